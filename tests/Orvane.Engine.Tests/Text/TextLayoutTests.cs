/*
 * Checks how TextLayout.Create turns a string into lines of positioned glyphs, with and without a
 * box width. Expected widths come from the same Font methods the layout is measured against, so
 * the tests hold the two together instead of relying on fixed pixel numbers. Fixed examples cover
 * wrapping, newlines, spaces, surrogate pairs and baselines. The final test then checks the
 * general rules on random text: letters survive in order, lines fit, and each paragraph starts its
 * own line.
 */
using CsCheck;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Text;

public class TextLayoutTests
{
    private static Font Sans => CanvasScene.Sans;
    private const float Px = 24;

    private const string Sentence = "Whisk the cream until it forms soft peaks, then fold in the strawberries very gently.";

    [Fact]
    public void A_long_sentence_wraps_into_lines_that_fit_and_keep_every_word()
    {
        // The extra pixel leaves room for float rounding, so the three words fit for certain while
        // the next word does not.
        float box = Sans.MeasureWidth("Whisk the cream", Px) + 1;
        var layout = TextLayout.Create(Sans, Sentence, Px, box);
        Assert.True(layout.Lines.Count >= 4, $"only {layout.Lines.Count} lines");
        Assert.All(layout.Lines, l => Assert.True(l.Width <= box, $"'{l.Text}' is {l.Width} wide in {box}"));
        Assert.All(layout.Lines, l => Assert.False(l.Text.StartsWith(' ') || l.Text.EndsWith(' '), $"'{l.Text}'"));
        // The sentence has single spaces only and each wrap drops one, so joining with a space
        // must give it back exactly.
        Assert.Equal(Sentence, string.Join(" ", layout.Lines.Select(l => l.Text)));
        Assert.Equal("Whisk the cream", layout.Lines[0].Text);
        // Greedy: the next word would not have fitted on the line before it.
        for (int i = 0; i + 1 < layout.Lines.Count; i++)
        {
            string next = layout.Lines[i + 1].Text.Split(' ')[0];
            Assert.True(Sans.MeasureWidth(layout.Lines[i].Text + " " + next, Px) > box);
        }
        Assert.Equal(layout.Lines.Max(l => l.Width), layout.Width);
    }

    [Fact]
    public void Glyph_positions_follow_advances_and_kerning()
    {
        var line = TextLayout.Create(Sans, "AVATAR Wave", Px, wrap: false).Lines.Single();
        var g = line.Glyphs;
        Assert.Equal(11, g.Count);
        Assert.Equal(0f, g[0].X);
        for (int i = 1; i < g.Count; i++)
        {
            // A glyph starts where the previous one ends, shifted by the kerning of that ordered
            // pair.
            float expected = g[i - 1].X + Sans.Advance(g[i - 1].Codepoint, Px) + Sans.Kerning(g[i - 1].Codepoint, g[i].Codepoint, Px);
            Assert.Equal(expected, g[i].X, 3);
        }
        Assert.True(g[1].X < Sans.Advance('A', Px), "the A-V kerning pulls V closer");
        Assert.Equal(Sans.MeasureWidth("AVATAR Wave", Px), line.Width, 3);
        // Nothing is added after the last glyph, so its right edge is the line width.
        Assert.Equal(g[^1].X + g[^1].Advance, line.Width, 3);
        Assert.Equal(Enumerable.Range(0, 11), g.Select(x => x.CharIndex));
    }

