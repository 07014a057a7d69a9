namespace Orvane.Engine.Tests.Hosting;

/// <summary>
/// A TrueType file with hand-made outlines whose areas are known exactly (1000 units/em,
/// ascender 800, descender -200). 'A'..: one glyph per entry of <see cref="Glyphs"/>, in order.
/// </summary>
internal static class OutlineFont
{
    public readonly record struct Pt(int X, int Y, bool On = true);

    /// <summary>A simple glyph (contours) or a composite (components: glyph, dx, dy, scale).</summary>
    public sealed record Glyph(Pt[][]? Contours = null, (int Glyph, int Dx, int Dy, float Scale)[]? Components = null);

    private static Pt[] Square(int x0, int y0, int size, bool clockwise)
    {
        var pts = new[] { new Pt(x0, y0), new Pt(x0, y0 + size), new Pt(x0 + size, y0 + size), new Pt(x0 + size, y0) };
        if (!clockwise) Array.Reverse(pts);
        return pts;
    }

    /// <summary>Only control points: the curve runs through the implied midpoints (area 10 r² / 3).</summary>
    private static Pt[] Round(int cx, int cy, int r) =>
        [new(cx + r, cy + r, false), new(cx + r, cy - r, false), new(cx - r, cy - r, false), new(cx - r, cy + r, false)];

    public static readonly Glyph[] Glyphs =
    [
        // 'A': two squares of 400 overlapping by 200×200, both clockwise: non-zero fills the union.
        new([Square(0, 0, 400, true), Square(200, 200, 400, true)]),
        // 'B': a square of 600 with a 200 hole turned the other way.
        new([Square(0, 0, 600, true), Square(200, 200, 200, false)]),
        // 'C': a round of r = 300 around (300, 300).
        new([Round(300, 300, 300)]),
        // 'D': 'B' moved right by 100 and 'C' at half size moved left clear of it, as one composite.
        new(Components: [(2, 100, 0, 1f), (3, -400, 0, 0.5f)]),
        // 'E': a square whose contour starts on a control point and mixes lines and curves.
        new([[new(0, 300, false), new(0, 600), new(600, 600), new(600, 0), new(0, 0)]]),
    ];

    /// <summary>Exact areas in font units², by glyph order above.</summary>
    public static readonly double[] Areas =
    [
        2 * 400 * 400 - 200 * 200,
        600 * 600 - 200 * 200,
        10.0 * 300 * 300 / 3,
        600 * 600 - 200 * 200 + 10.0 * 150 * 150 / 3,
        600 * 600,
    ];

