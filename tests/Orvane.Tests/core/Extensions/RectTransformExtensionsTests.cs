/*
 * Pins down the geometry helpers for RectF and RectTransform: overlap, size, scale, rotation,
 * position and conversion to canvas units. Most tests create rectangles through Scenery under a
 * HeadlessHost, call a setter and read the result back through the matching getter. The expected
 * numbers rest on a y axis that points up and, for RectF, on x and y naming the centre. Tests that
 * depend on screen size pass 540 × 960 to the host, half the 1080 × 1920 canvas, so that a mix-up
 * of screen and canvas units changes the result.
 */
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tests.Core.Extensions;

public class RectTransformExtensionsTests
{
    [Theory]
    // Same sizes side by side: exactly touching counts, a hair further does not.
    [InlineData(0, 0, 100, 100, 100, 0, 100, 100, true)]
    [InlineData(0, 0, 100, 100, 100.01f, 0, 100, 100, false)]
    [InlineData(0, 0, 100, 100, -100, 0, 100, 100, true)]
    [InlineData(0, 0, 100, 100, -100.01f, 0, 100, 100, false)]
    [InlineData(0, 0, 100, 100, 0, 100, 100, 100, true)]
    [InlineData(0, 0, 100, 100, 0, -100.01f, 100, 100, false)]
    // Different sizes: the half widths add up (25 + 75).
    [InlineData(0, 0, 50, 10, 100, 0, 150, 10, true)]
    [InlineData(0, 0, 50, 10, 100.5f, 0, 150, 10, false)]
    // Overlapping in x but apart in y.
    [InlineData(0, 0, 100, 100, 10, 300, 100, 100, false)]
    // Corner to corner.
    [InlineData(0, 0, 100, 100, 100, 100, 100, 100, true)]
    // One inside the other.
    [InlineData(0, 0, 300, 300, 10, -10, 20, 20, true)]
    public void Rects_overlap_in_the_centre_convention_and_touching_edges_count(
        float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2, bool expected)
    {
        var r1 = new RectF(x1, y1, w1, h1);
        var r2 = new RectF(x2, y2, w2, h2);
        Assert.Equal(expected, RectExt.Intersects(r1, r2));
        // Swapping the arguments must not change the answer, so every row is checked both ways.
        Assert.Equal(expected, RectExt.Intersects(r2, r1));
    }

    [Fact]
    public void Node_rectangles_intersect_by_anchored_position_and_the_offset_form_moves_the_first()
    {
        using var host = new HeadlessHost();
        var a = Scenery.Rect(0, 0, 100, 100);
        var b = Scenery.Rect(100, 0, 100, 100);
        var far = Scenery.Rect(400, 0, 100, 100);

        Assert.True(a.Intersects(b));
        Assert.False(a.Intersects(far));
        // Moving a by 300 leaves its centre 100 away from far, which equals the two half widths of
        // 50, so the edges touch and count.
        Assert.True(a.Intersects(far, new Vector2(300, 0)));
        // The offset takes a to -0.5, so the centres are 100.5 apart and the rectangles miss by
        // half a unit.
        Assert.False(a.Intersects(b, new Vector2(-0.5f, 0)));
        // The offset form never moves the node itself.
        Assert.Equal(Vector2.Zero, a.anchoredPosition);
    }

