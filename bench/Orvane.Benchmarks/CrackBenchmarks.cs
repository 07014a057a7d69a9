using BenchmarkDotNet.Attributes;
using Orvane.Engine;
using Orvane.Game.Candy;

namespace Orvane.Benchmarks;

/// <summary>
/// One needle crack of the largest outer piece of the biggest level, through <see cref="Breaker.StartBreakCandy"/>,
/// against a scanline flood fill written here that clears the same pixels (the piece plus its one-pixel fringe).
/// The levels come from the challenge pack in the game's content; while it is not built, a 640 × 640 candy of
/// rings and sectors around a round shape stands in (the setup says which). A crack over pixels that are
/// already clear does the same work, so the picture is not restored between iterations. Run with the lead's
/// dispatcher argument "crack"; the Ratio column is the crack over the scanline fill.
/// </summary>
[MemoryDiagnoser]
public class CrackBenchmarks
{
    private Texture2D m_map = null!;
    private Texture2D m_picture = null!;
    private Breaker m_breaker = null!;
    private int m_x, m_y;
    private Color m_colour;
    private uint m_target;

    private int[] m_stamps = [];
    private int m_stamp;
    private int[] m_stack = [];

    public string Source { get; private set; } = "";

    public int PieceArea { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        m_breaker = new Breaker(_ => { }, () => { });
        (m_map, Source) = LoadBiggestLevel() ?? (SyntheticMap(), "a 640x640 stand-in (challenge pack not built)");
        m_breaker.NormalizeColors(m_map);
        (int start, PieceArea) = LargestOuterPiece(m_map, m_breaker);
        m_x = start % m_map.width;
        m_y = start / m_map.width;
        m_colour = m_map.GetPixel(m_x, m_y);
        m_target = m_colour.ToRgba32();
        m_picture = Opaque(m_map.width, m_map.height);
        m_stamps = new int[m_map.width * m_map.height];
        m_stack = new int[m_map.width * m_map.height];

        // Both fills must clear exactly the same pixels, or the comparison means nothing.
        var byBreaker = Opaque(m_map.width, m_map.height);
        m_breaker.StartBreakCandy(byBreaker, m_map, m_x, m_y, m_colour);
        var byScanline = Opaque(m_map.width, m_map.height);
        ScanlineFill(byScanline.GetRawTexels());
        if (!byBreaker.GetRawTexels().SequenceEqual(byScanline.GetRawTexels()))
            throw new InvalidOperationException("the scanline fill and the breaker clear different pixels");
        int cleared = byBreaker.GetPixels32().Count(t => t == 0);
        Console.WriteLine($"// crack: {Source}; piece of {PieceArea} pixels at ({m_x}, {m_y}), {cleared} pixels cleared with the fringe");
    }

    [Benchmark(Baseline = true)]
    public void Scanline() => ScanlineFill(m_picture.GetRawTexels());

    [Benchmark]
    public bool Crack() => m_breaker.StartBreakCandy(m_picture, m_map, m_x, m_y, m_colour);

    /// <summary>
    /// Span-at-a-time fill: a run of the target colour is cleared in one sweep, the pixels at both of its ends and
    /// the other-coloured candy above and below it are the fringe, and one seed is pushed per run of target
    /// colour in the neighbouring rows.
    /// </summary>
    private void ScanlineFill(Span<uint> picture)
    {
        ReadOnlySpan<uint> map = m_map.GetRawTexels();
        int w = m_map.width, h = m_map.height;
        int stamp = ++m_stamp;
        var seen = m_stamps;
        var stack = m_stack;
        uint target = m_target;
        int top = 0;
        stack[top++] = m_y * w + m_x;
        while (top > 0)
        {
            int seed = stack[--top];
            if (seen[seed] == stamp) continue;
            int y = seed / w, row = y * w;
            int left = seed - row, right = left;
            while (left > 0 && map[row + left - 1] == target && seen[row + left - 1] != stamp) left--;
            while (right + 1 < w && map[row + right + 1] == target && seen[row + right + 1] != stamp) right++;
            for (int x = left; x <= right; x++)
            {
                seen[row + x] = stamp;
                picture[row + x] = 0;
            }
            if (left > 0 && map[row + left - 1] >> 24 != 0) picture[row + left - 1] = 0;
            if (right + 1 < w && map[row + right + 1] >> 24 != 0) picture[row + right + 1] = 0;
            if (y + 1 < h) Neighbours(map, picture, seen, stack, ref top, stamp, target, row + w, left, right);
            if (y > 0) Neighbours(map, picture, seen, stack, ref top, stamp, target, row - w, left, right);
        }
    }

