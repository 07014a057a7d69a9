using System.Numerics;
using Orvane.ContentTool.Raster;
using RPath = Orvane.ContentTool.Raster.Path;

namespace Orvane.ContentTool.Candy;

/// <summary>How a part of the shape is painted in the piece map; <see cref="Hole"/> gives candy back (a donut's hole).</summary>
public enum Ink { Black = PiecePalette.Black, Grey = PiecePalette.Grey, White = PiecePalette.White, Hole = -2 }

/// <summary>
/// A level's shape as layered parts, drawn in a free design space (about −100..100, y down); later parts
/// paint over earlier ones. It is scaled to fit the candy when rasterised, so only proportions matter.
/// </summary>
public sealed class Sketch
{
    public List<(RPath Path, Ink Ink)> Parts { get; } = new();

    public Sketch Add(Ink ink, params RPath[] paths)
    {
        // Each primitive stays its own path: mirrored copies wind the other way and would cancel in one path.
        foreach (var p in paths) Parts.Add((p, ink));
        return this;
    }

    public Sketch Black(params RPath[] paths) => Add(Ink.Black, paths);
    public Sketch Grey(params RPath[] paths) => Add(Ink.Grey, paths);
    public Sketch White(params RPath[] paths) => Add(Ink.White, paths);
    public Sketch Hole(params RPath[] paths) => Add(Ink.Hole, paths);

    /// <summary>The whole drawing turned by the given degrees (clockwise on screen) about the origin.</summary>
    public Sketch Turn(float deg)
    {
        for (int i = 0; i < Parts.Count; i++) Parts[i] = (Parts[i].Path.Rotate(deg * MathF.PI / 180f, Vector2.Zero), Parts[i].Ink);
        return this;
    }

    /// <summary>The whole drawing mirrored left to right.</summary>
    public Sketch Mirror()
    {
        for (int i = 0; i < Parts.Count; i++) Parts[i] = (Parts[i].Path.Transform(new Matrix3x2(-1, 0, 0, 1, 0, 0)), Parts[i].Ink);
        return this;
    }

    /// <summary>
    /// Shape ink per pixel (−1 for none) on a w×h grid, scaled so the smallest circle around the shape has the
    /// given radius and sits on the given centre.
    /// </summary>
    public int[] Rasterize(int w, int h, Vector2 centre, float radius)
    {
        var pts = Parts.Where(p => p.Ink != Ink.Hole).SelectMany(p => p.Path.Contours).SelectMany(c => c.Points).ToList();
        if (pts.Count == 0) throw new InvalidOperationException("the sketch has no parts");
        var (c, r) = EnclosingCircle(pts);
        float k = radius / MathF.Max(r, 1e-3f);
        var m = Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(centre);
        var ink = new int[w * h];
        Array.Fill(ink, -1);
        foreach (var (path, kind) in Parts)
        {
            var mask = Rasterizer.Fill(path.Transform(m), 0, 0, w, h);
            if (mask.IsEmpty) continue;
            for (int y = mask.Y; y < mask.Y + mask.Height; y++)
                for (int x = mask.X; x < mask.X + mask.Width; x++)
                    if (mask[x, y] >= 0.5f) ink[y * w + x] = kind == Ink.Hole ? -1 : (int)kind;
        }
        return ink;
    }

    /// <summary>Smallest circle around the points, near enough (Bădoiu–Clarkson steps toward the farthest point).</summary>
    public static (Vector2 Centre, float Radius) EnclosingCircle(IReadOnlyList<Vector2> pts)
    {
        var c = pts.Aggregate(Vector2.Zero, (a, p) => a + p) / pts.Count;
        for (int i = 1; i <= 3000; i++)
        {
            var far = pts[0];
            float fd = -1;
            foreach (var p in pts)
            {
                float d = Vector2.DistanceSquared(p, c);
                if (d > fd) { fd = d; far = p; }
            }
            c += (far - c) / (i + 1);
        }
        float r = pts.Max(p => Vector2.Distance(p, c));
        return (c, r);
    }
}