    [Theory]
    [InlineData(0f, 0.5f, 200, 100, 0, 200, -50, 50)]
    [InlineData(0f, 0.5f, 200, 160, 0, 200, -80, 80)]
    [InlineData(1f, 0.5f, 200, 100, -200, 0, -50, 50)]
    [InlineData(0.5f, 0.5f, 200, 200, -100, 100, -100, 100)]
    [InlineData(0.5f, 0f, 100, 300, -50, 50, 0, 300)]
    [InlineData(0.5f, 1f, 60, 40, -30, 30, -40, 0)]
    public void SetSize_grows_about_the_pivot_and_keeps_the_pivot_point(
        float px, float py, float w, float h, float xMin, float xMax, float yMin, float yMax)
    {
        using var host = new HeadlessHost();
        // A 100 × 100 box whose pivot point is the origin.
        var rt = Scenery.Rect(0, 0, 100, 100);
        // The pivot says how growth is shared between the sides. With px = 0 and a width of 200
        // all of it goes right, giving 0 to 200; with px = 1 it goes left, giving -200 to 0; with
        // 0.5 it is split into -100 and 100.
        rt.pivot = new Vector2(px, py);

        rt.SetSize(new Vector2(w, h));

        // Corner 0 holds the lower left and corner 2 the upper right, so these two are enough to
        // give all four edges.
        var c = rt.GetWorldCorners();
        Assert.Equal(new Vector2(w, h), rt.Size);
        Assert.Equal(Vector2.Zero, rt.Pos());
        Assert.Equal((xMin, xMax, yMin, yMax), (c[0].X, c[2].X, c[0].Y, c[2].Y));
    }

    [Fact]
    public void SetSize_on_stretched_anchors_reaches_the_asked_size_not_the_asked_size_delta()
    {
        using var host = new HeadlessHost();
        var parent = Scenery.Box("parent", Vector2.Zero, new Vector2(400, 200));
        var child = Scenery.Box("child", Vector2.Zero, Vector2.Zero, parent);
        child.rect.anchorMin = Vector2.Zero;
        child.rect.anchorMax = Vector2.One;
        // With anchors stretched over the whole parent, a size delta of zero already means the
        // parent's full 400 × 200.
        Assert.Equal(new Vector2(400, 200), child.rect.Size);

        // Here size and size delta differ: reaching 300 × 250 inside a 400 × 200 parent takes a
        // delta of (-100, 50). Writing the asked size straight into sizeDelta would give 700 ×
        // 450.
        child.rect.SetSize(new Vector2(300, 250));
        Assert.Equal(new Vector2(300, 250), child.rect.Size);

        // Changing one side must leave the other alone: the height stays 250 here, and the width
        // stays 100 when the height is set next.
        child.rect.SetWidth(100);
        Assert.Equal(new Vector2(100, 250), child.rect.Size);
        child.rect.SetHeight(20);
        Assert.Equal(new Vector2(100, 20), child.rect.Size);
    }

    [Theory]
    [InlineData(200, 100, 50, 50, 25)]
    [InlineData(100, 300, 150, 50, 150)]
    [InlineData(40, 30, 50, 40, 30)]
    [InlineData(50, 50, 50, 50, 50)]
    public void SetMaxSize_shrinks_only_when_the_larger_side_exceeds_it_and_keeps_the_aspect(
        float w, float h, float max, float ew, float eh)
    {
        using var host = new HeadlessHost();
        var rt = Scenery.Rect(0, 0, w, h);
        // Both sides are scaled by max divided by the larger side. For 200 × 100 and a limit of 50
        // that is 0.25, giving 50 × 25; for 100 × 300 and 150 it is 0.5, giving 50 × 150. 40 × 30
        // is under its limit of 50 and is not enlarged.
        rt.SetMaxSize(max);
        Assert.Equal(new Vector2(ew, eh), rt.Size);
    }

    [Theory]
    [InlineData(2.125f, 2.375f, 2.12f, 2.38f)]
    [InlineData(0.625f, 0.875f, 0.62f, 0.88f)]
    [InlineData(10.5f, 3.14159f, 10.5f, 3.14f)]
    public void Size_rounds_to_two_decimals_with_halves_to_even(float w, float h, float ew, float eh)
    {
        using var host = new HeadlessHost();
        var rt = Scenery.Rect(0, 0, w, h);
        // 2.125 and 2.375 are exact in binary, so they are true halves at the third decimal: the
        // first goes down to the even 2.12 and the second up to the even 2.38. Values that are not
        // exact could not test the tie rule.
        Assert.Equal(new Vector2(ew, eh), rt.Size(true));
        Assert.Equal(new Vector2(w, h), rt.Size(false));
    }

