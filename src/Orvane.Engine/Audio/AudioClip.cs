using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace Orvane.Engine;

public enum AudioFormat { Wav, Ogg, Mp3 }

/// <summary>
/// A sound as its encoded file bytes plus what we learnt while checking it decodes.
/// The desktop host hands <see cref="EncodedBytes"/> to the real device with <see cref="FileType"/>.
/// </summary>
public sealed class AudioClip
{
    public string name { get; }
    public AudioFormat Format { get; }
    public byte[] EncodedBytes { get; }
    /// <summary>Seconds.</summary>
    public float length { get; }
    public int frequency { get; }
    public int channels { get; }

    /// <summary>The extension raylib wants for LoadWaveFromMemory / LoadMusicStreamFromMemory.</summary>
    public string FileType => ExtensionOf(Format);

    private AudioClip(string name, AudioFormat format, byte[] bytes, float length, int frequency, int channels)
    {
        this.name = name;
        Format = format;
        EncodedBytes = bytes;
        this.length = length;
        this.frequency = frequency;
        this.channels = channels;
    }

    public static string ExtensionOf(AudioFormat format) => format switch
    {
        AudioFormat.Wav => ".wav",
        AudioFormat.Ogg => ".ogg",
        _ => ".mp3",
    };

    /// <summary>
    /// Checks the bytes decode and reads length, rate and channels. Returns null (and logs one line)
    /// for anything that does not decode. <paramref name="hint"/> decides only when the bytes carry
    /// no unmistakable signature: RIFF/WAVE, OggS and ID3 always win over it.
    /// </summary>
    public static AudioClip? FromBytes(byte[] bytes, string name, AudioFormat? hint = null)
    {
        name ??= "(unnamed)";
        if (bytes is null || bytes.Length == 0) return Fail(name, "no data");

        AudioFormat? format = DetectStrong(bytes) ?? hint ?? (LooksLikeMpegFrame(bytes, 0) ? AudioFormat.Mp3 : null);
        if (format is null) return Fail(name, "unknown format (no RIFF/WAVE, OggS, ID3 or MPEG frame header)");

        try
        {
            return format switch
            {
                AudioFormat.Wav => ReadWav(bytes, name),
                AudioFormat.Ogg => ReadOgg(bytes, name),
                _ => ReadMp3(bytes, name),
            };
        }
        catch (Exception e)
        {
            // The decoders throw all sorts on hostile input; none of it may reach the caller.
            return Fail(name, $"{format.Value.ToString().ToLowerInvariant()} decoder failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Loads a file; the extension is the hint, the bytes' signature settles doubts.</summary>
    public static AudioClip? LoadFile(string path)
    {
        string name = Path.GetFileName(path ?? "");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path!);
        }
        catch (Exception e)
        {
            Log.Warning($"audio : clip {name} cannot be read: {e.Message}");
            return null;
        }
        AudioFormat? hint = Path.GetExtension(path ?? "").ToLowerInvariant() switch
        {
            ".wav" or ".wave" => AudioFormat.Wav,
            ".ogg" or ".oga" => AudioFormat.Ogg,
            ".mp3" => AudioFormat.Mp3,
            _ => null,
        };
        return FromBytes(bytes, name, hint);
    }

    private static AudioClip? Fail(string name, string why)
    {
        Log.Warning($"audio : clip {name} cannot be decoded: {why}");
        return null;
    }

    private static AudioFormat? DetectStrong(byte[] b)
    {
        if (b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8)) return AudioFormat.Wav;
        if (b.Length >= 4 && b.AsSpan(0, 4).SequenceEqual("OggS"u8)) return AudioFormat.Ogg;
        if (b.Length >= 3 && b.AsSpan(0, 3).SequenceEqual("ID3"u8)) return AudioFormat.Mp3;
        return null;
    }

    // 11 sync bits, a real MPEG version, layer, bitrate and sample-rate index.
    private static bool LooksLikeMpegFrame(byte[] b, int at)
    {
        if (at + 4 > b.Length) return false;
        if (b[at] != 0xFF || (b[at + 1] & 0xE0) != 0xE0) return false;
        int version = (b[at + 1] >> 3) & 3, layer = (b[at + 1] >> 1) & 3;
        int bitrate = b[at + 2] >> 4, rate = (b[at + 2] >> 2) & 3;
        return version != 1 && layer != 0 && bitrate != 15 && rate != 3;
    }

    // ---- WAV ----