/// <summary>Short builders for sketch parts, in design units; angles in degrees.</summary>
public static class Kit
{
    public static RPath Circle(float x, float y, float r) => RPath.Circle(x, y, r);

    public static RPath Oval(float x, float y, float rx, float ry, float deg = 0) =>
        deg == 0 ? RPath.Ellipse(x, y, rx, ry) : RPath.Ellipse(x, y, rx, ry).Rotate(Rad(deg), new Vector2(x, y));

    /// <summary>A box by its centre and size, with rounded corners.</summary>
    public static RPath Box(float cx, float cy, float w, float h, float r = 0, float deg = 0)
    {
        var p = r > 0 ? RPath.RoundRect(cx - w / 2, cy - h / 2, w, h, r) : RPath.Rect(cx - w / 2, cy - h / 2, w, h);
        return deg == 0 ? p : p.Rotate(Rad(deg), new Vector2(cx, cy));
    }

    public static RPath Poly(params float[] xy) => RPath.Polygon(Pts(xy));

    /// <summary>A polygon with corners rounded by radius r.</summary>
    public static RPath RPoly(float r, params float[] xy) => RPath.RoundPolygon(r, Pts(xy));

    /// <summary>A smooth closed outline through the points.</summary>
    public static RPath Blob(params float[] xy) => RPath.Smooth(Pts(xy), true);

    /// <summary>A round-ended band of the given width along a smooth curve through the points.</summary>
    public static RPath Curve(float width, params float[] xy) => RPath.Smooth(Pts(xy), false).StrokeOutline(width);

    /// <summary>A round-ended band along straight segments.</summary>
    public static RPath Lines(float width, params float[] xy) => RPath.Line(Pts(xy)).StrokeOutline(width);

    /// <summary>A circular band (stroke of a circle).</summary>
    public static RPath Ring(float x, float y, float r, float width) => RPath.Circle(x, y, r).StrokeOutline(width);

