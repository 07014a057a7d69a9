using System.Runtime.InteropServices;

namespace Orvane.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib's InitWindow does not survive a missing X display
/// (it goes on into GL and crashes), so on Linux we ask X ourselves first, the way GLFW will.
/// </summary>
internal static class DisplayProbe
{
    private const int Attempts = 10;
    private const int RetryMilliseconds = 50;

    // Xvfb (without -noreset) resets itself whenever its last client leaves, and refuses connections
    // while it does. Holding one idle connection for the life of the process keeps it from resetting
    // between our windows, so closing one window and opening the next cannot fall into that gap.
    private static nint s_held;

    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || s_held != 0) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11 is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
        {
            reason = "libX11 lacks XOpenDisplay";
            return false;
        }
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            // A server that another process has just left may be in the middle of its reset: try again shortly.
            if (attempt > 0) Thread.Sleep(RetryMilliseconds);
            unsafe
            {
                s_held = ((delegate* unmanaged<nint, nint>)open)(0);
            }
            if (s_held != 0) return true;
        }
        reason = $"the X display '{display}' cannot be opened";
        return false;
    }
}
