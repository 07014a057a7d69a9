/*
 * Represents a colour and derives others from it by parsing hex text, blending, lightening and
 * darkening. Lighter mixes towards white in RGB, while Darker goes through ToHsv and FromHsv so
 * that hue and saturation can shift along with brightness. The struct is immutable, so each change
 * yields a new colour.
 */
using System.Globalization;
using System.Numerics;

namespace Orvane.ContentTool.Raster;

/// <summary>A straight-alpha colour, components 0..1. Canvases hold premultiplied values; see <see cref="Premultiplied"/>.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{hex}' is not #rrggbb or #rrggbbaa");
        float C(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Rgba(C(0), C(2), C(4), s.Length == 8 ? C(6) : 1f);
    }

    public Vector4 Premultiplied => new(R * A, G * A, B * A, A);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped. Halfway from White to Transparent is 0.5 in all four components, so the
    /// colour darkens as it fades.
    /// </summary>
    public static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Rgba Lighter(float t) => Mix(this, White with { A = A }, t);

    /// <summary>Darker and a little richer, the way a cartoon outline or shade of the same hue looks.</summary>
    public Rgba Darker(float t)
    {
        ToHsv(out float h, out float s, out float v);
        // Shades drift warm (yellow to orange, blue to violet); a plain darker yellow reads as olive mud.
        if (s > 0.08f)
        {
            // The pull weakens below 0.1 so that red, at 0, stays put instead of wrapping towards
            // pink. Yellow at 0.167 with t 0.5 moves to 0.132.
            if (h < 0.45f) h -= 0.07f * t * MathF.Min(1f, h / 0.1f);
            else if (h < 0.78f) h += 0.05f * t;
        }
        return FromHsv(h, MathF.Min(1f, s + (1f - s) * 0.35f * t + 0.08f * t), v * (1f - t), A);
    }

    public void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        v = max;
        float d = max - min;
        s = max <= 0 ? 0 : d / max;
        if (d <= 1e-6f) { h = 0; return; }
        // Reds leaning to blue would be negative, so they gain a full turn: (1, 0, 0.5) gives 5.5,
        // then 0.917.
        if (max == R) h = (G - B) / d + (G < B ? 6 : 0);
        else if (max == G) h = (B - R) / d + 2;
        else h = (R - G) / d + 4;
        h /= 6f;
    }

    public static Rgba FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps the hue into one turn, negatives too: -0.25 becomes 0.75, then 4.5, so sector 4.
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new Rgba(v, t, p, a),
            1 => new Rgba(q, v, p, a),
            2 => new Rgba(p, v, t, a),
            3 => new Rgba(p, q, v, a),
            4 => new Rgba(t, p, v, a),
            _ => new Rgba(v, p, q, a),
        };
    }
}
