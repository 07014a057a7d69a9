/*
 * Drives CGestureHandler with simulated touches and checks which tap, swipe and press callbacks
 * come out, in what order and with what values. GestureProbe subscribes to the handler of its own
 * node and records what it is told; Scene centres such a probe on a canvas and returns it. The
 * tests then feed taps, holds and drags through the host and compare the recorded lists, or call
 * the node's EventTrigger directly where the exact events matter. The host is created before a
 * scene or node is built.
 */
using Orvane.Engine;
using Orvane.Tests.Shared;
using Orvane.UI;

namespace Orvane.Tests.UI;

/// <summary>A touchable square that owns a gesture handler, listens to everything and writes down what it heard.</summary>
public class GestureProbe : Behaviour
{
    /// <summary>
    /// Awake reads these switches once, so they have to be set before it runs; Scene relies on
    /// Awake coming only after the build callback has filled them in.
    /// </summary>
    public bool m_tappable;
    public bool m_draggable;
    public bool m_pressable;
    /// <summary>
    /// When false, OnEndPressListeners starts without the probe's listener, so a test can watch the
    /// held time pile up in PressTime until it calls ListenEndPress.
    /// </summary>
    public bool m_listenEndPress = true;

    public CGestureHandler Handler = null!;
    public readonly List<string> Heard = new();
    public readonly List<SwipeEventData> Swiping = new();
    public readonly List<float> PressingSteps = new();
    public readonly List<float> EndPresses = new();

    protected override void Awake()
    {
        Handler = new CGestureHandler(node);
        if (m_tappable) Handler.SetTappable();
        if (m_draggable) Handler.SetDraggable();
        if (m_pressable) Handler.SetPressable();
        Handler.OnTapListeners += _ => Heard.Add("tap");
        Handler.OnStartSwipeListeners += _ => Heard.Add("start swipe");
        Handler.OnSwipingListeners += ev => { Heard.Add("swiping"); Swiping.Add(ev); };
        Handler.OnEndSwipeListeners += _ => Heard.Add("end swipe");
        Handler.OnStartPressListeners += _ => Heard.Add("start press");
        // Pressing steps arrive once a frame while held, so they stay out of Heard, where they
        // would swamp the order checks.
        Handler.OnPressingListeners += dt => PressingSteps.Add(dt);
        if (m_listenEndPress) ListenEndPress();
    }

    public void ListenEndPress() => Handler.OnEndPressListeners += total => { Heard.Add("end press"); EndPresses.Add(total); };

    protected override void Update() => Handler.UpdateHandler(Time.deltaTime);
}

public class GestureHandlerTests
{
    private static readonly Vector2 Centre = new(540, 960);

    private static GestureProbe Scene(bool tap = true, bool drag = true, bool press = true, bool endPress = true)
    {
        GestureProbe? probe = null;
        CanvasScene.Load(canvas =>
        {
            var square = CanvasScene.Child(canvas, "Square", Vector2.Zero, new Vector2(300, 300));
            square.AddBehaviour<Image>();
            probe = square.AddBehaviour<GestureProbe>();
            probe.m_tappable = tap;
            probe.m_draggable = drag;
            probe.m_pressable = press;
            probe.m_listenEndPress = endPress;
        }, "Gestures", scaler: true);
        // Guards the shared assumption that a touch at Centre hits the square, which reaches 150
        // either way from there.
        Assert.Equal(Centre, HeadlessHost.ScreenCenterOf(probe!.node));
        return probe;
    }

    [Fact]
    public void A_tap_is_a_press_then_a_tap()
    {
        using var host = new HeadlessHost();
        var probe = Scene();

        host.Tap(Centre);

        // The click follows the release, so a short touch reports the whole press pair before the
        // tap.
        Assert.Equal(["start press", "end press", "tap"], probe.Heard);
    }

    [Fact]
    public void A_drag_swipes_and_is_no_tap()
    {
        using var host = new HeadlessHost();
        var probe = Scene();

        host.Drag(Centre, Centre + new Vector2(200, 0), frames: 10);

        Assert.Equal("start press", probe.Heard[0]);
        Assert.Equal("start swipe", probe.Heard[1]);
        Assert.Contains("swiping", probe.Heard);
        Assert.Equal(["end press", "end swipe"], probe.Heard.TakeLast(2));
        Assert.DoesNotContain("tap", probe.Heard);
        Assert.All(probe.Swiping, ev => Assert.Equal((SwipeAxis.Horizontal, 1), (ev.Axis, ev.Direction)));
        Assert.Equal(Centre + new Vector2(200, 0), probe.Swiping[^1].Pos);
        Assert.False(probe.Handler.IsSwiping);
    }

