namespace Orvane.Engine;

/// <summary>
/// Pictures of the screen. Call from an end-of-frame routine (after <c>yield return WaitForEndOfFrame</c>)
/// so the frame is complete: the window host then reads its back buffer; without a host the frame is
/// drawn by the <see cref="SoftwareRenderer"/>.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Set by the window host; null means the software renderer draws the current scenes.</summary>
    public static Func<Texture2D?>? Provider { get; set; }

    /// <summary>The screen as a new texture (row 0 at the bottom), or null with one log line.</summary>
    public static Texture2D? CaptureScreenshotAsTexture()
    {
        Texture2D? picture;
        try
        {
            var provider = Provider;
            picture = provider != null ? provider() : SoftwareRenderer.RenderScreen();
        }
        catch (Exception e)
        {
            Log.Error($"screen capture : failed ({e.GetType().Name}: {e.Message})");
            return null;
        }
        if (picture == null) Log.Warning("screen capture : the host gave no picture");
        else if (string.IsNullOrEmpty(picture.name)) picture.name = "screenshot";
        return picture;
    }

    /// <summary>
    /// Writes the screen as a PNG file. Relative paths are inside the data folder; the file is
    /// replaced atomically. False (with one log line) when nothing was written.
    /// </summary>
    public static bool CaptureScreenshot(string path)
    {
        var picture = CaptureScreenshotAsTexture();
        if (picture == null) return false;
        byte[] png;
        try
        {
            png = picture.EncodeToPNG();
        }
        catch (Exception e)
        {
            Log.Error($"screen capture : PNG encoding failed ({e.Message})");
            return false;
        }
        return FileStore.WriteBytes(path, png);
    }
}
