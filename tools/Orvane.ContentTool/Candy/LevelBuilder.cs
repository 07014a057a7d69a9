using System.Numerics;
using Orvane.ContentTool.Raster;

namespace Orvane.ContentTool.Candy;

/// <summary>Everything made for one level: the piece map and the two pictures drawn from it.</summary>
public sealed class LevelArt
{
    public required LevelInfo Level { get; init; }
    public required PieceMap Map { get; init; }
    public required Canvas Candy { get; init; }
    public required Canvas Thumb { get; init; }
    /// <summary>How many cuts were tried before the piece count came out exact.</summary>
    public int Attempts { get; init; }
    /// <summary>Separate pieces of shape (4-connected, any ink); most drawings are one piece.</summary>
    public int ShapeParts { get; init; }
}

/// <summary>
/// Makes a level: the shape from <see cref="ShapeBook"/> on a slightly irregular candy disc, cleaned so no
/// sliver of candy or shape is left, the candy around it cut into exactly the level's number of crackable
/// pieces and coloured, then the candy picture painted to match. Seeded by the level name, so every build
/// gives the same bytes.
/// </summary>
public static class LevelBuilder
{
    public const int Size = 640;
    public const float DiscRadius = 300f;
    /// <summary>The shape's enclosing circle as a share of the disc; the rest is room for the outer pieces.</summary>
    public const float ShapeShare = 0.64f;
    /// <summary>Candy channels narrower than twice this (between ears, under an arm) are pressed into the shape.</summary>
    public const float MinChannel = 7f;
    /// <summary>Shape strokes thinner than twice this are dropped: they would vanish under the first cracks.</summary>
    public const float MinStroke = 2.5f;

    public static LevelArt Build(LevelInfo level)
    {
        var rng = Rng.For("challenge/" + level.Name);
        var disc = new CandyDisc(Size, DiscRadius, rng.NextULong());
        var sketch = ShapeBook.Get(level.Name);
        var ink = sketch.Rasterize(Size, Size, disc.Centre, DiscRadius * ShapeShare);
        float cellArea = disc.Area / (level.Pieces + 12f);
        CleanShape(ink, disc, cellArea);
        var (map, attempts) = CutPieces(ink, disc, level, rng);
        var painter = new CandyPainter(disc, ink, rng.NextULong());
        return new LevelArt
        {
            Level = level,
            Map = map,
            Candy = painter.Paint(map, CandyPainter.Full),
            Thumb = painter.Thumbnail(map, LevelTable.ThumbSize),
            Attempts = attempts,
            ShapeParts = CountShapeParts(ink, Size),
        };
    }

    private static int CountShapeParts(int[] ink, int size)
    {
        var any = new int[ink.Length];
        for (int i = 0; i < ink.Length; i++) any[i] = ink[i] >= 0 ? 0 : -1;
        Grid.Components(any, size, size, out var parts);
        return parts.Count;
    }

    /// <summary>Drops hairline shape parts, fills narrow candy channels and tiny candy islands with the nearest shape ink.</summary>
    public static void CleanShape(int[] ink, CandyDisc disc, float minIsland)
    {
        int w = disc.Size, h = disc.Size, n = w * h;
        var inner = new bool[n];
        for (int i = 0; i < n; i++) inner[i] = ink[i] >= 0 && disc.Inside(i);
        var keptInner = Grid.Open(inner, w, h, MinStroke);
        for (int i = 0; i < n; i++) if (!keptInner[i]) ink[i] = -1;

        var notShape = new bool[n];
        for (int i = 0; i < n; i++) notShape[i] = ink[i] < 0;
        var wide = Grid.Open(notShape, w, h, MinChannel);
        var fill = new bool[n];
        for (int i = 0; i < n; i++) fill[i] = disc.Inside(i) && ink[i] < 0 && !wide[i];
        FillFromNeighbours(ink, fill, w, h);

        var outerLabel = new int[n];
        for (int i = 0; i < n; i++) outerLabel[i] = disc.Inside(i) && ink[i] < 0 ? 0 : -1;
        var comp = Grid.Components(outerLabel, w, h, out var parts);
        int biggest = parts.Count == 0 ? -1 : parts.IndexOf(parts.MaxBy(p => p.Size));
        Array.Clear(fill);
        bool any = false;
        for (int i = 0; i < n; i++)
            if (comp[i] >= 0 && comp[i] != biggest && parts[comp[i]].Size < minIsland) { fill[i] = true; any = true; }
        if (any) FillFromNeighbours(ink, fill, w, h);
    }

