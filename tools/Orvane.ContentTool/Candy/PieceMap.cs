namespace Orvane.ContentTool.Candy;

/// <summary>A piece map as palette indices (<see cref="PiecePalette"/>), row 0 at the top like the PNG.</summary>
public sealed class PieceMap
{
    public int Width { get; }
    public int Height { get; }
    public sbyte[] Cells { get; }

    public PieceMap(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"piece map {width}x{height} is empty");
        Width = width;
        Height = height;
        Cells = new sbyte[width * height];
        Array.Fill(Cells, (sbyte)PiecePalette.Transparent);
    }

    public int this[int x, int y]
    {
        get => Cells[y * Width + x];
        set => Cells[y * Width + x] = (sbyte)value;
    }

    /// <summary>Straight RGBA8, top row first; transparent pixels are (0, 0, 0, 0).</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Cells.Length * 4];
        for (int i = 0; i < Cells.Length; i++)
        {
            int c = Cells[i];
            if (c == PiecePalette.Transparent) continue;
            var (r, g, b) = PiecePalette.RgbOf(c);
            bytes[i * 4] = r; bytes[i * 4 + 1] = g; bytes[i * 4 + 2] = b; bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    /// <summary>Reads RGBA8 the way the game does (normalising every pixel); <paramref name="offPalette"/> counts pixels that needed it.</summary>
    public static PieceMap FromRgba(byte[] rgba, int width, int height, out int offPalette)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes do not make a {width}x{height} RGBA picture");
        var m = new PieceMap(width, height);
        offPalette = 0;
        for (int i = 0; i < m.Cells.Length; i++)
        {
            byte r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2], a = rgba[i * 4 + 3];
            if (PiecePalette.Exact(r, g, b, a) is null) offPalette++;
            m.Cells[i] = (sbyte)PiecePalette.Normalize(r, g, b, a);
        }
        return m;
    }
}
