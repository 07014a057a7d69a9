/*
 * Writes a TrueType font byte by byte, so tests know each glyph id and metric and can leave tables
 * out. Build gathers the table bodies by tag, and Assemble puts the file header and directory in
 * front of them. Be turns typed values into big-endian bytes for nearly all of it; Head and Hhea
 * instead fill zeroed arrays at fixed offsets. Tests rely on the exact numbers here, so a changed
 * metric or glyph order must be followed there.
 */
using System.Buffers.Binary;

namespace Orvane.Engine.Tests.Text;

/// <summary>
/// Builds a minimal TrueType file in memory: 5 glyphs, 1000 units/em, ascender 800, descender -200.
/// Glyph 0 .notdef (500), 1 'A' (600), 2 'B' (700), 3 U+1F600 (1000), 4 'C' (past the last long metric,
/// so it shares 1000). The format-4 table maps 'C' through idRangeOffset; format 12 also maps U+1F600.
/// Kerning: A,B = -50 and B,A = +20.
/// </summary>
internal static class TinyFont
{
    /// <summary>
    /// Ascender minus descender equals the 1000 units per em, so size 100 gives a round scale of
    /// 0.1.
    /// </summary>
    public const int Ascender = 800, Descender = -200, LineGap = 100;

    public static byte[] Build(bool format4 = true, bool format12 = true, bool kern = true)
    {
        // The font format wants directory entries in ascending tag order, which ordinal sorting
        // gives. In hmtx, four pairs of advance and side bearing are followed by a lone bearing
        // for glyph 4, matching numHMetrics: 4.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["head"] = Head(),
            ["hhea"] = Hhea(numHMetrics: 4),
            ["maxp"] = Be(0x00005000u, (ushort)5),
            ["hmtx"] = Be((ushort)500, (short)0, (ushort)600, (short)0, (ushort)700, (short)0, (ushort)1000, (short)0, (short)0),
            ["cmap"] = Cmap(format4, format12),
        };
        if (kern) tables["kern"] = Kern();
        return Assemble(tables);
    }

    private static byte[] Head()
    {
        var h = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(h.AsSpan(18), 1000);
        return h;
    }

    private static byte[] Hhea(ushort numHMetrics)
    {
        var h = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(h.AsSpan(4), Ascender);
        BinaryPrimitives.WriteInt16BigEndian(h.AsSpan(6), Descender);
        BinaryPrimitives.WriteInt16BigEndian(h.AsSpan(8), LineGap);
        BinaryPrimitives.WriteUInt16BigEndian(h.AsSpan(34), numHMetrics);
        return h;
    }

    private static byte[] Cmap(bool format4, bool format12)
    {
        var subtables = new List<(ushort Platform, ushort Encoding, byte[] Data)>();
        if (format4)
        {
            // Segments: A-B by delta, C through glyphIdArray, and the closing 0xFFFF.
            ushort segX2 = 6;
            // The arrays run end codes, a pad word, start codes, deltas, range offsets. 'A' gives
            // 0x41 + (1 - 0x41) = 1 and 'B' gives 2. C's offset of 4 bytes counts from its own
            // slot and reaches glyphIdArray[0]. The last segment maps 0xFFFF + 1, which wraps to
            // glyph 0.
            var body = Be((ushort)4, (ushort)0, (ushort)0, segX2, (ushort)4, (ushort)1, (ushort)2,
                (ushort)0x42, (ushort)0x43, (ushort)0xFFFF, (ushort)0,
                (ushort)0x41, (ushort)0x43, (ushort)0xFFFF,
                (short)(1 - 0x41), (short)0, (short)1,
                (ushort)0, (ushort)4, (ushort)0,   // C's offset: 2 slots to the array start + 0
                (ushort)4);                        // glyphIdArray[0]
            // The length field was written as 0 and is filled in once the size is known, here 21
            // words or 42 bytes.
            BinaryPrimitives.WriteUInt16BigEndian(body.AsSpan(2), (ushort)body.Length);
            subtables.Add((3, 1, body));
        }
        if (format12)
        {
            // Each group holds first code, last code and first glyph, so 0x41 to 0x42 starting at
            // 1 gives A = 1 and B = 2.
            var body = Be((ushort)12, (ushort)0, 0u, 0u, 3u,
                0x41u, 0x42u, 1u,
                0x43u, 0x43u, 4u,
                0x1F600u, 0x1F600u, 3u);
            BinaryPrimitives.WriteUInt32BigEndian(body.AsSpan(4), (uint)body.Length);
            subtables.Add((3, 10, body));
        }
        var head = new List<byte>(Be((ushort)0, (ushort)subtables.Count));
        // Subtable data starts after the 4-byte header and one 8-byte record each: with both
        // tables the first lies at 20 and the second at 20 + 42 = 62.
        int offset = 4 + subtables.Count * 8;
        foreach (var (p, e, data) in subtables)
        {
            head.AddRange(Be(p, e, (uint)offset));
            offset += data.Length;
        }
        foreach (var (_, _, data) in subtables) head.AddRange(data);
        return head.ToArray();
    }

    private static byte[] Kern()
    {
        // Each entry is left glyph, right glyph, value. Entries must stay sorted by left and then
        // right glyph, as format 0 is meant for binary search.
        var pairs = Be((ushort)1, (ushort)2, (short)-50, (ushort)2, (ushort)1, (short)20);
        // The length covers the 6-byte subtable header, the 8-byte format 0 header and the pairs:
        // 14 + 12 = 26.
        var sub = Be((ushort)0, (ushort)(14 + pairs.Length), (ushort)0x0001, (ushort)2, (ushort)12, (ushort)1, (ushort)0);
        return [.. Be((ushort)0, (ushort)1), .. sub, .. pairs];
    }

    private static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        int n = tables.Count;
        var file = new List<byte>(Be(0x00010000u, (ushort)n, (ushort)0, (ushort)0, (ushort)0));
        // Offsets count from the start of the file, so the first body follows the 12-byte header
        // and 16 bytes per table, at 108 for six tables.
        int offset = 12 + n * 16;
        var bodies = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            file.AddRange(Be(0u, (uint)offset, (uint)data.Length));
            bodies.AddRange(data);
            // Bodies start on 4-byte boundaries, while the directory keeps the unpadded length. 18
            // bytes of hmtx get 2 more; the outer remainder turns a pad of 4 into 0.
            int pad = (4 - data.Length % 4) % 4;
            bodies.AddRange(new byte[pad]);
            offset += data.Length + pad;
        }
        file.AddRange(bodies);
        return file.ToArray();
    }

    /// <summary>
    /// The runtime type of each value decides its width, so callers must cast: a plain int literal
    /// ends in the exception instead of being written at a wrong size.
    /// </summary>
    private static byte[] Be(params object[] values)
    {
        var bytes = new List<byte>();
        foreach (var v in values)
            switch (v)
            {
                case ushort u: bytes.Add((byte)(u >> 8)); bytes.Add((byte)u); break;
                case short s: bytes.Add((byte)(s >> 8)); bytes.Add((byte)s); break;
                case uint u: bytes.AddRange([(byte)(u >> 24), (byte)(u >> 16), (byte)(u >> 8), (byte)u]); break;
                default: throw new ArgumentException(v.GetType().Name);
            }
        return bytes.ToArray();
    }
}
