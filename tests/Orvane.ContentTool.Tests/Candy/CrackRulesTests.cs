/*
 * Checks how a painted candy map splits into regions, which of them a player can still crack, and
 * what one crack clears. The region and crack tests draw their maps as rows of letters that
 * MapFixtures.Parse turns into a map: a dot is transparent, K, A and W are shape inks, and the
 * other letters are candy colours. Pixels are addressed by the index y * width + x, times four in
 * an RGBA buffer. The last two theories leave maps aside and compare the tolerant and the strict
 * way of turning raw bytes into a palette index.
 */
using Orvane.ContentTool.Candy;

namespace Orvane.ContentTool.Tests.Candy;

public class CrackRulesTests
{
    /// <summary>
    /// Each row holds the failure text, the map, the region count and the crackable count. The
    /// second count drops when neighbours' fringes consume a whole region: in bbbbrrrgggg blue
    /// takes column 4 and green column 6, so column 5 keeps red crackable, while a two-pixel strip
    /// has nothing left. Against K only blue's side is lost, so two pixels are enough there.
    /// </summary>
    public static TheoryData<string, string[], int, int> Maps => new()
    {
        { "touching cells of one colour are one region", ["bbbbgggg", "bbbbgggg", "bbbbgggg", "bbbbgggg"], 2, 2 },
        { "1-px strip between two pieces is eaten by their fringes", ["bbbbrgggg", "bbbbrgggg", "bbbbrgggg", "bbbbrgggg"], 3, 2 },
        { "2-px strip is eaten too", ["bbbbrrgggg", "bbbbrrgggg", "bbbbrrgggg", "bbbbrrgggg"], 3, 2 },
        { "3-px strip keeps its middle column", ["bbbbrrrgggg", "bbbbrrrgggg", "bbbbrrrgggg", "bbbbrrrgggg"], 3, 3 },
        { "diagonal contact joins nothing", ["bb..", "bb..", "..bb", "..bb"], 2, 2 },
        { "a 2-px strip against the shape survives: shapes never crack in a win", ["bbbbrrKKK", "bbbbrrKKK", "bbbbrrKKK", "bbbbrrKKK"], 2, 2 },
        { "a 1-px strip against the candy's edge still meets its other neighbour's fringe", ["bbbbr....", "bbbbr....", "bbbbr...."], 2, 1 },
        { "a 2-px strip against the candy's edge survives", ["bbbbrr...", "bbbbrr...", "bbbbrr..."], 2, 2 },
        { "a piece wrapped in others is eaten when it is one pixel thick", ["ggggg", "ggggg", "ggrgg", "ggggg", "ggggg"], 2, 1 },
        { "a 3x3 piece inside another keeps its centre", ["ggggg", "grrrg", "grrrg", "grrrg", "ggggg"], 2, 2 },
        { "shape inks are no regions", ["KAW", "AWK", "WKA"], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Counts_regions_and_the_ones_a_player_can_crack(string why, string[] rows, int regions, int crackable)
    {
        // Diagonal neighbours must not merge here, and shape inks must not appear in the list at
        // all, not even as uncrackable entries.
        var found = CrackRules.Regions(MapFixtures.Parse(rows));
        Assert.True(regions == found.Count, $"{why}: {found.Count} regions, expected {regions}");
        Assert.True(crackable == found.Count(r => r.Crackable), $"{why}: {found.Count(r => r.Crackable)} crackable, expected {crackable}");
    }

    [Fact]
    public void A_crack_clears_the_piece_and_a_one_pixel_fringe_but_not_the_diagonals()
    {
        var map = MapFixtures.Parse(
            "gggggg",
            "grrrgg",
            "grrrKK",
            "gggKKK",
            "......");
        // The start pixel (2, 2) lies inside the red 3x2 block. Crack returns flat indices, so
        // index 14 on this six-wide map becomes (2, 2). The set drops repeats, so a pixel returned
        // twice would go unnoticed.
        var cleared = CrackRules.Crack(map, 2, 2).Select(p => (p % map.Width, p / map.Width)).ToHashSet();
        var expected = new HashSet<(int, int)>();
        for (int y = 1; y <= 2; y++)
            for (int x = 1; x <= 3; x++)
            {
                // Neighbours inside the block are added again without effect, leaving 6 piece
                // pixels plus 10 fringe pixels, 16 in all.
                expected.Add((x, y));
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }) expected.Add((x + dx, y + dy));
            }
        Assert.Equal(expected.OrderBy(p => p), cleared.OrderBy(p => p));
        Assert.Contains((4, 2), cleared);     // the shape's border goes with the fringe
        Assert.DoesNotContain((4, 3), cleared); // diagonal to the piece
        Assert.DoesNotContain((0, 0), cleared);
    }

