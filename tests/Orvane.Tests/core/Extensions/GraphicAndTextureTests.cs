/*
 * Exercises the helpers for images, texts, textures and event triggers on real engine objects.
 * Each test opens a HeadlessHost before it creates any node or texture, and the using declarations
 * release things in reverse order, so the host goes last. The texture tests add a scratch data
 * folder, against which the relative file names are resolved. Most checks set a value through a
 * helper and read it back from the component or through the matching getter.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Core.Extensions;

public class GraphicExtTests
{
    /// <summary>
    /// Rows supply zero to four floats. Channels without a float keep the values (0.1, 0.2, 0.3,
    /// 0.4), which must match the starting colour set in the test below.
    /// </summary>
    public static TheoryData<float[], Color> ColorPrefixes => new()
    {
        { new float[0], new Color(0.1f, 0.2f, 0.3f, 0.4f) },
        { new[] { 1f }, new Color(1f, 0.2f, 0.3f, 0.4f) },
        { new[] { 1f, 0.5f }, new Color(1f, 0.5f, 0.3f, 0.4f) },
        { new[] { 1f, 0.5f, 0f }, new Color(1f, 0.5f, 0f, 0.4f) },
        { new[] { 1f, 0.5f, 0f, 0.9f }, new Color(1f, 0.5f, 0f, 0.9f) },
    };

    [Theory]
    [MemberData(nameof(ColorPrefixes))]
    public void SetColor_from_floats_replaces_channels_in_order(float[] rgba, Color expected)
    {
        using var host = new HeadlessHost();
        var node = new Node("n");
        var img = node.AddBehaviour<Image>();
        var text = node.AddBehaviour<Text>();
        img.color = text.color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        img.SetColor(rgba);
        text.SetColor(rgba);
        Assert.Equal(expected, img.color);
        Assert.Equal(expected, text.color);
    }

    [Fact]
    public void Five_channels_are_an_index_error_and_alpha_keeps_the_colour()
    {
        using var host = new HeadlessHost();
        var node = new Node("n");
        var img = node.AddBehaviour<Image>();
        var text = node.AddBehaviour<Text>();
        // Only indices 0 to 3 name a channel, so the fifth float throws instead of being ignored.
        Assert.Throws<IndexOutOfRangeException>(() => img.SetColor(new[] { 1f, 1f, 1f, 1f, 1f }));
        Assert.Throws<IndexOutOfRangeException>(() => text.SetColor(new[] { 1f, 1f, 1f, 1f, 1f }));

        // Setting a whole colour first makes the alpha checks independent of whatever the failed
        // calls above may have written.
        img.SetColor(new Color(0.2f, 0.4f, 0.6f, 1f));
        img.SetAlpha(0.25f);
        text.SetColor(Color.Red);
        text.SetAlpha(0f);
        Assert.Equal((new Color(0.2f, 0.4f, 0.6f, 0.25f), 0.25f), (img.color, img.Alpha()));
        Assert.Equal((new Color(1, 0, 0, 0), 0f), (text.color, text.Alpha()));
    }

    [Fact]
    public void Image_data_round_trips_with_rounded_size_and_whole_rotation()
    {
        using var host = new HeadlessHost();
        var canvas = Scenery.LoadCanvas();
        var img = Scenery.Box("img", Vector2.Zero, new Vector2(10, 10), canvas).AddBehaviour<Image>();
        // An image without a sprite gives an empty name, not null.
        Assert.Equal("", img.SpriteName());

        var sprite = new Texture2D(8, 4) { name = "cake" }.ToSprite();
        // The sprite comes from the first argument; the name inside the data is not used, which is
        // why "cake" is read back below.
        img.SetImageData(sprite, new ImageData("ignored", new Vector2(12, -7), new Vector2(2.125f, 30), -90));

        Assert.Same(sprite, img.sprite);
        var data = img.ImageData();
        // The width 2.125 is an exact tie and goes to the even 2.12, and a rotation of -90 comes
        // back as 270.
        Assert.Equal(("cake", new Vector2(12, -7), new Vector2(2.12f, 30), 270f), (data.m_spriteName, data.m_pos, data.m_size, data.m_rotation));

        var copy = new ImageData("other", data);
        Assert.Equal(("other", data.m_pos, data.m_size, data.m_rotation), (copy.m_spriteName, copy.m_pos, copy.m_size, copy.m_rotation));
    }

    [Theory]
    [InlineData(200, 100, 50, 50, 25)]
    [InlineData(40, 30, 50, 40, 30)]
    public void Image_SetMaxSize_starts_from_the_sprite_size(int w, int h, float max, float ew, float eh)
    {
        using var host = new HeadlessHost();
        // The 999 × 999 box is there to be ignored: the result is worked out from the sprite. 200
        // × 100 with a limit of 50 is scaled by 0.25 to 50 × 25, while 40 × 30 already fits and is
        // not enlarged.
        var img = Scenery.Box("img", Vector2.Zero, new Vector2(999, 999)).AddBehaviour<Image>();
        img.sprite = new Texture2D(w, h).ToSprite();
        img.SetMaxSize(max);
        Assert.Equal(new Vector2(ew, eh), img.rectTransform.Size);
    }

    [Fact]
    public void Image_position_and_parent()
    {
        using var host = new HeadlessHost();
        var a = Scenery.Box("a", new Vector2(100, 0), new Vector2(10, 10));
        var img = Scenery.Box("img", Vector2.Zero, new Vector2(10, 10)).AddBehaviour<Image>();
        img.SetPos(new Vector2(5, 6));
        // With worldPositionStays off, the anchored position (5, 6) is kept as it is, even though
        // the new parent sits at x = 100.
        img.SetParent(a, worldPositionStays: false);
        Assert.Same(a, img.node.Parent);
        Assert.Equal(new Vector2(5, 6), img.rectTransform.anchoredPosition);
        // Box a is loose, so its parent is null, and passing null detaches the image.
        img.SetParent(a.rect.node.Parent);
        Assert.Null(img.node.Parent);
    }
}

public class TextureExtTests
{
    [Fact]
    public void Saved_textures_load_back_pixel_for_pixel()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        var tex = new Texture2D(3, 2);
        // The two coloured pixels sit in opposite corners and differ in colour and alpha, so a
        // flipped image or a lost alpha channel would fail the comparison.
        tex.SetPixel(0, 0, Color.Red);
        tex.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));

        Assert.True(tex.SaveTexture("pics/a.png"));
        Assert.True(TextureExt.TextureExists("pics/a.png", out var loaded));
        Assert.Equal(tex.GetPixels32(), loaded!.GetPixels32());
        // The loaded texture is named after its file, without folder or extension.
        Assert.Equal("a", loaded.name);

        // ToSprite is given the full path here, which also shows that SaveTexture wrote below the
        // data folder. The sprite covers the whole texture with its pivot in the centre.
        var sprite = System.IO.Path.Combine(data.Path, "pics/a.png").ToSprite()!;
        Assert.Equal((new RectF(0, 0, 3, 2), new Vector2(0.5f, 0.5f)), (sprite.rect, sprite.pivot));
    }

    [Fact]
    public void Missing_and_broken_files_are_no_texture()
    {
        using var host = new HeadlessHost();
        using var data = new ScratchDataFolder();
        File.WriteAllBytes(System.IO.Path.Combine(data.Path, "junk.png"), new byte[] { 1, 2, 3, 4 });

        // A missing file is an ordinary answer and logs nothing. An unreadable one logs a line per
        // attempt, and the two attempts below make the count 2.
        using var log = Log.Capture();
        Assert.False(TextureExt.TextureExists("nothing.png", out var none));
        Assert.Null(none);
        Assert.Empty(log.Lines);

        Assert.False(TextureExt.TextureExists("junk.png", out var junk));
        Assert.Null(junk);
        Assert.Null("junk.png".ToSprite());
        Assert.Equal(2, log.Lines.Count);
    }
}

public class EventTriggerExtTests
{
    [Fact]
    public void A_listener_is_registered_once_per_event_type()
    {
        using var host = new HeadlessHost();
        var trigger = new Node("n").AddBehaviour<EventTrigger>();
        int downs = 0, ups = 0;
        // The handlers are kept in variables so that the same delegate can be passed twice; two
        // separately written lambdas would not compare equal.
        Action<PointerEventData> onDown = _ => downs++;
        Action<PointerEventData> onUp = _ => ups++;

        trigger.AddEventTriggerListener(EventTriggerType.PointerDown, onDown);
        trigger.AddEventTriggerListener(EventTriggerType.PointerDown, onDown);
        trigger.AddEventTriggerListener(EventTriggerType.PointerUp, onUp);
        trigger.AddEventTriggerListener(EventTriggerType.PointerUp, onDown);

        Assert.Equal(new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp }, trigger.triggers.Select(t => t.eventID));
        Assert.Single(trigger.triggers[0].callbacks);
        trigger.OnPointerDown(new PointerEventData());
        trigger.OnPointerUp(new PointerEventData());
        // onDown runs once for each event type it was added to, giving 2. Had the repeated
        // registration been kept, it would be 3.
        Assert.Equal((2, 1), (downs, ups));
    }
}