    public static byte[] Build(bool damageFirstGlyph = false)
    {
        var glyf = new List<byte>();
        var loca = new List<uint> { 0 };
        loca.Add(0); // glyph 0: .notdef, blank
        foreach (var g in Glyphs)
        {
            var bytes = g.Contours != null ? Simple(g.Contours) : Composite(g.Components!);
            if (damageFirstGlyph && glyf.Count == 0)
            {
                // 'A' claims far more points than its data holds.
                Put(bytes, 10, (ushort)0xFFF0);
                Put(bytes, 12, (ushort)0xFFF1);
            }
            glyf.AddRange(bytes);
            while (glyf.Count % 4 != 0) glyf.Add(0);
            loca.Add((uint)glyf.Count);
        }
        int n = Glyphs.Length + 1;

        var head = new byte[54];
        Put(head, 0, 0x00010000u);
        Put(head, 12, 0x5F0F3CF5u);
        Put(head, 18, (ushort)1000);
        Put(head, 50, (ushort)1); // long 'loca'
        var hhea = new byte[36];
        Put(hhea, 0, 0x00010000u);
        Put(hhea, 4, (ushort)800);
        Put(hhea, 6, unchecked((ushort)-200));
        Put(hhea, 34, (ushort)n);
        var maxp = new byte[6];
        Put(maxp, 0, 0x00005000u);
        Put(maxp, 4, (ushort)n);
        var hmtx = new byte[n * 4];
        for (int i = 0; i < n; i++) Put(hmtx, i * 4, (ushort)700);
        var locaBytes = new byte[loca.Count * 4];
        for (int i = 0; i < loca.Count; i++) Put(locaBytes, i * 4, loca[i]);

        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = Cmap(n - 1),
            ["glyf"] = glyf.ToArray(),
            ["head"] = head,
            ["hhea"] = hhea,
            ["hmtx"] = hmtx,
            ["loca"] = locaBytes,
            ["maxp"] = maxp,
        };
        return Assemble(tables);
    }

    private static byte[] Simple(Pt[][] contours)
    {
        var all = contours.SelectMany(c => c).ToArray();
        var b = new List<byte>();
        Add(b, (ushort)contours.Length);
        Add(b, (ushort)all.Min(p => p.X)); Add(b, (ushort)all.Min(p => p.Y));
        Add(b, (ushort)all.Max(p => p.X)); Add(b, (ushort)all.Max(p => p.Y));
        int end = -1;
        foreach (var c in contours) { end += c.Length; Add(b, (ushort)end); }
        Add(b, (ushort)0); // no instructions
        foreach (var p in all) b.Add(p.On ? (byte)1 : (byte)0); // every coordinate as a 16-bit delta
        int last = 0;
        foreach (var p in all) { Add(b, unchecked((ushort)(p.X - last))); last = p.X; }
        last = 0;
        foreach (var p in all) { Add(b, unchecked((ushort)(p.Y - last))); last = p.Y; }
        return b.ToArray();
    }

    private static byte[] Composite((int Glyph, int Dx, int Dy, float Scale)[] parts)
    {
        var b = new List<byte>();
        Add(b, unchecked((ushort)-1));
        for (int i = 0; i < 4; i++) Add(b, (ushort)0);
        for (int i = 0; i < parts.Length; i++)
        {
            var (glyph, dx, dy, scale) = parts[i];
            ushort flags = 1 | 2; // 16-bit x/y offsets
            if (scale != 1f) flags |= 8;
            if (i < parts.Length - 1) flags |= 32;
            Add(b, flags);
            Add(b, (ushort)glyph);
            Add(b, unchecked((ushort)dx));
            Add(b, unchecked((ushort)dy));
            if (scale != 1f) Add(b, (ushort)(scale * 16384));
        }
        return b.ToArray();
    }

    private static byte[] Cmap(int glyphs)
    {
        // Format 4: 'A'.. maps to glyphs 1.., then the closing 0xFFFF segment.
        ushort first = 'A', lastCode = (ushort)('A' + glyphs - 1);
        var sub = new List<byte>();
        Add(sub, (ushort)4); Add(sub, (ushort)0); Add(sub, (ushort)0);
        Add(sub, (ushort)4); Add(sub, (ushort)4); Add(sub, (ushort)1); Add(sub, (ushort)0);
        Add(sub, lastCode); Add(sub, (ushort)0xFFFF);
        Add(sub, (ushort)0);
        Add(sub, first); Add(sub, (ushort)0xFFFF);
        Add(sub, unchecked((ushort)(1 - first))); Add(sub, (ushort)1);
        Add(sub, (ushort)0); Add(sub, (ushort)0);
        var body = sub.ToArray();
        Put(body, 2, (ushort)body.Length);
        var table = new List<byte>();
        Add(table, (ushort)0); Add(table, (ushort)1);
        Add(table, (ushort)3); Add(table, (ushort)1); Add(table, 12u);
        table.AddRange(body);
        return table.ToArray();
    }

    private static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        var file = new List<byte>();
        Add(file, 0x00010000u); Add(file, (ushort)tables.Count); Add(file, (ushort)0); Add(file, (ushort)0); Add(file, (ushort)0);
        int offset = 12 + tables.Count * 16;
        var bodies = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            Add(file, 0u); Add(file, (uint)offset); Add(file, (uint)data.Length);
            bodies.AddRange(data);
            while (bodies.Count % 4 != 0) bodies.Add(0);
            offset = 12 + tables.Count * 16 + bodies.Count;
        }
        file.AddRange(bodies);
        return file.ToArray();
    }

    private static void Add(List<byte> b, ushort v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
    private static void Add(List<byte> b, uint v) { b.AddRange([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]); }
    private static void Put(byte[] b, int at, ushort v) { b[at] = (byte)(v >> 8); b[at + 1] = (byte)v; }
    private static void Put(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }
}
