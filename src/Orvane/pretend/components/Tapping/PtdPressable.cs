using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>
/// Reports a press: the finger going down, the hold passing a duration, the finger going up. A
/// non-additive hold repeats its exceed event every duration while held; an additive one adds up the
/// time of several presses.
/// </summary>
public class PtdPressable : PtdComponentActive
{
    /// <summary>Seconds of holding after which the exceed event is sent.</summary>
    public float m_duration;
    public bool m_hasStartPressEv;
    public BaseSenderEv m_startPressEv = new();
    public bool m_hasReleaseEv;
    public BaseSenderEv m_releaseEv = new();
    public bool m_hasExceedEv;
    /// <summary>After an exceed event a fresh hold timer starts.</summary>
    public bool m_isResetCounter;
    public BaseSenderEv m_exceedDurationEv = new();
    public ResizeableImage? m_tapArea;
    /// <summary>Hold time adds up over several presses instead of restarting at each.</summary>
    public bool m_isAdditive;

    private Timer? m_timer;

    /// <summary>Seconds held towards the next exceed event; none once an additive timer is spent.</summary>
    public float? HeldTime => m_timer?.GetCurrentTime();

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_tapArea?.Resize();
        Owner.InitGestureHandler();
        var gestures = Owner.Gestures!;
        gestures.SetPressable();
        gestures.OnStartPressListeners += OnStartPress;
        gestures.OnPressingListeners += OnPressing;
        gestures.OnEndPressListeners += OnEndPress;
        m_timer = new Timer(m_duration);
    }

    private void OnStartPress(Vector2 pos)
    {
        if (IsActive && m_hasStartPressEv) BroadcastEvent(m_startPressEv);
    }

    // The timer runs on while inactive, so switching the component on mid-hold does not start from zero.
    private void OnPressing(float dt)
    {
        if (m_timer == null || m_timer.UpdateTimer(dt)) return;
        if (m_isAdditive) m_timer = null;
        else m_timer.Reset();
        if (!IsActive || !m_hasExceedEv) return;
        BroadcastEvent(m_exceedDurationEv);
        if (m_isResetCounter) m_timer = new Timer(m_duration);
    }

    private void OnEndPress(float totalPressTime)
    {
        if (!m_isAdditive) m_timer?.Reset();
        if (IsActive && m_hasReleaseEv) BroadcastEvent(m_releaseEv);
    }
}
