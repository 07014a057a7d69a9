/*
 * Composes two background loops and offers them as content items. Each tune method creates a
 * Score, which owns the output buffer, then places melody, chords and drums in it at beat
 * positions, so everything is timed in beats and scales with the tempo. Harmony comes from a
 * per-bar chord list looked up in Chords, while melodies are text that Score.Line parses. Master
 * must run last, because it treats the mix as a whole.
 */
using Orvane.ContentTool.Content;
using static Orvane.ContentTool.Sound.Instruments;

namespace Orvane.ContentTool.Sound;

/// <summary>Two loopable background tunes: a gentle music-box waltz for menus and a bouncy one for play.</summary>
public sealed class Music : IContentSet
{
    public string Name => "music";

    public IEnumerable<ContentItem> Items()
    {
        // Passes the method rather than a finished buffer, leaving it to MusicItem when to render.
        yield return new MusicItem("sounds/bg_kids_menu.ogg", Menu);
        yield return new MusicItem("sounds/bg_kids_gameplay.ogg", Gameplay);
    }

    /// <summary>Bass note and triad (low to high) for each chord used.</summary>
    private static readonly Dictionary<string, (string Bass, string[] Triad)> Chords = new()
    {
        ["C"] = ("C3", ["E4", "G4", "C5"]),
        ["Am"] = ("A2", ["E4", "A4", "C5"]),
        ["F"] = ("F2", ["F4", "A4", "C5"]),
        ["G"] = ("G2", ["D4", "G4", "B4"]),
        ["Dm"] = ("D3", ["D4", "F4", "A4"]),
        ["Em"] = ("E3", ["E4", "G4", "B4"]),
        ["Bb"] = ("Bb2", ["D4", "F4", "Bb4"]),
        ["Gm"] = ("G2", ["D4", "G4", "Bb4"]),
    };

    /// <summary>
    /// Goes through the MIDI note number so that octave changes carry over: F2 is 41, plus 7 gives
    /// 48, which is C at octave 48 / 12 - 1 = 3. Results are spelled with sharps, which
    /// Synth.NoteNumber reads back. The shifted number must not be negative, or the name index
    /// fails.
    /// </summary>
    private static string Up(string note, int semitones)
    {
        int n = Synth.NoteNumber(note) + semitones;
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        return names[n % 12] + (n / 12 - 1);
    }

