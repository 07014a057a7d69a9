/*
 * Supplies the fixed table that decides which level comes next, which pictures it loads and when
 * it is won. The game controller takes its level total from the table's length and hands the entry
 * at the selected index to the candy object, which builds file names from the name and counts
 * cracks against the number. A win moves the selected index up by one, and an index equal to the
 * length wraps to 0 at the next set-up, so reordering entries changes which candy a stored index
 * plays.
 */
using System.Collections.Immutable;

namespace Orvane.Game.Candy;

/// <summary>The 100 levels in play order. The index is the level index used everywhere; players see index + 1.</summary>
public static class CandyBreakerData
{
    /// <summary>A level: its art name and how many outer pieces must crack to win.</summary>
    public readonly struct CandyData
    {
        /// <summary>
        /// Becomes part of two file names: "circle" loads candy_circle.png and piece_circle.png
        /// from sprites/challenge/. It must match them exactly, since a missing picture brings up
        /// the error panel instead of the level.
        /// </summary>
        public readonly string m_name;
        /// <summary>
        /// Compared for equality after each outer crack adds one to the counter. With 33, the
        /// keep-going sound plays at crack 16 (33 / 2 in whole numbers) and the win comes at crack
        /// 33. A number above the outer pieces in the map could never be reached, and zero would
        /// never match because counting starts at 1.
        /// </summary>
        public readonly int m_totalToBreak;

        /// <summary>
        /// Stores both values unchecked, so a wrong name only shows up when the level loads.
        /// </summary>
        public CandyData(string name, int totalToBreak)
        {
            m_name = name;
            m_totalToBreak = totalToBreak;
        }

        public override string ToString() => $"{m_name} ({m_totalToBreak} pieces)";
    }

    /// <summary>Built once, on first use of the class.</summary>
    public static readonly ImmutableArray<CandyData> CandyDataList =
    [
        new("circle", 33), // 1
        new("heart", 30),
        new("moon", 40),
        new("triangle", 33),
        new("rectangle", 35),
        new("umbrella", 40),
        new("pop", 37),
        new("duck", 30),
        new("plane", 38),
        new("chick", 28),
        new("cheese", 33), // 11
        new("cat", 31),
        new("car", 37),
        new("cake", 33),
        new("burrito", 35),
        new("burger", 32),
        new("banana", 34),
        new("poo", 32),
        new("whale", 37),
        new("uni", 32),
        new("strawberry", 30), // 21
        new("star", 34),
        new("star2", 36),
        new("santa", 26),
        new("sunglasses", 36),
        new("turtle", 32),
        new("pony", 36),
        new("rainbow", 39),
        new("pony2", 35),
        new("frog", 35),
        new("ice_cream", 43), // 31
        new("mouse", 32),
        new("pizza", 33),
        new("donut", 31),
        new("diamond", 33),
        new("cupcake", 30),
        new("corgi", 29),
        new("avo", 30),
        new("bunny", 31),
        new("chips", 30),
        new("bird", 37), // 41
        new("box", 31),
        new("drink", 36),
        new("floater", 37),
        new("kit", 36),
        new("pipi", 36),
        new("sushi", 31),
        new("tea", 35),
        new("uni3", 36),
        new("dino", 37),
        new("sprunki1", 26), // 51
        new("sprunki2", 29),
        new("sprunki3", 26),
        new("baby_dragon", 21),
        new("car2", 25),
        new("car3", 25),
        new("squirrel", 25),
        new("robot", 26),
        new("acorn", 20),
        new("baby1", 27),
        new("baby2", 25), // 61
        new("cocktail", 27),
        new("donut2", 25),
        new("unicorn", 19),
        new("corgi2", 23),
        new("penguin", 27),
        new("ice", 22),
        new("watermelon", 23),
        new("kitty", 20),
        new("fish", 25),
        new("boba", 25), // 71
        new("girl", 19),
        new("turtle2", 27),
        new("turtle3", 18),
        new("shark1", 23),
        new("shark2", 20),
        new("birthday_cake", 18),
        new("squid", 26),
        new("hexa1", 33),
        new("hexa2", 28),
        new("hexa3", 29), // 81
        new("cow", 26),
        new("kitty_cat", 20),
        new("squid2", 30),
        new("dolphin1", 27),
        new("dolphin2", 23),
        new("crab", 34),
        new("elephant", 24),
        new("shoes", 25),
        new("penguin2", 22),
        new("dragon", 25), // 91
        new("rabbit", 27),
        new("dragon2", 32),
        new("goat", 39),
        new("rat", 41),
        new("horse", 29),
        new("pig", 40),
        new("snake", 38),
        new("dog", 27),
        new("rooster", 38),
    ];
}
