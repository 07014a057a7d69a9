using System.Numerics;
using Orvane.ContentTool.Raster;

namespace Orvane.ContentTool.Art;

/// <summary>How a cartoon shape is dressed. Lengths are pixels; 0 turns a part off.</summary>
public sealed record ToonStyle
{
    public float Outline { get; init; } = 6f;
    /// <summary>How much darker than the fill the outline is.</summary>
    public float OutlineDarken { get; init; } = 0.45f;
    public Rgba? OutlineColor { get; init; }
    public Vector2 ShadowOffset { get; init; } = new(0, 8);
    public float ShadowBlur { get; init; } = 7f;
    public float ShadowAlpha { get; init; } = 0.22f;
    /// <summary>Strength of the darker crescent on the side away from the light.</summary>
    public float Shade { get; init; } = 0.35f;
    /// <summary>Strength of the light rim on the side facing the light.</summary>
    public float Rim { get; init; } = 0.45f;
    /// <summary>Strength of the body gradient (lighter near the light, darker away).</summary>
    public float Gradient { get; init; } = 1f;

    public static ToonStyle Default { get; } = new();
    public static ToonStyle Flat { get; } = new() { ShadowAlpha = 0, Shade = 0, Rim = 0, Gradient = 0 };
}

/// <summary>
/// The house look: rounded shapes, an outline in a darker shade of the fill, light from the upper left
/// (soft rim there, a shaded crescent lower right) and a gentle drop shadow.
/// </summary>
public static class Toon
{
    public static readonly Rgba ShadowColor = Rgba.Hex("#5a2f4a");

    /// <summary>Draws a shape in the house style and returns its coverage (handy for clipping details to it).</summary>
    public static Mask Shape(Canvas c, Path shape, Rgba fill, ToonStyle? style = null)
    {
        var s = style ?? ToonStyle.Default;
        var body = c.MaskOf(shape);
        if (body.IsEmpty) return body;
        var (min, max) = shape.Bounds();
        var size = max - min;
        float dim = MathF.Max(4, MathF.Min(size.X, size.Y));

        if (s.ShadowAlpha > 0)
            DropShadow(c, shape, s.ShadowOffset, s.ShadowBlur, s.ShadowAlpha);

        Paint paint = s.Gradient > 0
            ? new RadialGradient(new Vector2(min.X + size.X * 0.35f, min.Y + size.Y * 0.3f), size.X * 0.95f, size.Y * 0.95f,
                new GradientStops((0f, fill.Lighter(0.2f * s.Gradient)), (0.55f, fill), (1.1f, fill.Darker(0.12f * s.Gradient))))
            : fill;
        c.Fill(body, paint);

        float k = dim * 0.09f;
        if (s.Shade > 0)
        {
            var lit = c.MaskOf(shape.Translate(-k, -k * 1.2f)).Blur(k * 0.6f);
            c.Fill(body.Subtract(lit), fill.Darker(0.3f), opacity: s.Shade);
        }
        if (s.Rim > 0)
        {
            var away = c.MaskOf(shape.Translate(k * 0.6f, k * 0.7f)).Blur(k * 0.35f);
            c.Fill(body.Subtract(away).Blur(k * 0.12f), Rgba.White, body, s.Rim);
        }
        Outline(c, shape, fill, s);
        return body;
    }

    public static void Outline(Canvas c, Path shape, Rgba fill, ToonStyle? style = null)
    {
        var s = style ?? ToonStyle.Default;
        if (s.Outline > 0) c.Stroke(shape, s.Outline, s.OutlineColor ?? fill.Darker(s.OutlineDarken));
    }

    public static void DropShadow(Canvas c, Path shape, Vector2 offset, float blur, float alpha) =>
        c.Fill(c.MaskOf(shape.Translate(offset.X, offset.Y)).Blur(blur), ShadowColor, opacity: alpha);

    /// <summary>A soft oval shadow on the ground under an object.</summary>
    public static void GroundShadow(Canvas c, float cx, float cy, float rx, float ry, float alpha = 0.25f) =>
        c.Fill(c.MaskOf(Path.Ellipse(cx, cy, rx, ry)).Blur(ry * 0.45f), ShadowColor, opacity: alpha);

    /// <summary>A glossy highlight: a soft tilted oval plus a crisp little dot, clipped to the body.</summary>
    public static void Gloss(Canvas c, Mask? clip, float cx, float cy, float rx, float ry, float angle = -0.6f, float alpha = 0.75f, bool dot = true)
    {
        var oval = Path.Ellipse(cx, cy, rx, ry).Rotate(angle, new Vector2(cx, cy));
        c.Fill(c.MaskOf(oval).Blur(MathF.Min(rx, ry) * 0.25f), Rgba.White, clip, alpha);
        if (dot)
        {
            float r = MathF.Min(rx, ry) * 0.45f;
            var d = new Vector2(cx, cy) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (rx + r * 1.9f);
            c.Fill(Path.Circle(d.X, d.Y, r), Rgba.White, clip, alpha);
        }
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static Path TwinklePath(float cx, float cy, float r, float waist = 0.22f)
    {
        var p = new Path();
        float w = r * waist;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + w * 0.35f, cy - w * 0.35f, cx + r, cy);
        p.QuadTo(cx + w * 0.35f, cy + w * 0.35f, cx, cy + r);
        p.QuadTo(cx - w * 0.35f, cy + w * 0.35f, cx - r, cy);
        p.QuadTo(cx - w * 0.35f, cy - w * 0.35f, cx, cy - r);
        return p.Close();
    }

    /// <summary>A glowing twinkle: soft halo, white core tinted at the edge.</summary>
    public static void Twinkle(Canvas c, float cx, float cy, float r, Rgba tint, float alpha = 1f)
    {
        c.Fill(c.MaskOf(Path.Circle(cx, cy, r * 0.55f)).Blur(r * 0.3f), tint, opacity: 0.45f * alpha);
        var star = TwinklePath(cx, cy, r);
        c.Fill(c.MaskOf(star).Blur(r * 0.06f), tint, opacity: alpha);
        c.Fill(TwinklePath(cx, cy, r * 0.72f, 0.3f), new RadialGradient(cx, cy, r * 0.6f, (0f, Rgba.White), (0.5f, Rgba.White), (1f, tint.Lighter(0.5f))), opacity: alpha);
    }
}
