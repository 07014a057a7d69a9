/*
 * Unpacks zip archives to a folder or hands their entries out in memory, under limits on entry
 * count, total size and compression ratio. Both routes first run Plan, which vets names and
 * declared sizes, then send each file through CopyGuarded, which counts the real bytes and
 * compares the checksum. One Budget lasts for a whole run, so the size limit spans the archive and
 * not a single entry. Refusals and exceptions end in one logged warning: the disk route returns
 * them in a ZipUnpackResult, the in-memory route tells onError and stops.
 */
using System.IO.Compression;

namespace Orvane.Engine;

/// <summary>How much a single archive may unpack to. Content packs come from the network, so all of it is untrusted.</summary>
public sealed record ZipLimits
{
    /// <summary>
    /// Summed over the whole archive and compared with '&gt;', so exactly 536,870,912 bytes still
    /// pass.
    /// </summary>
    public long MaxTotalBytes { get; init; } = 512L * 1024 * 1024;
    public int MaxEntries { get; init; } = 20_000;
    /// <summary>Uncompressed : compressed, checked only on entries above <see cref="RatioCheckAboveBytes"/>.</summary>
    public double MaxCompressionRatio { get; init; } = 200;
    public long RatioCheckAboveBytes { get; init; } = 1024 * 1024;
}

/// <summary>
/// From ReadEntries, a directory has a FullName ending in '/' and empty Data; a file's name has no
/// trailing slash.
/// </summary>
public sealed record ZipEntryData(string FullName, bool IsDirectory, byte[] Data);

/// <summary><see cref="Files"/> lists the full paths written, also when the unpack failed part way.</summary>
public sealed record ZipUnpackResult(bool Success, string? Error, IReadOnlyList<string> Files);

public static class ZipArchiveReader
{
    /// <summary>Used by every call that passes no limits of its own.</summary>
    public static ZipLimits DefaultLimits { get; set; } = new();

