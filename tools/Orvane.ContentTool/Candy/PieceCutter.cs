namespace Orvane.ContentTool.Candy;

/// <summary>
/// Cuts the candy around the shape into roughly even, chunky pieces: relaxed seed points (Lloyd), cells
/// by nearest seed with a gentle warp so the crack lines wander like real ones, then every cell made one
/// 4-connected piece and slivers merged away.
/// </summary>
public static class PieceCutter
{
    public sealed record Settings
    {
        /// <summary>A piece must hold a disc of this radius (pixels) so the needle can find it and fringes never eat it.</summary>
        public float MinThickness { get; init; } = 9f;
        /// <summary>Pieces smaller than this share of the mean piece are merged into a neighbour.</summary>
        public float MinAreaShare { get; init; } = 0.3f;
        public float WarpAmplitude { get; init; } = 6f;
        public float WarpScale { get; init; } = 30f;
        public int Relaxations { get; init; } = 14;
    }

    /// <summary>Cell id per pixel (−1 where <paramref name="outer"/> is false), ids 0..cells−1; aims at the given number of cells.</summary>
    public static int[] Cut(bool[] outer, int w, int h, int seeds, Rng rng, Settings s, out int cells)
    {
        var pix = new List<int>();
        var sample = new List<int>();
        for (int i = 0; i < outer.Length; i++)
            if (outer[i])
            {
                pix.Add(i);
                if ((i % w) % 2 == 0 && (i / w) % 2 == 0) sample.Add(i);
            }
        var label = new int[outer.Length];
        Array.Fill(label, -1);
        if (pix.Count == 0 || seeds <= 0) { cells = 0; return label; }
        if (sample.Count < seeds) sample = pix;

        var pts = Relax(sample, w, seeds, rng, s.Relaxations);
        var noise = new Noise(rng.NextULong());
        foreach (int p in pix)
        {
            float x = p % w, y = p / w;
            float wx = x + s.WarpAmplitude * noise.Fractal(x / s.WarpScale, y / s.WarpScale, 2);
            float wy = y + s.WarpAmplitude * noise.Fractal(x / s.WarpScale + 57.1f, y / s.WarpScale - 31.7f, 2);
            label[p] = Nearest(pts, wx, wy);
        }

        MakeConnected(label, w, h);
        float meanArea = pix.Count / (float)seeds;
        MergeSlivers(label, w, h, s.MinThickness, s.MinAreaShare * meanArea);
        cells = Compact(label);
        return label;
    }

    private static List<(float X, float Y)> Relax(List<int> sample, int w, int k, Rng rng, int rounds)
    {
        // Farthest-point start spreads the seeds before relaxing, so no cell starts empty.
        var pts = new List<(float X, float Y)>();
        var best = new float[sample.Count];
        Array.Fill(best, float.MaxValue);
        int first = sample[rng.Int(0, sample.Count)];
        pts.Add((first % w, first / w));
        while (pts.Count < k)
        {
            var (lx, ly) = pts[^1];
            int far = 0;
            for (int i = 0; i < sample.Count; i++)
            {
                float dx = sample[i] % w - lx, dy = sample[i] / w - ly;
                best[i] = MathF.Min(best[i], dx * dx + dy * dy);
                if (best[i] > best[far]) far = i;
            }
            pts.Add((sample[far] % w, sample[far] / w));
        }
        var sx = new double[k];
        var sy = new double[k];
        var n = new int[k];
        var owner = new int[sample.Count];
        for (int round = 0; round < rounds; round++)
        {
            Array.Clear(sx); Array.Clear(sy); Array.Clear(n);
            for (int i = 0; i < sample.Count; i++)
            {
                float x = sample[i] % w, y = sample[i] / w;
                int c = Nearest(pts, x, y);
                owner[i] = c;
                sx[c] += x; sy[c] += y; n[c]++;
            }
            for (int c = 0; c < k; c++)
            {
                if (n[c] == 0) { int r = sample[rng.Int(0, sample.Count)]; pts[c] = (r % w, r / w); continue; }
                float cx = (float)(sx[c] / n[c]), cy = (float)(sy[c] / n[c]);
                // A centroid off the candy (in a bend of the ring) snaps to the cell's nearest own pixel.
                float bd = float.MaxValue;
                (float, float) snap = pts[c];
                for (int i = 0; i < sample.Count; i++)
                {
                    if (owner[i] != c) continue;
                    float dx = sample[i] % w - cx, dy = sample[i] / w - cy, d = dx * dx + dy * dy;
                    if (d < bd) { bd = d; snap = (sample[i] % w, sample[i] / w); }
                }
                pts[c] = bd <= 2.5f ? (cx, cy) : snap;
            }
        }
        return pts;
    }

