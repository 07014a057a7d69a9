using Orvane.Audio;
using Orvane.Core;
using Orvane.Pretend;

namespace Orvane.Game.Demo;

/// <summary>
/// On the first matching filter plays (or stops) one tween of its object and the filter's sounds; when
/// the tween ends it broadcasts the filter's done event.
/// </summary>
public class DemoAudioVisual : PtdComponentActive
{
    public AudioVisualEv[] m_audioVisualEvs = Array.Empty<AudioVisualEv>();

    private SfxManager? m_sfx;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_sfx = DemoAudio.Find(sceneStarter);
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive) return switched;
        foreach (var filter in m_audioVisualEvs)
        {
            if (filter is null || !filter.Matches(ev, scope, false)) continue;
            Play(filter);
            return true;
        }
        return switched;
    }

    private void Play(AudioVisualEv filter)
    {
        var tween = filter.m_tween;
        if (!tween.m_tweenId.IsEmpty())
        {
            if (tween.m_shouldStop) Owner.Tweener.StopTween(tween.m_tweenId);
            else Owner.Tweener.PlayExistingTween(tween.m_tweenId, () => BroadcastEvent(filter.m_onDoneTweenEv));
        }
        m_sfx?.PlaySound(filter.m_sfxs);
    }
}
