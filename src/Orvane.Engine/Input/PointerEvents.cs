namespace Orvane.Engine;

/// <summary>What a pointer event carries: positions in screen pixels (y up) and the nodes involved.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public bool dragging;
    public bool eligibleForClick;
    public float clickTime;
    public int clickCount;
    /// <summary>The node that got the pointer down (or would take the click).</summary>
    public Node? pointerPress;
    /// <summary>The node that takes the drag.</summary>
    public Node? pointerDrag;
    /// <summary>The node first hit under the pointer when the press began.</summary>
    public Node? pointerPressRaycast;
    /// <summary>The node under the pointer now.</summary>
    public Node? pointerCurrentRaycast;
    /// <summary>Set by a handler to stop nothing in particular; kept for callers that mark events.</summary>
    public bool used;

    public override string ToString() => $"Pointer({pointerId} at {position}, delta {delta}, dragging {dragging})";
}

public interface IPointerEventHandler { }
public interface IPointerDownHandler : IPointerEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IPointerEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IPointerEventHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler : IPointerEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IPointerEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IPointerEventHandler { void OnEndDrag(PointerEventData e); }

public enum EventTriggerType { PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }

/// <summary>
/// A node's pointer-event relay: forwards the node's pointer events to callbacks registered per event type.
/// Entries are kept in the order they were added.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public sealed class Entry
    {
        public EventTriggerType eventID;
        public readonly List<Action<PointerEventData>> callbacks = new();
    }

    [RuntimeOnly] public List<Entry> triggers = new();

    internal override bool WantsUpdate => false;

    public Entry? Find(EventTriggerType type) => triggers.FirstOrDefault(t => t.eventID == type);

    /// <summary>Whether any entry would take events of this type (so the event bubbles past relays that would not).</summary>
    public bool Handles(EventTriggerType type) => triggers.Any(t => t.eventID == type);

    private void Fire(EventTriggerType type, PointerEventData e)
    {
        foreach (var entry in triggers.ToArray())
        {
            if (entry.eventID != type) continue;
            foreach (var cb in entry.callbacks.ToArray())
            {
                try { cb(e); }
                catch (Exception ex) { Log.Error($"pointer callback {type} on {node.Path} failed: {ex}"); }
            }
        }
    }

    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);
}
