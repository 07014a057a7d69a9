/*
 * Tests a device that makes no sound but keeps time, so code that waits for a clip to end still
 * works. The device reads its clock through a delegate over a field, and the tests move time by
 * setting that field and then asking the voice for its state. Nearly all of them use one
 * half-second clip, so a pass ends 0.5 after the start.
 */
namespace Orvane.Engine.Tests.Audio;

public class SilentAudioDeviceTests
{
    /// <summary>
    /// The fake clock, in seconds. xUnit makes a new instance of the class for each test, so it
    /// starts at 0 every time.
    /// </summary>
    private double _now;
    private readonly SilentAudioDevice _device;
    private readonly AudioClip _halfSecond = AudioClip.FromBytes(WavWriter.HalfSecondMono(), "half")!;

    /// <summary>
    /// The lambda reads the field at each call, so later changes to it reach the device. It is set
    /// up here because a field initialiser may not refer to another instance field.
    /// </summary>
    public SilentAudioDeviceTests() => _device = new SilentAudioDevice(() => _now);

    private IAudioVoice PlayAt(double t, bool loop = false)
    {
        // The clock must be set before Play, as that is the moment from which the voice counts.
        _now = t;
        var voice = _device.CreateVoice(_halfSecond);
        voice.Loop = loop;
        voice.Play();
        return voice;
    }

    [Fact]
    public void One_shot_plays_for_exactly_its_length()
    {
        var voice = PlayAt(10.0);
        Assert.False(_device.IsReal);

        _now = 10.25;
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.25, voice.Time, tolerance: 1e-6);
        _now = 10.49;
        Assert.True(voice.IsPlaying);
        _now = 10.51;
        Assert.False(voice.IsPlaying);
        // A finished voice reports 0, not the clip length.
        Assert.Equal(0f, voice.Time);

        // Stays finished even if nobody looked at it while the clock ran on.
        _now = 10.55;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_voice_that_was_never_played_is_idle()
    {
        var voice = _device.CreateVoice(_halfSecond);
        _now = 3;
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void Looping_plays_until_stopped()
    {
        var voice = PlayAt(1.0, loop: true);

        // 10.3 s have passed since the start: 20 full passes of 0.5 s and 0.3 s into the next.
        _now = 11.3;
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.3, voice.Time, tolerance: 1e-4);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
        _now = 12;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Turning_loop_off_finishes_the_current_pass()
    {
        var voice = PlayAt(0, loop: true);
        _now = 1.2; // 0.2 s into the third pass
        voice.Loop = false;

        // The pass under way began at 1.0 and ends at 1.5. Measuring from the first start instead
        // would end the voice as soon as looping is turned off.
        _now = 1.49;
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.49, voice.Time, tolerance: 1e-4);
        _now = 1.51;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Turning_loop_on_after_the_end_does_not_revive_the_voice()
    {
        var voice = PlayAt(0);
        _now = 0.8;
        // The clip ended at 0.5, but nothing has asked the voice since. Setting Loop must take
        // that end into account first, or 0.8 would count as 0.3 into a second pass.
        voice.Loop = true;
        Assert.False(voice.IsPlaying);
    }

    [Theory]
    [InlineData(0.3)] // while still playing
    [InlineData(2.0)] // after it ended
    public void Playing_again_restarts_from_the_beginning(double replayAt)
    {
        var voice = PlayAt(0);
        _now = replayAt;
        voice.Play();

        Assert.Equal(0f, voice.Time);
        // With a replay at 0.3 this is 0.79, past the first end at 0.5, so the voice passes only
        // if Play moved its start.
        _now = replayAt + 0.49;
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.49, voice.Time, tolerance: 1e-4);
        _now = replayAt + 0.51;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Disposing_stops_voices_and_ignores_later_plays()
    {
        var voice = PlayAt(0, loop: true);
        var other = PlayAt(0, loop: true);

        voice.Dispose();
        Assert.False(voice.IsPlaying);
        // Play on a disposed voice must do nothing, and must not throw either.
        voice.Play();
        Assert.False(voice.IsPlaying);

        // The second voice is not disposed itself, so this shows that the device stops the voices
        // it created.
        _device.Dispose();
        Assert.False(other.IsPlaying);
        other.Play();
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void A_clock_running_backwards_does_not_give_negative_time()
    {
        var voice = PlayAt(5);
        _now = 4;
        Assert.True(voice.IsPlaying);
        // The elapsed time is -1 here; it is held at 0 and the voice still counts as playing.
        Assert.Equal(0f, voice.Time);
    }

    /// <summary>
    /// NaN needs care: Math.Clamp passes it through, yet it has to end up as 0. The infinities go
    /// to the nearest bound.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void Volume_is_kept_between_0_and_1(float set, float expected)
    {
        var voice = _device.CreateVoice(_halfSecond);
        voice.Volume = set;
        Assert.Equal(expected, voice.Volume);
    }

    [Fact]
    public void New_voices_start_at_full_volume() => Assert.Equal(1f, _device.CreateVoice(_halfSecond).Volume);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Announces_itself_only_when_asked(bool announce, int lines)
    {
        using var log = Log.Capture();
        using var device = new SilentAudioDevice(() => 0, announce);
        Assert.Equal(lines, log.Lines.Count(l => l == "audio : no audio device, sound is silent"));
    }

    [Fact]
    public void Default_device_keeps_wall_clock_time()
    {
        // A long clip: the wall clock cannot run past it during the test, but must have started.
        var clip = AudioClip.FromBytes(WavWriter.Write(new WavWriter.Options { Rate = 8000, Bits = 8, Frames = 8000 * 600 }), "long")!;
        var device = AudioDevice.Current;
        var voice = device.CreateVoice(clip);
        voice.Play();
        // Passes only if Current already has a running clock; 8000 * 600 frames at 8000 Hz last
        // 600 s.
        Assert.True(voice.IsPlaying);
        Assert.False(device.IsReal);
        // Only the voice is disposed, since the device comes from a static property and may be
        // used by other code.
        voice.Dispose();
    }
}
