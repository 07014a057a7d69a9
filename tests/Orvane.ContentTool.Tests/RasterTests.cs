/*
 * Tests the drawing side of the content tool from the bottom up: path to coverage mask, stroke to
 * outline, mask and colour to canvas, canvas to PNG. Expected values come from geometry worked out
 * by hand, such as areas and distances, rather than from stored pictures. Tolerances therefore
 * reflect curve flattening and float rounding. Single pixels are probed where an area alone could
 * hide an error. The canvas tests also fix the alpha convention: premultiplied inside, straight on
 * export.
 */
using System.Numerics;
using Orvane.ContentTool.Raster;
using StbImageSharp;
using RPath = Orvane.ContentTool.Raster.Path;

namespace Orvane.ContentTool.Tests;

public class RasterizerTests
{
    /// <summary>
    /// The window starts at -50 so that shapes near the origin are not clipped and their outer
    /// edges can be probed.
    /// </summary>
    private static Mask Fill(RPath p, FillRule rule = FillRule.NonZero) => Rasterizer.Fill(p, -50, -50, 400, 400, rule);

    [Theory]
    [InlineData(2f, 3f, 10f, 5f)]        // pixel aligned
    [InlineData(2.5f, 3.5f, 10f, 5f)]    // half pixel: edge pixels half covered
    [InlineData(0.3f, 1.25f, 7.4f, 3.75f)]
    public void Rectangle_coverage_is_exact(float x, float y, float w, float h)
    {
        var m = Fill(RPath.Rect(x, y, w, h));
        Assert.Equal(w * h, m.Area(), 3);
        for (int py = -2; py < 20; py++)
            for (int px = -2; px < 20; px++)
            {
                // Pixel px spans px to px+1, so its share is the overlap of two intervals, and the
                // clamp turns a negative gap into 0. For x = 2.5 pixel 2 gets 0.5; with y = 3.5
                // the corner pixel gets 0.5 * 0.5 = 0.25.
                float ox = Math.Clamp(MathF.Min(px + 1, x + w) - MathF.Max(px, x), 0, 1);
                float oy = Math.Clamp(MathF.Min(py + 1, y + h) - MathF.Max(py, y), 0, 1);
                Assert.True(MathF.Abs(m[px, py] - ox * oy) < 1e-3f, $"pixel {px},{py}: {m[px, py]} vs {ox * oy}");
            }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(10.5f)]
    [InlineData(120f)]
    public void Circle_area_matches_pi_r_squared_and_edges_are_soft(float r)
    {
        // The centre lies off the pixel grid, so the rim crosses pixels at uneven fractions
        // instead of in a symmetric pattern.
        var m = Fill(RPath.Circle(150.37f, 150.37f, r));
        Assert.InRange(m.Area(), Math.PI * r * r * 0.99, Math.PI * r * r * 1.01);
        Assert.Equal(1f, m[150, 150], 3);
        // Two pixels past the truncated radius is clear of the rim: for r = 10.5 this is pixel
        // 162, which starts 11.63 from the centre.
        Assert.Equal(0f, m[150 + (int)r + 2, 150]);
        // Some pixel on the rim is partly covered: anti-aliased, not binary.
        var edge = Enumerable.Range(0, (int)r + 3).Select(dx => m[150 + dx, 150]).Where(v => v > 0.05f && v < 0.95f);
        Assert.NotEmpty(edge);
    }

    [Fact]
    public void Overlapping_shapes_unite_under_non_zero_and_xor_under_even_odd()
    {
        var twoSquares = new RPath().Add(RPath.Rect(0, 0, 20, 20)).Add(RPath.Rect(10, 0, 20, 20));
        // Each square has 400 pixels and they share 10 x 20 = 200. The union is 400 + 400 - 200 =
        // 600; even-odd drops the shared part from both, leaving 400.
        Assert.Equal(600, Fill(twoSquares).Area(), 2);
        Assert.Equal(400, Fill(twoSquares, FillRule.EvenOdd).Area(), 2);
        Assert.Equal(1f, Fill(twoSquares)[15, 10], 3); // overlap counted once, not twice
    }

    [Fact]
    public void Reversed_inner_contour_cuts_a_hole()
    {
        // The reversed square winds the other way, so inside it the winding number is 1 - 1 = 0
        // and non-zero leaves it empty: 900 - 100 = 800. Wound the same way it would be 2, and
        // filled.
        var ring = new RPath().Add(RPath.Rect(0, 0, 30, 30)).Add(RPath.Rect(10, 10, 10, 10).Reversed());
        var m = Fill(ring);
        Assert.Equal(800, m.Area(), 2);
        Assert.Equal(0f, m[15, 15]);
    }

