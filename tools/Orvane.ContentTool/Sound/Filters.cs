/*
 * Shapes sound buffers with filters, soft saturation, reverb and echo. Biquad works one sample at
 * a time and carries its history between calls, so an instance serves one signal, in order;
 * Fx.Filter drives it over a buffer, and LowPass, HighPass and BandPass hold its frequency fixed.
 * Filter and Soften overwrite their input, whereas Reverb, ReverbLoop and Echo return a new
 * buffer. Both reverbs get the echoes alone from ReverbWet and blend in the dry signal themselves.
 */
namespace Orvane.ContentTool.Sound;

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>RBJ biquad. Coefficients may be changed per sample for sweeps.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// The last two inputs and outputs. Set leaves them alone, so a sweep can change coefficients
    /// mid-signal without restarting the filter.
    /// </summary>
    private double _x1, _x2, _y1, _y2;

    public Biquad(FilterKind kind, double freq, double q = 0.707) => Set(kind, freq, q);

    public void Set(FilterKind kind, double freq, double q)
    {
        // Stays below half the sample rate, at most 21609 Hz, where the formulas hold; the floor
        // on q avoids division by zero.
        freq = Math.Clamp(freq, 10, AudioBuffer.Rate * 0.49);
        double w = 2 * Math.PI * freq / AudioBuffer.Rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * Math.Max(0.05, q));
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
            case FilterKind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        double a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>Whole-buffer effects. Each returns the buffer it changed (or a longer new one for tails).</summary>
public static class Fx
{
    /// <summary>Filters in place; the cutoff may move over time (seconds from the buffer start).</summary>
    public static AudioBuffer Filter(AudioBuffer buf, FilterKind kind, Func<double, double> freq, double q = 0.707)
    {
        var f = new Biquad(kind, freq(0), q);
        for (int i = 0; i < buf.Length; i++)
        {
            // The cutoff moves in steps of 32 samples, about 0.73 ms, which saves a sine and
            // cosine per sample.
            if ((i & 31) == 0) f.Set(kind, freq(i / (double)AudioBuffer.Rate), q);
            buf.Data[i] = (float)f.Process(buf.Data[i]);
        }
        return buf;
    }

    public static AudioBuffer LowPass(AudioBuffer buf, double freq, double q = 0.707) => Filter(buf, FilterKind.LowPass, _ => freq, q);
    public static AudioBuffer HighPass(AudioBuffer buf, double freq, double q = 0.707) => Filter(buf, FilterKind.HighPass, _ => freq, q);
    public static AudioBuffer BandPass(AudioBuffer buf, double freq, double q = 1) => Filter(buf, FilterKind.BandPass, _ => freq, q);

    /// <summary>Gentle tanh saturation: warmth and a soft ceiling.</summary>
    public static AudioBuffer Soften(AudioBuffer buf, float drive = 1.5f)
    {
        // Dividing by tanh(drive) maps 1 to 1 and lifts quieter parts: at drive 1.5, 0.5 becomes
        // 0.70. drive must not be 0.
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf.Data[i] = MathF.Tanh(buf.Data[i] * drive) / norm;
        return buf;
    }

    /// <summary>
    /// A small room: four damped comb delays into two all-passes (Schroeder style). Returns a new buffer
    /// with `tail` seconds added so the echo can die away.
    /// </summary>
    public static AudioBuffer Reverb(AudioBuffer dry, float wet = 0.25f, double size = 0.7, double tail = 0.6, double damping = 0.35)
    {
        var outBuf = new AudioBuffer(dry.Length + AudioBuffer.ToSamples(tail));
        Array.Copy(dry.Data, outBuf.Data, dry.Length);
        var wetSig = ReverbWet(outBuf.Data, size, damping);
        for (int i = 0; i < outBuf.Length; i++) outBuf.Data[i] = outBuf.Data[i] * (1 - wet * 0.5f) + wetSig[i] * wet;
        return outBuf;
    }

    /// <summary>Reverb for a loop: the tail of the end runs on into the start, so the loop point is seamless.</summary>
    public static AudioBuffer ReverbLoop(AudioBuffer loop, float wet = 0.25f, double size = 0.7, double damping = 0.35)
    {
        int n = loop.Length;
        var twice = new float[n * 2];
        Array.Copy(loop.Data, twice, n);
        Array.Copy(loop.Data, 0, twice, n, n);
        var wetSig = ReverbWet(twice, size, damping);
        var r = new AudioBuffer(n);
        // Only the second pass is kept: by then the delay lines hold echoes of the loop's end,
        // which spill into its start.
        for (int i = 0; i < n; i++) r.Data[i] = loop.Data[i] * (1 - wet * 0.5f) + wetSig[n + i] * wet;
        return r;
    }

    private static float[] ReverbWet(float[] x, double size, double damping)
    {
        double[] combMs = [29.7, 37.1, 41.1, 43.7];
        var sum = new float[x.Length];
        // Feedback stays within 0.7 to 0.95, below 1, so the echoes die away for damping in 0..1.
        double fb = 0.7 + 0.25 * Math.Clamp(size, 0, 1);
        foreach (double ms in combMs)
        {
            // Unequal lengths keep the echoes from lining up. Size 0.7 scales 29.7 ms by 1.16, to
            // 1519 samples.
            int d = (int)(ms * AudioBuffer.Rate / 1000 * (0.6 + 0.8 * size));
            var line = new float[d];
            int p = 0;
            double lp = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float y = line[p];
                // Each trip round the line passes this low-pass again, so later echoes are duller.
                lp = y * (1 - damping) + lp * damping;
                line[p] = (float)(x[i] + lp * fb);
                p = (p + 1) % d;
                sum[i] += y * 0.25f;
            }
        }
        foreach (double ms in new[] { 5.0, 1.7 })
        {
            int d = (int)(ms * AudioBuffer.Rate / 1000);
            var line = new float[d];
            int p = 0;
            const float g = 0.7f;
            for (int i = 0; i < sum.Length; i++)
            {
                float buf = line[p];
                float input = sum[i];
                float y = -g * input + buf;
                // Needs the new y, so it comes after it; the pairing with -g above smears echoes
                // in time yet leaves the level of each frequency unchanged.
                line[p] = input + g * y;
                p = (p + 1) % d;
                sum[i] = y;
            }
        }
        return sum;
    }

    /// <summary>Simple echo: a few fading repeats.</summary>
    public static AudioBuffer Echo(AudioBuffer dry, double delay, float feedback = 0.35f, int repeats = 3)
    {
        int d = AudioBuffer.ToSamples(delay);
        var r = new AudioBuffer(dry.Length + d * repeats);
        float g = 1;
        // Round 0 is the dry sound; with feedback 0.35 the repeats follow at 0.35, 0.12 and 0.04,
        // and overlap if delay is shorter than the sound.
        for (int k = 0; k <= repeats; k++, g *= feedback)
            for (int i = 0; i < dry.Length; i++) r.Data[i + k * d] += dry.Data[i] * g;
        return r;
    }
}