    // Breadth-first growth of the surrounding shape inks into the marked pixels.
    private static void FillFromNeighbours(int[] ink, bool[] fill, int w, int h)
    {
        var q = new Queue<int>();
        for (int i = 0; i < ink.Length; i++)
            if (fill[i])
            {
                int x = i % w, y = i / w;
                bool seeded = false;
                foreach (int j in Around(x, y, w, h))
                    if (!fill[j] && ink[j] >= 0) { seeded = true; break; }
                if (seeded) q.Enqueue(i);
            }
        var done = new bool[ink.Length];
        while (q.Count > 0)
        {
            int i = q.Dequeue();
            if (done[i]) continue;
            int x = i % w, y = i / w, best = -1;
            foreach (int j in Around(x, y, w, h))
                if (ink[j] >= 0 && (!fill[j] || done[j])) { best = ink[j]; break; }
            if (best < 0) continue;
            ink[i] = best;
            done[i] = true;
            foreach (int j in Around(x, y, w, h))
                if (fill[j] && !done[j]) q.Enqueue(j);
        }
    }

    private static IEnumerable<int> Around(int x, int y, int w, int h)
    {
        if (x > 0) yield return y * w + x - 1;
        if (x + 1 < w) yield return y * w + x + 1;
        if (y > 0) yield return (y - 1) * w + x;
        if (y + 1 < h) yield return (y + 1) * w + x;
    }

    private static (PieceMap Map, int Attempts) CutPieces(int[] ink, CandyDisc disc, LevelInfo level, Rng rng)
    {
        int w = disc.Size, h = disc.Size, n = w * h;
        var outer = new bool[n];
        for (int i = 0; i < n; i++) outer[i] = disc.Inside(i) && ink[i] < 0;
        int seeds = level.Pieces;
        for (int attempt = 1; attempt <= 60; attempt++)
        {
            var cells = PieceCutter.Cut(outer, w, h, seeds, rng, new PieceCutter.Settings(), out int count);
            if (count != level.Pieces)
            {
                seeds = Math.Max(1, seeds + level.Pieces - count);
                continue;
            }
            var colour = MapColoring.Color(MapColoring.Adjacency(cells, w, h, count), PiecePalette.OuterCount);
            if (colour is null) continue;
            var map = new PieceMap(w, h);
            for (int i = 0; i < n; i++)
            {
                if (!disc.Inside(i)) continue;
                map.Cells[i] = (sbyte)(ink[i] >= 0 ? ink[i] : colour[cells[i]]);
            }
            int crackable = CrackRules.CountCrackable(map);
            if (crackable == level.Pieces) return (map, attempt);
            seeds = Math.Max(1, seeds + level.Pieces - crackable);
        }
        throw new InvalidOperationException($"level '{level.Name}': no cut gave exactly {level.Pieces} pieces");
    }
}

/// <summary>The candy's outline: a circle with a gentle low wobble, anti-aliased.</summary>
public sealed class CandyDisc
{
    public int Size { get; }
    public Vector2 Centre { get; }
    public float Radius { get; }
    /// <summary>Coverage per pixel; the piece map holds the pixels of at least one half.</summary>
    public float[] Coverage { get; }
    public float Area { get; }
    private readonly float[] _wobble = new float[6];

    public CandyDisc(int size, float radius, ulong seed)
    {
        Size = size;
        Radius = radius;
        Centre = new Vector2(size / 2f, size / 2f);
        var rng = new Rng(seed);
        for (int i = 0; i < _wobble.Length; i++) _wobble[i] = rng.Range(0, MathF.Tau);
        Coverage = new float[size * size];
        float area = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float c = Math.Clamp(EdgeDistance(x + 0.5f, y + 0.5f) + 0.5f, 0, 1);
                Coverage[y * size + x] = c;
                if (c >= 0.5f) area++;
            }
        Area = area;
    }

    /// <summary>Radius of the outline in the direction of angle a.</summary>
    public float RadiusAt(float a) =>
        Radius * (1 + 0.011f * MathF.Sin(2 * a + _wobble[0]) + 0.008f * MathF.Sin(3 * a + _wobble[1]) + 0.004f * MathF.Sin(5 * a + _wobble[2]));

    /// <summary>Distance inward from the outline (negative outside), near enough for a wobble this gentle.</summary>
    public float EdgeDistance(float x, float y)
    {
        var d = new Vector2(x, y) - Centre;
        return RadiusAt(MathF.Atan2(d.Y, d.X)) - d.Length();
    }

    public bool Inside(int i) => Coverage[i] >= 0.5f;
}
