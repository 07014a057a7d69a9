using Orvane.Engine;
using Orvane.Game.Candy;
using Orvane.Tests.Shared;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Games.Candy;

/// <summary>The challenge pack as built into the game's content, played from its real files.</summary>
internal static class ChallengePack
{
    public static readonly string? Root = FindRoot();

    public static string Pictures => Path.Combine(Root ?? "", "sprites", "challenge");

    public static bool Exists => Root != null && Directory.Exists(Pictures);

    private static string? FindRoot() => RepoPaths.Find() is null ? null : Path.Combine(RepoPaths.GameContent, "packs", "challenge");

    /// <summary>Uses the pack folder as the data folder, where the candy reads "sprites/challenge/".</summary>
    public static IDisposable AsDataFolder()
    {
        string previous = DataFolder.Path;
        DataFolder.Use(Root!);
        return new Restore(previous);
    }

    private sealed class Restore(string previous) : IDisposable
    {
        public void Dispose() => DataFolder.Use(previous);
    }
}

/// <summary>Skipped, with the reason, until the challenge pack's pictures exist.</summary>
public sealed class ChallengePackTheoryAttribute : TheoryAttribute
{
    public ChallengePackTheoryAttribute()
    {
        if (!ChallengePack.Exists) Skip = $"the challenge pack is not built yet: {ChallengePack.Pictures} does not exist";
    }
}

/// <summary>
/// A headless player: for each level it loads the real pictures into a live candy, finds every outer piece
/// by scanning the normalised piece map, and cracks each once with the needle at a screen point over it.
/// </summary>
public class LevelBotTests
{
    public static TheoryData<int> AllLevels => new(Enumerable.Range(0, CandyBreakerData.CandyDataList.Length));

    public static TheoryData<int> SomeLevels => new(0, 41, 99);

    private sealed class Level
    {
        public required CandyBreakerObject Candy;
        public required RecordingController Controller;
        public required uint[] PictureBefore;
        public required OuterPieces Pieces;
        public int Width => Candy.PieceTexture!.width;
    }

    private static Level Load(int index)
    {
        var data = CandyBreakerData.CandyDataList[index];
        var candy = CandyScene.Build();
        var controller = CandyScene.Init(candy, data.m_name, data.m_totalToBreak);
        Assert.True(candy.IsLoaded, $"level {index + 1} '{data.m_name}': {candy.LoadError}");

        var map = candy.PieceTexture!;
        var breaker = candy.Breaker!;
        var outside = breaker.OutsideColor().Select(c => c.ToRgba32()).ToHashSet();
        var inside = breaker.InsideColor().Select(c => c.ToRgba32()).ToHashSet();
        Assert.All(map.GetPixels32(), t => Assert.True(t == 0 || t >> 24 == 0 || outside.Contains(t) || inside.Contains(t),
            $"'{data.m_name}': texel {t:X8} is not a palette colour after normalising"));

        return new Level
        {
            Candy = candy,
            Controller = controller,
            PictureBefore = candy.CandyTexture!.GetPixels32(),
            Pieces = new OuterPieces(candy),
        };
    }

    /// <summary>A pixel of the region where the needle still finds candy (alpha at least 0.1), or −1.</summary>
    private static int Intact(Level level, List<int> region)
    {
        var picture = level.Candy.CandyTexture!.GetRawTexels();
        foreach (int p in region)
            if (picture[p] >> 24 >= 26) return p;
        return -1;
    }

    /// <summary>The needle at the centre of a pixel, through the screen, as the pen would put it.</summary>
    private static bool Needle(Level level, int pixel, Action? effect)
    {
        int column = pixel % level.Width, row = pixel / level.Width;
        var screen = CandyScene.ScreenOf(level.Candy, column, row);
        Assert.True(level.Candy.ScreenToPixel(screen, out int c, out int r) && (c, r) == (column, row),
            $"screen point {screen} reads pixel ({c}, {r}), not ({column}, {row})");
        int version = level.Candy.CandyTexture!.Version;
        level.Candy.CheckBreak(screen, effect);
        return level.Candy.CandyTexture.Version != version;
    }

    [ChallengePackTheory]
    [MemberData(nameof(AllLevels))]
    public void Cracking_every_outer_piece_once_wins_the_level(int index)
    {
        using var host = new HeadlessHost();
        using var pack = ChallengePack.AsDataFolder();
        PlayToWin(index);
    }

    [ChallengePackTheory]
    [MemberData(nameof(SomeLevels))]
    public void One_crack_into_the_shape_loses_the_level(int index)
    {
        using var host = new HeadlessHost();
        using var pack = ChallengePack.AsDataFolder();
        PlayToLose(index);
    }

