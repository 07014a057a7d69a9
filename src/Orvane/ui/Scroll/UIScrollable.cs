using Orvane.Core;
using Orvane.Engine;

namespace Orvane.UI;

/// <summary>
/// A horizontal strip that follows the finger. The authored reference rectangle's width is the width
/// of the content; the strip may move until either edge of that width meets the canvas edge. It starts
/// at its left-most position and goes back there whenever the canvas width changes (a rotation).
/// No coasting: it stops as soon as the finger lifts.
/// </summary>
public class UIScrollable : Behaviour
{
    /// <summary>The rectangle whose width is the content width.</summary>
    public RectTransform? m_reference;

    private RectTransform? m_rectTransform;
    private RectTransform? m_rootTransform;
    private CGestureHandler? m_swipeHandler;
    private float m_rootWidth;
    private float m_left;
    private float m_right;
    private Vector2 m_delta;

    /// <summary>The content's x stays within [−Right, Left].</summary>
    public float Left => m_left;

    public float Right => m_right;

    protected override void Start()
    {
        m_rectTransform = rectTransform;
        m_rootTransform = node.Root.rect;
        if (m_reference == null)
        {
            Log.Warning($"UIScrollable on {node.Path}: no reference rectangle; using its own");
            m_reference = m_rectTransform;
        }
        m_swipeHandler = new CGestureHandler(node);
        m_swipeHandler.SetDraggable();
        m_swipeHandler.OnStartSwipeListeners += OnStartSwipe;
        m_swipeHandler.OnSwipingListeners += OnSwiping;
        m_swipeHandler.OnEndSwipeListeners += OnEndSwipe;
    }

    protected override void Update()
    {
        if (m_rectTransform == null || m_rootTransform == null || m_reference == null) return;
        m_swipeHandler?.UpdateHandler(Time.deltaTime);

        float rootWidth = m_rootTransform.Width();
        if (MathExtensions.Approximately(rootWidth, m_rootWidth)) return;
        m_rootWidth = rootWidth;
        float h = MathF.Abs(m_reference.Width() - rootWidth) / 2f;
        float refX = m_reference.X();
        m_left = h - refX;
        m_right = h + refX;
        m_rectTransform.SetX(m_left);
    }

    // Listening to the start makes the handler measure steps from where the drag began.
    private void OnStartSwipe(SwipeEventData ev) { }

    private void OnSwiping(SwipeEventData ev)
    {
        if (m_rectTransform == null) return;
        m_delta = m_rectTransform.GetScaledPos(ev.Delta);
        m_rectTransform.SetX((m_rectTransform.X() + m_delta.X).Clamp(-m_right, m_left));
    }

    private void OnEndSwipe(SwipeEventData ev) { }
}
