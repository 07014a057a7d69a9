namespace Orvane.Engine;

/// <summary>
/// Where the game keeps what it writes (saves, pictures, settings). Chosen once at start-up:
/// the host's --data value, else $ORVANE_DATA_DIR, else $XDG_DATA_HOME/orvane-dessert,
/// else ~/.local/share/orvane-dessert.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ORVANE_DATA_DIR";
    public const string AppFolderName = "orvane-dessert";

    private static string? s_path;

    /// <summary>The folder in use; first read without <see cref="Use"/> settles on the default.</summary>
    public static string Path
    {
        get
        {
            if (s_path is null) Use(Resolve(null));
            return s_path!;
        }
    }

    public static string Resolve(string? explicitPath) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? explicitPath, Func<string, string?> env, string? home)
    {
        home = string.IsNullOrEmpty(home) ? env("HOME") : home;
        string? chosen = NonEmpty(explicitPath) ?? NonEmpty(env(EnvironmentVariable));
        if (chosen is null)
        {
            // XDG asks for relative XDG_DATA_HOME values to be ignored.
            string? xdg = NonEmpty(env("XDG_DATA_HOME"));
            chosen = xdg is not null && System.IO.Path.IsPathRooted(xdg)
                ? System.IO.Path.Combine(xdg, AppFolderName)
                : System.IO.Path.Combine(home ?? ".", ".local", "share", AppFolderName);
        }
        else if (home is not null && (chosen == "~" || chosen.StartsWith("~/", StringComparison.Ordinal)))
        {
            chosen = System.IO.Path.Combine(home, chosen.Length > 2 ? chosen[2..] : "");
        }
        return System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(chosen));
    }

    /// <summary>Switches to a folder, creating it. A folder that cannot be created is still used (one log line);
    /// writes will then fail and report themselves.</summary>
    public static void Use(string path)
    {
        string full = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        s_path = full;
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e)
        {
            Log.Error($"data folder {full} cannot be created: {e.Message}");
        }
    }

    /// <summary>Writes and deletes a probe file; the error text is for the caller to show or log.</summary>
    public static bool CheckWritable(out string error)
    {
        string probe = System.IO.Path.Combine(Path, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(Path);
            File.WriteAllBytes(probe, [0x6f, 0x6b]);
            if (File.ReadAllBytes(probe).Length != 2) throw new IOException("probe file read back wrong");
            File.Delete(probe);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = $"data folder {Path} is not writable: {e.Message}";
            try { File.Delete(probe); } catch { /* nothing more to do */ }
            return false;
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
