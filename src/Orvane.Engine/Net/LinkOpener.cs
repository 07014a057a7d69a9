using System.Diagnostics;

namespace Orvane.Engine;

/// <summary>
/// Opens web and store links in the system's handler. Only http, https, market and amzn addresses
/// pass; everything else (javascript:, file:, data:, relative paths...) is refused, so content can
/// never make the game run or reveal local things.
/// </summary>
public static class LinkOpener
{
    private static readonly string[] s_schemes = ["http", "https", "market", "amzn"];
    private const int MaxLength = 8192;

    /// <summary>
    /// What actually opens an accepted link; null means xdg-open. Tests swap it to see what would
    /// be launched.
    /// </summary>
    public static Func<string, bool>? Launcher { get; set; }

    /// <summary>
    /// Absolute address with an allowed scheme, no whitespace or control characters (which some
    /// handlers split on), and a host for http and https.
    /// </summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url)) { reason = "empty address"; return false; }
        if (url.Length > MaxLength) { reason = $"address longer than {MaxLength} characters"; return false; }
        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) { reason = "address contains spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (!s_schemes.Contains(uri.Scheme)) { reason = $"scheme '{uri.Scheme}' is not allowed"; return false; }
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) { reason = "web address without a host"; return false; }
        return true;
    }

    public static bool IsAllowed(string? url) => IsAllowed(url, out _);

    /// <summary>Hands an allowed link, unchanged, to the launcher; false (one log line) when refused or when it fails.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out string reason))
        {
            Log.Warning($"link '{Shorten(url)}' refused: {reason}");
            return false;
        }
        var launch = Launcher ?? XdgOpen;
        try
        {
            if (launch(url!)) return true;
            Log.Warning($"link {url} could not be opened");
            return false;
        }
        catch (Exception e)
        {
            Log.Warning($"link {url} could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>The link goes as one argument, never through a shell, so nothing in it is interpreted.</summary>
    private static bool XdgOpen(string url)
    {
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        using var process = Process.Start(info);
        return process is not null;
    }

    /// <summary>Refused links are logged cut short and with control characters shown as '?', so they cannot forge log lines.</summary>
    private static string Shorten(string? s)
    {
        if (s is null) return "";
        var shown = new string(s.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return s.Length <= 200 ? shown : shown + "…";
    }
}
