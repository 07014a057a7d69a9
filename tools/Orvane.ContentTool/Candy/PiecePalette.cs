namespace Orvane.ContentTool.Candy;

/// <summary>
/// The nine colours a piece map may hold. Indices 0..5 are the pieces around the shape, in the game's
/// order (blue, green, red, magenta, yellow, cyan); 6..8 are the shape (black, grey, white).
/// </summary>
public static class PiecePalette
{
    public const int Transparent = -1;
    public const int OuterCount = 6;
    public const int Black = 6, Grey = 7, White = 8;
    public const int Count = 9;

    /// <summary>Grey is 0.5 in the game; 8 bits cannot hold that, and 128 is what its normalisation snaps to grey anyway.</summary>
    public const byte GreyByte = 128;

    private static readonly (float R, float G, float B)[] Float =
    [
        (0, 0, 1), (0, 1, 0), (1, 0, 0), (1, 0, 1), (1, 1, 0), (0, 1, 1),
        (0, 0, 0), (0.5f, 0.5f, 0.5f), (1, 1, 1),
    ];

    private static readonly byte[][] Bytes =
    [
        [0, 0, 255], [0, 255, 0], [255, 0, 0], [255, 0, 255], [255, 255, 0], [0, 255, 255],
        [0, 0, 0], [GreyByte, GreyByte, GreyByte], [255, 255, 255],
    ];

    public static readonly string[] Names = ["blue", "green", "red", "magenta", "yellow", "cyan", "black", "grey", "white"];

    public static bool IsOuter(int i) => i is >= 0 and < OuterCount;
    public static bool IsInner(int i) => i is >= OuterCount and < Count;

    public static (byte R, byte G, byte B) RgbOf(int i) => (Bytes[i][0], Bytes[i][1], Bytes[i][2]);

    /// <summary>The palette index of an exact 8-bit palette pixel (alpha 255), transparent for alpha 0, or null for anything else.</summary>
    public static int? Exact(byte r, byte g, byte b, byte a)
    {
        if (a == 0) return Transparent;
        if (a != 255) return null;
        for (int i = 0; i < Count; i++)
            if (Bytes[i][0] == r && Bytes[i][1] == g && Bytes[i][2] == b) return i;
        return null;
    }

    /// <summary>
    /// What the game turns a piece-map pixel into when it loads the map: alpha 0 stays transparent, an exact
    /// palette colour stays, a greyish colour snaps to the nearest shape colour and anything else to the nearest
    /// outer colour (sum of channel differences; ties go to the earlier colour).
    /// </summary>
    public static int Normalize(byte r8, byte g8, byte b8, byte a8)
    {
        if (a8 == 0) return Transparent;
        float r = r8 / 255f, g = g8 / 255f, b = b8 / 255f, a = a8 / 255f;
        if (a == 1f)
            for (int i = 0; i < Count; i++)
                if (Float[i].R == r && Float[i].G == g && Float[i].B == b) return i;
        const float grayThreshold = 0.1f;
        bool grey = MathF.Abs(r - g) < grayThreshold && MathF.Abs(r - b) < grayThreshold && MathF.Abs(g - b) < grayThreshold;
        return grey ? Closest(r, g, b, OuterCount, Count) : Closest(r, g, b, 0, OuterCount);
    }

    private static int Closest(float r, float g, float b, int from, int to)
    {
        int best = from;
        float bestDist = 999999f;
        for (int i = from; i < to; i++)
        {
            float d = MathF.Abs(Float[i].R - r) + MathF.Abs(Float[i].G - g) + MathF.Abs(Float[i].B - b);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }
}
