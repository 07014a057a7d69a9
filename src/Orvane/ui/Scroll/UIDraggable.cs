using Orvane.Core;
using Orvane.Engine;

namespace Orvane.UI;

/// <summary>
/// A rectangle that follows the finger anywhere, with no limits, and comes to the front of its siblings
/// when a drag starts on it.
/// </summary>
public class UIDraggable : Behaviour
{
    private CGestureHandler? m_gestureHandler;
    private RectTransform? m_rectTransform;

    protected override void Awake()
    {
        m_rectTransform = rectTransform;
        m_gestureHandler = new CGestureHandler(node);
        m_gestureHandler.SetDraggable();
        m_gestureHandler.OnStartSwipeListeners += OnStartSwipe;
        m_gestureHandler.OnSwipingListeners += OnSwiping;
    }

    protected override void Update() => m_gestureHandler?.UpdateHandler(Time.deltaTime);

    // Last among its siblings draws on top of them.
    private void OnStartSwipe(SwipeEventData ev) => node.SetAsLastSibling();

    private void OnSwiping(SwipeEventData ev) => m_rectTransform?.SetScaledPos(ev.Delta);
}
