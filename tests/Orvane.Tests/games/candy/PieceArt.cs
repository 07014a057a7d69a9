using System.Text;
using Orvane.Engine;

namespace Orvane.Tests.Games.Candy;

/// <summary>
/// Small piece maps drawn as text, top row first (the texture's row 0 is the last line).
/// Outer colours: B blue, G green, R red, M magenta, Y yellow, C cyan; shape: k black, g grey, w white;
/// o orange (off-palette); '.' transparent.
/// </summary>
internal static class PieceArt
{
    public static readonly uint Honey = Color.FromBytes(222, 160, 60).ToRgba32();

    /// <summary>A red ring around a black shape, green around it, blue beside it; the last column is not candy.</summary>
    public static readonly string[] Ring =
    [
        "GGGGGGGGG.",
        "GRRRRRRBB.",
        "GRkkkkRBB.",
        "GRkkkkRBB.",
        "GRkkkkRBB.",
        "GRRRRRRBB.",
        "GGGGGGGBB.",
    ];

    public static uint TexelOf(char c) => c switch
    {
        'B' => Color.Blue.ToRgba32(),
        'G' => Color.Green.ToRgba32(),
        'R' => Color.Red.ToRgba32(),
        'M' => new Color(1, 0, 1).ToRgba32(),
        'Y' => new Color(1, 1, 0).ToRgba32(),
        'C' => new Color(0, 1, 1).ToRgba32(),
        'k' => Color.Black.ToRgba32(),
        'g' => new Color(0.5f, 0.5f, 0.5f).ToRgba32(),
        'w' => Color.White.ToRgba32(),
        'o' => new Color(1, 0.5f, 0).ToRgba32(),
        '.' => 0u,
        _ => throw new ArgumentException($"no colour for '{c}'"),
    };

    public static Texture2D Map(params string[] rows)
    {
        int h = rows.Length, w = rows[0].Length;
        var tex = new Texture2D(w, h) { name = "map" };
        var texels = tex.GetRawTexels();
        for (int line = 0; line < h; line++)
        {
            Assert.Equal(w, rows[line].Length);
            for (int x = 0; x < w; x++) texels[(h - 1 - line) * w + x] = TexelOf(rows[line][x]);
        }
        return tex;
    }

    /// <summary>A candy picture that is opaque everywhere, over transparent map pixels too.</summary>
    public static Texture2D Candy(int w, int h)
    {
        var tex = new Texture2D(w, h) { name = "candy" };
        tex.SetPixels32(Enumerable.Repeat(Honey, w * h).ToArray());
        return tex;
    }

    /// <summary>'#' where the picture is cleared, '.' elsewhere, top row first.</summary>
    public static string[] Cleared(Texture2D candy)
    {
        var rows = new string[candy.height];
        for (int line = 0; line < candy.height; line++)
        {
            var sb = new StringBuilder(candy.width);
            for (int x = 0; x < candy.width; x++) sb.Append(candy.GetPixel32(x, candy.height - 1 - line) == 0 ? '#' : '.');
            rows[line] = sb.ToString();
        }
        return rows;
    }
}
