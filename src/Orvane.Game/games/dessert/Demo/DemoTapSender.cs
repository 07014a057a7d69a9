/*
 * Subscribes to its owner's taps at initialisation and, for each tap while active, plays the
 * event's own sounds and then broadcasts it.
 */
using Orvane.Audio;
using Orvane.Core;
using Orvane.Pretend;

namespace Orvane.Game.Demo;

/// <summary>Broadcasts its event, with its sounds, each time its object is tapped.</summary>
public class DemoTapSender : PtdComponentActive
{
    public TapSenderEv m_tapEv = new();

    private SfxManager? m_sfx;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_sfx = DemoAudio.Find(sceneStarter);
        // Has to run before Gestures is used on the next lines.
        Owner.InitGestureHandler();
        Owner.Gestures!.SetTappable();
        Owner.Gestures.OnTapListeners += OnTap;
    }

    private void OnTap(Vector2 pos)
    {
        // The subscription outlasts deactivation, so each tap is checked.
        if (!IsActive) return;
        m_sfx?.PlaySound(m_tapEv.m_sfxs);
        BroadcastEvent(m_tapEv);
    }
}