    [Fact]
    public void A_drag_that_stays_within_half_a_pixel_of_its_start_never_swipes_and_a_later_tap_still_lands()
    {
        using var host = new HeadlessHost();
        var probe = Scene();

        // The engine begins the drag 10 pixels out; from there the pointer creeps 0.4 pixels.
        var begin = Centre + new Vector2(12, 0);
        host.Drag([Centre, begin, begin + new Vector2(0.2f, 0), begin + new Vector2(0.4f, 0)]);

        // 12 pixels is past the engine's 10, so the swipe opens and closes, but offsets of 0.2 and
        // 0.4 from begin stay under the handler's half pixel and are not passed on.
        Assert.Contains("start swipe", probe.Heard);
        Assert.Contains("end swipe", probe.Heard);
        Assert.DoesNotContain("swiping", probe.Heard);

        // Emptying the record makes the next assertion speak for the new tap alone, which would be
        // missing if the tiny drag had left a swipe open.
        probe.Heard.Clear();
        host.Tap(Centre);
        Assert.Contains("tap", probe.Heard);
    }

    [Fact]
    public void A_drag_step_just_past_half_a_pixel_swipes()
    {
        using var host = new HeadlessHost();
        var probe = Scene();

        var begin = Centre + new Vector2(12, 0);
        host.Drag([Centre, begin, begin + new Vector2(0, 0.6f)]);

        var step = Assert.Single(probe.Swiping);
        Assert.Equal(new Vector2(0, 0.6f), step.Delta, new ApproxVector());
    }

    [Fact]
    public void A_click_while_a_swipe_is_under_way_is_not_a_tap()
    {
        using var host = new HeadlessHost();
        var probe = Scene();
        var relay = probe.Handler.EventTrigger;
        PointerEventData At(Vector2 p, Vector2 d) => new() { position = p, delta = d };

        relay.OnBeginDrag(At(Centre, Vector2.Zero));
        relay.OnDrag(At(Centre + new Vector2(5, 0), new Vector2(5, 0)));
        // The begin and the 5-pixel drag have left a swipe open, so this click is swallowed; after
        // OnEndDrag below the same click counts again.
        relay.OnPointerClick(At(Centre, Vector2.Zero));
        Assert.DoesNotContain("tap", probe.Heard);

        relay.OnEndDrag(At(Centre + new Vector2(5, 0), Vector2.Zero));
        relay.OnPointerClick(At(Centre, Vector2.Zero));
        Assert.Equal("tap", probe.Heard[^1]);
    }

    [Fact]
    public void Without_start_swipe_listeners_the_start_is_the_origin_and_every_step_passes()
    {
        using var host = new HeadlessHost();
        var probe = Scene();
        // With no start listener the start point stays at (0, 0). Centre is far more than half a
        // pixel from that, so even the 0.1 step is reported.
        probe.Handler.OnStartSwipeListeners = null;
        var relay = probe.Handler.EventTrigger;

        relay.OnBeginDrag(new PointerEventData { position = Centre });
        relay.OnDrag(new PointerEventData { position = Centre, delta = new Vector2(0.1f, 0) });

        Assert.Single(probe.Swiping);
        Assert.True(probe.Handler.IsSwiping);
    }

    [Fact]
    public void Holding_for_a_second_and_a_half_reports_each_frame_then_the_total()
    {
        using var host = new HeadlessHost();
        var probe = Scene();

        // At 60 frames a second 1.5 s is 90 frames, so 90 steps of 1/60 are expected, and their
        // sum is the total given to the end-press listener.
        host.Hold(Centre, 1.5f);

        Assert.Equal(90, probe.PressingSteps.Count);
        Assert.All(probe.PressingSteps, dt => Assert.Equal(1f / 60f, dt, 1e-6f));
        Assert.Equal(1.5f, Assert.Single(probe.EndPresses), 1e-4f);
        Assert.Equal(["start press", "end press", "tap"], probe.Heard);

        host.RunFrames(5);
        Assert.Equal(90, probe.PressingSteps.Count);
    }