    /// <summary>
    /// NaN in either component alone, and in both, because a check of only one axis would let some
    /// of these through.
    /// </summary>
    public static TheoryData<float, float> NaNScales => new()
    {
        { 1f, float.NaN },
        { float.NaN, 1f },
        { float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(NaNScales))]
    public void SetScale_with_NaN_leaves_the_scale_untouched(float x, float y)
    {
        using var host = new HeadlessHost();
        var rt = Scenery.Rect(0, 0, 10, 10);
        // A scale other than the default shows whether a rejected call leaves the value alone or
        // resets it. For (1, NaN) even the valid 1 must not be written, so X stays 2, in the
        // vector form as well as in the array form.
        rt.SetScale(new Vector2(2, 3));
        rt.SetScale(new Vector2(x, y));
        rt.SetScale(new[] { x, y });
        Assert.Equal(new Vector2(2, 3), rt.Scale());
    }

    [Fact]
    public void Scaled_node_stays_reachable_for_screen_points()
    {
        using var host = new HeadlessHost();
        var canvas = Scenery.LoadCanvas();
        var box = Scenery.Box("box", Vector2.Zero, new Vector2(200, 200), canvas);
        // The box now spans 100 × 400 canvas units, so the hit test has to work with a different
        // scale on each axis.
        box.rect.SetScale(new Vector2(0.5f, 2f));
        Assert.Equal(new Vector2(0.5f, 2f), box.rect.Scale());
        Assert.True(box.rect.ContainsScreenPoint(HeadlessHost.ScreenCenterOf(box)));
        box.rect.SetDefaultScale();
        Assert.Equal(Vector2.One, box.rect.Scale());
    }

    [Theory]
    [InlineData(-90f, 0f, 270f)]
    [InlineData(270f, 0f, 270f)]
    [InlineData(-0.4f, 0f, 360f)]
    [InlineData(359.6f, 0f, 360f)]
    [InlineData(750f, 0f, 30f)]
    [InlineData(12.3f, 0f, 12f)]
    // A turned parent adds to the world angle.
    [InlineData(60f, 30f, 90f)]
    [InlineData(-45f, -60f, 255f)]
    public void Rotation_reads_the_world_angle_rounded_to_a_whole_degree(float local, float parentAngle, float expected)
    {
        using var host = new HeadlessHost();
        var parent = Scenery.Box("parent", Vector2.Zero, new Vector2(10, 10));
        var child = Scenery.Box("child", Vector2.Zero, new Vector2(10, 10), parent);
        parent.rect.localEulerAngles = new Vector3(0, 0, parentAngle);
        child.rect.localEulerAngles = new Vector3(0, 0, local);
        // The angle is brought into one turn first and rounded afterwards. So 750 becomes 30, and
        // -45 under a parent at -60 gives -105 and then 255. It also means that -0.4 becomes 359.6
        // and rounds to 360, not 0; code that compares angles must allow for both.
        Assert.Equal(expected, child.rect.Rotation());
    }

    [Fact]
    public void SetRotation_sets_the_world_angle_under_a_turned_parent()
    {
        using var host = new HeadlessHost();
        var parent = Scenery.Box("parent", Vector2.Zero, new Vector2(10, 10));
        var child = Scenery.Box("child", Vector2.Zero, new Vector2(10, 10), parent);
        parent.rect.localEulerAngles = new Vector3(0, 0, 30);

        // The argument is a world angle, so the local one has to make up the difference: 90 - 30 =
        // 60. It is compared to three decimals because it comes out of floating-point rotation
        // maths.
        child.rect.SetRotation(90f);
        Assert.Equal(90f, child.rect.Rotation());
        Assert.Equal(60f, child.rect.localEulerAngles.Z, 3);

        // The array form takes the angle from the first element and ignores the rest. -90 reads
        // back as 270.
        child.rect.SetRotation(new[] { -90f, 5f });
        Assert.Equal(270f, child.rect.Rotation());
    }

