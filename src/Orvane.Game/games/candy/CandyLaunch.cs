namespace Orvane.Game.Candy;

/// <summary>What the game's start-up hands to the candy scene.</summary>
public static class CandyLaunch
{
    /// <summary>
    /// The level (1–100, as players count) the next candy scene plays instead of the stored selection; taken
    /// once, so continuing from the end screen goes on from there. None plays the stored selection.
    /// </summary>
    public static int? Level { get; set; }

    /// <summary>Whether the candy scene installs the bundled challenge pack into the data folder at set-up.</summary>
    public static bool InstallBundledPack { get; set; } = true;

    /// <summary>Takes <see cref="Level"/> as a level index; false when none is set. An out-of-range level is dropped.</summary>
    public static bool TakeLevelIndex(int totalLevel, out int index)
    {
        index = 0;
        if (Level is not { } level) return false;
        Level = null;
        if (level < 1 || level > totalLevel)
        {
            Orvane.Engine.Log.Warning($"candy : there is no level {level}; playing the stored level instead");
            return false;
        }
        index = level - 1;
        return true;
    }
}