    [Fact]
    public void Shapes_past_the_clip_are_cut_and_degenerate_paths_give_nothing()
    {
        var m = Rasterizer.Fill(RPath.Rect(-100, -100, 150, 150), 0, 0, 20, 20);
        Assert.True(m.X >= 0 && m.Y >= 0 && m.X + m.Width <= 20 && m.Y + m.Height <= 20);
        // The rectangle reaches from -100 to 50 and covers the whole 20 x 20 clip, so exactly 400
        // is left.
        Assert.Equal(400, m.Area(), 2);

        Assert.True(Fill(new RPath()).IsEmpty);
        Assert.True(Fill(RPath.Line(new(0, 0), new(10, 10))).IsEmpty);                       // two points: no area
        Assert.True(Fill(RPath.Polygon(new(0, 5), new(10, 5), new(20, 5))).IsEmpty);          // flat
        // Without the NaN vertex only two points remain, which enclose nothing. The NaN must not
        // spread into the area, as a NaN sum would fail this comparison.
        Assert.Equal(0, Fill(RPath.Polygon(new(0, 0), new(float.NaN, 5), new(10, 10))).Area(), 3);
    }

    [Fact]
    public void Flattened_curves_stay_within_flatness_of_the_true_curve()
    {
        // A quarter circle of radius 100 as a cubic: the chords between flattened points must not sag
        // further inside than the flatness allows (the cubic itself is within 0.03% of the circle).
        var p = new RPath().MoveTo(100, 0).CubicTo(100, 55.228f, 55.228f, 100, 0, 100);
        var pts = p.Contours[0].Points;
        // The circle is centred on the origin, so the length of a chord's midpoint is its distance
        // from the centre, and the midpoint is where a chord sags most.
        for (int i = 1; i < pts.Count; i++)
            Assert.InRange(((pts[i - 1] + pts[i]) / 2).Length(), 100 - RPath.Flatness, 100.03f);
        Assert.Equal(new Vector2(0, 100), pts[^1]);
    }
}

public class StrokeTests
{
    private static Mask Fill(RPath p) => Rasterizer.Fill(p, -50, -50, 400, 400);

    [Theory]
    [InlineData(2f)]
    [InlineData(9f)]
    public void Straight_stroke_covers_length_times_width_plus_round_caps(float width)
    {
        var m = Fill(RPath.Line(new(20, 30), new(120, 30)).StrokeOutline(width));
        // The two caps are half discs that add up to one disc of diameter width. For width 9 that
        // is 900 + 63.6 = 963.6.
        double expected = 100 * width + Math.PI * width * width / 4;
        Assert.InRange(m.Area(), expected * 0.985, expected * 1.015);
    }

