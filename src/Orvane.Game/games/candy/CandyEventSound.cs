/*
 * Once the base class has handled an event, checks it against one filter and, on a match while
 * active, hands the whole sound array to the effect manager looked up at initialisation.
 */
using Orvane.Audio;
using Orvane.Core;
using Orvane.Pretend;

namespace Orvane.Game.Candy;

/// <summary>Plays its sounds when a matching scene event arrives (the end screen's sad or happy jingle).</summary>
public class CandyEventSound : PtdComponentActive
{
    public BaseReceiverEv m_receiveEv = new();
    public SfxData[] m_sfxs = Array.Empty<SfxData>();

    private SfxManager? m_sfxManager;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_sfxManager = sceneStarter?.Engine?.GetSystem<AudioSystem>()?.GetManager<SfxManager>();
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool acted = base.OnReceiveEvent(ev, scope);
        // IsActive is read after the base call, so a change made there already counts for this
        // event.
        if (!IsActive || m_receiveEv == null || !m_receiveEv.Matches(ev, scope, false)) return acted;
        m_sfxManager?.PlaySound(m_sfxs);
        return true;
    }
}