    private static void Neighbours(ReadOnlySpan<uint> map, Span<uint> picture, int[] seen, int[] stack, ref int top,
        int stamp, uint target, int other, int left, int right)
    {
        bool inRun = false;
        for (int x = left; x <= right; x++)
        {
            uint c = map[other + x];
            if (c == target)
            {
                if (!inRun && seen[other + x] != stamp) stack[top++] = other + x;
                inRun = true;
                continue;
            }
            inRun = false;
            if (c >> 24 != 0) picture[other + x] = 0;
        }
    }

    private static Texture2D Opaque(int w, int h)
    {
        var t = new Texture2D(w, h);
        t.GetRawTexels().Fill(Color.FromBytes(222, 160, 60).ToRgba32());
        return t;
    }

    /// <summary>Start pixel and area of the largest 4-connected outer piece.</summary>
    private static (int Start, int Area) LargestOuterPiece(Texture2D map, Breaker breaker)
    {
        var outside = breaker.OutsideColor().Select(c => c.ToRgba32()).ToHashSet();
        var texels = map.GetPixels32();
        int w = map.width, h = map.height;
        var done = new bool[texels.Length];
        var stack = new Stack<int>();
        (int Start, int Area) best = (-1, 0);
        for (int s = 0; s < texels.Length; s++)
        {
            if (done[s] || !outside.Contains(texels[s])) continue;
            int area = 0;
            done[s] = true;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int p = stack.Pop(), x = p % w, y = p / w;
                area++;
                foreach (int q in new[] { x + 1 < w ? p + 1 : -1, x > 0 ? p - 1 : -1, y + 1 < h ? p + w : -1, y > 0 ? p - w : -1 })
                {
                    if (q < 0 || done[q] || texels[q] != texels[s]) continue;
                    done[q] = true;
                    stack.Push(q);
                }
            }
            if (area > best.Area) best = (s, area);
        }
        if (best.Start < 0) throw new InvalidOperationException("the piece map has no outer piece");
        return best;
    }

    /// <summary>The level with the most pixels (ties: the larger largest piece), from the game's content.</summary>
    private (Texture2D, string)? LoadBiggestLevel()
    {
        string? folder = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && folder == null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orvane.slnx")))
                folder = Path.Combine(dir.FullName, "src", "Orvane.Game", "Content", "packs", "challenge", "sprites", "challenge");
        if (folder == null || !Directory.Exists(folder)) return null;

        (Texture2D Map, string Name, long Size, int Piece)? best = null;
        foreach (var level in CandyBreakerData.CandyDataList)
        {
            var map = Texture2D.Decode(ReadOrNull(Path.Combine(folder, "piece_" + level.m_name + ".png")), level.m_name);
            if (map == null) continue;
            m_breaker.NormalizeColors(map);
            long size = (long)map.width * map.height;
            if (best is { } b && size < b.Size) continue;
            int piece = LargestOuterPiece(map, m_breaker).Area;
            if (best is not { } c || size > c.Size || piece > c.Piece) best = (map, level.m_name, size, piece);
        }
        return best is { } found ? (found.Map, $"level '{found.Name}' ({found.Map.width}x{found.Map.height})") : null;
    }

    private static byte[]? ReadOrNull(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>A round shape in the middle, three rings of eight sectors around it, colours alternating so no neighbours match.</summary>
    private static Texture2D SyntheticMap()
    {
        const int size = 640;
        var map = new Texture2D(size, size);
        var texels = map.GetRawTexels();
        var outer = new[] { Color.Blue, Color.Green, Color.Red, new Color(1, 0, 1), new Color(1, 1, 0), new Color(0, 1, 1) };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f, r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 300) continue;
                if (r < 120)
                {
                    texels[y * size + x] = Color.Black.ToRgba32();
                    continue;
                }
                int ring = Math.Min(2, (int)((r - 120) / 60));
                int sector = (int)((MathF.Atan2(dy, dx) + MathF.PI) / (2 * MathF.PI) * 8) % 8;
                texels[y * size + x] = outer[(2 * ring + sector % 2) % 6].ToRgba32();
            }
        return map;
    }
}
