/*
 * Assembles small RIFF/WAVE files in memory and finds the committed audio fixtures for the tests.
 * Write builds everything after the RIFF size in one stream, so the length is known before the
 * outer header goes out. Chunk frames each piece of that body, and the fixture helper reads files
 * from disk independently of the writer.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte so the parser is checked against layouts we control.</summary>
public static class WavWriter
{
    public sealed record Options
    {
        public int Rate { get; init; } = 22050;
        public int Channels { get; init; } = 1;
        public int Bits { get; init; } = 16;
        public bool Float { get; init; }
        public bool Extensible { get; init; }
        public int Frames { get; init; }
        /// <summary>An odd-sized chunk ahead of fmt, so a parser that assumes 44-byte headers or ignores padding misses.</summary>
        public bool JunkBeforeFmt { get; init; }
        public bool ListAfterData { get; init; }
    }

    public static byte[] Write(Options o)
    {
        var body = new MemoryStream();
        body.Write("WAVE"u8);
        if (o.JunkBeforeFmt) Chunk(body, "junk", new byte[] { 1, 2, 3, 4, 5, 6, 7 });

        // Bytes for one sample across the channels: mono 16-bit gives 1 * 16 / 8 = 2, so the byte
        // rate at 22050 Hz is 44100.
        int blockAlign = o.Channels * o.Bits / 8;
        // The extensible form needs 40 bytes: the 16 common ones, a 2-byte extension size and the
        // 22 bytes it announces. The sample format then moves from offset 0 to offset 24.
        var fmt = new byte[o.Extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, o.Extensible ? (ushort)0xFFFE : o.Float ? (ushort)3 : (ushort)1);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)o.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)o.Rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(o.Rate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)o.Bits);
        if (o.Extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)o.Bits);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), o.Float ? (ushort)3 : (ushort)1);
        }
        Chunk(body, "fmt ", fmt);
        if (o.Float) Chunk(body, "fact", BitConverter.GetBytes(o.Frames));

        var data = new byte[o.Frames * blockAlign];
        // Seeding with the frame count makes the noise repeatable: equal options give equal bytes.
        new Random(o.Frames).NextBytes(data);
        Chunk(body, "data", data);
        if (o.ListAfterData) Chunk(body, "LIST", "INFOISFT\u0005\0\0\0test\0"u8.ToArray());

        var file = new MemoryStream();
        file.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header. HalfSecondMono has a body of 4 + 24 +
        // 22058 = 22086 bytes in a 22094-byte file.
        file.Write(BitConverter.GetBytes((uint)body.Length));
        // CopyTo starts at the current position, so without the rewind nothing would follow the
        // header.
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string id, byte[] data)
    {
        s.Write(System.Text.Encoding.ASCII.GetBytes(id));
        s.Write(BitConverter.GetBytes((uint)data.Length));
        s.Write(data);
        // Chunks start on even offsets. The pad byte is not counted in the size field: the 7-byte
        // junk chunk says 7 but takes up 8.
        if ((data.Length & 1) == 1) s.WriteByte(0);
    }

    public static byte[] HalfSecondMono() => Write(new Options { Rate = 22050, Channels = 1, Bits = 16, Frames = 11025 });
}

internal static class AudioFixtures
{
    /// <summary>The committed fixtures, read from the source tree: found from the build output via Orvane.slnx, else next to this file.</summary>
    public static string PathOf(string file, [CallerFilePath] string here = "")
    {
        if (RepoPaths.Find() is { } root)
        {
            string p = Path.Combine(root, "tests", "Orvane.Engine.Tests", "Audio", "fixtures", file);
            if (File.Exists(p)) return p;
        }
        // The compiler fills in the path of the source file that calls PathOf, so a call from
        // another folder falls back to that folder's fixtures. Existence is not checked here.
        return Path.Combine(Path.GetDirectoryName(here)!, "fixtures", file);
    }

    public static byte[] Read(string file) => File.ReadAllBytes(PathOf(file));
}
