using Orvane.ContentTool.Candy;

namespace Orvane.ContentTool.Tests.Candy;

/// <summary>Piece maps drawn as text: b g r m y c for the six outer colours, K A W for black, grey, white, '.' for no candy.</summary>
internal static class MapFixtures
{
    private const string Codes = "bgrmycKAW";

    public static PieceMap Parse(params string[] rows)
    {
        var m = new PieceMap(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        {
            if (rows[y].Length != m.Width) throw new ArgumentException($"row {y} is {rows[y].Length} wide, not {m.Width}");
            for (int x = 0; x < m.Width; x++)
                m[x, y] = rows[y][x] == '.' ? PiecePalette.Transparent : Codes.IndexOf(rows[y][x]) is int i and >= 0 ? i : throw new ArgumentException($"unknown code '{rows[y][x]}'");
        }
        return m;
    }

    /// <summary>An opaque candy picture of the map's size (straight RGBA8), transparent where the map is.</summary>
    public static byte[] CandyFor(PieceMap map, byte alpha = 255)
    {
        var rgba = new byte[map.Cells.Length * 4];
        for (int i = 0; i < map.Cells.Length; i++)
        {
            if (map.Cells[i] == PiecePalette.Transparent) continue;
            rgba[i * 4] = 230; rgba[i * 4 + 1] = 160; rgba[i * 4 + 2] = 70; rgba[i * 4 + 3] = alpha;
        }
        return rgba;
    }
}
