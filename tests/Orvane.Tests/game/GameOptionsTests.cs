/*
 * Checks that GameOptions.Parse turns command-line arguments into options or hands back one exact
 * error text, and that GameBoot.Prepare reports a data folder it cannot create by returning false
 * with a message instead of throwing.
 */
using Orvane.Engine;
using Orvane.Game;

namespace Orvane.Tests.Game;

public class GameOptionsTests
{
    /// <summary>
    /// A null expectation marks the valid row, whose values are then checked as well. The level
    /// rows sit just outside both ends of 1 to 100, and "50x900" fails on its width alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "CandyBreaker", "--level", "7" }, null)]
    [InlineData(new[] { "--level", "0" }, "--level needs a number from 1 to 100")]
    [InlineData(new[] { "--level", "101" }, "--level needs a number from 1 to 100")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a positive number")]
    [InlineData(new[] { "--size", "50x900" }, "--size needs WIDTHxHEIGHT, each at least 100")]
    [InlineData(new[] { "--data" }, "--data needs a folder")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    public void Bad_arguments_are_named(string[] args, string? expected)
    {
        var o = GameOptions.Parse(args, out var error);
        Assert.Equal(expected, error);
        if (expected == null)
        {
            Assert.Equal("CandyBreaker", o.Scene);
            Assert.Equal(7, o.Level);
        }
    }

    [Fact]
    public void Size_and_frames_parse()
    {
        var o = GameOptions.Parse(new[] { "--size", "720x1280", "--frames", "30", "--screenshot", "/tmp/x.png" }, out var error);
        Assert.Null(error);
        Assert.Equal((720, 1280, 30, "/tmp/x.png"), (o.Width, o.Height, o.Frames!.Value, o.ScreenshotPath));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_stops_the_start_with_a_message()
    {
        using var host = new HeadlessHost();
        // A folder cannot be created beneath a regular file, so this fails whatever rights the
        // test runs with. The GUID keeps parallel runs from colliding.
        var blocker = Path.Combine(Path.GetTempPath(), "orvane-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the data folder should be");
        try
        {
            bool ok = GameBoot.Prepare(Path.Combine(blocker, "data"), GameBoot.ContentRoot, out var error);
            Assert.False(ok);
            Assert.Contains("data folder", error);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
