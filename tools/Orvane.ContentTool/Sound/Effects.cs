using Orvane.ContentTool.Content;
using static Orvane.ContentTool.Sound.Instruments;

namespace Orvane.ContentTool.Sound;

/// <summary>Short interface and kitchen sounds. All soft-edged and friendly: nothing sharp enough to startle.</summary>
public sealed class Effects : IContentSet
{
    public string Name => "effects";

    public IEnumerable<ContentItem> Items()
    {
        yield return new SoundItem("sounds/pop.wav", Pop);
        yield return new SoundItem("sounds/button.wav", ButtonBlip);
        yield return new SoundItem("sounds/drag.wav", Drag);
        yield return new SoundItem("sounds/drop.wav", Drop);
        yield return new SoundItem("sounds/done.wav", Done);
        yield return new SoundItem("sounds/wrong.wav", Wrong);
        yield return new SoundItem("sounds/pour.wav", Pour);
        yield return new SoundItem("sounds/stir.wav", Stir);
        yield return new SoundItem("sounds/sparkle.wav", Sparkle);
        yield return new SoundItem("sounds/crack1.wav", () => Crack(1));
        yield return new SoundItem("sounds/crack2.wav", () => Crack(2));
        yield return new SoundItem("sounds/crack3.wav", () => Crack(3));
        yield return new SoundItem("sounds/keepgoing.wav", KeepGoing);
        yield return new SoundItem("sounds/win.wav", Win);
        yield return new SoundItem("sounds/lose.wav", Lose);
        yield return new SoundItem("sounds/camera.wav", Camera);
    }

    private static AudioBuffer Finish(AudioBuffer b, float peak) => b.TrimEnd().Normalize(peak);

    public static AudioBuffer Pop()
    {
        // A bubble: a sine that jumps up in pitch very fast, plus a smaller second bubble.
        var b = Synth.Tone(0.12, Env.Glide(280, 1100, 0.035), Wave.Sine, Env.Lines((0, 0), (0.003, 1), (0.03, 0.7), (0.1, 0)));
        b.Mix(Synth.Tone(0.08, Env.Glide(500, 1500, 0.025), Wave.Sine, Env.Lines((0, 0), (0.002, 0.5), (0.06, 0))), 0.045);
        var click = Fx.BandPass(Synth.Noise(0.01, Rng.For("pop"), Env.Hit(0.0005, 0.002)), 3000, 1.5);
        b.Mix(click, 0, 0.3f);
        return Finish(Fx.Reverb(b, 0.12f, 0.3, 0.15), 0.8f);
    }

    public static AudioBuffer ButtonBlip()
    {
        // Soft wooden "tock" with a pitched blip on top.
        var b = Synth.Tone(0.09, Env.Glide(900, 1250, 0.02), Wave.Sine, Env.Hit(0.002, 0.025));
        b.Mix(WoodBlock(1400, 0.4f), 0);
        return Finish(Fx.LowPass(b, 5000), 0.7f);
    }

    public static AudioBuffer Drag()
    {
        // Swish: noise through a band that sweeps up, fading in and out.
        var n = Synth.Noise(0.28, Rng.For("drag"), Env.Lines((0, 0), (0.09, 1), (0.28, 0)));
        Fx.Filter(n, FilterKind.BandPass, Env.Glide(700, 3200, 0.28), 1.6);
        var lift = Synth.Tone(0.18, Env.Glide(420, 700, 0.18), Wave.Sine, Env.Lines((0, 0), (0.04, 0.25), (0.18, 0)));
        n.Mix(lift, 0.02);
        return Finish(n, 0.6f);
    }

    public static AudioBuffer Drop()
    {
        // Plop: a falling sine with a round low thump underneath.
        var b = Synth.Tone(0.22, Env.Glide(620, 140, 0.11), Wave.Sine, Env.Lines((0, 0), (0.004, 1), (0.06, 0.6), (0.22, 0)));
        b.Mix(Synth.Tone(0.16, Env.Glide(130, 70, 0.1), Wave.Sine, Env.Hit(0.003, 0.05)), 0, 0.7f);
        b.Mix(Fx.LowPass(Synth.Noise(0.04, Rng.For("drop"), Env.Hit(0.001, 0.01)), 1200), 0, 0.25f);
        return Finish(Fx.Reverb(b, 0.1f, 0.3, 0.15), 0.8f);
    }

