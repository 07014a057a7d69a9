/*
 * Holds the fixed list of levels and turns a level's name into the paths of its three pictures.
 * LevelValidator walks the list, loads the pictures by these paths under a pack directory and
 * compares the crackable pieces it counts with each entry's number. A name is therefore both the
 * lookup key and part of every file name, so renaming a level means renaming its pictures too.
 */
namespace Orvane.ContentTool.Candy;

/// <summary>One level of the needle challenge: the art name and how many outer pieces must crack to win.</summary>
public readonly record struct LevelInfo(string Name, int Pieces);

/// <summary>The 100 levels in play order; the game holds the same table, so names and counts must stay in step with it.</summary>
public static class LevelTable
{
    /// <summary>
    /// Built once and kept in play order, which ValidatePack preserves in its results. Pieces must
    /// match exactly: a circle map with 32 crackable pieces is reported, because the entry says 33.
    /// </summary>
    public static IReadOnlyList<LevelInfo> Levels { get; } =
    [
        new("circle", 33), new("heart", 30), new("moon", 40), new("triangle", 33), new("rectangle", 35),
        new("umbrella", 40), new("pop", 37), new("duck", 30), new("plane", 38), new("chick", 28),
        new("cheese", 33), new("cat", 31), new("car", 37), new("cake", 33), new("burrito", 35),
        new("burger", 32), new("banana", 34), new("poo", 32), new("whale", 37), new("uni", 32),
        new("strawberry", 30), new("star", 34), new("star2", 36), new("santa", 26), new("sunglasses", 36),
        new("turtle", 32), new("pony", 36), new("rainbow", 39), new("pony2", 35), new("frog", 35),
        new("ice_cream", 43), new("mouse", 32), new("pizza", 33), new("donut", 31), new("diamond", 33),
        new("cupcake", 30), new("corgi", 29), new("avo", 30), new("bunny", 31), new("chips", 30),
        new("bird", 37), new("box", 31), new("drink", 36), new("floater", 37), new("kit", 36),
        new("pipi", 36), new("sushi", 31), new("tea", 35), new("uni3", 36), new("dino", 37),
        new("sprunki1", 26), new("sprunki2", 29), new("sprunki3", 26), new("baby_dragon", 21), new("car2", 25),
        new("car3", 25), new("squirrel", 25), new("robot", 26), new("acorn", 20), new("baby1", 27),
        new("baby2", 25), new("cocktail", 27), new("donut2", 25), new("unicorn", 19), new("corgi2", 23),
        new("penguin", 27), new("ice", 22), new("watermelon", 23), new("kitty", 20), new("fish", 25),
        new("boba", 25), new("girl", 19), new("turtle2", 27), new("turtle3", 18), new("shark1", 23),
        new("shark2", 20), new("birthday_cake", 18), new("squid", 26), new("hexa1", 33), new("hexa2", 28),
        new("hexa3", 29), new("cow", 26), new("kitty_cat", 20), new("squid2", 30), new("dolphin1", 27),
        new("dolphin2", 23), new("crab", 34), new("elephant", 24), new("shoes", 25), new("penguin2", 22),
        new("dragon", 25), new("rabbit", 27), new("dragon2", 32), new("goat", 39), new("rat", 41),
        new("horse", 29), new("pig", 40), new("snake", 38), new("dog", 27), new("rooster", 38),
    ];

    public static LevelInfo? Find(string name)
    {
        // String equality is ordinal, so "Star" does not find "star"; the first match wins.
        foreach (var l in Levels) if (l.Name == name) return l;
        // LevelInfo is a struct, so the nullable return keeps an unknown name distinct from a
        // default entry with a null Name and 0 Pieces.
        return null;
    }

    // Where the game reads the level pictures, relative to the content pack's root.
    public const string PackFolder = "packs/challenge";
    /// <summary>
    /// Keep this without a leading slash: the validator joins it with Path.Combine, which drops the
    /// pack directory when the second path is rooted.
    /// </summary>
    public const string PictureFolder = "sprites/challenge";
    public const string ThumbFolder = "sprites/challenge/SelectLevel/thumbs";
    /// <summary>
    /// Pixels for both width and height; a 150x149 thumbnail is reported as a problem.
    /// </summary>
    public const int ThumbSize = 150;

    public static string CandyFile(string name) => $"{PictureFolder}/candy_{name}.png";
    public static string PieceFile(string name) => $"{PictureFolder}/piece_{name}.png";
    /// <summary>
    /// Takes two underscores where the other pictures take one: "star2" gives thumb__star2.png.
    /// </summary>
    public static string ThumbFile(string name) => $"{ThumbFolder}/thumb__{name}.png";
}
