/*
 * Checks a draggable that reacts the moment it touches one of several targets, without waiting for
 * the release. Each test builds the same scene through Kitchen, grabs the candy, moves it by an
 * offset and reads the recorder. A hit sends one event, ends the drag and locks the candy where it
 * touched; a broadcast home event then brings it back and unlocks it. The tests vary the order of
 * the targets and the area that is tested.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class DragColTests
{
    private static readonly Vector2 ShelfPos = new(-300, -500);

    /// <summary>
    /// The candy on its shelf; two bowls that overlap each other around (300, 0), listed in the given order;
    /// the candy's check area is its tip (its upper 20 units) unless the whole candy is tested.
    /// </summary>
    private static PlayRig Kitchen(HeadlessHost host, string[] order, bool tipOnly, out EventRecorder watcher)
    {
        // A lambda cannot capture an out parameter, so the recorder passes through this local and
        // is copied to watcher after Load has run the callback.
        EventRecorder recorder = null!;
        var rig = Load(host, main =>
        {
            var bowls = new Dictionary<string, Node>
            {
                ["BowlA"] = Child(main, "BowlA", new Vector2(300, 0), new Vector2(200, 200)),
                ["BowlB"] = Child(main, "BowlB", new Vector2(330, 0), new Vector2(200, 200)),
            };
            var shelf = Plain(main, "Shelf", ShelfPos, new Vector2(300, 300));
            var candy = Item(shelf, "Candy", Vector2.Zero);
            // Measured from the candy's centre, the tip spans y 30 to 50.
            var tip = Child(candy, "Tip", new Vector2(0, 40), new Vector2(100, 20));
            Add<PtdDragCol>(candy, d =>
            {
                // Keeps the order the caller gave, not the order of creation, because the first
                // listed target wins when several are touched.
                d.m_dropTargets = order.Select(n => bowls[n].rect).ToList();
                d.m_checkArea = tipOnly ? tip.rect : null;
                // The event id is just a prefix; the touched target's name is appended, as in
                // in_BowlA.
                d.m_successDropEv = new BaseSenderEv("candy", "in_");
                d.m_snapBackDuration = 0.2f;
                d.m_snapBackEv = Filter(EventScope.Global, "home");
            });
            recorder = Recorder(Plain(main, "Watcher", new Vector2(0, 800)));
        });
        watcher = recorder;
        return rig;
    }

    [Theory]
    [InlineData("BowlA,BowlB", "in_BowlA")]
    [InlineData("BowlB,BowlA", "in_BowlB")]
    public void Touching_two_targets_at_once_reports_the_first_listed_with_its_name(string order, string expected)
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, order.Split(','), tipOnly: false, out var watcher);
        var candy = rig.ObjectOf("Candy");

        rig.Grab(candy.node);
        // (-300, -500) plus (600, 500) is (300, 0), which lies inside both BowlA (x 200 to 400)
        // and BowlB (x 230 to 430).
        rig.Move(new Vector2(600, 500));

        var ev = Assert.Single(watcher.Received).Ev;
        Assert.Equal((expected, "candy"), (ev.m_eventId, ev.m_senderId));
        // The finger is still down at this point, so it is the hit itself that has ended the drag.
        Assert.False(candy.IsInAction);
        Assert.False(candy.node.GetBehaviour<PtdDragCol>()!.IsDragging);
    }

    [Fact]
    public void After_a_hit_the_candy_stays_locked_where_it_touched_until_sent_home()
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, new[] { "BowlA", "BowlB" }, tipOnly: false, out var watcher);
        var candy = rig.ObjectOf("Candy");
        var col = candy.node.GetBehaviour<PtdDragCol>()!;

        rig.Grab(candy.node);
        rig.Move(new Vector2(600, 500));
        // The candy must ignore this move, the release, a wait longer than its 0.2 second return
        // and a fresh drag.
        rig.Move(new Vector2(-300, 0));
        rig.Release();
        host.RunSeconds(0.3f);
        rig.DragBy(candy.node, new Vector2(0, 200));

        Assert.Equal(new Vector2(300, 0), ScenePos(candy.node));
        Assert.True(col.IsSwipeLocked);
        Assert.Single(watcher.Received);

        rig.Controller.BroadcastEvent(rig.ObjectOf("Watcher"), new BaseSenderEv("", "home"));
        host.RunSeconds(0.3f);

        Assert.Equal(ShelfPos, ScenePos(candy.node));
        Assert.False(col.IsSwipeLocked);
        // Ends at (-300, -300), well below the bowls' lower edge at y -100, so no hit is reported
        // and the release starts the ordinary return.
        rig.DragBy(candy.node, new Vector2(0, 200));
        Assert.Equal(ShelfPos + new Vector2(0, 200), ScenePos(candy.node));
        host.RunSeconds(0.3f);
        Assert.Equal(ShelfPos, ScenePos(candy.node));
        Assert.Equal(new[] { "in_BowlA", "home" }, watcher.Ids);
    }

    [Theory]
    [InlineData(false, "in_BowlA")]
    [InlineData(true, null)]
    public void Only_the_check_area_counts_as_touching(bool tipOnly, string? expected)
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, new[] { "BowlA", "BowlB" }, tipOnly, out var watcher);
        var candy = rig.ObjectOf("Candy");

        // The candy's body reaches into the bowls from below; its tip stays above them.
        rig.Grab(candy.node);
        // The candy ends at (300, 140): its body begins at y 90, below the bowls' upper edge at
        // 100, while its tip begins at 170.
        rig.Move(new Vector2(600, 640));
        rig.Release();

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, watcher.Ids);
    }
}
