/*
 * Turns a list of screen-space items into pixels on the CPU, and reads the glyph shapes this needs
 * from font bytes. Render clears a float RGB buffer, blends each item over it in list order
 * through DrawQuad or DrawGlyph, then packs the result into the target's texels. DrawGlyph asks
 * FontOutlines for a contour in font units, flattens it to screen-space edges and fills it row by
 * row. The work buffers are instance fields reused between items and frames, so an instance can
 * serve only one Render call at a time. Parsed outlines are cached per font and shared by all
 * renderers.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Orvane.Engine;

/// <summary>
/// Draws a <see cref="RenderList"/> into a texture on the CPU: bilinear sprite sampling, alpha blending,
/// clip rectangles, four-sample edge coverage like the window's 4× multisampling, and glyphs rasterised
/// from the font's own outlines. Headless screen captures come from here, and window tests compare against it.
/// </summary>
public sealed class SoftwareRenderer
{
    // The standard 4× multisample pattern, as offsets inside a pixel.
    private static readonly Vector2[] s_samples =
    [
        new(0.375f, 0.125f), new(0.875f, 0.375f), new(0.125f, 0.625f), new(0.625f, 0.875f),
    ];

    /// <summary>
    /// Each pixel row is cut into this many horizontal lines, each worth 1/16 of a pixel's height.
    /// Glyph coverage is therefore stepped vertically but fractional horizontally.
    /// </summary>
    private const int SubScanlines = 16;

    /// <summary>
    /// Three floats per pixel, bottom row first. It only grows, so it can be longer than the
    /// current frame needs.
    /// </summary>
    private float[] _rgb = [];
    private int _width, _height;
    /// <summary>
    /// Three narrowing stages of one glyph: all its edges, those touching the current pixel row,
    /// and their crossings with one sub-scanline. Each is cleared before it is refilled.
    /// </summary>
    private readonly List<Edge> _edges = new();
    private readonly List<Edge> _rowEdges = new();
    private readonly List<Crossing> _crossings = new();
    /// <summary>
    /// Covered fraction of each pixel in the current row of a glyph, indexed from the left edge of
    /// the glyph's box and not from the screen's.
    /// </summary>
    private float[] _coverage = [];

    /// <summary>What the frame is cleared to; the window host clears to the same colour.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>The current screen as the window would show it, at <see cref="Screen"/> size.</summary>
    public static Texture2D RenderScreen()
    {
        var list = new RenderList().Build();
        return new SoftwareRenderer().Render(list, Screen.width, Screen.height);
    }

    public Texture2D Render(RenderList list, int width, int height)
    {
        var target = new Texture2D(width, height) { name = "screen" };
        Render(list, target);
        return target;
    }

    /// <summary>Draws into an existing texture (opaque result), replacing what it held.</summary>
    public void Render(RenderList list, Texture2D target)
    {
        _width = target.width;
        _height = target.height;
        int n = _width * _height * 3;
        if (_rgb.Length < n) _rgb = new float[n];
        var bg = Background;
        for (int i = 0; i < n; i += 3)
        {
            _rgb[i] = bg.r;
            _rgb[i + 1] = bg.g;
            _rgb[i + 2] = bg.b;
        }

        // List order is paint order: every item blends over what the earlier ones left, so the
        // items can't be regrouped by kind or texture.
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == RenderItemKind.Quad) DrawQuad(item);
            else DrawGlyph(item);
        }

        var texels = target.GetRawTexels();
        // Red goes in the lowest byte and alpha is forced to 255. For example (1, 0, 0.5) gives
        // bytes 255, 0 and 128, packed as 0xFF8000FF.
        for (int p = 0, i = 0; p < _width * _height; p++, i += 3)
            texels[p] = Byte(_rgb[i]) | (uint)Byte(_rgb[i + 1]) << 8 | (uint)Byte(_rgb[i + 2]) << 16 | 0xFF000000u;
        target.Apply();
    }

    /// <summary>
    /// Clamping comes after rounding, so colours brighter than 1 saturate at 255 instead of
    /// spilling into the neighbouring channel.
    /// </summary>
    private static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Pixel bounds of the item after the screen and its clip: [x0, x1) × [y0, y1).</summary>
    private bool Bounds(in RenderItem item, Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        // Rounds outwards so that partly covered edge pixels are visited: 10.3 to 12.1 becomes
        // [10, 13), which is pixels 10, 11 and 12.
        x0 = Math.Max(0, (int)MathF.Floor(min.X));
        y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        x1 = Math.Min(_width, (int)MathF.Ceiling(max.X));
        y1 = Math.Min(_height, (int)MathF.Ceiling(max.Y));
        if (item.HasClip)
        {
            RenderList.ClipToPixels(item.Clip, out int cx0, out int cy0, out int cx1, out int cy1);
            x0 = Math.Max(x0, cx0); y0 = Math.Max(y0, cy0);
            x1 = Math.Min(x1, cx1); y1 = Math.Min(y1, cy1);
        }
        return x0 < x1 && y0 < y1;
    }

    /// <summary>
    /// Maps pixels back into the quad instead of walking its edges, so rotated and skewed quads
    /// need no special case. Only three corners define the mapping; TopRight just widens the
    /// bounds, so the item must be a parallelogram.
    /// </summary>
    private void DrawQuad(in RenderItem item)
    {
        var o = item.BottomLeft;
        var ex = item.BottomRight - o;
        var ey = item.TopLeft - o;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        // A quad collapsed to a line or point has no inverse mapping, and the division by det
        // below would blow up.
        if (MathF.Abs(det) < 1e-9f) return;
        var min = Vector2.Min(Vector2.Min(item.BottomLeft, item.TopLeft), Vector2.Min(item.TopRight, item.BottomRight));
        var max = Vector2.Max(Vector2.Max(item.BottomLeft, item.TopLeft), Vector2.Max(item.TopRight, item.BottomRight));
        if (!Bounds(item, min, max, out int x0, out int y0, out int x1, out int y1)) return;

        // (u, v) of a screen point: the inverse of o + u·ex + v·ey.
        float inv = 1f / det;
        // For an upright quad 200 wide and 100 high, det is 20000, du is (0.005, 0) and dv is (0,
        // 0.01), so a point 50 pixels right of the corner gets u = 0.25.
        var du = new Vector2(ey.Y * inv, -ey.X * inv);
        var dv = new Vector2(-ex.Y * inv, ex.X * inv);
        var tex = item.Texture;
        var uv = item.Uv;
        var tint = item.Color;

        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                int inside = 0;
                for (int s = 0; s < 4; s++)
                {
                    var d = new Vector2(px + s_samples[s].X - o.X, py + s_samples[s].Y - o.Y);
                    float u = Vector2.Dot(d, du), v = Vector2.Dot(d, dv);
                    // The upper bounds are exclusive, so a sample lying on the edge between two
                    // abutting quads counts for one of them and not for both.
                    if (u >= 0 && u < 1 && v >= 0 && v < 1) inside++;
                }
                if (inside == 0) continue;
                var c = new Vector2(px + 0.5f - o.X, py + 0.5f - o.Y);
                // Colour is sampled once, at the pixel centre, which can lie outside the quad when
                // only a corner sample is covered. Clamping keeps the lookup inside the item's
                // texture window, so it doesn't step into a neighbouring sprite.
                float uc = Math.Clamp(Vector2.Dot(c, du), 0f, 1f), vc = Math.Clamp(Vector2.Dot(c, dv), 0f, 1f);
                Color src = tex != null ? tex.GetPixelBilinear(uv.x + uc * uv.width, uv.y + vc * uv.height) : Color.White;
                // Each covered sample is worth a quarter: three of four inside at alpha 0.5 gives
                // 0.375.
                float a = src.a * tint.a * inside * 0.25f;
                Blend((py * _width + px) * 3, src.r * tint.r, src.g * tint.g, src.b * tint.b, a);
            }
        }
    }

    /// <summary>
    /// Moves the stored colour towards the new one by a. The index is that of the pixel's red
    /// float, not the pixel number.
    /// </summary>
    private void Blend(int i, float r, float g, float b, float a)
    {
        // Written as a negated test so that a NaN alpha is rejected too.
        if (!(a > 0)) return;
        if (a > 1) a = 1;
        _rgb[i] += (r - _rgb[i]) * a;
        _rgb[i + 1] += (g - _rgb[i + 1]) * a;
        _rgb[i + 2] += (b - _rgb[i + 2]) * a;
    }

    /// <summary>
    /// A directed piece of contour in screen pixels. The direction matters: DrawGlyph counts an
    /// edge rising in y as +1 and a falling one as -1.
    /// </summary>
    private readonly record struct Edge(float X0, float Y0, float X1, float Y1)
    {
        public float YMin => MathF.Min(Y0, Y1);
        public float YMax => MathF.Max(Y0, Y1);
    }

    private readonly record struct Crossing(float X, int Winding);

    /// <summary>
    /// Scanline rasterising of the glyph's contours in screen space: per sub-scanline the non-zero
    /// winding spans are found exactly, and their horizontal extents add fractional coverage.
    /// </summary>
    private void DrawGlyph(in RenderItem item)
    {
        if (item.Font == null) return;
        var shape = FontOutlines.For(item.Font).Get(item.GlyphIndex);
        if (shape.IsEmpty) return;

        // With row vectors the left matrix applies first: font units are scaled to text pixels,
        // then placed on the screen.
        var m = Matrix3x2.CreateScale(item.Font.Scale(item.PixelHeight)) * item.GlyphToScreen;
        _edges.Clear();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var seg in shape.Segments)
        {
            var a = Vector2.Transform(seg.A, m);
            var b = Vector2.Transform(seg.B, m);
            if (seg.IsLine)
            {
                AddEdge(a, b, ref min, ref max);
                continue;
            }
            var c = Vector2.Transform(seg.C, m);
            // The curve strays |a - 2c + b| / (4 n²) from n chords; keep that under a tenth of a pixel.
            float bend = (a - 2 * c + b).Length();
            // Solving bend / (4 n²) <= 0.1 for n gives sqrt(bend / 0.4): a bend of 10 needs 5
            // chords. The cap of 64 bounds the work on huge glyphs, where the error may then
            // exceed a tenth.
            int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bend / 0.4f)), 1, 64);
            var prev = a;
            for (int k = 1; k <= n; k++)
            {
                float t = k / (float)n, mt = 1 - t;
                // The last point is b itself, not a computed value, so the next segment starts
                // exactly where this one ends. A rounding gap there could lose a crossing and
                // spill the fill along the row.
                var p = k == n ? b : mt * mt * a + 2 * mt * t * c + t * t * b;
                AddEdge(prev, p, ref min, ref max);
                prev = p;
            }
        }
        if (_edges.Count == 0) return;
        // Uses the box of the flattened edges, not the item's corners, which may be looser because
        // they include control points.
        if (!Bounds(item, min, max, out int x0, out int y0, out int x1, out int y1)) return;

        int w = x1 - x0;
        if (_coverage.Length < w) _coverage = new float[w];
        var tint = item.Color;
        const float slice = 1f / SubScanlines;

        for (int py = y0; py < y1; py++)
        {
            _rowEdges.Clear();
            foreach (var e in _edges)
                if (e.YMin < py + 1 && e.YMax > py) _rowEdges.Add(e);
            if (_rowEdges.Count == 0) continue;
            Array.Clear(_coverage, 0, w);

            for (int k = 0; k < SubScanlines; k++)
            {
                // Samples the middle of each slice: row 20 with k = 0 is tested at y = 20.03125.
                float y = py + (k + 0.5f) * slice;
                _crossings.Clear();
                foreach (var e in _rowEdges)
                {
                    // Half-open in y, so a vertex shared by two edges is counted once.
                    if (e.Y0 <= y && y < e.Y1) _crossings.Add(new Crossing(e.X0 + (y - e.Y0) * (e.X1 - e.X0) / (e.Y1 - e.Y0), 1));
                    else if (e.Y1 <= y && y < e.Y0) _crossings.Add(new Crossing(e.X1 + (y - e.Y1) * (e.X0 - e.X1) / (e.Y0 - e.Y1), -1));
                }
                if (_crossings.Count < 2) continue;
                SortByX(_crossings);
                int winding = 0;
                // Fills between neighbouring crossings while the running sum is not zero. A ring
                // crossed at 2 (+1), 4 (-1), 8 (+1) and 10 (-1) fills 2 to 4 and 8 to 10 and
                // leaves the hole; overlapping parts that wind the same way sum to 2 and stay
                // filled.
                for (int i = 0; i < _crossings.Count - 1; i++)
                {
                    winding += _crossings[i].Winding;
                    if (winding != 0) AddSpan(_crossings[i].X - x0, _crossings[i + 1].X - x0, w, slice);
                }
            }

            int row = py * _width;
            // Coverage is gathered over all sub-scanlines before blending once per pixel; blending
            // each slice separately would compound the alpha. The minimum absorbs sums that
            // rounding pushes past 1.
            for (int i = 0; i < w; i++)
            {
                float cov = _coverage[i];
                if (cov <= 0) continue;
                Blend((row + x0 + i) * 3, tint.r, tint.g, tint.b, tint.a * MathF.Min(cov, 1f));
            }
        }
    }

    /// <summary>
    /// The box grows for every edge, even a horizontal one that is not stored. Leaving those out
    /// also keeps the crossing formula from dividing by zero.
    /// </summary>
    private void AddEdge(Vector2 a, Vector2 b, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, Vector2.Min(a, b));
        max = Vector2.Max(max, Vector2.Max(a, b));
        if (a.Y != b.Y) _edges.Add(new Edge(a.X, a.Y, b.X, b.Y)); // horizontal edges never cross a scanline
    }

    /// <summary>Adds one sub-scanline's covered stretch [a, b) (pixels from the box's left edge).</summary>
    private void AddSpan(float a, float b, int w, float weight)
    {
        // Partial pixels at both ends get their fraction and those between get the full weight:
        // 1.25 to 3.5 adds 0.75, 1 and 0.5 times the weight to pixels 1, 2 and 3.
        if (b <= 0 || a >= w || b <= a) return;
        a = MathF.Max(a, 0);
        b = MathF.Min(b, w);
        int ia = (int)a, ib = (int)b;
        if (ia == ib)
        {
            _coverage[ia] += (b - a) * weight;
            return;
        }
        _coverage[ia] += (ia + 1 - a) * weight;
        for (int i = ia + 1; i < ib; i++) _coverage[i] += weight;
        // When b was cut to w, ib equals w, one past the last pixel of the row, and there is
        // nothing left to add.
        if (ib < w) _coverage[ib] += (b - ib) * weight;
    }

    /// <summary>
    /// Insertion sort in place, suited to the short lists of one sub-scanline. The order of equal X
    /// doesn't matter, because the span between them is empty.
    /// </summary>
    private static void SortByX(List<Crossing> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].X > x.X)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}

/// <summary>One piece of a glyph contour in font units: a straight line or a quadratic curve through control C.</summary>
internal readonly record struct OutlineSegment(Vector2 A, Vector2 C, Vector2 B, bool IsLine);

/// <summary>A glyph's closed contours, flattened out of the TrueType point lists, with its bounding box.</summary>
internal sealed class GlyphOutline
{
    /// <summary>
    /// Shared result for blank, out-of-range and damaged glyphs, so callers test IsEmpty instead of
    /// null.
    /// </summary>
    public static readonly GlyphOutline Empty = new([], 0, 0, 0, 0);

    public GlyphOutline(OutlineSegment[] segments, float xMin, float yMin, float xMax, float yMax)
    {
        Segments = segments;
        XMin = xMin; YMin = yMin; XMax = xMax; YMax = yMax;
    }

    public OutlineSegment[] Segments { get; }
    public float XMin { get; }
    public float YMin { get; }
    public float XMax { get; }
    public float YMax { get; }
    public bool IsEmpty => Segments.Length == 0;
}

/// <summary>
/// Reads glyph outlines from a TrueType font's 'glyf' and 'loca' tables (simple and composite glyphs).
/// A font without them (CFF outlines, or damaged tables) has no outlines; damage in one glyph gives an
/// empty glyph and one log line for the font.
/// </summary>
internal sealed class FontOutlines
{
    /// <summary>
    /// Stops composites that refer to themselves, directly or through others, which would otherwise
    /// recurse until the stack overflows.
    /// </summary>
    private const int MaxCompositeDepth = 8;
    /// <summary>
    /// Keyed by the font object without keeping it alive, so the parsed outlines can be collected
    /// together with their font.
    /// </summary>
    private static readonly ConditionalWeakTable<Font, FontOutlines> s_cache = new();

    private readonly byte[] _d;
    private readonly string _name;
    /// <summary>
    /// Table positions are absolute offsets into _d and lengths are in bytes; both stay 0 for a
    /// table that was not found.
    /// </summary>
    private readonly int _glyf, _glyfLength, _loca, _locaLength, _glyphCount;
    private readonly bool _longLoca;
    /// <summary>
    /// Filled on demand by Get; null means not parsed yet, while a damaged glyph is stored as Empty
    /// and not parsed again.
    /// </summary>
    private readonly GlyphOutline?[] _glyphs;
    private bool _reportedDamage;

    public static FontOutlines For(Font font) => s_cache.GetValue(font, f => new FontOutlines(f));

    private FontOutlines(Font font)
    {
        _d = font.Data;
        _name = font.name;
        _glyphCount = font.GlyphCount;
        _glyphs = new GlyphOutline?[Math.Max(0, _glyphCount)];
        try
        {
            int dir = 0;
            // A font collection starts with a list of offsets; the one at byte 12 leads to its
            // first font, which is the one read.
            if (U32(0) == Tag("ttcf")) dir = (int)U32(12);
            int numTables = U16(dir + 4);
            int head = -1;
            for (int i = 0; i < numTables; i++)
            {
                // The table directory has a 12-byte header followed by 16-byte records, with the
                // tag at 0, the offset at 8 and the length at 12.
                int rec = dir + 12 + i * 16;
                uint tag = U32(rec);
                int off = (int)U32(rec + 8), len = (int)U32(rec + 12);
                // Ignores tables reaching outside the file. Values of 2^31 or more turn negative
                // in the cast, and the sum is done in long so that it can't wrap.
                if (off < 0 || len < 0 || (long)off + len > _d.Length) continue;
                if (tag == Tag("glyf")) { _glyf = off; _glyfLength = len; }
                else if (tag == Tag("loca")) { _loca = off; _locaLength = len; }
                else if (tag == Tag("head") && len >= 54) head = off;
            }
            if (head >= 0 && _glyfLength > 0 && _locaLength > 0)
            {
                _longLoca = S16(head + 50) != 0;
                // The table holds one entry more than there are glyphs, since each glyph ends
                // where the next begins. With 100 glyphs and 2-byte entries it needs 202 bytes.
                HasOutlines = _locaLength >= (_glyphCount + 1) * (_longLoca ? 4 : 2);
            }
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            HasOutlines = false;
        }
    }

    public bool HasOutlines { get; }

    private bool _reportedMissing;

    /// <summary>True the first time only: a font without outlines is worth one log line, not one per frame.</summary>
    public bool ReportMissingOnce()
    {
        if (_reportedMissing) return false;
        _reportedMissing = true;
        return true;
    }

    /// <summary>
    /// Parses a glyph on first use and caches the outcome, failures included. Damage anywhere, even
    /// in one component, empties the whole glyph, because the partly filled list is dropped.
    /// </summary>
    public GlyphOutline Get(int glyph)
    {
        // The unsigned comparison rejects negative indices along with those past the end.
        if (!HasOutlines || (uint)glyph >= (uint)_glyphs.Length) return GlyphOutline.Empty;
        var cached = _glyphs[glyph];
        if (cached != null) return cached;
        GlyphOutline result;
        try
        {
            var segments = new List<OutlineSegment>();
            AppendGlyph(glyph, Matrix3x2.Identity, segments, 0);
            result = segments.Count == 0 ? GlyphOutline.Empty : WithBounds(segments);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            if (!_reportedDamage)
            {
                _reportedDamage = true;
                Log.Warning($"font '{_name}': glyph {glyph} outline is damaged ({e.Message}); drawn empty");
            }
            result = GlyphOutline.Empty;
        }
        _glyphs[glyph] = result;
        return result;
    }

    private static GlyphOutline WithBounds(List<OutlineSegment> segments)
    {
        // Control points bound the curves, which is all a drawing box needs.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in segments)
        {
            // Straight segments store A again as C, so including C doesn't widen their box.
            min = Vector2.Min(min, Vector2.Min(s.A, Vector2.Min(s.B, s.C)));
            max = Vector2.Max(max, Vector2.Max(s.A, Vector2.Max(s.B, s.C)));
        }
        return new GlyphOutline(segments.ToArray(), min.X, min.Y, max.X, max.Y);
    }

    private (int Offset, int Length) GlyphData(int glyph)
    {
        int start, end;
        if (_longLoca)
        {
            start = (int)U32(_loca + glyph * 4);
            end = (int)U32(_loca + glyph * 4 + 4);
        }
        else
        {
            // The short form stores half the byte offset: an entry of 150 means byte 300.
            start = U16(_loca + glyph * 2) * 2;
            end = U16(_loca + glyph * 2 + 2) * 2;
        }
        if (start < 0 || end < start || end > _glyfLength) throw new InvalidDataException("'loca' points outside 'glyf'");
        return (_glyf + start, end - start);
    }

    /// <summary>
    /// Appends the glyph's segments, with transform taking its units to those of the outermost
    /// glyph. It calls itself through AppendComposite, with depth counting the nesting.
    /// </summary>
    private void AppendGlyph(int glyph, Matrix3x2 transform, List<OutlineSegment> output, int depth)
    {
        if ((uint)glyph >= (uint)_glyphCount) throw new InvalidDataException($"component glyph {glyph} does not exist");
        var (at, length) = GlyphData(glyph);
        if (length == 0) return; // blank glyph
        // The header is a contour count and four bounds, 2 bytes each. The stored bounds are not
        // read; WithBounds computes its own.
        if (length < 10) throw new InvalidDataException("glyph header cut short");
        int end = at + length;
        int contours = S16(at);
        if (contours >= 0) AppendSimple(at, end, contours, transform, output);
        else
        {
            if (depth >= MaxCompositeDepth) throw new InvalidDataException("composite glyphs nest too deep");
            AppendComposite(at + 10, end, transform, output, depth);
        }
    }

    private void AppendSimple(int at, int end, int contours, Matrix3x2 transform, List<OutlineSegment> output)
    {
        if (contours == 0) return;
        int p = at + 10;
        // Covers one 2-byte end index per contour plus the 2-byte instruction length that follows
        // them.
        Need(p, contours * 2 + 2, end);
        var ends = new int[contours];
        for (int i = 0; i < contours; i++, p += 2) ends[i] = U16(p);
        int points = ends[^1] + 1;
        // The last end index sizes the point arrays, so a larger one earlier would index past
        // them. Equal neighbours pass and give an empty contour, which AppendContour skips.
        for (int i = 1; i < contours; i++)
            if (ends[i] < ends[i - 1]) throw new InvalidDataException("contour ends are not increasing");
        int instructions = U16(p);
        p += 2;
        Need(p, instructions, end);
        // Hinting instructions are stepped over, not run.
        p += instructions;

        var flags = new byte[points];
        for (int i = 0; i < points;)
        {
            Need(p, 1, end);
            byte f = _d[p++];
            flags[i++] = f;
            // Bit 8 means the next byte says how often to repeat this flag: a flag followed by 3
            // covers four points. Repeats beyond the last point are cut off.
            if ((f & 8) != 0)
            {
                Need(p, 1, end);
                int repeat = _d[p++];
                for (int r = 0; r < repeat && i < points; r++) flags[i++] = f;
            }
        }

        var xs = new int[points];
        var ys = new int[points];
        // Coordinates are stored as differences, summed in v. With bit 2 the step is one byte and
        // bit 16 makes it positive, so a 5 is +5 or -5. Without bit 2, bit 16 means no change, and
        // neither bit means a signed 16-bit step.
        int v = 0;
        for (int i = 0; i < points; i++)
        {
            byte f = flags[i];
            if ((f & 2) != 0) { Need(p, 1, end); int dx = _d[p++]; v += (f & 16) != 0 ? dx : -dx; }
            else if ((f & 16) == 0) { Need(p, 2, end); v += S16(p); p += 2; }
            xs[i] = v;
        }
        // The y values follow after all the x values, coded the same way with bits 4 and 32, and
        // also start from 0.
        v = 0;
        for (int i = 0; i < points; i++)
        {
            byte f = flags[i];
            if ((f & 4) != 0) { Need(p, 1, end); int dy = _d[p++]; v += (f & 32) != 0 ? dy : -dy; }
            else if ((f & 32) == 0) { Need(p, 2, end); v += S16(p); p += 2; }
            ys[i] = v;
        }

        int startIndex = 0;
        for (int c = 0; c < contours; c++)
        {
            int last = ends[c];
            AppendContour(xs, ys, flags, startIndex, last, transform, output);
            startIndex = last + 1;
        }
    }

    /// <summary>
    /// Walks the closed contour once from an on-curve start, holding back each control point until
    /// the curve's end is known. Points first to last are inclusive.
    /// </summary>
    private static void AppendContour(int[] xs, int[] ys, byte[] flags, int first, int last, Matrix3x2 m, List<OutlineSegment> output)
    {
        int n = last - first + 1;
        if (n < 2) return;
        Vector2 P(int i) => Vector2.Transform(new Vector2(xs[first + i], ys[first + i]), m);
        bool On(int i) => (flags[first + i] & 1) != 0;

        int firstOn = -1;
        for (int i = 0; i < n; i++) if (On(i)) { firstOn = i; break; }

        Vector2 start;
        int from, count;
        if (firstOn < 0)
        {
            // Only control points: the contour starts on the implied point between the last and the first.
            start = (P(n - 1) + P(0)) * 0.5f;
            // All n points are still to be visited, as the start is not one of them. Four control
            // points give four curves, the last added by the closing step.
            from = 0;
            count = n;
        }
        else
        {
            start = P(firstOn);
            from = firstOn + 1;
            count = n - 1;
        }

        var current = start;
        Vector2? control = null;
        for (int k = 0; k < count; k++)
        {
            int i = (from + k) % n;
            var q = P(i);
            if (On(i))
            {
                // A held control makes this a curve; otherwise it is a line, left out when it has
                // no length.
                if (control is { } c) output.Add(new OutlineSegment(current, c, q, false));
                else if (q != current) output.Add(new OutlineSegment(current, current, q, true));
                current = q;
                control = null;
            }
            else
            {
                if (control is { } c)
                {
                    // Two controls in a row imply an on-curve point halfway: (0, 0) and (10, 4)
                    // meet at (5, 2).
                    var mid = (c + q) * 0.5f;
                    output.Add(new OutlineSegment(current, c, mid, false));
                    current = mid;
                }
                control = q;
            }
        }
        // Closes the contour back to its start; an open one would leave rows with unmatched
        // crossings.
        if (control is { } cl) output.Add(new OutlineSegment(current, cl, start, false));
        else if (current != start) output.Add(new OutlineSegment(current, current, start, true));
    }

    /// <summary>
    /// Reads component records one after another until one lacks the MoreComponents flag, adding
    /// each referenced glyph with its own placement.
    /// </summary>
    private void AppendComposite(int p, int end, Matrix3x2 transform, List<OutlineSegment> output, int depth)
    {
        const int ArgsAreWords = 1, ArgsAreXY = 2, HaveScale = 8, MoreComponents = 32, HaveXYScale = 64, HaveTwoByTwo = 128;
        while (true)
        {
            Need(p, 4, end);
            int flags = U16(p), glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            if ((flags & ArgsAreWords) != 0)
            {
                Need(p, 4, end);
                dx = S16(p); dy = S16(p + 2);
                p += 4;
            }
            else
            {
                Need(p, 2, end);
                // Byte offsets are signed, hence the cast: 0xFE means -2.
                dx = (sbyte)_d[p]; dy = (sbyte)_d[p + 1];
                p += 2;
            }
            // Placement by matching point numbers is rare enough to draw at the origin instead.
            if ((flags & ArgsAreXY) == 0) dx = dy = 0;

            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & HaveScale) != 0) { Need(p, 2, end); a = d = F2Dot14(p); p += 2; }
            else if ((flags & HaveXYScale) != 0) { Need(p, 4, end); a = F2Dot14(p); d = F2Dot14(p + 2); p += 4; }
            else if ((flags & HaveTwoByTwo) != 0)
            {
                Need(p, 8, end);
                a = F2Dot14(p); b = F2Dot14(p + 2); c = F2Dot14(p + 4); d = F2Dot14(p + 6);
                p += 8;
            }
            // The offset is added after the component's own scaling, so it is not scaled by it.
            // Multiplying by transform second then applies the placement of the enclosing glyphs.
            var local = new Matrix3x2(a, b, c, d, dx, dy);
            AppendGlyph(glyph, local * transform, output, depth + 1);
            if ((flags & MoreComponents) == 0) break;
        }
    }

    /// <summary>
    /// Checks against the end of this glyph, not of the file, so a cut-short glyph can't take its
    /// neighbour's bytes for its own. Get turns the exception into an empty glyph.
    /// </summary>
    private static void Need(int at, int bytes, int end)
    {
        if (at + bytes > end) throw new InvalidDataException("glyph data cut short");
    }

    /// <summary>
    /// Signed fixed point with 14 fraction bits: 0x4000 is 1 and 0x2000 is 0.5.
    /// </summary>
    private float F2Dot14(int at) => S16(at) / 16384f;
    /// <summary>
    /// Font numbers are big-endian. A read outside the array throws ArgumentOutOfRangeException,
    /// which the constructor and Get both catch.
    /// </summary>
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_d.AsSpan(at, 2));
    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_d.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_d.AsSpan(at, 4));
    /// <summary>
    /// Puts the first character in the highest byte, matching how U32 reads a tag from the file.
    /// The string must have at least four characters.
    /// </summary>
    private static uint Tag(string s) => (uint)s[0] << 24 | (uint)s[1] << 16 | (uint)s[2] << 8 | s[3];
}
