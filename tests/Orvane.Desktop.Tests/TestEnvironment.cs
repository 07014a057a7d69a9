/*
 * Runs child processes for the desktop tests and collects their exit code and text. RunSmoke and
 * Xdotool each prepare a start info and hand it to Run, which enforces the time limit. A child
 * that overruns fails the calling test, but judging the exit code is left to the caller: Xdotool
 * does so itself, while RunSmoke returns it.
 */
using System.Diagnostics;

namespace Orvane.Desktop.Tests;

internal static class TestEnvironment
{
    /// <summary>Window tests need an X display; the test script runs them under xvfb-run.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("DISPLAY is not set: window tests need a display. Run them under xvfb-run, for example " +
                        "xvfb-run -a -s \"-screen 0 1280x800x24\" dotnet test tests/Orvane.Desktop.Tests");
    }

    public sealed record ProcessResult(int ExitCode, string Output, string Errors);

    /// <summary>Runs the smoke program (copied next to the tests) as a child process.</summary>
    public static ProcessResult RunSmoke(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvane.Desktop.Smoke.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Called last, so the caller can still change the arguments and environment set up here.
        configure?.Invoke(info);
        return Run(info, TimeSpan.FromSeconds(60));
    }

    public static ProcessResult Run(ProcessStartInfo info, TimeSpan limit)
    {
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        // Both streams are read while the child runs. If one were left unread, its pipe could fill
        // up, block the child and turn into a false timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // Takes the child's own children down too, so none outlives the failed test.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{info.FileName} {string.Join(' ', info.ArgumentList)} did not finish within {limit.TotalSeconds} s");
        }
        // Result blocks until each stream is closed, so output written just before exit is
        // included.
        return new ProcessResult(p.ExitCode, output.Result, errors.Result);
    }

    public static bool HasXdotool() => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    /// <summary>One xdotool command; its output, or a failed test with its error text.</summary>
    public static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var r = Run(info, TimeSpan.FromSeconds(20));
        if (r.ExitCode != 0) Assert.Fail($"xdotool {string.Join(' ', args)} failed ({r.ExitCode}): {r.Errors}");
        return r.Output.Trim();
    }
}
