/*
 * Paints the sprites of a candy-melting scene from code: a kitchen backdrop, a ladle with its
 * fillings, two flame frames, ingredients and a few interface pictures. Items binds each path and
 * size to a painter that receives a Canvas, and the painters run independently of one another. The
 * ladle painters take their positions from the Rim and Opening values, while the kitchen is
 * composed by Kitchen, which calls a helper for each piece of furniture in back to front order.
 * Within a painter the usual sequence is a shape, then details clipped by its mask, then the
 * outline again where details may have covered it. Random details draw from generators requested
 * by name, and adding or reordering draws changes what follows them.
 */
using System.Numerics;
using Orvane.ContentTool.Content;
using Orvane.ContentTool.Raster;

namespace Orvane.ContentTool.Art;

/// <summary>
/// The first recipe step: sugar candy melted in a ladle over a gas flame.
/// The ladle_* layers share the ladle's canvas and bowl geometry, so they stack when drawn at the same position.
/// In bg_kitchen the burner centre is at (540, 1330); a flame drawn with its bottom centre there sits on it.
/// </summary>
public sealed class MixArt : IContentSet
{
    public string Name => "mix-art";

    public IEnumerable<ContentItem> Items()
    {
        yield return new SpriteItem("sprites/mix/bg_kitchen.png", 1080, 1920, Kitchen);
        yield return new SpriteItem("sprites/mix/ladle.png", LadleW, LadleH, Ladle);
        yield return new SpriteItem("sprites/mix/ladle_sugar.png", LadleW, LadleH, LadleSugar);
        yield return new SpriteItem("sprites/mix/ladle_water.png", LadleW, LadleH, LadleWater);
        yield return new SpriteItem("sprites/mix/ladle_soda.png", LadleW, LadleH, LadleSoda);
        yield return new SpriteItem("sprites/mix/ladle_mix_golden.png", LadleW, LadleH, LadleGolden);
        // Both frames use one painter and one canvas size, so they can be swapped in place; the
        // number only selects the random sequence.
        yield return new SpriteItem("sprites/mix/flame.png", 260, 220, c => Flame(c, 1));
        yield return new SpriteItem("sprites/mix/flame2.png", 260, 220, c => Flame(c, 2));
        yield return new SpriteItem("sprites/mix/sugar.png", 240, 260, SugarBag);
        yield return new SpriteItem("sprites/mix/water.png", 200, 280, WaterGlass);
        yield return new SpriteItem("sprites/mix/soda.png", 200, 240, SodaBox);
        yield return new SpriteItem("sprites/mix/stick.png", 90, 420, Stick);
        yield return new SpriteItem("sprites/mix/arrow_next.png", 220, 220, ArrowNext);
        yield return new SpriteItem("sprites/mix/sparkle.png", 96, 96, Sparkle);
    }

    // ------------------------------------------------------------------ palette
    private static readonly Rgba Steel = Rgba.Hex("#c9d3e0");
    private static readonly Rgba SteelDark = Rgba.Hex("#5d6a82");
    private static readonly Rgba Wood = Rgba.Hex("#e3a865");
    private static readonly Rgba Caramel = Rgba.Hex("#f2a530");
    private static readonly Rgba Mint = Rgba.Hex("#a8e6d6");
    private static readonly Rgba Coral = Rgba.Hex("#ff9684");
    private static readonly Rgba Sky = Rgba.Hex("#9fd8f7");
    private static readonly Rgba Green = Rgba.Hex("#5fcf6e");

    // ------------------------------------------------------------------ ladle geometry (shared by the layers)
    public const int LadleW = 520, LadleH = 300;
    /// <summary>
    /// Centre of the rim ellipse and anchor for the bowl, the opening and the fillings. The handle
    /// is the exception: its points are absolute, so it has to be moved by hand if this changes.
    /// </summary>
    private static readonly Vector2 Rim = new(138, 122);
    /// <summary>
    /// Rim and belly share the horizontal radius, so their outlines meet at the sides. The belly
    /// reaches down to 122 + 142 = 264, inside the 300 high canvas.
    /// </summary>
    private const float RimRx = 122, RimRy = 42, BodyRy = 142;
    /// <summary>
    /// Smaller than the rim by 11 at each side. As the opening is also set 2 lower, the lip is 10
    /// wide at the back and 6 at the front.
    /// </summary>
    private const float OpeningRx = 111, OpeningRy = 34;
    private static Vector2 Opening => Rim + new Vector2(0, 2);

    /// <summary>
    /// The inset is cut to a third vertically because the ellipse is seen at a slant. An inset of 8
    /// gives radii of 103 and about 31.4, nearly the same proportion as 111 to 34.
    /// </summary>
    private static Path OpeningPath(float inset = 0) => Path.Ellipse(Opening.X, Opening.Y, OpeningRx - inset, OpeningRy - inset * 0.33f);

