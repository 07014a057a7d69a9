/*
 * Tests the sound side of the content tool: WAV encoding and reading, oscillators, envelopes,
 * filters and reverb, and the score that places notes on a timeline. Signals are synthesised in
 * the test and judged by measurements such as zero crossings, RMS level, the strength of one
 * frequency, or sums over a window. Where exact positions matter, single-sample clicks replace
 * tones, so that each event can be read straight from the buffer. Times become sample indexes at
 * 44100 samples per second.
 */
using System.Buffers.Binary;
using Orvane.ContentTool.Sound;

namespace Orvane.ContentTool.Tests;

public class WavTests
{
    [Fact]
    public void Header_describes_16_bit_mono_44k_and_samples_are_clamped()
    {
        var buf = new AudioBuffer([0f, 0.5f, -0.5f, 2f, -2f, float.NaN]);
        var b = Wav.Encode(buf);
        Assert.Equal(44 + 12, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size field leaves out its own tag and itself, the first 8 bytes; the data size
        // further on counts just the 6 * 2 sample bytes.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));      // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));  // byte rate
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        // 2 and -2 saturate at the two unequal ends of the 16-bit range instead of wrapping round,
        // and NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32768, 0 }, Enumerable.Range(0, 6).Select(S).ToArray());
    }

    [Fact]
    public void Reader_round_trips_and_refuses_other_formats()
    {
        var buf = Synth.Tone(0.01, 1000, Wave.Sine);
        var back = WaveView.ReadWav(Wav.Encode(buf));
        Assert.NotNull(back);
        Assert.Equal(buf.Length, back.Length);
        // One 16-bit step is about 3e-5, so 1e-4 allows for quantisation and little else.
        Assert.All(buf.Data.Zip(back.Data), p => Assert.True(MathF.Abs(p.First - p.Second) < 1e-4f));

        Assert.Null(WaveView.ReadWav(new byte[10]));
        var stereo = Wav.Encode(buf);
        // Offset 22 holds the channel count; the rest of the file stays valid, so this field alone
        // must cause the refusal.
        BinaryPrimitives.WriteInt16LittleEndian(stereo.AsSpan(22), 2);
        Assert.Null(WaveView.ReadWav(stereo));
        // 60 bytes keep the full header but just 8 samples, while the header still promises 441.
        var truncated = Wav.Encode(buf)[..60];
        Assert.Null(WaveView.ReadWav(truncated));
    }
}

public class OscillatorTests
{
    /// <summary>
    /// Counts sign changes, with zero taken as positive. These waves change sign twice per cycle,
    /// so one second at 440 Hz gives about 880, which is what the pitch test compares against.
    /// </summary>
    private static int ZeroCrossings(AudioBuffer b)
    {
        int n = 0;
        for (int i = 1; i < b.Length; i++) if ((b.Data[i - 1] < 0) != (b.Data[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(Wave.Sine, 440)]
    [InlineData(Wave.Triangle, 261.6)]
    [InlineData(Wave.Square, 1000)]
    [InlineData(Wave.Saw, 150)]
    public void Pitch_is_right_and_level_stays_in_range(Wave wave, double hz)
    {
        var b = Synth.Tone(1.0, hz, wave);
        Assert.InRange(ZeroCrossings(b), 2 * hz - 3, 2 * hz + 3);
        Assert.InRange(b.Peak(), 0.9f, 1.15f); // polyBLEP may overshoot slightly, never wildly
    }

    /// <summary>Magnitude of one frequency in a signal (single-bin DFT), normalised so a unit sine gives 1.</summary>
    private static double Magnitude(float[] x, double hz)
    {
        double re = 0, im = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // The window fades both ends to zero. Without it the strong fundamental would leak
            // into neighbouring frequencies and mask the weak alias.
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1)); // Hann
            double a = 2 * Math.PI * hz * i / AudioBuffer.Rate;
            re += x[i] * w * Math.Cos(a);
            im -= x[i] * w * Math.Sin(a);
        }
        // A unit sine that matches the probe sums to half the length, and the window's mean of 0.5
        // halves that again, hence a quarter.
        return Math.Sqrt(re * re + im * im) / (x.Length / 4.0);
    }

    [Fact]
    public void Band_limited_square_has_much_weaker_aliases_than_a_naive_one()
    {
        // A 3100 Hz square's 15th harmonic (46.5 kHz) folds back to 2400 Hz, right between real harmonics.
        const double f = 3100, alias = 44100 - 15 * f;
        // alias works out as 44100 - 46500 = -2400. The sign does not matter to Magnitude, since
        // it merely flips the imaginary part, which is then squared.
        var blep = Synth.Tone(0.5, f, Wave.Square).Data;
        var naive = new float[blep.Length];
        for (int i = 0; i < naive.Length; i++) naive[i] = (i * f / AudioBuffer.Rate % 1) < 0.5 ? 1 : -1;

        double fund = Magnitude(blep, f);
        Assert.InRange(fund, 1.1, 1.4); // 4/pi for a square
        Assert.True(Magnitude(blep, alias) < Magnitude(naive, alias) / 4, "polyBLEP should cut the alias well below the naive square");
        Assert.True(Magnitude(blep, alias) / fund < 0.01);
    }

