namespace Orvane.ContentTool.Sound;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>Oscillators, noise and envelopes. Time is in seconds, frequency in Hz.</summary>
public static class Synth
{
    public const double Rate = AudioBuffer.Rate;

    /// <summary>
    /// One sample of a waveform at phase 0..1 advancing dt cycles per sample. Square and saw are band-limited
    /// with polyBLEP so high notes do not alias into harsh whistles.
    /// </summary>
    public static double Sample(Wave wave, double phase, double dt)
    {
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(phase * 2 * Math.PI);
            case Wave.Triangle:
                return 1 - 4 * Math.Abs(phase - 0.5);
            case Wave.Saw:
                return 2 * phase - 1 - PolyBlep(phase, dt);
            case Wave.Square:
            {
                double v = phase < 0.5 ? 1 : -1;
                v += PolyBlep(phase, dt);
                v -= PolyBlep((phase + 0.5) % 1.0, dt);
                return v;
            }
            default:
                return 0;
        }
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>A tone whose pitch and loudness may change over time (sweeps, vibrato, envelopes).</summary>
    public static AudioBuffer Tone(double seconds, Func<double, double> freq, Wave wave, Func<double, double>? amp = null, double startPhase = 0)
    {
        var buf = AudioBuffer.Seconds(seconds);
        double phase = startPhase;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Rate;
            double dt = Math.Max(0, freq(t)) / Rate;
            buf.Data[i] = (float)(Sample(wave, phase, dt) * (amp?.Invoke(t) ?? 1.0));
            phase += dt;
            phase -= Math.Floor(phase);
        }
        return buf;
    }

    public static AudioBuffer Tone(double seconds, double freq, Wave wave, Func<double, double>? amp = null) =>
        Tone(seconds, _ => freq, wave, amp);

    /// <summary>White noise in [-1, 1] from a seeded generator.</summary>
    public static AudioBuffer Noise(double seconds, Rng rng, Func<double, double>? amp = null)
    {
        var buf = AudioBuffer.Seconds(seconds);
        for (int i = 0; i < buf.Length; i++)
            buf.Data[i] = (float)(rng.Signed() * (amp?.Invoke(i / Rate) ?? 1.0));
        return buf;
    }

    /// <summary>Sum of sines at ratios of a base pitch, each with its own decay: bells, mallets, glass.</summary>
    public static AudioBuffer Partials(double seconds, double freq, params (double Ratio, double Gain, double Decay)[] partials)
    {
        var buf = AudioBuffer.Seconds(seconds);
        foreach (var (ratio, gain, decay) in partials)
        {
            double f = freq * ratio;
            if (f >= Rate / 2) continue;
            double w = 2 * Math.PI * f / Rate;
            for (int i = 0; i < buf.Length; i++)
            {
                double t = i / Rate;
                buf.Data[i] += (float)(Math.Sin(w * i) * gain * Math.Exp(-t / decay));
            }
        }
        return buf;
    }

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>"C4", "F#5", "Bb3" to a MIDI note number (C4 = 60).</summary>
    public static int NoteNumber(string name)
    {
        if (name.Length < 2) throw new FormatException($"note '{name}' needs a letter and an octave");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"note '{name}' does not start with A-G"),
        };
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"note '{name}' has no octave number");
        return (octave + 1) * 12 + pc;
    }

    public static double Hz(string note) => MidiToHz(NoteNumber(note));
}

/// <summary>Classic attack-decay-sustain-release envelope; the note is held for `hold` seconds, then released.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    public double At(double t, double hold)
    {
        if (t < 0) return 0;
        double held = Level(Math.Min(t, hold));
        if (t <= hold) return held;
        double r = t - hold;
        return r >= Release ? 0 : held * (1 - r / Release);
    }

    private double Level(double t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * (t / Decay);
        return Sustain;
    }

    public double Length(double hold) => hold + Release;
}

public static class Env
{
    /// <summary>Quick rise then exponential fall: the shape of most hits and plucks.</summary>
    public static Func<double, double> Hit(double attack, double decay) =>
        t => t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Straight lines through (time, level) points; level 0 before the first and after the last.</summary>
    public static Func<double, double> Lines(params (double T, double V)[] pts) => t =>
    {
        if (t <= pts[0].T) return t < pts[0].T ? 0 : pts[0].V;
        for (int i = 1; i < pts.Length; i++)
            if (t <= pts[i].T)
            {
                double u = (t - pts[i - 1].T) / Math.Max(1e-9, pts[i].T - pts[i - 1].T);
                return pts[i - 1].V + (pts[i].V - pts[i - 1].V) * u;
            }
        return 0;
    };

    /// <summary>Exponential glide between two values over a time (natural for pitch sweeps).</summary>
    public static Func<double, double> Glide(double from, double to, double seconds) =>
        t => t >= seconds ? to : from * Math.Pow(to / from, Math.Max(0, t) / seconds);
}
