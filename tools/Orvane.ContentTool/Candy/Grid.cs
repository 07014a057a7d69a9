/*
 * Computes exact distance maps, cleaned masks, connected areas and seeded noise on flat arrays
 * where pixel (x, y) sits at y * w + x. Open calls SquaredDistance twice, which runs Pass over
 * columns and then rows, with Meet finding where two parabolas cross. In Noise, Fractal sums At,
 * which blends Lattice values, while Hash reads Lattice directly. Only the noise seed outlives a
 * call.
 */
namespace Orvane.ContentTool.Candy;

/// <summary>Pixel-grid helpers shared by the piece cutter and the candy painter.</summary>
public static class Grid
{
    /// <summary>Squared Euclidean distance from every pixel to the nearest pixel where <paramref name="feature"/> is set (exact, two 1-D passes).</summary>
    public static float[] SquaredDistance(bool[] feature, int w, int h)
    {
        // Large but finite, because Meet subtracts two of these and real infinities would give
        // NaN. With no feature set, the result stays near 1e20 everywhere.
        const float inf = 1e20f;
        var d = new float[w * h];
        for (int i = 0; i < d.Length; i++) d[i] = feature[i] ? 0 : inf;
        int n = Math.Max(w, h);
        var f = new float[n];
        var outp = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = d[y * w + x];
            Pass(f, h, outp, v, z);
            for (int y = 0; y < h; y++) d[y * w + x] = outp[y];
        }
        // Rows start from the column results, so the squared vertical distance is already in d and
        // this pass adds the horizontal part.
        for (int y = 0; y < h; y++)
        {
            Array.Copy(d, y * w, f, 0, w);
            Pass(f, w, outp, v, z);
            Array.Copy(outp, 0, d, y * w, w);
        }
        return d;
    }

    // Lower envelope of parabolas (Felzenszwalb and Huttenlocher).
    private static void Pass(float[] f, int n, float[] d, int[] v, float[] z)
    {
        // z[k] is where the parabola centred on v[k] starts to be the lowest, so z needs one entry
        // more than v. For f = 0, 1e20, 1e20, 0 the parabolas at 0 and 3 meet at 9 / 6 = 1.5, and
        // d becomes 0, 1, 1, 0.
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            // A crossing at or before v[k]'s own start means v[k] is hidden and can be popped.
            // z[0] is negative infinity, which keeps k from dropping below 0.
            while (s <= z[k]) { k--; s = Meet(f, q, v[k]); }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    private static float Meet(float[] f, int q, int p) => ((f[q] + (float)q * q) - (f[p] + (float)p * p)) / (2f * q - 2f * p);

    /// <summary>Pixels of <paramref name="set"/> that a disc of radius r can reach while staying inside the set (morphological opening).</summary>
    public static bool[] Open(bool[] set, int w, int h, float r)
    {
        var outside = new bool[set.Length];
        for (int i = 0; i < set.Length; i++) outside[i] = !set[i];
        var toOutside = SquaredDistance(outside, w, h);
        var core = new bool[set.Length];
        // With r = 2.5 the limit is 6.25: a long straight band 4 pixels wide reaches only 4 and
        // vanishes, while one 5 wide reaches 9 along its middle and survives. The grid border does
        // not count as outside.
        for (int i = 0; i < set.Length; i++) core[i] = toOutside[i] > r * r;
        var toCore = SquaredDistance(core, w, h);
        var result = new bool[set.Length];
        for (int i = 0; i < set.Length; i++) result[i] = set[i] && toCore[i] <= r * r;
        return result;
    }

    /// <summary>4-connected components of pixels with equal non-negative labels; answers a component id per pixel (−1 elsewhere).</summary>
    public static int[] Components(int[] label, int w, int h, out List<(int Label, int Size, int First)> parts)
    {
        var comp = new int[label.Length];
        Array.Fill(comp, -1);
        parts = new List<(int, int, int)>();
        var stack = new Stack<int>();
        for (int s = 0; s < label.Length; s++)
        {
            if (label[s] < 0 || comp[s] >= 0) continue;
            int id = parts.Count, l = label[s], size = 0;
            // Pixels are marked when pushed, not when popped, so none is stacked twice and size
            // stays exact.
            comp[s] = id;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                size++;
                int x = p % w, y = p / w;
                if (x + 1 < w && comp[p + 1] < 0 && label[p + 1] == l) { comp[p + 1] = id; stack.Push(p + 1); }
                if (x > 0 && comp[p - 1] < 0 && label[p - 1] == l) { comp[p - 1] = id; stack.Push(p - 1); }
                if (y + 1 < h && comp[p + w] < 0 && label[p + w] == l) { comp[p + w] = id; stack.Push(p + w); }
                if (y > 0 && comp[p - w] < 0 && label[p - w] == l) { comp[p - w] = id; stack.Push(p - w); }
            }
            parts.Add((l, size, s));
        }
        return comp;
    }

    /// <summary>Calls back for every pair of 4-neighbouring pixels (each pair once).</summary>
    public static void ForEachNeighbourPair(int w, int h, Action<int, int> pair)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int p = y * w + x;
                if (x + 1 < w) pair(p, p + 1);
                if (y + 1 < h) pair(p, p + w);
            }
    }
}

/// <summary>Smooth value noise in [−1, 1], seeded, for wobbly edges and sugar texture.</summary>
public sealed class Noise(ulong seed)
{
    private readonly ulong _seed = seed;

    private float Lattice(int x, int y)
    {
        ulong h = _seed ^ ((ulong)(uint)x * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)y * 0xC2B2AE3D27D4EB4FUL);
        h ^= h >> 33; h *= 0xFF51AFD7ED558CCDUL; h ^= h >> 33; h *= 0xC4CEB9FE1A85EC53UL; h ^= h >> 33;
        // The top 24 bits over 2^23 run from 0 to just under 2, so the result is at least -1 and
        // below 1.
        return (h >> 40) / (float)(1UL << 23) - 1f;
    }

    public float At(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // This easing has zero slope at 0 and 1, so neighbouring cells join without a visible
        // crease.
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0), b = Lattice(x0 + 1, y0), c = Lattice(x0, y0 + 1), d = Lattice(x0 + 1, y0 + 1);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>A few octaves summed, roughly in [−1, 1].</summary>
    public float Fractal(float x, float y, int octaves)
    {
        float sum = 0, amp = 1, norm = 0, f = 1;
        for (int i = 0; i < octaves; i++)
        {
            sum += At(x * f + i * 17.3f, y * f - i * 9.1f) * amp;
            // Dividing by the summed weights (1.75 for three octaves) keeps the range of At;
            // octaves must be at least 1, or this is 0 / 0.
            norm += amp;
            amp *= 0.5f;
            f *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>Per-pixel white noise in [−1, 1].</summary>
    public float Hash(int x, int y) => Lattice(x * 7919 + 13, y * 104729 + 7);
}
