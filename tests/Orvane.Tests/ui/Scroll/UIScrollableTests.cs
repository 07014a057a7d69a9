/*
 * Checks UIScrollable, a strip dragged sideways between limits worked out from the canvas width
 * and a reference rectangle. Strip builds the scene; after the first frame Left and Right are set
 * and the strip stands at x = Left, from where drags take it down to -Right without coasting. A
 * change of canvas width repeats that set-up, and without a reference the strip's own width is
 * used.
 */
using Orvane.Engine;
using Orvane.UI;
using static Orvane.Tests.UI.Scroll.ScrollRig;

namespace Orvane.Tests.UI.Scroll;

public class UIScrollableTests
{
    /// <summary>A 3000-wide strip at y 50 whose limits come from a reference frame (or from itself when none).</summary>
    private static UIScrollable Strip(bool scaler, float refWidth, float refX, bool withReference = true)
    {
        UIScrollable? strip = null;
        Load(canvas =>
        {
            var frame = new Node("Frame");
            frame.SetParent(canvas, false);
            frame.rect.anchoredPosition = new Vector2(refX, -300);
            frame.rect.sizeDelta = new Vector2(refWidth, 200);
            var n = Box(canvas, "Strip", new Vector2(0, 50), new Vector2(3000, 400));
            strip = n.AddBehaviour<UIScrollable>();
            if (withReference) strip.m_reference = frame.rect;
        }, scaler);
        return strip!;
    }

    /// <summary>
    /// Both limits start from half the difference between reference and canvas width, (3000 - 1000)
    /// / 2 = 1000; a reference narrower than the canvas still gives a positive value, 200 for 600.
    /// The reference's x lowers Left and raises Right: 200 gives 800 and 1200. In the last row the
    /// canvas is 1620 / 1.5 = 1080 wide.
    /// </summary>
    [Theory]
    [InlineData(1000, 1920, false, 3000, 0, 1000, 1000, 1f)]
    [InlineData(1000, 1920, false, 3000, 200, 800, 1200, 1f)]
    [InlineData(1000, 1920, false, 600, 0, 200, 200, 1f)]
    [InlineData(1620, 2880, true, 2080, -100, 600, 400, 1.5f)]
    public void The_strip_starts_left_most_and_follows_the_finger_between_its_limits(
        int screenW, int screenH, bool scaler, float refWidth, float refX, float left, float right, float scale)
    {
        using var host = new HeadlessHost(screenW, screenH);
        var strip = Strip(scaler, refWidth, refX);
        var rt = strip.rectTransform;

        host.Step();
        Assert.Equal(new Vector2(left, 50), rt.anchoredPosition);
        Assert.Equal((left, right), (strip.Left, strip.Right));

        // Right is already at the limit; the step back left counts in full from there.
        Press(host, ScreenOf(Vector2.Zero, scale), new Vector2(12, 0), new Vector2(60, 0), new Vector2(-45, 8));
        Assert.Equal(left - 45 / scale, rt.anchoredPosition.X, 1e-3f);
        Assert.Equal(50f, rt.anchoredPosition.Y);
        host.PointerUp();

        // 15 steps of 200 are longer than Left + Right in these rows, so the strip ends on -Right.
        var p = Press(host, ScreenOf(Vector2.Zero, scale), new Vector2(-12, 0), Repeat(new Vector2(-200, 0), 15));
        Assert.Equal(-right, rt.anchoredPosition.X);

        // No coasting: it stays where the finger left it.
        host.PointerUp(p);
        host.RunFrames(30);
        Assert.Equal(new Vector2(-right, 50), rt.anchoredPosition);
    }

    [Fact]
    public void A_new_canvas_width_recomputes_the_limits_and_puts_the_strip_back_left_most()
    {
        using var host = new HeadlessHost(1000, 1920);
        var strip = Strip(scaler: false, refWidth: 3000, refX: 0);
        var rt = strip.rectTransform;
        host.Step();
        Swipe(host, ScreenOf(Vector2.Zero), new Vector2(-12, 0), Repeat(new Vector2(-100, 0), 3));
        Assert.Equal(700f, rt.anchoredPosition.X, 1e-3f);

        Screen.SetSize(2000, 1920);
        // The new width is picked up in a frame: (3000 - 2000) / 2 = 500 replaces 1000, and the
        // strip goes there from 700.
        host.Step();
        Assert.Equal(500f, rt.anchoredPosition.X);

        Swipe(host, ScreenOf(Vector2.Zero), new Vector2(-12, 0), Repeat(new Vector2(-300, 0), 5));
        Assert.Equal(-500f, rt.anchoredPosition.X);
    }

    [Fact]
    public void Without_a_reference_the_strip_says_so_once_and_scrolls_over_its_own_width()
    {
        using var host = new HeadlessHost(1000, 1920);
        using var log = Log.Capture();
        var strip = Strip(scaler: false, refWidth: 0, refX: 0, withReference: false);

        // Several frames are run so that a message repeated per frame would fail the single-line
        // check; the capture began before the scene was loaded.
        host.RunFrames(3);

        Assert.Single(log.Lines, l => l.Contains("UIScrollable") && l.Contains("reference"));
        Assert.Equal((1000f, 1000f), (strip.Left, strip.Right));
    }
}
