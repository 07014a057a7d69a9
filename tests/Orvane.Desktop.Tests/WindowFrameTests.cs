/*
 * Draws scenes in a real window and compares the pixels with known colours and with a software
 * drawing of the same scene. Build lays out one scene that s_shot captures once; the colour, text
 * and whole-frame tests share that picture. Tests that change something while running make their
 * own capture, altering the scene in frame 3 and reading frame 4. The last two call
 * DesktopHost.Run directly to check its screenshot file and its exit code after a failed boot.
 */
using Orvane.Engine;
using static Orvane.Desktop.Tests.WindowScene;
using static Orvane.Tests.Shared.CanvasScene;

namespace Orvane.Desktop.Tests;

/// <summary>One frame of a known scene drawn in a real window, read back from the back buffer.</summary>
public class WindowFrameTests
{
    private static readonly Color Yellow = new(1, 1, 0);
    private static readonly Color Magenta = new(1, 0, 1);

    /// <summary>
    /// Four different texels make a flipped or mirrored upload visible, which a single colour would
    /// hide.
    /// </summary>
    private static Texture2D Quadrants()
    {
        // Row 0 is the bottom: red bottom-left, green bottom-right, blue top-left, white top-right.
        var t = new Texture2D(2, 2) { name = "quadrants" };
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(1, 0, Color.Green);
        t.SetPixel(0, 1, Color.Blue);
        t.SetPixel(1, 1, Color.White);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Places each feature in its own area so that one pixel can test it alone. The coordinates are
    /// tied to the InlineData below and to the text boxes; move a block and those must follow.
    /// </summary>
    private static void Build(Node canvas)
    {
        Block(canvas, "red", 20, 500, 100, 100, Color.Red);
        Block(canvas, "sprite", 140, 500, 100, 100, Color.White).sprite = Sprite.FromTexture(Quadrants());

        var turned = Rect(canvas, "turned", 300, 550, 80, 80);
        // With the pivot in the middle, (300, 550) is the square's centre. Turned by 45 degrees,
        // its tips lie 40 × √2 ≈ 56.6 from there: (300, 600) is inside, while the old corner
        // region at (265, 515) falls outside.
        turned.rect.pivot = new Vector2(0.5f, 0.5f);
        turned.rect.localEulerAngles = new Vector3(0, 0, 45);
        turned.AddBehaviour<Image>().color = Color.Green;

        // Must come before the group, which is drawn over it. Half blue over white gives 0.5 × (0,
        // 0, 1) + 0.5 × (1, 1, 1) = (0.5, 0.5, 1).
        Block(canvas, "under", 20, 350, 100, 100, Color.White);
        var group = Rect(canvas, "group", 20, 350, 100, 100);
        group.AddBehaviour<CanvasGroup>().alpha = 0.5f;
        Block(group, "blue", 0, 0, 100, 100, Color.Blue);

        // The mask covers x from 140 to 240, while the block inside runs on to 340. The pixel at x
        // = 290 therefore stays black only if clipping works.
        var mask = Rect(canvas, "mask", 140, 350, 100, 100);
        mask.AddBehaviour<RectMask>();
        Block(mask, "wide", 0, 0, 200, 100, Yellow);

        // Half of 200 units is filled, from x = 20 to 120, so x = 60 is magenta and x = 180 is
        // background.
        var fill = Block(canvas, "fill", 20, 200, 200, 100, Magenta);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.5f;

        var label = Rect(canvas, "label", 20, 40, 320, 120).AddBehaviour<Text>();
        label.font = Sans;
        label.fontSize = 64;
        label.text = "Gâteau 42";
    }

    /// <summary>
    /// Opens the window on first use and keeps the result for later tests. Lazy also keeps an
    /// exception from the factory, so one failed capture fails each test that reads it.
    /// </summary>
    private static readonly Lazy<Shot> s_shot = new(() => Capture(Build));

    [Theory]
    [InlineData(70, 550, 1f, 0f, 0f)]         // plain block
    [InlineData(145, 505, 1f, 0f, 0f)]        // sprite: bottom-left texel
    [InlineData(235, 505, 0f, 1f, 0f)]        // bottom-right
    [InlineData(145, 595, 0f, 0f, 1f)]        // top-left
    [InlineData(235, 595, 1f, 1f, 1f)]        // top-right
    [InlineData(300, 550, 0f, 1f, 0f)]        // turned square: centre
    [InlineData(300, 600, 0f, 1f, 0f)]        // its top tip, outside the unturned square
    [InlineData(265, 515, 0f, 0f, 0f)]        // a corner of the unturned square, outside the turned one
    [InlineData(70, 400, 0.5f, 0.5f, 1f)]     // blue at half alpha over white
    [InlineData(190, 400, 1f, 1f, 0f)]        // inside the mask
    [InlineData(290, 400, 0f, 0f, 0f)]        // the wide block outside its mask
    [InlineData(60, 250, 1f, 0f, 1f)]         // filled half
    [InlineData(180, 250, 0f, 0f, 0f)]        // empty half
    [InlineData(340, 10, 0f, 0f, 0f)]         // background
    public void Pixels_of_the_window_frame_have_the_expected_colours(int x, int y, float r, float g, float b)
    {
        var shot = s_shot.Value;
        Assert.Equal((Width, Height), (shot.ScreenWidth, shot.ScreenHeight));
        Assert.Equal((shot.ScreenWidth, shot.ScreenHeight), (shot.Window.width, shot.Window.height));
        var c = shot.Window.GetPixel(x, y);
        // llvmpipe rounds colours and blends in 8 bits.
        Assert.True(Distance(c, new Color(r, g, b)) < 0.03f, $"({x}, {y}) is {c}");
    }

    [Fact]
    public void Text_in_the_window_is_letter_shapes_matching_the_software_drawing()
    {
        var shot = s_shot.Value;
        // The box holds 320 × 120 = 38400 pixels, so between 768 and 19200 of them must be lit.
        int lit = 0, total = 0;
        for (int y = 40; y < 160; y++)
            for (int x = 20; x < 340; x++, total++)
                if (shot.Window.GetPixel(x, y).r > 0.5f) lit++;
        // Letters, not a filled box and not nothing.
        Assert.InRange(lit, total / 50, total / 2);
        double diff = MeanDifference(shot.Window, shot.Software, 20, 40, 340, 160);
        Assert.True(diff < 0.015, $"text differs from the software drawing by {diff:0.0000} on average");
    }

    [Fact]
    public void Letters_beyond_Latin_1_are_added_to_the_font_atlas_when_they_appear()
    {
        // Assigned while the scene is built and then used by the per-frame callback, which is why
        // it lives outside both.
        Text? label = null;
        var shot = Capture(canvas =>
        {
            label = Rect(canvas, "label", 20, 200, 320, 120).AddBehaviour<Text>();
            label.font = Sans;
            label.fontSize = 64;
            label.text = "Ab";
        },
        captureFrame: 4,
        everyFrame: frame =>
        {
            // The label starts with plain letters, so these glyphs are first asked for while the
            // window is already running.
            if (frame == 3) label!.text = "Ωő€";
        });
        int lit = 0;
        for (int y = 200; y < 320; y++)
            for (int x = 20; x < 340; x++)
                if (shot.Window.GetPixel(x, y).r > 0.5f) lit++;
        // Guards the comparison below: if both drawings left the text out, they would match
        // perfectly.
        Assert.True(lit > 500, $"only {lit} pixels lit");
        double diff = MeanDifference(shot.Window, shot.Software, 20, 200, 340, 320);
        Assert.True(diff < 0.015, $"text differs from the software drawing by {diff:0.0000} on average");
    }

    [Fact]
    public void The_whole_window_frame_matches_the_software_drawing_of_the_same_scene()
    {
        var shot = s_shot.Value;
        Assert.Equal((shot.Window.width, shot.Window.height), (shot.Software.width, shot.Software.height));
        // An average over the whole frame can hide a small wrong area; the single-pixel tests
        // cover that.
        double diff = MeanDifference(shot.Window, shot.Software, 0, 0, shot.Window.width, shot.Window.height);
        Assert.True(diff < 0.004, $"mean difference {diff:0.00000} (1/255 = 0.0039)");
    }

    [Fact]
    public void A_texture_changed_and_applied_is_uploaded_again()
    {
        var texture = new Texture2D(4, 4) { name = "changing" };
        Fill(texture, Color.Red);
        var shot = Capture(
            canvas => Block(canvas, "sprite", 100, 100, 100, 100, Color.White).sprite = Sprite.FromTexture(texture),
            captureFrame: 4,
            everyFrame: frame =>
            {
                if (frame == 3)
                {
                    // The capture follows one frame later, so blue can only show if the new pixels
                    // replaced the red ones in the window's copy.
                    Fill(texture, Color.Blue);
                    texture.Apply();
                }
            });
        Assert.True(Distance(shot.Window.GetPixel(150, 150), Color.Blue) < 0.03f, shot.Window.GetPixel(150, 150).ToString());
    }

    private static void Fill(Texture2D t, Color c)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++) t.SetPixel(x, y, c);
    }

    [Fact]
    public void The_host_writes_its_screenshot_after_the_chosen_frame()
    {
        // Needed here because this test bypasses Capture, which makes the same check.
        TestEnvironment.RequireDisplay();
        string path = Path.Combine(Path.GetTempPath(), $"orvane-window-{Guid.NewGuid():N}.png");
        try
        {
            // The run lasts one frame longer than the screenshot needs, so the picture comes from
            // the middle of the run.
            int code = DesktopHost.Run(
                new DesktopOptions { Title = "Orvane screenshot test", Width = Width, Height = Height, Frames = 3, ScreenshotAfterFrames = 2, ScreenshotPath = path, Audio = false },
                () => Load(canvas => Block(canvas, "red", 0, 0, 100, 50, Color.Red)));
            Assert.Equal(DesktopHost.ExitOk, code);
            var picture = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
            Assert.Equal((Width, Height), (picture.width, picture.height));
            // Bottom-left in the engine is bottom-left in the file.
            Assert.True(Distance(picture.GetPixel(50, 25), Color.Red) < 0.03f);
            // The block is only 50 high, so y = 75 is background; in a file flipped top to bottom,
            // y = 25 would be black instead.
            Assert.True(Distance(picture.GetPixel(50, 75), Color.Black) < 0.03f);
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that failed before writing does not
            // hide its own error here.
            File.Delete(path);
        }
    }

    [Fact]
    public void An_exception_in_boot_ends_the_run_with_its_own_code()
    {
        TestEnvironment.RequireDisplay();
        using var log = Log.Capture();
        // The exception is thrown inside the boot callback, and the host is expected to turn it
        // into an exit code and a log line, not let it reach the test.
        int code = DesktopHost.Run(new DesktopOptions { Title = "Orvane boot test", Width = 200, Height = 200, Frames = 2, Audio = false },
            () => throw new InvalidOperationException("no first scene"));
        Assert.Equal(DesktopHost.ExitBootFailed, code);
        Assert.Contains(log.Lines, l => l.StartsWith("desktop : boot failed") && l.Contains("no first scene"));
    }
}