    private const ushort WavePcm = 1, WaveFloat = 3, WaveALaw = 6, WaveMuLaw = 7, WaveExtensible = 0xFFFE;

    private static AudioClip? ReadWav(byte[] b, string name)
    {
        if (DetectStrong(b) != AudioFormat.Wav) return Fail(name, "not a RIFF/WAVE file");

        int fmtAt = -1, fmtSize = 0;
        long dataAt = -1, dataSize = 0;
        bool truncated = false;
        long pos = 12;
        // Chunks can come in any order and are padded to even sizes; unknown ones (LIST, fact, cue) are skipped.
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)pos + 4, 4));
            long body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (body + size > b.Length) return Fail(name, "fmt chunk is cut short");
                fmtAt = (int)body;
                fmtSize = (int)size;
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataAt = body;
                dataSize = size;
                // Streaming writers leave the size unset and cut files end early: play what is there.
                if (body + size > b.Length)
                {
                    dataSize = b.Length - body;
                    truncated = true;
                }
                if (fmtAt >= 0) break;
            }
            pos = body + size + (size & 1);
        }

        if (fmtAt < 0) return Fail(name, "no fmt chunk");
        if (dataAt < 0) return Fail(name, "no data chunk");
        if (fmtSize < 16) return Fail(name, $"fmt chunk too small ({fmtSize} bytes)");

        var fmt = b.AsSpan(fmtAt, fmtSize);
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        if (tag == WaveExtensible)
        {
            // The real encoding is the first two bytes of the sub-format GUID.
            if (fmtSize < 40) return Fail(name, "extensible fmt chunk too small");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        bool bitsOk = tag switch
        {
            WavePcm => bits is 8 or 16 or 24 or 32,
            WaveFloat => bits is 32 or 64,
            WaveALaw or WaveMuLaw => bits == 8,
            _ => false,
        };
        if (tag is not (WavePcm or WaveFloat or WaveALaw or WaveMuLaw)) return Fail(name, $"unsupported WAV encoding 0x{tag:X4}");
        if (!bitsOk) return Fail(name, $"unsupported {bits}-bit samples for WAV encoding {tag}");
        if (channels is < 1 or > 8) return Fail(name, $"bad channel count {channels}");
        if (rate is < 1000 or > 768_000) return Fail(name, $"bad sample rate {rate}");
        if (blockAlign != channels * bits / 8) return Fail(name, $"block align {blockAlign} does not match {channels} x {bits}-bit");

        long frames = dataSize / blockAlign;
        if (frames == 0) return Fail(name, "no audio data");
        if (truncated) Log.Warning($"audio : clip {name} data is cut short, keeping {frames} frames");

        return new AudioClip(name, AudioFormat.Wav, b, (float)((double)frames / rate), (int)rate, channels);
    }

    // ---- OGG ----

    private static AudioClip? ReadOgg(byte[] b, string name)
    {
        using var reader = new VorbisReader(new MemoryStream(b, writable: false), closeOnDispose: true);
        int rate = reader.SampleRate, channels = reader.Channels;
        if (rate <= 0 || channels <= 0) return Fail(name, "vorbis header has no sample rate or channels");

        // A stream whose headers parse but whose audio does not is no use to the player either.
        var probe = new float[4096 * channels];
        if (reader.ReadSamples(probe, 0, probe.Length) <= 0) return Fail(name, "vorbis stream has no audio");

        long samples = reader.TotalSamples;
        if (samples <= 0) return Fail(name, "vorbis stream has no length");
        return new AudioClip(name, AudioFormat.Ogg, b, (float)((double)samples / rate), rate, channels);
    }

    // ---- MP3 ----

    private static AudioClip? ReadMp3(byte[] b, string name)
    {
        using var mpeg = new MpegFile(new MemoryStream(b, writable: false));
        int rate = mpeg.SampleRate, channels = mpeg.Channels;
        if (rate <= 0 || channels <= 0) return Fail(name, "no MPEG audio frames");

        // Decode a few frames so bytes that merely look like frame headers are refused; the length
        // itself comes from NLayer summing the frame durations, which costs no decoding.
        var probe = new float[1152 * 4 * channels];
        if (mpeg.ReadSamples(probe, 0, probe.Length) <= 0) return Fail(name, "MPEG frames do not decode");

        double seconds = mpeg.Duration.TotalSeconds;
        if (!(seconds > 0) || double.IsInfinity(seconds)) return Fail(name, "MPEG stream has no length");
        return new AudioClip(name, AudioFormat.Mp3, b, (float)seconds, rate, channels);
    }
}
