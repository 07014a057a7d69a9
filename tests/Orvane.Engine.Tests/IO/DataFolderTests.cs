/*
 * Checks how the data folder's path is chosen and what happens when it is put to use. Resolve
 * receives its environment lookup and home folder as arguments, so those tests can pass invented
 * values without touching the real environment. Use changes process-wide state and the disk, so
 * its tests work in a scratch folder and join a collection that xUnit runs in sequence.
 */
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.IO;

/// <summary>Tests that point the process-wide data folder or content root somewhere run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GlobalFoldersCollection
{
    public const string Name = "global folders";
}

public class DataFolderResolveTests
{
    /// <summary>
    /// A missing key makes FirstOrDefault return a tuple of nulls, so the lookup gives null, as for
    /// an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => vars.FirstOrDefault(v => v.Key == key).Value;

    /// <summary>
    /// The first usable value wins: explicit path, ORVANE_DATA_DIR, XDG_DATA_HOME, then home. Empty
    /// counts as unset, and only the last two get orvane-dessert appended: null, "", "/xdg" gives
    /// /xdg/orvane-dessert.
    /// </summary>
    [Theory]
    [InlineData("/games/explicit", "/env/data", "/xdg", "/games/explicit")]
    [InlineData(null, "/env/data", "/xdg", "/env/data")]
    [InlineData("", "/env/data", "/xdg", "/env/data")]
    [InlineData(null, "", "/xdg", "/xdg/orvane-dessert")]
    [InlineData(null, null, "/xdg/", "/xdg/orvane-dessert")]
    [InlineData(null, null, "relative/xdg", "/home/kid/.local/share/orvane-dessert")] // XDG ignores relative values
    [InlineData(null, null, null, "/home/kid/.local/share/orvane-dessert")]
    [InlineData("~/saves", null, null, "/home/kid/saves")]
    [InlineData("/games/trailing/", null, null, "/games/trailing")]
    public void Resolution_order(string? explicitPath, string? envDir, string? xdg, string expected)
    {
        var env = Env(("ORVANE_DATA_DIR", envDir!), ("XDG_DATA_HOME", xdg!));
        Assert.Equal(expected, DataFolder.Resolve(explicitPath, env, "/home/kid"));
    }

    [Fact]
    public void A_relative_explicit_path_is_made_absolute_against_the_working_folder()
    {
        string resolved = DataFolder.Resolve("my-data", _ => null, "/home/kid");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "my-data"), resolved);
    }

    [Fact]
    public void Home_falls_back_to_the_HOME_variable()
    {
        Assert.Equal("/root2/.local/share/orvane-dessert", DataFolder.Resolve(null, Env(("HOME", "/root2")), null));
    }
}

[Collection(GlobalFoldersCollection.Name)]
public class DataFolderUseTests : IDisposable
{
    private readonly ScratchFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Use_creates_the_folder_and_CheckWritable_leaves_nothing_behind()
    {
        string dir = _temp["nested/data"];
        // The added slash must be gone from DataFolder.Path, which is compared with the bare path.
        DataFolder.Use(dir + "/");
        Assert.Equal(dir, DataFolder.Path);
        Assert.True(Directory.Exists(dir));
        Assert.True(DataFolder.CheckWritable(out string error), error);
        Assert.Equal("", error);
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_folder_that_cannot_exist_is_reported_not_thrown()
    {
        // A path below a plain file can never be a folder, even for root.
        File.WriteAllText(_temp["plain"], "x");
        string dir = _temp["plain/data"];
        using var log = Log.Capture();
        // Use logs the failure and returns; the caller learns of it by asking CheckWritable.
        DataFolder.Use(dir);
        Assert.Single(log.Lines, l => l.Contains(dir));
        Assert.False(DataFolder.CheckWritable(out string error));
        Assert.Contains(dir, error);
    }
}
