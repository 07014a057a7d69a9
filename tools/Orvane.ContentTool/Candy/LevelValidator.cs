using System.IO;
using Orvane.Engine;
using IOPath = System.IO.Path;

namespace Orvane.ContentTool.Candy;

/// <summary>What the validator found for one level; no problems means the level plays as the table says.</summary>
public sealed record LevelCheck(LevelInfo Level, int Crackable, IReadOnlyList<string> Problems)
{
    public bool Ok => Problems.Count == 0;
    public override string ToString() => Ok
        ? $"{Level.Name}: ok, {Crackable} pieces"
        : $"{Level.Name}: {string.Join("; ", Problems)}";
}

/// <summary>
/// Checks a challenge pack the way the game will play it: all three pictures present and decodable, candy
/// and piece map of one size, a 150×150 thumbnail, only the nine palette colours in the map, a shape to
/// avoid, no candy drawn where the map has none, and exactly the table's number of crackable outer pieces.
/// </summary>
public static class LevelValidator
{
    public static IReadOnlyList<LevelCheck> ValidatePack(string packDir, IReadOnlyList<LevelInfo>? levels = null)
    {
        var list = levels ?? LevelTable.Levels;
        var result = new LevelCheck[list.Count];
        Parallel.For(0, list.Count, i => result[i] = ValidateLevel(packDir, list[i]));
        return result;
    }

    public static LevelCheck ValidateLevel(string packDir, LevelInfo level)
    {
        var problems = new List<string>();
        var candy = Load(packDir, LevelTable.CandyFile(level.Name), problems);
        var piece = Load(packDir, LevelTable.PieceFile(level.Name), problems);
        var thumb = Load(packDir, LevelTable.ThumbFile(level.Name), problems);
        if (thumb is not null && (thumb.Value.W != LevelTable.ThumbSize || thumb.Value.H != LevelTable.ThumbSize))
            problems.Add($"thumbnail is {thumb.Value.W}x{thumb.Value.H}, not {LevelTable.ThumbSize}x{LevelTable.ThumbSize}");
        if (piece is null) return new LevelCheck(level, 0, problems);

        var (pw, ph, prgba) = piece.Value;
        var map = PieceMap.FromRgba(prgba, pw, ph, out int offPalette);
        if (offPalette > 0) problems.Add($"piece map has {offPalette} pixels that are neither transparent nor one of the nine colours");
        if (!map.Cells.Any(c => PiecePalette.IsInner(c))) problems.Add("piece map has no shape (black, grey or white)");

        byte[]? candyRgba = null;
        if (candy is not null)
        {
            var (cw, ch, crgba) = candy.Value;
            if (cw != pw || ch != ph) problems.Add($"candy is {cw}x{ch} but piece map is {pw}x{ph}");
            else
            {
                candyRgba = crgba;
                int stray = 0;
                for (int i = 0; i < map.Cells.Length; i++)
                    if (map.Cells[i] == PiecePalette.Transparent && crgba[i * 4 + 3] != 0) stray++;
                if (stray > 0) problems.Add($"candy shows {stray} pixels where the piece map is transparent; they could never crack");
            }
        }

        int crackable = CrackRules.CountCrackable(map, candyRgba);
        if (crackable != level.Pieces) problems.Add($"{crackable} crackable pieces, the table says {level.Pieces}");
        return new LevelCheck(level, crackable, problems);
    }

    // Decoded the way the game loads textures, then turned to top-row-first RGBA8.
    private static (int W, int H, byte[] Rgba)? Load(string packDir, string relative, List<string> problems)
    {
        string path = IOPath.Combine(packDir, relative);
        if (!File.Exists(path)) { problems.Add($"{relative} is missing"); return null; }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problems.Add($"{relative} cannot be read ({e.Message})"); return null; }
        var tex = Texture2D.Decode(bytes, relative);
        if (tex is null) { problems.Add($"{relative} does not decode"); return null; }
        int w = tex.width, h = tex.height;
        var texels = tex.GetPixels32();
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint t = texels[(h - 1 - y) * w + x];
                int o = (y * w + x) * 4;
                rgba[o] = (byte)t; rgba[o + 1] = (byte)(t >> 8); rgba[o + 2] = (byte)(t >> 16); rgba[o + 3] = (byte)(t >> 24);
            }
        return (w, h, rgba);
    }
}
