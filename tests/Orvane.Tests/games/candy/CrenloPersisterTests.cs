/*
 * Checks how the list of finished candy levels is read from and written to crenlocandy.txt. Each
 * test opens a scratch data folder first, because Started runs Init, which at once reads the file
 * there or creates it. The tests then compare the persister's list with the exact text on disk, so
 * a change in JSON layout fails them too.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Game.Candy;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Games.Candy;

public class CrenloPersisterTests
{
    private static CrenloPersister Started()
    {
        var persister = new CrenloPersister();
        persister.Init(new JsonDataSerializer());
        return persister;
    }

    [Fact]
    public void Without_a_file_a_fresh_empty_record_is_written_at_once()
    {
        using var data = new ScratchDataFolder();
        using var log = Log.Capture();

        var persister = Started();

        Assert.Equal(0, persister.DataCount);
        Assert.Equal(Path.Combine(data.Path, "crenlocandy.txt"), CrenloPersister.GetPath());
        Assert.Equal("{\"m_doneLevelData\":[]}", File.ReadAllText(data["crenlocandy.txt"]));
        Assert.Single(log.Lines, l => l.StartsWith("crenlo candy :", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives the file's text, the levels expected from it in order, and whether loading
    /// must log something. In the second row the later 7 and 2 are repeats and -1 and 100 are out
    /// of range, which leaves [7, 2]. A null or absent list counts as empty and stays silent.
    /// </summary>
    public static TheoryData<string, int[], bool> Files => new()
    {
        { "{\"m_doneLevelData\":[0,1,4]}", [0, 1, 4], false },
        { "{\"m_doneLevelData\":[7,2,7,-1,100,2]}", [7, 2], true },
        { "{\"m_doneLevelData\":null}", [], false },
        { "{\"somethingElse\":3}", [], false },
        { "not a record", [], true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_stored_list_loads_without_repeats_or_levels_that_do_not_exist(string file, int[] done, bool reported)
    {
        using var data = new ScratchDataFolder();
        File.WriteAllText(data["crenlocandy.txt"], file);
        using var log = Log.Capture();

        var persister = Started();

        Assert.Equal(done, persister.DoneLevels);
        Assert.Equal(done.Length, persister.DataCount);
        Assert.All(done, i => Assert.True(persister.FindExistingLevelIndex(i)));
        Assert.False(persister.FindExistingLevelIndex(100));
        Assert.Equal(reported, log.Lines.Count > 0);
    }

    [Fact]
    public void Completing_the_selected_level_saves_it_once_and_keeps_the_run_only_values_out_of_the_file()
    {
        using var data = new ScratchDataFolder();
        var persister = Started();
        // Both values are set before any save, so the exact text compared below would show them if
        // they were serialised.
        persister.IsBackFromGame = true;
        persister.ScrollYPosition = -850.5f;

        persister.SelectedLevel = 4;
        persister.SetSelectedLevelComplete();
        persister.SelectedLevel = 1;
        persister.SetSelectedLevelComplete();
        Assert.Equal("{\"m_doneLevelData\":[4,1]}", File.ReadAllText(data["crenlocandy.txt"]));

        // A repeat is not written again: the hand-spaced text would come back compact.
        File.WriteAllText(data["crenlocandy.txt"], "{ \"m_doneLevelData\" : [4, 1] }");
        persister.SelectedLevel = 4;
        persister.SetSelectedLevelComplete();
        // A direct Save must also leave the file alone when nothing has changed since the last
        // write.
        persister.Save(new JsonDataSerializer());

        Assert.Equal("{ \"m_doneLevelData\" : [4, 1] }", File.ReadAllText(data["crenlocandy.txt"]));
        Assert.Equal([4, 1], persister.DoneLevels);
    }
}
