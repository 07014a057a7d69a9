/*
 * Runs the file store against real files and compares its answers with what System.IO finds on
 * disk. The data folder is a subfolder of the scratch folder, so a path that climbs one level out
 * still lands where the tests can see it. xUnit builds a new instance for each test case, which
 * gives it a fresh scratch folder. The data folder setting is process-wide, hence the shared
 * collection.
 */
using System.Text;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.IO;

[Collection(GlobalFoldersCollection.Name)]
public class FileStoreTests : IDisposable
{
    private readonly ScratchFolder _temp = new();

    public FileStoreTests() => DataFolder.Use(_temp["data"]);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Builds the expected path without going through FileStore, so a mistake in its resolving
    /// cannot hide in the expectation.
    /// </summary>
    private string Data(string relative) => Path.Combine(_temp["data"], relative);

    [Fact]
    public void Text_round_trips_as_UTF8_without_a_byte_order_mark()
    {
        // The text mixes characters of one, two, three and four UTF-8 bytes.
        const string text = "Crème brûlée ✓ 🍰\nline two";
        Assert.True(FileStore.WriteText("saves/recipe.txt", text));
        var raw = File.ReadAllBytes(Data("saves/recipe.txt"));
        // GetBytes adds no byte order mark, so three extra bytes at the start would break this
        // equality.
        Assert.Equal(Encoding.UTF8.GetBytes(text), raw);
        Assert.Equal(text, FileStore.ReadText("saves/recipe.txt"));
        Assert.Equal(raw, FileStore.ReadBytes("saves/recipe.txt"));
    }

    [Fact]
    public void ReadText_skips_a_byte_order_mark()
    {
        File.WriteAllBytes(Data("bom.txt"), [0xEF, 0xBB, 0xBF, .. "hi"u8]);
        Assert.Equal("hi", FileStore.ReadText("bom.txt"));
    }

