/*
 * Checks how TextureHandler saves, finds, loads and copies textures, comparing packed texels
 * rather than colours. The tests that touch files each open a scratch data folder of their own,
 * then save through the handler and load the result back. Texel arrays run row by row from (0, 0),
 * so the texel at (x, y) sits at y * width + x.
 */
using Orvane.Drawing;
using Orvane.Engine;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Drawing;

public class TextureHandlerTests
{
    private const string Folder = "sprites/challenge/SelectLevel/thumbs/";

    private static Texture2D Solid(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        t.SetPixels32(Enumerable.Repeat(c.ToRgba32(), w * h).ToArray());
        return t;
    }

    /// <summary>
    /// Packs red into the lowest byte and alpha into the highest: Texel(4, 8, 12) gives 0xFF0C0804.
    /// </summary>
    private static uint Texel(int r, int g, int b, int a = 255) => (uint)(r | g << 8 | b << 16 | a << 24);

    [Fact]
    public void Sized_save_samples_every_second_texels_lower_left_corner()
    {
        using var data = new ScratchDataFolder();
        // Channels are multiples of 4 so that every four-texel average is a whole byte, free of rounding.
        var source = new Texture2D(300, 300);
        var src = new uint[300 * 300];
        // Each channel follows a different mix of column and row, so swapped axes or channels
        // would show up. The largest value is 4 * 63 = 252, which still fits a byte.
        for (int y = 0; y < 300; y++)
            for (int x = 0; x < 300; x++)
                src[y * 300 + x] = Texel(4 * (x % 64), 4 * (y % 64), 4 * ((x + 2 * y) % 64));
        source.SetPixels32(src);

        var saved = new TextureHandler().SaveTextureToFile(source, Folder, "thumb__x.png", 150, 150);

        // Target texel (x, y) samples at u = x / 150 = 2x / 300: the shared corner of source texels
        // 2x−1 and 2x (and rows 2y−1, 2y), so it is their average; the edge clamps at column/row 0.
        int Channel(int x, int y, int shift) => (int)(src[y * 300 + x] >> shift) & 0xFF;
        var expected = new uint[150 * 150];
        for (int y = 0; y < 150; y++)
            for (int x = 0; x < 150; x++)
            {
                // At x = 1 the columns are 1 and 2, so red is (4 + 8 + 4 + 8) / 4 = 6 in the first
                // row. At x = 0 both columns are 0, so the edge texel simply counts twice.
                int x0 = Math.Max(2 * x - 1, 0), x1 = 2 * x, y0 = Math.Max(2 * y - 1, 0), y1 = 2 * y;
                int Avg(int s) => (Channel(x0, y0, s) + Channel(x1, y0, s) + Channel(x0, y1, s) + Channel(x1, y1, s)) / 4;
                expected[y * 150 + x] = Texel(Avg(0), Avg(8), Avg(16));
            }

        Assert.NotSame(source, saved);
        Assert.Equal((150, 150), (saved.width, saved.height));
        Assert.Equal(expected, saved.GetPixels32());
        // Reads the file back, because the returned texture alone would not prove what was
        // written.
        var loaded = new TextureHandler().LoadTexture(Folder, "thumb__x.png", 0, 0)!;
        Assert.Equal(expected, loaded.GetPixels32());
    }

    [Fact]
    public void Plain_save_writes_the_texture_itself()
    {
        using var data = new ScratchDataFolder();
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 0, Color.Red);
        // A half-transparent texel shows that alpha survives the trip through the file. The
        // comparison uses the stored texels, so rounding 0.5 to a byte does not matter.
        tex.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));

        var handler = new TextureHandler();
        Assert.Same(tex, handler.SaveTextureToFile(tex, Folder, "a.png"));
        Assert.True(handler.IsExist(Folder, "a.png"));
        Assert.Equal(tex.GetPixels32(), handler.LoadTexture(Folder, "a.png", 3, 2)!.GetPixels32());
    }

    [Fact]
    public void Saving_twice_under_one_name_leaves_only_the_second_image()
    {
        using var data = new ScratchDataFolder();
        var handler = new TextureHandler();
        handler.SaveTextureToFile(Solid(8, 8, Color.Red), Folder, "same.png");
        // The second image is smaller and has another shape, so leftovers of the first would show
        // in the size or the texels.
        handler.SaveTextureToFile(Solid(5, 3, Color.Blue), Folder, "same.png");

        var loaded = handler.LoadTexture(Folder, "same.png", 8, 8)!;
        Assert.Equal((5, 3), (loaded.width, loaded.height));
        Assert.All(loaded.GetPixels32(), t => Assert.Equal(Color.Blue.ToRgba32(), t));
        // No second file and no temp file left beside it.
        Assert.Equal(["same.png"], data.Files(Folder));
    }

    /// <summary>
    /// The image is 37 by 23; the rows pass zeros, sizes that are too large, and the two sides
    /// swapped.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(640, 640)]
    [InlineData(23, 37)]
    public void Loaded_texture_has_the_files_own_size_whatever_numbers_are_passed(int first, int second)
    {
        using var data = new ScratchDataFolder();
        using var log = Log.Capture();
        var handler = new TextureHandler();
        handler.SaveTextureToFile(Solid(37, 23, Color.Green), "sprites/challenge/", "candy_x.png");

        var loaded = handler.LoadTexture("sprites/challenge/", "candy_x.png", first, second)!;

        Assert.Equal((37, 23), (loaded.width, loaded.height));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Missing_or_undecodable_files_load_as_nothing_with_one_log_line_each()
    {
        using var data = new ScratchDataFolder();
        // Starts like a PNG but breaks off into junk, so the file exists and yet cannot be
        // decoded.
        data.Write("sprites/challenge/bad.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        var handler = new TextureHandler();

        Assert.False(handler.IsExist("sprites/challenge/", "gone.png"));
        Assert.True(handler.IsExist("sprites/challenge/", "bad.png"));
        foreach (var name in new[] { "gone.png", "bad.png" })
        {
            // A new capture for each name keeps the two counts apart.
            using var log = Log.Capture();
            Assert.Null(handler.LoadTexture("sprites/challenge/", name, 10, 10));
            Assert.Single(log.Lines);
        }
    }

    [Fact]
    public void Copy_covers_the_originals_size_and_drops_what_does_not_fit()
    {
        var original = new Texture2D(3, 2);
        original.SetPixels32([1, 2, 3, 4, 5, 6]);
        var handler = new TextureHandler();

        var larger = Solid(4, 3, Color.White);
        int version = larger.Version;
        handler.CopyTexture(original, larger);
        uint w = Color.White.ToRgba32();
        // The target is four wide and the source three, so a white texel ends each copied row and
        // the whole third row stays white. A flat copy would have put 4 at index 3.
        Assert.Equal([1, 2, 3, w, 4, 5, 6, w, w, w, w, w], larger.GetPixels32());
        Assert.NotEqual(version, larger.Version);

        var smaller = new Texture2D(2, 1);
        handler.CopyTexture(original, smaller);
        // Only the first two texels of row 0 fit; 3 and the whole second row are dropped.
        Assert.Equal([1u, 2u], smaller.GetPixels32());
    }
}
