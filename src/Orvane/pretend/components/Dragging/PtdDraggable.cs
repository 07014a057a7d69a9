using Orvane.Audio;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tween;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// Lets the player pick the object up and move it with the finger. While dragged the object is in
/// action, which keeps other components and the controllers off it; at the release the controllers
/// are told, so that they can test what it was dropped on.
/// </summary>
public class PtdDraggable : PtdComponentActive
{
    public bool m_hasBeginEv;
    public BaseSenderEv m_beginEv = new();
    public bool m_hasEndEv;
    public BaseSenderEv m_endEv = new();
    /// <summary>An empty name plays nothing.</summary>
    public SfxData m_beginDragSfx;
    public SfxData m_endDragSfx;
    public ResizeableImage? m_tapArea;
    /// <summary>When false the node is lifted to the scene's main root while dragged.</summary>
    public bool m_parentRemains;
    /// <summary>When false the node is drawn on top of its siblings while dragged.</summary>
    public bool m_siblingRemains;
    /// <summary>When both locks are set, horizontal wins.</summary>
    public bool m_onlyHorizontalMove;
    public bool m_onlyVerticalMove;
    public bool m_isUsingBorder;
    /// <summary>Expected to share its parent space with the dragged node.</summary>
    public RectTransform? m_border;

    private bool m_hasDragged;
    private RectTransform? m_dragTarget;
    private SfxManager? m_sfxManager;

    /// <summary>A drag is in progress.</summary>
    public bool IsDragging => m_hasDragged;

    /// <summary>The rectangle that moves: the owner's root rectangle.</summary>
    protected RectTransform? DragTarget => m_dragTarget;

    protected SfxManager? Sfx => m_sfxManager;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_tapArea?.Resize();
        m_sfxManager = sceneStarter?.Engine?.GetSystem<AudioSystem>()?.GetManager<SfxManager>();
        m_dragTarget = Owner.RootTransform;
        Owner.InitGestureHandler();
        var gestures = Owner.Gestures!;
        gestures.SetDraggable();
        gestures.OnStartSwipeListeners += StartSwipeListener;
        gestures.OnSwipingListeners += SwipingListener;
        gestures.OnEndSwipeListeners += EndSwipeListener;
    }

    // The listeners reach the subclasses' versions.
    private void StartSwipeListener(SwipeEventData ev) => OnStartSwipe(ev);
    private void SwipingListener(SwipeEventData ev) => OnSwiping(ev);
    private void EndSwipeListener(SwipeEventData ev) => OnEndSwipe(ev);

    protected virtual void OnStartSwipe(SwipeEventData ev)
    {
        if (!IsActive || Owner.IsInAction || m_dragTarget is null) return;
        GameController?.BeginComponentInteraction(Owner);
        if (m_hasBeginEv) BroadcastEvent(m_beginEv);
        if (!m_parentRemains)
        {
            if (GameController?.MainRoot is { } root) m_dragTarget.SetParent(root, worldPositionStays: true);
            Owner.SetParent(null);
        }
        if (!m_siblingRemains) m_dragTarget.node.SetAsLastSibling();
        Owner.IsInAction = true;
        m_hasDragged = true;
        PlaySound(m_beginDragSfx);
    }

    protected virtual void OnSwiping(SwipeEventData ev)
    {
        if (!IsActive || !m_hasDragged || m_dragTarget is null) return;
        var delta = ev.Delta;
        if (m_onlyHorizontalMove) delta.Y = 0f;
        else if (m_onlyVerticalMove) delta.X = 0f;
        m_dragTarget.SetScaledPos(delta);
        if (m_isUsingBorder) ClampToBorder();
    }

    /// <summary>Ends a drag that has begun whatever the active flag says, so it always ends cleanly.</summary>
    protected virtual void OnEndSwipe(SwipeEventData ev)
    {
        if (!m_hasDragged) return;
        GameController?.ProcessComponentInteraction(Owner);
        m_hasDragged = false;
        PlaySound(m_endDragSfx);
        Owner.IsInAction = false;
        if (m_hasEndEv) BroadcastEvent(m_endEv);
    }

    /// <summary>Corrects at most one axis per call, x before y; a corner is left on a later move.</summary>
    protected void ClampToBorder()
    {
        if (m_border is null || m_dragTarget is null) return;
        var pos = m_dragTarget.anchoredPosition;
        var size = m_dragTarget.Size;
        var b = m_border.anchoredPosition;
        var bs = m_border.Size;
        if (pos.X + size.X / 2f > b.X + bs.X / 2f) pos.X = b.X + bs.X / 2f - size.X / 2f;
        else if (pos.X - size.X / 2f < b.X - bs.X / 2f) pos.X = b.X - bs.X / 2f + size.X / 2f;
        else if (pos.Y + size.Y / 2f > b.Y + bs.Y / 2f) pos.Y = b.Y + bs.Y / 2f - size.Y / 2f;
        else if (pos.Y - size.Y / 2f < b.Y - bs.Y / 2f) pos.Y = b.Y - bs.Y / 2f + size.Y / 2f;
        else return;
        m_dragTarget.anchoredPosition = pos;
    }

    /// <summary>
    /// Gives the object back to <paramref name="originParent"/> (its Zirozor parent and its rectangle),
    /// keeping the node where it is on screen; without one, the node goes back under <paramref name="fallback"/>.
    /// </summary>
    protected void RestoreOriginParent(PtdObject? originParent, RectTransform? fallback)
    {
        if (m_dragTarget is null) return;
        Owner.SetParent(originParent);
        var parentRect = originParent?.RootTransform ?? fallback;
        if (parentRect != null && !parentRect.node.IsDestroyed) m_dragTarget.SetParent(parentRect, worldPositionStays: true);
    }

    /// <summary>A linear move of the anchored position, started; the object is in action until it ends.</summary>
    protected ITween? StartReturnTween(Vector2 originPos, float duration, OnCompleteCallback? onComplete)
    {
        if (m_dragTarget is null) return null;
        Owner.IsInAction = true;
        return new CTweenMove(m_dragTarget.node, originPos, duration, Easing.Linear, TargetType.RectTransform)
            .SetCompleteCallback(onComplete)
            .Start();
    }

    /// <summary>Advances a held return; once it has finished it is dropped and the object is free again.</summary>
    protected void AdvanceReturnTween(ref ITween? tween, float dt)
    {
        if (tween is null || tween.UpdateTween(dt)) return;
        tween = null;
        Owner.IsInAction = false;
    }

    protected void PlaySound(SfxData sfx)
    {
        if (!sfx.m_sfxName.IsEmpty()) m_sfxManager?.PlaySound(sfx);
    }

    protected void PlaySounds(SfxData[]? sfxs)
    {
        if (sfxs != null) m_sfxManager?.PlaySound(sfxs);
    }
}
