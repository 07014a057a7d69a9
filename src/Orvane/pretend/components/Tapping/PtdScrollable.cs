using Orvane.Core;
using Orvane.Engine;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// Makes its node a one-axis scroll view that coasts after a flick and stays within its limits. Swipes
/// on the Zirozor objects inside it scroll it too, unless the children are blocked; an object dragged
/// out of the view stops scrolling it until it is back under the parent it had.
/// </summary>
public class PtdScrollable : PtdComponentBase, IUpdateableComponent
{
    public SwipeAxis m_axis;
    /// <summary>x is the lowest and y the highest anchored position of the node along the axis.</summary>
    public Vector2 m_limit;
    /// <summary>Child objects do not scroll the view.</summary>
    public bool m_isChildBlock;

    private ScrollableCell[] m_cells = Array.Empty<ScrollableCell>();
    private CGestureHandler? m_gestureHandler;
    private CScrollable? m_scrollable;

    public IReadOnlyList<ScrollableCell> Cells => m_cells;

    public CScrollable? Scrollable => m_scrollable;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_gestureHandler = new CGestureHandler(node);
        m_gestureHandler.SetDraggable();
        m_gestureHandler.OnStartSwipeListeners += OnBeginScroll;
        m_gestureHandler.OnSwipingListeners += OnScroll;
        m_gestureHandler.OnEndSwipeListeners += OnEndScroll;
        if (!m_isChildBlock)
        {
            var cells = new List<ScrollableCell>();
            foreach (var obj in node.GetBehavioursInChildren<PtdObject>(includeInactive: true))
            {
                // An object on this very node shares its pointer relay; the view's own handler already scrolls it.
                if (ReferenceEquals(obj.node, node)) continue;
                cells.Add(new ScrollableCell(this, obj));
            }
            m_cells = cells.ToArray();
        }
        m_scrollable = new CScrollable(rectTransform, m_axis, m_limit);
    }

    public void UpdateComponent(float dt)
    {
        if (!m_isChildBlock)
            for (int i = 0; i < m_cells.Length; i++) m_cells[i].UpdateCell();
        m_scrollable?.UpdateScroll(dt);
    }

    public void ChangeLimit(Vector2 newLimit)
    {
        m_limit = newLimit;
        m_scrollable?.SetLimit(newLimit);
    }

    public void OnBeginScroll(SwipeEventData ev) => m_scrollable?.OnBeginScroll();

    public void OnScroll(SwipeEventData ev) => m_scrollable?.OnScroll(ev.Delta);

    public void OnEndScroll(SwipeEventData ev) => m_scrollable?.OnEndScroll();
}

/// <summary>
/// A Zirozor object inside a <see cref="PtdScrollable"/> whose swipes scroll the view while it stays
/// under the Zirozor parent it had when the view was set up.
/// </summary>
public sealed class ScrollableCell
{
    public readonly PtdScrollable m_container;
    public readonly PtdObject m_object;
    public readonly PtdObject? m_parent;
    public bool m_isListenerAdded;

    public ScrollableCell(PtdScrollable container, PtdObject obj)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(obj);
        m_container = container;
        m_object = obj;
        obj.InitGestureHandler();
        obj.Gestures!.SetDraggable();
        m_parent = obj.Parent;
        AddListeners();
    }

    /// <summary>Once a frame, by the container.</summary>
    public void UpdateCell()
    {
        if (!ReferenceEquals(m_object.Parent, m_parent)) RemoveListeners();
        else AddListeners();
    }

    private void AddListeners()
    {
        if (m_isListenerAdded || m_object.Gestures is not { } gestures) return;
        gestures.OnStartSwipeListeners += m_container.OnBeginScroll;
        gestures.OnSwipingListeners += m_container.OnScroll;
        gestures.OnEndSwipeListeners += m_container.OnEndScroll;
        m_isListenerAdded = true;
    }

    private void RemoveListeners()
    {
        if (!m_isListenerAdded || m_object.Gestures is not { } gestures) return;
        gestures.OnStartSwipeListeners -= m_container.OnBeginScroll;
        gestures.OnSwipingListeners -= m_container.OnScroll;
        gestures.OnEndSwipeListeners -= m_container.OnEndScroll;
        m_isListenerAdded = false;
    }
}
