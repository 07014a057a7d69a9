/*
 * Exercises the way from content sets to files on disk: collecting items, refusing path clashes,
 * rendering and writing. The first class works on ContentSets alone, with the discovered sets and
 * with small in-memory ones. The second runs Builder, mostly into a scratch folder with the log
 * captured, so that the returned result, the files and the logged lines can be checked against
 * each other. Each builder sets Sox explicitly, which keeps the outcome independent of whether the
 * tool is installed.
 */
using Orvane.ContentTool.Content;
using Orvane.ContentTool.Raster;
using Orvane.ContentTool.Sound;
using Orvane.Engine;
using Orvane.Tests.Shared;

namespace Orvane.ContentTool.Tests;

public class ContentSetTests
{
    private sealed class FakeSet(string name, params ContentItem[] items) : IContentSet
    {
        public string Name => name;
        public IEnumerable<ContentItem> Items() => items;
    }

    private static SpriteItem Dot(string path) => new(path, 4, 4, c => c.Fill(Orvane.ContentTool.Raster.Path.Circle(2, 2, 2), Rgba.White));

    [Fact]
    public void Every_discovered_item_has_a_unique_path_in_the_right_folder()
    {
        var items = ContentSets.AllItems(ContentSets.Discover()); // throws on a duplicate
        Assert.Contains(items, x => x.Item.Path == "sprites/demo/cupcake.png");
        Assert.Contains(items, x => x.Item.Path == "sounds/bg_kids_menu.ogg");
        foreach (var (_, item) in items)
        {
            Assert.DoesNotContain('\\', item.Path);
            switch (item)
            {
                case SpriteItem s:
                    Assert.StartsWith("sprites/", s.Path);
                    Assert.EndsWith(".png", s.Path);
                    break;
                case SoundItem:
                    Assert.StartsWith("sounds/", item.Path);
                    Assert.EndsWith(".wav", item.Path);
                    break;
                case MusicItem:
                    // A music item keeps its .ogg path here even though the builder may end up
                    // writing a .wav; the fallback changes the written file, not the item.
                    Assert.StartsWith("sounds/", item.Path);
                    Assert.EndsWith(".ogg", item.Path);
                    break;
            }
        }
    }

    [Theory]
    [InlineData("sprites/a.png", "sprites/a.png")]
    [InlineData("sounds/song.ogg", "sounds/song.wav")] // would collide when music falls back to WAV
    [InlineData("sprites/A.png", "sprites/a.png")]     // case-insensitive file systems
    public void Two_items_claiming_one_file_are_refused(string a, string b)
    {
        // Set one offers a sprite and set two a music item whatever the paths say, so a clash has
        // to be found across item kinds.
        var sets = new IContentSet[] { new FakeSet("one", Dot(a)), new FakeSet("two", new MusicItem(b, () => new AudioBuffer(10))) };
        var e = Assert.Throws<InvalidOperationException>(() => ContentSets.AllItems(sets));
        // Both set names must be in the message, because the path alone would not tell which two
        // sets to change.
        Assert.Contains("one", e.Message);
        Assert.Contains("two", e.Message);
    }
}

public class BuilderTests
{
    [Fact]
    public void A_failing_item_is_logged_and_the_rest_still_build()
    {
        using var dir = new ScratchFolder("orvane-content-test-");
        using var log = Log.Capture();
        var items = new ContentItem[]
        {
            new SpriteItem("sprites/ok.png", 8, 8, c => c.Fill(Orvane.ContentTool.Raster.Path.Rect(0, 0, 8, 8), Rgba.White)),
            new SpriteItem("sprites/broken.png", 8, 8, _ => throw new InvalidDataException("bad art")),
        };
        // Build returns normally although the second painter throws: the exception turns into an
        // entry in Failed and an error line carrying both the path and the exception's message.
        var r = new Builder(dir.Path) { Sox = null }.Build(items);
        Assert.Equal(["sprites/broken.png"], r.Failed);
        Assert.True(File.Exists(System.IO.Path.Combine(dir.Path, "sprites/ok.png")));
        Assert.Contains(log.Errors, l => l.Contains("sprites/broken.png") && l.Contains("bad art"));
    }

    [Fact]
    public void Music_without_sox_is_kept_as_wav_with_one_warning()
    {
        using var dir = new ScratchFolder("orvane-content-test-");
        using var log = Log.Capture();
        var r = new Builder(dir.Path) { Sox = null }.Build([new MusicItem("sounds/tune.ogg", () => Synth.Tone(0.05, 440, Wave.Sine))]);
        // Assert.Single hands back the one written entry, so this also proves that no .ogg is
        // reported beside the WAV.
        Assert.Equal("sounds/tune.wav", Assert.Single(r.Written).RelativePath);
        Assert.False(File.Exists(System.IO.Path.Combine(dir.Path, "sounds/tune.ogg")));
        Assert.Single(log.Lines, l => l.Contains("sox"));
    }

    [Fact]
    public void Sox_that_fails_falls_back_to_wav()
    {
        using var dir = new ScratchFolder("orvane-content-test-");
        using var log = Log.Capture();
        // /bin/false starts, writes nothing and exits with a non-zero code. That differs from a
        // null Sox: here a converter is run and its failure has to be noticed.
        var r = new Builder(dir.Path) { Sox = "/bin/false" }.Build([new MusicItem("sounds/tune.ogg", () => Synth.Tone(0.05, 440, Wave.Sine))]);
        Assert.Equal("sounds/tune.wav", Assert.Single(r.Written).RelativePath);
        Assert.Contains(log.Lines, l => l.Contains("keeping WAV"));
    }

    [Fact]
    public void Same_items_give_the_same_bytes()
    {
        // Content is committed: a rebuild must not churn files. Cover the sets that use seeded randomness.
        var builder = new Builder(".") { Sox = null };
        var items = ContentSets.AllItems(ContentSets.Discover()).Select(x => x.Item)
            .Where(i => i.Path is "sprites/demo/cupcake.png" or "sprites/mix/ladle_sugar.png" or "sounds/pour.wav" or "sounds/crack3.wav");
        // Two renders in one process must agree byte for byte, so a random generator carried over
        // from the first render would show up here.
        foreach (var item in items)
            Assert.Equal(builder.Render(item).Bytes, builder.Render(item).Bytes);
    }
}
