/*
 * Checks how a PtdScrollable view follows swipes, keeps to its limits, coasts after release and
 * shares input with the objects lying on it. Shelf builds the usual scene, and the tests swipe
 * with Grab, Move and Release. Positions are mostly read while the pointer is still held, because
 * after Release coasting would be mixed into the distance. Tests that change an object's parent
 * step one frame before swiping, so that the view can take up the change.
 */
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.UI;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class ScrollableTests
{
    /// <summary>
    /// A shelf object whose plain "Content" node scrolls; a tappable "Tile" object sits on the content,
    /// and "Other" is an unrelated object.
    /// </summary>
    private static PlayRig Shelf(HeadlessHost host, Action<PtdScrollable> configure, out PtdScrollable scrollable,
        Action<Node>? tile = null)
    {
        // Carries the component out of the lambda, which may not assign the out parameter itself.
        PtdScrollable made = null!;
        var rig = Load(host, main =>
        {
            var panel = Item(main, "Panel", Vector2.Zero, new Vector2(1080, 600));
            var content = Child(panel, "Content", Vector2.Zero, new Vector2(2000, 400));
            Add<Image>(content);
            made = Add<PtdScrollable>(content, s =>
            {
                s.m_axis = SwipeAxis.Horizontal;
                s.m_limit = new Vector2(-500, 500);
                // Comes after the defaults, so a test can replace the axis or the limits.
                configure(s);
            });
            var t = Item(content, "Tile", new Vector2(300, 0), new Vector2(150, 150));
            // A test's own behaviour takes the place of the tappable, so the tile never carries
            // both.
            if (tile != null) tile(t);
            else Add<PtdTappable>(t, p => p.m_tapData = new[] { TapRig.Entry("tile") });
            Recorder(Plain(main, "Other", new Vector2(0, 800)));
        });
        scrollable = made;
        return rig;
    }

    [Theory]
    [InlineData(SwipeAxis.Horizontal, 1080, false, 300, 80, 300, 0)]
    [InlineData(SwipeAxis.Horizontal, 1080, false, 800, 0, 500, 0)]
    [InlineData(SwipeAxis.Horizontal, 1080, false, -900, 0, -500, 0)]
    [InlineData(SwipeAxis.Vertical, 1080, false, 80, 300, 0, 300)]
    [InlineData(SwipeAxis.Vertical, 1080, false, 0, -900, 0, -500)]
    // A canvas drawn at half size: a screen pixel is two canvas units.
    [InlineData(SwipeAxis.Horizontal, 540, false, 100, 0, 200, 0)]
    // Limits changed at run time to (−100, 100).
    [InlineData(SwipeAxis.Horizontal, 1080, true, 300, 0, 100, 0)]
    public void A_swipe_on_the_view_moves_it_along_its_axis_within_the_limits_and_coasting_never_leaves_them(
        SwipeAxis axis, int screenWidth, bool changeLimit, float dx, float dy, float x, float y)
    {
        // The height keeps the 16:9 shape: 1080 gives 1920 and 540 gives 960, so the narrow screen
        // shows the same canvas at half size.
        using var host = new HeadlessHost(screenWidth, screenWidth * 16 / 9);
        using var rig = Shelf(host, s => s.m_axis = axis, out var scrollable);
        // Called once the scene is loaded, so it tests a change on a running view and not another
        // starting value.
        if (changeLimit) scrollable.ChangeLimit(new Vector2(-100, 100));
        var content = rig.Find("Content");
        var low = changeLimit ? -100f : -500f;
        var high = changeLimit ? 100f : 500f;

        rig.Grab(content);
        rig.Move(new Vector2(dx, dy), steps: 10);
        // Read before the release, so it shows the swipe alone: 300 stays 300, 800 is cut to 500,
        // and movement across the axis is dropped.
        var beforeRelease = content.rect.anchoredPosition;
        rig.Release();
        host.RunSeconds(3f);
        var rest = content.rect.anchoredPosition;

        Assert.Equal(new Vector2(x, y), beforeRelease);
        float along = axis == SwipeAxis.Horizontal ? rest.X : rest.Y;
        float across = axis == SwipeAxis.Horizontal ? rest.Y : rest.X;
        Assert.InRange(along, low, high);
        Assert.Equal(0f, across);
        // A swipe that ended on a limit must also come to rest there, so coasting may neither
        // cross the limit nor bounce back from it. The limits are symmetrical, so the absolute
        // value covers both ends.
        if (MathF.Abs(axis == SwipeAxis.Horizontal ? x : y) >= high) Assert.Equal(axis == SwipeAxis.Horizontal ? x : y, along);
    }

    [Fact]
    public void A_view_on_its_objects_own_node_moves_once_per_swipe_step()
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, main =>
        {
            var panel = Item(main, "Panel", Vector2.Zero, new Vector2(1000, 400));
            // The view sits on the same node as its object, so one swipe could reach it by two
            // ways. Handling it twice would give 400 instead of 200.
            Add<PtdScrollable>(panel, s => s.m_limit = new Vector2(-500, 500));
            Add<PtdTappable>(panel, t => t.m_tapData = new[] { TapRig.Entry("panel") });
        });
        var panelNode = rig.Find("Panel");

        rig.Grab(panelNode);
        rig.Move(new Vector2(200, 0), steps: 4);

        Assert.Equal(200f, panelNode.rect.anchoredPosition.X);
    }

    [Fact]
    public void After_a_flick_the_view_coasts_on_slowing_down_and_stops()
    {
        using var host = new HeadlessHost();
        // Limits this wide keep the edge out of play, so only the slowing itself can stop the
        // view.
        using var rig = Shelf(host, s => s.m_limit = new Vector2(-5000, 5000), out var scrollable);
        var content = rig.Find("Content");

        rig.Grab(content);
        rig.Move(new Vector2(600, 0), steps: 10);
        rig.Release();
        float atRelease = content.rect.anchoredPosition.X;
        // The three calls advance the same host one after another: the first half second after
        // release, the next three seconds, and one more to prove that the view stands still.
        var afterHalf = Positions(host, content, 0.5f);
        var later = Positions(host, content, 3f);
        var end = Positions(host, content, 1f);

        Assert.True(afterHalf[^1] > atRelease + 10f, $"coasted from {atRelease} to {afterHalf[^1]}");
        // Every frame moves less than the one before: the speed only falls.
        var steps = afterHalf.Zip(afterHalf.Skip(1), (a, b) => b - a).ToList();
        // Compares neighbouring steps, the distances moved per frame; the small allowance is for
        // float rounding only.
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.True(p.Second <= p.First + 1e-3f));
        Assert.True(later[^1] >= afterHalf[^1]);
        // Exact equality, so even a slow creep after the stop would fail.
        Assert.All(end, p => Assert.Equal(later[^1], p));
        Assert.Equal(0f, scrollable.Scrollable!.Velocity.X);
    }

    private static List<float> Positions(HeadlessHost host, Node content, float seconds)
    {
        var list = new List<float>();
        // Rounded because the division may land just beside a whole number of frames; half a
        // second at 60 frames a second is 30.
        int frames = (int)MathF.Round(seconds / host.StepSeconds);
        for (int i = 0; i < frames; i++)
        {
            // Steps before reading, so the list starts one frame after the position the caller
            // already knows.
            host.Step();
            list.Add(content.rect.anchoredPosition.X);
        }
        return list;
    }

    [Theory]
    [InlineData(false, "origin", 200)]
    [InlineData(false, "none", 0)]
    [InlineData(false, "other", 0)]
    [InlineData(true, "origin", 0)]
    public void A_swipe_on_an_object_inside_scrolls_the_view_while_it_stays_under_its_first_parent(
        bool childBlock, string parent, float moved)
    {
        using var host = new HeadlessHost();
        using var rig = Shelf(host, s => s.m_isChildBlock = childBlock, out _);
        var tile = rig.ObjectOf("Tile");
        // Changes only the parent object. The tile can still be grabbed, but its swipes must no
        // longer move the view.
        if (parent == "none") tile.SetParent(null);
        if (parent == "other") tile.SetParent(rig.ObjectOf("Other"));
        host.Step();
        var content = rig.Find("Content");

        rig.Grab(rig.Find("Tile"));
        rig.Move(new Vector2(200, 0), steps: 10);
        // Taken while the tile is still held, so the expected 200 contains no coasting.
        float x = content.rect.anchoredPosition.X;
        rig.Release();

        Assert.Equal(moved, x);
    }

    [Fact]
    public void An_object_that_comes_back_under_its_first_parent_scrolls_the_view_again()
    {
        using var host = new HeadlessHost();
        using var rig = Shelf(host, _ => { }, out _);
        var tile = rig.ObjectOf("Tile");
        var content = rig.Find("Content");

        tile.SetParent(null);
        host.Step();
        rig.DragBy(rig.Find("Tile"), new Vector2(100, 0), steps: 5);
        // Gives a wrongly passed swipe time to show, including any coasting it would have started.
        host.RunSeconds(1f);
        Assert.Equal(0f, content.rect.anchoredPosition.X);

        // Panel is the object the tile belonged to at first, and returning to it must restore the
        // passing on of swipes.
        tile.SetParent(rig.ObjectOf("Panel"));
        host.Step();
        rig.Grab(rig.Find("Tile"));
        rig.Move(new Vector2(100, 0), steps: 5);

        Assert.Equal(100f, content.rect.anchoredPosition.X);
    }

    [Fact]
    public void A_tap_on_an_object_inside_the_view_still_taps_it()
    {
        using var host = new HeadlessHost();
        using var rig = Shelf(host, _ => { }, out _);
        var watcher = rig.Find("Other").GetBehaviour<EventRecorder>()!;

        rig.Tap("Tile");
        // The second tap shows that the first left the view and the tile ready for more input.
        rig.Tap("Tile");

        Assert.Equal("tile,tile", watcher.Seen("tile"));
        Assert.Equal(0f, rig.Find("Content").rect.anchoredPosition.X);
    }

    [Fact]
    public void An_object_dragged_out_of_the_view_moves_alone()
    {
        using var host = new HeadlessHost();
        // The drag behaviour replaces the tappable, so the tile itself follows the pointer. A snap
        // back of 0.2 seconds fits well within the one-second wait below.
        using var rig = Shelf(host, _ => { }, out var scrollable, tile: t => Add<PtdDragSnapBack>(t, d => d.m_snapBackDuration = 0.2f));
        var content = rig.Find("Content");
        var tileNode = rig.Find("Tile");

        rig.Grab(tileNode);
        rig.Move(new Vector2(200, -300), steps: 10);

        Assert.Equal(0f, content.rect.anchoredPosition.X);
        // While dragged, the tile hangs under Main and not under the content. It began at (300,
        // 0), so a move of (200, -300) puts it at (500, -300) in the scene.
        Assert.Equal("Main", tileNode.Parent!.name);
        Assert.Equal(new Vector2(500, -300), ScenePos(tileNode));

        rig.Release();
        host.RunSeconds(1f);

        // Home again under the shelf, the tile hands its swipes to the view once more.
        Assert.Same(rig.ObjectOf("Panel"), rig.ObjectOf("Tile").Parent);
        // Single also demands that the round trip left one cell, so the returning tile must not be
        // registered a second time.
        Assert.True(scrollable.Cells.Single().m_isListenerAdded);
        Assert.Equal(0f, content.rect.anchoredPosition.X);
    }
}