    [Fact]
    public void The_bot_wins_and_loses_a_hand_made_level_of_full_size()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        var level = CandyBreakerData.CandyDataList[0];
        Assert.Equal(33, level.m_totalToBreak);
        var (picture, map) = RingsAndSectors(640, 3, 11);
        data.Write("sprites/challenge/candy_" + level.m_name + ".png", picture.EncodeToPNG());
        data.Write("sprites/challenge/piece_" + level.m_name + ".png", map.EncodeToPNG());

        PlayToWin(0);
        PlayToLose(0);
    }

    /// <summary>
    /// A round candy: a black disc in the middle and rings × sectors of outer pieces around it, each ring
    /// coloured from its own three colours so that no two touching pieces match. Edges are anti-aliased in the
    /// piece map, as drawn art is.
    /// </summary>
    private static (Texture2D Picture, Texture2D Map) RingsAndSectors(int size, int rings, int sectors)
    {
        var outer = new[] { Color.Blue, Color.Green, Color.Red, new Color(1, 0, 1), new Color(1, 1, 0), new Color(0, 1, 1) };
        var picture = new Texture2D(size, size);
        var map = new Texture2D(size, size);
        float radius = size * 0.47f, shape = radius * 0.4f, band = (radius - shape) / rings;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f, r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > radius) continue;
                picture.SetPixel(x, y, new Color(0.87f, 0.63f, 0.24f));
                if (r < shape)
                {
                    map.SetPixel(x, y, r > shape - 1 ? new Color(0.1f, 0.12f, 0.1f) : Color.Black);
                    continue;
                }
                int ring = Math.Min(rings - 1, (int)((r - shape) / band));
                int sector = (int)((MathF.Atan2(dy, dx) + MathF.PI) / (2 * MathF.PI) * sectors) % sectors;
                var c = outer[3 * (ring % 2) + sector % 3];
                map.SetPixel(x, y, r > radius - 1 ? Color.Lerp(c, Color.Clear, 0.5f) : c);
            }
        return (picture, map);
    }

    private static void PlayToWin(int index)
    {
        var data = CandyBreakerData.CandyDataList[index];
        var level = Load(index);
        string name = $"level {index + 1} '{data.m_name}'";

        // Pieces that keep a pixel whatever is cracked around them go first; a piece made only of its
        // neighbours' fringes is gone by the time its turn comes, as the level table counts it.
        var order = level.Pieces.InCrackOrder(level.Candy.CandyTexture!);

        int cracked = 0, effects = 0;
        foreach (var region in order)
        {
            int pixel = Intact(level, region);
            if (pixel < 0) continue;
            Assert.False(level.Controller.Heard.Any(h => h.StartsWith("won")),
                $"{name}: won after {cracked} cracks with outer pieces still left");
            Assert.True(Needle(level, pixel, () => effects++), $"{name}: the needle at pixel {pixel} cracked nothing");
            cracked++;
            Assert.Equal(cracked, level.Candy.BreakCounter);
        }

        Assert.True(cracked == data.m_totalToBreak, $"{name}: {cracked} pieces could be cracked, the table says {data.m_totalToBreak}");
        Assert.Equal([$"keep going at {data.m_totalToBreak / 2}", $"won at {data.m_totalToBreak}"], level.Controller.Heard);
        Assert.Equal(cracked, effects);

        // The shape is only nibbled by the fringe: its pixels away from outer pieces are as they were.
        var picture = level.Candy.CandyTexture!.GetPixels32();
        int w = level.Width, shapeKept = 0;
        for (int p = 0; p < picture.Length; p++)
        {
            if (!level.Pieces.Shape[p] || level.Pieces.OnAFringe(p)) continue;
            Assert.True(picture[p] == level.PictureBefore[p], $"{name}: shape pixel ({p % w}, {p / w}) was cracked");
            shapeKept++;
        }
        Assert.True(shapeKept > 0, $"{name}: the piece map has no shape inside its outer pieces");
    }

    private static void PlayToLose(int index)
    {
        var level = Load(index);

        Assert.True(Needle(level, Intact(level, level.Pieces.Regions[0]), null));
        var shape = Enumerable.Range(0, level.Pieces.Shape.Length).First(p => level.Pieces.Shape[p] && level.Candy.CandyTexture!.GetRawTexels()[p] >> 24 >= 26);
        Assert.True(Needle(level, shape, null));
        for (int frame = 0; frame < 5; frame++) Needle(level, shape, null);

        Assert.Equal(["lost at 1"], level.Controller.Heard);
        Assert.Equal(1, level.Candy.BreakCounter);
    }
}