    [Fact]
    public void Pitch_glide_moves_exponentially_between_its_ends()
    {
        var g = Env.Glide(100, 400, 1);
        Assert.Equal(100, g(0), 6);
        // Equal times give equal ratios: 100 * 4^0.5 = 200, where a linear glide would be at 250.
        // Past its end the glide holds the last value.
        Assert.Equal(200, g(0.5), 6);
        Assert.Equal(400, g(1), 6);
        Assert.Equal(400, g(5), 6);
    }

    [Fact]
    public void Seeded_noise_repeats_and_different_seeds_differ()
    {
        // Each call gets a new Rng, because drawing numbers advances the generator and a shared
        // one would give different noise the second time.
        var a = Synth.Noise(0.01, new Rng(7)).Data;
        var b = Synth.Noise(0.01, new Rng(7)).Data;
        var c = Synth.Noise(0.01, new Rng(8)).Data;
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
    }
}

public class EnvelopeTests
{
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)]   // halfway up the attack
    [InlineData(0.1, 1.0)]    // peak
    [InlineData(0.2, 0.75)]   // halfway down the decay towards 0.5
    [InlineData(0.5, 0.5)]    // sustain while held
    [InlineData(1.1, 0.25)]   // half-way through the release
    [InlineData(1.3, 0.0)]
    [InlineData(-1.0, 0.0)]
    public void Adsr_follows_its_segments(double t, double expected)
    {
        // Attack 0.1, decay 0.2, sustain level 0.5, release 0.2. At t = 1.1 the note has been
        // released for 0.1, half of the release, so 0.5 * 0.5 = 0.25.
        var env = new Adsr(0.1, 0.2, 0.5, 0.2);
        Assert.Equal(expected, env.At(t, hold: 1.0), 6);
    }

    [Fact]
    public void Release_before_the_attack_ends_starts_from_the_level_reached()
    {
        var env = new Adsr(0.2, 0.1, 0.5, 0.1);
        // Released at 0.05 of a 0.2 attack, the level is 0.25. Half of the 0.1 release later, at t
        // = 0.1, it has fallen to 0.125.
        Assert.Equal(0.25, env.At(0.05, 0.05), 6);
        Assert.Equal(0.125, env.At(0.1, 0.05), 6); // no jump up to sustain
    }

    [Fact]
    public void Line_envelope_is_zero_outside_its_points()
    {
        var e = Env.Lines((0.1, 1), (0.3, 0.5));
        Assert.Equal(0, e(0.05));
        Assert.Equal(0.75, e(0.2), 6);
        Assert.Equal(0, e(0.4));
    }
}

