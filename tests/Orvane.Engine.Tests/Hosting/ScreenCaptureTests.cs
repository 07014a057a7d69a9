/*
 * Checks that a screen capture comes from the host's provider when one is set and from the
 * software drawing when none is. The class points the data folder at a scratch folder, because
 * file captures take relative paths inside it. The Photographer behaviour changes the scene and
 * captures in one frame, which ties the picture to a known moment. The other tests call
 * ScreenCapture directly and look at its return values, the log and the disk.
 */
using System.Collections;
using Orvane.Tests.Shared;
using static Orvane.Engine.Tests.Hosting.DrawScene;
using static Orvane.Tests.Shared.CanvasScene;

namespace Orvane.Engine.Tests.Hosting;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly ScratchFolder _data = new();

    public ScreenCaptureTests() => DataFolder.Use(_data.Path);

    public void Dispose()
    {
        // The provider is static, so one left behind would supply the picture in a later test that
        // expects the software drawing.
        ScreenCapture.Provider = null;
        _data.Dispose();
    }

    /// <summary>Turns its block green in Update, then captures at the end of that frame.</summary>
    private sealed class Photographer : Behaviour
    {
        public Image? Target;
        public Texture2D? Picture;
        public bool Written;
        public string Path = "";

        protected internal override void Update()
        {
            // Equality lets a single frame through, so one routine starts; the test must run
            // enough frames to reach it.
            if (Time.frameCount != 3) return;
            Target!.color = Color.Green;
            StartRoutine(Shoot());
        }

        private IEnumerator Shoot()
        {
            // Capturing after the wait is what makes the green set in Update visible; an earlier
            // frame's picture would still show red.
            yield return WaitForEndOfFrame.Instance;
            Picture = ScreenCapture.CaptureScreenshotAsTexture();
            Written = ScreenCapture.CaptureScreenshot(Path);
        }
    }

    [Fact]
    public void Without_a_host_the_end_of_frame_capture_is_the_software_drawing_of_that_frame()
    {
        using var host = new HeadlessHost(120, 80);
        Photographer? p = null;
        Load(canvas =>
        {
            var block = Block(canvas, "block", 0, 0, 60, 80, Color.Red);
            p = canvas.AddBehaviour<Photographer>();
            p.Target = block;
            p.Path = "shots/frame.png";
        });
        host.RunFrames(4);

        Assert.NotNull(p!.Picture);
        Assert.Equal((120, 80), (p.Picture!.width, p.Picture.height));
        Assert.Equal(Color.Green, p.Picture.GetPixel(10, 40));
        Assert.Equal(Color.Black, p.Picture.GetPixel(100, 40));

        // The file holds the same picture, the right way up.
        Assert.True(p.Written);
        // Nothing here creates the shots folder, so this read also proves that the capture made
        // it.
        var file = Texture2D.Decode(File.ReadAllBytes(_data["shots/frame.png"]), "frame")!;
        Assert.Equal(p.Picture.GetPixels32(), file.GetPixels32());
    }

    [Fact]
    public void A_host_provider_supplies_the_picture()
    {
        using var host = new HeadlessHost(10, 10);
        // A 3×2 picture cannot be mistaken for a drawing of the 10×10 screen.
        var fromHost = new Texture2D(3, 2);
        ScreenCapture.Provider = () => fromHost;
        Assert.Same(fromHost, ScreenCapture.CaptureScreenshotAsTexture());
        Assert.Equal("screenshot", fromHost.name);
    }

    public static TheoryData<string, Func<Texture2D?>> Failures => new()
    {
        { "failed", () => throw new InvalidOperationException("gpu lost") },
        { "no picture", () => null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_provider_gives_null_false_and_one_line(string expected, Func<Texture2D?> provider)
    {
        using var host = new HeadlessHost(10, 10);
        ScreenCapture.Provider = provider;
        using var log = Log.Capture();
        Assert.Null(ScreenCapture.CaptureScreenshotAsTexture());
        Assert.False(ScreenCapture.CaptureScreenshot("x.png"));
        // Two failed captures at one line apiece make 2.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("screen capture : ") && l.Contains(expected)));
        Assert.False(File.Exists(_data["x.png"]));
    }

    [Theory]
    [InlineData("../outside.png")]  // leaves the data folder
    [InlineData("taken")]           // a folder is in the way
    public void A_file_that_cannot_be_written_is_refused_and_an_old_file_survives(string path)
    {
        using var host = new HeadlessHost(10, 10);
        Directory.CreateDirectory(_data["taken"]);
        using var log = Log.Capture();
        Assert.False(ScreenCapture.CaptureScreenshot(path));
        Assert.NotEmpty(log.Lines);
        Assert.True(Directory.Exists(_data["taken"]));
        Assert.False(File.Exists(Path.Combine(_data.Path, "..", "outside.png")));
    }
}