    private static Path BowlOutline()
    {
        // Upper half of the rim ellipse, then the deep round belly underneath.
        var p = new Path();
        int n = 96;
        for (int i = 0; i <= n; i++)
        {
            // Angles from pi to 2 pi have a negative sine, and y grows downwards, so this half
            // runs left to right over the back of the rim.
            float a = MathF.PI + i * MathF.PI / n;
            var pt = new Vector2(Rim.X + MathF.Cos(a) * RimRx, Rim.Y + MathF.Sin(a) * RimRy);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        // Continues from right to left through the belly. The ends i = 0 and i = n are left out
        // because the first loop already placed both side points.
        for (int i = 1; i < n; i++)
        {
            float a = i * MathF.PI / n;
            p.LineTo(Rim.X + MathF.Cos(a) * RimRx, Rim.Y + MathF.Sin(a) * BodyRy);
        }
        return p.Close();
    }

    /// <summary>A band of varying width along a smooth centre line, with round ends.</summary>
    private static Path Taper(Vector2[] centre, float[] widths)
    {
        // The smooth curve is used as a list of sample points, which must hold at least two, since
        // the width step divides by the count less one.
        var line = Path.Smooth(centre, false).Contours[0].Points;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (int i = 0; i < line.Count; i++)
        {
            // The direction at a point comes from its two neighbours, with indices clamped so the
            // ends use a one-sided difference. Those points must differ, because normalizing a
            // zero vector gives NaN.
            var d = Vector2.Normalize(line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)]);
            var n = new Vector2(-d.Y, d.X);
            // Maps the sample index onto the list of widths, which needs at least two entries.
            // With five widths the halfway sample gives t = 2 and takes widths[2]; at the last
            // sample t = 4, k is held at 3 and the blend lands on the final width.
            float t = i / (line.Count - 1f) * (widths.Length - 1);
            int k = Math.Min((int)t, widths.Length - 2);
            float w = widths[k] + (widths[k + 1] - widths[k]) * (t - k);
            left.Add(line[i] + n * w / 2);
            right.Add(line[i] - n * w / 2);
        }
        // Reversed so that the polygon goes out along one side and comes back along the other
        // without crossing itself.
        right.Reverse();
        var p = Path.Polygon([.. left, .. right]);
        // Only the last point gets a round cap, as wide as the band there. The start stays cut
        // straight, so it needs something drawn over it, as the bowl does for the ladle handle.
        p.Add(Path.Circle(line[^1].X, line[^1].Y, widths[^1] / 2));
        return p;
    }

    private static void Ladle(Canvas c)
    {
        // Handle first, so the bowl covers the joint: it rises from the rim, then runs out to a flat end with a hanging hole.
        var handle = Taper([new(230, 122), new(268, 96), new(330, 72), new(420, 52), new(486, 40)], [20, 16, 18, 24, 34]);
        // Sits at the last centre point of the handle, in the middle of its round cap. Reversing
        // the ellipse flips its winding, the usual way to make a non-zero fill leave a hole.
        var hole = Path.Ellipse(486, 40, 8, 6).Rotate(-0.2f, new Vector2(486, 40)).Reversed();
        var handleShape = new Path().Add(handle).Add(hole);
        var hm = Toon.Shape(c, handleShape, Steel, ToonStyle.Default with { Outline = 5, OutlineColor = SteelDark, ShadowOffset = new(0, 12), ShadowBlur = 7, Shade = 0.25f, Rim = 0.3f });
        c.Stroke(Path.Smooth(false, new Vector2(262, 96), new Vector2(330, 68), new Vector2(440, 44)), 3.5f, Rgba.White, hm, 0.8f);

        var bowl = BowlOutline();
        // No outline yet: the rim and the opening are painted over the top of the bowl, and the
        // outline follows once they are in place.
        var bm = Toon.Shape(c, bowl, Steel, ToonStyle.Default with { Outline = 0, ShadowOffset = new(0, 12), ShadowBlur = 10, Shade = 0.45f });
        // Metal reflections: a bright curved band and a soft one lower down.
        var band = Path.Smooth(false, new Vector2(Rim.X - 96, Rim.Y + 40), new Vector2(Rim.X - 66, Rim.Y + 96), new Vector2(Rim.X - 10, Rim.Y + 126));
        c.Stroke(band, 15, Rgba.White, bm, 0.55f);
        c.Stroke(Path.Smooth(false, new Vector2(Rim.X + 52, Rim.Y + 118), new Vector2(Rim.X + 92, Rim.Y + 84), new Vector2(Rim.X + 108, Rim.Y + 40)), 6, Rgba.White, bm, 0.35f);

        // The opening: the inside wall shows, darker at the back, catching a little light at the front.
        var rim = Path.Ellipse(Rim.X, Rim.Y, RimRx, RimRy);
        // Fills the whole rim ellipse; the smaller opening painted next leaves a ring of this
        // light steel as the lip.
        c.Fill(rim, Steel.Lighter(0.35f));
        var inside = OpeningPath();
        // Clips the inner wall, its blurred glow and the back highlight, so that none of them
        // spills onto the lip.
        var im = c.MaskOf(inside);
        c.Fill(im, new LinearGradient(0, Opening.Y - OpeningRy, 0, Opening.Y + OpeningRy,
            (0f, Rgba.Hex("#7d8aa3")), (0.55f, Rgba.Hex("#a9b5c8")), (1f, Rgba.Hex("#e4ebf3"))));
        c.Fill(c.MaskOf(Path.Ellipse(Opening.X - 10, Opening.Y + 6, OpeningRx * 0.55f, OpeningRy * 0.45f)).Blur(8), Rgba.White, im, 0.35f);
        c.Stroke(Path.Smooth(false, new Vector2(Opening.X - 90, Opening.Y - 10), new Vector2(Opening.X - 46, Opening.Y - 27), new Vector2(Opening.X + 8, Opening.Y - 32)),
            5, Rgba.White, im, 0.45f);
        c.Stroke(inside, 3, SteelDark, opacity: 0.55f);
        Toon.Outline(c, bowl, Steel, ToonStyle.Default with { Outline = 5, OutlineColor = SteelDark });
        // The bowl outline holds only the back half of the rim, so the front edge between lip and
        // belly comes from this stroke.
        c.Stroke(rim, 5, SteelDark);
    }

    /// <summary>A mound whose lower edge follows the front of the opening, so it sits in the bowl.</summary>
    private static Path Mound(float peakY, float spread, float inset)
    {
        // Same inset formula as OpeningPath, so a heap and a liquid surface with equal insets
        // share their front edge.
        float rx = OpeningRx - inset, ry = OpeningRy - inset * 0.33f;
        var p = new Path();
        int n = 64;
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI - i * MathF.PI / n; // left, along the front, to right
            var pt = new Vector2(Opening.X + MathF.Cos(a) * rx, Opening.Y + MathF.Sin(a) * ry);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        float left = Opening.X - rx, right = Opening.X + rx;
        // From the right end the outline rises to the peak and falls to the left end. Both inner
        // controls lie at peakY, which makes the top round instead of pointed. A larger spread
        // moves the outer controls towards the ends and fills out the flanks: with rx = 106 and
        // spread 0.3 they sit 44.5 in from each end. The peak is a canvas y, so a smaller value
        // means a taller heap.
        p.CubicTo(right - rx * (1 - spread) * 0.6f, Opening.Y - 6, Opening.X + rx * 0.45f, peakY, Opening.X, peakY);
        p.CubicTo(Opening.X - rx * 0.45f, peakY, left + rx * (1 - spread) * 0.6f, Opening.Y - 6, left, Opening.Y);
        return p.Close();
    }

    /// <summary>
    /// Scatters grains by picking points in the mask's bounding box and dropping those outside, so
    /// count is the number of tries and fewer grains appear.
    /// </summary>
    private static void Crystals(Canvas c, Mask area, Rng rng, int count, float size, Rgba tint)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(area.X, area.X + area.Width), y = rng.Range(area.Y, area.Y + area.Height);
            // Accepts only points that the mask covers almost fully; a grain near the edge can
            // still stick out, which is why its fills are clipped to the area as well.
            if (area[(int)x, (int)y] < 0.99f) continue;
            float s = size * rng.Range(0.6f, 1.2f);
            // A four-cornered chip around (x, y), turned by a random angle. With size 3.8, s lies
            // between about 2.3 and 4.6.
            var cube = Path.RoundPolygon(s * 0.2f, new(x - s, y - s * 0.4f), new(x + s * 0.3f, y - s), new(x + s, y + s * 0.35f), new(x - s * 0.2f, y + s))
                .Rotate(rng.Range(0, MathF.Tau), new Vector2(x, y));
            // One number decides both colour and glint. Below 0.3 the grain is darker, below 0.8
            // it has the tint, and otherwise it is white; the glint needs more than 0.55, so 0.4
            // gives a plain tinted grain and 0.6 a tinted one with a glint.
            float shade = rng.Float();
            c.Fill(cube, shade < 0.3f ? tint.Darker(0.12f) : shade < 0.8f ? tint : Rgba.White, area);
            if (shade > 0.55f) c.Fill(Path.Circle(x - s * 0.25f, y - s * 0.3f, s * 0.28f), Rgba.White, area, 0.9f);
        }
    }

    private static void LadleSugar(Canvas c)
    {
        // The peak is at y = 72, 52 above the centre of the opening, so the heap stands higher
        // than the back of the rim at y = 80.
        var heap = Mound(Opening.Y - 52, 0.3f, 5);
        var sugar = Rgba.Hex("#f4f1fb");
        var hm = Toon.Shape(c, heap, sugar, ToonStyle.Default with { Outline = 4, OutlineColor = Rgba.Hex("#a9a3c6"), ShadowAlpha = 0.0f, Shade = 0.5f, Rim = 0.2f });
        Crystals(c, hm, Rng.For("ladle-sugar"), 500, 3.8f, Rgba.Hex("#e3e0f2"));
        // The crystals are clipped to the heap but may cover the inner half of its outline, so the
        // outline is drawn again on top.
        Toon.Outline(c, heap, sugar, ToonStyle.Default with { Outline = 4, OutlineColor = Rgba.Hex("#a9a3c6") });
        Toon.Twinkle(c, Opening.X - 30, Opening.Y - 32, 12, Rgba.Hex("#bfe6ff"));
        Toon.Twinkle(c, Opening.X + 40, Opening.Y - 16, 8, Rgba.Hex("#bfe6ff"));
    }

    private static void LadleWater(Canvas c)
    {
        var surface = OpeningPath(8);
        var sm = c.MaskOf(surface);
        // Both stops are partly transparent, so the inside of the ladle shows through when this
        // layer is drawn over it.
        c.Fill(sm, new LinearGradient(0, Opening.Y - OpeningRy, 0, Opening.Y + OpeningRy,
            (0f, Rgba.Hex("#5fb8f5").WithAlpha(0.55f)), (1f, Rgba.Hex("#a9dcff").WithAlpha(0.45f))));
        // Gentle ripples and a bright reflection.
        for (int i = 0; i < 3; i++)
        {
            // Rings grow from 30 by 8 to 82 by 22 while their opacity falls from 0.45 to 0.25, so
            // the ripples fade outwards.
            float rx = 30 + i * 26, ry = 8 + i * 7;
            c.Stroke(Path.Ellipse(Opening.X + 12, Opening.Y + 4, rx, ry), 3, Rgba.White, sm, 0.45f - i * 0.1f);
        }
        c.Stroke(Path.Smooth(false, new Vector2(Opening.X - 86, Opening.Y - 4), new Vector2(Opening.X - 54, Opening.Y - 22), new Vector2(Opening.X - 12, Opening.Y - 27)),
            6, Rgba.White, sm, 0.8f);
        c.Fill(Path.Circle(Opening.X + 54, Opening.Y - 16, 4), Rgba.White, sm, 0.9f);
        c.Stroke(surface, 3, Rgba.Hex("#3f8fd0"), opacity: 0.7f);
    }

    private static void LadleSoda(Canvas c)
    {
        var pinch = Path.Smooth(true, new Vector2(Opening.X - 34, Opening.Y + 10), new Vector2(Opening.X - 18, Opening.Y - 8),
            new Vector2(Opening.X + 4, Opening.Y - 18), new Vector2(Opening.X + 25, Opening.Y - 6), new Vector2(Opening.X + 38, Opening.Y + 10),
            new Vector2(Opening.X + 2, Opening.Y + 17));
        var white = Rgba.Hex("#fbfbff");
        var pm = Toon.Shape(c, pinch, white, ToonStyle.Default with { Outline = 3.5f, OutlineColor = Rgba.Hex("#a7b0c8"), ShadowOffset = new(0, 4), ShadowBlur = 4, ShadowAlpha = 0.25f, Shade = 0.6f });
        var rng = Rng.For("ladle-soda");
        for (int i = 0; i < 26; i++)
        {
            // Loose grains form a flattened ring around the pinch, whose sides reach only about 38
            // from the centre. At most they lie 66 sideways and 25 down, well within the opening,
            // so they are drawn without a mask.
            float a = rng.Range(0, MathF.Tau), r = rng.Range(44, 66);
            float x = Opening.X + MathF.Cos(a) * r, y = Opening.Y + 4 + MathF.Sin(a) * r * 0.32f;
            c.Fill(Path.Circle(x, y, rng.Range(1.6f, 3.2f)), white, opacity: 0.9f);
        }
        c.Fill(Path.Circle(Opening.X - 8, Opening.Y - 8, 4), Rgba.White, pm);
    }

    private static void LadleGolden(Canvas c)
    {
        var surface = OpeningPath(5);
        var sm = c.MaskOf(surface);
        // The gradient centre is moved up and to the left, to the side where the gloss strokes
        // lie, so the syrup looks lit from there.
        c.Fill(sm, new RadialGradient(new Vector2(Opening.X - 30, Opening.Y - 14), OpeningRx * 1.1f, OpeningRy * 1.4f,
            new GradientStops((0f, Rgba.Hex("#ffd36b")), (0.45f, Caramel), (1f, Rgba.Hex("#c86a1a")))));
        // Thick syrup bubbles.
        var rng = Rng.For("ladle-golden");
        for (int i = 0; i < 9; i++)
        {
            // r is a fraction of the opening's radii, applied to both axes, so bubbles keep to the
            // ellipse between 20 and 80 percent of the way out.
            float a = rng.Range(0, MathF.Tau), r = rng.Range(0.2f, 0.8f);
            float x = Opening.X + MathF.Cos(a) * r * OpeningRx, y = Opening.Y + 4 + MathF.Sin(a) * r * OpeningRy;
            float br = rng.Range(4, 8);
            c.Fill(Path.Ellipse(x, y, br, br * 0.6f), Rgba.Hex("#ffc24f"), sm, 0.9f);
            c.Stroke(Path.Ellipse(x, y, br, br * 0.6f), 1.8f, Rgba.Hex("#b8600f"), sm, 0.45f);
            c.Fill(Path.Ellipse(x - br * 0.3f, y - br * 0.25f, br * 0.35f, br * 0.2f), Rgba.White, sm, 0.9f);
        }
        // A mirror-like gloss: it should look shiny and hot.
        c.Stroke(Path.Smooth(false, new Vector2(Opening.X - 88, Opening.Y - 2), new Vector2(Opening.X - 54, Opening.Y - 22), new Vector2(Opening.X, Opening.Y - 28)),
            8, Rgba.White, sm, 0.75f);
        c.Fill(Path.Ellipse(Opening.X + 52, Opening.Y - 15, 12, 4), Rgba.White, sm, 0.7f);
        // Darkens the front edge of the syrup by subtracting a smaller ellipse, raised by 5, from
        // the surface. Before blurring this leaves about 8 pixels at the front and nothing at the
        // back. Only the subtracted mask is blurred, so the shade fades inwards while its outer
        // edge stays crisp.
        c.Fill(c.MaskOf(surface).Subtract(c.MaskOf(OpeningPath(14).Translate(0, -5)).Blur(5)), Rgba.Hex("#9a4a10"), sm, 0.5f);
        c.Stroke(surface, 3, Rgba.Hex("#9a4a10"), opacity: 0.8f);
    }

    private static Path Tongue(float x, float baseY, float width, float height, float lean)
    {
        // A teardrop standing on its round end, tip leaning sideways.
        var tip = new Vector2(x + lean, baseY - height);
        var p = new Path().MoveTo(tip);
        // Width acts as a half width: the foot joins at 0.82 of it on either side of x. Lean
        // applies fully at the tip, 0.4 times halfway up and not at all at the foot, so tongues
        // sway without leaving their place. The bottom curve dips a sixteenth of width below
        // baseY.
        p.CubicTo(x + lean * 0.4f + width * 0.2f, baseY - height * 0.55f, x + width, baseY - height * 0.3f, x + width * 0.82f, baseY - width * 0.35f);
        p.CubicTo(x + width * 0.6f, baseY + width * 0.2f, x - width * 0.6f, baseY + width * 0.2f, x - width * 0.82f, baseY - width * 0.35f);
        p.CubicTo(x - width, baseY - height * 0.3f, x + lean * 0.4f - width * 0.2f, baseY - height * 0.55f, tip.X, tip.Y);
        return p.Close();
    }

    private static void Flame(Canvas c, int frame)
    {
        // Each frame gets its own named sequence. Only heights and leans come from it; positions
        // and widths depend on the index, so the tongues stay put between frames.
        var rng = Rng.For("flame" + frame);
        // Leaves 28 pixels below the base on a canvas 220 high, room for the blurred blue pool
        // drawn last.
        float baseY = 192, cx = c.Width / 2f;
        // Warm glow, kept well inside the canvas so it fades out before the edges.
        c.Fill(c.MaskOf(Path.Ellipse(cx, baseY - 56, 76, 42)).Blur(14), Rgba.Hex("#ffb347"), opacity: 0.35f);
        const int n = 9;
        var tongues = new List<(float X, float H, float W, float Lean)>();
        for (int i = 0; i < n; i++)
        {
            float t = i / (n - 1f) - 0.5f;
            // A parabola over t from -0.5 to 0.5: 128 in the middle and 128 - 0.25 * 200 = 78 at
            // the ends, before the random factor. The tallest possible tongue, 138, still ends 54
            // below the top of the canvas.
            float h = (128 - t * t * 200) * rng.Range(0.82f, 1.08f);
            // The t * 26 term tilts outer tongues outwards by up to 13, on top of a random sway of
            // up to 9.
            tongues.Add((cx + t * 178, h, 21 - MathF.Abs(t) * 8, rng.Range(-9, 9) + t * 26));
        }
        // Soft orange-yellow tips behind, then a crown of blue cones in front: a gas flame, not a campfire.
        foreach (var (x, h, w, lean) in tongues.OrderBy(t => t.H))
        {
            // Tongues come sorted by height, so the tall ones are painted last and stand in front
            // of the short ones.
            c.Fill(c.MaskOf(Tongue(x, baseY, w * 1.1f, h, lean)).Blur(3f), new LinearGradient(0, baseY - h, 0, baseY,
                (0f, Rgba.Hex("#ff8a3d").WithAlpha(0.75f)), (0.45f, Rgba.Hex("#ffb347")), (1f, Rgba.Hex("#ffe07a"))));
            c.Fill(c.MaskOf(Tongue(x, baseY - 6, w * 0.65f, h * 0.72f, lean * 0.7f)).Blur(1.5f), new LinearGradient(0, baseY - h * 0.72f, 0, baseY,
                (0f, Rgba.Hex("#ffe27a")), (1f, Rgba.Hex("#fff8d8"))));
        }
        // A separate pass, so that the blue cones lie over the whole orange layer and not just
        // over their own tongue.
        foreach (var (x, h, w, lean) in tongues)
        {
            // Cones vary less than the tongues: heights of 78 and 128 give 61.4 and 76.4.
            float bh = 38 + h * 0.3f;
            c.Fill(c.MaskOf(Tongue(x, baseY + 2, w * 0.95f, bh, lean * 0.3f)).Blur(1.2f), new LinearGradient(0, baseY - bh, 0, baseY,
                (0f, Rgba.Hex("#6fb8ff").WithAlpha(0.55f)), (0.45f, Rgba.Hex("#3f86ff")), (1f, Rgba.Hex("#2f4fd8"))));
            c.Fill(c.MaskOf(Tongue(x, baseY, w * 0.32f, bh * 0.5f, lean * 0.15f)).Blur(1.2f), Rgba.Hex("#bfe9ff"), opacity: 0.6f);
        }
        c.Fill(c.MaskOf(Path.Ellipse(cx, baseY + 4, 112, 9)).Blur(3), Rgba.Hex("#2f4fd8"), opacity: 0.65f);
    }

    private static void SugarBag(Canvas c)
    {
        Toon.GroundShadow(c, 120, 244, 92, 11, 0.3f);
        var bag = Rgba.Hex("#ffc7dc");
        var body = Path.RoundPolygon(22, new(48, 60), new(192, 60), new(206, 240), new(34, 240));
        var bm = Toon.Shape(c, body, bag, ToonStyle.Default with { Outline = 0 });
        // Folded, crimped top.
        var top = new Path().MoveTo(44, 66);
        // Nine points at a step of 19 span 44 to 196. Even ones are peaks at 30 and odd ones
        // notches at 42, so an even number of steps keeps a peak at both ends.
        for (int i = 0; i <= 8; i++) top.LineTo(44 + i * 19, i % 2 == 0 ? 30 : 42);
        top.LineTo(196, 66).LineTo(196, 80).LineTo(44, 80).Close();
        // The zigzag has only straight segments, so its contour points are its corners and can be
        // handed to RoundPolygon to soften them.
        var tm = Toon.Shape(c, Path.RoundPolygon(4, top.Contours[0].Points.ToArray()), bag.Darker(0.08f), ToonStyle.Default with { Outline = 0, ShadowAlpha = 0 });
        c.Fill(Path.Rect(44, 72, 152, 8), bag.Darker(0.25f), bm, 0.7f);
        // Both outlines wait until the body, the crimped top and the fold shadow are filled, so
        // that none of these fills covers them.
        Toon.Outline(c, body, bag);
        Toon.Outline(c, Path.RoundPolygon(4, top.Contours[0].Points.ToArray()), bag);
        // Label: a round badge with a sugar cube.
        var label = Path.Circle(120, 158, 56);
        Toon.Shape(c, label, Rgba.Hex("#ffffff"), ToonStyle.Default with { Outline = 4, OutlineColor = bag.Darker(0.45f), ShadowOffset = new(0, 3), ShadowBlur = 3, Shade = 0.2f, Rim = 0 });
        SugarCube(c, 120, 160, 30);
        _ = tm;
    }

    /// <summary>An isometric sugar cube: white top, lilac sides, sparkly grain.</summary>
    private static void SugarCube(Canvas c, float cx, float cy, float s)
    {
        var line = Rgba.Hex("#8f86b8");
        // The three faces meet at (cx, cy), and s is half the cube's height. With s = 30 the cube
        // is 60 high and 57 wide.
        var topFace = Path.RoundPolygon(3, new(cx, cy - s), new(cx + s * 0.95f, cy - s * 0.5f), new(cx, cy), new(cx - s * 0.95f, cy - s * 0.5f));
        var left = Path.RoundPolygon(3, new(cx - s * 0.95f, cy - s * 0.5f), new(cx, cy), new(cx, cy + s), new(cx - s * 0.95f, cy + s * 0.5f));
        var right = Path.RoundPolygon(3, new(cx + s * 0.95f, cy - s * 0.5f), new(cx, cy), new(cx, cy + s), new(cx + s * 0.95f, cy + s * 0.5f));
        c.Fill(left, Rgba.Hex("#e6e2f7"));
        c.Fill(right, Rgba.Hex("#d2cbee"));
        c.Fill(topFace, Rgba.White);
        var rng = Rng.For("sugar-cube");
        // The faces are joined into one mask so that grain can cross the inner edges. Specks are
        // picked in a square of side 2 * s, and the mask drops those beyond the cube's slanted
        // sides.
        var cube = c.MaskOf(new Path().Add(topFace).Add(left).Add(right));
        for (int i = 0; i < 40; i++)
            c.Fill(Path.Circle(cx + rng.Signed() * s, cy + rng.Signed() * s, rng.Range(0.8f, 1.8f)), line, cube, 0.3f);
        // Edges come last, covering the seams between faces and any grain that lies on them.
        foreach (var f in new[] { topFace, left, right }) c.Stroke(f, 2.5f, line);
    }

    private static void WaterGlass(Canvas c)
    {
        Toon.GroundShadow(c, 100, 266, 70, 9, 0.28f);
        float top = 22, bot = 258;
        var glass = Path.RoundPolygon(14, new(28, top), new(172, top), new(156, bot), new(44, bot));
        var gm = c.MaskOf(glass);
        c.Fill(gm, Rgba.Hex("#e9f6ff"), opacity: 0.55f);
        // Water, with its surface seen from slightly above.
        float wl = 92;
        // Finds the glass walls at water level. They move in by 16 over the height of 236, so 70
        // below the top the shift is about 4.7 and the water runs from 32.7 to 167.3.
        float xl = 28 + (wl - top) / (bot - top) * 16, xr = 172 - (wl - top) / (bot - top) * 16;
        var water = new Path().MoveTo(xl, wl).QuadTo(100, wl + 14, xr, wl).LineTo(156, bot).LineTo(44, bot).Close();
        // The water path has square corners at the base; intersecting it with the glass mask gives
        // it the rounded ones.
        var wm = c.MaskOf(water).Intersect(gm);
        c.Fill(wm, new LinearGradient(0, wl, 0, bot, (0f, Rgba.Hex("#8fd3ff")), (1f, Rgba.Hex("#4aa8ef"))), opacity: 0.85f);
        // The front of this ellipse lies 9 below the water line and the curved top of the water
        // body sags by 7, so the surface covers the join.
        var surf = Path.Ellipse(100, wl, (xr - xl) / 2, 9);
        c.Fill(surf, Rgba.Hex("#c9ecff"), gm, 0.9f);
        c.Stroke(surf, 2.5f, Rgba.Hex("#3d8fd6"), gm, 0.8f);
        // Bubbles and the tall shine of glass.
        var rng = Rng.For("water-glass");
        for (int i = 0; i < 7; i++)
            c.Stroke(Path.Circle(rng.Range(66, 136), rng.Range(120, 240), rng.Range(3, 6)), 2, Rgba.White, wm, 0.75f);
        // A turn of 0.07 radians is close to the slope of the walls, 16 / 236 = 0.068, so the two
        // highlights run along the sides.
        c.Fill(Path.RoundRect(42, 34, 16, 200, 8).Rotate(-0.07f, new Vector2(50, 134)), Rgba.White, gm, 0.65f);
        c.Fill(Path.RoundRect(140, 40, 7, 90, 4).Rotate(0.07f, new Vector2(143, 85)), Rgba.White, gm, 0.5f);
        // Thick glass base.
        c.Fill(Path.RoundRect(44, bot - 20, 112, 20, 8), Rgba.Hex("#d4efff"), gm, 0.6f);
        c.Stroke(Path.Ellipse(100, top, 72, 7), 4, Rgba.Hex("#5c9bcb"));
        // Rim and glass outlines go last, over the translucent fills and the highlights that reach
        // the edge.
        c.Stroke(glass, 5, Rgba.Hex("#5c9bcb"));
    }

    private static void SodaBox(Canvas c)
    {
        Toon.GroundShadow(c, 100, 226, 84, 10, 0.3f);
        var box = Rgba.Hex("#ffb347");
        // Front face and a sliver of top and side for depth.
        var front = Path.RoundRect(26, 66, 128, 158, 12);
        var side = Path.RoundPolygon(6, new(148, 66), new(178, 46), new(178, 204), new(148, 224));
        var topFace = Path.RoundPolygon(6, new(26, 68), new(58, 44), new(178, 44), new(150, 68));
        // Side and top come before the front, which overlaps them by 6 and 2 pixels and so hides
        // their near edges.
        Toon.Shape(c, side, box.Darker(0.18f), ToonStyle.Default with { Outline = 5, Rim = 0 });
        Toon.Shape(c, topFace, box.Lighter(0.25f), ToonStyle.Default with { Outline = 5, ShadowAlpha = 0, Shade = 0 });
        var fm = Toon.Shape(c, front, box, ToonStyle.Default with { Outline = 5 });
        // Band and icon: a white circle with fizz bubbles rising from a little heap.
        c.Fill(Path.Rect(26, 92, 130, 18), Rgba.Hex("#ff7f6b"), fm);
        c.Fill(Path.Rect(26, 188, 130, 14), Rgba.Hex("#ff7f6b"), fm);
        var badge = Path.Circle(90, 150, 34);
        Toon.Shape(c, badge, Rgba.White, ToonStyle.Default with { Outline = 3.5f, OutlineColor = box.Darker(0.45f), ShadowOffset = new(0, 3), ShadowBlur = 3, Shade = 0.15f, Rim = 0 });
        // The control point at 138 lifts the curve only halfway, so the heap peaks at y = 153.
        var heap = new Path().MoveTo(68, 168).QuadTo(90, 138, 112, 168).Close();
        c.Fill(heap, Rgba.Hex("#d9e1f2"));
        c.Stroke(heap, 2.5f, Rgba.Hex("#8c9bbd"));
        foreach (var (x, y, r) in new[] { (82f, 134f, 6f), (97f, 126f, 4.5f), (90f, 140f, 3.5f), (102f, 140f, 3f) })
            c.Stroke(Path.Circle(x, y, r), 2.5f, Rgba.Hex("#7ab8ef"));
    }

    private static void Stick(Canvas c)
    {
        float cx = c.Width / 2f;
        // Tapers from 34 wide at the top to 16 at the bottom.
        var stick = Path.RoundPolygon(8, new(cx - 17, 14), new(cx + 17, 14), new(cx + 8, 404), new(cx - 8, 404));
        var sm = Toon.Shape(c, stick, Wood, ToonStyle.Default with { Outline = 4.5f, ShadowOffset = new(5, 6), ShadowBlur = 4, Shade = 0.5f });
        var rng = Rng.For("stick-grain");
        for (int i = 0; i < 9; i++)
        {
            // A grain line can end as low as 410, past the tip at 404, and lines near the side can
            // leave the taper; the mask trims both.
            float x = cx + rng.Range(-11, 9), y0 = rng.Range(30, 300), len = rng.Range(40, 110);
            c.Stroke(Path.Smooth(false, new Vector2(x, y0), new Vector2(x + rng.Signed() * 2, y0 + len / 2), new Vector2(x - 1, y0 + len)), 2.2f, Wood.Darker(0.3f), sm, 0.55f);
        }
        // A painted band near the top, like a kitchen chopstick.
        c.Fill(Path.Rect(cx - 20, 40, 40, 22), Rgba.Hex("#ff7fae"), sm);
        c.Fill(Path.Rect(cx - 20, 44, 40, 5), Rgba.White, sm, 0.55f);
        c.Stroke(Path.Line(new(cx - 8, 80), new(cx - 3, 380)), 4, Rgba.White, sm, 0.4f);
        // Repeats the outline that the painted band and grain may have covered along the edges.
        Toon.Outline(c, stick, Wood, ToonStyle.Default with { Outline = 4.5f });
    }

    private static void ArrowNext(Canvas c)
    {
        float cx = 110, cy = 104;
        // Same radius as the face but 10 lower, so a dark crescent stays visible under the button
        // and gives it thickness.
        var baseCircle = Path.Circle(cx, cy + 10, 92);
        Toon.DropShadow(c, baseCircle, new Vector2(0, 5), 5, 0.3f);
        c.Fill(baseCircle, Green.Darker(0.3f));
        Toon.Outline(c, baseCircle, Green, ToonStyle.Default with { Outline = 6 });
        var face = Path.Circle(cx, cy, 92);
        var fm = Toon.Shape(c, face, Green, ToonStyle.Default with { Outline = 0, ShadowAlpha = 0, Shade = 0.25f });
        Toon.Gloss(c, fm, cx - 38, cy - 48, 26, 12, -0.5f, 0.55f);
        Toon.Outline(c, face, Green, ToonStyle.Default with { Outline = 6 });
        // Seven corners, mirrored about cy: the shaft is 36 high and the head 92.
        var arrow = Path.RoundPolygon(7, new(cx - 44, cy - 18), new(cx + 2, cy - 18), new(cx + 2, cy - 46), new(cx + 52, cy),
            new(cx + 2, cy + 46), new(cx + 2, cy + 18), new(cx - 44, cy + 18));
        Toon.DropShadow(c, arrow, new Vector2(0, 4), 2, 0.35f);
        c.Fill(arrow, Rgba.White);
        c.Stroke(arrow, 3, Green.Darker(0.35f), opacity: 0.6f);
    }

    private static void Sparkle(Canvas c)
    {
        Toon.Twinkle(c, 48, 48, 44, Rgba.Hex("#ffd95e"));
        Toon.Twinkle(c, 76, 22, 12, Rgba.Hex("#ffb3d9"), 0.9f);
    }

    // ------------------------------------------------------------------ kitchen backdrop
    public const float BurnerX = 540, BurnerY = 1330;

    /// <summary>
    /// Heights are fixed for a canvas 1920 high, and only the horizontal fills follow the width.
    /// The meeting lines must agree with the helpers: tiles end and counters begin at 1190, and the
    /// floor starts at 1840, a number that Counter and Stove repeat.
    /// </summary>
    private static void Kitchen(Canvas c)
    {
        int w = c.Width, h = c.Height;
        // Wall above the tiles.
        c.Fill(Path.Rect(0, 0, w, 700), new LinearGradient(0, 0, 0, 700, (0f, Rgba.Hex("#fff0d9")), (1f, Rgba.Hex("#ffe2c4"))));
        Window(c, 300, 120, 480, 430);
        // Comes after the window because the third jar reaches x = 254 while the window sill
        // already starts at 250.
        Shelf(c, 60, 640);

        // Tiled back-splash.
        float tTop = 700, tBot = 1190, ts = 90;
        c.Fill(Path.Rect(0, tTop, w, tBot - tTop), Rgba.Hex("#e9f6f1"));
        var tileMask = c.MaskOf(Path.Rect(0, tTop, w, tBot - tTop));
        // Six rows fit the condition and the last would run on to y = 1240, so tileMask cuts it at
        // 1190. The pattern is shifted left, and the extra tile of width in the column test fills
        // the gap this leaves on the right.
        for (int row = 0; row * ts < tBot - tTop; row++)
            for (int col = 0; col * ts < w + ts; col++)
            {
                // Each tile is 82 wide on a step of 90, which leaves 8 pixels of the pale
                // background as grout.
                float x = col * ts - 30 + 4, y = tTop + row * ts + 4;
                var tc = (row + col) % 2 == 0 ? Mint : Rgba.Hex("#fdfbf4");
                var tile = Path.RoundRect(x, y, ts - 8, ts - 8, 10);
                c.Fill(tile, new LinearGradient(x, y, x + ts, y + ts, (0f, tc.Lighter(0.25f)), (1f, tc)), tileMask);
                c.Fill(Path.RoundRect(x + 10, y + 8, 26, 8, 4), Rgba.White, tileMask, 0.6f);
            }
        c.Fill(Path.Rect(0, tTop, w, 14), Rgba.Hex("#f4c9a4"));
        c.Fill(Path.Rect(0, tTop + 14, w, 6), Rgba.Hex("#b97d55"), opacity: 0.25f);

        // Counters either side of the stove, with cupboards below.
        float cTop = 1190;
        Counter(c, -20, cTop, 290);
        Counter(c, 810, cTop, 290);
        // The stove spans x 250 to 830 and overlaps both counters by 20, so it has to be painted
        // after them to hide their inner ends.
        Stove(c, 250, cTop);
        // Floor strip.
        c.Fill(Path.Rect(0, 1840, w, 80), Rgba.Hex("#e8b98f"));
        c.Fill(Path.Rect(0, 1840, w, 8), Rgba.Hex("#a8724a"), opacity: 0.4f);
    }

    private static void Window(Canvas c, float x, float y, float ww, float wh)
    {
        var frame = Path.RoundRect(x - 22, y - 22, ww + 44, wh + 44, 30);
        Toon.Shape(c, frame, Rgba.White, ToonStyle.Default with { Outline = 6, OutlineColor = Rgba.Hex("#c79a7a"), ShadowOffset = new(0, 10), ShadowBlur = 12 });
        var pane = Path.RoundRect(x, y, ww, wh, 16);
        // Sun, clouds and hills are drawn past the glass on purpose or by position, and this mask
        // trims them; the frame was painted earlier and would not hide them.
        var pm = c.MaskOf(pane);
        c.Fill(pm, new LinearGradient(0, y, 0, y + wh, (0f, Rgba.Hex("#8fd0f5")), (1f, Rgba.Hex("#d7f1ff"))));
        c.Fill(Path.Circle(x + ww - 110, y + 100, 50), Rgba.Hex("#fff2a6"), pm);
        c.Fill(c.MaskOf(Path.Circle(x + ww - 110, y + 100, 70)).Blur(14), Rgba.Hex("#fff7c8"), pm, 0.5f);
        foreach (var (cx, cy, s) in new[] { (x + 120, y + 150, 1f), (x + 300, y + 250, 0.7f) })
        {
            // Offsets and radii are multiplied by s, so one set of numbers serves both the large
            // and the small cloud.
            var cloud = new Path().Add(Path.Circle(cx, cy, 40 * s)).Add(Path.Circle(cx + 45 * s, cy + 10 * s, 32 * s)).Add(Path.Circle(cx - 45 * s, cy + 12 * s, 30 * s))
                .Add(Path.RoundRect(cx - 75 * s, cy + 5 * s, 150 * s, 38 * s, 19 * s));
            c.Fill(cloud, Rgba.White, pm);
        }
        // Distant green hills.
        var hills = Path.Smooth(false, new Vector2(x - 10, y + wh - 90), new Vector2(x + 140, y + wh - 140), new Vector2(x + 300, y + wh - 100), new Vector2(x + ww + 10, y + wh - 150));
        // Closes the ridge line into an area 10 pixels beyond the pane on three sides, so its
        // straight edges stay out of sight once clipped.
        hills.LineTo(x + ww + 10, y + wh + 10).LineTo(x - 10, y + wh + 10).Close();
        c.Fill(hills, Rgba.Hex("#9ddc8c"), pm);
        // Cross bars.
        c.Fill(Path.Rect(x + ww / 2 - 8, y, 16, wh), Rgba.White);
        c.Fill(Path.Rect(x, y + wh / 2 - 8, ww, 16), Rgba.White);
        c.Stroke(pane, 5, Rgba.Hex("#c79a7a"));
        c.Fill(Path.Line(new(x + 30, y + 40), new(x + 120, y + 40), new(x + 30, y + 140)).Close(), Rgba.White, pm, 0.25f);
        // Sill with a little potted flower.
        var sill = Path.RoundRect(x - 50, y + wh + 14, ww + 100, 30, 12);
        Toon.Shape(c, sill, Rgba.Hex("#ffffff"), ToonStyle.Default with { Outline = 5, OutlineColor = Rgba.Hex("#c79a7a") });
        // The pot gets the upper edge of the sill as its ground line, so the two values must
        // change together.
        Pot(c, x + 90, y + wh + 14);
        // Curtains on both sides.
        Curtain(c, x - 70, y - 50, 150, wh + 60, null);
        // Same arguments as the left curtain, mirrored about the middle of the window: 230 to 380
        // becomes 700 to 850.
        Curtain(c, x - 70, y - 50, 150, wh + 60, x + ww / 2);
        var rod = Path.RoundRect(x - 110, y - 66, ww + 220, 18, 9);
        // The rod ends 2 pixels below the curtains' top edge, so painting it last covers their
        // upper outline.
        Toon.Shape(c, rod, Rgba.Hex("#e8a06a"), ToonStyle.Default with { Outline = 4, ShadowAlpha = 0.15f });
    }

    /// <summary>A tied-back curtain hanging at x..x+cw; mirrored about mirrorX when given (for the right-hand one).</summary>
    private static void Curtain(Canvas c, float x, float y, float cw, float ch, float? mirrorX)
    {
        var pink = Rgba.Hex("#ffadc8");
        // Geometry is written for the left curtain, and each path passes through M just before
        // drawing. A given mirrorX maps x to 2 * mirrorX - x and leaves heights alone; null
        // returns the path as it is. A path drawn without M would land on the wrong side of a
        // mirrored curtain.
        Path M(Path p) => mirrorX is { } mx ? p.Scale(-1, 1, new Vector2(mx, 0)) : p;
        // The outer edge is straight. The inner one draws in to 42 percent of the width at 62
        // percent of the height, where the tie is placed, and opens again towards the hem.
        var shape = new Path().MoveTo(x, y).LineTo(x + cw, y)
            .CubicTo(x + cw * 0.75f, y + ch * 0.35f, x + cw * 0.5f, y + ch * 0.55f, x + cw * 0.42f, y + ch * 0.62f)
            .CubicTo(x + cw * 0.3f, y + ch * 0.78f, x + cw * 0.3f, y + ch * 0.95f, x + cw * 0.45f, y + ch)
            .LineTo(x, y + ch).Close();
        var p = M(shape);
        var m = Toon.Shape(c, p, pink, ToonStyle.Default with { Outline = 5 });
        for (int i = 0; i < 5; i++)
        {
            float px = x + 16 + i * 24;
            // Folds start 24 apart at the top and share one end point near the tie, which makes
            // the cloth look gathered.
            c.Stroke(M(Path.Smooth(false, new Vector2(px, y), new Vector2(px + i * 4, y + ch * 0.4f), new Vector2(x + cw * 0.4f, y + ch * 0.62f))), 5, pink.Darker(0.15f), m, 0.5f);
        }
        for (int i = 0; i < 40; i++)
        {
            // Eight rows of five dots, with odd rows moved by half a step. For i = 7 the column is
            // 2 and the row 1, giving x + 14 + 60 + 15 = x + 89 and y + 90. Dots beyond the
            // narrowing edge are dropped by the mask.
            float dx = x + 14 + (i % 5) * 30 + (i / 5 % 2) * 15, dy = y + 30 + (i / 5) * 60;
            c.Fill(M(Path.Circle(dx, dy, 6)), Rgba.White, m, 0.85f);
        }
        var tie = M(Path.RoundRect(x - 4, y + ch * 0.62f - 10, cw * 0.55f, 20, 10));
        Toon.Shape(c, tie, Rgba.Hex("#ffd45e"), ToonStyle.Default with { Outline = 4, ShadowAlpha = 0.15f });
    }

    private static void Pot(Canvas c, float x, float sillY)
    {
        var pot = Path.RoundPolygon(8, new(x - 36, sillY - 60), new(x + 36, sillY - 60), new(x + 26, sillY), new(x - 26, sillY));
        var stem = Path.Smooth(false, new Vector2(x, sillY - 60), new Vector2(x + 4, sillY - 100), new Vector2(x, sillY - 130));
        c.Stroke(stem, 9, Rgba.Hex("#3f8f3a"));
        c.Stroke(stem, 5, Rgba.Hex("#6ccf5e"));
        foreach (var s in new[] { -1f, 1f })
        {
            // The sign s mirrors both the offset and the angle, so the leaves form a symmetrical
            // pair.
            var leaf = Path.Ellipse(x + s * 20, sillY - 92, 18, 9).Rotate(s * -0.5f, new Vector2(x + s * 20, sillY - 92));
            Toon.Shape(c, leaf, Rgba.Hex("#6ccf5e"), ToonStyle.Default with { Outline = 3.5f, ShadowAlpha = 0 });
        }
        for (int i = 0; i < 5; i++)
        {
            // Starts straight up and steps by 72 degrees. Neighbouring petal centres are about 19
            // apart with a radius of 13, so petals overlap and the yellow centre goes on after
            // them.
            float a = i * MathF.Tau / 5 - MathF.PI / 2;
            Toon.Shape(c, Path.Circle(x + MathF.Cos(a) * 16, sillY - 134 + MathF.Sin(a) * 16, 13), Rgba.Hex("#ff8fb3"), ToonStyle.Default with { Outline = 3.5f, ShadowAlpha = 0, Rim = 0.2f });
        }
        Toon.Shape(c, Path.Circle(x, sillY - 134, 10), Rgba.Hex("#ffd45e"), ToonStyle.Default with { Outline = 3, ShadowAlpha = 0 });
        // Painted after the stem so that its rim covers the stem's lower end.
        Toon.Shape(c, pot, Coral, ToonStyle.Default with { Outline = 4.5f });
        c.Fill(Path.Rect(x - 36, sillY - 52, 72, 9), Rgba.White, c.MaskOf(pot), 0.6f);
    }

    private static void Shelf(Canvas c, float x, float y)
    {
        // A little spice shelf on the left wall.
        var jarCols = new[] { Rgba.Hex("#ffd45e"), Rgba.Hex("#ff9cc6"), Rgba.Hex("#a8e6d6") };
        // The count must match the entries of jarCols, which is indexed by i for both the contents
        // and the lid.
        for (int i = 0; i < 3; i++)
        {
            // Lids are 56 wide on a step of 62, so 6 pixels remain between them.
            float jx = x + 20 + i * 62;
            var jar = Path.RoundRect(jx, y - 86, 50, 78, 14);
            var jm = Toon.Shape(c, jar, Rgba.Hex("#f4fbff"), ToonStyle.Default with { Outline = 4, OutlineColor = Rgba.Hex("#8fa7b8"), ShadowOffset = new(0, 5), ShadowBlur = 4 });
            c.Fill(Path.RoundRect(jx + 3, y - 60, 44, 50, 10), jarCols[i], jm);
            Toon.Shape(c, Path.RoundRect(jx - 3, y - 96, 56, 18, 7), jarCols[i].Darker(0.1f), ToonStyle.Default with { Outline = 4, ShadowAlpha = 0 });
            c.Fill(Path.RoundRect(jx + 8, y - 80, 8, 50, 4), Rgba.White, jm, 0.7f);
        }
        // The top of the board is exactly where the jars end, and drawing it last hides their
        // lower outlines.
        var board = Path.RoundRect(x, y - 8, 210, 20, 8);
        Toon.Shape(c, board, Wood, ToonStyle.Default with { Outline = 4.5f });
    }

    private static void Counter(Canvas c, float x, float top, float cw)
    {
        var doorCol = Rgba.Hex("#ffe08a");
        // Starts 40 below the top, under the 50 high slab painted at the end, so no gap can show
        // between them.
        var body = Path.Rect(x, top + 40, cw, 1840 - top - 40);
        c.Fill(body, Rgba.Hex("#ffd36a"));
        for (int i = 0; i < 2; i++)
        {
            // A step of 290 with doors 260 high leaves 30 between them. With top at 1190 the
            // second ends at 1830, just above the floor line.
            var door = Path.RoundRect(x + 30, top + 90 + i * 290, cw - 60, 260, 18);
            var dm = Toon.Shape(c, door, doorCol, ToonStyle.Default with { Outline = 5, ShadowOffset = new(0, 5), ShadowBlur = 5, ShadowAlpha = 0.15f });
            c.Stroke(Path.RoundRect(x + 52, top + 112 + i * 290, cw - 104, 216, 12), 4, doorCol.Darker(0.2f), dm, 0.7f);
            // Puts the knob on the side facing the stove: the left counter at x = -20 gets 210 and
            // the right one at 810 gets 870. The test against 500 tells these two positions apart.
            float kx = x < 500 ? x + cw - 60 : x + 60;
            Toon.Shape(c, Path.Circle(kx, top + 220 + i * 290, 13), Rgba.Hex("#ff9684"), ToonStyle.Default with { Outline = 4, ShadowOffset = new(0, 3), ShadowBlur = 2 });
        }
        var slab = Path.RoundRect(x - 10, top, cw + 20, 50, 14);
        Toon.Shape(c, slab, Rgba.Hex("#f3c28f"), ToonStyle.Default with { Outline = 5, ShadowOffset = new(0, 10), ShadowBlur = 8 });
    }

    private static void Stove(Canvas c, float x, float top)
    {
        float sw = 580;
        // Reaches down to 1850, 10 past the floor line; the floor strip painted afterwards covers
        // that part.
        var body = Path.RoundRect(x, top + 20, sw, 1840 - top - 10, 26);
        var bm = Toon.Shape(c, body, Coral, ToonStyle.Default with { Outline = 6, ShadowOffset = new(0, 0), ShadowBlur = 16, ShadowAlpha = 0.25f, Shade = 0.2f });

        // Cook top: a dark enamel plate in gentle perspective.
        var plate = Path.RoundPolygon(20, new(x + 40, top + 10), new(x + sw - 40, top + 10), new(x + sw + 10, top + 250), new(x - 10, top + 250));
        Toon.Shape(c, plate, Rgba.Hex("#4a4f63"), ToonStyle.Default with { Outline = 6, OutlineColor = Rgba.Hex("#2a2d3a"), ShadowOffset = new(0, 8), ShadowBlur = 6, Rim = 0.2f, Shade = 0.3f });
        c.Fill(Path.RoundPolygon(14, new(x + 70, top + 26), new(x + 260, top + 26), new(x + 200, top + 60), new(x + 50, top + 60)), Rgba.White, opacity: 0.12f);

        // Burner: grate ring with prongs, cap in the middle.
        float bx = BurnerX, by = BurnerY;
        // The burner stands at the absolute BurnerX and BurnerY, not relative to x and top. It is
        // centred only because x + 580 / 2 is also 540, so moving the stove means changing the
        // constants too.
        var shadow = Path.Ellipse(bx, by + 14, 210, 62);
        c.Fill(c.MaskOf(shadow).Blur(10), Rgba.Black, opacity: 0.35f);
        var iron = Rgba.Hex("#2b2e3b");
        c.Stroke(Path.Ellipse(bx, by, 190, 54), 18, iron);
        c.Stroke(Path.Ellipse(bx, by - 3, 190, 54), 5, Rgba.Hex("#6b7188"), opacity: 0.8f);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            // Prongs sit on the diagonals and run from the ring inwards, on two ellipses of nearly
            // equal flatness. For i = 0 the line goes from about (674, 1368) to (611, 1351),
            // stopping short of the cap, whose radii are 80 and 22.
            var o = new Vector2(bx + MathF.Cos(a) * 190, by + MathF.Sin(a) * 54);
            var ii = new Vector2(bx + MathF.Cos(a) * 100, by + MathF.Sin(a) * 30);
            c.Stroke(Path.Line(o, ii), 16, iron);
            // The same line, thinner, lighter and raised by 3, reads as light on the upper edge of
            // the iron, as on the ring.
            c.Stroke(Path.Line(o + new Vector2(0, -3), ii + new Vector2(0, -3)), 4, Rgba.Hex("#6b7188"), opacity: 0.8f);
        }
        c.Fill(Path.Ellipse(bx, by + 8, 86, 26), Rgba.Hex("#1f2230"));
        c.Fill(Path.Ellipse(bx, by, 80, 22), new LinearGradient(0, by - 22, 0, by + 22, (0f, Rgba.Hex("#9aa3bd")), (1f, Rgba.Hex("#5a6180"))));
        c.Stroke(Path.Ellipse(bx, by, 80, 22), 4, Rgba.Hex("#1f2230"));

        // Control strip with knobs.
        float ky = top + 320;
        var strip = Path.RoundRect(x + 30, ky - 46, sw - 60, 92, 24);
        Toon.Shape(c, strip, Rgba.Hex("#fff4ea"), ToonStyle.Default with { Outline = 5, OutlineColor = Coral.Darker(0.45f), ShadowAlpha = 0.12f });
        for (int i = 0; i < 4; i++)
        {
            // Knobs fall at 360, 480, 600 and 720, centred on the stove's middle at 540.
            float kx = x + 110 + i * 120;
            var km = Toon.Shape(c, Path.Circle(kx, ky, 30), Rgba.White, ToonStyle.Default with { Outline = 5, OutlineColor = Rgba.Hex("#8a8fa8"), ShadowOffset = new(0, 5), ShadowBlur = 4 });
            c.Fill(Path.RoundRect(kx - 6, ky - 26, 12, 30, 6), i == 1 ? Rgba.Hex("#ff6b6b") : Rgba.Hex("#b8bdd0"), km);
        }
        // Oven door with a warm window and a chrome handle.
        float dy = top + 400;
        var door = Path.RoundRect(x + 40, dy, sw - 80, 1840 - dy - 40, 24);
        var dm = Toon.Shape(c, door, Coral.Lighter(0.12f), ToonStyle.Default with { Outline = 5, ShadowAlpha = 0.12f });
        var handle = Path.RoundRect(x + 110, dy + 30, sw - 220, 26, 13);
        Toon.Shape(c, handle, Steel, ToonStyle.Default with { Outline = 4.5f, OutlineColor = SteelDark, ShadowOffset = new(0, 8), ShadowBlur = 5 });
        // The height is worked out from the door so that the glass ends 30 above its lower edge:
        // with dy = 1590 it spans 1674 to 1770, and the door ends at 1800.
        var glass = Path.RoundRect(x + 100, dy + 84, sw - 200, 1800 - dy - 114, 22);
        var gm = c.MaskOf(glass);
        c.Fill(gm, new LinearGradient(0, dy + 90, 0, 1700, (0f, Rgba.Hex("#5a4a66")), (1f, Rgba.Hex("#8a5a5e"))));
        c.Fill(c.MaskOf(Path.Ellipse(x + sw / 2, dy + 270, 170, 80)).Blur(30), Rgba.Hex("#ffb36b"), gm, 0.5f);
        c.Fill(Path.Polygon(new(x + 130, dy + 100), new(x + 200, dy + 100), new(x + 140, dy + 220), new(x + 110, dy + 220)), Rgba.White, gm, 0.25f);
        // Drawn after the glow and the slanted glint so that the window's edge stays clean.
        c.Stroke(glass, 5, Coral.Darker(0.45f));
        _ = bm; _ = dm;
    }
}
