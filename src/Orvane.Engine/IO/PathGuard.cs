namespace Orvane.Engine;

/// <summary>Keeps relative paths inside a root folder.</summary>
internal static class PathGuard
{
    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it
    /// resolves outside it (through "..", or an absolute path elsewhere). Symbolic links are not followed.
    /// </summary>
    public static string? Inside(string root, string relative)
    {
        if (relative.IndexOf('\0') >= 0) return null;
        string fullRoot = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(root));
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(System.IO.Path.Combine(fullRoot, relative));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        full = System.IO.Path.TrimEndingDirectorySeparator(full);
        if (full == fullRoot) return full;
        return full.StartsWith(fullRoot + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