public class FilterTests
{
    /// <summary>
    /// skip leaves out the first samples, where a filter is still settling and would distort the
    /// level. It must be smaller than the buffer length, or the mean divides by zero or less.
    /// </summary>
    private static double Rms(AudioBuffer b, int skip)
    {
        double s = 0;
        for (int i = skip; i < b.Length; i++) s += b.Data[i] * b.Data[i];
        return Math.Sqrt(s / (b.Length - skip));
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 150, true)]
    [InlineData(FilterKind.LowPass, 8000, false)]
    [InlineData(FilterKind.HighPass, 150, false)]
    [InlineData(FilterKind.HighPass, 8000, true)]
    [InlineData(FilterKind.BandPass, 1000, true)]
    [InlineData(FilterKind.BandPass, 8000, false)]
    public void Filters_pass_and_stop_the_right_side_of_1kHz(FilterKind kind, double toneHz, bool passes)
    {
        var tone = Synth.Tone(0.3, toneHz, Wave.Sine);
        double before = Rms(tone, 2000);
        // A Q of 0.707 gives low and high pass a flat passband without a peak at the cutoff; the
        // band pass takes 2 to be narrow enough to stop 8 kHz.
        var after = Fx.Filter(tone, kind, _ => 1000, kind == FilterKind.BandPass ? 2 : 0.707);
        double ratio = Rms(after, 2000) / before;
        if (passes) Assert.InRange(ratio, 0.85, 1.15);
        else Assert.InRange(ratio, 0, 0.1);
    }

    [Fact]
    public void Reverb_adds_a_decaying_tail_and_stays_stable()
    {
        var dry = new AudioBuffer(4410);
        dry.Data[0] = 1;
        var wet = Fx.Reverb(dry, 0.5f, 1.0, tail: 2.0);
        Assert.Equal(dry.Length + AudioBuffer.ToSamples(2.0), wet.Length);
        // The dry part lasts 0.1 s. The early window runs from there to 0.5 s and the late one is
        // the last 0.2 s, so both hold reverb alone.
        double early = Rms(new AudioBuffer(wet.Data[4410..22050]), 0), late = Rms(new AudioBuffer(wet.Data[^8820..]), 0);
        Assert.True(early > 1e-4, "the room should ring after the dry sound ends");
        Assert.True(late < early / 3, "and die away");
        Assert.True(wet.Peak() <= 1.5f);
    }

    [Fact]
    public void Loop_reverb_carries_the_end_into_the_start()
    {
        var loop = new AudioBuffer(44100);
        loop.Data[^100] = 1; // a click just before the loop point
        var wet = Fx.ReverbLoop(loop, 0.5f, 0.8);
        Assert.Equal(loop.Length, wet.Length);
        // The input is silent in this first 0.1 s, so whatever is found here has come round from
        // the click at the end.
        double head = wet.Data[..4410].Sum(v => Math.Abs(v));
        Assert.True(head > 0.01, "the echo of the end should be heard at the start");
    }

    [Fact]
    public void Trim_end_cuts_silence_and_normalise_leaves_silence_alone()
    {
        var b = new AudioBuffer(44100);
        for (int i = 0; i < 4410; i++) b.Data[i] = 0.5f * MathF.Sin(i * 0.1f);
        var t = b.TrimEnd();
        // The sound ends at sample 4410; trimming may leave up to 30 ms behind it but must not cut
        // into it.
        Assert.InRange(t.Length, 4410, 4410 + AudioBuffer.ToSamples(0.03));
        // A silent buffer has peak 0, so scaling it to a target level would divide by zero and
        // fill it with NaN.
        Assert.Equal(0f, new AudioBuffer(100).Normalize().Peak());
        Assert.Equal(0.8f, b.Normalize(0.8f).Peak(), 4);
    }
}

public class ScoreTests
{
    /// <summary>
    /// Octave n starts at 12 * (n + 1): F#5 is 72 + 6 = 78 and Bb3 is 48 + 10 = 58. In C-1 the
    /// minus belongs to the octave number.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void Note_names(string name, int midi) => Assert.Equal(midi, Synth.NoteNumber(name));

    /// <summary>
    /// One row each for an unknown letter, a missing octave and an octave that is not a number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void Bad_note_names_are_rejected(string name) => Assert.Throws<FormatException>(() => Synth.NoteNumber(name));

    [Fact]
    public void Line_advances_by_its_lengths_and_rests_are_silent()
    {
        var s = new Score(120, 4, 2);
        // The instrument returns a single sample holding the volume, so each note is one spike.
        // Line returns the beat after its last token: 1 + 1 + 0.5 + 2 = 4.5.
        double end = s.Line((f, len, v) => new AudioBuffer([v]), 1, "C4:1 -:0.5 C4+E4+G4:2", 1f);
        Assert.Equal(4.5, end);
        int At(double beat) => AudioBuffer.ToSamples(beat * s.BeatSeconds);
        Assert.Equal(1f, s.Buffer.Data[At(1)]);
        Assert.Equal(3f, s.Buffer.Data[At(2.5)]); // the chord: three notes at once
        // One note and three chord notes make 4, so the rest added nothing and no note was placed
        // twice.
        Assert.Equal(4f, s.Buffer.Data.Sum());
    }

    /// <summary>
    /// A token needs a length, and it must be a number above zero.
    /// </summary>
    [Theory]
    [InlineData("C4")]
    [InlineData("C4:0")]
    [InlineData("C4:x")]
    public void Bad_tokens_are_rejected(string tok) => Assert.Throws<FormatException>(() => Score.ParseToken(tok));

    [Fact]
    public void Notes_ringing_past_the_end_wrap_to_the_start()
    {
        var s = new Score(60, 1, 2); // 2 s
        // At 60 beats per minute a beat is one second. The tone starts at 1.5 s and lasts to 2.5
        // s, so its last half second lands at 0 to 0.5 s, while the buffer keeps its length.
        s.Note((f, len, v) => Synth.Tone(1.0, 440, Wave.Sine), 1.5, 1, 440, 1f);
        Assert.Contains(s.Buffer.Data[..AudioBuffer.ToSamples(0.4)], v => MathF.Abs(v) > 0.5f);
        Assert.Equal(AudioBuffer.ToSamples(2.0), s.Buffer.Length);
    }
}