    /// <summary>Menu: 3/4 at 120 bpm, 16 bars (24 s). Music box melody, ukulele "oom-pah-pah", soft shaker.</summary>
    public static AudioBuffer Menu()
    {
        var s = new Score(120, 3, 16);
        // Each shaker hit draws its noise from this one generator in turn, so adding or moving a
        // hit changes the noise of those after it.
        var rng = Rng.For("menu-drums");
        string[] chords = ["C", "Am", "F", "G", "C", "Am", "F", "G", "F", "C", "Dm", "C", "F", "C", "G", "C"];
        const string melody1 = "G4:1 C5:1 E5:1  E5:2 D5:1  C5:1 A4:1 C5:1  D5:3  G4:1 C5:1 E5:1  A5:2 G5:1  F5:1 E5:1 D5:1  G5:3";
        const string melody2 = "A5:1 G5:1 F5:1  E5:2 C5:1  F5:1 E5:1 D5:1  E5:2 G4:1  A5:1 G5:1 F5:1  E5:1 G5:1 C6:1  D6:1 B5:1 G5:1  C6:2 -:1";
        s.Line(Bell, 0, melody1, 0.55f);
        // Beat 24 is bar 8 of 3 beats, exactly where melody1 ends; both strings add up to 24 beats
        // and fill the 48-beat loop.
        s.Line(Bell, 24, melody2, 0.5f);
        s.Line(Marimba, 24, melody2, 0.3f); // second half doubled for a lift
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var (bass, triad) = Chords[chords[bar]];
            double b0 = bar * 3;
            s.Note(Bass, b0, 1, bass, 0.45f);
            foreach (var n in triad)
            {
                s.Note(Pluck, b0 + 1, 0.8, n, 0.22f);
                // In the last bar this note starts at 23.5 s and lasts 0.368 + 0.5 = 0.868 s, so
                // its final 0.368 s wraps onto the loop's opening.
                s.Note(Pluck, b0 + 2, 0.8, n, 0.18f);
            }
            s.Hit(Kick(0.25f), b0);
            s.Hit(Shaker(rng, 0.16f), b0 + 1);
            s.Hit(Shaker(rng, 0.12f), b0 + 2);
            if (bar % 4 == 3) s.Hit(WoodBlock(1200, 0.12f), b0 + 2.5);
        }
        return Master(s);
    }

    /// <summary>Gameplay: 4/4 at 128 bpm, 16 bars (30 s). Round lead, walking bass, off-beat marimba, light drums.</summary>
    public static AudioBuffer Gameplay()
    {
        var s = new Score(128, 4, 16);
        var rng = Rng.For("gameplay-drums");
        // One entry per bar; a bar with two names changes chord halfway.
        string[][] chords = [["F"], ["Dm"], ["Bb"], ["C"], ["F"], ["Dm"], ["Bb", "C"], ["F"], ["Bb"], ["F"], ["Gm"], ["C"], ["Bb"], ["F"], ["Gm", "C"], ["F"]];
        const string melody =
            "C5:0.5 F5:0.5 A5:0.5 F5:0.5 C5:1 A4:1  " +
            "D5:0.5 F5:0.5 A5:1 G5:0.5 F5:0.5 D5:1  " +
            "Bb4:0.5 D5:0.5 F5:1 D5:0.5 Bb4:0.5 D5:1  " +
            "C5:0.5 E5:0.5 G5:0.5 Bb5:0.5 A5:1 G5:1  " +
            "A5:0.5 A5:0.5 C6:1 A5:0.5 F5:0.5 C5:1  " +
            "F5:0.5 F5:0.5 A5:1 G5:0.5 F5:0.5 D5:1  " +
            "D5:0.5 F5:0.5 Bb5:1 C6:0.5 Bb5:0.5 G5:1  " +
            "F5:2 -:1 C5:1  " +
            "D5:1 F5:0.5 D5:0.5 Bb4:1 D5:1  " +
            "C5:1 A4:0.5 C5:0.5 F5:2  " +
            "G5:0.5 A5:0.5 Bb5:1 A5:0.5 G5:0.5 D5:1  " +
            "E5:0.5 F5:0.5 G5:1 C5:2  " +
            "D6:0.5 C6:0.5 Bb5:1 F5:0.5 D5:0.5 Bb4:1  " +
            "A4:0.5 C5:0.5 F5:1 A5:0.5 G5:0.5 F5:1  " +
            "G5:0.5 A5:0.5 Bb5:0.5 G5:0.5 E5:1 G5:1  " +
            "F5:2 -:2";
        double end = s.Line(SoftLead, 0, melody, 0.42f);
        // Stops the build if an edit leaves the melody short of the loop or running past it, where
        // notes would wrap over the opening. The tolerance allows for rounding in the summed
        // lengths.
        if (Math.Abs(end - s.TotalBeats) > 1e-9) throw new InvalidOperationException($"gameplay melody is {end} beats, the loop {s.TotalBeats}");
        s.Line(Marimba, 32, melody, 0.2f); // second half: mallet doubling
        for (int bar = 0; bar < s.Bars; bar++)
        {
            double b0 = bar * 4;
            var parts = chords[bar];
            for (int beat = 0; beat < 4; beat++)
            {
                // Integer division spreads the bar's chords over four beats: with two chords,
                // beats 0 and 1 give index 0, beats 2 and 3 give index 1.
                var (bass, triad) = Chords[parts[beat * parts.Length / 4]];
                // Bass walks root, fifth, octave, fifth.
                string bn = beat switch { 0 => bass, 1 => Up(bass, 7), 2 => Up(bass, 12), _ => Up(bass, 7) };
                s.Note(Bass, b0 + beat, 0.8, bn, 0.55f);
                foreach (var n in triad) s.Note(Marimba, b0 + beat + 0.5, 0.3, n, 0.16f);
                s.Hit(Shaker(rng, 0.1f), b0 + beat);
                s.Hit(Shaker(rng, 0.16f), b0 + beat + 0.5);
            }
            s.Hit(Kick(0.55f), b0);
            s.Hit(Kick(0.45f), b0 + 2);
            s.Hit(Clap(rng, 0.22f), b0 + 1);
            s.Hit(Clap(rng, 0.22f), b0 + 3);
            // Bars 7 and 15 end with two quick snares, leading into the second half and back to
            // the start.
            if (bar % 8 == 7) { s.Hit(Snare(rng, 0.18f), b0 + 3.5); s.Hit(Snare(rng, 0.14f), b0 + 3.75); }
        }
        return Master(s);
    }

    private static AudioBuffer Master(Score s)
    {
        // Reverb goes on the completed loop, so it covers all layers together.
        var wet = Fx.ReverbLoop(s.Buffer, 0.22f, 0.6);
        // The first Normalize sets the level Soften works at, however loud the layers add up.
        // Soften's return value is dropped, so this step counts only through what it changes in
        // wet itself.
        Fx.Soften(wet.Normalize(0.95f), 1.2f);
        return wet.Normalize(0.8f);
    }
}