    [Theory]
    [InlineData("a\nb", new[] { "a", "b" })]
    [InlineData("a\r\nb", new[] { "a", "b" })]
    [InlineData("a\n\nb\n", new[] { "a", "", "b", "" })]
    [InlineData("", new[] { "" })]
    [InlineData("\n", new[] { "", "" })]
    public void Explicit_newlines_always_break(string text, string[] lines)
    {
        // The same lines are expected without wrapping and in a box too wide to wrap. A newline
        // separates lines, so three newlines give four lines, the last one empty, and empty text
        // still gives one line.
        Assert.Equal(lines, TextLayout.Create(Sans, text, Px, wrap: false).Lines.Select(l => l.Text));
        Assert.Equal(lines, TextLayout.Create(Sans, text, Px, 1000).Lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_wrapping_one_paragraph_is_one_line_however_long()
    {
        // The box of 50 is passed on purpose: wrap: false must override it. Trailing spaces then
        // stay in both the text and the width.
        var layout = TextLayout.Create(Sans, Sentence + "  ", Px, 50, wrap: false);
        var line = layout.Lines.Single();
        Assert.Equal(Sentence + "  ", line.Text);
        Assert.Equal(Sans.MeasureWidth(Sentence + "  ", Px), line.Width, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_box_without_usable_width_does_not_wrap(float box) =>
        Assert.Single(TextLayout.Create(Sans, Sentence, Px, box).Lines);

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_letters()
    {
        float box = Sans.MeasureWidth("Marsh", Px) + 0.5f;
        var layout = TextLayout.Create(Sans, "a Marshmallowmountain b", Px, box);
        // The long word starts on a new line instead of filling the space after "a", and only then
        // is it split, first at "Marsh", the longest piece that fits.
        Assert.Equal("a", layout.Lines[0].Text);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= box));
        Assert.Equal("aMarshmallowmountainb", string.Concat(layout.Lines.Select(l => l.Text)));
        Assert.Equal("Marsh", layout.Lines[1].Text);
    }

    [Fact]
    public void Spaces_at_a_wrap_are_dropped_but_leading_indentation_stays()
    {
        float box = Sans.MeasureWidth("  jam jam", Px) + 0.5f;
        // The first line takes 2 + 3 + 1 + 3 = 9 characters and the wrap drops the next five
        // spaces, so the last word starts at source index 14.
        var layout = TextLayout.Create(Sans, "  jam jam     jam", Px, box);
        Assert.Equal(new[] { "  jam jam", "jam" }, layout.Lines.Select(l => l.Text));
        Assert.Equal(' ', (char)layout.Lines[0].Glyphs[0].Codepoint);
        // The second line starts at its first letter, at x = 0.
        Assert.Equal(14, layout.Lines[1].Start);
        Assert.Equal(0f, layout.Lines[1].Glyphs[0].X);
    }

    [Fact]
    public void Glyph_index_points_back_into_the_source_with_surrogate_pairs()
    {
        var f = Font.FromBytes(TinyFont.Build(), "tiny")!;
        var line = TextLayout.Create(f, "A\U0001F600B", 100, wrap: false).Lines.Single();
        Assert.Equal(new[] { 'A', 0x1F600, 'B' }, line.Glyphs.Select(g => g.Codepoint));
        // CharIndex counts UTF-16 units, not glyphs. The emoji takes indexes 1 and 2, which puts
        // 'B' at 3.
        Assert.Equal(new[] { 0, 1, 3 }, line.Glyphs.Select(g => g.CharIndex));
        Assert.Equal("A\U0001F600B", line.Text);
        // A advances 600 units and the emoji 1000, at a scale of 0.1. Neither pair here has
        // kerning.
        Assert.Equal(60f + 100f, line.Glyphs[2].X, 4);
    }

    [Fact]
    public void Baselines_step_by_the_line_height()
    {
        var layout = TextLayout.Create(Sans, "one\ntwo\nthree", Px, wrap: false);
        float lh = Sans.LineHeight(Px);
        Assert.Equal(lh, layout.LineHeight);
        for (int i = 0; i < 3; i++) Assert.Equal(Sans.Ascent(Px) + i * lh, layout.Lines[i].Baseline, 3);
        // The last line adds only its ascender-to-descender height, which equals Px, so three
        // lines need two line steps and no gap below.
        Assert.Equal(Px + 2 * lh, layout.Height, 3);
    }

    [Fact]
    public void Random_text_keeps_its_letters_in_order_and_fits_the_box()
    {
        // The small alphabet makes spaces, newlines, wide and narrow letters and the kerned A-V
        // pair turn up often.
        var text = Gen.Char["ab cWi\n.AV"].Array[0, 60].Select(c => new string(c));
        // The narrowest boxes are smaller than one 'W', about 20 px at this size, so lines holding
        // a single overflowing glyph occur too.
        Gen.Select(text, Gen.Float[5f, 300f]).Sample((s, box) =>
        {
            var layout = TextLayout.Create(Sans, s, Px, box);
            foreach (var line in layout.Lines)
            {
                // Only a single glyph wider than the box may stick out.
                Assert.True(line.Width <= box + 1e-3f || line.Glyphs.Count == 1, $"'{line.Text}' {line.Width} > {box}");
                Assert.DoesNotContain('\n', line.Text);
                for (int i = 0; i < line.Glyphs.Count; i++)
                    Assert.Equal(s[line.Glyphs[i].CharIndex], (char)line.Glyphs[i].Codepoint);
            }
            // Spaces and newlines are left out of the comparison because wraps and breaks may drop
            // them; a lost, doubled or moved letter still shows.
            string letters(string t) => new(t.Where(c => c is not (' ' or '\n')).ToArray());
            Assert.Equal(letters(s), letters(string.Concat(layout.Lines.Select(l => l.Text))));
            // Every paragraph opens a line of its own, and glyphs never go backwards through the source.
            var starts = layout.Lines.Select(l => l.Start).ToHashSet();
            // q visits index 0 and the index after each newline, and s.Length + 1 ends the loop
            // when none is left. For "a\nb\n" it takes 0, 2 and 4, where 4 is the empty last
            // paragraph.
            for (int q = 0; q <= s.Length; q = s.IndexOf('\n', q) is var nl && nl < 0 ? s.Length + 1 : nl + 1)
                Assert.Contains(q, starts);
            var order = layout.Lines.SelectMany(l => l.Glyphs).Select(g => g.CharIndex).ToArray();
            // The comparison is strict, so a glyph emitted twice at a wrap fails as well.
            Assert.True(order.Zip(order.Skip(1)).All(p => p.First < p.Second));
        }, iter: 500);
    }
}
