/*
 * Exercises two voices of one generated beep in real time and prints each observed state as a
 * name=value line. The steps in Run build on each other, so their order matters, and Wait must
 * keep calling Update because that is what restarts loops. Run returns 1 if the clip cannot be
 * made and 0 otherwise, whatever the observations were.
 */
using System.Diagnostics;
using Orvane.Desktop;
using Orvane.Engine;

/// <summary>
/// Drives <see cref="RaylibAudioDevice"/> through play, end, loop, stop and volume with a generated beep,
/// printing each observation. Run as its own process so the audio backend can be chosen from outside.
/// </summary>
internal static class AudioProbe
{
    public const float BeepSeconds = 0.3f;

    public static int Run()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var device = RaylibAudioDevice.Open();
        Report("device", device.IsReal ? "real" : "silent");
        var clip = AudioClip.FromBytes(Beep(BeepSeconds), "beep");
        if (clip == null)
        {
            Report("clip", "invalid");
            return 1;
        }

        var voice = device.CreateVoice(clip);
        var second = device.CreateVoice(clip);
        voice.Play();
        Report("playing_at_start", voice.IsPlaying);
        Report("other_voice_idle", !second.IsPlaying);
        // 0.7 s for a 0.3 s beep leaves a margin for playback to finish.
        Wait(device, BeepSeconds + 0.4);
        Report("playing_after_end", voice.IsPlaying);
        Report("time_after_end", voice.Time);

        voice.Loop = true;
        voice.Play();
        // 0.9 s spans about three passes, so the loop has to restart to be still playing.
        Wait(device, BeepSeconds * 3);
        Report("playing_while_looping", voice.IsPlaying);
        Report("time_while_looping", voice.Time);
        // The pass under way plays out, so the voice stops by itself during the wait.
        voice.Loop = false;
        Wait(device, BeepSeconds + 0.4);
        Report("playing_after_loop_off", voice.IsPlaying);

        second.Play();
        second.Stop();
        Report("playing_after_stop", second.IsPlaying);

        voice.Volume = 2f;
        Report("volume_above", voice.Volume);
        voice.Volume = -1f;
        Report("volume_below", voice.Volume);
        voice.Volume = float.NaN;
        Report("volume_nan", voice.Volume);

        voice.Dispose();
        voice.Play();
        Report("playing_after_dispose", voice.IsPlaying);
        // The real device also disposes the voices it still holds, so the Play on second does
        // nothing.
        device.Dispose();
        second.Play();
        Report("playing_after_device_dispose", second.IsPlaying);
        Report("done", true);
        return 0;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static void Report(string name, object value) =>
        Console.WriteLine($"{name}={Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)}");

    private static void Wait(IAudioDevice device, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            device.Update();
            Thread.Sleep(10);
        }
    }

    /// <summary>A 16-bit mono sine at 660 Hz with short fades, as a WAV file.</summary>
    private static byte[] Beep(float seconds)
    {
        const int rate = 22050;
        int frames = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Bytes after this field: the 44-byte header less 8, plus two per sample. For 0.3 s that
        // is 36 + 6615 * 2 = 13266.
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (int i = 0; i < frames; i++)
        {
            // Rises from 0 to 1 over the first 220.5 samples (10 ms) and falls likewise at the
            // end, avoiding clicks.
            float fade = Math.Min(1f, Math.Min(i, frames - i) / (rate * 0.01f));
            w.Write((short)(Math.Sin(2 * Math.PI * 660 * i / rate) * 12000 * fade));
        }
        w.Flush();
        return ms.ToArray();
    }
}
