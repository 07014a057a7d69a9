/*
 * Tests the breakable candy on tiny 10 by 7 pictures, without the needle or the real game
 * controller. A test writes a candy picture and a piece map to a scratch data folder, lets
 * CandyScene build the object, and calls Init, which loads both files and returns a controller
 * whose Heard list records what the candy reported. CheckBreak is then given screen points, and
 * the cleared pixels, the break count, the effect callback and Heard are compared. The host and
 * the pictures have to exist before Init.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Game.Candy;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Games.Candy;

public class CandyBreakerObjectTests
{
    private const string Pictures = "sprites/challenge/";

    /// <summary>
    /// Either texture may be null, which leaves its file unwritten; the tests for missing pictures
    /// depend on that. The candy picture and the piece map share the level name and differ in their
    /// prefix.
    /// </summary>
    private static void WriteLevel(ScratchDataFolder data, string name, Texture2D? candy, Texture2D? map)
    {
        if (candy != null) data.Write(Pictures + "candy_" + name + ".png", candy.EncodeToPNG());
        if (map != null) data.Write(Pictures + "piece_" + name + ".png", map.EncodeToPNG());
    }

    private static void WriteRing(ScratchDataFolder data, string name = "ring") =>
        WriteLevel(data, name, PieceArt.Candy(10, 7), PieceArt.Map(PieceArt.Ring));

    [Fact]
    public void Set_up_loads_both_images_one_unit_per_pixel_and_normalises_the_piece_map()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        var map = PieceArt.Map(PieceArt.Ring);
        // Off on all four channels, including alpha 0.7, yet expected back as exactly Color.Green.
        // Piece colours are compared exactly later on, so smoothed edge pixels must be snapped to
        // a pure colour at load.
        map.SetPixel(0, 0, new Color(0.1f, 0.9f, 0.05f, 0.7f)); // anti-aliased green
        WriteLevel(data, "ring", PieceArt.Candy(10, 7), map);
        var candy = CandyScene.Build();
        // A size far from 10 by 7, so the size checks below prove that Init sets it from the
        // picture.
        candy.m_crenloImage!.rectTransform.sizeDelta = new Vector2(640, 640);

        CandyScene.Init(candy, "ring", 3);

        Assert.True(candy.IsLoaded);
        Assert.Null(candy.LoadError);
        Assert.Equal(("ring", 3, 0), (candy.ImageName, candy.TotalToBreak, candy.BreakCounter));
        Assert.Same(candy.CandyTexture, candy.m_crenloImage.texture);
        Assert.Same(candy.PieceTexture, candy.m_crenloImageCheck!.texture);
        Assert.Equal(new Vector2(10, 7), candy.m_crenloImage.rectTransform.Size);
        Assert.Equal(new Vector2(10, 7), candy.m_crenloImageCheck.rectTransform.Size);
        Assert.Equal(Color.Green.ToRgba32(), candy.PieceTexture!.GetPixel32(0, 0));
        Assert.All(candy.CandyTexture!.GetPixels32(), t => Assert.Equal(PieceArt.Honey, t));
    }

    public static TheoryData<string, float, float, float, string, int, bool> Points => new()
    {
        // Candy at the canvas centre (540, 960) with 20 screen pixels per picture pixel: pixel (c, r) spans
        // x from 540 + 20 (c − 5) and y from 960 + 20 (r − 3.5). The line is row 3 of the picture afterwards.
        { "on the ring", 20, 510, 920, "###..###..", 1, false },
        { "just inside the ring's corner pixel", 20, 579.9f, 910.1f, "###..###..", 1, false },
        { "on the shape", 20, 510, 950, ".######...", 0, true },
        { "just inside the shape's corner pixel", 20, 559.9f, 989.9f, ".######...", 0, true },
        { "on no candy", 20, 630, 960, "..........", 0, false },
        { "right of the picture", 20, 660, 960, "..........", 0, false },
        { "left of the picture, over the edge's colour", 20, 340, 960, "..........", 0, false },
        { "below the picture", 20, 540, 850, "..........", 0, false },
        // Column −0.5 truncates toward zero, onto the picture's first column.
        { "half a pixel left of the picture", 20, 430, 960, "##........", 1, false },
        { "unscaled, on the ring", 1, 538.5f, 958, "###..###..", 1, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_screen_point_cracks_the_piece_of_the_pixel_under_it(string what, float scale, float x, float y, string row3, int counted, bool lost)
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        WriteRing(data);
        var candy = CandyScene.Build(scale: scale);
        var controller = CandyScene.Init(candy, "ring", 5);
        int effects = 0;

        candy.CheckBreak(new Vector2(x, y), () => effects++);

        // Everything is compared as one tuple, so a failure shows all four results together. The
        // effect is expected for a counted piece and for a lost game, but not for a miss. A loss
        // reads "lost at 0" because the shape does not raise the count.
        var actual = (PieceArt.Cleared(candy.CandyTexture!)[3], candy.BreakCounter, string.Join(", ", controller.Heard), effects);
        var expected = (row3, counted, lost ? "lost at 0" : "", counted > 0 || lost ? 1 : 0);
        Assert.True(expected == actual, $"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Holding_still_on_a_cracked_spot_cracks_nothing_more()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        WriteRing(data);
        var candy = CandyScene.Build(scale: 20);
        var controller = CandyScene.Init(candy, "ring", 5);
        int effects = 0;
        var onTheRing = CandyScene.ScreenOf(candy, 3, 1);

        candy.CheckBreak(onTheRing, () => effects++);
        var afterFirst = candy.CandyTexture!.GetPixels32();
        // Equal pixels alone would not reveal a rewrite with the same values, so the texture's
        // version has to stay the same too.
        int version = candy.CandyTexture.Version;
        for (int frame = 0; frame < 30; frame++) candy.CheckBreak(onTheRing, () => effects++);

        Assert.Equal((1, 1), (candy.BreakCounter, effects));
        Assert.Equal(afterFirst, candy.CandyTexture.GetPixels32());
        Assert.Equal(version, candy.CandyTexture.Version);
        // With five pieces to break the half mark is 5 / 2 = 2, so a single crack reports nothing
        // to the controller.
        Assert.Empty(controller.Heard);
    }

    [Fact]
    public void A_shape_crack_loses_once_and_leaves_the_count()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        WriteRing(data);
        var candy = CandyScene.Build(scale: 20);
        var controller = CandyScene.Init(candy, "ring", 5);
        // Brings the count to 1 first, so the later "lost at 1" shows that the loss left the count
        // alone.
        candy.CheckBreak(CandyScene.ScreenOf(candy, 8, 3), null); // blue first

        var onTheShape = CandyScene.ScreenOf(candy, 3, 3);
        for (int frame = 0; frame < 10; frame++) candy.CheckBreak(onTheShape, null);

        // Ten frames on the shape give one report; repeating it would end the same game again and
        // again.
        Assert.Equal(["lost at 1"], controller.Heard);
        Assert.Equal(1, candy.BreakCounter);
        Assert.Equal(".########.", PieceArt.Cleared(candy.CandyTexture!)[3]);
    }

    [Theory]
    [InlineData(33, new[] { "keep going at 16", "won at 33" })]
    [InlineData(1, new[] { "won at 1" })]
    [InlineData(2, new[] { "keep going at 1", "won at 2" })]
    [InlineData(3, new[] { "keep going at 1", "won at 3" })]
    public void Keep_going_sounds_at_half_the_pieces_and_the_last_piece_wins(int total, string[] heard)
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        WriteRing(data);
        var candy = CandyScene.Build();
        var controller = CandyScene.Init(candy, "ring", total);

        // Counts directly, without cracking pixels, so the totals need not match the three outer
        // pieces of the ring picture.
        for (int i = 0; i < total; i++) candy.IncBreakCount();

        Assert.Equal(heard, controller.Heard);
    }

    [Fact]
    public void Cracking_every_outer_piece_wins_and_the_winning_crack_still_gets_its_effect()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        WriteRing(data);
        var candy = CandyScene.Build(scale: 20);
        var controller = CandyScene.Init(candy, "ring", 3);
        var order = new List<string>();

        foreach (var (c, r) in new[] { (3, 1), (8, 3), (0, 6) })
        {
            // The callback reads the count and Heard at the moment it runs. That pins the order:
            // the candy counts and reports the win first, and the effect follows.
            candy.CheckBreak(CandyScene.ScreenOf(candy, c, r), () => order.Add($"effect {candy.BreakCounter}: {string.Join(", ", controller.Heard)}"));
        }

        Assert.Equal(["keep going at 1", "won at 3"], controller.Heard);
        Assert.Equal("effect 3: keep going at 1, won at 3", order[^1]);
        Assert.Equal(3, order.Count);
        // Only the shape's middle and the column that is not candy survive a won game.
        string[] all = ["#########.", "#########.", "#########.", "###..####.", "#########.", "#########.", "#########."];
        Assert.Equal(all, PieceArt.Cleared(candy.CandyTexture!));
    }

    /// <summary>
    /// The second value is the text the log line must contain, so whoever reads the log can tell
    /// which file or setting is at fault.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "missing picture", "candy_broken.png" },
        { "missing piece map", "piece_broken.png" },
        { "undecodable piece map", "piece_broken.png" },
        { "sizes differ", "11x7" },
        { "image elements not set", "scene" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_level_that_cannot_load_says_so_once_and_ignores_the_needle(string what, string named)
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        var candyPicture = PieceArt.Candy(10, 7);
        var map = PieceArt.Map(PieceArt.Ring);
        switch (what)
        {
            case "missing picture": WriteLevel(data, "broken", null, map); break;
            case "missing piece map": WriteLevel(data, "broken", candyPicture, null); break;
            case "undecodable piece map":
                WriteLevel(data, "broken", candyPicture, null);
                // The PNG signature with no usable image behind it: the file exists and looks like
                // a picture, but decoding fails.
                data.Write(Pictures + "piece_broken.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0]);
                break;
            case "sizes differ": WriteLevel(data, "broken", PieceArt.Candy(11, 7), map); break;
            default: WriteLevel(data, "broken", candyPicture, map); break;
        }
        var candy = CandyScene.Build(scale: 20, wireImages: what != "image elements not set");

        // Capturing starts before Init, where loading fails, and stays open over the press and the
        // tap. A single line therefore also proves that using the broken candy adds no further
        // messages.
        using var log = Log.Capture();
        var controller = CandyScene.Init(candy, "broken", 3);
        // The canvas centre would fall on pixel (5, 3) of a loaded 10 by 7 picture, so the silence
        // here comes from the failed load and not from a miss.
        candy.CheckBreak(new Vector2(540, 960), () => controller.Heard.Add("effect"));
        host.Tap(new Vector2(540, 960));

        Assert.False(candy.IsLoaded, what);
        Assert.NotNull(candy.LoadError);
        var line = Assert.Single(log.Lines);
        Assert.Contains(named, line);
        Assert.Empty(controller.Heard);
        Assert.Equal(0, candy.BreakCounter);
    }

    [Fact]
    public void Tapping_the_candy_logs_the_pixel_and_its_piece_colour()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        WriteRing(data);
        var candy = CandyScene.Build(scale: 20);
        var controller = CandyScene.Init(candy, "ring", 3);
        host.Step();

        using var log = Log.Capture();
        // A tap arrives through pointer events and not through CheckBreak. It logs column, row and
        // piece colour, and must neither clear pixels nor count.
        host.Tap(CandyScene.ScreenOf(candy, 3, 1));

        Assert.Contains("3 --- 1 -- " + Color.Red, log.Lines);
        Assert.Equal(0, candy.BreakCounter);
        Assert.All(PieceArt.Cleared(candy.CandyTexture!), l => Assert.DoesNotContain('#', l));
        Assert.Empty(controller.Heard);
    }
}
