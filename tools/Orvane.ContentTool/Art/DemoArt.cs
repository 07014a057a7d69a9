/*
 * Paints four demo sprites entirely from code, with no source images. Items pairs each output path
 * and pixel size with one painter method, and that painter receives the Canvas to fill. The
 * painters don't call one another; they share only the colour fields and, for the cupcake, a
 * helper that builds dome-shaped paths. Each one works back to front, so the order of its
 * statements decides what covers what. Masks returned by Toon.Shape or made with MaskOf are passed
 * to later fills and strokes to keep details inside a shape.
 */
using System.Numerics;
using Orvane.ContentTool.Content;
using Orvane.ContentTool.Raster;

namespace Orvane.ContentTool.Art;

/// <summary>The demo scene: table backdrop, a cupcake, a blank button and a star.</summary>
public sealed class DemoArt : IContentSet
{
    public string Name => "demo-art";

    public IEnumerable<ContentItem> Items()
    {
        yield return new SpriteItem("sprites/demo/bg.png", 1080, 1920, Background);
        yield return new SpriteItem("sprites/demo/cupcake.png", 360, 400, Cupcake);
        yield return new SpriteItem("sprites/demo/button.png", 420, 160, Button);
        yield return new SpriteItem("sprites/demo/star.png", 128, 128, Star);
    }

    // ------------------------------------------------------------------ palette
    public static readonly Rgba Frosting = Rgba.Hex("#ff9cc6");
    public static readonly Rgba Wrapper = Rgba.Hex("#7fd6cb");
    public static readonly Rgba Cherry = Rgba.Hex("#f2405c");
    public static readonly Rgba Cake = Rgba.Hex("#f7c98b");
    public static readonly Rgba Butter = Rgba.Hex("#ffd45e");
    public static readonly Rgba Candy = Rgba.Hex("#ff7fae");

    private static void Background(Canvas c)
    {
        int w = c.Width, h = c.Height;
        // Wall: warm pastel with soft vertical stripes and little dots.
        c.Fill(Path.Rect(0, 0, w, h), new LinearGradient(0, 0, 0, h * 0.62f, (0f, Rgba.Hex("#ffe9f0")), (1f, Rgba.Hex("#ffd9e6"))));
        // Stripes are 62 wide on a 135 step. At width 1080 eight of them are visible and the ninth
        // starts exactly at the right edge.
        for (int i = 0; i < 9; i++)
        {
            float x = i * 135f;
            c.Fill(Path.Rect(x, 0, 62, h * 0.62f), Rgba.Hex("#ffffff"), opacity: 0.28f);
        }
        var rng = Rng.For("demo-bg");
        for (int row = 0; row < 14; row++)
            for (int col = 0; col < 8; col++)
            {
                // The stripe covers 0 to 62 of each 135 step, so an offset of 98 puts the dot in
                // the middle of the bare gap. Odd columns drop by half a row, 40, to stagger the
                // pattern.
                float x = col * 135f + 98, dy = 60 + row * 80f + (col % 2) * 40f;
                if (dy > h * 0.6f) continue;
                var dot = ((row + col) % 3) switch { 0 => Rgba.Hex("#ffb3cf"), 1 => Rgba.Hex("#ffd7a0"), _ => Rgba.Hex("#c8b6f2") };
                c.Fill(Path.Circle(x + rng.Signed() * 2, dy, 7), dot, opacity: 0.55f);
            }

        // Table: a gingham cloth seen slightly from above.
        float top = h * 0.58f;
        // The wall runs down to 0.62 of the height and the table starts at 0.58, so the cloth must
        // be painted after the wall and its dots to hide their lower ends.
        Toon.DropShadow(c, Path.Rect(-20, top, w + 40, h), new Vector2(0, -10), 18, 0.18f);
        var cloth = Path.Rect(-10, top, w + 20, h - top + 10);
        c.Fill(cloth, new LinearGradient(0, top, 0, h, (0f, Rgba.Hex("#fff7ee")), (1f, Rgba.Hex("#ffeede"))));
        var clothMask = c.MaskOf(cloth);
        // Gingham bands widen towards the viewer for a gentle perspective.
        var band = Rgba.Hex("#ff9fbf");
        float cx = w / 2f;
        for (int i = -12; i <= 12; i++)
        {
            float x0 = cx + i * 90f, x1 = x0 + 45f;
            // Scaling the distance from the centre by 0.7 at the top and 1.35 at the bottom fans
            // the strips out. For i = 1, x0 and x1 are 630 and 675, which gives 603 to 634.5 at
            // the top and 661.5 to 722.25 at the bottom.
            var strip = Path.Polygon(new(cx + (x0 - cx) * 0.7f, top), new(cx + (x1 - cx) * 0.7f, top), new(cx + (x1 - cx) * 1.35f, h), new(cx + (x0 - cx) * 1.35f, h));
            c.Fill(strip, band, clothMask, 0.35f);
        }
        float y = top;
        // The loop ends on y, not on i, which only thickens the bands. The first is 22 high and
        // advances y by 46.2, the second is 27.5 high and advances it by 57.75.
        for (int i = 0; y < h; i++)
        {
            float bh = 22 + i * 5.5f;
            c.Fill(Path.Rect(0, y + bh * 0.2f, w, bh), band, clothMask, 0.35f);
            y += bh * 2.1f;
        }
        // Table edge highlight and a soft vignette to keep the middle calm for the game objects.
        c.Fill(Path.Rect(0, top, w, 10), Rgba.White, opacity: 0.7f);
        c.Fill(Path.Rect(0, top + 10, w, 6), Rgba.Hex("#e88aa8"), opacity: 0.35f);
        c.Fill(Path.Rect(0, 0, w, h), new RadialGradient(new Vector2(cx, h * 0.55f), w * 0.95f, h * 0.75f,
            new GradientStops((0.55f, Rgba.Transparent), (1.1f, Rgba.Hex("#c0708f").WithAlpha(0.28f)))));
    }