    [Fact]
    public void Sharp_turn_gets_a_round_join_without_gaps_or_double_coverage()
    {
        var m = Fill(RPath.Line(new(20, 100), new(100, 100), new(20, 120)).StrokeOutline(12));
        // Just outside the corner vertex along the bisector, within half the width: covered by the join disc.
        Assert.Equal(1f, m[104, 102], 2);
        // With half the width at 6, the farthest corner of pixel (104, 102) is 5.8 from the vertex
        // and so fully covered, while the nearest corner of (109, 104) is 9.8 away.
        Assert.Equal(0f, m[109, 104], 2);
        Assert.All(m.Data, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void Closed_outline_is_a_ring()
    {
        // The stroke is centred on the outline, so each side covers 5 pixels inwards and outwards:
        // the left band spans x 45 to 55, and 55 to 145 stays empty.
        var m = Fill(RPath.Rect(50, 50, 100, 100).StrokeOutline(10));
        Assert.Equal(1f, m[50, 100], 2);
        Assert.Equal(0f, m[100, 100]);
        Assert.Equal(1f, m[149, 149], 2);
    }
}

public class CanvasTests
{
    [Fact]
    public void Over_compositing_uses_premultiplied_alpha()
    {
        var c = new Canvas(4, 4);
        c.Fill(RPath.Rect(0, 0, 4, 4), new Rgba(1, 0, 0, 0.5f));
        Assert.Equal(new Vector4(0.5f, 0, 0, 0.5f), c[1, 1]);

        c.Clear(new Rgba(0, 0, 1));
        c.Fill(RPath.Rect(0, 0, 4, 4), new Rgba(1, 0, 0, 0.5f));
        // Source over destination: red 1 * 0.5, blue 1 * (1 - 0.5), alpha 0.5 + 1 * (1 - 0.5) = 1.
        // Halves are exact in binary, so no tolerance is needed.
        Assert.Equal(new Vector4(0.5f, 0, 0.5f, 1f), c[1, 1]);

        // Half coverage of a half-transparent colour is a quarter.
        var d = new Canvas(4, 4);
        d.Fill(RPath.Rect(0, 0, 1.5f, 4), new Rgba(1, 1, 1, 0.5f));
        Assert.Equal(0.25f, d[1, 0].W, 3);
    }

    [Fact]
    public void Clip_mask_limits_a_fill()
    {
        var c = new Canvas(20, 20);
        var clip = c.MaskOf(RPath.Rect(0, 0, 10, 20));
        c.Fill(RPath.Rect(0, 0, 20, 20), Rgba.White, clip);
        Assert.Equal(1f, c[5, 5].W);
        Assert.Equal(0f, c[15, 5].W);
    }

    [Fact]
    public void Gradient_to_transparent_keeps_its_colour()
    {
        // Interpolating straight colours towards "transparent black" would grey the middle out.
        var g = new LinearGradient(0, 0, 10, 0, (0f, Rgba.White), (1f, Rgba.Transparent));
        var mid = g.Shade(5, 0);
        Assert.Equal(0.5f, mid.W, 3);
        Assert.Equal(mid.W, mid.X, 3); // premultiplied white: r == a
    }

    [Fact]
    public void Png_holds_straight_alpha_top_row_first()
    {
        var c = new Canvas(8, 6);
        c.Fill(RPath.Rect(0, 0, 8, 1), new Rgba(1, 0, 0, 0.5f)); // top row only
        var img = ImageResult.FromMemory(c.EncodePng(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((8, 6), (img.Width, img.Height));
        // The stored premultiplied red of 0.5 is divided by its alpha again and gives 255, while
        // alpha 0.5 * 255 = 127.5 is rounded up to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, img.Data[..4]);
        Assert.Equal(0, img.Data[(5 * 8 + 3) * 4 + 3]); // bottom row transparent
    }

    [Fact]
    public void Transparent_pixels_next_to_paint_take_its_colour()
    {
        // So a filtered (scaled) sprite edge blends towards green, not towards black.
        var c = new Canvas(10, 1);
        c.Fill(RPath.Rect(0, 0, 4, 1), new Rgba(0, 1, 0));
        var px = c.ToRgba8();
        // Paint ends at pixel 3. Pixel 5 is two steps away and must take the colour, pixel 9 is
        // six steps away and must not; alpha stays 0 in both.
        Assert.Equal(new byte[] { 0, 255, 0, 0 }, px[(5 * 4)..(6 * 4)]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, px[(9 * 4)..]); // beyond the bleed reach
    }

    [Fact]
    public void Blur_spreads_but_keeps_the_total_coverage()
    {
        var m = Rasterizer.Fill(RPath.Rect(40, 40, 20, 20), 0, 0, 100, 100);
        var b = m.Blur(5);
        // The square keeps 40 pixels, eight sigma, to each side of the clip, so next to nothing
        // can be lost at the border.
        Assert.Equal(m.Area(), b.Area(), 1);
        Assert.True(b[35, 50] > 0.05f && b[35, 50] < 0.5f);
        Assert.InRange(b[50, 50], 0.85f, 0.97f); // 2 sigma from every edge: about 0.95 per axis
        // A zero blur returns the same instance and not a copy, so a caller that changes the
        // result changes its input.
        Assert.Same(m, m.Blur(0));
    }

    [Fact]
    public void Mask_set_operations()
    {
        var a = Rasterizer.Fill(RPath.Rect(0, 0, 10, 10), 0, 0, 40, 40);
        var b = Rasterizer.Fill(RPath.Rect(5, 0, 10, 10), 0, 0, 40, 40);
        // The squares span x 0 to 10 and 5 to 15, so they share 5 x 10 = 50, and the union is 200
        // - 50 = 150.
        Assert.Equal(50, a.Intersect(b).Area(), 2);
        Assert.Equal(50, a.Subtract(b).Area(), 2);
        Assert.Equal(150, a.Union(b).Area(), 2);
        Assert.True(a.Intersect(Rasterizer.Fill(RPath.Rect(30, 30, 5, 5), 0, 0, 40, 40)).IsEmpty);
    }
}

public class ColorTests
{
    /// <summary>
    /// The leading # is optional and a fourth digit pair is alpha; 0x80 is 128 / 255 = 0.50196.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 1f, 0.50196f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 0.50196f)]
    public void Hex_parses(string hex, float r, float g, float b, float a)
    {
        var c = Rgba.Hex(hex);
        Assert.Equal(r, c.R, 3); Assert.Equal(g, c.G, 3); Assert.Equal(b, c.B, 3); Assert.Equal(a, c.A, 3);
    }

    [Theory]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    public void Bad_hex_is_rejected(string hex) => Assert.ThrowsAny<FormatException>(() => Rgba.Hex(hex));

    [Theory]
    [InlineData("#ffd45e")] // yellow
    [InlineData("#7fd6cb")] // mint
    [InlineData("#ff9cc6")] // pink
    public void Darker_is_darker_and_keeps_alpha(string hex)
    {
        var c = Rgba.Hex(hex).WithAlpha(0.7f);
        c.ToHsv(out _, out _, out float v);
        c.Darker(0.4f).ToHsv(out _, out _, out float v2);
        // The bound is relative to the starting value: yellow begins at 1 and must fall below
        // 0.65, mint begins at 0xd6 / 255 = 0.84 and must fall below 0.55.
        Assert.True(v2 < v * 0.65f);
        Assert.Equal(0.7f, c.Darker(0.4f).A);
    }
}