    public static ZipUnpackResult UnpackFile(string zipPath, string destinationFolder, ZipLimits? limits = null)
    {
        // A null path only becomes an empty label here; the FileStream constructor then throws
        // inside the try, so the caller gets a failed result and no exception.
        string label = Path.GetFileName(zipPath ?? "");
        FileStream stream;
        try
        {
            stream = new FileStream(zipPath!, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e)
        {
            return Failed(label, $"cannot be opened: {e.Message}", []);
        }
        // Unpack opens the archive with leaveOpen, so closing the file is left to this using.
        using (stream) return Unpack(stream, label, destinationFolder, limits ?? DefaultLimits);
    }

    public static ZipUnpackResult UnpackBytes(byte[] zip, string destinationFolder, ZipLimits? limits = null)
    {
        if (zip is null || zip.Length == 0) return Failed("zip bytes", "no data", []);
        return Unpack(new MemoryStream(zip, writable: false), $"zip ({zip.Length} bytes)", destinationFolder, limits ?? DefaultLimits);
    }

    /// <summary>
    /// Entries in archive order with '/' separators and no "." or ".." left in their names.
    /// A hostile or damaged archive logs one line, tells <paramref name="onError"/>, and ends the sequence;
    /// unsafe names and limit breaches are found before the first entry is handed out.
    /// </summary>
    public static IEnumerable<ZipEntryData> ReadEntries(byte[] zip, ZipLimits? limits = null, Action<string>? onError = null)
    {
        // This is an iterator: nothing runs, and no error is reported, until the caller starts
        // enumerating. Enumerating again opens the archive afresh with a new budget.
        string label = zip is null ? "zip bytes" : $"zip ({zip.Length} bytes)";
        var lim = limits ?? DefaultLimits;
        ZipArchive? archive = null;
        List<Planned>? plan = null;
        string? error = null;
        try
        {
            if (zip is null || zip.Length == 0) error = "no data";
            else
            {
                archive = new ZipArchive(new MemoryStream(zip, writable: false), ZipArchiveMode.Read);
                plan = Plan(archive, lim, out error);
            }
        }
        catch (Exception e)
        {
            error = Describe(e);
        }
        if (error is not null || archive is null || plan is null)
        {
            archive?.Dispose();
            Report(label, "cannot be read", error ?? "no data", 0, onError);
            yield break;
        }

        // Disposed when the sequence ends, or when a foreach over it is left early.
        using (archive)
        {
            var budget = new Budget();
            foreach (var p in plan)
            {
                // C# forbids yield return inside a try that has a catch, so the entry is built
                // here and handed out below; item stays null only when building it threw.
                ZipEntryData? item = null;
                try
                {
                    if (p.IsDirectory) item = new ZipEntryData(p.Path + "/", true, []);
                    else
                    {
                        using var buffer = new MemoryStream();
                        // Size and checksum failures throw before the entry is yielded, so a
                        // caller gets whole files only; entries handed out earlier stay with the
                        // caller.
                        using (var src = p.Entry.Open()) CopyGuarded(src, buffer, p, lim, budget);
                        item = new ZipEntryData(p.Path, false, buffer.ToArray());
                    }
                }
                catch (Exception e)
                {
                    error = Describe(e);
                }
                if (item is null)
                {
                    Report(label, "cannot be read", error ?? "unreadable entry", 0, onError);
                    yield break;
                }
                yield return item;
            }
        }
    }

    private static ZipUnpackResult Unpack(Stream stream, string label, string destinationFolder, ZipLimits limits)
    {
        var written = new List<string>();
        try
        {
            if (string.IsNullOrWhiteSpace(destinationFolder)) return Failed(label, "no destination folder", written);
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(destinationFolder));
            // The trailing separator keeps siblings out of the prefix test: with root /a/out, the
            // path /a/outer/x starts with /a/out but not with /a/out/. A root such as "/" already
            // ends in one.
            string inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;

            using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            var plan = Plan(archive, limits, out string? error);
            if (error is not null) return Failed(label, error, written);

            // Comes after Plan, so an archive refused there creates nothing on disk.
            Directory.CreateDirectory(root);
            var budget = new Budget();
            foreach (var p in plan)
            {
                string target = Path.GetFullPath(Path.Combine(root, p.Path));
                // The name check already holds this; the file system is the last word on where a path lands.
                if (!target.StartsWith(inside, StringComparison.Ordinal))
                    return Failed(label, $"entry {p.Entry.FullName} resolves outside the destination", written);

                if (p.IsDirectory)
                {
                    Directory.CreateDirectory(target);
                    continue;
                }
                // An archive may list a file without an entry for its folder; CreateDirectory does
                // nothing when the folder exists.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);

                // A crash or a refused entry mid-file leaves a stray .part, never a half-written real name.
                string temp = $"{target}.{Guid.NewGuid():N}.part";
                try
                {
                    using (var src = p.Entry.Open())
                    using (var dst = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                        CopyGuarded(src, dst, p, limits, budget);
                    // Both streams are closed by now, which Windows needs before it can rename the
                    // file. An existing file, or an earlier entry with the same path, is replaced.
                    File.Move(temp, target, overwrite: true);
                }
                catch
                {
                    TryDelete(temp);
                    // Goes to the outer catch, which returns a failed result with the files
                    // finished so far.
                    throw;
                }
                // Added only after the move, so the list names complete files and no directories.
                written.Add(target);
            }
            return new ZipUnpackResult(true, null, written);
        }
        catch (Exception e)
        {
            return Failed(label, Describe(e), written);
        }
    }

    /// <summary>
    /// Path is the cleaned name from SafeRelativePath, without a trailing slash; Entry still
    /// carries the raw name and the header values.
    /// </summary>
    private sealed record Planned(ZipArchiveEntry Entry, string Path, bool IsDirectory);

    /// <summary>
    /// A class, so that what CopyGuarded adds for one entry is still counted for the next.
    /// </summary>
    private sealed class Budget { public long Total; }

    /// <summary>
    /// Its message is already complete, so Describe passes it on without a prefix.
    /// </summary>
    private sealed class RefusedException(string message) : Exception(message);

    /// <summary>Checks names, counts and declared sizes before anything is decompressed.</summary>
    private static List<Planned> Plan(ZipArchive archive, ZipLimits limits, out string? error)
    {
        // When error is set, the returned list is empty or partial, so callers must test error
        // before using it.
        error = null;
        // The central directory is read here if it wasn't yet, so a damaged one can throw; both
        // callers catch that.
        var entries = archive.Entries;
        var plan = new List<Planned>(Math.Min(entries.Count, limits.MaxEntries));
        if (entries.Count > limits.MaxEntries)
        {
            error = $"has {entries.Count} entries, the limit is {limits.MaxEntries}";
            return plan;
        }

        long declared = 0;
        foreach (var entry in entries)
        {
            string? path = SafeRelativePath(entry.FullName, out bool isDirectory, out string? why);
            if (why is not null)
            {
                error = $"entry \"{entry.FullName}\" refused: {why}";
                return plan;
            }
            if (path is null) continue; // "./" and the like name the root itself

            declared += entry.Length;
            if (declared > limits.MaxTotalBytes)
            {
                error = $"unpacks to more than the limit of {limits.MaxTotalBytes} bytes";
                return plan;
            }
            if (RatioTooHigh(entry.Length, entry.CompressedLength, limits))
            {
                error = $"entry \"{entry.FullName}\" refused: compression ratio above {limits.MaxCompressionRatio}:1";
                return plan;
            }
            plan.Add(new Planned(entry, path, isDirectory));
        }
        return plan;
    }

    /// <summary>
    /// The entry name as a relative '/'-separated path with "." and ".." resolved; null with no reason
    /// for names that are the root itself. Absolute paths, drive letters, colons and escapes are refused.
    /// </summary>
    internal static string? SafeRelativePath(string fullName, out bool isDirectory, out string? why)
    {
        why = null;
        // Converted first so that both separators meet the same checks: "..\x" becomes "../x" and
        // is refused.
        string name = fullName.Replace('\\', '/');
        isDirectory = name.EndsWith('/');

        if (name.Length == 0) { why = "empty name"; return null; }
        if (name.Contains('\0')) { why = "name contains a NUL character"; return null; }
        if (name.StartsWith('/')) { why = "absolute path"; return null; }
        // The colon test below would refuse these too; testing here first gives the more exact
        // reason.
        if (name.Length >= 2 && char.IsAsciiLetter(name[0]) && name[1] == ':') { why = "drive letter"; return null; }
        // Elsewhere a colon opens an NTFS alternate data stream.
        if (name.Contains(':')) { why = "name contains ':'"; return null; }

        // "a/./b/../c.txt" pushes a and b, drops b, and gives "a/c.txt". "a/../../x" is refused at
        // the second "..", when the list is already empty.
        var parts = new List<string>();
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            if (segment == "..")
            {
                if (parts.Count == 0) { why = "path leads outside the destination"; return null; }
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(segment);
        }
        if (parts.Count == 0)
        {
            // "./" returns null without a reason and Plan skips it, but "a/.." has no trailing
            // slash, counts as a file, and gets the whole archive refused.
            if (!isDirectory) why = "name is empty once resolved";
            return null;
        }
        return string.Join('/', parts);
    }

    /// <summary>
    /// With the defaults, 2 MiB (2,097,152 bytes) from 10,000 compressed bytes is refused, being
    /// above 2,000,000; from 11,000 it passes. A compressed size of 0 counts as 1.
    /// </summary>
    private static bool RatioTooHigh(long uncompressed, long compressed, ZipLimits limits) =>
        uncompressed > limits.RatioCheckAboveBytes && uncompressed > limits.MaxCompressionRatio * Math.Max(compressed, 1);

    // Headers can lie about sizes, so the limits are enforced again on the bytes that actually come out,
    // and the checksum catches what the decompressor lets through.
    private static void CopyGuarded(Stream src, Stream dst, Planned p, ZipLimits limits, Budget budget)
    {
        var buffer = new byte[81920];
        long got = 0;
        uint crc = 0;
        int n;
        while ((n = src.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Counting and checking come before the write, so the chunk that breaks a limit never
            // reaches dst.
            got += n;
            budget.Total += n;
            if (got > p.Entry.Length)
                throw new RefusedException($"entry \"{p.Entry.FullName}\" is larger than its header says ({p.Entry.Length} bytes)");
            if (budget.Total > limits.MaxTotalBytes)
                throw new RefusedException($"unpacks to more than the limit of {limits.MaxTotalBytes} bytes");
            if (RatioTooHigh(got, p.Entry.CompressedLength, limits))
                throw new RefusedException($"entry \"{p.Entry.FullName}\" refused: compression ratio above {limits.MaxCompressionRatio}:1");
            crc = Crc32.Append(crc, buffer.AsSpan(0, n));
            dst.Write(buffer, 0, n);
        }
        // Too many bytes already threw in the loop, so this catches streams that end early. An
        // empty entry skips the loop and keeps checksum 0.
        if (got != p.Entry.Length)
            throw new RefusedException($"entry \"{p.Entry.FullName}\" is damaged: {got} of {p.Entry.Length} bytes");
        if (crc != p.Entry.Crc32)
            throw new RefusedException($"entry \"{p.Entry.FullName}\" is damaged: checksum mismatch");
    }

    private static string Describe(Exception e) => e switch
    {
        RefusedException => e.Message,
        InvalidDataException => $"damaged or not a zip: {e.Message}",
        _ => $"{e.GetType().Name}: {e.Message}",
    };

    /// <summary>
    /// Passes no onError, because callers of the unpack methods read the reason from the result.
    /// </summary>
    private static ZipUnpackResult Failed(string label, string why, List<string> written)
    {
        Report(label, "cannot be unpacked", why, written.Count, null);
        return new ZipUnpackResult(false, why, written);
    }

    /// <summary>
    /// The log line names the archive; onError receives the bare reason.
    /// </summary>
    private static void Report(string label, string what, string why, int written, Action<string>? onError)
    {
        string kept = written > 0 ? $" ({written} files already written are left in place)" : "";
        Log.Warning($"archive : {label} {what}: {why}{kept}");
        onError?.Invoke(why);
    }

    private static void TryDelete(string path)
    {
        // An exception escaping from here would replace the one Unpack is about to rethrow and
        // hide the real cause.
        try { File.Delete(path); } catch { /* best effort: a stray .part is harmless */ }
    }
}
