/*
 * Checks font parsing and measuring from two sources. DejaVu Sans, shared through CanvasScene, is
 * compared with fixed FreeType numbers, while TinyFont.Build makes small fonts in memory whose
 * glyph ids, advances and kerning are known exactly. Tests in font units come first, and pixel
 * results are then expected to be those units times Scale. The last tests feed broken, missing and
 * randomly damaged data, where loading may return null but must not throw.
 */
using CsCheck;
using Orvane.Engine.Tests.IO;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Text;

public class FontTests
{
    private static Font Sans => CanvasScene.Sans;

    [Fact]
    public void DejaVu_header_metrics_match_FreeType()
    {
        // Reference values reported by FreeType (ImageMagick -debug annotate at 2048 px/em).
        Assert.Equal("DejaVuSans", Sans.name);
        Assert.Equal(2048, Sans.UnitsPerEm);
        Assert.Equal(1901, Sans.AscenderUnits);
        Assert.Equal(-483, Sans.DescenderUnits);
        Assert.True(Sans.HasKerning);
        // The font exposes the file's bytes unchanged, so this compares the whole content and not
        // only its length.
        Assert.Equal(File.ReadAllBytes(TestPaths.Font()), Sans.Data);
    }

    [Theory]
    [InlineData('W', 2025)]
    [InlineData('i', 569)]
    [InlineData('a', 1255)]
    [InlineData('b', 1300)]
    [InlineData('A', 1401)]
    public void DejaVu_advances_match_FreeType(char c, int units) => Assert.Equal(units, Sans.AdvanceUnits(c));

    [Fact]
    public void Scale_spans_ascender_to_descender_in_the_pixel_height()
    {
        foreach (float px in new[] { 8f, 24f, 37.5f, 100f })
        {
            // The pixel size covers ascender to descender, 1901 + 483 = 2384 units, and not the
            // 2048 units per em. At 24 px the scale is 24 / 2384, about 0.01007.
            Assert.Equal(px / (1901 + 483), Sans.Scale(px), 6);
            Assert.Equal(px, Sans.Ascent(px) - Sans.Descent(px), 4);
            Assert.True(Sans.Descent(px) < 0);
        }
        Assert.Equal(Sans.Advance('W', 48), 2025 * Sans.Scale(48), 4);
        Assert.True(Sans.Advance('W', 32) > Sans.Advance('i', 32));
    }

    [Fact]
    public void Kerning_matches_FreeType_and_enters_MeasureWidth()
    {
        // FreeType measures "AV" as 2671 units: 1401 + 1401 - 131.
        Assert.Equal(-131, Sans.KerningUnits('A', 'V'));
        Assert.Equal(0, Sans.KerningUnits('a', 'b'));
        const float px = 40;
        Assert.Equal(Sans.Advance('a', px) + Sans.Advance('b', px) + Sans.Kerning('a', 'b', px), Sans.MeasureWidth("ab", px), 4);
        // 2671 units at 40 px come to 2671 * 40 / 2384, about 44.8 px, which is narrower than the
        // two advances alone.
        Assert.Equal(2671 * Sans.Scale(px), Sans.MeasureWidth("AV", px), 3);
        Assert.True(Sans.MeasureWidth("AV", px) < Sans.Advance('A', px) + Sans.Advance('V', px));
        Assert.Equal(0, Sans.MeasureWidth("", px));
    }

    [Fact]
    public void Glyph_coverage()
    {
        Assert.True(Sans.HasGlyph('A'));
        Assert.True(Sans.HasGlyph('é'));
        Assert.True(Sans.HasGlyph(0x20AC)); // euro sign
        // 0x10FFFF is the last valid code point and DejaVu has no glyph for it. The next two
        // values lie outside Unicode on either side and must answer false instead of throwing.
        Assert.False(Sans.HasGlyph(0x10FFFF));
        Assert.False(Sans.HasGlyph(-1));
        Assert.False(Sans.HasGlyph(0x110000));
        // Missing characters measure as the missing-glyph box that gets drawn.
        Assert.Equal(Sans.AdvanceUnits(0x10FFFF), Sans.AdvanceUnits(0x10FFFE));
    }

    [Fact]
    public void Bold_is_wider_than_regular()
    {
        var bold = Font.Load(TestPaths.Font("DejaVuSans-Bold.ttf"));
        Assert.NotNull(bold);
        Assert.True(bold.MeasureWidth("Strawberry cake", 20) > Sans.MeasureWidth("Strawberry cake", 20));
    }

    [Fact]
    public void Tiny_font_with_format_4_only()
    {
        // Without format 12, each lookup has to go through the segments of the format 4 table.
        var f = Font.FromBytes(TinyFont.Build(format12: false), "tiny4")!;
        Assert.Equal(1, f.GlyphIndex('A'));
        Assert.Equal(2, f.GlyphIndex('B'));
        Assert.Equal(4, f.GlyphIndex('C'));       // through idRangeOffset
        // The neighbours of the mapped range are tested: 'D' (0x44) lies between C's segment and
        // the closing 0xFFFF one, and '@' (0x40) is one below the first start code.
        Assert.Equal(0, f.GlyphIndex('D'));
        Assert.Equal(0, f.GlyphIndex('@'));
        Assert.Equal(0, f.GlyphIndex(0x1F600));   // a BMP table cannot reach it
        // Only glyphs 0 to 3 have their own advance. 'C' is glyph 4, so it takes the 1000 of glyph
        // 3.
        Assert.Equal(1000, f.AdvanceUnits('C'));  // past the last long metric: shares its advance
        Assert.Equal(500, f.AdvanceUnits('Z'));   // missing: the .notdef advance
    }

