namespace Orvane.Desktop;

/// <summary>How <see cref="DesktopHost.Run"/> opens and runs the window.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Orvane";

    /// <summary>Window size in screen units (the render size may be larger on high-DPI screens).</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Quit after this many frames; 0 runs until the window is closed or the game quits.</summary>
    public int Frames { get; set; }

    /// <summary>When above 0, the screen is written to <see cref="ScreenshotPath"/> at the end of that frame.</summary>
    public int ScreenshotAfterFrames { get; set; }

    /// <summary>PNG path; relative paths are inside the data folder. Default "screenshot.png".</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Draw as fast as possible, whatever Application.targetFrameRate says (benchmarks, smoke runs).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Open the sound card (a silent device stands in when there is none).</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Let raylib's own informational lines through (its warnings and errors always show).</summary>
    public bool VerboseRaylib { get; set; }
}
