namespace Orvane.ContentTool.Sound;

/// <summary>A note renderer: frequency (Hz), held length (s), velocity 0..1 to a sound that may ring past the length.</summary>
public delegate AudioBuffer Instrument(double freq, double length, float velocity);

/// <summary>The soft, rounded instrument set shared by effects and music.</summary>
public static class Instruments
{
    /// <summary>Wooden mallet: strong fundamental, a quick bright fourth partial, short knock.</summary>
    public static AudioBuffer Marimba(double f, double len, float vel)
    {
        double dur = Math.Min(1.2, 0.35 + len * 0.6);
        var b = Synth.Partials(dur, f, (1, 1, 0.28 + 60 / f * 0.2), (3.93, 0.22, 0.05), (9.2, 0.05, 0.015));
        return Fade(b, 0.003, 0.05).Gain(vel);
    }

    /// <summary>Music-box / celesta bell, slightly inharmonic.</summary>
    public static AudioBuffer Bell(double f, double len, float vel)
    {
        double dur = Math.Max(0.6, len + 0.6);
        var b = Synth.Partials(dur, f, (1, 1, 0.5), (2.0, 0.35, 0.25), (3.01, 0.18, 0.12), (4.17, 0.1, 0.06), (5.43, 0.05, 0.04));
        return Fade(b, 0.002, 0.08).Gain(vel * 0.8f);
    }

    /// <summary>Plucked string (Karplus-Strong), like a ukulele; seeded from the pitch so it is repeatable.</summary>
    public static AudioBuffer Pluck(double f, double len, float vel)
    {
        double dur = Math.Min(1.6, len + 0.5);
        var b = AudioBuffer.Seconds(dur);
        int period = Math.Max(2, (int)Math.Round(AudioBuffer.Rate / f));
        var line = new float[period];
        var rng = new Rng((ulong)(f * 1000));
        for (int i = 0; i < period; i++) line[i] = rng.Signed();
        // Pre-soften the burst for a nylon rather than steel sound.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 1; i < period; i++) line[i] = (line[i] + line[i - 1]) * 0.5f;
        int p = 0;
        float decay = 0.996f;
        for (int i = 0; i < b.Length; i++)
        {
            int q = (p + 1) % period;
            float v = line[p];
            line[p] = (v + line[q]) * 0.5f * decay;
            b.Data[i] = v;
            p = q;
        }
        return Fade(b, 0.002, 0.12).Gain(vel);
    }

    /// <summary>Round lead: a triangle with a touch of soft square, gentle vibrato after the note settles.</summary>
    public static AudioBuffer SoftLead(double f, double len, float vel)
    {
        var env = new Adsr(0.012, 0.12, 0.65, 0.12);
        double dur = env.Length(len);
        Func<double, double> pitch = t => f * (1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Clamp((t - 0.15) * 4, 0, 1));
        var tri = Synth.Tone(dur, pitch, Wave.Triangle, t => env.At(t, len));
        var sq = Synth.Tone(dur, pitch, Wave.Square, t => env.At(t, len) * 0.18);
        Mix(tri, sq);
        return Fx.LowPass(tri, Math.Min(6000, f * 6)).Gain(vel);
    }

    /// <summary>Bass: triangle with a sine an octave down, plucky envelope.</summary>
    public static AudioBuffer Bass(double f, double len, float vel)
    {
        var env = new Adsr(0.006, 0.18, 0.55, 0.08);
        double dur = env.Length(len);
        var b = Synth.Tone(dur, f, Wave.Triangle, t => env.At(t, len));
        Mix(b, Synth.Tone(dur, f, Wave.Sine, t => env.At(t, len) * 0.6));
        return Fx.LowPass(b, 900).Gain(vel);
    }

    /// <summary>Brassy note: band-limited saw with a filter that opens on the attack.</summary>
    public static AudioBuffer Brass(double f, double len, float vel)
    {
        var env = new Adsr(0.03, 0.15, 0.75, 0.15);
        double dur = env.Length(len);
        var b = Synth.Tone(dur, t => f * (1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t)), Wave.Saw, t => env.At(t, len));
        Fx.Filter(b, FilterKind.LowPass, t => f * (1.5 + 4 * Math.Exp(-t / 0.12)) + 300, 0.9);
        return b.Gain(vel);
    }

    /// <summary>Soft pad chord tone: two detuned triangles, slow attack.</summary>
    public static AudioBuffer Pad(double f, double len, float vel)
    {
        var env = new Adsr(0.08, 0.3, 0.7, 0.3);
        double dur = env.Length(len);
        var b = Synth.Tone(dur, f * 1.003, Wave.Triangle, t => env.At(t, len));
        Mix(b, Synth.Tone(dur, f * 0.997, Wave.Triangle, t => env.At(t, len)));
        return Fx.LowPass(b, 1800).Gain(vel * 0.5f);
    }

    // ------------------------------------------------------------------ percussion (pitch ignored)

    public static AudioBuffer Kick(float vel)
    {
        var b = Synth.Tone(0.22, Env.Glide(160, 48, 0.09), Wave.Sine, Env.Hit(0.002, 0.07));
        return b.Gain(vel);
    }

    public static AudioBuffer Snare(Rng rng, float vel)
    {
        var n = Fx.BandPass(Synth.Noise(0.16, rng, Env.Hit(0.001, 0.045)), 1800, 0.8);
        var body = Synth.Tone(0.1, Env.Glide(260, 180, 0.05), Wave.Sine, Env.Hit(0.001, 0.03));
        Mix(n, body, 0.5f);
        return n.Gain(vel * 1.4f);
    }

    public static AudioBuffer Shaker(Rng rng, float vel)
    {
        var n = Fx.HighPass(Synth.Noise(0.07, rng, Env.Lines((0, 0), (0.012, 1), (0.07, 0))), 6500);
        return n.Gain(vel * 0.7f);
    }

    public static AudioBuffer Clap(Rng rng, float vel)
    {
        var b = AudioBuffer.Seconds(0.2);
        foreach (double at in new[] { 0.0, 0.011, 0.022 })
            b.Mix(Synth.Noise(0.15, rng, Env.Hit(0.001, at < 0.02 ? 0.008 : 0.05)), at);
        return Fx.BandPass(b, 1400, 1.1).Gain(vel * 1.3f);
    }

    public static AudioBuffer WoodBlock(double f, float vel)
    {
        var b = Synth.Partials(0.12, f, (1, 1, 0.03), (2.7, 0.3, 0.012));
        return Fade(b, 0.001, 0.02).Gain(vel);
    }

    // ------------------------------------------------------------------ helpers

    public static void Mix(AudioBuffer into, AudioBuffer other, float gain = 1f) => into.Mix(other, 0, gain);

    /// <summary>Tiny fades at both ends so nothing starts or stops with a click.</summary>
    public static AudioBuffer Fade(AudioBuffer b, double inSec, double outSec) => b.FadeIn(inSec).FadeOut(outSec);
}
