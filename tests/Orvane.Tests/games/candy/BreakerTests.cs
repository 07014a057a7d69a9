/*
 * Checks Breaker, which clears a connected piece of candy from a picture by following a colour
 * map, and which snaps map colours to a palette. Small maps are drawn as strings, with y = 0 in
 * the last string, and the cleared texels are compared as strings of the same layout. Calls
 * records the two callbacks a breaker makes, so a test can tell a counted piece from a lost game.
 * Random maps are also run against ReferenceBreak, a plain queue-based version of the same clear.
 */
using CsCheck;
using Orvane.Engine;
using Orvane.Game.Candy;

namespace Orvane.Tests.Games.Candy;

public class BreakerTests
{
    /// <summary>
    /// Breakers made by one instance add to the same counts, so a test that wants separate results
    /// needs a new Calls.
    /// </summary>
    private sealed class Calls
    {
        public int Pieces;
        public List<bool> GameDone { get; } = new();
        public Breaker NewBreaker() => new(win => GameDone.Add(win), () => Pieces++);
    }

    /// <summary>
    /// Each entry holds a name, the map, the start x and y, the expected picture with # for cleared
    /// texels, and the outcome. In "gap" the start (0, 3) lies in the first string, since y counts
    /// upwards from the last.
    /// </summary>
    public static TheoryData<string, string[], int, int, string[], string> Cracks => new()
    {
        {
            // The ring goes with exactly one pixel of everything touching it: the shape's border, green's inner
            // edge, blue's first column. Diagonal corners, blue's second column and the shape's middle stay.
            "outer piece", PieceArt.Ring, 3, 1,
            [
                ".######...",
                "########..",
                "########..",
                "###..###..",
                "########..",
                "########..",
                ".######...",
            ],
            "piece"
        },
        {
            "shape", PieceArt.Ring, 3, 3,
            [
                "..........",
                "..####....",
                ".######...",
                ".######...",
                ".######...",
                "..####....",
                "..........",
            ],
            "lost"
        },
        {
            // Transparent pixels stop the fill and are never cleared; the same colour beyond the gap or beyond
            // another piece is a piece of its own.
            "gap", ["BB.BBG", "BB.BBG", "RRRRRG", "BBBBBG"], 0, 3,
            ["##....", "##....", "##....", "......"],
            "piece"
        },
        {
            "grey shape", ["Rgggw", "Rgggw"], 2, 0, ["#####", "#####"], "lost"
        },
        {
            "white shape", ["kwwwG", "kwwwG"], 1, 1, ["#####", "#####"], "lost"
        },
        {
            // Off-palette colour: cracked like any piece, but it neither counts nor loses.
            "orange", ["oooB.", "BBBBB"], 0, 1, ["####.", "###.."], "none"
        },
    };

    [Theory]
    [MemberData(nameof(Cracks))]
    public void A_crack_clears_its_piece_and_a_one_pixel_fringe(string what, string[] map, int x, int y, string[] cleared, string outcome)
    {
        var calls = new Calls();
        var check = PieceArt.Map(map);
        var candy = PieceArt.Candy(check.width, check.height);

        bool ok = calls.NewBreaker().StartBreakCandy(candy, check, x, y, check.GetPixel(x, y));

        Assert.True(ok, what);
        Assert.Equal(cleared, PieceArt.Cleared(candy));
        var heard = (calls.Pieces, calls.GameDone.Count);
        // The exact pair is compared, so a crack that both counted a piece and ended the game
        // would fail, as would one that reported twice.
        Assert.Equal(outcome switch { "piece" => (1, 0), "lost" => (0, 1), _ => (0, 0) }, heard);
        Assert.All(calls.GameDone, win => Assert.False(win));
    }

