/*
 * Starts the smoke program with DISPLAY missing or pointing nowhere, and checks the exit code and
 * both parts of the error text.
 */
namespace Orvane.Desktop.Tests;

public class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4711", "cannot be opened")]  // a display nobody serves
    public void Without_a_display_the_host_says_so_and_exits_with_code_3(string? display, string reason)
    {
        var result = TestEnvironment.RunSmoke(["--frames", "1"], info =>
        {
            if (display == null) info.Environment.Remove("DISPLAY");
            else info.Environment["DISPLAY"] = display;
            // Removed in both cases, so that a Wayland session on the developer's machine cannot
            // stand in for the missing X display.
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(DesktopHost.ExitNoDisplay, result.ExitCode);
        Assert.Contains(DesktopHost.NoDisplayMessage, result.Errors);
        Assert.Contains(reason, result.Errors);
    }
}
