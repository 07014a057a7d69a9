using System.Globalization;
using Orvane.Core;
using Orvane.Engine;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// A drag that counts how often the object touches one target object: each touch plays a tween on the
/// target and counts, while that tween is not already playing, up to a maximum.
/// </summary>
public class PtdDragStay : PtdDraggable
{
    public PtdObject? m_target;
    /// <summary>Played on the target per touch.</summary>
    public string m_onCollidingTweenId = "";
    /// <summary>Counting stops here.</summary>
    public int m_maxCount;
    public bool m_hasExceedMaxEv;
    public BaseSenderEv m_onExceedMaxEv = new();
    public bool m_hasCounterEv;
    public BaseSenderEv m_onIncrementedEv = new();
    public bool m_hasCounterWithNumberEv;
    /// <summary>Its event id is followed by the new count.</summary>
    public BaseSenderEv m_onIncrementedWithNumberEv = new();
    public bool m_hasResetCounterEv;
    public BaseReceiverEv? m_onResetCounterEv;

    private int m_counter;

    public int Counter => m_counter;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        if (m_target is null) Log.Warning($"drag stay : {Owner.ObjectId} has no target object; nothing is counted");
    }

    /// <summary>The count runs on every reported move, also one the drag itself refused.</summary>
    protected override void OnSwiping(SwipeEventData ev)
    {
        base.OnSwiping(ev);
        if (m_target is null || m_counter >= m_maxCount) return;
        if (!SceneRects.Overlaps(Owner.RootTransform, m_target.RootTransform)) return;
        if (m_target.Tweener.IsTweenPlaying(m_onCollidingTweenId)) return;
        m_target.Tweener.PlayExistingTween(m_onCollidingTweenId);
        m_counter++;
        if (m_hasCounterEv) BroadcastEvent(m_onIncrementedEv);
        if (m_hasCounterWithNumberEv)
        {
            var template = m_onIncrementedWithNumberEv ?? new BaseSenderEv();
            BroadcastEvent(new BaseSenderEv(template.m_senderId, template.m_eventId + m_counter.ToString(CultureInfo.InvariantCulture)));
        }
        if (m_hasExceedMaxEv && m_counter >= m_maxCount) BroadcastEvent(m_onExceedMaxEv);
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive) return switched;
        if (m_hasResetCounterEv && m_onResetCounterEv != null && m_onResetCounterEv.Matches(ev, scope, false))
        {
            m_counter = 0;
            return true;
        }
        return switched;
    }
}