    /// <summary>
    /// The map is 10 wide and 7 high, so 10 and 7 are the first positions past its edges.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(10, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 7)]
    [InlineData(9, 3)] // transparent map pixel
    public void A_point_off_the_map_or_on_no_candy_cracks_nothing(int x, int y)
    {
        var calls = new Calls();
        var check = PieceArt.Map(PieceArt.Ring);
        var candy = PieceArt.Candy(check.width, check.height);

        Assert.False(calls.NewBreaker().StartBreakCandy(candy, check, x, y, check.GetPixel(x, y)));

        Assert.All(candy.GetPixels32(), t => Assert.Equal(PieceArt.Honey, t));
        Assert.Equal((0, 0), (calls.Pieces, calls.GameDone.Count));
    }

    [Fact]
    public void Only_pixels_of_exactly_the_target_colour_are_expanded()
    {
        // Palette grey 0.5 has no 8-bit texel (the map holds 128/255), so asking for it expands nothing:
        // only the start and its neighbours go. The map's own colour takes the whole piece.
        var check = PieceArt.Map("gggg.");
        var calls = new Calls();
        var candy = PieceArt.Candy(5, 1);
        calls.NewBreaker().StartBreakCandy(candy, check, 1, 0, new Color(0.5f, 0.5f, 0.5f, 1));
        Assert.Equal(["###.."], PieceArt.Cleared(candy));

        candy = PieceArt.Candy(5, 1);
        calls.NewBreaker().StartBreakCandy(candy, check, 1, 0, check.GetPixel(1, 0));
        Assert.Equal(["####."], PieceArt.Cleared(candy));
        // Both cracks hit the grey shape and each reports one loss, even the first, whose target
        // colour matched no texel of the map.
        Assert.Equal([false, false], calls.GameDone);
    }

    [Fact]
    public void One_breaker_cracks_correctly_again_and_again_and_on_maps_of_other_sizes()
    {
        var check = PieceArt.Map(PieceArt.Ring);
        var shared = new Calls().NewBreaker();
        var candy = PieceArt.Candy(check.width, check.height);
        var union = new HashSet<int>();
        // The last point repeats the first, so the shared breaker also cracks a place that is
        // already clear.
        foreach (var (x, y) in new[] { (3, 1), (8, 0), (0, 6), (3, 1) })
        {
            var fresh = PieceArt.Candy(check.width, check.height);
            new Calls().NewBreaker().StartBreakCandy(fresh, check, x, y, check.GetPixel(x, y));
            // A cleared texel is 0. Each fresh breaker shows what one crack clears alone, and the
            // union of these is what the shared breaker must have cleared so far; state left from
            // an earlier crack would break the match.
            union.UnionWith(Enumerable.Range(0, fresh.width * fresh.height).Where(i => fresh.GetRawTexels()[i] == 0));

            shared.StartBreakCandy(candy, check, x, y, check.GetPixel(x, y));
            Assert.Equal(union.Order(), Enumerable.Range(0, candy.width * candy.height).Where(i => candy.GetRawTexels()[i] == 0));
        }

        // Going from 70 texels to 6 shows that nothing sized or marked for the larger map affects
        // the smaller one. The two red columns plus a fringe of one blue column make up the whole
        // picture.
        var small = PieceArt.Map("RRB", "RRB");
        var smallCandy = PieceArt.Candy(3, 2);
        shared.StartBreakCandy(smallCandy, small, 0, 0, small.GetPixel(0, 0));
        Assert.Equal(["###", "###"], PieceArt.Cleared(smallCandy));
    }

    [Fact]
    public void A_candy_picture_of_another_size_loses_only_what_lies_inside_it()
    {
        var check = PieceArt.Map("RRRB", "RRRB");
        var candy = PieceArt.Candy(2, 3);
        new Calls().NewBreaker().StartBreakCandy(candy, check, 0, 0, check.GetPixel(0, 0));
        // On the map the crack covers columns 0 to 3 of rows 0 and 1. The picture has only columns
        // 0 and 1, and its row 2, the first string, lies above the map and stays.
        Assert.Equal(["..", "##", "##"], PieceArt.Cleared(candy));
    }

