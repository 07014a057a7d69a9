/*
 * Builds vector outlines as lists of points, which Canvas hands to the rasterizer. MoveTo, LineTo
 * and the curve methods extend the sub-path held in _current and return the same object for
 * chaining; Close and Add end that sub-path. Transform, Reversed and StrokeOutline leave their
 * source alone and return a new path. The static shapes are made from the same building calls, and
 * StrokeOutline turns lines into an area that can be filled like any other shape.
 */
using System.Numerics;

namespace Orvane.ContentTool.Raster;

/// <summary>One flattened sub-path.</summary>
public sealed class Contour
{
    public List<Vector2> Points { get; } = new();
    public bool Closed { get; set; }
}

/// <summary>
/// A vector path, flattened to polylines as it is built (curves become short segments).
/// Coordinates are canvas pixels, y down. Filled with the non-zero rule, so sub-paths of the
/// same orientation unite and an opposite one cuts a hole.
/// </summary>
public sealed class Path
{
    public List<Contour> Contours { get; } = new();
    /// <summary>
    /// The sub-path still being extended, or null after Close or Add; the next LineTo then starts a
    /// new sub-path at its own point, not at the old start.
    /// </summary>
    private Contour? _current;

    /// <summary>Largest distance a flattened curve may stray from the true one, in pixels.</summary>
    public const float Flatness = 0.15f;

    /// <summary>
    /// With no open sub-path this is the origin, so a curve needs a MoveTo or LineTo before it to
    /// start where intended.
    /// </summary>
    private Vector2 Last => _current is { Points.Count: > 0 } c ? c.Points[^1] : Vector2.Zero;

    public Path MoveTo(float x, float y) => MoveTo(new Vector2(x, y));
    public Path MoveTo(Vector2 p)
    {
        // The sub-path is stored at once, so a lone MoveTo leaves a single point, which
        // StrokeOutline draws as a dot.
        _current = new Contour();
        Contours.Add(_current);
        _current.Points.Add(p);
        return this;
    }

    public Path LineTo(float x, float y) => LineTo(new Vector2(x, y));
    public Path LineTo(Vector2 p)
    {
        if (_current is null) return MoveTo(p);
        _current.Points.Add(p);
        return this;
    }