    [Fact]
    public void Without_end_press_listeners_the_held_time_adds_up_over_presses()
    {
        using var host = new HeadlessHost();
        var probe = Scene(endPress: false);

        host.Hold(Centre, 0.5f);
        host.Hold(Centre, 0.5f);
        // Reporting to an end-press listener is what clears PressTime; with none attached, 0.5 +
        // 0.5 stays at 1. The next hold of 0.25 then reports 1.25 and resets the time, so the last
        // hold reports just its own 0.25.
        Assert.Equal(1f, probe.Handler.PressTime, 1e-4f);

        probe.ListenEndPress();
        host.Hold(Centre, 0.25f);
        Assert.Equal(1.25f, Assert.Single(probe.EndPresses), 1e-4f);
        Assert.Equal(0f, probe.Handler.PressTime);

        host.Hold(Centre, 0.25f);
        Assert.Equal(0.25f, probe.EndPresses[^1], 1e-4f);
    }

    [Theory]
    [InlineData(true, false, false, new[] { "tap" })]
    [InlineData(false, true, false, new[] { "start swipe", "swiping", "end swipe" })]
    [InlineData(false, false, true, new[] { "start press", "end press" })]
    public void Only_the_chosen_gesture_families_report(bool tap, bool drag, bool press, string[] heard)
    {
        using var host = new HeadlessHost();
        var probe = Scene(tap, drag, press);

        host.Tap(Centre);
        host.Hold(Centre, 0.2f);
        host.Drag(Centre, Centre + new Vector2(0, -200));

        // Distinct folds the repeats from the three gestures, and sorting both sides leaves order
        // out of the comparison.
        Assert.Equal(heard.Order(), probe.Heard.Distinct().Order());
        if (!press) Assert.Empty(probe.PressingSteps);
    }

    [Fact]
    public void Choosing_a_family_twice_does_not_double_the_calls()
    {
        using var host = new HeadlessHost();
        var probe = Scene();
        probe.Handler.SetTappable();
        probe.Handler.SetDraggable();
        probe.Handler.SetPressable();

        host.Tap(Centre);

        Assert.Equal(["start press", "end press", "tap"], probe.Heard);
        // A second registration would show here as a trigger entry with two callbacks.
        Assert.All(probe.Handler.EventTrigger.triggers, e => Assert.Single(e.callbacks));
    }

    [Fact]
    public void A_node_without_a_relay_gets_one_and_a_node_with_one_keeps_it()
    {
        using var host = new HeadlessHost();
        var bare = new Node("Bare");
        // The constructor alone attaches the EventTrigger; a second handler on the same node
        // reuses it.
        new CGestureHandler(bare);
        var relay = Assert.Single(bare.GetBehaviours<EventTrigger>());

        new CGestureHandler(bare).SetTappable();
        Assert.Same(relay, Assert.Single(bare.GetBehaviours<EventTrigger>()));
    }

    /// <summary>
    /// The larger absolute component picks the axis, and a tie goes to Vertical. Horizontal
    /// direction is the sign of dx, vertical the opposite sign of dy: (10, -30) gives 1, (20, 20)
    /// gives -1, and no movement gives 0.
    /// </summary>
    [Theory]
    [InlineData(-30, 10, SwipeAxis.Horizontal, -1)]
    [InlineData(30, -10, SwipeAxis.Horizontal, 1)]
    [InlineData(10, -30, SwipeAxis.Vertical, 1)]
    [InlineData(-10, 30, SwipeAxis.Vertical, -1)]
    [InlineData(20, 20, SwipeAxis.Vertical, -1)]
    [InlineData(-20, 20, SwipeAxis.Vertical, -1)]
    [InlineData(5, 0, SwipeAxis.Horizontal, 1)]
    [InlineData(0, 0, SwipeAxis.Vertical, 0)]
    public void Swipe_axis_and_direction(float dx, float dy, SwipeAxis axis, int direction)
    {
        var ev = new SwipeEventData(new Vector2(dx, dy), Vector2.Zero);

        Assert.Equal((axis, direction), (ev.Axis, ev.Direction));
    }

    private sealed class ApproxVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors equal within the tolerance may still differ in their bits, so a constant hash is
        /// what keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