    /// <summary>
    /// Builds a dome from two cubic quarter ellipses, then walks back from right to left in
    /// scallops so the outline ends where it began. A quadratic curve reaches halfway to its
    /// control point, so a control at ymid + 2 * depth makes the scallops bottom out at yBottom.
    /// With yBottom 262 and depth 13, ymid is 249, the control is at 275 and the lowest point is
    /// 262.
    /// </summary>
    private static Path FrostingTier(float cx, float yTop, float yBottom, float halfWidth, int scallops, float depth)
    {
        float ymid = yBottom - depth;
        float ry = ymid - yTop;
        const float k = 0.5523f;
        var p = new Path().MoveTo(cx - halfWidth, ymid);
        p.CubicTo(cx - halfWidth, ymid - ry * k, cx - halfWidth * k, yTop, cx, yTop);
        p.CubicTo(cx + halfWidth * k, yTop, cx + halfWidth, ymid - ry * k, cx + halfWidth, ymid);
        float sw = 2 * halfWidth / scallops;
        for (int i = 0; i < scallops; i++)
        {
            float x0 = cx + halfWidth - i * sw, x1 = x0 - sw;
            p.QuadTo((x0 + x1) / 2, ymid + depth * 2, x1, ymid);
        }
        return p.Close();
    }

    /// <summary>
    /// Only cx follows the canvas width; the wrapper corners, heights and sprinkle ranges are fixed
    /// numbers centred on x = 180, so the drawing lines up only on a canvas 360 wide.
    /// </summary>
    public static void Cupcake(Canvas c)
    {
        float cx = c.Width / 2f;
        Toon.GroundShadow(c, cx, 378, 118, 14, 0.3f);

        // Paper wrapper with pleats.
        var wrap = Path.RoundPolygon(14, new(52, 232), new(308, 232), new(274, 372), new(86, 372));
        // The outline is held back here and drawn after the pleats, which would otherwise paint
        // over its inner half.
        var wrapMask = Toon.Shape(c, wrap, Wrapper, ToonStyle.Default with { Outline = 0 });
        for (int i = 1; i < 8; i++)
        {
            float t = i / 8f;
            // Top and bottom edges are divided separately, so pleats follow the taper: i = 1 runs
            // from 84 to 109.5, while i = 4 is vertical at 180.
            float xt = 52 + t * 256, xb = 86 + t * 188;
            c.Stroke(Path.Line(new(xt, 236), new(xb, 372)), 7, Wrapper.Darker(0.18f), wrapMask, 0.8f);
            c.Stroke(Path.Line(new(xt + 9, 236), new(xb + 7, 372)), 5, Rgba.White, wrapMask, 0.35f);
        }
        Toon.Outline(c, wrap, Wrapper);

        // Cake dome peeking above the wrapper.
        var cake = FrostingTier(cx, 205, 250, 140, 1, 0);
        Toon.Shape(c, cake, Cake, ToonStyle.Default with { ShadowAlpha = 0 });

        // Frosting swirl: three tiers, each overlapping the one below.
        var style = ToonStyle.Default with { ShadowOffset = new(0, 9), ShadowBlur = 6, ShadowAlpha = 0.2f };
        var t1 = FrostingTier(cx, 150, 262, 150, 6, 13);
        var t2 = FrostingTier(cx + 4, 100, 205, 112, 5, 12);
        var t3 = FrostingTier(cx - 2, 62, 150, 72, 4, 11);
        // Lowest tier first, so that the scallops of each higher tier, and their shadow, fall on
        // the one beneath.
        var m1 = Toon.Shape(c, t1, Frosting, style);
        var m2 = Toon.Shape(c, t2, Frosting, style);
        var m3 = Toon.Shape(c, t3, Frosting, style);
        // A curl of light along each tier hints at piped cream.
        foreach (var (m, y, hw) in new[] { (m1, 178f, 120f), (m2, 128f, 86f), (m3, 88f, 48f) })
            c.Stroke(Path.Smooth(false, new Vector2(cx - hw, y + 16), new Vector2(cx - hw * 0.45f, y), new Vector2(cx + hw * 0.1f, y - 4)),
                9, Rgba.White, m, 0.55f);

        // Sprinkles, placed only where they sit on the frosting.
        var rng = Rng.For("cupcake-sprinkles");
        var colors = new[] { Butter, Rgba.Hex("#7cc8ff"), Rgba.White, Rgba.Hex("#9be08a"), Rgba.Hex("#b99cff") };
        var all = m1.Union(m2).Union(m3);
        int placed = 0;
        var spots = new List<Vector2>();
        // Random spots are tried until 16 fit. The cap of 400 tries ends the loop when the spacing
        // rules leave no room.
        for (int tries = 0; placed < 16 && tries < 400; tries++)
        {
            var p = new Vector2(rng.Range(60, 300), rng.Range(80, 250));
            // The second test looks 14 pixels lower, which keeps sprinkles off the bottom edge of
            // the frosting.
            if (all[(int)p.X, (int)p.Y] < 1 || all[(int)p.X, (int)p.Y + 14] < 1) continue;
            // A sprinkle reaches 8 plus half its 11 wide outline, 13.5 from its centre, so two end
            // to end need 27 and a spacing of 34 leaves a gap.
            if (spots.Any(s => Vector2.Distance(s, p) < 34)) continue;
            if (Vector2.Distance(p, new Vector2(cx + 10, 62)) < 60) continue; // leave room for the cherry
            spots.Add(p);
            float a = rng.Range(0, MathF.PI);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 8;
            var col = colors[placed % colors.Length];
            var line = Path.Line(p - d, p + d);
            // The wider dark stroke goes under the coloured one and shows as a rim of 2.25 on each
            // side.
            c.Stroke(line, 11, col.Darker(0.4f));
            c.Stroke(line, 6.5f, col);
            c.Stroke(Path.Line(p - d * 0.6f + new Vector2(-0.8f, -1.2f), p + new Vector2(-0.8f, -1.2f)), 2.2f, Rgba.White, opacity: 0.8f);
            placed++;
        }

        // Cherry with a stem.
        var stem = Path.Smooth(false, new Vector2(cx + 8, 44), new Vector2(cx + 16, 20), new Vector2(cx + 38, 6));
        // The stem starts inside the cherry's circle, so it has to be painted first for the cherry
        // to cover its foot.
        c.Stroke(stem, 9, Rgba.Hex("#4f7a2a"));
        c.Stroke(stem, 5, Rgba.Hex("#8cc152"));
        var cherry = Path.Circle(cx + 4, 66, 34);
        var cm = Toon.Shape(c, cherry, Cherry, ToonStyle.Default with { ShadowOffset = new(2, 7), ShadowAlpha = 0.28f });
        Toon.Gloss(c, cm, cx - 10, 52, 11, 7, -0.7f, 0.85f);
    }