    [Fact]
    public void Writing_replaces_the_whole_file_and_leaves_no_temp_files()
    {
        Assert.True(FileStore.WriteBytes("a.bin", new byte[1000]));
        // The second content is shorter on purpose: writing over the old bytes without truncating
        // would leave 997 of them behind.
        Assert.True(FileStore.WriteBytes("a.bin", [1, 2, 3]));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Data("a.bin")));
        Assert.Equal(new[] { "data/a.bin" }, _temp.AllFiles());
    }

    [Fact]
    public void A_failed_rename_keeps_what_was_there_and_removes_the_temp_file()
    {
        // The destination is a folder, so the final rename fails even for root.
        Directory.CreateDirectory(Data("album.png"));
        File.WriteAllText(Data("album.png/inside.txt"), "keep me");
        using var log = Log.Capture();
        Assert.False(FileStore.WriteText("album.png", "new"));
        Assert.Equal("keep me", File.ReadAllText(Data("album.png/inside.txt")));
        // AllFiles lists paths from the scratch root, so a leftover temp file beside the folder
        // would show up here.
        Assert.Equal(new[] { "data/album.png/inside.txt" }, _temp.AllFiles());
        Assert.Single(log.Lines, l => l.Contains(Data("album.png")));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("saves/../../outside.txt")]
    [InlineData("saves/../../data-evil/x.txt")] // a sibling whose name starts like the data folder
    public void Paths_leaving_the_data_folder_are_refused(string relative)
    {
        using var log = Log.Capture();
        // For the data-evil case a plain text prefix test would pass, since the resolved path
        // begins with the data folder's own path; the check has to respect the separator.
        Assert.Null(FileStore.ResolveInside(relative));
        Assert.False(FileStore.WriteText(relative, "nope"));
        Assert.Null(FileStore.ReadText(relative));
        Assert.False(FileStore.Exists(relative));
        Assert.False(FileStore.Delete(relative));
        // The climbing paths end in the scratch root, so an escaped write would appear in this
        // list.
        Assert.Equal(new string[0], _temp.AllFiles());
        Assert.Contains(log.Lines, l => l.Contains(relative) && l.Contains("refused"));
    }

    [Theory]
    [InlineData("a/../b.txt", "b.txt")]
    [InlineData("./saves//x.txt", "saves/x.txt")]
    [InlineData("", "")]
    public void Relative_paths_that_stay_inside_resolve(string relative, string expected)
    {
        // An empty path stands for the data folder itself, without a trailing separator.
        Assert.Equal(Path.TrimEndingDirectorySeparator(Data(expected)), FileStore.ResolveInside(relative));
    }

    [Fact]
    public void ResolveInside_refuses_absolute_paths_elsewhere_but_other_calls_take_them_as_given()
    {
        string elsewhere = _temp["elsewhere.txt"];
        using (Log.Capture()) Assert.Null(FileStore.ResolveInside(elsewhere));
        // An absolute path is accepted when it lies inside the data folder, and comes back
        // unchanged.
        Assert.Equal(Data("x.txt"), FileStore.ResolveInside(Data("x.txt")));
        Assert.True(FileStore.WriteText(elsewhere, "ok"));
        Assert.Equal("ok", FileStore.ReadText(elsewhere));
    }

    [Fact]
    public void Missing_files_read_as_null_with_one_log_line()
    {
        using var log = Log.Capture();
        Assert.Null(FileStore.ReadBytes("nothing-here.bin"));
        Assert.Single(log.Lines, l => l.Contains("nothing-here.bin"));
        Assert.False(FileStore.Exists("nothing-here.bin"));
    }

    [Fact]
    public void Exists_Delete_and_CreateFolder()
    {
        Assert.True(FileStore.CreateFolder("pictures/2024"));
        Assert.True(FileStore.FolderExists("pictures/2024"));
        // Exists answers for files only; a folder needs FolderExists.
        Assert.False(FileStore.Exists("pictures/2024"));
        Assert.True(FileStore.WriteText("pictures/2024/a.txt", "a"));
        Assert.True(FileStore.Exists("pictures/2024/a.txt"));
        Assert.True(FileStore.Delete("pictures/2024/a.txt"));
        Assert.False(FileStore.Exists("pictures/2024/a.txt"));
        Assert.True(FileStore.Delete("pictures/2024/a.txt")); // already gone is fine
        using (Log.Capture()) Assert.False(FileStore.Delete("pictures/2024")); // folders are not deleted here
        Assert.True(Directory.Exists(Data("pictures/2024")));
    }

    [Fact]
    public void List_matches_names_sorts_ordinally_and_skips_folders_and_hidden_files()
    {
        // The names cover case order, a longer extension and leading dots. Ordinal order puts B
        // (66) before a (97), where a cultural sort would put a.png first.
        foreach (var name in new[] { "b.png", "B.png", "a.png", "a.png.txt", "notes.txt", ".a.png.1234.tmp", ".hidden.png" })
            File.WriteAllText(Data(name), name);
        // The folder's name matches *.png, so only the skipping of folders keeps it out of the
        // list.
        Directory.CreateDirectory(Data("sub.png"));
        File.WriteAllText(Data("sub.png/deep.png"), "");

        Assert.Equal(new[] { "B.png", "a.png", "b.png" }, FileStore.List("", "*.png"));
        Assert.Equal(new[] { "B.png", "a.png", "a.png.txt", "b.png", "notes.txt" }, FileStore.List("."));
        Assert.Equal(new[] { "deep.png" }, FileStore.List("sub.png", "*.png"));
        Assert.Equal(new[] { "a.png", "a.png.txt" }, FileStore.List("", "a.*"));
        Assert.Empty(FileStore.List("no-such-folder", "*"));
        using var log = Log.Capture();
        // A pattern that climbs out gives an empty list, just as a folder outside does, and
        // neither throws.
        Assert.Empty(FileStore.List("", "../*"));
        Assert.Empty(FileStore.List("..", "*"));
    }
}