    [Fact]
    public void Tiny_font_prefers_format_12_for_codepoints_beyond_the_BMP()
    {
        var f = Font.FromBytes(TinyFont.Build(), "tiny")!;
        Assert.Equal(3, f.GlyphIndex(0x1F600));
        Assert.Equal(4, f.GlyphIndex('C'));
        Assert.True(f.HasGlyph(0x1F600));
        // Ascender 800 minus descender -200 gives 1000 units, so size 100 scales by 0.1. The line
        // height adds the gap of 100 units: 1100 * 0.1 = 110.
        Assert.Equal(0.1f, f.Scale(100), 6);
        Assert.Equal(80f, f.Ascent(100), 4);
        Assert.Equal(-20f, f.Descent(100), 4);
        Assert.Equal(110f, f.LineHeight(100), 4);
        // The emoji is one rune of two UTF-16 chars.
        Assert.Equal((600 + 1000) * 0.1f, f.MeasureWidth("A\U0001F600", 100), 4);
        Assert.Equal(2, Font.FromBytes(TinyFont.Build(format4: false), "tiny12")!.GlyphIndex('B'));
    }

    [Fact]
    public void Tiny_font_kerning_is_per_ordered_pair()
    {
        var f = Font.FromBytes(TinyFont.Build(), "tiny")!;
        Assert.Equal(-5f, f.Kerning('A', 'B', 100), 4);
        Assert.Equal(2f, f.Kerning('B', 'A', 100), 4);
        Assert.Equal(0f, f.Kerning('A', 'A', 100));
        // Each advance and each neighbouring pair counts once: 600 - 50 + 700 + 20 + 600 = 1870
        // units, or 187 px.
        Assert.Equal((600 + 700 - 50 + 600 + 20) * 0.1f, f.MeasureWidth("ABA", 100), 4);
        Assert.False(Font.FromBytes(TinyFont.Build(kern: false), "flat")!.HasKerning);
        Assert.Equal(0f, Font.FromBytes(TinyFont.Build(kern: false), "flat")!.Kerning('A', 'B', 100));
    }

    public static TheoryData<string, byte[]> BrokenFonts()
    {
        // The full font has six tables, so its directory ends at 12 + 6 * 16 = 108 bytes. The
        // 10-byte slice ends inside the 12-byte header and the 60-byte one after the third
        // directory entry.
        var good = TinyFont.Build();
        var noCmap = TinyFont.Build(format4: false, format12: false);
        // A copy is changed because the truncated cases below are sliced from the same array and
        // must keep a valid signature.
        var badMagic = (byte[])good.Clone();
        badMagic[0] = 0x42;
        return new()
        {
            { "empty", [] },
            { "short", good[..10] },
            { "directory only", good[..60] },
            { "cut in half", good[..(good.Length / 2)] },
            { "no unicode cmap", noCmap },
            { "wrong signature", badMagic },
            { "text", "this is not a font"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void Broken_bytes_give_null_and_one_log_line(string what, byte[] data)
    {
        using var log = Log.Capture();
        Assert.Null(Font.FromBytes(data, "broken-" + what));
        // The name passed to FromBytes is the key to the log line; exactly one line may carry it,
        // so a failure reported twice fails here too.
        Assert.Single(log.Lines, l => l.Contains("'broken-" + what + "'"));
    }

    [Fact]
    public void Missing_and_non_font_files_give_null_and_a_log_line()
    {
        string missing = Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        using var log = Log.Capture();
        Assert.Null(Font.Load(missing));
        Assert.Single(log.Lines, l => l.Contains(missing));
        // This file exists and can be read, so unlike the missing path it has to be refused for
        // its content.
        Assert.Null(Font.Load(TestPaths.Font("LICENSE-DejaVu.txt")));
        Assert.Contains(log.Lines, l => l.Contains("LICENSE-DejaVu"));
    }

    [Fact]
    public void Damaged_fonts_never_throw_and_whatever_loads_stays_usable()
    {
        var good = TinyFont.Build();
        // A few bytes overwritten at random places, and sometimes the tail cut off.
        Gen.Select(Gen.Select(Gen.Int[0, good.Length - 1], Gen.Byte).Array[1, 6], Gen.Int[0, good.Length].Array[0, 1]).Sample((edits, cut) =>
        {
            // Each sample edits its own copy; otherwise damage would pile up in the shared array
            // across samples.
            var bytes = (byte[])good.Clone();
            foreach (var (at, value) in edits) bytes[at] = value;
            // The cut comes after the edits, since their positions were drawn for the full length.
            // An empty cut array keeps the tail, and a cut at 0 leaves no bytes.
            if (cut.Length > 0) bytes = bytes[..cut[0]];
            var f = Font.FromBytes(bytes, "fuzz");
            // Refusing the damaged font is a valid outcome; only fonts that load are examined
            // further.
            if (f is null) return;
            foreach (int cp in new[] { 0, 'A', 'B', 'C', 'Z', 0xFFFF, 0x1F600, 0x10FFFF })
            {
                // Damaged mappings may name glyphs that do not exist, so the index must stay below
                // GlyphCount whatever the table says.
                Assert.InRange(f.GlyphIndex(cp), 0, f.GlyphCount - 1);
                // The values are discarded because damaged metrics can hold any number; the calls
                // only have to return.
                _ = f.Advance(cp, 20);
                _ = f.Kerning(cp, 'B', 20);
            }
            _ = f.MeasureWidth("ABC\U0001F600", 20);
        }, iter: 3000);
    }
}
