/*
 * Turns a vector path into a mask of per-pixel coverage from 0 to 1. Fill collects the sloped
 * edges of the contours, sorted by their top, and walks the pixel rows with a list of those in
 * reach. On each sub-row the sorted crossings and the fill rule give the inside spans, which Span
 * adds to two row buffers; Fill then sums these into mask values.
 */
namespace Orvane.ContentTool.Raster;

public enum FillRule { NonZero, EvenOdd }

/// <summary>
/// Scanline coverage: each pixel row is cut into 16 sub-rows, and along every sub-row the covered
/// span is measured exactly in x. That gives smooth edges in every direction without a per-pixel sample grid.
/// </summary>
public static class Rasterizer
{
    public const int SubRows = 16;

    /// <summary>
    /// Stored top to bottom, Y0 &lt; Y1; Dir keeps the path's own direction, 1 down and -1 up, for
    /// the winding count.
    /// </summary>
    private struct Edge
    {
        public float X0, Y0, Y1, Slope;
        public int Dir;
    }

    private struct Crossing
    {
        public float X;
        public int Dir;
    }

    /// <summary>Coverage of the filled path inside the clip rectangle [x0,x1)×[y0,y1). Open sub-paths are closed for filling.</summary>
    public static Mask Fill(Path path, int clipX0, int clipY0, int clipX1, int clipY1, FillRule rule = FillRule.NonZero)
    {
        var edges = new List<Edge>();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in path.Contours)
        {
            var pts = c.Points;
            if (pts.Count < 3) continue;
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                if (!float.IsFinite(a.X) || !float.IsFinite(a.Y)) continue;
                minX = MathF.Min(minX, a.X); maxX = MathF.Max(maxX, a.X);
                minY = MathF.Min(minY, a.Y); maxY = MathF.Max(maxY, a.Y);
                // A horizontal edge crosses no sub-row and would divide by zero in the slope, so
                // it only widens the bounds.
                if (a.Y == b.Y || !float.IsFinite(b.X) || !float.IsFinite(b.Y)) continue;
                var (top, bot, dir) = a.Y < b.Y ? (a, b, 1) : (b, a, -1);
                edges.Add(new Edge { X0 = top.X, Y0 = top.Y, Y1 = bot.Y, Slope = (bot.X - top.X) / (bot.Y - top.Y), Dir = dir });
            }
        }
        if (edges.Count == 0) return Mask.Empty;

        int bx0 = Math.Max(clipX0, (int)MathF.Floor(minX)), bx1 = Math.Min(clipX1, (int)MathF.Ceiling(maxX));
        int by0 = Math.Max(clipY0, (int)MathF.Floor(minY)), by1 = Math.Min(clipY1, (int)MathF.Ceiling(maxY));
        if (bx1 <= bx0 || by1 <= by0) return Mask.Empty;

        var mask = new Mask(bx0, by0, bx1 - bx0, by1 - by0);
        int w = mask.Width;
        edges.Sort((p, q) => p.Y0.CompareTo(q.Y0));

        var acc = new float[w + 1];
        // The extra slot takes the end mark of a span that reaches the right side, index w.
        var delta = new float[w + 1];
        var active = new List<int>();
        var cross = new Crossing[16];
        int next = 0;
        const float wgt = 1f / SubRows;

        for (int py = by0; py < by1; py++)
        {
            while (next < edges.Count && edges[next].Y0 < py + 1) active.Add(next++);
            active.RemoveAll(i => edges[i].Y1 <= py);
            if (active.Count == 0) continue;
            Array.Clear(acc);
            Array.Clear(delta);

            for (int s = 0; s < SubRows; s++)
            {
                float sy = py + (s + 0.5f) / SubRows;
                int n = 0;
                foreach (int i in active)
                {
                    var e = edges[i];
                    // Half-open in y, so a vertex joining two stacked edges gives one crossing,
                    // not two.
                    if (sy < e.Y0 || sy >= e.Y1) continue;
                    if (n == cross.Length) Array.Resize(ref cross, n * 2);
                    // X counts from the mask's left side. Negative values are kept because they
                    // still set the winding further right.
                    cross[n++] = new Crossing { X = e.X0 + (sy - e.Y0) * e.Slope - bx0, Dir = e.Dir };
                }
                if (n < 2) continue;
                for (int i = 1; i < n; i++)
                {
                    var c = cross[i];
                    int j = i - 1;
                    while (j >= 0 && cross[j].X > c.X) { cross[j + 1] = cross[j]; j--; }
                    cross[j + 1] = c;
                }
                int wind = 0;
                float start = 0;
                for (int i = 0; i < n; i++)
                {
                    // Two nested squares drawn the same way give windings 1, 2, 1, 0: one span
                    // under NonZero, but two under EvenOdd, with a hole between.
                    bool wasIn = rule == FillRule.NonZero ? wind != 0 : (wind & 1) != 0;
                    wind += rule == FillRule.NonZero ? cross[i].Dir : 1;
                    bool isIn = rule == FillRule.NonZero ? wind != 0 : (wind & 1) != 0;
                    if (!wasIn && isIn) start = cross[i].X;
                    else if (wasIn && !isIn) Span(start, cross[i].X, w, wgt, acc, delta);
                }
            }

            float run = 0;
            int row = (py - by0) * w;
            for (int x = 0; x < w; x++)
            {
                run += delta[x];
                mask.Data[row + x] = Math.Clamp(acc[x] + run, 0f, 1f);
            }
        }
        return mask;
    }

    /// <summary>
    /// Partial end pixels go to acc, the full run between them to delta as a start and an end mark.
    /// From 1.25 to 3.5, acc[1] gains 0.75 and acc[3] 0.5 of wgt, and delta gains wgt at 2 and
    /// loses it at 3, so pixel 2 counts in full.
    /// </summary>
    private static void Span(float a, float b, int w, float wgt, float[] acc, float[] delta)
    {
        a = Math.Clamp(a, 0, w);
        b = Math.Clamp(b, 0, w);
        if (b <= a) return;
        int ia = (int)a, ib = (int)b;
        if (ia == ib) { acc[ia] += (b - a) * wgt; return; }
        acc[ia] += (ia + 1 - a) * wgt;
        delta[ia + 1] += wgt;
        delta[ib] -= wgt;
        if (ib < w) acc[ib] += (b - ib) * wgt;
    }
}
