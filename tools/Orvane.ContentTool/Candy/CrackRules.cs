namespace Orvane.ContentTool.Candy;

/// <summary>One 4-connected area of a single outer colour.</summary>
public sealed record PieceRegion(int Color, int FirstPixel, int Area, int Survivors)
{
    /// <summary>A region can be cracked when at least one of its pixels outlives every neighbour's crack.</summary>
    public bool Crackable => Survivors > 0;
}

/// <summary>
/// The game's needle rules, redone here so content can be checked without the game: a crack clears the
/// 4-connected piece of one colour under the needle plus every candy pixel 4-adjacent to it, and the
/// needle only cracks where the candy picture is still there (alpha at least 0.1).
/// </summary>
public static class CrackRules
{
    private const float MinCandyAlpha = 0.1f;

    /// <summary>
    /// The pixels one crack at (x, y) clears, as the game's breadth-first fill finds them: pixels of the target
    /// colour are expanded, pixels of another colour are cleared but not expanded, transparent pixels stop it.
    /// </summary>
    public static List<int> Crack(PieceMap map, int x, int y)
    {
        var cleared = new List<int>();
        Crack(map, y * map.Width + x, new int[map.Cells.Length], 1, cleared.Add);
        return cleared;
    }

    private static void Crack(PieceMap map, int start, int[] visitedStamp, int stamp, Action<int> clear)
    {
        int w = map.Width, h = map.Height, limit = w * h;
        var cells = map.Cells;
        if (cells[start] == PiecePalette.Transparent) return;
        int target = cells[start];
        var queue = new Queue<(int P, bool Dif)>();
        queue.Enqueue((start, false));
        while (queue.Count > 0)
        {
            var (p, dif) = queue.Dequeue();
            if (queue.Count > limit) break; // the game's safety bound; a real map never gets near it
            if (visitedStamp[p] == stamp) continue;
            visitedStamp[p] = stamp;
            clear(p);
            if (dif) continue;
            int x = p % w, y = p / w;
            if (x + 1 < w) Push(p + 1);
            if (x > 0) Push(p - 1);
            if (y + 1 < h) Push(p + w);
            if (y > 0) Push(p - w);
        }

        void Push(int n)
        {
            if (cells[n] == PiecePalette.Transparent) return;
            queue.Enqueue((n, cells[n] != target));
        }
    }

    /// <summary>
    /// Every outer region of the map, each with the number of its pixels that no other outer region's crack
    /// clears (and where the candy picture, when given as straight RGBA8 of the same size, is opaque enough
    /// for the needle). Shape pieces never crack in a won game, so they take nothing from their neighbours.
    /// </summary>
    public static IReadOnlyList<PieceRegion> Regions(PieceMap map, byte[]? candyRgba = null)
    {
        int n = map.Cells.Length;
        if (candyRgba is not null && candyRgba.Length != n * 4)
            throw new ArgumentException("the candy picture and the piece map differ in size");
        var regionOf = LabelOuterRegions(map, out var firsts);
        var taken = new bool[n];
        var stamp = new int[n];
        for (int r = 0; r < firsts.Count; r++)
        {
            int self = r;
            Crack(map, firsts[r], stamp, r + 1, p => { if (regionOf[p] != self) taken[p] = true; });
        }
        var area = new int[firsts.Count];
        var survivors = new int[firsts.Count];
        for (int p = 0; p < n; p++)
        {
            int r = regionOf[p];
            if (r < 0) continue;
            area[r]++;
            if (!taken[p] && (candyRgba is null || candyRgba[p * 4 + 3] / 255f >= MinCandyAlpha)) survivors[r]++;
        }
        var result = new PieceRegion[firsts.Count];
        for (int r = 0; r < result.Length; r++) result[r] = new PieceRegion(map.Cells[firsts[r]], firsts[r], area[r], survivors[r]);
        return result;
    }

    public static int CountCrackable(PieceMap map, byte[]? candyRgba = null) => Regions(map, candyRgba).Count(r => r.Crackable);

    /// <summary>Region index per pixel (−1 for shape and transparent pixels), regions numbered in scan order.</summary>
    public static int[] LabelOuterRegions(PieceMap map, out List<int> firstPixels)
    {
        int w = map.Width, h = map.Height;
        var cells = map.Cells;
        var label = new int[cells.Length];
        Array.Fill(label, -1);
        firstPixels = new List<int>();
        var stack = new Stack<int>();
        for (int s = 0; s < cells.Length; s++)
        {
            if (label[s] >= 0 || !PiecePalette.IsOuter(cells[s])) continue;
            int id = firstPixels.Count, c = cells[s];
            firstPixels.Add(s);
            label[s] = id;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int p = stack.Pop(), x = p % w, y = p / w;
                if (x + 1 < w) Visit(p + 1);
                if (x > 0) Visit(p - 1);
                if (y + 1 < h) Visit(p + w);
                if (y > 0) Visit(p - w);
                void Visit(int q)
                {
                    if (label[q] >= 0 || cells[q] != c) return;
                    label[q] = id;
                    stack.Push(q);
                }
            }
        }
        return label;
    }
}
