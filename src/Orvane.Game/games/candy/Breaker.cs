using System.Runtime.CompilerServices;
using Orvane.Engine;

namespace Orvane.Game.Candy;

/// <summary>
/// Cracks pieces out of the candy picture. The piece map paints every piece flat: outer pieces in the six
/// outside colours, the shape in black, grey or white, non-candy transparent. A crack clears the piece under
/// the needle plus a one-pixel fringe into its neighbours, then reports a loss (shape) or one more piece.
/// </summary>
public class Breaker
{
    public delegate void OnGameDone(bool isWin);

    public delegate void OnIncreaseBreakTarget();

    /// <summary>A pixel of the fill; <see cref="difColor"/> marks one reached across a colour boundary (cleared, not expanded).</summary>
    public struct Point
    {
        public int x;
        public int y;
        public bool difColor;

        public Point(int x, int y, bool difColor = false)
        {
            this.x = x;
            this.y = y;
            this.difColor = difColor;
        }

        public override readonly string ToString() => $"({x}, {y}{(difColor ? ", edge" : "")})";
    }

    /// <summary>Squared four-channel difference below this means the same colour.</summary>
    private const float SameColorEpsilon = 9.99999944e-11f;

    private readonly float m_closeColorTreshold;
    private readonly float m_grayTreshold;
    private Color m_targetColor;
    private readonly List<Color> m_colorListOutside;
    private readonly List<Color> m_colorListInside;
    private readonly OnGameDone m_onGameDone;
    private readonly OnIncreaseBreakTarget m_onIncreaseBreakTarget;

    // Fill buffers, kept between cracks: a visit stamp per pixel (no clearing per crack) and the queue.
    private int[] m_visitStamp = [];
    private int m_stamp;
    private int[] m_queue = [];

    public Breaker(OnGameDone onGameDone, OnIncreaseBreakTarget onIncreaseBreakTarget)
    {
        m_onGameDone = onGameDone;
        m_onIncreaseBreakTarget = onIncreaseBreakTarget;
        m_closeColorTreshold = 0.1f;
        m_grayTreshold = 0.1f;
        m_colorListOutside =
        [
            new Color(0, 0, 1, 1), // blue
            new Color(0, 1, 0, 1), // green
            new Color(1, 0, 0, 1), // red
            new Color(1, 0, 1, 1), // magenta
            new Color(1, 1, 0, 1), // yellow
            new Color(0, 1, 1, 1), // cyan
        ];
        m_colorListInside =
        [
            new Color(0, 0, 0, 1), // black
            new Color(0.5f, 0.5f, 0.5f, 1), // grey
            new Color(1, 1, 1, 1), // white
        ];
    }

    public float CloseColorTreshold => m_closeColorTreshold;

    public float GrayTreshold => m_grayTreshold;

    /// <summary>The piece-map colour of the piece being cracked (the last crack's).</summary>
    public Color TargetColor => m_targetColor;

    public IReadOnlyList<Color> OutsideColor() => m_colorListOutside;

    public IReadOnlyList<Color> InsideColor() => m_colorListInside;

    /// <summary>|Δr| + |Δg| + |Δb|; alpha is ignored.</summary>
    public static float ColorDistance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    /// <summary>Index of the first colour within the close threshold of <paramref name="comparedColor"/>, or −1.</summary>
    public int ColorsAreClose(Color comparedColor, IReadOnlyList<Color> listOfColor)
    {
        for (int i = 0; i < listOfColor.Count; i++)
            if (ColorDistance(comparedColor, listOfColor[i]) <= m_closeColorTreshold) return i;
        return -1;
    }

    /// <summary>The nearest list colour; only a strictly smaller distance wins, so ties go to the earlier entry.</summary>
    public Color GetClosestColor(Color color, IReadOnlyList<Color> colorList)
    {
        float best = 999999f;
        Color closest = default;
        for (int i = 0; i < colorList.Count; i++)
        {
            float d = ColorDistance(color, colorList[i]);
            if (d < best)
            {
                best = d;
                closest = colorList[i];
            }
        }
        return closest;
    }

    public bool ConsiderAsGray(Color color) =>
        MathF.Abs(color.r - color.g) < m_grayTreshold
        && MathF.Abs(color.r - color.b) < m_grayTreshold
        && MathF.Abs(color.g - color.b) < m_grayTreshold;

    /// <summary>Inside the map and not a transparent map pixel.</summary>
    public static bool CheckValidity(Texture2D textureCheck, int width, int height, Point p) =>
        p.x >= 0 && p.x < width && p.y >= 0 && p.y < height && textureCheck.GetPixel32(p.x, p.y) >> 24 != 0;

    /// <summary>
    /// Snaps every candy pixel of a piece map to a palette colour so anti-aliased edges join the nearest piece:
    /// greys to the inside palette, everything else to the outside one. Transparent and exact palette pixels stay.
    /// </summary>
    public void NormalizeColors(Texture2D texture)
    {
        // A texel that decodes to exactly a palette colour is left alone; grey 0.5 has no exact 8-bit texel,
        // so grey pixels are rewritten with themselves, which is harmless.
        var keep = new List<uint>();
        foreach (var c in m_colorListInside.Concat(m_colorListOutside))
        {
            uint t = c.ToRgba32();
            if (Color.FromRgba32(t) == c) keep.Add(t);
        }
        var keepSet = keep.ToArray();

        // Each pixel is decided on its own, so the visiting order does not matter; row order is cache-friendly.
        var texels = texture.GetRawTexels();
        uint lastIn = 0, lastOut = 0;
        bool haveLast = false;
        for (int i = 0; i < texels.Length; i++)
        {
            uint t = texels[i];
            if (t >> 24 == 0) continue;
            if (Array.IndexOf(keepSet, t) >= 0) continue;
            if (haveLast && t == lastIn)
            {
                texels[i] = lastOut;
                continue;
            }
            var color = Color.FromRgba32(t);
            var palette = ConsiderAsGray(color) ? m_colorListInside : m_colorListOutside;
            var snapped = GetClosestColor(color, palette);
            snapped.a = 1f;
            lastIn = t;
            lastOut = snapped.ToRgba32();
            haveLast = true;
            texels[i] = lastOut;
        }
        texture.Apply();
    }

