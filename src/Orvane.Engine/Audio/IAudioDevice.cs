namespace Orvane.Engine;

/// <summary>What plays sound. The desktop host implements it over the sound card; headless runs use <see cref="SilentAudioDevice"/>.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when nothing is audible (no sound card, tests).</summary>
    bool IsReal { get; }

    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once a frame; streaming devices refill their buffers here.</summary>
    void Update();
}

/// <summary>One playable instance of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning, also when already playing.</summary>
    void Play();

    void Stop();

    bool IsPlaying { get; }

    /// <summary>Always in [0, 1]: larger values give 1, smaller values and NaN give 0.</summary>
    float Volume { get; set; }

    bool Loop { get; set; }

    /// <summary>Seconds into the clip while playing; 0 when stopped or finished.</summary>
    float Time { get; }
}

public static class AudioVolume
{
    /// <summary>The clamp every <see cref="IAudioVoice"/> applies to Volume.</summary>
    public static float Clamp(float volume) => volume >= 1f ? 1f : volume > 0f ? volume : 0f;
}