    /// <summary>The crack exactly as the game describes it: a first-in-first-out queue of points that may hold a
    /// point many times, visited flags set when a point is taken, and the stop when the queue outgrows the map.</summary>
    private static void ReferenceBreak(Texture2D texture, Texture2D textureCheck, int startX, int startY, Color target)
    {
        int w = textureCheck.width, h = textureCheck.height;
        var visited = new bool[w * h];
        var queue = new Queue<Breaker.Point>(w * h);
        // The start is queued without a colour comparison, so its neighbours are reached even when
        // the target is not the start's own colour.
        queue.Enqueue(new Breaker.Point(startX, startY));
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            // Tested after the point is taken but before it is cleared, so the order matters: on
            // overflow this point stays uncleared, along with those still queued.
            if (queue.Count > w * h) break;
            // Several neighbours may have queued the same point; only its first turn does any
            // work.
            if (visited[p.y * w + p.x]) continue;
            texture.SetPixel(p.x, p.y, Color.Clear);
            visited[p.y * w + p.x] = true;
            // A point of another colour is cleared but not expanded, which limits the fringe to
            // one pixel.
            if (p.difColor) continue;
            foreach (var (nx, ny) in new[] { (p.x + 1, p.y), (p.x - 1, p.y), (p.x, p.y + 1), (p.x, p.y - 1) })
            {
                var n = new Breaker.Point(nx, ny);
                if (!Breaker.CheckValidity(textureCheck, w, h, n)) continue;
                var c = textureCheck.GetPixel(nx, ny);
                float dr = c.r - target.r, dg = c.g - target.g, db = c.b - target.b, da = c.a - target.a;
                // The limit on the squared distance is so small that only equal texels pass: one
                // step of 1/255 in a single channel already gives about 1.5e-5.
                n.difColor = dr * dr + dg * dg + db * db + da * da >= 9.99999944e-11f;
                queue.Enqueue(n);
            }
        }
    }

    [Fact]
    public void Every_crack_matches_the_plain_breadth_first_clear()
    {
        // Sizes start at 1, so single rows, columns and texels are covered. The dot appears twice
        // among the seven characters, which makes about two cells in seven transparent and breaks
        // up the pieces.
        var maps = Gen.Select(Gen.Int[1, 14], Gen.Int[1, 14]).SelectMany((w, h) =>
            Gen.Select(Gen.Char["BRGkg.."].Array[w * h], Gen.Int[0, w - 1], Gen.Int[0, h - 1], Gen.Int[0, 4])
                .Select((cells, x, y, pick) => (w, h, cells, x, y, pick)));
        maps.Sample(m =>
        {
            var rows = Enumerable.Range(0, m.h).Select(r => new string(m.cells, r * m.w, m.w)).ToArray();
            var check = PieceArt.Map(rows);
            // Mostly the map's own colour under the needle, sometimes another one.
            var target = m.pick == 0 ? Color.Red : check.GetPixel(m.x, m.y);

            var expected = PieceArt.Candy(m.w, m.h);
            // ReferenceBreak does not check its start, so an invalid one is skipped here and the
            // expected picture stays whole, as it must when the breaker refuses such a point.
            if (Breaker.CheckValidity(check, m.w, m.h, new Breaker.Point(m.x, m.y)))
                ReferenceBreak(expected, check, m.x, m.y, target);
            var actual = PieceArt.Candy(m.w, m.h);
            new Calls().NewBreaker().StartBreakCandy(actual, check, m.x, m.y, target);

            return expected.GetPixels32().SequenceEqual(actual.GetPixels32());
        }, iter: 3000);
    }

    /// <summary>
    /// The bytes are red, green, blue and alpha, before and after. Visible pixels come out with
    /// full alpha, even from 128 or 153, while one with alpha 0 keeps its bytes. The two pinkish
    /// rows, with red 24 and 28 steps above green, fall on either side of the grey test.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> Normalised => new()
    {
        { "anti-aliased grey", [133, 125, 128, 153], [128, 128, 128, 255] },
        { "pinkish grey just inside the grey test", [152, 128, 140, 255], [128, 128, 128, 255] },
        { "pinkish grey just outside the grey test", [156, 128, 142, 255], [255, 0, 255, 255] },
        { "near red", [230, 26, 31, 255], [255, 0, 0, 255] },
        { "near white", [250, 245, 252, 255], [255, 255, 255, 255] },
        { "dark", [20, 25, 22, 255], [0, 0, 0, 255] },
        { "yellowish", [200, 180, 40, 255], [255, 255, 0, 255] },
        { "blue and green tie", [0, 51, 51, 255], [0, 0, 255, 255] },
        { "blue at half alpha", [0, 0, 255, 128], [0, 0, 255, 255] },
        { "exact cyan", [0, 255, 255, 255], [0, 255, 255, 255] },
        { "exact black", [0, 0, 0, 255], [0, 0, 0, 255] },
        { "transparent", [77, 180, 50, 0], [77, 180, 50, 0] },
    };

    [Theory]
    [MemberData(nameof(Normalised))]
    public void Normalising_snaps_each_candy_pixel_to_a_palette_colour(string what, byte[] before, byte[] after)
    {
        static uint T(byte[] c) => (uint)(c[0] | c[1] << 8 | c[2] << 16 | c[3] << 24);
        // The pixel sits among palette pixels, which must come out as they went in.
        var map = PieceArt.Map("RkB", "w.C");
        // Index 4 is the middle of the first string, because the last string fills indexes 0 to 2.
        // The pixel under test therefore has palette colours on both sides and a transparent one
        // below.
        map.SetPixels32(map.GetPixels32().Select((t, i) => i == 4 ? T(before) : t).ToArray());
        var untouched = map.GetPixels32();
        int version = map.Version;

        new Calls().NewBreaker().NormalizeColors(map);

        var result = map.GetPixels32();
        Assert.True(T(after) == result[4], $"{what}: got {Color.FromRgba32(result[4])}");
        Assert.Equal(untouched.Where((_, i) => i != 4), result.Where((_, i) => i != 4));
        Assert.NotEqual(version, map.Version);
    }

    /// <summary>
    /// The distances noted beside the rows are sums of absolute channel differences: from (0, 0.5,
    /// 0.5) to blue it is 0 + 0.5 + 0.5 = 1. The expected number is an index into the palette, so
    /// reordering a palette would change which colour wins a tie.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f, false, 0)] // blue, green and cyan all at 1: blue comes first
    [InlineData(0.5f, 0.5f, 0f, false, 1)] // green, red and yellow all at 1: green
    [InlineData(0.25f, 0.25f, 0.25f, true, 0)] // black and grey at 0.75: black
    [InlineData(0.75f, 0.75f, 0.75f, true, 1)] // grey and white at 0.75: grey
    public void Ties_go_to_the_earlier_palette_colour(float r, float g, float b, bool inside, int expected)
    {
        var breaker = new Calls().NewBreaker();
        var palette = inside ? breaker.InsideColor() : breaker.OutsideColor();
        Assert.Equal(palette[expected], breaker.GetClosestColor(new Color(r, g, b, 1), palette));
    }

    /// <summary>
    /// The result is a palette index, or -1 when nothing is near enough. The second row is 0.06 +
    /// 0.06 = 0.12 away from blue, past the 0.1 that the first row just meets, and the last is only
    /// 0.05 from cyan.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 1f, 0)] // at the threshold itself: close
    [InlineData(0.06f, 0.06f, 1f, -1)]
    [InlineData(0.5f, 0.5f, 0.5f, -1)]
    [InlineData(0.02f, 1f, 0.97f, 5)]
    public void A_colour_is_close_to_the_first_palette_colour_within_the_threshold(float r, float g, float b, int expected)
    {
        // The alpha of 0.3 must play no part, or none of the rows could count as close to an
        // opaque palette colour.
        var breaker = new Calls().NewBreaker();
        Assert.Equal(expected, breaker.ColorsAreClose(new Color(r, g, b, 0.3f), breaker.OutsideColor()));
    }
}
