using System.Globalization;
using Orvane.Engine;

namespace Orvane.Core;

/// <summary>Colours as float arrays and as "RRGGBBAA" hex text.</summary>
public static class ColorExt
{
    public static float[] ToFloats(this Color col) => [col.r, col.g, col.b, col.a];

    /// <summary>Eight upper-case hex digits, r, g, b, a, each channel clamped to [0, 1], × 255 and rounded.</summary>
    public static string ColorToHex(this Color color) =>
        string.Concat(Byte(color.r).ToString("X2", CultureInfo.InvariantCulture), Byte(color.g).ToString("X2", CultureInfo.InvariantCulture),
            Byte(color.b).ToString("X2", CultureInfo.InvariantCulture), Byte(color.a).ToString("X2", CultureInfo.InvariantCulture));

    /// <summary>
    /// "#RRGGBB", "0xRRGGBBAA" and the like: every "0x" and "#" is dropped, alpha is read only when eight
    /// digits remain. Text that does not read as a colour gives white and one log line.
    /// </summary>
    public static Color HexToColor(this string? hex)
    {
        string digits = (hex ?? "").Replace("0x", "", StringComparison.Ordinal).Replace("0X", "", StringComparison.Ordinal)
            .Replace("#", "", StringComparison.Ordinal);
        if (digits.Length >= 6
            && TryPair(digits, 0, out var r) && TryPair(digits, 1, out var g) && TryPair(digits, 2, out var b))
        {
            byte a = 255;
            if (digits.Length == 8 && !TryPair(digits, 3, out a))
            {
                Log.Warning($"colour '{hex}' is not hex text; using white");
                return Color.White;
            }
            return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        }
        Log.Warning($"colour '{hex}' is not hex text; using white");
        return Color.White;
    }

    /// <summary>The colour of <paramref name="hex"/> with its alpha replaced, as hex again.</summary>
    public static string ColorWithNewAlpha(this string? hex, float alpha)
    {
        var c = HexToColor(hex);
        c.a = alpha;
        return ColorToHex(c);
    }

    private static byte Byte(float v) => (byte)MathF.Round(MathExtensions.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f, MidpointRounding.ToEven);

    private static bool TryPair(string digits, int pair, out byte value) =>
        byte.TryParse(digits.AsSpan(pair * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