    /// <summary>
    /// Cracks the piece at (x, y): <paramref name="texture"/> is the candy picture, <paramref name="textureCheck"/> the
    /// piece map and <paramref name="color"/> the map colour at (x, y). False when (x, y) is off the map or on a
    /// transparent map pixel. The pixels are cleared before the callback runs; the caller applies the picture.
    /// </summary>
    public bool StartBreakCandy(Texture2D texture, Texture2D textureCheck, int x, int y, Color color)
    {
        m_targetColor = color;
        if (!CheckValidity(textureCheck, textureCheck.width, textureCheck.height, new Point(x, y))) return false;
        BreakCandy(texture, textureCheck, x, y);
        if (ColorsAreClose(color, m_colorListInside) >= 0) m_onGameDone(false);
        else if (ColorsAreClose(color, m_colorListOutside) >= 0) m_onIncreaseBreakTarget();
        return true;
    }

    /// <summary>
    /// Breadth-first clear over the piece map from (startX, startY): the 4-connected region of exactly the target
    /// colour, plus every non-transparent pixel 4-adjacent to it, becomes transparent in the candy picture.
    /// Neighbours are taken right, left, up, down. The start is expanded whatever its own colour.
    /// </summary>
    public void BreakCandy(Texture2D texture, Texture2D textureCheck, int startX, int startY)
    {
        int w = textureCheck.width, h = textureCheck.height;
        if ((uint)startX >= (uint)w || (uint)startY >= (uint)h) return;
        int n = w * h;
        if (m_visitStamp.Length != n)
        {
            m_visitStamp = new int[n];
            m_queue = new int[n];
            m_stamp = 0;
        }
        if (++m_stamp == int.MaxValue)
        {
            Array.Clear(m_visitStamp);
            m_stamp = 1;
        }

        // The target as a texel: 8-bit texels differ by at least 1/255 per channel, far above the
        // same-colour epsilon, so "same colour" is texel equality — or nothing at all when the target
        // colour has no exact texel.
        uint target = m_targetColor.ToRgba32();
        bool targetIsTexel = SquaredDifference(Color.FromRgba32(target), m_targetColor) < SameColorEpsilon;

        var map = textureCheck.GetRawTexels();
        if (texture.width == w && texture.height == h)
        {
            Fill(map, texture.GetRawTexels(), m_visitStamp, m_queue, m_stamp, w, h, startX, startY, target, targetIsTexel);
            return;
        }

        // Pictures of another size (the candy object never pairs such images): fill a scratch copy, then clear
        // whatever of it lies inside the picture.
        var scratch = new uint[n];
        Array.Fill(scratch, 1u);
        Fill(map, scratch, m_visitStamp, m_queue, m_stamp, w, h, startX, startY, target, targetIsTexel);
        for (int i = 0; i < n; i++)
            if (scratch[i] == 0) texture.SetPixel(i % w, i / w, Color.Clear);
    }

    private static unsafe void Fill(ReadOnlySpan<uint> map, Span<uint> picture, int[] visit, int[] queue, int stamp,
        int w, int h, int startX, int startY, uint target, bool targetIsTexel)
    {
        // A point is marked the moment it is queued and queued at most once, so the queue never holds more
        // than w × h points: its size is the safety bound. Points reached across a colour boundary are cleared
        // on the spot instead of being queued, since they are never expanded. Every index below is inside
        // the w × h buffers (neighbours are bounds-tested first), hence the unchecked pointers.
        fixed (uint* m = map, pic = picture)
        fixed (int* seen = visit, q = queue)
        {
            // Entries carry the row in the high half and the column in the low half (sides are at most
            // 16384), which spares a division per point.
            int head = 0, tail = 0;
            seen[startY * w + startX] = stamp;
            q[tail++] = startY << 16 | startX;
            while (head < tail)
            {
                int v = q[head++];
                int x = v & 0xFFFF, y = v >> 16, i = y * w + x;
                pic[i] = 0;
                if (x + 1 < w) Visit(m, pic, seen, q, ref tail, stamp, i + 1, v + 1, target, targetIsTexel);
                if (x > 0) Visit(m, pic, seen, q, ref tail, stamp, i - 1, v - 1, target, targetIsTexel);
                if (y + 1 < h) Visit(m, pic, seen, q, ref tail, stamp, i + w, v + 0x10000, target, targetIsTexel);
                if (y > 0) Visit(m, pic, seen, q, ref tail, stamp, i - w, v - 0x10000, target, targetIsTexel);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Visit(uint* map, uint* picture, int* seen, int* queue, ref int tail, int stamp,
        int j, int entry, uint target, bool targetIsTexel)
    {
        if (seen[j] == stamp) return;
        uint c = map[j];
        if (c >> 24 == 0) return;
        seen[j] = stamp;
        if (targetIsTexel && c == target) queue[tail++] = entry;
        else picture[j] = 0;
    }

    private static float SquaredDifference(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da;
    }
}