    /// <summary>An arc band from a0 to a1 degrees (0 = right, 90 = down).</summary>
    public static RPath Arc(float x, float y, float r, float a0, float a1, float width)
    {
        int n = Math.Max(8, (int)(MathF.Abs(a1 - a0) / 4));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = Rad(a0 + (a1 - a0) * i / n);
            pts[i] = new Vector2(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        return RPath.Line(pts).StrokeOutline(width);
    }

    /// <summary>A pie wedge from a0 to a1 degrees.</summary>
    public static RPath Wedge(float x, float y, float r, float a0, float a1)
    {
        int n = Math.Max(8, (int)(MathF.Abs(a1 - a0) / 3));
        var p = new RPath().MoveTo(x, y);
        for (int i = 0; i <= n; i++)
        {
            float a = Rad(a0 + (a1 - a0) * i / n);
            p.LineTo(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        return p.Close();
    }

    public static RPath Star(float x, float y, float outer, float inner, int points, float round = 0, float deg = -90) =>
        round > 0 ? RPath.RoundStar(x, y, outer, inner, points, round, Rad(deg)) : RPath.Star(x, y, outer, inner, points, Rad(deg));

    public static RPath Heart(float x, float y, float s)
    {
        // s is the half width; the point sits at y + 1.1 s.
        var p = new RPath().MoveTo(x, y - s * 0.45f);
        p.CubicTo(x, y - s * 1.05f, x - s * 1.05f, y - s * 1.05f, x - s, y - s * 0.3f);
        p.CubicTo(x - s * 0.95f, y + s * 0.25f, x - s * 0.35f, y + s * 0.6f, x, y + s * 1.1f);
        p.CubicTo(x + s * 0.35f, y + s * 0.6f, x + s * 0.95f, y + s * 0.25f, x + s, y - s * 0.3f);
        p.CubicTo(x + s * 1.05f, y - s * 1.05f, x, y - s * 1.05f, x, y - s * 0.45f);
        return p.Close();
    }

    /// <summary>
    /// A band along a smooth curve whose width runs through the given values from start to end (round ends);
    /// bananas, tails, trunks and horns.
    /// </summary>
    public static RPath Band(float[] widths, params float[] xy)
    {
        var line = RPath.Smooth(Pts(xy), false).Contours[0].Points;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        float total = 0;
        var along = new float[line.Count];
        for (int i = 1; i < line.Count; i++) along[i] = total += Vector2.Distance(line[i], line[i - 1]);
        for (int i = 0; i < line.Count; i++)
        {
            var d = line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)];
            if (d.LengthSquared() < 1e-9f) continue;
            d = Vector2.Normalize(d);
            float t = total <= 0 ? 0 : along[i] / total * (widths.Length - 1);
            int k = Math.Min((int)t, widths.Length - 2);
            float wdt = widths.Length == 1 ? widths[0] : widths[k] + (widths[k + 1] - widths[k]) * (t - k);
            var nrm = new Vector2(-d.Y, d.X) * (wdt / 2);
            left.Add(line[i] + nrm);
            right.Add(line[i] - nrm);
        }
        right.Reverse();
        List<Vector2> ring = [.. left, .. right];
        float area = 0;
        for (int i = 0; i < ring.Count; i++) area += ring[i].X * ring[(i + 1) % ring.Count].Y - ring[(i + 1) % ring.Count].X * ring[i].Y;
        // Same winding as the end discs, or the non-zero rule would cut their overlap out.
        if (area < 0) ring.Reverse();
        var p = RPath.Polygon([.. ring]);
        // Round the two ends with discs of their own widths.
        float w0 = widths[0], w1 = widths[^1];
        if (w0 > 0.5f) p.Add(RPath.Circle(line[0].X, line[0].Y, w0 / 2));
        if (w1 > 0.5f) p.Add(RPath.Circle(line[^1].X, line[^1].Y, w1 / 2));
        return p;
    }

    /// <summary>A spiral band from radius r0 to r1 over the given turns.</summary>
    public static RPath Spiral(float x, float y, float r0, float r1, float turns, float width, float startDeg = 0)
    {
        int n = (int)(turns * 48);
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, a = Rad(startDeg) + t * turns * MathF.Tau, r = r0 + (r1 - r0) * t;
            pts[i] = new Vector2(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        return RPath.Line(pts).StrokeOutline(width);
    }

    /// <summary>The upper half of an ellipse (a dome standing on y).</summary>
    public static RPath Dome(float x, float y, float rx, float ry)
    {
        var p = new RPath();
        for (int i = 0; i <= 64; i++)
        {
            float a = MathF.PI + i * MathF.PI / 64;
            var pt = new Vector2(x + MathF.Cos(a) * rx, y + MathF.Sin(a) * ry);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        return p.Close();
    }

    public static RPath Rot(this RPath p, float deg, float cx = 0, float cy = 0) => p.Rotate(Rad(deg), new Vector2(cx, cy));
    public static RPath Move(this RPath p, float dx, float dy) => p.Translate(dx, dy);
    public static RPath Grow(this RPath p, float k, float cx = 0, float cy = 0) => p.Scale(k, k, new Vector2(cx, cy));

    /// <summary>Mirrored left to right about x = ax.</summary>
    public static RPath Flip(this RPath p, float ax = 0) => p.Transform(new Matrix3x2(-1, 0, 0, 1, 2 * ax, 0));

    public static RPath FlipY(this RPath p, float ay = 0) => p.Transform(new Matrix3x2(1, 0, 0, -1, 0, 2 * ay));

    /// <summary>The path and its mirror image about x = ax.</summary>
    public static RPath[] Pair(RPath p, float ax = 0) => [p, p.Flip(ax)];

    private static float Rad(float deg) => deg * MathF.PI / 180f;

    private static Vector2[] Pts(float[] xy)
    {
        if (xy.Length % 2 != 0) throw new ArgumentException("points come as x, y pairs");
        var r = new Vector2[xy.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return r;
    }
}