    public static AudioBuffer Done()
    {
        // Bright rising bell arpeggio ending on a held major chord with a shimmer: about 1.2 s.
        var b = AudioBuffer.Seconds(1.05);
        string[] notes = ["C6", "E6", "G6", "C7"];
        for (int i = 0; i < notes.Length; i++) b.Mix(Bell(Synth.Hz(notes[i]), 0.3, 0.7f), i * 0.085);
        foreach (var n in new[] { "C6", "E6", "G6" }) b.Mix(Marimba(Synth.Hz(n), 0.6, 0.35f), 0.36);
        b.Mix(Shimmer(Rng.For("done"), 0.7, 12), 0.3, 0.25f);
        return Finish(Fx.Reverb(b, 0.25f, 0.6, 0.2), 0.85f).FadeOut(0.15);
    }

    public static AudioBuffer Wrong()
    {
        // A soft two-note "uh-oh" on a round tone, falling a minor third; friendly, not a buzzer.
        var b = AudioBuffer.Seconds(0.6);
        b.Mix(Boop(Synth.Hz("E4"), 0.14), 0);
        b.Mix(Boop(Synth.Hz("C#4"), 0.26), 0.17);
        return Finish(Fx.Reverb(b, 0.15f, 0.4, 0.15), 0.7f);
    }

    private static AudioBuffer Boop(double f, double len)
    {
        var env = new Adsr(0.01, 0.08, 0.7, 0.08);
        var b = Synth.Tone(env.Length(len), t => f * (1 - 0.03 * t), Wave.Triangle, t => env.At(t, len));
        b.Mix(Synth.Tone(env.Length(len), f, Wave.Sine, t => env.At(t, len) * 0.6), 0);
        return Fx.LowPass(b, 1400);
    }

    public static AudioBuffer Pour()
    {
        // Granular trickle: a soft hiss bed and hundreds of tiny grain ticks, thickening then thinning (0.8 s).
        var rng = Rng.For("pour");
        double dur = 0.8;
        var bed = Synth.Noise(dur, rng, Env.Lines((0, 0), (0.12, 0.35), (0.6, 0.3), (0.8, 0)));
        Fx.BandPass(bed, 4200, 0.7);
        Fx.LowPass(bed, 7000);
        var b = AudioBuffer.Seconds(dur);
        b.Mix(bed, 0);
        for (int i = 0; i < 260; i++)
        {
            double at = Math.Pow(rng.Float(), 0.9) * (dur - 0.05);
            double density = Math.Min(1, at / 0.1) * Math.Min(1, (dur - at) / 0.2);
            if (rng.Float() > density) continue;
            double f = rng.Range(2500, 7000);
            var grain = Synth.Tone(0.008, f, Wave.Sine, Env.Hit(0.0003, 0.0018));
            b.Mix(grain, at, rng.Range(0.2f, 0.6f));
        }
        return Finish(Fx.Reverb(b, 0.1f, 0.2, 0.1), 0.6f);
    }

