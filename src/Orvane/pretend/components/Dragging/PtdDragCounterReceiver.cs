using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>
/// A target of a <see cref="PtdDragCounter"/>: counts the rubs over its own node's rectangle, one per run
/// of the count tween on its object, up to its maximum.
/// </summary>
public class PtdDragCounterReceiver : PtdComponentActive
{
    /// <summary>Broadcast when the counter reaches its maximum.</summary>
    public BaseSenderEv m_evExceedCounter = new();
    /// <summary>Any match resets the counter.</summary>
    public List<BaseReceiverEv> m_evResetCount = new();
    public int m_maxCounter;

    private PtdDragCounter? m_dragCounter;
    private RectTransform? m_rect;
    private int m_counter;
    private bool m_isPlaying;

    public int Counter => m_counter;

    /// <summary>Its count tween is still running.</summary>
    public bool IsPlaying => m_isPlaying;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_rect = rectTransform;
        m_counter = 0;
    }

    public void SetDragCounter(PtdDragCounter counter) => m_dragCounter = counter;

    public RectTransform? GetRectTransform() => m_rect;

    public bool IsDone() => m_counter == m_maxCounter;

    /// <summary>
    /// Counts one rub unless inactive, full, or still playing the tween of the last one;
    /// <paramref name="isPlayCountSfx"/> tells whether it counted.
    /// </summary>
    public void IncCounter(string tweenName, out bool isPlayCountSfx)
    {
        isPlayCountSfx = false;
        if (!IsActive || m_counter >= m_maxCounter || m_isPlaying) return;
        m_counter++;
        m_isPlaying = true;
        isPlayCountSfx = true;
        if (!Owner.Tweener.PlayExistingTween(tweenName, OnCountTweenDone))
        {
            // Without a tween to wait for, the count completes at once.
            if (Owner.Tweener.GetExistingTween(tweenName) is null)
                Log.Warning($"drag counter : {Owner.ObjectId} has no tween '{tweenName}' to play per count");
            OnCountTweenDone();
        }
    }

    private void OnCountTweenDone()
    {
        m_isPlaying = false;
        if (m_counter != m_maxCounter) return;
        BroadcastEvent(m_evExceedCounter);
        m_dragCounter?.OnCounterDone();
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive || m_evResetCount is null) return switched;
        foreach (var filter in m_evResetCount)
        {
            if (filter is null || !filter.Matches(ev, scope, false)) continue;
            m_counter = 0;
            m_dragCounter?.OnCounterReset();
            return true;
        }
        return switched;
    }
}
