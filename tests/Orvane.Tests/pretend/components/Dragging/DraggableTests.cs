/*
 * Checks what a draggable object does from the press to the release: lifting to another parent,
 * following the finger, sending events, playing sounds, staying inside a border and sizing its
 * touch area. Most scenes come from Kitchen, where each test sets the draggable's options through
 * a callback before PlayRig.Load runs the first frame. The tests then press with Grab, move and
 * release, and read positions, parents, recorded events and collision tasks. State has to be read
 * between those steps where it matters, since the grab alone already changes the parent and the
 * release queues the collision task.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class DraggableTests
{
    /// <summary>A tray object at (−200, 0) holding the cup at (50, 30) and a spoon after it; "Other" follows the tray.</summary>
    private static void Kitchen(Node main, Action<PtdDraggable> configure)
    {
        // The order of creation matters to the sibling indexes expected below: the cup is 0 and
        // the spoon 1 inside the tray, while the tray is 0 and "Other" 1 under the main root.
        var tray = Plain(main, "Tray", new Vector2(-200, 0), new Vector2(400, 400));
        Add(Item(tray, "Cup", new Vector2(50, 30)), configure);
        Plain(tray, "Spoon", new Vector2(-100, 0), new Vector2(50, 50));
        Plain(main, "Other", new Vector2(300, 300));
    }

    /// <summary>
    /// With both axis flags set the horizontal one wins, so the last full-size row expects (60, 0).
    /// On the 540-pixel screen one pixel is 1080 / 540 = 2 canvas units, which turns (60, -40) into
    /// (120, -80).
    /// </summary>
    [Theory]
    [InlineData(false, false, 1080, 60, -40)]
    [InlineData(true, false, 1080, 60, 0)]
    [InlineData(false, true, 1080, 0, -40)]
    [InlineData(true, true, 1080, 60, 0)]
    // A canvas drawn at half size: screen pixels are two canvas units.
    [InlineData(false, false, 540, 120, -80)]
    public void A_drag_moves_the_object_by_the_finger_in_canvas_units_along_the_allowed_axis(
        bool onlyHorizontal, bool onlyVertical, int screenWidth, float dx, float dy)
    {
        using var host = new HeadlessHost(screenWidth, screenWidth * 16 / 9);
        using var rig = Load(host, main => Kitchen(main, d =>
        {
            d.m_onlyHorizontalMove = onlyHorizontal;
            d.m_onlyVerticalMove = onlyVertical;
        }));
        var cup = rig.Find("Cup");

        rig.Grab(cup);
        // Read after the grab, because lifting changes the parent and with it the coordinates:
        // (50, 30) in the tray at (-200, 0) becomes (-150, 30) under the main root. The drag is
        // then measured from here.
        var lifted = cup.rect.anchoredPosition;
        rig.Move(new Vector2(60, -40), steps: 2);
        rig.Release();

        Assert.Equal(new Vector2(-150, 30), lifted);
        Assert.Equal(lifted + new Vector2(dx, dy), cup.rect.anchoredPosition);
    }

    /// <summary>
    /// A lifted cup lands behind the tray and "Other" at index 2, even when the sibling flag is
    /// set. That flag counts when the parent remains: without it the cup moves past the spoon to
    /// index 1, with it the cup keeps index 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Main", 2, null)]
    [InlineData(false, true, "Main", 2, null)]
    [InlineData(true, false, "Tray", 1, "Tray")]
    [InlineData(true, true, "Tray", 0, "Tray")]
    public void A_grabbed_object_is_lifted_to_the_main_root_and_drawn_on_top_unless_told_to_stay(
        bool parentRemains, bool siblingRemains, string nodeParent, int siblingIndex, string? objectParent)
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, main => Kitchen(main, d =>
        {
            d.m_parentRemains = parentRemains;
            d.m_siblingRemains = siblingRemains;
        }));
        var cup = rig.Find("Cup");
        // Taken before the grab, so the last assertion can show that the change of parent does not
        // make the cup jump on screen.
        var onScreen = HeadlessHost.ScreenCenterOf(cup);
        Assert.Equal("Tray", rig.ObjectOf("Cup").Parent?.ObjectId);

        rig.Grab(cup);

        Assert.Equal(nodeParent, cup.Parent!.name);
        Assert.Equal(siblingIndex, cup.GetSiblingIndex());
        Assert.Equal(objectParent, rig.ObjectOf("Cup").Parent?.ObjectId);
        Assert.True(Vector2.Distance(onScreen, HeadlessHost.ScreenCenterOf(cup)) < 1e-3f);
    }

    /// <summary>
    /// The flags govern the two events alone; both rows expect the pick and drop sounds, the
    /// in-action state and the collision task.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_drag_tells_the_controllers_and_the_scene_plays_its_sounds_and_holds_the_object_in_action(bool hasBeginEv, bool hasEndEv)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            Kitchen(main, d =>
            {
                d.m_hasBeginEv = hasBeginEv;
                d.m_beginEv = new BaseSenderEv("cup", "lift");
                d.m_hasEndEv = hasEndEv;
                d.m_endEv = new BaseSenderEv("cup", "put");
                d.m_beginDragSfx = Sfx("pick");
                d.m_endDragSfx = Sfx("drop");
            });
            watcher = Recorder(main.Find("Other")!);
        });
        var cup = rig.ObjectOf("Cup");

        rig.Grab(cup.node);
        rig.Move(new Vector2(20, 0));

        Assert.True(cup.IsInAction);
        Assert.Equal(hasBeginEv ? new[] { "lift" } : Array.Empty<string>(), watcher.Ids);
        Assert.Equal((1, 0), (rig.Plays("pick"), rig.Plays("drop")));
        // No collision task may exist while the finger is down; the release adds exactly one,
        // owned by the cup.
        Assert.Empty(rig.Collisions.Tasks);

        rig.Release();

        Assert.False(cup.IsInAction);
        // OfType drops the nulls, so a switched-off event leaves no gap and the second row expects
        // an empty list.
        Assert.Equal(new[] { hasBeginEv ? "lift" : null, hasEndEv ? "put" : null }.OfType<string>(), watcher.Ids);
        Assert.Equal((1, 1), (rig.Plays("pick"), rig.Plays("drop")));
        Assert.Same(cup, Assert.Single(rig.Collisions.Tasks).Owner);
    }


    /// <summary>
    /// One row blocks the drag with the inactive flag, the other by marking the object as in
    /// action. The same drag is tried twice, so the second attempt proves that the block, not the
    /// setup, stopped the first.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_inactive_or_busy_object_ignores_the_drag_until_it_is_switched_on_or_free(bool inactive, bool busy)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            Kitchen(main, d =>
            {
                d.m_isInactive = inactive;
                d.m_activateEvs = new[] { new ActivatorEv { m_type = EventScope.Global, m_eventId = "wake", m_flag = true } };
                d.m_hasBeginEv = true;
                d.m_beginEv = new BaseSenderEv("cup", "lift");
                d.m_beginDragSfx = Sfx("pick");
            });
            watcher = Recorder(main.Find("Other")!);
        });
        var cup = rig.ObjectOf("Cup");
        cup.IsInAction = busy;
        var start = cup.RootTransform.anchoredPosition;

        rig.DragBy(cup.node, new Vector2(80, 80));

        Assert.Equal(start, cup.RootTransform.anchoredPosition);
        Assert.Equal("Tray", cup.node.Parent!.name);
        Assert.Empty(watcher.Ids);
        Assert.Equal(0, rig.Plays("pick"));
        Assert.Empty(rig.Collisions.Tasks);
        // A refused drag must not clear the in-action mark, which here belongs to whoever set it
        // before the drag.
        Assert.Equal(busy, cup.IsInAction);

        if (inactive) rig.Controller.BroadcastEvent(rig.ObjectOf("Other"), new BaseSenderEv("", "wake"));
        cup.IsInAction = false;
        rig.DragBy(cup.node, new Vector2(80, 80));

        Assert.Equal(new Vector2(-150 + 80, 30 + 80), cup.RootTransform.anchoredPosition);
        // Contains rather than an exact list, since the recorder on "Other" can also hold the
        // "wake" broadcast.
        Assert.Contains("lift", watcher.Ids);
    }

    /// <summary>
    /// The border reaches 200 units from its centre and the cup is held at 150. A move corrects one
    /// axis at a time: after (300, 300) the cup stands at (150, 300), and y comes back to 150 on
    /// the following move.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, -1)]
    public void A_bordered_object_pushed_into_a_corner_is_corrected_in_x_first_and_in_y_on_the_next_move(int sx, int sy)
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, main =>
        {
            var border = Child(main, "Border", Vector2.Zero, new Vector2(400, 400));
            Add<PtdDraggable>(Item(main, "Cup", Vector2.Zero), d =>
            {
                d.m_isUsingBorder = true;
                d.m_border = border.rect;
            });
        });
        var cup = rig.Find("Cup");

        rig.Grab(cup);
        rig.Move(new Vector2(300 * sx, 300 * sy));
        var afterFirst = cup.rect.anchoredPosition;
        // Movement is added to the corrected position, not to the finger's total: the finger is
        // now at 290 from its start, but the cup goes from 150 to 140.
        rig.Move(new Vector2(-10 * sx, 0));
        var afterSecond = cup.rect.anchoredPosition;
        rig.Move(new Vector2(-10 * sx, 0));
        rig.Release();

        Assert.Equal(new Vector2(150 * sx, 300 * sy), afterFirst);
        Assert.Equal(new Vector2(140 * sx, 150 * sy), afterSecond);
        Assert.Equal(new Vector2(130 * sx, 150 * sy), cup.rect.anchoredPosition);
    }

    /// <summary>
    /// Each axis takes the larger of the art's size and 50, so 30 by 80 gives 50 by 80. No drag is
    /// needed; the size is already set when Load returns.
    /// </summary>
    [Theory]
    [InlineData(30, 80, 50, 80)]
    [InlineData(120, 20, 120, 50)]
    [InlineData(10, 10, 50, 50)]
    [InlineData(200, 150, 200, 150)]
    public void A_small_touch_area_grows_to_the_visible_size_but_never_below_fifty_units(float w, float h, float ew, float eh)
    {
        using var host = new HeadlessHost();
        Image touch = null!;
        using var rig = Load(host, main =>
        {
            var cup = Item(main, "Cup", Vector2.Zero, new Vector2(5, 5));
            touch = cup.GetBehaviour<Image>()!;
            var art = Child(cup, "Art", Vector2.Zero, new Vector2(w, h)).AddBehaviour<Image>();
            Add<PtdDraggable>(cup, d => d.m_tapArea = new ResizeableImage { m_reference = art, m_target = touch });
        });

        Assert.Equal(new Vector2(ew, eh), touch.rectTransform.Size);
    }

    /// <summary>
    /// The minimum of fifty does not apply without a reference: the area stays at 5 by 5 and no
    /// error is logged.
    /// </summary>
    [Fact]
    public void A_touch_area_without_its_reference_keeps_its_size()
    {
        using var host = new HeadlessHost();
        Image touch = null!;
        using var rig = Load(host, main =>
        {
            var cup = Item(main, "Cup", Vector2.Zero, new Vector2(5, 5));
            touch = cup.GetBehaviour<Image>()!;
            Add<PtdDraggable>(cup, d => d.m_tapArea = new ResizeableImage { m_target = touch });
        });

        Assert.Equal(new Vector2(5, 5), touch.rectTransform.Size);
        Assert.Empty(rig.Errors);
    }
}
