using Orvane.Core;
using Orvane.Engine;
using Orvane.Tween;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// A drag that returns the object to where it came from when the finger lets go. The subclasses test
/// <see cref="m_checkArea"/> against targets; one that hits locks the drag until a snap-back event
/// brings the object home.
/// </summary>
public class PtdDragSnapBack : PtdDraggable, IUpdateableComponent
{
    /// <summary>Tested against targets by the subclasses; the owner's root rectangle when unset.</summary>
    public RectTransform? m_checkArea;
    /// <summary>Seconds.</summary>
    public float m_snapBackDuration;
    /// <summary>The current parent and position become the new origin.</summary>
    public BaseReceiverEv? m_setDefaultEv;
    /// <summary>The object returns to its origin one frame later.</summary>
    public BaseReceiverEv? m_snapBackEv;
    /// <summary>Template of the drop event of <see cref="PtdDragCol"/>.</summary>
    public BaseSenderEv m_successDropEv = new();

    /// <summary>While set, drag gestures are ignored; only a finished return clears it.</summary>
    protected bool m_lockSwipe;
    protected PtdObject? m_originParent;
    protected Vector2 m_originPos;
    protected ITween? m_snapBackTween;

    // Where the node sat, for an object that has no Zirozor parent to return under.
    private RectTransform? m_originRect;
    private bool m_snapBackPending;
    private int m_snapBackEventFrame;

    public bool IsSwipeLocked => m_lockSwipe;

    public bool IsReturning => m_snapBackTween != null;

    public Vector2 OriginPos => m_originPos;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        RecordOrigin();
        m_checkArea ??= Owner.RootTransform;
    }

    protected void RecordOrigin()
    {
        m_originParent = Owner.Parent;
        m_originPos = Owner.RootTransform.anchoredPosition;
        m_originRect = Owner.RootTransform.parent;
    }

    protected override void OnStartSwipe(SwipeEventData ev)
    {
        if (!m_lockSwipe) base.OnStartSwipe(ev);
    }

    protected override void OnSwiping(SwipeEventData ev)
    {
        if (!m_lockSwipe) base.OnSwiping(ev);
    }

    protected override void OnEndSwipe(SwipeEventData ev)
    {
        base.OnEndSwipe(ev);
        if (!m_lockSwipe) SnapBack();
    }

    /// <summary>Back under the origin parent, then a linear move home; its end unlocks the drag.</summary>
    protected void SnapBack()
    {
        RestoreOriginParent(m_originParent, m_originRect);
        m_snapBackTween = StartReturnTween(m_originPos, m_snapBackDuration, () => m_lockSwipe = false);
    }

    public virtual void UpdateComponent(float dt)
    {
        if (m_snapBackPending && Time.frameCount > m_snapBackEventFrame)
        {
            m_snapBackPending = false;
            SnapBack();
        }
        AdvanceReturnTween(ref m_snapBackTween, dt);
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive) return switched;
        if (m_setDefaultEv != null && m_setDefaultEv.Matches(ev, scope, false))
        {
            RecordOrigin();
            return true;
        }
        if (m_snapBackEv != null && m_snapBackEv.Matches(ev, scope, false))
        {
            // Takes effect a frame later, so a drag handled in this frame has ended first.
            m_snapBackPending = true;
            m_snapBackEventFrame = Time.frameCount;
            return true;
        }
        return switched;
    }
}