    public static void Button(Canvas c)
    {
        float w = c.Width, h = c.Height;
        // At height 160 the base spans y 26 to 146 and the face 12 to 128, which leaves an 18
        // pixel lip of darker candy below the face. Both radii are half the height, giving fully
        // round ends.
        var baseShape = Path.RoundRect(14, 26, w - 28, h - 40, (h - 40) / 2);
        var face = Path.RoundRect(14, 12, w - 28, h - 44, (h - 44) / 2);
        Toon.DropShadow(c, baseShape, new Vector2(0, 6), 6, 0.25f);
        c.Fill(baseShape, Candy.Darker(0.25f));
        Toon.Outline(c, baseShape, Candy, ToonStyle.Default with { Outline = 6 });
        var fm = Toon.Shape(c, face, Candy, ToonStyle.Default with { ShadowAlpha = 0, Outline = 0, Shade = 0.25f });
        // Candy stripes, faint, leaning like a lollipop twist.
        for (int i = -4; i < 12; i++)
        {
            // Starting at negative x makes up for the lean of 70, so the lower left is striped
            // too; the face mask trims the overhang.
            float x = i * 46f;
            c.Fill(Path.Polygon(new(x, 0), new(x + 20, 0), new(x + 20 + 70, h), new(x + 70, h)), Rgba.White, fm, 0.16f);
        }
        // Long glossy band along the top, and a sparkle dot.
        var band = Path.RoundRect(44, 22, w - 88, 30, 15);
        c.Fill(c.MaskOf(band).Blur(2.5f), Rgba.White, fm, 0.5f);
        c.Fill(Path.Circle(40, 52, 7), Rgba.White, fm, 0.85f);
        Toon.Outline(c, face, Candy, ToonStyle.Default with { Outline = 6 });
    }

    public static void Star(Canvas c)
    {
        // Star and gloss are both placed from this centre, 4 below the middle, so they move
        // together.
        float cx = c.Width / 2f, cy = c.Height / 2f + 4;
        var star = Path.RoundStar(cx, cy, 56, 27, 5, 9);
        var m = Toon.Shape(c, star, Butter, ToonStyle.Default with { Outline = 4.5f, ShadowOffset = new(0, 4), ShadowBlur = 4, ShadowAlpha = 0.25f });
        Toon.Gloss(c, m, cx - 14, cy - 16, 9, 5, -0.9f, 0.8f);
    }
}
