using static Orvane.Engine.Tests.Hosting.DrawScene;
using static Orvane.Tests.Shared.CanvasScene;

namespace Orvane.Engine.Tests.Hosting;

public class SoftwareRendererTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>A scene of known blocks on a 200×200 screen; each case is a pixel and the colour it must have.</summary>
    private static Texture2D Blocks()
    {
        Load(canvas =>
        {
            Block(canvas, "white", 0, 0, 100, 100, Color.White);
            Block(canvas, "red", 10, 10, 30, 20, Color.Red);
            // Half-transparent blue over white.
            Block(canvas, "blue", 50, 10, 40, 40, new Color(0, 0, 1, 0.5f));
            var group = Rect(canvas, "group", 0, 0, 200, 200);
            group.AddBehaviour<CanvasGroup>().alpha = 0.5f;
            Block(group, "green", 120, 120, 40, 40, Color.Green);
            var mask = Rect(canvas, "mask", 110, 10, 40, 40);
            mask.AddBehaviour<RectMask>();
            Block(mask, "clipped", 0, 0, 200, 200, Grey);
            Turned(canvas, "diamond", 60, 150, 40, 45, Color.Red);
        });
        return Render(200, 200);
    }

    [Theory]
    [InlineData(5, 5, 1f, 1f, 1f)]          // white block
    [InlineData(10, 10, 1f, 0f, 0f)]        // red block's first pixel
    [InlineData(39, 29, 1f, 0f, 0f)]        // red block's last pixel
    [InlineData(40, 30, 1f, 1f, 1f)]        // just past it
    [InlineData(70, 30, 0.5f, 0.5f, 1f)]    // blue at half over white
    [InlineData(140, 140, 0f, 0.5f, 0f)]    // green in a half group over black
    [InlineData(130, 30, 0.5f, 0.5f, 0.5f)] // inside the mask
    [InlineData(155, 30, 0f, 0f, 0f)]       // the clipped block outside its mask
    [InlineData(130, 60, 0f, 0f, 0f)]
    [InlineData(60, 150, 1f, 0f, 0f)]       // the diamond's centre
    [InlineData(60, 174, 1f, 0f, 0f)]       // near its top tip, outside the unturned square
    [InlineData(43, 167, 0f, 0f, 0f)]       // a corner of the unturned square, outside the diamond
    [InlineData(150, 100, 0f, 0f, 0f)]      // background
    public void Blocks_land_on_their_pixels_with_blending_groups_and_clips(int x, int y, float r, float g, float b)
    {
        using var host = new HeadlessHost(200, 200);
        var frame = Blocks();
        var c = frame.GetPixel(x, y);
        Assert.True(Distance(c, new Color(r, g, b)) < 0.01f, $"({x}, {y}) is {c}");
    }

    [Fact]
    public void Turned_edges_get_partial_coverage_and_the_result_is_opaque()
    {
        using var host = new HeadlessHost(200, 200);
        var frame = Blocks();
        // Along the diamond's edge some pixels are neither red nor black.
        int partial = 0;
        for (int x = 35; x < 85; x++)
            for (int y = 125; y < 175; y++)
            {
                var c = frame.GetPixel(x, y);
                if (c.r > 0.1f && c.r < 0.9f) partial++;
                Assert.Equal(1f, c.a);
            }
        Assert.InRange(partial, 20, 400);
    }

    [Fact]
    public void Sprites_are_sampled_bilinearly_the_right_way_up()
    {
        using var host = new HeadlessHost(100, 100);
        // Row 0 is the bottom: red bottom-left, green bottom-right, blue top-left, white top-right.
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 0, Color.Green);
        texture.SetPixel(0, 1, Color.Blue);
        texture.SetPixel(1, 1, Color.White);
        Load(canvas => Block(canvas, "sprite", 0, 0, 100, 100, Color.White).sprite = Sprite.FromTexture(texture));
        var frame = Render(100, 100);

        Assert.True(Distance(frame.GetPixel(2, 2), Color.Red) < 0.02f);
        Assert.True(Distance(frame.GetPixel(97, 2), Color.Green) < 0.02f);
        Assert.True(Distance(frame.GetPixel(2, 97), Color.Blue) < 0.02f);
        Assert.True(Distance(frame.GetPixel(97, 97), Color.White) < 0.02f);
        // Halfway up the left edge red and blue mix evenly.
        var mid = frame.GetPixel(2, 50);
        Assert.InRange(mid.r, 0.45f, 0.55f);
        Assert.InRange(mid.b, 0.45f, 0.55f);
    }

    [Fact]
    public void A_tint_multiplies_the_texels_and_their_alpha()
    {
        using var host = new HeadlessHost(50, 50);
        var texture = new Texture2D(1, 1);
        texture.SetPixel(0, 0, new Color(1, 0.5f, 1, 0.5f));
        Load(canvas => Block(canvas, "sprite", 0, 0, 50, 50, new Color(0.5f, 1, 0, 1)).sprite = Sprite.FromTexture(texture));
        var c = Render(50, 50).GetPixel(25, 25);
        Assert.True(Distance(c, new Color(0.25f, 0.25f, 0f)) < 0.01f, c.ToString());
    }

    private static RenderItem GlyphItem(Font font, int codepoint, float pixelHeight, Vector2 origin, float degrees = 0) => new()
    {
        Kind = RenderItemKind.Glyph,
        Font = font,
        Codepoint = codepoint,
        GlyphIndex = font.GlyphIndex(codepoint),
        PixelHeight = pixelHeight,
        Color = Color.White,
        GlyphToScreen = Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(origin),
    };

    /// <summary>Sum of the red channel: the covered area in pixels for white on black.</summary>
    private static double Coverage(Texture2D t)
    {
        double sum = 0;
        foreach (var texel in t.GetRawTexels()) sum += (texel & 0xFF) / 255.0;
        return sum;
    }

    private static Texture2D DrawItems(int w, int h, params RenderItem[] items)
    {
        var list = new RenderList();
        foreach (var item in items) list.Add(item);
        return new SoftwareRenderer().Render(list, w, h);
    }

    [Theory]
    [InlineData('A', 100f, 0f)]   // overlapping contours turning the same way: their union
    [InlineData('B', 100f, 0f)]   // a hole turning the other way stays empty
    [InlineData('C', 100f, 0f)]   // a contour of control points only
    [InlineData('D', 100f, 0f)]   // a composite of a moved and a scaled glyph
    [InlineData('E', 100f, 0f)]   // starts on a control point
    [InlineData('C', 37f, 0f)]
    [InlineData('B', 60f, 30f)]
    [InlineData('D', 45f, 200f)]
    public void Glyph_coverage_adds_up_to_the_outline_area(char codepoint, float pixelHeight, float degrees)
    {
        var font = Font.FromBytes(OutlineFont.Build(), "outlines")!;
        float scale = font.Scale(pixelHeight);
        var frame = DrawItems(300, 300, GlyphItem(font, codepoint, pixelHeight, new Vector2(150, 150), degrees));
        double expected = OutlineFont.Areas[codepoint - 'A'] * scale * scale;
        Assert.Equal(expected, Coverage(frame), expected * 0.01);
    }

    [Fact]
    public void The_hole_of_a_glyph_stays_background()
    {
        var font = Font.FromBytes(OutlineFont.Build(), "outlines")!;
        // 'B' at 100 px: 1000 units are 100 px, so the 600 square spans 60 px and the hole 20..40.
        var frame = DrawItems(100, 100, GlyphItem(font, 'B', 100, new Vector2(10, 10)));
        Assert.Equal(0f, frame.GetPixel(40, 40).r);
        Assert.Equal(1f, frame.GetPixel(20, 20).r);
        Assert.Equal(1f, frame.GetPixel(60, 60).r);
        Assert.Equal(0f, frame.GetPixel(75, 40).r);
    }

    [Fact]
    public void Real_text_is_drawn_as_letter_shapes_not_boxes()
    {
        using var host = new HeadlessHost(400, 100);
        Load(canvas => Label(canvas, "label", 0, 0, 400, 100, "Hogâteau", 48));
        var frame = Render(400, 100);
        var list = new RenderList().Build();

        // Inside every glyph's own box some pixels are lit and some are not.
        foreach (ref readonly var item in list.Items)
        {
            int lit = 0, total = 0;
            for (int x = (int)item.BottomLeft.X; x < (int)item.TopRight.X; x++)
                for (int y = (int)item.BottomLeft.Y; y < (int)item.TopRight.Y; y++, total++)
                    if (frame.GetPixel(x, y).r > 0.5f) lit++;
            Assert.True(lit > 0 && lit < total * 0.8, $"'{(char)item.Codepoint}': {lit} of {total} lit");
        }
        // The 'o' has an empty middle.
        var o = list.Items.ToArray().First(i => i.Codepoint == 'o');
        var centre = (o.BottomLeft + o.TopRight) / 2;
        Assert.True(frame.GetPixel((int)centre.X, (int)centre.Y).r < 0.1f);
    }

    [Fact]
    public void A_clip_cuts_glyphs_too()
    {
        var font = Font.FromBytes(OutlineFont.Build(), "outlines")!;
        var item = GlyphItem(font, 'E', 100, new Vector2(10, 10));
        item.HasClip = true;
        item.Clip = new RectF(0, 0, 40, 200);
        var frame = DrawItems(100, 100, item);
        // 'E' is a 60 px square from (10, 10); only x < 40 stays.
        Assert.Equal(30 * 60, Coverage(frame), 1);
        Assert.Equal(0f, frame.GetPixel(45, 30).r);
    }

    [Fact]
    public void Damaged_glyph_data_draws_nothing_and_is_reported_once()
    {
        var font = Font.FromBytes(OutlineFont.Build(damageFirstGlyph: true), "damaged")!;
        using var log = Log.Capture();
        var frame = DrawItems(100, 100,
            GlyphItem(font, 'A', 50, new Vector2(10, 10)),
            GlyphItem(font, 'A', 50, new Vector2(10, 60)),
            GlyphItem(font, 'B', 50, new Vector2(60, 10)));
        Assert.Single(log.Lines, l => l.Contains("damaged"));
        // The sound glyph after the broken one still draws.
        double bArea = OutlineFont.Areas[1] * font.Scale(50) * font.Scale(50);
        Assert.Equal(bArea, Coverage(frame), bArea * 0.01);
    }

    [Fact]
    public void Rendering_into_a_texture_replaces_its_pixels_and_bumps_its_version()
    {
        using var host = new HeadlessHost(20, 20);
        Load(canvas => Block(canvas, "b", 0, 0, 10, 20, Color.Red));
        var target = new Texture2D(20, 20);
        target.SetPixel(15, 5, Color.Green);
        int version = target.Version;
        new SoftwareRenderer { Background = Color.Blue }.Render(new RenderList().Build(), target);
        Assert.Equal(Color.Blue, target.GetPixel(15, 5));
        Assert.Equal(Color.Red, target.GetPixel(5, 5));
        Assert.NotEqual(version, target.Version);
    }

    [Fact]
    public void Accented_letters_made_of_components_carry_both_the_letter_and_the_accent()
    {
        var outlines = FontOutlines.For(Sans);
        var e = outlines.Get(Sans.GlyphIndex('e'));
        var accented = outlines.Get(Sans.GlyphIndex('\u00E9'));
        Assert.False(e.IsEmpty);
        Assert.True(accented.Segments.Length > e.Segments.Length);
        Assert.True(accented.YMax > e.YMax + 200, $"{accented.YMax} vs {e.YMax}");
        Assert.Equal(e.YMin, accented.YMin);
        Assert.True(outlines.Get(Sans.GlyphIndex(' ')).IsEmpty);
    }
}
