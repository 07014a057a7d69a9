/*
 * Checks how a live scene becomes a flat, ordered list of draw items: what is skipped, and which
 * corners, alpha, clip, texture window and glyph placement each item carries. The tests start a
 * headless host, load a canvas without a scaler so that units are pixels, step once and then build
 * the list. Expected values are worked out by hand or read from the node's own transform and text
 * layout.
 */
using Orvane.Engine.Tests.Text;
using static Orvane.Engine.Tests.Hosting.DrawScene;
using static Orvane.Tests.Shared.CanvasScene;

namespace Orvane.Engine.Tests.Hosting;

public class RenderListTests
{
    /// <summary>
    /// Turns the list into node names in draw order, so one comparison covers both order and
    /// omissions. It needs items that have a node.
    /// </summary>
    private static string[] Names(RenderList list)
    {
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].Node!.name;
        return names;
    }

    [Fact]
    public void Walks_canvases_in_sorting_order_then_children_depth_first_skipping_what_does_not_show()
    {
        using var host = new HeadlessHost(200, 200);
        Node? back = null;
        Load(canvas =>
        {
            var a = Block(canvas, "a", 0, 0, 10, 10, Color.Red).node;
            Block(a, "a.1", 0, 0, 5, 5, Color.Red);
            Block(canvas, "b", 0, 0, 10, 10, Color.Red);
            var hidden = Block(canvas, "hidden", 0, 0, 10, 10, Color.Red).node;
            // The child is active itself and is left out only because its parent is switched off.
            Block(hidden, "hidden.1", 0, 0, 10, 10, Color.Red);
            hidden.SetActive(false);
            Block(canvas, "disabled", 0, 0, 10, 10, Color.Red).enabled = false;
            // Zero alpha and zero height are each enough to leave a block out, though both nodes
            // are active and enabled.
            Block(canvas, "clear", 0, 0, 10, 10, new Color(1, 0, 0, 0));
            Block(canvas, "flat", 0, 0, 10, 0, Color.Red);
            // A node with no graphic still carries its children.
            var group = Rect(canvas, "group", 0, 0, 10, 10);
            Block(group, "group.1", 0, 0, 10, 10, Color.Red);
        });
        // A second root canvas with a lower sorting order draws first.
        back = new Node("Back");
        // Created after the other canvas, so only the sorting order can put it first.
        back.AddBehaviour<Canvas>().sortingOrder = -1;
        Block(back, "back.1", 0, 0, 10, 10, Color.Blue);
        // A node made outside Load is put into the active scene here, where the argument-less
        // Build is expected to find it.
        SceneManager.MoveNodeToScene(back, SceneManager.GetActiveScene());
        host.Step();

        var list = new RenderList().Build();
        Assert.Equal(["back.1", "a", "a.1", "b", "group.1"], Names(list));
    }

    public static TheoryData<float, float> Turns => new() { { 0, 1 }, { 30, 1 }, { 90, 2 }, { 200, 0.5f } };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Quad_corners_follow_rotation_and_scale_of_the_node_and_its_parents(float degrees, float scale)
    {
        using var host = new HeadlessHost(400, 400);
        Image? image = null;
        Load(canvas =>
        {
            var holder = Rect(canvas, "holder", 100, 100, 50, 50);
            // The holder's turn and scale combine with the image's own: the 30 degree case ends up
            // at 45 degrees on screen.
            holder.rect.localEulerAngles = new Vector3(0, 0, 15);
            holder.rect.localScale = new Vector3(scale, scale, 1);
            image = Turned(holder, "img", 20, 10, 40, degrees, Color.White);
            // Stretching x turns the 40-unit square into 60 by 40, so corners listed from the
            // wrong starting point would not match by symmetry.
            image.rectTransform.localScale = new Vector3(1.5f, 1, 1);
        });
        host.Step();

        var item = new RenderList().Build()[0];
        var c = image!.rectTransform.GetWorldCorners();
        // GetWorldCorners goes round from bottom left through top left and top right to bottom
        // right, and the item's corners are matched in that order.
        Assert.Equal(new Vector2(c[0].X, c[0].Y), item.BottomLeft, Vec(1e-3f));
        Assert.Equal(new Vector2(c[1].X, c[1].Y), item.TopLeft, Vec(1e-3f));
        Assert.Equal(new Vector2(c[2].X, c[2].Y), item.TopRight, Vec(1e-3f));
        Assert.Equal(new Vector2(c[3].X, c[3].Y), item.BottomRight, Vec(1e-3f));
    }

    /// <summary>
    /// Near-equal points must not have different hash codes, and a tolerance gives no usable hash,
    /// so every value hashes to 0 and the distance decides.
    /// </summary>
    private static IEqualityComparer<Vector2> Vec(float tolerance) =>
        EqualityComparer<Vector2>.Create((a, b) => Vector2.Distance(a, b) <= tolerance, v => 0);

    [Theory]
    [InlineData(0.5f, 1f, false, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, false, 0.8f, 0.2f)]
    [InlineData(0.5f, 0.5f, true, 0.8f, 0.4f)]   // the inner group ignores the outer one
    [InlineData(1f, 0f, false, 1f, 0f)]          // a transparent group hides its subtree
    public void Alpha_multiplies_the_groups_above_and_the_colour(float outer, float inner, bool innerIgnoresParents, float colorAlpha, float expected)
    {
        using var host = new HeadlessHost(200, 200);
        Node? leaf = null;
        Load(canvas =>
        {
            var a = Rect(canvas, "outer", 0, 0, 100, 100);
            a.AddBehaviour<CanvasGroup>().alpha = outer;
            var b = Rect(a, "inner", 0, 0, 100, 100);
            var g = b.AddBehaviour<CanvasGroup>();
            // With 0.5 outside, 0.5 inside and a colour alpha of 0.8 the product is 0.2. Ignoring
            // the parent drops the first factor and gives 0.4.
            g.alpha = inner;
            g.ignoreParentGroups = innerIgnoresParents;
            leaf = Block(b, "leaf", 0, 0, 10, 10, new Color(1, 1, 1, colorAlpha)).node;
        });
        host.Step();

        var list = new RenderList().Build();
        // A product of zero yields no item at all, so there is no first entry to read.
        if (expected == 0)
        {
            Assert.Equal(0, list.Count);
            return;
        }
        Assert.Equal(expected, list[0].Color.a, 1e-5f);
        // AlphaAt covers the groups alone, so the colour's alpha is multiplied in. This ties the
        // list to the same group rule that other callers can query.
        Assert.Equal(CanvasGroup.AlphaAt(leaf!) * colorAlpha, list[0].Color.a, 1e-5f);
    }

    [Fact]
    public void Masks_clip_their_subtree_to_the_intersection_of_their_screen_boxes()
    {
        using var host = new HeadlessHost(400, 400);
        Load(canvas =>
        {
            var outer = Rect(canvas, "outer", 50, 50, 200, 100);
            outer.AddBehaviour<RectMask>();
            Block(outer, "in-outer", 0, 0, 300, 300, Color.Red);
            // The offset counts from the outer mask's lower-left corner, so this mask spans x 200
            // to 300 and y 50 to 350 on screen. The outer one ends at x 250 and y 150, which
            // leaves 200 to 250 by 50 to 150.
            var inner = Rect(outer, "inner", 150, 0, 100, 300);
            inner.AddBehaviour<RectMask>();
            Block(inner, "in-both", 0, 0, 300, 300, Color.Red);
            // A turned mask clips to its bounding box on screen.
            var turned = Rect(canvas, "turned", 300, 300, 20, 20);
            // Moving the pivot keeps the anchored position, so (300, 300) becomes the centre of
            // the square rather than its corner.
            turned.rect.pivot = new Vector2(0.5f, 0.5f);
            turned.rect.localEulerAngles = new Vector3(0, 0, 45);
            turned.AddBehaviour<RectMask>();
            Block(turned, "in-turned", 0, 0, 5, 5, Color.Red);
            Block(canvas, "free", 0, 0, 10, 10, Color.Red);
            // Masks that do not meet leave nothing to draw.
            var apart = Rect(outer, "apart", 500, 500, 10, 10);
            apart.AddBehaviour<RectMask>();
            Block(apart, "in-apart", 0, 0, 10, 10, Color.Red);
        });
        host.Step();

        var list = new RenderList().Build();
        Assert.Equal(["in-outer", "in-both", "in-turned", "free"], Names(list));
        Assert.True(list[0].HasClip);
        Assert.Equal(new RectF(50, 50, 200, 100), list[0].Clip);
        Assert.Equal(RectF.MinMax(200, 50, 250, 150), list[1].Clip);
        // Half the diagonal of the 20-unit square, about 14.14, is how far the turned mask reaches
        // from its centre along each axis.
        float half = 10 * MathF.Sqrt(2);
        var t = list[2].Clip;
        Assert.Equal(300 - half, t.xMin, 1e-3f);
        Assert.Equal(300 + half, t.yMax, 1e-3f);
        Assert.False(list[3].HasClip);
    }

    /// <summary>
    /// The rectangle and the uv window are cut by the same fraction from the same side. Keeping the
    /// right quarter of 100 units starts at 75, and in u at 0.5 + 0.5 * 0.75 = 0.875. An amount of
    /// 3 acts as 1.
    /// </summary>
    public static TheoryData<FillMethod, int, float, RectF, RectF> Fills => new()
    {
        // method, origin, amount, expected screen rect, expected uv (of a sprite covering the right half of its texture)
        { FillMethod.Horizontal, 0, 0.25f, new RectF(0, 0, 25, 40), new RectF(0.5f, 0, 0.125f, 1) },
        { FillMethod.Horizontal, 1, 0.25f, new RectF(75, 0, 25, 40), new RectF(0.875f, 0, 0.125f, 1) },
        { FillMethod.Vertical, 0, 0.5f, new RectF(0, 0, 100, 20), new RectF(0.5f, 0, 0.5f, 0.5f) },
        { FillMethod.Vertical, 1, 0.5f, new RectF(0, 20, 100, 20), new RectF(0.5f, 0.5f, 0.5f, 0.5f) },
        { FillMethod.Horizontal, 0, 3f, new RectF(0, 0, 100, 40), new RectF(0.5f, 0, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_cut_both_the_rectangle_and_the_sprite_window(FillMethod method, int origin, float amount, RectF rect, RectF uv)
    {
        using var host = new HeadlessHost(200, 200);
        var texture = new Texture2D(8, 4);
        Load(canvas =>
        {
            var image = Block(canvas, "fill", 0, 0, 100, 40, Color.White);
            // The sprite takes texels 4 to 8 of a texture 8 wide, so u runs from 0.5 to 1 and a
            // cut that ignored the sprite's window would show up.
            image.sprite = Sprite.Create(texture, new RectF(4, 0, 4, 4), new Vector2(0.5f, 0.5f));
            image.type = ImageType.Filled;
            image.fillMethod = method;
            image.fillOrigin = origin;
            image.fillAmount = amount;
        });
        host.Step();

        var item = new RenderList().Build()[0];
        Assert.Same(texture, item.Texture);
        // Nothing is turned here, so two opposite corners describe the whole quad.
        Assert.Equal(rect, RectF.MinMax(item.BottomLeft.X, item.BottomLeft.Y, item.TopRight.X, item.TopRight.Y));
        Assert.Equal(uv.x, item.Uv.x, 1e-6f);
        Assert.Equal(uv.y, item.Uv.y, 1e-6f);
        Assert.Equal(uv.width, item.Uv.width, 1e-6f);
        Assert.Equal(uv.height, item.Uv.height, 1e-6f);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_raw_images_keep_their_uv_window()
    {
        using var host = new HeadlessHost(200, 200);
        var texture = new Texture2D(2, 2);
        Load(canvas =>
        {
            var empty = Block(canvas, "empty", 0, 0, 100, 40, Color.White);
            empty.type = ImageType.Filled;
            // A zero amount leaves no area, so the block must produce no item rather than an empty
            // quad.
            empty.fillAmount = 0;
            var raw = Rect(canvas, "raw", 10, 10, 20, 20).AddBehaviour<RawImage>();
            raw.texture = texture;
            raw.uvRect = new RectF(0.25f, 0.5f, 0.5f, 0.25f);
        });
        host.Step();

        var list = new RenderList().Build();
        Assert.Equal(["raw"], Names(list));
        Assert.Same(texture, list[0].Texture);
        Assert.Equal(new RectF(0.25f, 0.5f, 0.5f, 0.25f), list[0].Uv);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_about_the_pivot()
    {
        using var host = new HeadlessHost(400, 400);
        Load(canvas =>
        {
            var wide = Block(canvas, "wide", 100, 50, 200, 100, Color.White);
            wide.sprite = Sprite.FromTexture(new Texture2D(10, 10));
            wide.preserveAspect = true;
            // The pivot moves to the middle while the position stays at (100, 50), so the
            // rectangle now spans 0 to 200 by 0 to 100. The square sprite fits as 100 by 100
            // around that point, from x 50 to 150.
            wide.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            var tall = Block(canvas, "tall", 0, 200, 100, 200, Color.White);
            tall.sprite = Sprite.FromTexture(new Texture2D(20, 10));
            tall.preserveAspect = true;
            // A 2:1 sprite in a 100 by 200 rectangle is limited by the width and gets 100 by 50.
            // With the pivot in the lower-left corner the spare height is left above it.
            tall.rectTransform.pivot = Vector2.Zero;
        });
        host.Step();

        var list = new RenderList().Build();
        Assert.Equal(RectF.MinMax(50, 0, 150, 100), Box(list[0]));
        Assert.Equal(RectF.MinMax(0, 200, 100, 250), Box(list[1]));
    }

    private static RectF Box(in RenderItem item) => RectF.MinMax(item.BottomLeft.X, item.BottomLeft.Y, item.TopRight.X, item.TopRight.Y);

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.LowerCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Text_lines_are_placed_by_the_alignment_inside_the_rectangle(TextAnchor alignment)
    {
        using var host = new HeadlessHost(600, 600);
        Engine.Text? text = null;
        Load(canvas =>
        {
            text = Label(canvas, "label", 100, 100, 400, 300, "Wide line\nab", 40, alignment);
            // A spacing other than 1 shows that it widens the step between lines without adding to
            // the height of the last one.
            text.lineSpacing = 1.5f;
        });
        host.Step();

        var list = new RenderList().Build();
        var layout = text!.Layout()!;
        var f = Sans;
        float px = 40, step = f.LineHeight(px) * 1.5f;
        // Pen origins come out of the glyph transform's translation.
        var first = list[0].GlyphToScreen.Translation;
        var last = list[list.Count - 1];
        var lastLine = layout.Lines[1];
        var lastGlyph = lastLine.Glyphs[^1];

        // Relies on the anchors being numbered row by row from UpperLeft = 0: MiddleRight is 5,
        // giving column 2 and row 1.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float line0Width = layout.Lines[0].Width, line1Width = lastLine.Width;
        // The rectangle spans x 100 to 500. Each line is aligned by its own width, so the two
        // lines need separate left edges.
        float expectLeft0 = column switch { 0 => 100, 1 => 100 + (400 - line0Width) / 2, _ => 500 - line0Width };
        float expectLeft1 = column switch { 0 => 100, 1 => 100 + (400 - line1Width) / 2, _ => 500 - line1Width };
        // The first line counts as a full step, the last only as the font size.
        float blockHeight = px + step;
        // Screen y grows upwards and the rectangle spans 100 to 400: the block hangs from 400, is
        // centred on 250 or stands on 100. The first baseline lies one ascent below the top.
        float top = row switch { 0 => 400, 1 => 250 + blockHeight / 2, _ => 100 + blockHeight };

        Assert.Equal(expectLeft0, first.X, 1e-3f);
        Assert.Equal(top - f.Ascent(px), first.Y, 1e-3f);
        // A glyph's X is its offset within its line, so the line's left edge has to be added.
        Assert.Equal(expectLeft1 + lastGlyph.X, last.GlyphToScreen.Translation.X, 1e-3f);
        Assert.Equal(top - f.Ascent(px) - step, last.GlyphToScreen.Translation.Y, 1e-3f);
        Assert.Equal('b', last.Codepoint);
    }

    [Fact]
    public void Text_makes_one_item_per_visible_glyph_with_its_outline_box_and_the_node_transform()
    {
        using var host = new HeadlessHost(600, 600);
        Engine.Text? text = null;
        Load(canvas =>
        {
            text = Label(canvas, "label", 100, 100, 400, 100, "A b", 50, TextAnchor.LowerLeft);
            text.color = new Color(0, 1, 0, 0.5f);
            // After a quarter turn local right points up the screen and local up points left, so
            // the baseline becomes a vertical line.
            text.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
        });
        host.Step();

        var list = new RenderList().Build();
        Assert.Equal(2, list.Count); // the space draws nothing
        Assert.All(list.Items.ToArray(), i => Assert.Equal(RenderItemKind.Glyph, i.Kind));
        Assert.Equal(['A', 'b'], list.Items.ToArray().Select(i => i.Codepoint));
        Assert.Equal(new Color(0, 1, 0, 0.5f), list[0].Color);
        // Turned a quarter: the glyphs run upwards, so the second glyph sits above the first.
        Assert.True(list[1].GlyphToScreen.Translation.Y > list[0].GlyphToScreen.Translation.Y + 20);
        Assert.Equal(list[0].GlyphToScreen.Translation.X, list[1].GlyphToScreen.Translation.X, 1e-3f);
        // The box of 'A' sits on the baseline: its bottom edge runs through the pen origin.
        var a = list[0];
        // With the turn, the bottom edge of the box is vertical, so both bottom corners share the
        // pen's x. Half a pixel is allowed between outline and baseline.
        Assert.Equal(a.GlyphToScreen.Translation.X, a.BottomLeft.X, 0.5f);
        Assert.Equal(a.BottomLeft.X, a.BottomRight.X, 1e-3f);
        Assert.Equal(a.GlyphIndex, Sans.GlyphIndex('A'));
    }

    [Fact]
    public void A_font_without_outlines_is_reported_once_and_its_glyphs_still_get_cell_boxes()
    {
        using var host = new HeadlessHost(300, 300);
        var tiny = Font.FromBytes(TinyFont.Build(), "tiny")!;
        Load(canvas =>
        {
            var t = Label(canvas, "label", 0, 0, 300, 100, "AB", 20);
            t.font = tiny;
        });
        host.Step();

        // Capturing begins after the step, so only lines logged while the lists are built are
        // counted.
        using var log = Log.Capture();
        var list = new RenderList();
        list.Build();
        // Building the same list again must replace its items, not append to them: the count stays
        // at 2, and the message is not repeated.
        list.Build();
        Assert.Equal(2, list.Count);
        Assert.Single(log.Lines, l => l.Contains("tiny") && l.Contains("outlines"));
        float height = list[0].TopLeft.Y - list[0].BottomLeft.Y;
        Assert.Equal(20, height, 1e-3f); // ascender to descender
    }

    [Fact]
    public void Rebuilding_an_unchanged_scene_allocates_nearly_nothing()
    {
        using var host = new HeadlessHost(400, 400);
        Node? canvas = null;
        Load(c =>
        {
            canvas = c;
            var texture = new Texture2D(4, 4);
            // Lays out 20 columns by 15 rows. The sprites are separate objects over one texture,
            // and the masked label adds clipping, group alpha and glyphs to the measured work.
            for (int i = 0; i < 300; i++)
            {
                var b = Block(c, "b" + i, i % 20 * 10, i / 20 * 10, 8, 8, Color.White);
                b.sprite = Sprite.FromTexture(texture);
            }
            var masked = Rect(c, "masked", 0, 0, 100, 100);
            masked.AddBehaviour<RectMask>();
            masked.AddBehaviour<CanvasGroup>().alpha = 0.5f;
            Label(masked, "label", 0, 0, 100, 100, "Some words", 20);
        });
        host.Step();
        var list = new RenderList();
        // These two builds come before the measurement so that first-use costs, such as growing
        // buffers, do not count.
        list.Build(canvas!);
        list.Build(canvas!);

        // The counter covers the current thread only, so work on other threads does not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) list.Build(canvas!);
        long perBuild = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        // Guards against a trivial pass: a list that left things out would also allocate little.
        // More than 300 items means something beyond the blocks was listed.
        Assert.True(list.Count > 300);
        // Even one minimal 24-byte object per item would cost over 7200 bytes a build on a 64-bit
        // runtime, so this limit catches any allocation made per item.
        Assert.True(perBuild < 256, $"{perBuild} bytes per build");
    }
}
