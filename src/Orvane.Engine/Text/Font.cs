/*
 * Answers text measuring questions from the bytes of a font. FromBytes passes them to Tables.Read,
 * which checks the tables and picks one character map, and the constructor copies the resulting
 * offsets and numbers into read-only fields. A query then goes from codepoint to glyph index
 * through that map, and from there to an advance or a kerning pair in font units, which the pixel
 * methods multiply by Scale. Loading reports failure as a warning and null, not as an exception.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orvane.Engine;

/// <summary>
/// Metrics of a TrueType font read straight from its tables (head, hhea, maxp, cmap, hmtx, kern):
/// enough to measure and lay out text exactly as the window host will draw it. Glyph outlines are
/// not read; the host rasterises <see cref="Data"/> itself.
/// </summary>
public sealed class Font
{
    /// <summary>
    /// The caller's own array, not a copy. Lookups keep reading from it at offsets checked during
    /// loading, so its contents must not change afterwards.
    /// </summary>
    private readonly byte[] _data;
    /// <summary>
    /// A byte position from the start of the data, not from the start of a table; the same goes for
    /// the cmap positions below.
    /// </summary>
    private readonly int _hmtx;
    /// <summary>
    /// At least 1 and at most GlyphCount, as checked in Read.
    /// </summary>
    private readonly int _numHMetrics;
    private readonly int _cmapSubtable;
    private readonly int _cmapFormat;
    private readonly int _cmapEnd;
    /// <summary>
    /// The key holds the left glyph index in the upper 16 bits and the right one in the lower 16;
    /// the values are font units.
    /// </summary>
    private readonly Dictionary<uint, int> _kerning;

    private Font(byte[] data, string name, Tables t)
    {
        _data = data;
        this.name = name;
        UnitsPerEm = t.UnitsPerEm;
        AscenderUnits = t.Ascender;
        DescenderUnits = t.Descender;
        LineGapUnits = t.LineGap;
        GlyphCount = t.NumGlyphs;
        _hmtx = t.Hmtx;
        _numHMetrics = t.NumHMetrics;
        _cmapSubtable = t.CmapSubtable;
        _cmapFormat = t.CmapFormat;
        _cmapEnd = t.CmapEnd;
        _kerning = t.Kerning;
    }

    public string name { get; }

    /// <summary>The raw TTF bytes, for the window host to load into its rasteriser.</summary>
    public byte[] Data => _data;

    /// <summary>
    /// Not used by Scale, which goes by the span from ascender to descender and not by the em.
    /// </summary>
    public int UnitsPerEm { get; }
    public int AscenderUnits { get; }
    /// <summary>Negative: below the baseline.</summary>
    public int DescenderUnits { get; }
    public int LineGapUnits { get; }
    public int GlyphCount { get; }
    public bool HasKerning => _kerning.Count > 0;

    public static Font? Load(string ttfPath)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(ttfPath);
        }
        catch (Exception e)
        {
            Log.Warning($"font {ttfPath}: cannot be read ({e.Message})");
            return null;
        }
        return FromBytes(bytes, Path.GetFileNameWithoutExtension(ttfPath));
    }

    public static Font? FromBytes(byte[]? data, string name)
    {
        if (data is null || data.Length == 0)
        {
            Log.Warning($"font '{name}': no data");
            return null;
        }
        try
        {
            return new Font(data, name, Tables.Read(data));
        }
        catch (Exception e)
        {
            // Any damage must end here as a refused font, whatever the reader tripped over.
            Log.Warning($"font '{name}': not a usable TrueType file ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Pixels per font unit for a given pixel height. Ascender to descender spans exactly pixelHeight,
    /// the same sizing the host's rasteriser (stb_truetype's ScaleForPixelHeight) uses.
    /// </summary>
    public float Scale(float pixelHeight) => pixelHeight / (AscenderUnits - DescenderUnits);

    /// <summary>
    /// With ascender 1500, descender -500 and a height of 20, the scale is 0.01, so the ascent is
    /// 15 and the descent -5.
    /// </summary>
    public float Ascent(float pixelHeight) => AscenderUnits * Scale(pixelHeight);

    /// <summary>Negative: how far glyphs reach below the baseline.</summary>
    public float Descent(float pixelHeight) => DescenderUnits * Scale(pixelHeight);

    /// <summary>Baseline to baseline distance.</summary>
    public float LineHeight(float pixelHeight) => (AscenderUnits - DescenderUnits + LineGapUnits) * Scale(pixelHeight);

    /// <summary>Glyph index for a codepoint; 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF) return 0;
        int g = _cmapFormat == 12 ? LookupFormat12((uint)codepoint) : LookupFormat4(codepoint);
        // A map may name a glyph beyond the font's count; it is treated as missing, so the index
        // returned is below GlyphCount.
        return g < GlyphCount ? g : 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    public int AdvanceUnits(int codepoint) => GlyphAdvanceUnits(GlyphIndex(codepoint));

    /// <summary>A codepoint the font lacks advances like the missing-glyph box, which is what gets drawn.</summary>
    public float Advance(int codepoint, float pixelHeight) => AdvanceUnits(codepoint) * Scale(pixelHeight);

    /// <summary>
    /// Takes codepoints, not glyph indices. The early exit spares fonts without kerning two map
    /// lookups per pair.
    /// </summary>
    public int KerningUnits(int left, int right)
    {
        if (_kerning.Count == 0) return 0;
        uint key = (uint)GlyphIndex(left) << 16 | (uint)GlyphIndex(right);
        return _kerning.TryGetValue(key, out int v) ? v : 0;
    }

    /// <summary>Adjustment added between two neighbouring glyphs; usually negative (closer).</summary>
    public float Kerning(int left, int right, float pixelHeight) => KerningUnits(left, right) * Scale(pixelHeight);

    /// <summary>Pen advance of one line: advances plus kerning. Line breaks are not treated specially.</summary>
    public float MeasureWidth(string text, float pixelHeight)
    {
        // -1 means there is no left neighbour yet. Units are summed as whole numbers and scaled
        // once at the end, so rounding does not pile up: advances of 600 and 600 with a kerning of
        // -80 give 1120 units.
        int units = 0, prev = -1;
        // Runes join a surrogate pair into one codepoint; walking over chars would look up its
        // halves separately.
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (prev >= 0) units += KerningUnits(prev, cp);
            units += AdvanceUnits(cp);
            prev = cp;
        }
        return units * Scale(pixelHeight);
    }

    public override string ToString() => $"Font '{name}' ({GlyphCount} glyphs, {UnitsPerEm} units/em)";

    private int GlyphAdvanceUnits(int glyph)
    {
        // Glyphs past the last long metric share its advance (monospaced tails).
        int i = Math.Min(glyph, _numHMetrics - 1);
        // Each long metric takes four bytes, the advance first and the side bearing after it.
        return U16(_data, _hmtx + i * 4);
    }

    private int LookupFormat4(int cp)
    {
        // This format stores 16-bit codes, so higher codepoints cannot be in it.
        if (cp > 0xFFFF) return 0;
        int t = _cmapSubtable;
        int segCount = U16(_data, t + 6) / 2;
        // Four arrays of 16-bit values follow the 14-byte header, with two bytes of padding after
        // the first. With 3 segments they start at t + 14, t + 22, t + 28 and t + 34.
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, rangeOffsets = deltas + segCount * 2;
        int lo = 0, hi = segCount - 1;
        // Finds the first segment whose end is not below cp, which relies on the ends being in
        // ascending order.
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(_data, ends + mid * 2) < cp) lo = mid + 1; else hi = mid;
        }
        int seg = lo;
        // The search stops at the last segment even if that one ends before cp.
        if (U16(_data, ends + seg * 2) < cp) return 0;
        int start = U16(_data, starts + seg * 2);
        // Here cp lies in the gap between two segments.
        if (cp < start) return 0;
        int delta = U16(_data, deltas + seg * 2);
        int rangeOffsetPos = rangeOffsets + seg * 2;
        int rangeOffset = U16(_data, rangeOffsetPos);
        // Delta is read unsigned and the mask wraps the sum, which handles negative deltas: 65 +
        // 65507 is 65572, which wraps to 36.
        if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
        // The offset is relative to its own slot in the idRangeOffset array.
        int glyphPos = rangeOffsetPos + rangeOffset + (cp - start) * 2;
        // Range offsets are not checked at load time, so the position is checked on each lookup.
        if (glyphPos + 2 > _cmapEnd) return 0;
        int g = U16(_data, glyphPos);
        // Zero in the glyph array means missing and must stay zero; adding delta would turn it
        // into some other glyph.
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private int LookupFormat12(uint cp)
    {
        int t = _cmapSubtable;
        long groups = U32(_data, t + 12);
        // The count fits an int because ValidFormat12 made sure all groups lie inside the data.
        // With no groups, hi is -1 and the loop is skipped.
        int lo = 0, hi = (int)groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int g = t + 16 + mid * 12;
            uint start = U32(_data, g), end = U32(_data, g + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else
            {
                // A group maps consecutive codepoints to consecutive glyphs: if it starts at
                // 0x1F600 with glyph 500, then 0x1F603 is glyph 503. The sum is a long so that it
                // cannot wrap.
                long glyph = U32(_data, g + 8) + (long)(cp - start);
                return glyph > int.MaxValue ? 0 : (int)glyph;
            }
        }
        return 0;
    }

    /// <summary>
    /// Font files are big-endian. A position outside the array throws, which FromBytes turns into a
    /// refused font while loading.
    /// </summary>
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    private sealed class FontFormatException(string message) : Exception(message);

    /// <summary>Table locations and header values, validated once so lookups never read out of range.</summary>
    private sealed class Tables
    {
        public int UnitsPerEm, Ascender, Descender, LineGap, NumGlyphs, NumHMetrics, Hmtx;
        public int CmapSubtable, CmapFormat, CmapEnd;
        public Dictionary<uint, int> Kerning = new();

        public static Tables Read(byte[] d)
        {
            // Where the table directory starts: 0 for a plain font, further in for a collection.
            int font = 0;
            if (d.Length < 12) throw new FontFormatException("file too short");
            uint tag = U32(d, 0);
            if (tag == Tag("ttcf"))
            {
                // A collection: use its first font.
                if (d.Length < 16 || U32(d, 8) == 0) throw new FontFormatException("empty font collection");
                font = Offset(d, U32(d, 12), 12);
                tag = U32(d, font);
            }
            // OTTO files differ in their outlines, which are not read here, and carry the same
            // metric tables.
            if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO"))
                throw new FontFormatException($"unknown font signature 0x{tag:X8}");

            int numTables = U16(d, Offset(d, (uint)font + 4, 2));
            var dir = new Dictionary<uint, (int Offset, int Length)>();
            for (int i = 0; i < numTables; i++)
            {
                // Directory records are 16 bytes after a 12-byte header. A record cut off by the
                // end of the file refuses the whole font, unlike one that merely points to a bad
                // place.
                int rec = Offset(d, (uint)(font + 12 + i * 16), 16);
                uint off = U32(d, rec + 8), len = U32(d, rec + 12);
                if (off > d.Length || len > d.Length - off) continue; // a broken entry only matters if it is a table we need
                // The first of several entries with the same tag wins. The casts cannot overflow,
                // as both values were just checked against the file length.
                dir.TryAdd(U32(d, rec), ((int)off, (int)len));
            }

            (int Offset, int Length) Need(string name, int minLength)
            {
                // The minimum length covers the last field read from that table; in hhea, for
                // instance, the metric count takes bytes 34 and 35.
                if (!dir.TryGetValue(Tag(name), out var t)) throw new FontFormatException($"missing or damaged '{name}' table");
                if (t.Length < minLength) throw new FontFormatException($"'{name}' table too short");
                return t;
            }

            var t = new Tables();
            var head = Need("head", 54);
            if (U32(d, head.Offset + 12) != 0x5F0F3CF5) throw new FontFormatException("bad 'head' magic number");
            t.UnitsPerEm = U16(d, head.Offset + 18);
            if (t.UnitsPerEm == 0) throw new FontFormatException("unitsPerEm is zero");

            var hhea = Need("hhea", 36);
            t.Ascender = S16(d, hhea.Offset + 4);
            t.Descender = S16(d, hhea.Offset + 6);
            t.LineGap = S16(d, hhea.Offset + 8);
            t.NumHMetrics = U16(d, hhea.Offset + 34);
            // Scale divides by this difference, so zero must not get through.
            if (t.Ascender - t.Descender <= 0) throw new FontFormatException("ascender is not above descender");

            var maxp = Need("maxp", 6);
            t.NumGlyphs = U16(d, maxp.Offset + 4);
            if (t.NumGlyphs == 0) throw new FontFormatException("font has no glyphs");

            var hmtx = Need("hmtx", 0);
            // This needs the counts from hhea and maxp, so those are read first. With zero
            // metrics, GlyphAdvanceUnits would compute index -1.
            if (t.NumHMetrics == 0 || t.NumHMetrics > t.NumGlyphs || hmtx.Length < t.NumHMetrics * 4)
                throw new FontFormatException("'hmtx' does not match 'hhea'");
            t.Hmtx = hmtx.Offset;

            ReadCmap(d, Need("cmap", 4), t);
            // Kerning is optional: if the table is absent or its entry is broken, the font loads
            // with no pairs.
            if (dir.TryGetValue(Tag("kern"), out var kern)) ReadKern(d, kern, t);
            return t;
        }

        private static void ReadCmap(byte[] d, (int Offset, int Length) cmap, Tables t)
        {
            int n = U16(d, cmap.Offset + 2);
            if (cmap.Length < 4 + n * 8) throw new FontFormatException("'cmap' table too short");
            int best = -1, bestRank = int.MaxValue, bestFormat = 0, bestEnd = 0;
            for (int i = 0; i < n; i++)
            {
                int rec = cmap.Offset + 4 + i * 8;
                int platform = U16(d, rec), encoding = U16(d, rec + 2);
                uint rel = U32(d, rec + 4);
                if (rel + 8 > cmap.Length) continue;
                int sub = cmap.Offset + (int)rel;
                int format = U16(d, sub);
                // Platform 0 is Unicode, and platform 3 is Windows with 1 for the BMP and 10 for
                // the full range. Other maps use other character codes.
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                // Full-repertoire tables first, then the BMP ones.
                int rank = format switch { 12 => 0, 4 => 1, _ => int.MaxValue };
                // Unsupported formats rank int.MaxValue, so they never beat the starting value.
                // The best rank changes only after validation, so a damaged format 12 map still
                // leaves room for a format 4 one.
                if (rank >= bestRank) continue;
                int length = format == 12 ? (int)Math.Min(U32(d, sub + 4), int.MaxValue) : U16(d, sub + 2);
                // A subtable that claims to run past the cmap table is cut off at the table's end,
                // and validation works with that end.
                int end = (int)Math.Min((long)sub + length, cmap.Offset + cmap.Length);
                if (format == 4 && !ValidFormat4(d, sub, end)) continue;
                if (format == 12 && !ValidFormat12(d, sub, end)) continue;
                (best, bestRank, bestFormat, bestEnd) = (sub, rank, format, end);
            }
            if (best < 0) throw new FontFormatException("no usable Unicode 'cmap' subtable (format 4 or 12)");
            t.CmapSubtable = best;
            t.CmapFormat = bestFormat;
            t.CmapEnd = bestEnd;
        }

        private static bool ValidFormat4(byte[] d, int sub, int end)
        {
            if (sub + 14 > end) return false;
            int segCount = U16(d, sub + 6) / 2;
            // Header and padding take 16 bytes and each segment 8, so 3 segments need 40. Zero
            // segments are refused because the lookup reads at least one.
            return segCount > 0 && sub + 16 + segCount * 8 <= end;
        }

        private static bool ValidFormat12(byte[] d, int sub, int end)
        {
            if (sub + 16 > end) return false;
            // A long, because a 32-bit count times 12 can exceed an int.
            long groups = U32(d, sub + 12);
            return sub + 16 + groups * 12 <= end;
        }

        private static void ReadKern(byte[] d, (int Offset, int Length) kern, Tables t)
        {
            // Only the Microsoft layout (version 0); Apple's 32-bit version is ignored rather than refused.
            int at = kern.Offset, end = kern.Offset + kern.Length;
            if (kern.Length < 4 || U16(d, at) != 0) return;
            int n = U16(d, at + 2);
            at += 4;
            for (int i = 0; i < n && at + 6 <= end; i++)
            {
                int length = U16(d, at + 2), coverage = U16(d, at + 4);
                int format = coverage >> 8;
                bool horizontal = (coverage & 1) != 0, minimum = (coverage & 2) != 0, crossStream = (coverage & 4) != 0;
                bool replace = (coverage & 8) != 0;
                if (format == 0 && horizontal && !minimum && !crossStream && at + 14 <= end)
                {
                    int pairs = U16(d, at + 6);
                    int p = at + 14;
                    // Stops at the end of the kern table even if more pairs are announced.
                    for (int k = 0; k < pairs && p + 6 <= end; k++, p += 6)
                    {
                        uint key = (uint)U16(d, p) << 16 | (uint)U16(d, p + 2);
                        int value = S16(d, p + 4);
                        // Values for the same pair add up unless the replace flag is set: -50
                        // followed by -20 gives -70, or -20 with the flag.
                        t.Kerning[key] = replace || !t.Kerning.TryGetValue(key, out int old) ? value : old + value;
                    }
                }
                // A length shorter than the header cannot lead to the next subtable; zero would
                // read the same one again and add its pairs twice.
                if (length < 6) break;
                at += length;
            }
        }

        /// <summary>
        /// Checks that need bytes are available at the position before it is used as an int. The
        /// comparison runs in long arithmetic, so large unsigned values do not wrap.
        /// </summary>
        private static int Offset(byte[] d, uint at, int need)
        {
            if (at > d.Length || need > d.Length - at) throw new FontFormatException("file truncated");
            return (int)at;
        }

        /// <summary>
        /// Packs four characters in the order U32 reads them from the file, so "head" becomes
        /// 0x68656164.
        /// </summary>
        private static uint Tag(string s) => (uint)s[0] << 24 | (uint)s[1] << 16 | (uint)s[2] << 8 | s[3];
    }
}
