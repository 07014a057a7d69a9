/*
 * Turns the gestures of the owning object into movement and drag events. A press stores the
 * distance between object and finger, each swipe step places the object from that distance, and
 * the end of the swipe reports to the game controller and broadcasts. The press has to come first,
 * because the swipe handlers only read the stored offset.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.UI;

namespace Orvane.Game.Demo;

/// <summary>
/// Moves its object with the finger, keeping the point that was pressed under the finger, and tells the
/// scene when a drag begins and ends.
/// </summary>
public class DemoDragFollower : PtdComponentActive
{
    /// <summary>Broadcast when a drag begins; its type is set on sending.</summary>
    public DragSenderEv m_beganEv = new();

    /// <summary>Broadcast when the finger lets go.</summary>
    public DragSenderEv m_endedEv = new();

    /// <summary>
    /// In the parent's space: an object at (100, 50) pressed at (90, 45) stores (10, 5), so a
    /// finger at (200, 45) puts it at (210, 50).
    /// </summary>
    private Vector2 m_grabOffset;
    private bool m_isDragging;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        Owner.InitGestureHandler();
        var gestures = Owner.Gestures!;
        gestures.SetPressable();
        gestures.SetDraggable();
        gestures.OnStartPressListeners += OnPress;
        gestures.OnStartSwipeListeners += OnStartSwipe;
        gestures.OnSwipingListeners += OnSwiping;
        gestures.OnEndSwipeListeners += OnEndSwipe;
    }

    private void OnPress(Vector2 pos)
    {
        if (!IsActive || !ToParentSpace(pos, out var local)) return;
        m_grabOffset = Owner.RootTransform.anchoredPosition - local;
    }

    private void OnStartSwipe(SwipeEventData ev)
    {
        if (!IsActive) return;
        m_isDragging = true;
        Owner.IsInAction = true;
        Owner.RootTransform.node.SetAsLastSibling();
        GameController?.BeginComponentInteraction(Owner);
        Follow(ev.Pos);
        BroadcastEvent(new DragSenderEv(m_beganEv, DragType.Began));
    }

    private void OnSwiping(SwipeEventData ev)
    {
        if (m_isDragging) Follow(ev.Pos);
    }

    private void OnEndSwipe(SwipeEventData ev)
    {
        // Tests the drag flag and not IsActive, so a drag that began while active is still closed
        // after the component goes inactive.
        if (!m_isDragging) return;
        Follow(ev.Pos);
        // Both flags are cleared before the controller and the listeners are told, so they see the
        // drag as finished.
        m_isDragging = false;
        Owner.IsInAction = false;
        GameController?.ProcessComponentInteraction(Owner);
        BroadcastEvent(new DragSenderEv(m_endedEv, DragType.Ended));
    }

    private void Follow(Vector2 screen)
    {
        if (ToParentSpace(screen, out var local)) Owner.RootTransform.anchoredPosition = local + m_grabOffset;
    }

    private bool ToParentSpace(Vector2 screen, out Vector2 local)
    {
        // The out value needs setting here because without a parent the conversion is
        // short-circuited; callers then leave position and offset untouched.
        local = default;
        var parent = Owner.RootTransform.parent;
        return parent != null && parent.ScreenPointToLocalPoint(screen, out local);
    }
}
