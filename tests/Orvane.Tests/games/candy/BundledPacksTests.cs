/*
 * Checks how BundledPacks.InstallPack copies a folder of pictures below the data folder and what
 * it returns and logs. The constructor fills a scratch pack with three small files, and xUnit
 * builds a new instance per test, so no test sees another's pack. Tests open a ScratchDataFolder
 * as the target, then capture the log, call InstallPack and compare files, result and log lines.
 */
using Orvane.Engine;
using Orvane.Game.Candy;
using Orvane.Tests.Shared;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Games.Candy;

public class BundledPacksTests : IDisposable
{
    private readonly ScratchFolder m_pack = new("orvane-pack-");

    public BundledPacksTests()
    {
        // The lengths 10, 20 and 5 differ, so a size found in the data folder tells which source
        // file it came from.
        Write("sprites/challenge/candy_a.png", 10);
        Write("sprites/challenge/piece_a.png", 20);
        Write("sprites/challenge/SelectLevel/thumbs/thumb__a.png", 5);
    }

    private void Write(string relative, int length, byte fill = 7) => m_pack.Write(relative, Enumerable.Repeat(fill, length).ToArray());

    public void Dispose() => m_pack.Dispose();

    [Fact]
    public void The_pack_is_copied_below_the_data_folder_once_and_a_file_of_another_size_again()
    {
        using var data = new ScratchDataFolder();
        using var log = Log.Capture();

        Assert.True(BundledPacks.InstallPack("test", m_pack.Path));
        Assert.Equal(Enumerable.Repeat((byte)7, 20), File.ReadAllBytes(data["sprites/challenge/piece_a.png"]));
        Assert.Equal(5, File.ReadAllBytes(data["sprites/challenge/SelectLevel/thumbs/thumb__a.png"]).Length);
        Assert.Contains("installed 3 files", Assert.Single(log.Lines));

        // Nothing changed since the first call, so the result is still true but no second log line
        // appears.
        Assert.True(BundledPacks.InstallPack("test", m_pack.Path));
        Assert.Single(log.Lines);

        // Three bytes against the pack's ten: the size mismatch alone gets this one file copied
        // again, hence "installed 1 files".
        File.WriteAllBytes(data["sprites/challenge/candy_a.png"], [1, 2, 3]);
        Assert.True(BundledPacks.InstallPack("test", m_pack.Path));
        Assert.Equal(Enumerable.Repeat((byte)7, 10), File.ReadAllBytes(data["sprites/challenge/candy_a.png"]));
        Assert.Contains("installed 1 files", log.Lines[^1]);
        // Atomic writes leave no temp files behind.
        Assert.Equal(["candy_a.png", "piece_a.png"], data.Files("sprites/challenge"));
    }

    [Fact]
    public void A_pack_missing_from_the_content_folder_installs_nothing_and_says_so_once()
    {
        using var data = new ScratchDataFolder();
        using var log = Log.Capture();

        Assert.False(BundledPacks.InstallPack("nowhere", m_pack["nowhere"]));

        Assert.Contains("'nowhere'", Assert.Single(log.Lines));
        Assert.False(Directory.Exists(data["sprites"]));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_the_rest_still_arrive()
    {
        using var data = new ScratchDataFolder();
        // A folder where a picture should go cannot be replaced by it.
        Directory.CreateDirectory(data["sprites/challenge/piece_a.png"]);
        using var log = Log.Capture();

        // One blocked file turns the result false, although the other two are copied and counted
        // as "2 of 3".
        Assert.False(BundledPacks.InstallPack("test", m_pack.Path));

        Assert.True(File.Exists(data["sprites/challenge/candy_a.png"]));
        Assert.True(File.Exists(data["sprites/challenge/SelectLevel/thumbs/thumb__a.png"]));
        Assert.Contains(log.Lines, l => l.StartsWith("bundled pack : 'test' installed 2 of 3", StringComparison.Ordinal) && l.Contains("piece_a.png"));
    }
}
