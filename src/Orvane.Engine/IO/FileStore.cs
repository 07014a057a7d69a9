using System.Text;

namespace Orvane.Engine;

/// <summary>
/// Whole-file reads and writes. Relative paths are taken inside <see cref="DataFolder"/> and may not
/// leave it; absolute paths are used as given. Writes replace the file atomically, so a failed write
/// leaves the previous file intact. Failures return false/null with one log line.
/// </summary>
public static class FileStore
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Full path of a data-folder-relative name; null (one log line) when it would leave the folder.</summary>
    public static string? ResolveInside(string relative)
    {
        string? full = PathGuard.Inside(DataFolder.Path, relative ?? "");
        if (full is null) Log.Warning($"file path '{relative}' leaves the data folder {DataFolder.Path}; refused");
        return full;
    }

    /// <summary>Absolute paths as given, relative ones through <see cref="ResolveInside"/> ("" is the data folder itself).</summary>
    public static string? Resolve(string path)
    {
        if (path is null)
        {
            Log.Warning("file path is missing; refused");
            return null;
        }
        if (System.IO.Path.IsPathRooted(path))
        {
            try { return System.IO.Path.GetFullPath(path); }
            catch (Exception e) { Log.Warning($"file path '{path}' is not valid: {e.Message}"); return null; }
        }
        return ResolveInside(path);
    }

    public static byte[]? ReadBytes(string path)
    {
        string? full = Resolve(path);
        if (full is null) return null;
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e)
        {
            Log.Warning($"file {full} cannot be read: {Reason(e)}");
            return null;
        }
    }

    /// <summary>UTF-8; a byte order mark, if any, is skipped.</summary>
    public static string? ReadText(string path)
    {
        var bytes = ReadBytes(path);
        return bytes is null ? null : DecodeUtf8(bytes);
    }

    public static bool WriteBytes(string path, ReadOnlySpan<byte> data)
    {
        string? full = Resolve(path);
        return full is not null && WriteAtomic(full, data);
    }

    public static bool WriteBytes(string path, byte[] data) => WriteBytes(path, data.AsSpan());

    /// <summary>UTF-8 without a byte order mark.</summary>
    public static bool WriteText(string path, string text) => WriteBytes(path, s_utf8.GetBytes(text));

    public static bool Exists(string path)
    {
        string? full = Resolve(path);
        return full is not null && File.Exists(full);
    }

    public static bool FolderExists(string path)
    {
        string? full = Resolve(path);
        return full is not null && Directory.Exists(full);
    }

    /// <summary>Deletes a file; true when it is gone afterwards (also when it was never there).</summary>
    public static bool Delete(string path)
    {
        string? full = Resolve(path);
        if (full is null) return false;
        try
        {
            if (Directory.Exists(full))
            {
                Log.Warning($"file {full} is a folder; not deleted");
                return false;
            }
            File.Delete(full);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"file {full} cannot be deleted: {Reason(e)}");
            return false;
        }
    }

    public static bool CreateFolder(string path)
    {
        string? full = Resolve(path);
        if (full is null) return false;
        try
        {
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"folder {full} cannot be created: {Reason(e)}");
            return false;
        }
    }

    /// <summary>
    /// Names (not paths) of the files directly in a folder matching a glob such as "*.png", sorted ordinally.
    /// Hidden files are left out, which also hides half-written temp files. A missing folder lists nothing.
    /// </summary>
    public static string[] List(string folder, string pattern = "*")
    {
        string? full = Resolve(folder);
        if (full is null) return [];
        if (pattern.Contains('/') || pattern.Contains('\\') || pattern.Contains(".."))
        {
            Log.Warning($"file pattern '{pattern}' may only match names; refused");
            return [];
        }
        if (!Directory.Exists(full)) return [];
        try
        {
            var options = new EnumerationOptions { MatchType = MatchType.Simple, IgnoreInaccessible = true, RecurseSubdirectories = false };
            var names = Directory.EnumerateFiles(full, pattern, options).Select(p => System.IO.Path.GetFileName(p)).ToArray();
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }
        catch (Exception e)
        {
            Log.Warning($"folder {full} cannot be listed: {Reason(e)}");
            return [];
        }
    }

    /// <summary>Writes through a hidden temp file next to the target, then renames it over the target.</summary>
    internal static bool WriteAtomic(string full, ReadOnlySpan<byte> data)
    {
        string? tmp = null;
        try
        {
            string dir = System.IO.Path.GetDirectoryName(full) ?? throw new IOException("no parent folder");
            Directory.CreateDirectory(dir);
            tmp = TempPathFor(full);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"file {full} cannot be written: {Reason(e)}; previous content kept");
            TryDelete(tmp);
            return false;
        }
    }

    internal static string TempPathFor(string full) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(full)!,
            $".{System.IO.Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");

    internal static void TryDelete(string? path)
    {
        if (path is null) return;
        try { File.Delete(path); } catch { /* best effort: a leftover hidden temp file is harmless */ }
    }

    internal static string DecodeUtf8(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return s_utf8.GetString(bytes, skip, bytes.Length - skip);
    }

    private static string Reason(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "not found",
        _ => e.Message,
    };
}
