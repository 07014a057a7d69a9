using Orvane.Core;
using Orvane.Engine;
using Orvane.Tween;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// A drag with one drop target: a release over it is a success, anywhere else a failure that returns
/// the object to its origin (unless the return is disabled with a duration of −1 or less).
/// </summary>
public class PtdDragDrop : PtdDraggable, IUpdateableComponent
{
    public RectTransform? m_dropTarget;
    /// <summary>Seconds; −1 or less leaves a failed drop where it was released.</summary>
    public float m_snapBackDuration;
    public bool m_hasSuccessDropEv;
    public BaseSenderEv m_successDropEv = new();
    public bool m_hasFailDropEv;
    public BaseSenderEv m_failedDropEv = new();
    /// <summary>Also return after a successful drop (to the origin coordinates, without re-parenting).</summary>
    public bool m_snapBackOnSuccess;

    private PtdObject? m_originParent;
    private Vector2 m_originPos;
    private ITween? m_snapBackTween;

    public bool IsReturning => m_snapBackTween != null;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_originParent = Owner.Parent;
        m_originPos = Owner.RootTransform.anchoredPosition;
        if (m_dropTarget is null) Log.Warning($"drag drop : {Owner.ObjectId} has no drop target; every drop fails");
    }

    protected override void OnEndSwipe(SwipeEventData ev)
    {
        bool wasDragging = IsDragging;
        base.OnEndSwipe(ev);
        if (!wasDragging) return;

        if (SceneRects.Overlaps(Owner.RootTransform, m_dropTarget))
        {
            if (m_hasSuccessDropEv) BroadcastEvent(m_successDropEv);
            if (m_snapBackOnSuccess) m_snapBackTween = StartReturnTween(m_originPos, m_snapBackDuration, null);
            return;
        }

        if (m_originParent is null) return;
        bool willReturn = m_snapBackDuration > -1f;
        if (willReturn) RestoreOriginParent(m_originParent, null);
        if (m_hasFailDropEv) BroadcastEvent(m_failedDropEv);
        if (willReturn) m_snapBackTween = StartReturnTween(m_originPos, m_snapBackDuration, null);
    }

    public virtual void UpdateComponent(float dt) => AdvanceReturnTween(ref m_snapBackTween, dt);
}
