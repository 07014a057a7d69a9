/*
 * Checks the challenge levels from several sides: the pack on disk against the level table, the
 * builder's repeatability, the validator, its command and the PNG encoder. The validator tests
 * share a hand-made 30x12 level: TinyMap paints it, MakeLevel writes it to a scratch folder with
 * at most one named fault, and the test then reads the reported problems. The command test runs on
 * an empty folder, so every level in the table fails.
 */
using Orvane.ContentTool.Candy;
using Orvane.Engine;
using Orvane.Tests.Shared;
using StbImageSharp;
using IOPath = System.IO.Path;

namespace Orvane.ContentTool.Tests.Candy;

public class LevelPackTests
{
    /// <summary>
    /// Reads the pack from the repository's content folder instead of building it, so changing the
    /// table without regenerating the pack fails here. Failing levels are gathered first so that
    /// one run reports them all.
    /// </summary>
    [Fact]
    public void The_generated_challenge_pack_plays_as_the_level_table_says()
    {
        string pack = IOPath.Combine(RepoPaths.GameContent, LevelTable.PackFolder);
        var checks = LevelValidator.ValidatePack(pack);
        Assert.Equal(LevelTable.Levels.Count, checks.Count);
        var bad = checks.Where(c => !c.Ok).Select(c => c.ToString()).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.All(checks, c => Assert.Equal(c.Level.Pieces, c.Crackable));
    }

    [Fact]
    public void Every_level_has_its_own_drawing_and_nothing_else_is_drawn()
    {
        Assert.Equal(100, LevelTable.Levels.Count);
        Assert.Equal(LevelTable.Levels.Count, LevelTable.Levels.Select(l => l.Name).Distinct().Count());
        // Sorting both sides compares names regardless of order, and fails for a level without a
        // drawing as well as for a drawing without a level.
        Assert.Equal(LevelTable.Levels.Select(l => l.Name).Order(), ShapeBook.Names.Order());
        Assert.Equal(new LevelInfo("circle", 33), LevelTable.Levels[0]);
        Assert.Equal(new LevelInfo("rooster", 38), LevelTable.Levels[99]);
    }

    [Fact]
    public void A_level_builds_to_the_same_pixels_every_time()
    {
        var level = LevelTable.Find("duck")!.Value;
        var a = LevelBuilder.Build(level);
        var b = LevelBuilder.Build(level);
        Assert.Equal(a.Map.Cells, b.Map.Cells);
        Assert.Equal(a.Candy.ToRgba8(), b.Candy.ToRgba8());
        // Counts on the freshly built pixels, with no PNG step between, so a mismatch here points
        // at the builder or the rules rather than at the files.
        Assert.Equal(level.Pieces, CrackRules.CountCrackable(a.Map, a.Candy.ToRgba8()));
    }

    // ------------------------------------------------------------ the validator on a hand-made level

    private static readonly LevelInfo Tiny = new("tiny", 2);

    private const int W = 30, H = 12;

