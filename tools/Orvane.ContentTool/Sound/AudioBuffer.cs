namespace Orvane.ContentTool.Sound;

/// <summary>Mono float samples at 44.1 kHz, nominally within [-1, 1].</summary>
public sealed class AudioBuffer
{
    public const int Rate = 44100;
    public float[] Data { get; }
    public int Length => Data.Length;
    public double Duration => Data.Length / (double)Rate;

    public AudioBuffer(int samples) => Data = new float[Math.Max(0, samples)];
    public AudioBuffer(float[] data) => Data = data;

    public static AudioBuffer Seconds(double s) => new((int)Math.Round(s * Rate));
    public static int ToSamples(double s) => (int)Math.Round(s * Rate);

    /// <summary>Adds other into this starting at a time; the part past the end is dropped, or wrapped to the start when wrap is set (for loops).</summary>
    public void Mix(AudioBuffer other, double atSeconds, float gain = 1f, bool wrap = false)
    {
        int start = ToSamples(atSeconds);
        for (int i = 0; i < other.Length; i++)
        {
            int j = start + i;
            if (wrap) j = ((j % Length) + Length) % Length;
            else if (j < 0) continue;
            else if (j >= Length) break;
            Data[j] += other.Data[i] * gain;
        }
    }

    public float Peak()
    {
        float p = 0;
        foreach (var v in Data) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public AudioBuffer Gain(float g)
    {
        for (int i = 0; i < Length; i++) Data[i] *= g;
        return this;
    }

    /// <summary>Scales so the loudest sample has the given level. Silence stays silence.</summary>
    public AudioBuffer Normalize(float peak = 0.85f)
    {
        float p = Peak();
        return p > 1e-9f ? Gain(peak / p) : this;
    }

    public AudioBuffer FadeIn(double seconds)
    {
        int n = Math.Min(Length, ToSamples(seconds));
        for (int i = 0; i < n; i++) Data[i] *= i / (float)n;
        return this;
    }

    public AudioBuffer FadeOut(double seconds)
    {
        int n = Math.Min(Length, ToSamples(seconds));
        for (int i = 0; i < n; i++) Data[Length - 1 - i] *= i / (float)n;
        return this;
    }

    /// <summary>Drops the trailing part quieter than -60 dB of the peak (keeps a short faded tail so nothing is cut mid-decay).</summary>
    public AudioBuffer TrimEnd(float relativeThreshold = 1e-3f, double keepSeconds = 0.02)
    {
        float threshold = Peak() * relativeThreshold;
        int last = Length - 1;
        while (last > 0 && MathF.Abs(Data[last]) < threshold) last--;
        int n = Math.Min(Length, last + 1 + ToSamples(keepSeconds));
        var r = new AudioBuffer(Data.AsSpan(0, n).ToArray());
        return r.FadeOut(Math.Min(keepSeconds, r.Duration));
    }
}
