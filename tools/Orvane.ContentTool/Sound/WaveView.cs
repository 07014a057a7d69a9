/*
 * Reads a WAV back into samples and draws them as one picture, with the waveform in the top
 * quarter and the sonogram below. Both share the same horizontal time scale, so a click in one
 * lines up with its spectrum in the other. For each column, Draw windows a slice of sound, runs
 * Fft in place on two reused arrays, and maps each row's level to a colour through Heat.
 */
using System.Buffers.Binary;
using System.Numerics;
using Orvane.ContentTool.Raster;

namespace Orvane.ContentTool.Sound;

/// <summary>
/// Pictures of a sound (waveform over a log-frequency sonogram), for checking effects on a machine
/// without speakers: clicks, clipping, missing tails and harsh highs are all visible.
/// </summary>
public static class WaveView
{
    /// <summary>Reads 16-bit PCM mono WAV as written by <see cref="Wav"/>; null (no exception) for anything else.</summary>
    public static AudioBuffer? ReadWav(byte[] b)
    {
        if (b.Length < 44 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8)) return null;
        // Chunks start after the 12-byte RIFF/WAVE header and are walked by size, so unknown ones
        // are skipped.
        int pos = 12;
        short channels = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (size < 0 || pos + 8 + size > b.Length) return null;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 10));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 22));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both values start at 0, so a data chunk that comes before fmt is also refused.
                if (channels != 1 || bits != 16) return null;
                var buf = new AudioBuffer(size / 2);
                for (int i = 0; i < buf.Length; i++) buf.Data[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 8 + i * 2)) / 32768f;
                return buf;
            }
            // Chunks are padded to even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    public static Canvas Draw(AudioBuffer buf, int width = 1200, int height = 640)
    {
        var c = new Canvas(width, height);
        c.Clear(Rgba.Hex("#15161c"));
        int waveH = height / 4;
        int n = Math.Max(1, buf.Length);
        for (int x = 0; x < width; x++)
        {
            // Covers at least one sample per column, even when the sound is shorter than the
            // picture is wide. The long cast keeps x * n from overflowing on long sounds.
            int s0 = (int)((long)x * n / width), s1 = Math.Max(s0 + 1, (int)((long)(x + 1) * n / width));
            float lo = 0, hi = 0;
            // Keeping the extremes rather than an average lets a single-sample click show.
            for (int i = s0; i < Math.Min(s1, buf.Length); i++) { lo = MathF.Min(lo, buf.Data[i]); hi = MathF.Max(hi, buf.Data[i]); }
            float y0 = waveH / 2f * (1 - hi), y1 = waveH / 2f * (1 - lo);
            // The limit sits just below 1 because a full-scale sample written by Wav reads back as
            // 32767 / 32768, about 0.99997.
            var col = hi >= 0.999f || lo <= -0.999f ? Rgba.Hex("#ff4040") : Rgba.Hex("#7fd6cb");
            c.Fill(Path.Rect(x, y0, 1, MathF.Max(1, y1 - y0)), col);
        }
        const int fft = 2048;
        int sonoH = height - waveH - 4;
        var window = new double[fft];
        // A Hann window tapers the slice to zero at both ends, so its cut edges do not smear
        // energy across the spectrum.
        for (int i = 0; i < fft; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (fft - 1));
        var re = new double[fft];
        var im = new double[fft];
        for (int x = 0; x < width; x++)
        {
            int centre = (int)((long)x * n / width);
            for (int i = 0; i < fft; i++)
            {
                int j = centre - fft / 2 + i;
                re[i] = j >= 0 && j < buf.Length ? buf.Data[j] * window[i] : 0;
                // Fft overwrites both arrays, so the imaginary part must be cleared for each
                // column.
                im[i] = 0;
            }
            Fft(re, im);
            for (int y = 0; y < sonoH; y++)
            {
                // Log frequency: 40 Hz at the bottom to 20 kHz at the top.
                double f = 40 * Math.Pow(20000 / 40.0, 1 - y / (double)(sonoH - 1));
                // Leaves out bin 0, the constant offset, and stays below the half-rate bin.
                int bin = Math.Clamp((int)Math.Round(f * fft / AudioBuffer.Rate), 1, fft / 2 - 1);
                // A full-scale sine peaks near fft / 4 after the Hann window, so it reads about 0
                // dB.
                double mag = Math.Sqrt(re[bin] * re[bin] + im[bin] * im[bin]) / (fft / 4.0);
                double db = 20 * Math.Log10(mag + 1e-9);
                // Maps -90 dB to 0, -45 dB to 0.5 and 0 dB to 1; the 1e-9 above keeps silence from
                // taking the log of zero.
                float t = (float)Math.Clamp((db + 90) / 90, 0, 1);
                c.Pixels[(waveH + 4 + y) * width + x] = Heat(t);
            }
        }
        return c;
    }

    /// <summary>
    /// Blends across three colour bands: 0.5 falls in the second, at 0.17 / 0.33, about halfway
    /// from purple to orange. Zero gives the canvas background colour, so silence blends in.
    /// </summary>
    private static Vector4 Heat(float t)
    {
        var col = t < 0.33f ? Rgba.Mix(Rgba.Hex("#15161c"), Rgba.Hex("#5b2a86"), t / 0.33f)
            : t < 0.66f ? Rgba.Mix(Rgba.Hex("#5b2a86"), Rgba.Hex("#f07030"), (t - 0.33f) / 0.33f)
            : Rgba.Mix(Rgba.Hex("#f07030"), Rgba.Hex("#fff3a0"), (t - 0.66f) / 0.34f);
        return col.Premultiplied;
    }

    /// <summary>
    /// In-place radix-2 transform without scaling; the length must be a power of two, and re and im
    /// equally long.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the input in bit-reversed order, with j counting in reverse: for n = 8, index 1
        // swaps with 4 and 3 with 6. Testing i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = i + k + len / 2;
                    // The rotated value is saved first, and b is written before a, since both
                    // outputs need the old a.
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
