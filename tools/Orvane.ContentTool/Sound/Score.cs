using System.Globalization;

namespace Orvane.ContentTool.Sound;

/// <summary>
/// A loop of whole bars at a fixed tempo. Notes that ring past the end wrap round to the start,
/// so the rendered buffer repeats without a seam.
/// </summary>
public sealed class Score
{
    public double Bpm { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }
    public double BeatSeconds => 60.0 / Bpm;
    public double TotalBeats => BeatsPerBar * Bars;
    public AudioBuffer Buffer { get; }

    public Score(double bpm, int beatsPerBar, int bars)
    {
        Bpm = bpm; BeatsPerBar = beatsPerBar; Bars = bars;
        Buffer = AudioBuffer.Seconds(TotalBeats * BeatSeconds);
    }

    public void Note(Instrument inst, double beat, double beats, double freq, float vel) =>
        Buffer.Mix(inst(freq, beats * BeatSeconds * 0.92, vel), beat * BeatSeconds, 1f, wrap: true);

    public void Note(Instrument inst, double beat, double beats, string note, float vel) =>
        Note(inst, beat, beats, Synth.Hz(note), vel);

    public void Hit(AudioBuffer sound, double beat, float gain = 1f) =>
        Buffer.Mix(sound, beat * BeatSeconds, gain, wrap: true);

    /// <summary>
    /// Plays a line written as "NOTE:BEATS" tokens ("C5:1 E5:0.5 -:0.5 C5+E5:2"; "-" rests, "+" makes a chord)
    /// starting at a beat; returns the beat after the last token.
    /// </summary>
    public double Line(Instrument inst, double startBeat, string line, float vel)
    {
        double beat = startBeat;
        foreach (var tok in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (notes, len) = ParseToken(tok);
            foreach (var n in notes) Note(inst, beat, len, n, vel);
            beat += len;
        }
        return beat;
    }

    public static (string[] Notes, double Beats) ParseToken(string tok)
    {
        int colon = tok.IndexOf(':');
        if (colon <= 0 || !double.TryParse(tok.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double len) || len <= 0)
            throw new FormatException($"note token '{tok}' is not NOTE:BEATS");
        string head = tok[..colon];
        return (head == "-" ? [] : head.Split('+'), len);
    }
}
