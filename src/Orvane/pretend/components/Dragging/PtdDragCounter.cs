using Orvane.Audio;
using Orvane.Core;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// A drag that counts how often it rubs over target objects: every receiver under the check area counts
/// once per run of its count tween. When every receiver is full the object stays where it is, in
/// action, until a snap-back event returns it.
/// </summary>
public class PtdDragCounter : PtdDragSnapBack
{
    /// <summary>Broadcast when every receiver has reached its maximum.</summary>
    public BaseSenderEv m_onAllCounterDoneEv = new();
    public List<PtdDragCounterReceiver> m_targets = new();
    /// <summary>The tween each receiver plays on its own object per count.</summary>
    public string m_tweenCount = "";
    /// <summary>Played once per move in which at least one receiver counted.</summary>
    public SfxData[] m_sfxs = Array.Empty<SfxData>();

    private bool m_done;

    public bool IsDone => m_done;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_targets ??= new List<PtdDragCounterReceiver>();
        foreach (var receiver in m_targets) receiver?.SetDragCounter(this);
        m_done = false;
    }

    protected override void OnSwiping(SwipeEventData ev)
    {
        if (m_lockSwipe || m_done) return;
        base.OnSwiping(ev);
        // Only a drag under way rubs; an idle or refused object does not count.
        if (!IsDragging) return;
        bool counted = false;
        foreach (var receiver in m_targets)
        {
            if (receiver is null || !SceneRects.Overlaps(receiver.GetRectTransform(), m_checkArea)) continue;
            receiver.IncCounter(m_tweenCount, out bool receiverCounted);
            counted |= receiverCounted;
        }
        if (counted) PlaySounds(m_sfxs);
    }

    protected override void OnEndSwipe(SwipeEventData ev)
    {
        if (m_lockSwipe || m_done) return;
        base.OnEndSwipe(ev);
    }

    /// <summary>A receiver has reached its maximum; when all have, the counting is over.</summary>
    public void OnCounterDone()
    {
        foreach (var receiver in m_targets)
        {
            if (receiver != null && !receiver.IsDone()) return;
        }
        m_done = true;
        BroadcastEvent(m_onAllCounterDoneEv);
    }

    /// <summary>A receiver was reset: counting goes on.</summary>
    public void OnCounterReset() => m_done = false;
}