    public static AudioBuffer Stir()
    {
        // Two circular swirls: the band centre goes round like a spoon in a pot.
        double dur = 0.6;
        var n = Synth.Noise(dur, Rng.For("stir"), t => (0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 0.3 - Math.PI / 2)) * Math.Min(1, (dur - t) / 0.1) * Math.Min(1, t / 0.04));
        Fx.Filter(n, FilterKind.BandPass, t => 1400 + 900 * Math.Sin(2 * Math.PI * t / 0.3), 2.2);
        var hum = Synth.Tone(dur, t => 300 + 60 * Math.Sin(2 * Math.PI * t / 0.3), Wave.Sine, t => 0.04 * Math.Min(1, t / 0.05) * Math.Min(1, (dur - t) / 0.1));
        n.Mix(hum, 0);
        return Finish(Fx.Reverb(n, 0.1f, 0.3, 0.1), 0.55f);
    }

    /// <summary>Random high bell pings on a pentatonic scale: glitter.</summary>
    private static AudioBuffer Shimmer(Rng rng, double dur, int count)
    {
        int[] penta = [0, 2, 4, 7, 9];
        var b = AudioBuffer.Seconds(dur + 0.5);
        for (int i = 0; i < count; i++)
        {
            int note = 84 + penta[rng.Int(0, penta.Length)] + 12 * rng.Int(0, 2);
            b.Mix(Synth.Partials(0.4, Synth.MidiToHz(note), (1, 1, 0.12), (2.76, 0.3, 0.05)), i * dur / count + rng.Range(0, 0.02f), rng.Range(0.3f, 0.7f));
        }
        return Fade(b, 0.001, 0.1);
    }

    public static AudioBuffer Sparkle()
    {
        var b = Shimmer(Rng.For("sparkle"), 0.45, 9);
        b.Mix(Synth.Tone(0.5, Env.Glide(2400, 3600, 0.5), Wave.Sine, Env.Lines((0, 0), (0.05, 0.15), (0.5, 0))), 0);
        return Finish(Fx.Reverb(b, 0.3f, 0.6, 0.35), 0.65f);
    }

    public static AudioBuffer Crack(int variant)
    {
        // Brittle sugar: a sharp broadband snap, then resonant "glassy" pings from the shards, in different patterns.
        var rng = Rng.For("crack" + variant);
        var b = AudioBuffer.Seconds(0.5);
        (double At, float Gain)[] snaps = variant switch
        {
            1 => [(0.0, 1f)],
            2 => [(0.0, 0.8f), (0.055, 1f)],
            _ => [(0.0, 0.7f), (0.03, 0.5f), (0.05, 0.9f), (0.085, 0.4f)],
        };
        double baseRes = variant switch { 1 => 2300, 2 => 1700, _ => 3100 };
        foreach (var (at, gain) in snaps)
        {
            var snap = Synth.Noise(0.05, rng, Env.Hit(0.0004, 0.006));
            Fx.HighPass(snap, 900);
            b.Mix(snap, at, gain);
            for (int k = 0; k < 3; k++)
            {
                double f = baseRes * rng.Range(0.75f, 1.6f);
                var ping = Synth.Partials(0.12, f, (1, 1, 0.02), (1.51, 0.5, 0.012));
                b.Mix(ping, at + rng.Range(0, 0.006f), gain * rng.Range(0.12f, 0.3f));
            }
        }
        if (variant == 3)
            for (int i = 0; i < 10; i++) // tiny falling bits
                b.Mix(Synth.Partials(0.05, rng.Range(4000, 7000), (1, 1, 0.008)), 0.1 + rng.Range(0, 0.18f), rng.Range(0.05f, 0.15f));
        // A little body so it sounds like a candy, not a twig.
        b.Mix(Synth.Tone(0.06, Env.Glide(500, 300, 0.05), Wave.Sine, Env.Hit(0.001, 0.015)), snaps[^1].At, 0.3f);
        return Finish(Fx.Reverb(b, 0.12f, 0.3, 0.12), 0.8f);
    }

    public static AudioBuffer KeepGoing()
    {
        // Encouraging rising arpeggio: G major up two octaves on marimba, bell on top.
        var b = AudioBuffer.Seconds(1.1);
        string[] notes = ["G4", "B4", "D5", "G5", "B5", "D6"];
        for (int i = 0; i < notes.Length; i++) b.Mix(Marimba(Synth.Hz(notes[i]), 0.12, 0.55f + i * 0.06f), i * 0.075);
        b.Mix(Bell(Synth.Hz("G6"), 0.3, 0.4f), notes.Length * 0.075);
        return Finish(Fx.Reverb(b, 0.2f, 0.5, 0.2), 0.8f);
    }

    public static AudioBuffer Win()
    {
        // Fanfare, about 2 s: "ta-ta-ta taaa" in brass over a rising bass, then a big chord and sparkles.
        var b = AudioBuffer.Seconds(2.1);
        var rng = Rng.For("win");
        (string N, double At, double Len)[] lead = [("G4", 0, 0.12), ("G4", 0.15, 0.12), ("G4", 0.3, 0.12), ("C5", 0.45, 0.3), ("E5", 0.8, 0.12), ("C5", 0.95, 0.12), ("G5", 1.1, 0.7)];
        foreach (var (n, at, len) in lead) b.Mix(Brass(Synth.Hz(n), len, 0.5f), at);
        foreach (var n in new[] { "C4", "E4", "G4" }) b.Mix(Brass(Synth.Hz(n), 0.7, 0.22f), 1.1);
        foreach (var (n, at) in new[] { ("C3", 0.0), ("G2", 0.45), ("C3", 1.1) }) b.Mix(Bass(Synth.Hz(n), 0.3, 0.5f), at);
        foreach (double at in new[] { 0.0, 0.15, 0.3, 0.45 }) b.Mix(Snare(rng, 0.25f), at);
        b.Mix(Kick(0.6f), 1.1);
        var cymbal = Fx.HighPass(Synth.Noise(0.9, rng, Env.Hit(0.002, 0.3)), 5000);
        b.Mix(cymbal, 1.1, 0.18f);
        b.Mix(Shimmer(rng, 0.6, 8), 1.2, 0.3f);
        return Finish(Fx.Reverb(b, 0.22f, 0.6, 0.3), 0.85f).FadeOut(0.2);
    }

    public static AudioBuffer Lose()
    {
        // Friendly sad trombone: four descending notes, the last one wobbling, filtered soft.
        var b = AudioBuffer.Seconds(2.0);
        (string N, double At, double Len)[] notes = [("G3", 0, 0.28), ("F#3", 0.36, 0.28), ("F3", 0.72, 0.28), ("E3", 1.08, 0.7)];
        foreach (var (n, at, len) in notes)
        {
            double f = Synth.Hz(n);
            bool last = at > 1;
            var env = new Adsr(0.04, 0.1, 0.8, 0.15);
            Func<double, double> pitch = last
                ? t => f * (1 + 0.025 * Math.Sin(2 * Math.PI * 6 * t) * Math.Min(1, t / 0.15)) * (1 - 0.03 * t)
                : t => f * (1 - 0.015 * Math.Min(1, t / len));
            var tone = Synth.Tone(env.Length(len), pitch, Wave.Saw, t => env.At(t, len));
            Fx.Filter(tone, FilterKind.LowPass, t => 700 + 600 * Math.Exp(-t / 0.15), 1.2);
            b.Mix(tone, at, 0.6f);
        }
        return Finish(Fx.Reverb(b, 0.2f, 0.5, 0.2), 0.7f);
    }

    public static AudioBuffer Camera()
    {
        // Shutter: a short mechanical "tch" and the second-curtain click, a tiny wind-up whirr after.
        var rng = Rng.For("camera");
        var b = AudioBuffer.Seconds(0.35);
        b.Mix(Fx.BandPass(Synth.Noise(0.03, rng, Env.Hit(0.0005, 0.004)), 3500, 1.2), 0, 1f);
        b.Mix(Fx.BandPass(Synth.Noise(0.03, rng, Env.Hit(0.0005, 0.006)), 2200, 1.2), 0.07, 0.8f);
        b.Mix(WoodBlock(1800, 0.3f), 0.0);
        var whirr = Synth.Tone(0.14, t => 900 + 500 * t, Wave.Square, Env.Lines((0, 0), (0.02, 0.05), (0.12, 0.04), (0.14, 0)));
        b.Mix(Fx.LowPass(whirr, 2500), 0.12);
        return Finish(b, 0.7f);
    }
}