    private static int Nearest(List<(float X, float Y)> pts, float x, float y)
    {
        int best = 0;
        float bd = float.MaxValue;
        for (int i = 0; i < pts.Count; i++)
        {
            float dx = pts[i].X - x, dy = pts[i].Y - y, d = dx * dx + dy * dy;
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }

    /// <summary>Every cell ends as one 4-connected piece: stray bits join the neighbour they touch most, or become cells of their own.</summary>
    public static void MakeConnected(int[] label, int w, int h)
    {
        for (int round = 0; round < 200; round++)
        {
            var comp = Grid.Components(label, w, h, out var parts);
            var keeper = new Dictionary<int, int>();
            for (int c = 0; c < parts.Count; c++)
                if (!keeper.TryGetValue(parts[c].Label, out int b) || parts[c].Size > parts[b].Size) keeper[parts[c].Label] = c;
            var strays = Enumerable.Range(0, parts.Count).Where(c => keeper[parts[c].Label] != c).ToHashSet();
            if (strays.Count == 0) return;
            // Only contact with a kept piece counts: two strays handing themselves to each other would never settle.
            var contact = new Dictionary<int, Dictionary<int, int>>();
            void Touch(int a, int b)
            {
                if (comp[a] < 0 || comp[b] < 0 || label[a] == label[b] || !strays.Contains(comp[a]) || strays.Contains(comp[b])) return;
                if (!contact.TryGetValue(comp[a], out var d)) contact[comp[a]] = d = new Dictionary<int, int>();
                d[label[b]] = d.GetValueOrDefault(label[b]) + 1;
            }
            Grid.ForEachNeighbourPair(w, h, (a, b) => { Touch(a, b); Touch(b, a); });
            int next = label.Max() + 1;
            var newLabel = new Dictionary<int, int>();
            foreach (int c in strays.Order())
            {
                if (contact.TryGetValue(c, out var by)) newLabel[c] = by.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key).First().Key;
                else if (contact.Count == 0) newLabel[c] = next++; // islands (a hole in the shape) become pieces of their own
            }
            for (int p = 0; p < label.Length; p++)
                if (comp[p] >= 0 && newLabel.TryGetValue(comp[p], out int l)) label[p] = l;
        }
        throw new InvalidOperationException("piece cells did not settle into connected pieces");
    }

    /// <summary>Merges thin or tiny cells into the neighbour they share the longest border with, smallest first.</summary>
    public static void MergeSlivers(int[] label, int w, int h, float minThickness, float minArea)
    {
        for (int round = 0; round < 400; round++)
        {
            var border = new bool[label.Length];
            for (int p = 0; p < label.Length; p++)
            {
                if (label[p] < 0) continue;
                int x = p % w, y = p / w;
                border[p] = x == 0 || y == 0 || x == w - 1 || y == h - 1
                            || label[p - 1] != label[p] || label[p + 1] != label[p] || label[p - w] != label[p] || label[p + w] != label[p];
            }
            var d2 = Grid.SquaredDistance(border, w, h);
            var area = new Dictionary<int, int>();
            var thick = new Dictionary<int, float>();
            for (int p = 0; p < label.Length; p++)
            {
                int l = label[p];
                if (l < 0) continue;
                area[l] = area.GetValueOrDefault(l) + 1;
                thick[l] = MathF.Max(thick.GetValueOrDefault(l), d2[p]);
            }
            // A pixel at distance d from the border sits in a disc of radius about d + 0.5.
            var bad = area.Keys.Where(l => area[l] < minArea || MathF.Sqrt(thick[l]) + 0.5f < minThickness)
                .OrderBy(l => area[l]).ThenBy(l => l).ToList();
            bool merged = false;
            foreach (int l in bad)
            {
                var touch = new Dictionary<int, int>();
                for (int p = 0; p < label.Length; p++)
                {
                    if (label[p] != l) continue;
                    int x = p % w, y = p / w;
                    void T(int q) { if (label[q] >= 0 && label[q] != l) touch[label[q]] = touch.GetValueOrDefault(label[q]) + 1; }
                    if (x > 0) T(p - 1);
                    if (x + 1 < w) T(p + 1);
                    if (y > 0) T(p - w);
                    if (y + 1 < h) T(p + w);
                }
                if (touch.Count == 0) continue; // an island on its own; the shape cleanup keeps those big enough
                int into = touch.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key).First().Key;
                for (int p = 0; p < label.Length; p++) if (label[p] == l) label[p] = into;
                merged = true;
                break;
            }
            if (!merged) return;
        }
    }

    private static int Compact(int[] label)
    {
        var map = new Dictionary<int, int>();
        for (int p = 0; p < label.Length; p++)
        {
            if (label[p] < 0) continue;
            if (!map.TryGetValue(label[p], out int id)) map[label[p]] = id = map.Count;
            label[p] = id;
        }
        return map.Count;
    }
}
