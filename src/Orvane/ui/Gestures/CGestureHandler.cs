using Orvane.Core;
using Orvane.Engine;

namespace Orvane.UI;

/// <summary>
/// Turns one node's pointer events into taps, swipes (start, steps, end) and presses (start, each
/// frame while held, end with the held time). The owner picks the gesture families it wants, adds
/// listeners and calls <see cref="UpdateHandler"/> once a frame.
/// </summary>
public class CGestureHandler
{
    /// <summary>Drag steps closer than this to where the swipe began are dropped (screen pixels).</summary>
    private const float m_swipDistanceTreshold = 0.5f;

    private readonly EventTrigger m_eventTrigger;
    private bool m_isSwiping;
    private bool m_onDown;
    private float m_pressTime;
    private Vector2 m_beginSwipePos;

    public OnTap? OnTapListeners { get; set; }
    public OnStartSwipe? OnStartSwipeListeners { get; set; }
    public OnSwiping? OnSwipingListeners { get; set; }
    public OnEndSwipe? OnEndSwipeListeners { get; set; }
    public OnStartPress? OnStartPressListeners { get; set; }
    public OnPressing? OnPressingListeners { get; set; }
    public OnEndPress? OnEndPressListeners { get; set; }

    /// <summary>Uses the node's pointer-event relay, adding one when the node has none.</summary>
    public CGestureHandler(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        m_eventTrigger = node.GetBehaviour<EventTrigger>() ?? node.AddBehaviour<EventTrigger>();
    }

    public EventTrigger EventTrigger => m_eventTrigger;

    internal bool IsSwiping => m_isSwiping;

    internal bool IsDown => m_onDown;

    internal float PressTime => m_pressTime;

    public void SetTappable() => m_eventTrigger.AddEventTriggerListener(EventTriggerType.PointerClick, OnTap);

    public void SetDraggable()
    {
        m_eventTrigger.AddEventTriggerListener(EventTriggerType.BeginDrag, OnBeginDrag);
        m_eventTrigger.AddEventTriggerListener(EventTriggerType.Drag, OnDragging);
        m_eventTrigger.AddEventTriggerListener(EventTriggerType.EndDrag, OnEndDrag);
    }

    public void SetPressable()
    {
        m_eventTrigger.AddEventTriggerListener(EventTriggerType.PointerUp, OnPointerUp);
        m_eventTrigger.AddEventTriggerListener(EventTriggerType.PointerDown, OnPointerDown);
    }

    /// <summary>Once a frame: counts the held time and reports it to the pressing listeners.</summary>
    public void UpdateHandler(float dt)
    {
        if (!m_onDown) return;
        m_pressTime += dt;
        OnPressingListeners?.Invoke(dt);
    }

    // ---- called by the relay ----

    public void OnTap(PointerEventData data)
    {
        // The end of a swipe is not a tap.
        if (m_isSwiping) return;
        OnTapListeners?.Invoke(data.position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (OnStartSwipeListeners is not { } listeners) return;
        m_beginSwipePos = eventData.position;
        listeners(new SwipeEventData(eventData.delta, eventData.position));
    }

    public void OnDragging(PointerEventData eventData)
    {
        if (OnSwipingListeners is not { } listeners) return;
        if (Vector2.Distance(m_beginSwipePos, eventData.position) <= m_swipDistanceTreshold) return;
        m_isSwiping = true;
        listeners(new SwipeEventData(eventData.delta, eventData.position));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        OnEndSwipeListeners?.Invoke(new SwipeEventData(eventData.delta, eventData.position));
        m_isSwiping = false;
        m_beginSwipePos = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        m_onDown = true;
        OnStartPressListeners?.Invoke(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        m_onDown = false;
        // Without end-press listeners the held time is kept and adds up over later presses.
        if (OnEndPressListeners is not { } listeners) return;
        listeners(m_pressTime);
        m_pressTime = 0f;
    }
}