    [Fact]
    public void Normalize_resets_position_scale_and_rotation_and_returns_the_rectangle()
    {
        using var host = new HeadlessHost();
        var rt = Scenery.Rect(40, -30, 10, 10);
        rt.SetScale(new Vector2(3, 4));
        rt.SetRotation(45);
        // The same object comes back so that calls can be chained. Size is not part of the reset
        // and stays 10 × 10.
        Assert.Same(rt, rt.Normalize());
        Assert.Equal((Vector2.Zero, Vector2.One, 0f), (rt.Pos(), rt.Scale(), rt.Rotation()));
        Assert.Equal(new Vector2(10, 10), rt.Size);
    }

    [Fact]
    public void Position_setters_write_the_anchored_position()
    {
        using var host = new HeadlessHost();
        var rt = Scenery.Rect(0, 0, 10, 10);
        rt.SetPos(new[] { 3f, 4f });
        Assert.Equal(new Vector2(3, 4), rt.Pos());
        // Extra elements are ignored: the 7 has no effect.
        rt.SetPos(new List<float> { 5f, 6f, 7f });
        Assert.Equal((5f, 6f), (rt.X(), rt.Y()));
        rt.SetX(-1);
        rt.SetY(-2);
        // From (-1, -2) the vector step leads to (9, 8), then 1 on x and 2 on y give (10, 10). A
        // setter that touched the wrong axis would break the final sum.
        rt.AddPos(new Vector2(10, 10));
        rt.AddPosX(1);
        rt.AddPosY(2);
        Assert.Equal(new Vector2(10, 10), rt.anchoredPosition);

        using var log = Log.Capture();
        // One number is too few for a position, so nothing is written, not even x, and a single
        // log line reports it.
        rt.SetPos(new[] { 1f });
        Assert.Equal(new Vector2(10, 10), rt.anchoredPosition);
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData(50, 50, 0, 0, 100, 100, 50, 50)]
    [InlineData(-10, 150, 0, 0, 100, 100, 0, 100)]
    // An inverted range takes the lower bound below it and the upper one otherwise, without throwing.
    [InlineData(5, 5, 10, 10, 0, 0, 10, 10)]
    [InlineData(20, 20, 10, 10, 0, 0, 0, 0)]
    public void Clamp_keeps_the_anchored_position_in_the_box(float x, float y, float minX, float minY, float maxX, float maxY, float ex, float ey)
    {
        using var host = new HeadlessHost();
        var rt = Scenery.Rect(x, y, 10, 10);
        // The lower bound has to be tested first: with the range 10 to 0, a 5 is below 10 and
        // becomes 10, while a 20 passes that test and is cut to 0. Math.Clamp can't stand in here,
        // because it throws when the minimum exceeds the maximum.
        rt.Clamp(new Vector2(minX, minY), new Vector2(maxX, maxY));
        Assert.Equal(new Vector2(ex, ey), rt.Pos());
    }

