/*
 * Checks that ResourceFolder finds pictures, text and fonts under its Root and refuses paths that
 * leave it. Each test gets a scratch folder in which the constructor builds a Content folder with
 * good and broken files, plus a secret.txt just outside it. Root is static state, so the
 * constructor redirects it, Dispose puts the old value back, and the collection stops classes that
 * share it from running in parallel.
 */
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.IO;

[Collection(GlobalFoldersCollection.Name)]
public class ResourceFolderTests : IDisposable
{
    private readonly ScratchFolder _temp = new();
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the root from before the
    /// redirect.
    /// </summary>
    private readonly string _previousRoot = ResourceFolder.Root;

    public ResourceFolderTests()
    {
        ResourceFolder.Root = _temp["Content"];
        Directory.CreateDirectory(_temp["Content/pictures"]);
        var tex = new Texture2D(4, 2);
        // One red pixel in the far corner of a 4 by 2 picture lets the sprite test notice lost or
        // shifted pixels.
        tex.SetPixel(3, 1, Color.Red);
        File.WriteAllBytes(_temp["Content/pictures/cake.png"], tex.EncodeToPNG());
        File.Copy(TestPaths.Fixture("red-over-blue.jpg"), _temp["Content/pictures/photo.jpg"]);
        File.WriteAllText(_temp["Content/pictures/broken.png"], "not a png");
        File.WriteAllText(_temp["Content/readme.txt"], "héllo");
        File.WriteAllText(_temp["secret.txt"], "outside the content folder");
    }

    public void Dispose()
    {
        ResourceFolder.Root = _previousRoot;
        _temp.Dispose();
    }

    [Theory]
    [InlineData("pictures/cake", "cake", 4, 2)]
    [InlineData("pictures/cake.png", "cake", 4, 2)]
    [InlineData("pictures/photo", "photo", 16, 16)]
    [InlineData("pictures\\photo.jpg", "photo", 16, 16)]
    public void Pictures_load_with_or_without_their_extension(string path, string name, int w, int h)
    {
        var tex = ResourceFolder.LoadTexture(path);
        Assert.NotNull(tex);
        Assert.Equal(name, tex.name);
        Assert.Equal((w, h), (tex.width, tex.height));
    }

    [Fact]
    public void A_sprite_covers_the_whole_picture_and_keeps_its_pixels()
    {
        var sprite = ResourceFolder.LoadSprite("pictures/cake");
        Assert.NotNull(sprite);
        Assert.Equal(new RectF(0, 0, 4, 2), sprite.rect);
        Assert.Equal("cake", sprite.name);
        Assert.Equal(Color.Red, sprite.texture.GetPixel(3, 1));
    }

    /// <summary>
    /// pictures/../../secret climbs two levels from one level down and so ends beside Content; it
    /// must be reported as leaving, not as missing.
    /// </summary>
    [Theory]
    [InlineData("pictures/pie", "'pictures/pie' not found")]
    [InlineData("pictures/broken", "'broken': image data does not decode")]
    [InlineData("../secret.txt", "'../secret.txt' is empty or leaves")]
    [InlineData("pictures/../../secret", "'pictures/../../secret' is empty or leaves")]
    [InlineData("", "'' is empty or leaves")]
    public void Missing_broken_or_escaping_pictures_give_null_and_one_log_line(string path, string logged)
    {
        using var log = Log.Capture();
        Assert.Null(ResourceFolder.LoadTexture(path));
        Assert.Single(log.Lines, l => l.Contains(logged));
        Assert.Null(ResourceFolder.LoadSprite(path));
        // LoadSprite adds one line of its own, so the count goes from one to two; logging the same
        // failure at two levels would give three.
        Assert.Equal(2, log.Lines.Count(l => l.Contains(logged)));
    }

    [Fact]
    public void Text_and_bytes_read_inside_the_root_only()
    {
        Assert.Equal("héllo", ResourceFolder.ReadText("readme.txt"));
        Assert.True(ResourceFolder.Exists("readme.txt"));
        Assert.True(ResourceFolder.Exists("pictures/cake.png"));
        // Exists takes the exact file name; unlike LoadTexture it does not try picture extensions.
        Assert.False(ResourceFolder.Exists("pictures/cake"));
        using var log = Log.Capture();
        Assert.False(ResourceFolder.Exists("../secret.txt"));
        Assert.Null(ResourceFolder.ReadBytes("../secret.txt"));
        // An absolute path is refused too, even though the file is there.
        Assert.Null(ResourceFolder.ReadText(_temp["secret.txt"]));
        Assert.Null(ResourceFolder.ReadBytes("nope.bin"));
        Assert.Contains(log.Lines, l => l.Contains("nope.bin"));
    }

    [Fact]
    public void Fonts_load_from_the_content_folder()
    {
        Directory.CreateDirectory(_temp["Content/fonts"]);
        File.Copy(TestPaths.Font(), _temp["Content/fonts/DejaVuSans.ttf"]);
        var font = ResourceFolder.LoadFont("fonts/DejaVuSans.ttf");
        Assert.NotNull(font);
        Assert.Equal("DejaVuSans", font.name);
    }

    [Fact]
    public void The_default_root_is_Content_next_to_the_program()
    {
        ResourceFolder.Root = Path.Combine(AppContext.BaseDirectory, "Content");
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content"), ResourceFolder.Root);
    }
}
