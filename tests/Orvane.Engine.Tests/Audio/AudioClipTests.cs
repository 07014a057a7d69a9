/*
 * Exercises the reading of WAV, Ogg and MP3 bytes into clips, mostly without playing anything.
 * Valid input, generated in memory or taken from fixtures, must report its format, length, rate
 * and channels. Input that cannot be decoded must give null and a single log line that names the
 * clip. Property tests then feed in noise and damaged files, where null and a sensible clip are
 * both acceptable but an exception is not.
 */
using CsCheck;

namespace Orvane.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The expected seconds are Frames / Rate, for example 12000 / 48000 = 0.25, whatever the
    /// sample width or channel count. The junk and LIST cases put other chunks around fmt and data,
    /// so a reader with fixed offsets fails. The last case has 4001 one-byte frames, which makes
    /// the data chunk odd in length.
    /// </summary>
    public static TheoryData<string, WavWriter.Options, double> WavLayouts => new()
    {
        { "mono16", new WavWriter.Options { Rate = 22050, Channels = 1, Bits = 16, Frames = 11025 }, 0.5 },
        { "stereoFloat", new WavWriter.Options { Rate = 44100, Channels = 2, Bits = 32, Float = true, Frames = 44100 }, 1.0 },
        { "junkAndList", new WavWriter.Options { Rate = 22050, Channels = 1, Bits = 16, Frames = 11025, JunkBeforeFmt = true, ListAfterData = true }, 0.5 },
        { "extensible24", new WavWriter.Options { Rate = 48000, Channels = 2, Bits = 24, Extensible = true, Frames = 12000, JunkBeforeFmt = true }, 0.25 },
        { "mono8odd", new WavWriter.Options { Rate = 8000, Channels = 1, Bits = 8, Frames = 4001, ListAfterData = true }, 4001 / 8000.0 },
    };

    [Theory]
    [MemberData(nameof(WavLayouts))]
    public void Wav_length_rate_and_channels_come_from_the_header(string label, WavWriter.Options layout, double seconds)
    {
        byte[] bytes = WavWriter.Write(layout);
        var clip = AudioClip.FromBytes(bytes, label);

        Assert.NotNull(clip);
        Assert.Equal(AudioFormat.Wav, clip.Format);
        Assert.Equal(seconds, clip.length, tolerance: 1e-6);
        Assert.Equal(layout.Rate, clip.frequency);
        Assert.Equal(layout.Channels, clip.channels);
        Assert.Equal(".wav", clip.FileType);
        // The clip hands back the whole file, header included, not decoded samples.
        Assert.Equal(bytes, clip.EncodedBytes);
    }

    [Theory]
    [InlineData("tone-1s.ogg", AudioFormat.Ogg, 0.01)]
    // lame pads the start and end with up to a couple of frames.
    [InlineData("tone-1s.mp3", AudioFormat.Mp3, 0.1)]
    public void Encoded_fixtures_report_their_real_length(string file, AudioFormat format, double tolerance)
    {
        var clip = AudioClip.LoadFile(AudioFixtures.PathOf(file));

        Assert.NotNull(clip);
        Assert.Equal(format, clip.Format);
        Assert.InRange(clip.length, 1.0 - tolerance, 1.0 + tolerance);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(1, clip.channels);
        // A clip loaded from disk is named after the file with its extension but without its
        // directory.
        Assert.Equal(file, clip.name);
        Assert.Equal(AudioFixtures.Read(file), clip.EncodedBytes);
    }

    [Fact]
    public void Mp3_behind_an_id3_tag_is_found()
    {
        // ID3v2.3 header with a syncsafe size of 16, then 16 bytes of padding.
        byte[] tag = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 16, .. new byte[16]];
        // The tag puts 26 bytes in front, a 10-byte header and 16 of padding, so the decoder must
        // skip them before it looks for a frame.
        byte[] bytes = [.. tag, .. AudioFixtures.Read("tone-1s.mp3")];

        var clip = AudioClip.FromBytes(bytes, "tagged");

        Assert.NotNull(clip);
        Assert.Equal(AudioFormat.Mp3, clip.Format);
        Assert.InRange(clip.length, 0.9, 1.1);
    }

    [Theory]
    // Signatures outrank both the hint and a misleading extension.
    [InlineData("tone-1s.ogg", AudioFormat.Mp3, AudioFormat.Ogg)]
    [InlineData("wav", AudioFormat.Ogg, AudioFormat.Wav)]
    // Bare MPEG frames carry only a weak signature; a hint is still honoured when right.
    [InlineData("tone-1s.mp3", AudioFormat.Mp3, AudioFormat.Mp3)]
    public void Format_follows_the_bytes(string source, AudioFormat hint, AudioFormat expected)
    {
        // The word wav is a marker for bytes built in memory, not a fixture name.
        byte[] bytes = source == "wav" ? WavWriter.HalfSecondMono() : AudioFixtures.Read(source);
        Assert.Equal(expected, AudioClip.FromBytes(bytes, "hinted", hint)?.Format);
        // The same bytes must also be recognised with no hint, so the hint can never be what
        // decides these cases.
        Assert.Equal(expected, AudioClip.FromBytes(bytes, "unhinted")?.Format);
    }

    [Fact]
    public void LoadFile_trusts_the_bytes_over_a_wrong_extension()
    {
        // The GUID keeps test runs that share the temp folder from touching each other's file, and
        // the finally block deletes it even when an assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"orvane-{Guid.NewGuid():N}.ogg");
        File.WriteAllBytes(path, WavWriter.HalfSecondMono());
        try
        {
            var clip = AudioClip.LoadFile(path);
            Assert.Equal(AudioFormat.Wav, clip?.Format);
            Assert.Equal(0.5, clip!.length, tolerance: 1e-6);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Each case breaks one thing. The patched offsets assume a 12-byte RIFF header followed
    /// directly by the fmt chunk, whose fields start at byte 20; if WavWriter's default layout
    /// changes, they would hit other fields and these cases would test something else.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable()
    {
        byte[] wav = WavWriter.HalfSecondMono();
        byte[] ogg = AudioFixtures.Read("tone-1s.ogg");
        byte[] mp3 = AudioFixtures.Read("tone-1s.mp3");
        byte[] twelveBit = WavWriter.Write(new WavWriter.Options { Frames = 100 });
        twelveBit[34] = 12; // bits per sample of the plain 16-byte fmt chunk
        // 36 bytes are the RIFF header (12), the fmt chunk header (8) and its 16 bytes, so the
        // file stops just before the data chunk.
        byte[] noData = wav[..36];
        byte[] adpcm = WavWriter.Write(new WavWriter.Options { Frames = 100 });
        // Byte 20 is the low byte of the format tag; 2 means ADPCM, while plain PCM is 1.
        adpcm[20] = 2;
        byte[] zeroRate = WavWriter.Write(new WavWriter.Options { Frames = 100 });
        // Bytes 24 to 27 hold the sample rate. Zero would make the length a division by zero.
        zeroRate[24] = zeroRate[25] = zeroRate[26] = zeroRate[27] = 0;
        byte[] noSamples = WavWriter.Write(new WavWriter.Options { Frames = 0 });
        return new()
        {
            { "empty", [] },
            { "text", "this is not a sound"u8.ToArray() },
            { "riffOnly", "RIFF"u8.ToArray() },
            { "wavHeaderCut", wav[..30] },
            { "wavNoData", noData },
            { "wav12bit", twelveBit },
            { "wavAdpcm", adpcm },
            { "wavZeroRate", zeroRate },
            { "wavNoSamples", noSamples },
            { "oggFirstPage", ogg[..60] },
            { "oggSetupCut", ogg[..200] },
            { "oggHeadersOnly", ogg[..OggPageStart(ogg, 2)] },
            { "id3Only", "ID3"u8.ToArray() },
            { "id3ThenJunk", [.. "ID3"u8, 3, 0, 0, 0, 0, 0, .. new byte[64]] },
            { "mp3FirstBytes", mp3[..3] },
        };
    }

    // Byte offset of the n-th page (0-based); page 2 is where the audio starts after the three header packets.
    private static int OggPageStart(byte[] ogg, int n)
    {
        // Starts at -1 so that the first match counts as page 0. The increment sits behind &&, so
        // it runs only where the marker matches.
        int found = -1;
        for (int i = 0; i + 4 <= ogg.Length; i++)
            if (ogg.AsSpan(i, 4).SequenceEqual("OggS"u8) && ++found == n) return i;
        throw new InvalidOperationException("fixture has too few pages");
    }

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Undecodable_bytes_give_null_and_one_log_line(string label, byte[] bytes)
    {
        // The unique name lets the assertions pick out this clip's lines from whatever else the
        // capture holds.
        string name = $"bad-{label}-{Guid.NewGuid():N}";
        using var log = Log.Capture();

        var clip = AudioClip.FromBytes(bytes, name);

        Assert.Null(clip);
        var mine = log.Lines.Where(l => l.Contains(name)).ToList();
        Assert.Single(mine);
        // The prefix is fixed and the reason after the colon is left open, so its wording may vary
        // by case.
        Assert.StartsWith($"audio : clip {name} cannot be decoded: ", mine[0]);
    }

    [Fact]
    public void Wav_with_cut_off_data_keeps_what_is_there()
    {
        byte[] full = WavWriter.HalfSecondMono();
        // 11025 of the 22050 data bytes remain: 5512 whole frames and half of one, which is dropped.
        byte[] cut = full[..(full.Length - 11025)];
        string name = $"cut-{Guid.NewGuid():N}";
        using var log = Log.Capture();

        var clip = AudioClip.FromBytes(cut, name);

        Assert.NotNull(clip);
        // 5512 / 22050 is about 0.249977. Counting the half frame would give 0.25, a difference of
        // some 0.00002, which the tight tolerance still catches.
        Assert.Equal(5512 / 22050.0, clip.length, tolerance: 1e-7);
        // Unlike undecodable input, a shortened file still yields a clip, but the loss must be
        // logged once.
        Assert.Single(log.Lines, l => l.Contains(name));
    }

    [Fact]
    public void LoadFile_of_a_missing_file_gives_null_and_a_log_line()
    {
        string name = $"missing-{Guid.NewGuid():N}.wav";
        using var log = Log.Capture();
        Assert.Null(AudioClip.LoadFile(Path.Combine(Path.GetTempPath(), name)));
        Assert.Single(log.Lines, l => l.StartsWith($"audio : clip {name} cannot be read"));
    }

    private static void AssertSane(AudioClip? clip)
    {
        // Null is a valid answer for bad bytes. What these tests rule out is an exception, or a
        // clip with a zero, negative, infinite or NaN length.
        if (clip is null) return;
        Assert.True(clip.length > 0 && float.IsFinite(clip.length), $"length {clip.length}");
        Assert.True(clip.frequency > 0 && clip.channels > 0);
    }

    /// <summary>
    /// The size range starts at 0, so empty input is covered too.
    /// </summary>
    private static readonly Gen<byte[]> Noise = Gen.Byte.Array[0, 3000];

    [Fact]
    public void Random_bytes_never_throw()
    {
        Noise.Sample(b => AssertSane(AudioClip.FromBytes(b, "noise")), iter: 2000);
    }

    [Fact]
    public void Random_bytes_behind_each_signature_never_throw()
    {
        // Pure noise seldom begins with a known signature. Putting one in front drives the random
        // bytes past format detection and into the parser behind it.
        byte[][] heads = ["RIFF\0\0\0\0WAVE"u8.ToArray(), "RIFF\0\0\0\0WAVEfmt "u8.ToArray(), "OggS"u8.ToArray(), "ID3"u8.ToArray(), [0xFF, 0xFB, 0x90, 0x00]];
        Gen.Select(Gen.Int[0, heads.Length - 1], Noise)
            .Sample((h, tail) => AssertSane(AudioClip.FromBytes([.. heads[h], .. tail], "noise")), iter: 2000);
    }

    [Theory]
    [InlineData("tone-1s.ogg")]
    [InlineData("tone-1s.mp3")]
    [InlineData("wav")]
    public void Damaged_real_files_never_throw(string source)
    {
        byte[] original = source == "wav" ? WavWriter.HalfSecondMono() : AudioFixtures.Read(source);
        // Cut at a random point, then overwrite a few random bytes.
        var damage = Gen.Select(Gen.Int[1, original.Length], Gen.Select(Gen.Int[0, original.Length - 1], Gen.Byte).Array[0, 8]);
        damage.Sample((length, edits) =>
        {
            // A range on an array makes a new array, so the edits below do not carry over into the
            // next sample.
            byte[] b = original[..length];
            // Edit positions are drawn from the full length, so those beyond the cut are skipped;
            // a short cut may therefore get no edits at all.
            foreach (var (at, value) in edits)
                if (at < b.Length) b[at] = value;
            AssertSane(AudioClip.FromBytes(b, "damaged"));
        }, iter: 500);
    }
}