    [Fact]
    public void SetSize_from_a_rect_takes_its_position_unless_told_not_to()
    {
        using var host = new HeadlessHost();
        var rt = Scenery.Rect(1, 2, 10, 10);
        // Only the width and height are taken; the position in the RectF, (30, 40), is dropped.
        rt.SetSize(new RectF(30, 40, 50, 60), ignorePos: true);
        Assert.Equal((new Vector2(1, 2), new Vector2(50, 60)), (rt.Pos(), rt.Size));
        rt.SetSize(new RectF(30, 40, 5, 6), ignorePos: false);
        Assert.Equal((new Vector2(30, 40), new Vector2(5, 6)), (rt.Pos(), rt.Size));

        rt.MultiplySize(4);
        Assert.Equal(new Vector2(20, 24), rt.Size);
        rt.DivideSize(2);
        Assert.Equal(new Vector2(10, 12), rt.Size);
        using var log = Log.Capture();
        // Division by zero must not let infinity into the size: it stays as it was and one line is
        // logged.
        rt.DivideSize(0);
        Assert.Equal(new Vector2(10, 12), rt.Size);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Rects_against_root_and_other_sum_the_anchored_positions_below_them()
    {
        using var host = new HeadlessHost();
        var root = Scenery.Box("root", new Vector2(540, 960), new Vector2(1080, 1920));
        var a = Scenery.Box("a", new Vector2(10, 20), new Vector2(500, 500), root);
        var b = Scenery.Box("b", new Vector2(100, 200), new Vector2(300, 300), a);
        var c = Scenery.Box("c", new Vector2(1, 2), new Vector2(30, 40), b);

        Assert.Equal(new RectF(1, 2, 30, 40), c.rect.Rect());
        // Adds up c, b and a: 1 + 100 + 10 = 111 and 2 + 200 + 20 = 222. The root's own (540, 960)
        // is left out, and the size is c's own.
        Assert.Equal(new RectF(111, 222, 30, 40), c.rect.RectAgainstRoot());
        // The offset covers only the ancestors between c and the root, so c's own (1, 2) is
        // missing from the sum.
        Assert.Equal(new Vector2(110, 220), c.rect.OffsetToRoot());
        // The rectangle compared with is left out of the sum just as the root is: c plus b gives
        // (101, 202), and a's (10, 20) does not count.
        Assert.Equal(new RectF(101, 202, 30, 40), c.rect.RectAgainstOther(a.rect));
        Assert.Equal(new RectF(1, 2, 30, 40), c.rect.RectAgainstOther(b.rect));
        Assert.Equal(new RectF(10, 20, 500, 500), a.rect.RectAgainstRoot());
        // Unlike RectAgainstOther, this form counts the position of the rectangle it is given, so
        // b yields (101, 202). Given c itself, it counts that position once and does not double
        // it.
        Assert.Equal(new RectF(101, 202, 30, 40), c.rect.RectWithOffset(b.rect));
        Assert.Equal(new RectF(1, 2, 30, 40), c.rect.RectWithOffset(c.rect));
    }

    [Theory]
    // Screen 540 × 960 against a 1080 × 1920 canvas: the viewport point scales up.
    [InlineData(270, 480, 0, 0)]
    [InlineData(0, 0, -540, -960)]
    [InlineData(540, 960, 540, 960)]
    [InlineData(270, 240, 0, -480)]
    [InlineData(135, 720, -270, 480)]
    public void ScreenToAnchoredPos_maps_viewport_points_onto_a_centred_canvas(float sx, float sy, float ex, float ey)
    {
        using var host = new HeadlessHost(540, 960);
        var canvasRt = Scenery.Rect(0, 0, 1080, 1920);
        // The screen point becomes a fraction of the screen, is measured from the middle and then
        // scaled to the canvas. For (270, 240) that is 0.5 and 0.25, so x = 0 × 1080 = 0 and y =
        // -0.25 × 1920 = -480.
        Assert.Equal(new Vector2(ex, ey), canvasRt.ScreenToAnchoredPos(new Vector2(sx, sy)));

        // Starts away from the origin, so that the row expecting (0, 0) can't pass when nothing is
        // written.
        var rt = Scenery.Rect(9, 9, 10, 10);
        rt.SetFromScreenPos(canvasRt, new Vector2(sx, sy));
        Assert.Equal(new Vector2(ex, ey), rt.Pos());
    }

    [Fact]
    public void Canvas_relative_helpers_work_in_canvas_units()
    {
        // 540 × 960 screen: the canvas scales by 0.5 and its root sits at the screen centre.
        using var host = new HeadlessHost(540, 960);
        var canvas = Scenery.LoadCanvas();
        // At y = 910 with a height of 100 the top edge lies at 960, exactly on the canvas edge.
        // The checks below depend on this tight fit.
        var box = Scenery.Box("box", new Vector2(0, 910), new Vector2(100, 100), canvas);
        var rt = box.rect;

        Assert.Equal(new Vector2(540, 960), rt.CenterRootPoint());
        // Dividing by the canvas scale of 0.5 doubles the point to (200, 100).
        Assert.Equal(new Vector2(200, 100), rt.GetScaledPos(new Vector2(100, 50)));
        // The scaled point is added to the current position, not put in its place: 0 + 200 and 910
        // + 100.
        rt.SetScaledPos(new Vector2(100, 50));
        Assert.Equal(new Vector2(200, 1010), rt.Pos());
        rt.SetPos(new Vector2(0, 910));

        // Touching the edge still counts as inside. An offset of 1 puts the top at 961, and -1821
        // puts the centre at -911 and the bottom at -961; either is one unit too far.
        Assert.False(rt.IsOutOfHeight(Vector2.Zero));
        Assert.True(rt.IsOutOfHeight(new Vector2(0, 1)));
        Assert.True(rt.IsOutOfHeight(new Vector2(0, -1821)));
        Assert.False(rt.IsOutOfWidth());
        // The left edge is now at -491 - 50 = -541, one past the canvas edge at -540.
        rt.SetX(-491);
        Assert.True(rt.IsOutOfWidth());

        // Different width and height reveal swapped axes. A direction of (1, -1) puts the box
        // inside the lower right corner: 540 - 50 = 490 and -960 + 100 = -860. The second argument
        // is then added, as the 5 shows. The box's current position plays no part.
        rt.sizeDelta = new Vector2(100, 200);
        Assert.Equal(new Vector2(490, -860), rt.AnchoredPosFromRoot(new Vector2(1, -1), Vector2.Zero));
        Assert.Equal(new Vector2(5, 860), rt.AnchoredPosFromRoot(new Vector2(0, 1), new Vector2(5, 0)));
        Assert.Equal(new Vector2(50, -50), rt.AnchorFromSize(new Vector2(0.5f, -0.25f)));

        Assert.Same(canvas.GetBehaviour<CanvasScaler>(), rt.GetRootCanvasScaler());
        Assert.Same(canvas.rect, rt.GetRootCanvasScalerRectTransform());
    }

    [Fact]
    public void Root_canvas_scaler_is_looked_for_below_the_root_only_when_asked()
    {
        using var host = new HeadlessHost();
        var root = Scenery.Box("root", Vector2.Zero, new Vector2(10, 10));
        var inner = Scenery.Box("inner", Vector2.Zero, new Vector2(10, 10), root);
        var leaf = Scenery.Box("leaf", Vector2.Zero, new Vector2(10, 10), inner);
        // The scaler sits one level below the root, so the default search at the root itself finds
        // nothing, and only the wider search reaches it.
        var scaler = inner.AddBehaviour<CanvasScaler>();

        Assert.Null(leaf.rect.GetRootCanvasScaler(false));
        Assert.Same(scaler, leaf.rect.GetRootCanvasScaler(true));
        Assert.Same(inner.rect, leaf.rect.GetRootCanvasScalerRectTransform(true));
    }

    [Theory]
    [InlineData(10, 10, 0, 0, 1, 1)]
    [InlineData(-10, 10, 0, 0, -1, 1)]
    [InlineData(0, 0, 0, 0, -1, -1)]
    [InlineData(5, -5, 4, -4, 1, -1)]
    public void PivotAgainstOther_points_away_from_the_other_per_axis(float x, float y, float ox, float oy, float ex, float ey)
    {
        using var host = new HeadlessHost();
        var rt = Scenery.Rect(x, y, 10, 10);
        var other = Scenery.Rect(ox, oy, 10, 10);
        // Each axis gives 1 when this rectangle lies beyond the other and -1 otherwise. Equal
        // positions count as -1, never 0, as the row of zeros shows.
        Assert.Equal(new Vector2(ex, ey), rt.PivotAgainstOther(other));
    }
}