    /// <summary>
    /// Blue and green are 12 columns each and the bar 6. A red bar becomes a third region too wide
    /// for the fringes to eat, so the crack count no longer fits the table's 2 either.
    /// </summary>
    private static PieceMap TinyMap(bool shape = true)
    {
        // Blue on the left, green on the right, a black bar between them (or, without a shape, a red one).
        var m = new PieceMap(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                m[x, y] = x < 12 ? 0 : x < 18 ? (shape ? PiecePalette.Black : 2) : 1;
        return m;
    }

    private static void Write(string dir, string rel, byte[] rgba, int w, int h)
    {
        string path = IOPath.Combine(dir, rel);
        Directory.CreateDirectory(IOPath.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PackPng.Encode(rgba, w, h));
    }

    /// <summary>
    /// The candy is derived from the intact map before the fault is applied; clearing a map pixel
    /// afterwards therefore leaves candy showing over transparency. A fault name that matches
    /// nothing yields a valid level, which is what "none" relies on.
    /// </summary>
    private static void MakeLevel(string dir, string fault)
    {
        var map = TinyMap(shape: fault != "no shape");
        var mapRgba = map.ToRgba();
        var candy = MapFixtures.CandyFor(map);
        int cw = W, ch = H, ts = LevelTable.ThumbSize;
        switch (fault)
        {
            case "off palette": mapRgba[(3 * W + 3) * 4 + 1] = 200; break;
            case "candy outside the map": map[0, 0] = PiecePalette.Transparent; mapRgba = map.ToRgba(); break;
            case "candy of another size": cw = W - 1; candy = new byte[cw * ch * 4]; break;
            // Alpha 10 is about 0.04, under the needle's 0.1, so the whole green region stops
            // counting and only blue remains.
            case "faint candy": for (int y = 0; y < H; y++) for (int x = 18; x < W; x++) candy[(y * W + x) * 4 + 3] = 10; break;
            case "small thumbnail": ts = 100; break;
        }
        Write(dir, LevelTable.PieceFile(Tiny.Name), mapRgba, W, H);
        Write(dir, LevelTable.CandyFile(Tiny.Name), candy, cw, ch);
        if (fault != "no thumbnail") Write(dir, LevelTable.ThumbFile(Tiny.Name), new byte[ts * ts * 4], ts, ts);
        // Must come after the normal write, which creates the folder and would otherwise replace
        // these bytes. The file then exists but cannot be decoded, which is a different problem
        // from a missing one.
        if (fault == "broken piece map") File.WriteAllBytes(IOPath.Combine(dir, LevelTable.PieceFile(Tiny.Name)), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
    }

    [Theory]
    [InlineData("none", null)]
    [InlineData("no thumbnail", "thumb__tiny.png is missing")]
    [InlineData("small thumbnail", "thumbnail is 100x100, not 150x150")]
    [InlineData("off palette", "1 pixels that are neither transparent nor one of the nine colours")]
    [InlineData("no shape", "no shape")]
    [InlineData("candy outside the map", "candy shows 1 pixels where the piece map is transparent")]
    [InlineData("candy of another size", "candy is 29x12 but piece map is 30x12")]
    [InlineData("faint candy", "1 crackable pieces, the table says 2")]
    [InlineData("broken piece map", "piece_tiny.png does not decode")]
    public void The_validator_names_what_is_wrong_with_a_level(string fault, string? problem)
    {
        using var dir = new ScratchFolder("orvane-content-test-");
        MakeLevel(dir.Path, fault);
        var check = LevelValidator.ValidateLevel(dir.Path, Tiny);
        // Looks for the text within any reported problem, so side effects of a fault, such as a
        // changed count, may be reported too.
        if (problem is null) Assert.True(check.Ok, check.ToString());
        else Assert.Contains(check.Problems, p => p.Contains(problem));
    }

    [Fact]
    public void A_count_that_differs_from_the_table_fails()
    {
        using var dir = new ScratchFolder("orvane-content-test-");
        MakeLevel(dir.Path, "none");
        var check = LevelValidator.ValidateLevel(dir.Path, Tiny with { Pieces = 3 });
        Assert.False(check.Ok);
        Assert.Equal(2, check.Crackable);
        // Compares the whole list, so the wrong count has to be the only complaint.
        Assert.Equal(["2 crackable pieces, the table says 3"], check.Problems);
    }

    [Fact]
    public void The_command_exits_with_1_and_one_line_per_bad_level()
    {
        using var dir = new ScratchFolder("orvane-content-test-");
        using var log = Log.Capture();
        bool stderr = Log.WriteToStderr;
        // This switch is static, so it is saved and put back in the finally block; otherwise later
        // tests would run with stderr output off.
        Log.WriteToStderr = false;
        try
        {
            Assert.Equal(1, LevelCommands.Run(["validate-levels", dir.Path]));
            // Leaves out the closing summary line. A level lacking several files must still give a
            // single line.
            var perLevel = log.Errors.Where(l => l.StartsWith("validate-levels: ") && !l.Contains(" levels fail")).ToList();
            Assert.Equal(LevelTable.Levels.Count, perLevel.Count);
            Assert.Contains(perLevel, l => l.StartsWith("validate-levels: rooster: sprites/challenge/candy_rooster.png is missing"));
            // An unknown level name returns 2, distinct from the 1 for failed levels.
            Assert.Equal(2, LevelCommands.Run(["validate-levels", dir.Path, "--only", "no-such-level"]));
        }
        finally
        {
            Log.WriteToStderr = stderr;
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 5)]
    [InlineData(64, 9)]
    public void Pack_pngs_decode_to_the_exact_pixels(int w, int h)
    {
        // The seed depends only on the size, so a failing case repeats with the same bytes.
        var rng = new Rng((ulong)(w * 31 + h));
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i++)
            rgba[i] = i % 3 == 0 ? (byte)(i / 4 % w * 7) : (byte)rng.Int(0, 256); // smooth and noisy bytes, so every filter gets picked
        // Decodes with a separate library and forces four channels, so the bytes can be compared
        // one to one with the input.
        var decoded = ImageResult.FromMemory(PackPng.Encode(rgba, w, h), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Data);
    }
}
