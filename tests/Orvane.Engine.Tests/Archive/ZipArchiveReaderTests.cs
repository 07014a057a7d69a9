/*
 * Tests the unpacking of zip archives from memory and from disk, using archives built on the fly
 * and then often damaged or forged byte by byte. MakeZip writes them, Normal gives a standard good
 * one, and the IndexOf helpers find the bytes to patch. Tests unpack below a scratch folder and
 * look at the result, the files left there and the captured log. Many also pass the same bytes to
 * ReadEntries, since both ways in must refuse the same archives.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CsCheck;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Archive;

public sealed class ZipArchiveReaderTests : IDisposable
{
    // Not made up front: the reader has to make the folders of a destination itself.
    private readonly ScratchFolder _root = new("orvane-zip-", create: false);
    private string Dest => _root["dest"];

    public void Dispose() => _root.Dispose();

    private static byte[] MakeZip(params (string Name, byte[] Data)[] entries) => MakeZip(CompressionLevel.Optimal, entries);

    /// <summary>
    /// Entries keep the given order, which several tests rely on. A name ending in '/' becomes a
    /// folder entry and its data is ignored.
    /// </summary>
    private static byte[] MakeZip(CompressionLevel level, params (string Name, byte[] Data)[] entries)
    {
        var ms = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so the bytes are
        // taken only after this block. leaveOpen keeps the stream usable until then.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                var entry = zip.CreateEntry(name, level);
                if (name.EndsWith('/')) continue;
                using var s = entry.Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    private static byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Looks at the whole scratch folder, not just Dest, so files that land beside the destination
    /// are found too. A root that was never created counts as empty.
    /// </summary>
    private string[] EverythingUnderRoot() =>
        Directory.Exists(_root.Path) ? Directory.GetFileSystemEntries(_root.Path, "*", SearchOption.AllDirectories) : [];

    /// <summary>
    /// Five entries covering a plain file, a nested file, a backslash path and two folders, one of
    /// which stays empty. Other tests depend on the count of five and on readme.txt coming first.
    /// </summary>
    private static byte[] Normal() => MakeZip(
        ("readme.txt", Text("hello")),
        ("levels/", []),
        ("levels/one/map.json", Text("{\"w\":3}")),
        ("sprites\\candy.png", [1, 2, 3, 4]),
        ("empty/", []));

    [Fact]
    public void Unpacks_files_and_folders()
    {
        var result = ZipArchiveReader.UnpackBytes(Normal(), Dest);

        Assert.True(result.Success, result.Error);
        Assert.Null(result.Error);
        Assert.Equal("hello", File.ReadAllText(Path.Combine(Dest, "readme.txt")));
        Assert.Equal("{\"w\":3}", File.ReadAllText(Path.Combine(Dest, "levels", "one", "map.json")));
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(Path.Combine(Dest, "sprites", "candy.png")));
        Assert.True(Directory.Exists(Path.Combine(Dest, "empty")));
        // The result lists full paths in archive order and only for files: the two folder entries
        // are absent.
        Assert.Equal(
            new[] { "readme.txt", "levels/one/map.json", "sprites/candy.png" }.Select(p => Path.GetFullPath(Path.Combine(Dest, p))),
            result.Files);
        // No temporary .part file may remain after a successful run.
        Assert.DoesNotContain(EverythingUnderRoot(), p => p.EndsWith(".part"));
    }

    [Fact]
    public void UnpackFile_reads_from_disk_and_replaces_older_files()
    {
        Directory.CreateDirectory(Dest);
        // Longer than the new "hello", so writing over it without cutting it short would leave old
        // text at the end.
        File.WriteAllText(Path.Combine(Dest, "readme.txt"), "an older and longer version");
        string zipPath = _root["pack.zip"];
        File.WriteAllBytes(zipPath, Normal());

        var result = ZipArchiveReader.UnpackFile(zipPath, Dest);

        Assert.True(result.Success, result.Error);
        Assert.Equal("hello", File.ReadAllText(Path.Combine(Dest, "readme.txt")));
    }

    [Fact]
    public void ReadEntries_hands_out_normalised_names_and_data()
    {
        var entries = ZipArchiveReader.ReadEntries(MakeZip(
            ("a/./b/../c.txt", Text("c")),
            ("win\\path.txt", Text("w")),
            ("dir/", []))).ToList();

        // The first name resolves step by step: "." is dropped, "b" is cancelled by "..", and
        // "a/c.txt" is left. Folders keep their trailing slash here.
        Assert.Equal(["a/c.txt", "win/path.txt", "dir/"], entries.Select(e => e.FullName));
        Assert.Equal([false, false, true], entries.Select(e => e.IsDirectory));
        Assert.Equal("c", System.Text.Encoding.UTF8.GetString(entries[0].Data));
        Assert.Empty(entries[2].Data);
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("..\\evil.txt")]
    [InlineData("/abs.txt")]
    [InlineData("\\abs.txt")]
    [InlineData("C:/x.txt")]
    [InlineData("c:\\x.txt")]
    [InlineData("C:x.txt")]
    [InlineData("a/../../x.txt")]
    [InlineData("a/b/../../../x.txt")]
    [InlineData("ok/../..")]
    [InlineData("file.txt:stream")]
    public void Hostile_names_refuse_the_whole_archive(string hostile)
    {
        // The bad name sits between two good ones. Since not even fine.txt may appear, names have
        // to be checked before the first file is written.
        byte[] zip = MakeZip(("fine.txt", Text("fine")), (hostile, Text("evil")), ("later.txt", Text("later")));
        using var log = Log.Capture();

        var result = ZipArchiveReader.UnpackBytes(zip, Dest);

        Assert.False(result.Success);
        Assert.Contains(hostile, result.Error);
        Assert.Empty(result.Files);
        // Every escape above lands inside _root, so this covers outside the destination and the harmless entries alike.
        Assert.DoesNotContain(EverythingUnderRoot(), p => File.Exists(p));
        Assert.Single(log.Lines, l => l.StartsWith("archive : ") && l.Contains(hostile));

        string? readError = null;
        // Reading reports the problem through the callback and yields nothing, not even the good
        // entry that comes first.
        Assert.Empty(ZipArchiveReader.ReadEntries(zip, onError: e => readError = e));
        Assert.Contains(hostile, readError);
    }

    /// <summary>
    /// Only a segment that is exactly ".." climbs, so "..b" and "..." are ordinary names. A
    /// trailing slash is removed from the path and reported through the flag instead.
    /// </summary>
    [Theory]
    [InlineData("a/./b/../c.txt", "a/c.txt", false)]
    [InlineData("a\\b\\c.txt", "a/b/c.txt", false)]
    [InlineData("a//b/", "a/b", true)]
    [InlineData("./x", "x", false)]
    [InlineData("a/..b/c", "a/..b/c", false)]
    [InlineData("...", "...", false)]
    public void Names_that_stay_inside_resolve(string name, string expected, bool isDirectory)
    {
        Assert.Equal(expected, ZipArchiveReader.SafeRelativePath(name, out bool dir, out string? why));
        Assert.Null(why);
        Assert.Equal(isDirectory, dir);
    }

    /// <summary>
    /// Each case breaks at a different stage: finding the directory, choosing a decompressor,
    /// decompressing, or comparing the checksum. The label also names the destination folder, so
    /// the cases stay apart.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged()
    {
        byte[] normal = Normal();
        byte[] badCentralDirectory = normal.ToArray();
        // The first central directory record belongs to readme.txt. Its method field is 10 bytes
        // in, low byte first, so setting one byte is enough.
        int cd = IndexOf(badCentralDirectory, [0x50, 0x4B, 0x01, 0x02]);
        badCentralDirectory[cd + 10] = 99; // compression method of readme.txt: one nobody supports
        byte[] corruptData = MakeZip(("big.txt", Text(string.Concat(Enumerable.Range(0, 2000).Select(i => $"line {i}\n")))));
        // The local header takes 30 bytes and the name 7, so the compressed data starts at 37 and
        // these 60 bytes all lie inside it.
        for (int i = 40; i < 100; i++) corruptData[i] ^= 0x5A;
        // Stored, so no decompressor can notice: only the checksum can.
        byte[] storedFlip = MakeZip(CompressionLevel.NoCompression, ("a.txt", Text("hello world")));
        // Changes one letter and no length, leaving the structure valid while the stored checksum
        // no longer fits.
        storedFlip[IndexOf(storedFlip, Text("world"))] = (byte)'W';
        return new()
        {
            { "truncated", normal[..(normal.Length / 2)] },
            { "tailCut", normal[..^10] },
            { "random", new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 4096) },
            { "text", Text("definitely not a zip") },
            { "unknownMethod", badCentralDirectory },
            { "corruptDeflate", corruptData },
            { "storedFlip", storedFlip },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_archives_fail_with_an_error_and_one_log_line(string label, byte[] zip)
    {
        string dest = _root[label];
        using var log = Log.Capture();

        var result = ZipArchiveReader.UnpackBytes(zip, dest);

        Assert.False(result.Success);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
        // Exactly one line, with the archive's size, since there is no file name to report for
        // bytes in memory.
        Assert.Single(log.Lines, l => l.StartsWith($"archive : zip ({zip.Length} bytes) cannot be unpacked: "));
        Assert.DoesNotContain(EverythingUnderRoot(), p => p.EndsWith(".part"));

        string? readError = null;
        // ToList walks through all entries, so an error that only shows up in a later one is
        // reached as well.
        _ = ZipArchiveReader.ReadEntries(zip, onError: e => readError = e).ToList();
        Assert.NotNull(readError);
    }

    [Fact]
    public void A_missing_zip_file_fails_cleanly()
    {
        using var log = Log.Capture();
        var result = ZipArchiveReader.UnpackFile(_root["nope.zip"], Dest);
        Assert.False(result.Success);
        Assert.Contains("cannot be opened", result.Error);
        // The line starts with the bare file name, not the full path.
        Assert.Single(log.Lines, l => l.StartsWith("archive : nope.zip"));
    }

    [Fact]
    public void Files_written_before_a_failure_stay_and_are_reported()
    {
        // "x" is written as a file, then "x/y.txt" needs x to be a folder.
        byte[] zip = MakeZip(("first.txt", Text("1")), ("x", Text("2")), ("x/y.txt", Text("3")));
        using var log = Log.Capture();

        var result = ZipArchiveReader.UnpackBytes(zip, Dest);

        Assert.False(result.Success);
        Assert.NotNull(result.Error);
        // Unpacking does not roll back: the two files written before the clash stay on disk, and
        // the result must name them so that a caller can clean up.
        string[] expected = [Path.GetFullPath(Path.Combine(Dest, "first.txt")), Path.GetFullPath(Path.Combine(Dest, "x"))];
        Assert.Equal(expected, result.Files);
        Assert.All(expected, p => Assert.True(File.Exists(p)));
        Assert.Single(log.Lines, l => l.StartsWith("archive : ") && l.Contains("2 files already written"));
    }

    /// <summary>
    /// Zeros shrink roughly a thousandfold under deflate, so a small archive claims 50 MiB. The
    /// harmless readme.txt comes first to show whether anything is written before the refusal.
    /// </summary>
    private static byte[] Zeros50MiB() => MakeZip(("readme.txt", Text("hi")), ("bomb.bin", new byte[50 * 1024 * 1024]));

    /// <summary>
    /// The text is what the error must contain. The first row passes no limits, so the defaults
    /// have to catch the ratio. The last switches the ratio check off, leaving only the total size:
    /// 10 × 1024 × 1024 = 10485760.
    /// </summary>
    public static TheoryData<string, ZipLimits?> BombLimits => new()
    {
        { "ratio", null },
        { "compression ratio", new ZipLimits { MaxCompressionRatio = 500 } },
        { "limit of 10485760 bytes", new ZipLimits { MaxTotalBytes = 10 * 1024 * 1024, MaxCompressionRatio = double.MaxValue } },
    };

    [Theory]
    [MemberData(nameof(BombLimits))]
    public void A_50_MiB_entry_is_refused_before_anything_is_written(string reason, ZipLimits? limits)
    {
        byte[] zip = Zeros50MiB();

        var result = ZipArchiveReader.UnpackBytes(zip, Dest, limits);

        Assert.False(result.Success);
        Assert.Contains(reason, result.Error);
        Assert.Empty(result.Files);
        Assert.DoesNotContain(EverythingUnderRoot(), p => File.Exists(p));
        Assert.Empty(ZipArchiveReader.ReadEntries(zip, limits));
    }

    [Fact]
    public void The_same_50_MiB_entry_unpacks_under_generous_limits()
    {
        // Shows that the refusals above come from the limits and not from the archive itself: 64
        // MiB leaves room for 50 MiB plus the two bytes of readme.txt.
        var limits = new ZipLimits { MaxTotalBytes = 64 * 1024 * 1024, MaxCompressionRatio = double.MaxValue };
        var result = ZipArchiveReader.UnpackBytes(Zeros50MiB(), Dest, limits);
        Assert.True(result.Success, result.Error);
        Assert.Equal(50L * 1024 * 1024, new FileInfo(Path.Combine(Dest, "bomb.bin")).Length);
    }

    [Fact]
    public void Entry_count_limit_is_enforced()
    {
        byte[] zip = MakeZip(Enumerable.Range(0, 30).Select(i => ($"f{i}.txt", Text("x"))).ToArray());

        var refused = ZipArchiveReader.UnpackBytes(zip, Dest, new ZipLimits { MaxEntries = 10 });
        Assert.False(refused.Success);
        Assert.Contains("30 entries", refused.Error);

        // The limit is inclusive: 30 entries pass when 30 are allowed.
        Assert.True(ZipArchiveReader.UnpackBytes(zip, Dest, new ZipLimits { MaxEntries = 30 }).Success);
    }

    /// <summary>Rewrites the uncompressed size of the only entry in both headers, as a forged archive would.</summary>
    private static byte[] LieAboutSize(byte[] zip, uint claimed)
    {
        byte[] b = zip.ToArray();
        // Makes sure that the archive begins with a local file header, since the fixed offset 22
        // below is counted from there.
        Assert.Equal(0x04034B50u, BinaryPrimitives.ReadUInt32LittleEndian(b));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(22), claimed);
        // Searched from the end, because the directory follows the data and compressed bytes might
        // contain the same four by chance. The size field is 24 bytes into this record, against 22
        // in the local header.
        int cd = LastIndexOf(b, [0x50, 0x4B, 0x01, 0x02]);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(cd + 24), claimed);
        return b;
    }

    [Fact]
    public void An_entry_larger_than_its_header_claims_is_refused()
    {
        // Claims 1000 bytes, so the up-front checks pass; 4 MiB come out.
        byte[] zip = LieAboutSize(MakeZip(("bomb.bin", new byte[4 * 1024 * 1024])), 1000);
        // The claimed 1000 bytes fit under this 1 MiB, while the real 4 MiB do not, so the refusal
        // has to come while the data is being unpacked.
        var limits = new ZipLimits { MaxTotalBytes = 1024 * 1024 };

        var result = ZipArchiveReader.UnpackBytes(zip, Dest, limits);

        Assert.False(result.Success);
        Assert.Empty(result.Files);
        // A leftover of up to the claimed 1000 bytes is tolerated; anything longer means the
        // unpacker wrote past the claim.
        Assert.DoesNotContain(EverythingUnderRoot(), p => File.Exists(p) && new FileInfo(p).Length > 1000);
        Assert.Empty(ZipArchiveReader.ReadEntries(zip, limits));
    }

    [Fact]
    public void Limits_can_be_set_for_every_call()
    {
        // The default is static and shared by the whole process, so it is put back in the finally
        // block; otherwise later tests would run with a limit of two entries.
        var saved = ZipArchiveReader.DefaultLimits;
        try
        {
            ZipArchiveReader.DefaultLimits = saved with { MaxEntries = 2 };
            // No limits are passed, so the changed default applies, and the five entries of Normal
            // exceed it.
            var result = ZipArchiveReader.UnpackBytes(Normal(), Dest);
            Assert.False(result.Success);
            Assert.Contains("limit is 2", result.Error);
        }
        finally { ZipArchiveReader.DefaultLimits = saved; }
    }

    [Fact]
    public void Damaged_real_archives_never_throw()
    {
        byte[] original = Normal();
        // Each sample cuts the archive to a random length and overwrites one to six bytes. Some
        // samples stay valid, so the test asks only for success or an error text, and for no
        // exception.
        Gen.Select(Gen.Int[1, original.Length], Gen.Select(Gen.Int[0, original.Length - 1], Gen.Byte).Array[1, 6])
            .Sample((length, edits) =>
            {
                byte[] b = original[..length];
                // Positions are drawn for the full length, so those beyond the cut are skipped.
                foreach (var (at, value) in edits)
                    if (at < b.Length) b[at] = value;
                // A new folder per sample, so files from an earlier one cannot cause a clash.
                var result = ZipArchiveReader.UnpackBytes(b, _root[Guid.NewGuid().ToString("N")]);
                Assert.True(result.Success || result.Error is not null);
                _ = ZipArchiveReader.ReadEntries(b).ToList();
            }, iter: 300, threads: 1);
        // Pure noise, including an empty array, must be refused each time; Sample fails as soon as
        // the predicate returns false.
        Gen.Byte.Array[0, 600].Sample(b => !ZipArchiveReader.UnpackBytes(b, _root["noise"]).Success, iter: 300);
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        int i = haystack.AsSpan().IndexOf(needle);
        // Throws instead of returning -1, so a patch that finds no target stops the test rather
        // than changing the wrong byte.
        return i >= 0 ? i : throw new InvalidOperationException("not found");
    }

    private static int LastIndexOf(byte[] haystack, byte[] needle)
    {
        // Starts at the last position where the needle still fits. If it is longer than the
        // haystack, the loop is skipped and the method throws.
        for (int i = haystack.Length - needle.Length; i >= 0; i--)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        throw new InvalidOperationException("not found");
    }
}