    public Path QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));
    public Path QuadTo(Vector2 c, Vector2 p)
    {
        var p0 = Last;
        int n = Segments((p0 - 2 * c + p).Length(), 2);
        // Starts at 1 because the start point is already in the list; the last step has t = 1 and
        // lands on p.
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            LineTo(u * u * p0 + 2 * u * t * c + t * t * p);
        }
        return this;
    }

    public Path CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));
    public Path CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        var p0 = Last;
        // The second difference bounds how far the chord can leave the curve.
        float dd = MathF.Max((p0 - 2 * c1 + c2).Length(), (c1 - 2 * c2 + p).Length());
        int n = Segments(dd, 6);
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            LineTo(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
        }
        return this;
    }

    /// <summary>
    /// The gap between a chord and the curve shrinks with the square of the segment count, hence
    /// the root. The factor k is 2 for a quadratic and 6 for a cubic, from their second
    /// derivatives. A quadratic with secondDiff 50 gives sqrt(100 / 1.2), about 9.1, so 10
    /// segments. A straight curve gets 1, and the cap of 512 takes precedence over Flatness on huge
    /// curves.
    /// </summary>
    private static int Segments(float secondDiff, float k) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(secondDiff * k / (8 * Flatness))), 1, 512);

    public Path Close()
    {
        if (_current is not null) _current.Closed = true;
        _current = null;
        return this;
    }

    /// <summary>Adds all sub-paths of another path.</summary>
    public Path Add(Path other)
    {
        foreach (var c in other.Contours)
        {
            // The points are copied, so later changes to either path do not reach the other.
            var copy = new Contour { Closed = c.Closed };
            copy.Points.AddRange(c.Points);
            Contours.Add(copy);
        }
        _current = null;
        return this;
    }

    /// <summary>
    /// Moves points that are already flattened, so enlarging also enlarges the error: a scale of 10
    /// turns a 0.15 pixel deviation into 1.5. Transform after building at about the final size.
    /// </summary>
    public Path Transform(Matrix3x2 m)
    {
        var r = new Path();
        foreach (var c in Contours)
        {
            var copy = new Contour { Closed = c.Closed };
            foreach (var p in c.Points) copy.Points.Add(Vector2.Transform(p, m));
            r.Contours.Add(copy);
        }
        return r;
    }

    public Path Translate(float dx, float dy) => Transform(Matrix3x2.CreateTranslation(dx, dy));
    /// <summary>
    /// A negative factor on just one axis mirrors the path and so flips its winding, which matters
    /// when it is combined with others under the non-zero rule; Reversed flips it back.
    /// </summary>
    public Path Scale(float sx, float sy, Vector2 about) => Transform(Matrix3x2.CreateScale(sx, sy, about));
    public Path Rotate(float radians, Vector2 about) => Transform(Matrix3x2.CreateRotation(radians, about));

    /// <summary>
    /// Flips the winding while keeping the shape, so adding a reversed inner shape to an outer one
    /// cuts a hole.
    /// </summary>
    public Path Reversed()
    {
        var r = new Path();
        foreach (var c in Contours)
        {
            var copy = new Contour { Closed = c.Closed };
            for (int i = c.Points.Count - 1; i >= 0; i--) copy.Points.Add(c.Points[i]);
            r.Contours.Add(copy);
        }
        return r;
    }

    /// <summary>
    /// With no points at all, Min stays at the largest float and Max at the lowest, so Min exceeds
    /// Max.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in Contours)
            foreach (var p in c.Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }

    /// <summary>
    /// A sub-path of one point has no area and counts as empty here, although StrokeOutline still
    /// gives it a disc.
    /// </summary>
    public bool IsEmpty => Contours.All(c => c.Points.Count < 2);

    // ---------------------------------------------------------------- shapes

    public static Path Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static Path Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new Path();
        // The segment count follows the larger radius: radius 30 gives 2π · 10 / 1.2, about 52.4,
        // so 53 vertices. The limits keep tiny ellipses round and huge ones affordable.
        int n = Math.Clamp((int)MathF.Ceiling(MathF.PI * 2 * MathF.Sqrt(MathF.Max(rx, ry) / (2 * Flatness)) / 1.2f), 12, 720);
        // Push the vertices out a little so the polygon has the true ellipse's area; small circles would otherwise shrink.
        float k = MathF.Sqrt(MathF.Tau / (n * MathF.Sin(MathF.Tau / n)));
        // The angle grows with y pointing down, so the vertices run clockwise on screen; AddDisc
        // depends on this direction.
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var pt = new Vector2(cx + MathF.Cos(a) * rx * k, cy + MathF.Sin(a) * ry * k);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        return p.Close();
    }

    public static Path Rect(float x, float y, float w, float h) =>
        new Path().MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    public static Path RoundRect(float x, float y, float w, float h, float r)
    {
        // Limits the radius to half the shorter side: a 40 by 10 rectangle asked for radius 20
        // gets 5, which makes its short ends fully round.
        r = MathF.Max(0, MathF.Min(r, MathF.Min(w, h) / 2));
        return RoundPolygon(r, new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h));
    }

    public static Path Polygon(params Vector2[] pts)
    {
        var p = new Path();
        for (int i = 0; i < pts.Length; i++) { if (i == 0) p.MoveTo(pts[i]); else p.LineTo(pts[i]); }
        return p.Close();
    }

    /// <summary>A polygon whose corners are rounded with radius r (clamped to half of each side).</summary>
    public static Path RoundPolygon(float r, params Vector2[] pts)
    {
        var p = new Path();
        int n = pts.Length;
        const float k = 0.5523f; // cubic circle approximation
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = pts[(i + n - 1) % n], v = pts[i], next = pts[(i + 1) % n];
            // Each corner may use at most half of either side, so the cuts of two neighbouring
            // corners never overlap. The smaller limit then applies to both sides, which keeps the
            // rounding symmetric.
            float rin = MathF.Min(r, (prev - v).Length() / 2), rout = MathF.Min(r, (next - v).Length() / 2);
            float rr = MathF.Min(rin, rout);
            // a lies on the incoming side and b on the outgoing one. Neighbouring points must
            // differ, since a side of zero length has no direction to normalize.
            Vector2 a = v + Vector2.Normalize(prev - v) * rr, b = v + Vector2.Normalize(next - v) * rr;
            if (i == 0) p.MoveTo(a); else p.LineTo(a);
            // The factor 1.3 moves the control points about 0.72 of the way to the corner instead
            // of 0.55, so the curve bulges further into the corner than a circular arc. With a
            // zero radius, a and b both equal the corner and it stays sharp.
            if (rr > 0) p.CubicTo(a + (v - a) * k * 1.3f, b + (v - b) * k * 1.3f, b);
        }
        return p.Close();
    }

    public static Path Star(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        // Tips and valleys alternate, so 5 points need 10 vertices 36 degrees apart. The default
        // rotation puts the first tip straight up, as y points down.
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = rotation + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>A star with softly rounded tips and valleys; the cute kind.</summary>
    public static Path RoundStar(float cx, float cy, float outer, float inner, int points, float round, float rotation = -MathF.PI / 2)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = rotation + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return RoundPolygon(round, pts);
    }

    /// <summary>A smooth curve through the points (Catmull-Rom as cubics).</summary>
    public static Path Smooth(IReadOnlyList<Vector2> pts, bool closed, float tension = 1f)
    {
        var p = new Path();
        int n = pts.Count;
        if (n < 2) return p;
        // A closed curve wraps around, and adding n before the second modulo handles negative
        // indexes: with n = 4, index -1 becomes 3. An open curve repeats its end points instead.
        Vector2 At(int i) => closed ? pts[(i % n + n) % n] : pts[Math.Clamp(i, 0, n - 1)];
        p.MoveTo(pts[0]);
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            Vector2 p0 = At(i - 1), p1 = At(i), p2 = At(i + 1), p3 = At(i + 2);
            // The tangent at each point follows the line between its two neighbours. With p0 =
            // (0,0), p1 = (6,0) and p2 = (12,6), the first control point is p1 + (2,1) = (8,1).
            // Tension 0 puts the controls on the end points and gives straight segments.
            p.CubicTo(p1 + (p2 - p0) * (tension / 6f), p2 - (p3 - p1) * (tension / 6f), p2);
        }
        if (closed) p.Close();
        return p;
    }

    public static Path Smooth(bool closed, params Vector2[] pts) => Smooth(pts, closed);

    /// <summary>An open polyline, for strokes.</summary>
    public static Path Line(params Vector2[] pts)
    {
        // Close is not called, so StrokeOutline adds round caps at the ends and does not join the
        // last point to the first.
        var p = new Path();
        for (int i = 0; i < pts.Length; i++) { if (i == 0) p.MoveTo(pts[i]); else p.LineTo(pts[i]); }
        return p;
    }

    // ---------------------------------------------------------------- strokes

    /// <summary>
    /// The area covered by a pen of the given width drawn along every sub-path, with round joins and caps.
    /// Built as a union of segment quads and join discs, all wound the same way so the non-zero rule merges them.
    /// </summary>
    public Path StrokeOutline(float width)
    {
        float hw = width / 2;
        var r = new Path();
        foreach (var c in Contours)
        {
            // Repeated points must go first, because normalizing a zero-length segment below would
            // give NaN coordinates.
            var pts = Dedup(c.Points, c.Closed);
            if (pts.Count == 0) continue;
            if (pts.Count == 1) { AddDisc(r, pts[0], hw); continue; }
            // A closed sub-path has one more segment, from the last point back to the first.
            int segs = c.Closed ? pts.Count : pts.Count - 1;
            for (int i = 0; i < segs; i++)
            {
                Vector2 a = pts[i], b = pts[(i + 1) % pts.Count];
                var d = Vector2.Normalize(b - a);
                var nrm = new Vector2(-d.Y, d.X) * hw;
                AddPositive(r, a + nrm, b + nrm, b - nrm, a - nrm);
            }
            for (int i = 0; i < pts.Count; i++)
            {
                // The ends of an open line always get a disc, which forms the round cap.
                bool end = !c.Closed && (i == 0 || i == pts.Count - 1);
                if (!end)
                {
                    Vector2 prev = pts[(i + pts.Count - 1) % pts.Count], v = pts[i], next = pts[(i + 1) % pts.Count];
                    // Cosine of the turn between the two segments: 1 is straight on, and the 0.985
                    // limit is a turn of about 10 degrees. The width counts too: at cosine 0.99 a
                    // half width of 2 gives 0.02 and skips the disc, while 20 gives 0.2 and keeps
                    // it.
                    float cos = Vector2.Dot(Vector2.Normalize(v - prev), Vector2.Normalize(next - v));
                    // A nearly straight join leaves a gap far below a pixel; skip its disc.
                    if (cos > 0.985f && hw * (1 - cos) < 0.05f) continue;
                }
                AddDisc(r, pts[i], hw);
            }
        }
        return r;
    }

    /// <summary>
    /// Drops points within 0.001 pixel of the last one kept (the limit is squared). For a closed
    /// sub-path, a final point that returns to the start is dropped too, since the closing segment
    /// would have no length.
    /// </summary>
    private static List<Vector2> Dedup(List<Vector2> src, bool closed)
    {
        var r = new List<Vector2>(src.Count);
        foreach (var p in src)
            if (r.Count == 0 || Vector2.DistanceSquared(r[^1], p) > 1e-6f) r.Add(p);
        if (closed && r.Count > 1 && Vector2.DistanceSquared(r[0], r[^1]) <= 1e-6f) r.RemoveAt(r.Count - 1);
        return r;
    }

    private static void AddDisc(Path r, Vector2 c, float radius)
    {
        var disc = Ellipse(c.X, c.Y, radius, radius);
        r.Contours.Add(disc.Contours[0]); // Ellipse winds positively (clockwise on screen).
    }

    private static void AddPositive(Path r, params Vector2[] q)
    {
        // The shoelace sum is twice the signed area, and a negative one means the opposite
        // winding. The segment (0,0) to (10,0) at width 4 gives -80, so its quad is stored
        // reversed. Mixed windings would cancel where pieces overlap and leave holes in the
        // stroke.
        float area = 0;
        for (int i = 0; i < q.Length; i++) { var a = q[i]; var b = q[(i + 1) % q.Length]; area += a.X * b.Y - b.X * a.Y; }
        var c = new Contour { Closed = true };
        if (area >= 0) c.Points.AddRange(q); else for (int i = q.Length - 1; i >= 0; i--) c.Points.Add(q[i]);
        r.Contours.Add(c);
    }
}
