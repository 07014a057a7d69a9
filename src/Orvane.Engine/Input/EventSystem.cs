namespace Orvane.Engine;

/// <summary>
/// Turns the pointer state of each frame into per-node pointer events. For one finger the order is:
/// down, begin drag, drag…, up, click (only when it did not drag), end drag.
/// </summary>
public static class EventSystem
{
    private static PointerEventData? s_current;
    private static Vector2 s_lastPosition;
    private static bool s_wasHeld;

    /// <summary>How far, in screen pixels, the pointer must move while held before a drag begins.</summary>
    public static float dragThreshold { get; set; } = 10f;

    /// <summary>Is the pointer currently pressed on something (read by UI that needs to know)?</summary>
    public static PointerEventData? CurrentPress => s_current;

    internal static void Reset()
    {
        s_current = null;
        s_wasHeld = false;
        s_lastPosition = default;
        dragThreshold = 10f;
    }

    /// <summary>The top-most pointer target under a screen point, or null.</summary>
    public static Node? Raycast(Vector2 screen)
    {
        var canvases = Canvas.RootsInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(canvases[i].node, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every pointer target under the point, top-most first.</summary>
    public static List<Node> RaycastAll(Vector2 screen)
    {
        var result = new List<Node>();
        var canvases = Canvas.RootsInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var list = new List<Node>();
            CollectHits(canvases[i].node, screen, list);
            list.Reverse();
            result.AddRange(list);
        }
        return result;
    }

    private static Node? RaycastTree(Node root, Vector2 screen)
    {
        var list = new List<Node>();
        CollectHits(root, screen, list);
        return list.Count > 0 ? list[^1] : null;
    }

    // Depth-first in draw order, so the last hit is the top-most.
    private static void CollectHits(Node n, Vector2 screen, List<Node> hits)
    {
        if (!n.activeSelf || n.IsDestroyed) return;
        foreach (var b in n.Behaviours)
        {
            if (b is CanvasGroup g && g.EnabledRaw && !g.blocksRaycasts && !g.IsDestroyed)
            {
                // Groups that do not block let the pointer through this whole subtree.
                if (!CanvasGroup.BlocksRaycastsAt(n)) return;
            }
            if (b is RectMask m && m.isActiveAndEnabled && !m.rectTransform.ContainsScreenPoint(screen)) return;
        }
        var graphic = FirstRaycastGraphic(n);
        if (graphic != null && graphic.rectTransform.ContainsScreenPoint(screen)) hits.Add(n);
        foreach (var c in n.Children) CollectHits(c, screen, hits);
    }

    private static Graphic? FirstRaycastGraphic(Node n)
    {
        foreach (var b in n.Behaviours)
            if (b is Graphic g && g.raycastTarget && g.isActiveAndEnabled) return g;
        return null;
    }

    /// <summary>The nearest node from <paramref name="start"/> up the tree with an enabled behaviour implementing T.</summary>
    public static Node? GetEventHandler<T>(Node? start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
            if (FindHandler<T>(n) != null) return n;
        return null;
    }

    private static T? FindHandler<T>(Node n) where T : class
    {
        foreach (var b in n.Behaviours)
            if (b is T t && b.isActiveAndEnabled) return t;
        return null;
    }

    /// <summary>Calls every enabled T handler on the node. Returns whether there was one.</summary>
    public static bool Execute<T>(Node? node, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (node == null || node.IsDestroyed) return false;
        bool any = false;
        foreach (var b in node.Behaviours.ToArray())
        {
            if (b is T t && b.isActiveAndEnabled)
            {
                any = true;
                try { call(t, e); }
                catch (Exception ex) { Log.Error($"pointer handler on {node.Path} failed: {ex}"); }
            }
        }
        return any;
    }

    /// <summary>Finds the handler up the tree and runs it there; returns the node that handled it.</summary>
    public static Node? ExecuteHierarchy<T>(Node? start, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, e, call);
        return target;
    }

    /// <summary>Processes the frame's pointer state (called by the frame loop before behaviours update).</summary>
    internal static void Process()
    {
        var pos = Input.pointerPosition;
        bool held = Input.pointerHeld;

        if (held && !s_wasHeld) Press(pos);
        else if (held && s_current != null) Move(pos);

        if (!held && s_wasHeld && s_current != null)
        {
            if (pos != s_lastPosition) Move(pos);
            Release(pos);
        }
        s_wasHeld = held;
        s_lastPosition = pos;
    }

    private static void Press(Vector2 pos)
    {
        var hit = Raycast(pos);
        var e = new PointerEventData
        {
            position = pos,
            pressPosition = pos,
            delta = Vector2.Zero,
            eligibleForClick = true,
            pointerPressRaycast = hit,
            pointerCurrentRaycast = hit,
        };
        s_current = e;
        var press = ExecuteHierarchy<IPointerDownHandler>(hit, e, (h, d) => h.OnPointerDown(d));
        press ??= GetEventHandler<IPointerClickHandler>(hit);
        e.pointerPress = press;
        e.clickTime = Time.unscaledTime;
        e.pointerDrag = GetEventHandler<IDragHandler>(hit);
    }

    private static void Move(Vector2 pos)
    {
        var e = s_current!;
        e.delta = pos - e.position;
        e.position = pos;
        e.pointerCurrentRaycast = Raycast(pos);
        if (e.pointerDrag == null) return;
        if (!e.dragging && Vector2.Distance(pos, e.pressPosition) >= dragThreshold)
        {
            Execute<IBeginDragHandler>(e.pointerDrag, e, (h, d) => h.OnBeginDrag(d));
            e.dragging = true;
            e.eligibleForClick = false;
        }
        if (e.dragging && e.delta != Vector2.Zero)
            Execute<IDragHandler>(e.pointerDrag, e, (h, d) => h.OnDrag(d));
    }

    private static void Release(Vector2 pos)
    {
        var e = s_current!;
        e.position = pos;
        var hit = Raycast(pos);
        e.pointerCurrentRaycast = hit;
        Execute<IPointerUpHandler>(e.pointerPress, e, (h, d) => h.OnPointerUp(d));
        var clickHandler = GetEventHandler<IPointerClickHandler>(hit);
        if (e.pointerPress != null && e.pointerPress == clickHandler && e.eligibleForClick)
        {
            e.clickCount++;
            Execute<IPointerClickHandler>(e.pointerPress, e, (h, d) => h.OnPointerClick(d));
        }
        if (e.pointerDrag != null && e.dragging)
            Execute<IEndDragHandler>(e.pointerDrag, e, (h, d) => h.OnEndDrag(d));
        e.dragging = false;
        s_current = null;
    }
}
