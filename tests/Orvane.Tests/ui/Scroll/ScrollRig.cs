using Orvane.Engine;
using Orvane.Tests.Shared;
using Orvane.UI;

namespace Orvane.Tests.UI.Scroll;

/// <summary>
/// Owns a <see cref="CScrollable"/> over its own rectangle and feeds it the swipes of its node, the way
/// the scrollers of the scene framework do.
/// </summary>
public class ScrollOwner : Behaviour
{
    public int m_axis;
    public Vector2 m_limit;
    public float m_afterScrollSpeed = 2f;

    public CScrollable Scroll = null!;
    public CGestureHandler Handler = null!;

    protected override void Awake()
    {
        Scroll = new CScrollable(rectTransform, m_axis, m_limit);
        Scroll.SetAfterScrollSpeed(m_afterScrollSpeed);
        Handler = new CGestureHandler(node);
        Handler.SetDraggable();
        Handler.OnStartSwipeListeners += _ => Scroll.OnBeginScroll();
        Handler.OnSwipingListeners += ev => Scroll.OnScroll(ev.Delta);
        Handler.OnEndSwipeListeners += _ => Scroll.OnEndScroll();
    }

    protected override void Update()
    {
        Handler.UpdateHandler(Time.deltaTime);
        Scroll.UpdateScroll(Time.deltaTime);
    }
}

/// <summary>Counts the clicks that reach its node.</summary>
public class ClickCounter : Behaviour, IPointerClickHandler
{
    public int Clicks;

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}

internal static class ScrollRig
{
    /// <summary>
    /// Loads a scene whose root is a canvas. With the scaler (reference 1080×1920, Expand) a 1620×2880
    /// screen gives a root scale of 1.5; without it the canvas is the screen at scale 1.
    /// </summary>
    public static Node Load(Action<Node> build, bool scaler = true) => CanvasScene.Load(build, "Scroll", scaler);

    /// <summary>A child with a hit-testable image.</summary>
    public static Node Box(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = CanvasScene.Child(parent, name, pos, size);
        n.AddBehaviour<Image>();
        return n;
    }

    /// <summary>The screen point of a canvas point (canvas centred on the screen).</summary>
    public static Vector2 ScreenOf(Vector2 canvasPoint, float scale = 1f) =>
        new Vector2(Screen.width, Screen.height) / 2f + canvasPoint * scale;

    /// <summary>
    /// Presses at <paramref name="at"/> and moves by each step, a frame each, leaving the finger down.
    /// The engine begins a drag once the pointer is 10 pixels out and the gesture handler measures from
    /// where the drag began, so a first 12-pixel lift-off step starts the swipe without being delivered;
    /// every later step reaches the listeners exactly.
    /// </summary>
    public static Vector2 Press(HeadlessHost host, Vector2 at, Vector2 liftOff, params Vector2[] steps)
    {
        host.PointerDown(at);
        var p = at + liftOff;
        host.PointerMove(p);
        foreach (var s in steps)
        {
            p += s;
            host.PointerMove(p);
        }
        return p;
    }

    /// <summary><see cref="Press"/> and release where the finger is.</summary>
    public static void Swipe(HeadlessHost host, Vector2 at, Vector2 liftOff, params Vector2[] steps) =>
        host.PointerUp(Press(host, at, liftOff, steps));

    public static Vector2[] Repeat(Vector2 step, int count) => Enumerable.Repeat(step, count).ToArray();
}
