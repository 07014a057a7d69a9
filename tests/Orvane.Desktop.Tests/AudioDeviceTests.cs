/*
 * Tests audio output by two routes. The first test starts the smoke program as a child process
 * through Probe, which turns the key=value lines it prints into a dictionary for the assertions.
 * The second opens a device inside the test process and checks the silent fallback only if the
 * machine yields no real device. Wav supplies that test with a clip built in memory, so no sound
 * file is needed.
 */
using Orvane.Engine;
using Orvane.Tests.Shared;

namespace Orvane.Desktop.Tests;

public class AudioDeviceTests
{
    /// <summary>
    /// miniaudio falls back to its real-time null backend when the ALSA, PulseAudio and JACK libraries
    /// cannot be loaded; empty files of those names first on the library path make sure of that.
    /// </summary>
    private static Dictionary<string, string> Probe(bool forceNullBackend)
    {
        // Stays null when the machine's own libraries may load. Otherwise the folder lives until
        // the method returns, by which time the child has exited and no longer needs the fakes.
        using var fakes = forceNullBackend ? new ScratchFolder("orvane-no-audio-libs-") : null;
        if (fakes != null)
            foreach (var lib in new[] { "libasound.so.2", "libasound.so", "libpulse.so.0", "libpulse.so", "libjack.so.0", "libjack.so" })
                fakes.Write(lib, []);
        var result = TestEnvironment.RunSmoke(["--audio-probe"], info =>
        {
            // Set for the child only; the test process keeps its own library path.
            if (fakes != null) info.Environment["LD_LIBRARY_PATH"] = fakes.Path;
        });
        Assert.True(result.ExitCode == 0, $"audio probe failed ({result.ExitCode}): {result.Errors}");
        // Lines without '=' are dropped as ordinary output. The split stops at the first '=', so
        // "a=b=c" gives key "a" and value "b=c". A key printed twice makes ToDictionary throw.
        return result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.Contains('='))
            .Select(l => l.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
    }

    [Fact]
    public void On_a_sound_device_voices_play_end_loop_stop_and_clamp_their_volume()
    {
        var seen = Probe(forceNullBackend: true);
        Assert.Equal("real", seen["device"]);
        Assert.Equal("True", seen["playing_at_start"]);
        Assert.Equal("True", seen["other_voice_idle"]);
        Assert.Equal("False", seen["playing_after_end"]);
        Assert.Equal("0", seen["time_after_end"]);
        Assert.Equal("True", seen["playing_while_looping"]);
        Assert.InRange(float.Parse(seen["time_while_looping"], System.Globalization.CultureInfo.InvariantCulture), 0f, 0.3f);
        Assert.Equal("False", seen["playing_after_loop_off"]);
        Assert.Equal("False", seen["playing_after_stop"]);
        // Too high a volume ends at 1, too low at 0, and NaN also ends at 0.
        Assert.Equal(("1", "0", "0"), (seen["volume_above"], seen["volume_below"], seen["volume_nan"]));
        Assert.Equal("False", seen["playing_after_dispose"]);
        Assert.Equal("False", seen["playing_after_device_dispose"]);
        Assert.Equal("True", seen["done"]);
    }

    [Fact]
    public void Without_a_sound_card_the_device_is_silent_and_says_so_once()
    {
        // Capture starts before Open so that a line logged during opening is seen.
        using var log = Log.Capture();
        using var device = RaylibAudioDevice.Open();
        if (device.IsReal)
        {
            // This machine has a sound card: the silent fallback cannot be reached here, the real path is covered above.
            Assert.IsType<RaylibAudioDevice>(device);
            return;
        }
        Assert.IsType<SilentAudioDevice>(device);
        Assert.Single(log.Lines, l => l == "audio : no audio device, sound is silent");
        // Silent voices still keep time like played ones.
        var clip = AudioClip.FromBytes(Wav(0.2f), "beep")!;
        var voice = device.CreateVoice(clip);
        voice.Play();
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    /// <summary>
    /// Builds a 16-bit mono PCM file with a sine tone. For 0.2 s that is 1600 frames, so 3200 data
    /// bytes after a 44-byte header.
    /// </summary>
    private static byte[] Wav(float seconds)
    {
        const int rate = 8000;
        int frames = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size counts what follows it: 4 bytes for "WAVE", 24 for the format chunk, 8 for
        // the data chunk's header, then the samples.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVEfmt "u8);
        w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.3) * 8000));
        w.Flush();
        return ms.ToArray();
    }
}
