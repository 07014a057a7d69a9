/*
 * Checks the layout arithmetic: canvas scale, anchors and offsets, Euler angles, reparenting, and
 * mapping screen points into a node. Only the root canvas test needs a host and a loaded scene.
 * The others work on a bare scaler, static conversions or loose nodes, whose world placement comes
 * straight from the values set on them and their parents.
 */
using Orvane.Engine;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Core;

public class RectTransformTests
{
    [Theory]
    // screen w, h, mode, match, expected scale
    [InlineData(540, 960, ScreenMatchMode.Expand, 0f, 0.5f)]
    [InlineData(1080, 1080, ScreenMatchMode.Expand, 0f, 0.5625f)]   // height limits: whole layout fits
    [InlineData(1080, 1080, ScreenMatchMode.Shrink, 0f, 1f)]
    [InlineData(2160, 1920, ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(2160, 1920, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(2160, 1920, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.41421354f)]
    public void Canvas_scale_follows_the_match_mode(int w, int h, ScreenMatchMode mode, float match, float expected)
    {
        // The two ratios are w / 1080 and h / 1920. Expand takes the smaller and Shrink the
        // larger. The match value blends them geometrically: 2160×1920 gives 2 and 1, and halfway
        // is √2, not 1.5.
        var scaler = new CanvasScaler { screenMatchMode = mode, matchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ComputeScale(new Vector2(w, h)), 5);
    }

    [Fact]
    public void Root_canvas_covers_the_screen_and_world_space_is_screen_pixels()
    {
        using var host = new HeadlessHost(540, 960);
        Node? child = null;
        var canvas = TestScene.LoadCanvas(root =>
        {
            child = CanvasScene.Child(root, "c", new Vector2(100, -200), new Vector2(200, 100));
        });
        host.Step();
        // 540 / 0.5 by 960 / 0.5: the canvas keeps its size in layout units while its world
        // corners are in pixels.
        Assert.Equal(new Vector2(1080, 1920), canvas.rect.Size);
        var corners = child!.rect.GetWorldCorners();
        // centre (270, 480) + (100, -200) * 0.5, half size (50, 25)
        Assert.Equal(new Vector3(270, 355, 0), corners[0]);
        Assert.Equal(new Vector3(370, 405, 0), corners[2]);
    }

    [Fact]
    public void Stretched_anchors_and_offsets_size_against_the_parent()
    {
        var parent = new Node("p");
        parent.rect.sizeDelta = new Vector2(400, 300);
        var c = new Node("c");
        c.SetParent(parent, false);
        c.rect.anchorMin = Vector2.Zero;
        c.rect.anchorMax = Vector2.One;
        // With anchors on opposite corners, sizeDelta is added to the parent's size, so zero means
        // an exact fit.
        c.rect.sizeDelta = Vector2.Zero;
        Assert.Equal(new Vector2(400, 300), c.rect.Size);

        // Offsets run from the anchors to the lower-left and upper-right corners: 400 - 10 - 30 =
        // 360 wide and 300 - 20 - 40 = 240 high.
        c.rect.offsetMin = new Vector2(10, 20);
        c.rect.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 240), c.rect.Size);
        Assert.Equal(new Vector2(10, 20), c.rect.offsetMin);
        Assert.Equal(new Vector2(-30, -40), c.rect.offsetMax);
        // The rect is measured from the node's own pivot, so localPosition is added to express its
        // edges in the parent's space.
        var r = c.rect.rect;
        var lp = c.rect.localPosition;
        // the rectangle spans parent x -200+10 .. 200-30
        Assert.Equal(-190f, lp.X + r.xMin, 3);
        Assert.Equal(170f, lp.X + r.xMax, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 0f, 45f)]
    [InlineData(0f, 60f, 10f)]
    [InlineData(20f, 40f, 300f)]
    [InlineData(350f, 10f, 200f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var q = RectTransform.EulerToQuaternion(new Vector3(x, y, z));
        var e = RectTransform.QuaternionToEuler(q);
        var back = RectTransform.EulerToQuaternion(e);
        // same rotation (q and -q are equal rotations)
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{e}");
        // The angles must also come back unchanged, not just as an equal rotation: 350 stays 350
        // and does not become -10.
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one()
    {
        var a = new Node("a");
        a.rect.anchoredPosition = new Vector2(100, 50);
        a.rect.localEulerAngles = new Vector3(0, 0, 90);
        a.rect.localScale = new Vector3(2, 2, 1);
        var b = new Node("b");
        b.rect.anchoredPosition = new Vector2(-40, 10);
        var n = new Node("n");
        n.SetParent(a, false);
        n.rect.anchoredPosition = new Vector2(10, 0);
        // Local (10, 0) is scaled by 2 to (20, 0), turned to (0, 20) and moved by (100, 50), which
        // gives (100, 70).
        var before = n.rect.position;
        Assert.Equal(100f, before.X, 3);   // turned 90°: local +x points up
        Assert.Equal(70f, before.Y, 3);

        n.SetParent(b, worldPositionStays: true);
        Assert.Equal(before.X, n.rect.position.X, 3);
        Assert.Equal(before.Y, n.rect.position.Y, 3);
        Assert.Equal(90f, n.rect.eulerAngles.Z, 3);
        // The new parent has no scale or turn, so the node takes over those it used to inherit.
        Assert.Equal(2f, n.rect.localScale.X, 3);

        n.SetParent(a, worldPositionStays: false);
        // Under b the local position became (100, 70) - (-40, 10) = (140, 60). Going back without
        // keeping the world position leaves those numbers as they are.
        Assert.Equal(new Vector2(140, 60), n.rect.anchoredPosition);
    }

    [Fact]
    public void Screen_point_maps_into_a_rotated_and_scaled_rectangle()
    {
        var n = new Node("n");
        n.rect.anchoredPosition = new Vector2(500, 500);
        n.rect.sizeDelta = new Vector2(100, 50);
        n.rect.localEulerAngles = new Vector3(0, 0, 90);
        n.rect.localScale = new Vector3(2, 2, 1);
        // The point is (0, 40) from the pivot. Undoing the quarter turn gives (40, 0), and undoing
        // the scale gives (20, 0).
        Assert.True(n.rect.ScreenPointToLocalPoint(new Vector2(500, 540), out var lp));
        Assert.Equal(20f, lp.X, 3);
        Assert.Equal(0f, lp.Y, 3);
        Assert.True(n.rect.ContainsScreenPoint(new Vector2(500, 590)));   // 45 local units along x, inside 50
        Assert.False(n.rect.ContainsScreenPoint(new Vector2(560, 500)));  // 30 local along -y beyond 25

        // Turned 90° about y, the rectangle's plane runs along the line of sight, so a screen
        // point has no single local point and the call reports failure.
        n.rect.localEulerAngles = new Vector3(0, 90, 0); // edge-on
        Assert.False(n.rect.ScreenPointToLocalPoint(new Vector2(500, 500), out _));
    }
}
