/*
 * Holds antialiased coverage in a rectangle placed in canvas coordinates and combines such
 * rectangles by blurring, moving, clipping, cutting and merging. The indexer takes canvas
 * coordinates and answers zero outside the rectangle, which lets the operations mix masks of
 * different position and size without checks of their own. Data is indexed from the rectangle's
 * own corner, so X and Y must be subtracted first. Blur and Union can hand back an existing
 * instance, so Data should be written only while a mask is being built.
 */
namespace Orvane.ContentTool.Raster;

/// <summary>
/// Coverage (0..1) over a rectangle of a canvas; outside the rectangle coverage is zero.
/// Masks are values: operations return new masks.
/// </summary>
public sealed class Mask
{
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float[] Data { get; }

    public Mask(int x, int y, int width, int height)
    {
        X = x; Y = y;
        // A negative size becomes zero, so a rectangle turned inside out gives an empty mask
        // instead of a failed allocation.
        Width = Math.Max(0, width); Height = Math.Max(0, height);
        Data = new float[Width * Height];
    }

    public static Mask Empty { get; } = new(0, 0, 0, 0);

    public bool IsEmpty => Width == 0 || Height == 0;

    public float this[int x, int y]
    {
        get
        {
            int lx = x - X, ly = y - Y;
            // Casting to uint turns a negative index into a huge number, so one comparison checks
            // both ends of the range.
            return (uint)lx < (uint)Width && (uint)ly < (uint)Height ? Data[ly * Width + lx] : 0f;
        }
    }

    /// <summary>Sum of coverage: the filled area in pixels.</summary>
    public double Area()
    {
        double s = 0;
        foreach (var v in Data) s += v;
        return s;
    }

    /// <summary>Gaussian-like blur (three box passes) with the given standard deviation; grows the rectangle to hold the spread.</summary>
    public Mask Blur(float sigma)
    {
        if (sigma <= 0.01f || IsEmpty) return this;
        var radii = BoxRadii(sigma);
        // Each pass spreads coverage by its radius, so the sum is the furthest it can travel.
        // Sigma 2 gives radii 1, 1 and 2, and the rectangle grows by 4 on each side.
        int grow = radii.Sum();
        var r = new Mask(X - grow, Y - grow, Width + 2 * grow, Height + 2 * grow);
        for (int y = 0; y < Height; y++)
            Array.Copy(Data, y * Width, r.Data, (y + grow) * r.Width + grow, Width);
        // One scratch line serves rows and columns, so it needs the longer of the two lengths.
        var tmp = new float[Math.Max(r.Width, r.Height)];
        foreach (int rad in radii)
        {
            // A box blur splits into rows and columns: rows step through Data by 1, columns by the
            // row width.
            for (int y = 0; y < r.Height; y++) BoxLine(r.Data, y * r.Width, 1, r.Width, rad, tmp);
            for (int x = 0; x < r.Width; x++) BoxLine(r.Data, x, r.Width, r.Height, rad, tmp);
        }
        return r;
    }

    private static int[] BoxRadii(float sigma)
    {
        // Three boxes whose combined variance matches sigma (the usual ideal-width split).
        const int n = 3;
        // For sigma 2 the ideal width is sqrt(17), about 4.12. Box widths must be odd to stay
        // centred, so wl is 3 and wu is 5; mIdeal is 1.5, which rounds to 2, giving two boxes of
        // width 3 and one of width 5.
        double wIdeal = Math.Sqrt(12 * sigma * sigma / n + 1);
        int wl = (int)Math.Floor(wIdeal);
        if (wl % 2 == 0) wl--;
        int wu = wl + 2;
        double mIdeal = (12 * sigma * sigma - n * wl * wl - 4 * n * wl - 3 * n) / (-4 * wl - 4);
        int m = (int)Math.Round(mIdeal);
        var r = new int[n];
        for (int i = 0; i < n; i++) r[i] = ((i < m ? wl : wu) - 1) / 2;
        return r;
    }

    /// <summary>
    /// Running average in place: acc holds the sum over i-rad..i+rad, and each step adds the
    /// entering sample and drops the leaving one, so the cost does not depend on the radius.
    /// Samples beyond the ends count as zero.
    /// </summary>
    private static void BoxLine(float[] d, int start, int stride, int count, int rad, float[] tmp)
    {
        if (rad <= 0) return;
        float inv = 1f / (2 * rad + 1);
        double acc = 0;
        for (int i = -rad; i <= rad; i++) if (i >= 0 && i < count) acc += d[start + i * stride];
        for (int i = 0; i < count; i++)
        {
            // The result goes to tmp first because later steps still subtract the unblurred values
            // from d.
            tmp[i] = (float)(acc * inv);
            int add = i + rad + 1, sub = i - rad;
            if (add < count) acc += d[start + add * stride];
            if (sub >= 0) acc -= d[start + sub * stride];
        }
        for (int i = 0; i < count; i++) d[start + i * stride] = tmp[i];
    }

    /// <summary>Moved by whole pixels.</summary>
    public Mask Offset(int dx, int dy)
    {
        var r = new Mask(X + dx, Y + dy, Width, Height);
        Array.Copy(Data, r.Data, Data.Length);
        return r;
    }

    /// <summary>Coverage of both (clip this by other).</summary>
    public Mask Intersect(Mask other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        // Rectangles that only touch or lie apart share no pixel, so the shared Empty instance is
        // returned.
        if (x1 <= x0 || y1 <= y0) return Empty;
        var r = new Mask(x0, y0, x1 - x0, y1 - y0);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                r.Data[(y - y0) * r.Width + (x - x0)] = this[x, y] * other[x, y];
        return r;
    }

    /// <summary>This coverage with other's removed.</summary>
    public Mask Subtract(Mask other)
    {
        // The result keeps this mask's rectangle; where other does not reach, its coverage reads
        // as zero and the pixel stays as it was.
        var r = new Mask(X, Y, Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                r.Data[i] = Data[i] * (1 - other[x + X, y + Y]);
            }
        return r;
    }

    /// <summary>Coverage of either.</summary>
    public Mask Union(Mask other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        int x1 = Math.Max(X + Width, other.X + other.Width), y1 = Math.Max(Y + Height, other.Y + other.Height);
        var r = new Mask(x0, y0, x1 - x0, y1 - y0);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float a = this[x, y], b = other[x, y];
                // Treats the two coverages as independent, so the result stays within 0..1: 0.5
                // and 0.5 give 0.75, where a plain sum would pass 1 for larger values.
                r.Data[(y - y0) * r.Width + (x - x0)] = a + b - a * b;
            }
        return r;
    }

    /// <summary>
    /// Nothing is clamped, so k has to lie in 0..1 for the result to be sure to stay in that range.
    /// </summary>
    public Mask Scale(float k)
    {
        var r = new Mask(X, Y, Width, Height);
        for (int i = 0; i < Data.Length; i++) r.Data[i] = Data[i] * k;
        return r;
    }
}