    [Fact]
    public void Transparent_pixels_stop_a_crack_and_a_crack_on_one_clears_nothing()
    {
        var map = MapFixtures.Parse("bb.bb");
        Assert.Equal([0, 1], CrackRules.Crack(map, 0, 0).Order());
        Assert.Empty(CrackRules.Crack(map, 2, 0));
    }

    [Fact]
    public void Where_the_candy_picture_is_too_faint_the_needle_finds_nothing_to_crack()
    {
        var map = MapFixtures.Parse("bbbKggg", "bbbKggg", "bbbKggg");
        var candy = MapFixtures.CandyFor(map);
        for (int y = 0; y < 3; y++)
            for (int x = 4; x < 7; x++) candy[(y * 7 + x) * 4 + 3] = 25; // 25/255 is just below the needle's 0.1
        Assert.Equal(1, CrackRules.CountCrackable(map, candy));
        // Restoring only the middle green column, at 26/255 or about 0.102, makes the region count
        // again, so a region needs just some visible pixels, not all of them.
        for (int y = 0; y < 3; y++) candy[(y * 7 + 5) * 4 + 3] = 26;
        Assert.Equal(2, CrackRules.CountCrackable(map, candy));
    }

    /// <summary>
    /// The expected number is a palette index. Colour goes to the nearest entry and ties go to the
    /// lower index; alpha matters only when it is 0, which is why alpha 153 still gives Grey and
    /// alpha 1 still gives a piece.
    /// </summary>
    [Theory]
    [InlineData(133, 125, 128, 153, PiecePalette.Grey)]   // 0.52, 0.49, 0.5 at alpha 0.6: grey, made opaque
    [InlineData(230, 26, 31, 255, 2)]                      // 0.9, 0.1, 0.12: red
    [InlineData(128, 128, 128, 255, PiecePalette.Grey)]   // the byte nearest 0.5 stays grey
    [InlineData(10, 10, 10, 255, PiecePalette.Black)]
    [InlineData(250, 250, 250, 255, PiecePalette.White)]
    [InlineData(0, 51, 51, 255, 0)]                        // exactly as near blue as green: the earlier (blue) wins
    [InlineData(128, 128, 0, 255, 4)]                      // a hair nearer yellow than green or red
    [InlineData(255, 0, 0, 0, PiecePalette.Transparent)]   // alpha 0 is no candy whatever its colour
    [InlineData(0, 255, 255, 1, 5)]                        // faint but not zero: still a piece
    public void Normalises_a_pixel_like_the_game(byte r, byte g, byte b, byte a, int expected) =>
        Assert.Equal(expected, PiecePalette.Normalize(r, g, b, a));

    /// <summary>
    /// Null means the bytes match no entry. One step off in colour (127 for 128) or in alpha (254
    /// for 255) is enough for that, but at alpha 0 the colour bytes are ignored.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 255, 255, 0)]
    [InlineData(128, 128, 128, 255, PiecePalette.Grey)]
    [InlineData(127, 127, 127, 255, null)]
    [InlineData(0, 0, 255, 254, null)]
    [InlineData(9, 9, 9, 0, PiecePalette.Transparent)]
    public void Only_exact_palette_bytes_pass_as_palette_pixels(byte r, byte g, byte b, byte a, int? expected) =>
        Assert.Equal(expected, PiecePalette.Exact(r, g, b, a));
}
