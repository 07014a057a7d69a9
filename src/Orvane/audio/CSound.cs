using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Audio;

/// <summary>
/// One sound player: an engine audio source plus a start delay, a loop count, linear fades and callbacks.
/// A pool player is free while its node is inactive. Loop counts are plays still to start: a positive
/// count counts down, 0 stops when the current play ends, −1 repeats without end.
/// </summary>
public class CSound : Behaviour
{
    /// <summary>The source this player drives; when left empty the node's own source is used (or added).</summary>
    public AudioSource? m_audioSource;

    private string m_soundName = "";
    private Timer? m_delayTimer;
    private int m_loopCount;
    private float m_fadeSpeed;
    private AudioFadeType m_fadeState = AudioFadeType.NONE;
    private float m_maxVolume = 1f;
    private bool m_isFadeInOnPlay;
    private Action? m_onDoneFadeOutCallback;
    private Action? m_onStopCallback;

    private AudioSource Source
    {
        get
        {
            if (m_audioSource is { IsDestroyed: false }) return m_audioSource;
            m_audioSource = node.GetBehaviour<AudioSource>() ?? node.AddBehaviour<AudioSource>();
            return m_audioSource;
        }
    }

    /// <summary>The source's volume; writing also sets the level fades rise to and resets restore.</summary>
    public float Volume
    {
        get => Source.volume;
        set
        {
            m_maxVolume = value;
            Source.volume = value;
        }
    }

    internal AudioFadeType FadeState => m_fadeState;

    internal int LoopCount => m_loopCount;

    /// <summary>Readies a clip; it starts on a later update, after <paramref name="delay"/> seconds.</summary>
    public void PlaySound(AudioClip audioClip, int loopCount, bool isFadeInOnPlay, float delay, float fadeSpeed,
        Action? onStopCallback, string soundName)
    {
        var source = Source;
        // A new clip never carries on from the old one's position.
        source.Stop();
        source.clip = audioClip;
        m_delayTimer = new Timer(delay);
        m_loopCount = loopCount;
        m_fadeSpeed = fadeSpeed;
        m_isFadeInOnPlay = isFadeInOnPlay;
        m_soundName = soundName ?? "";
        SetFadeInOnPlay();
        if (onStopCallback != null) m_onStopCallback = onStopCallback;
    }

    /// <summary>Back to the level set through <see cref="Volume"/>, leaving fades and callbacks alone.</summary>
    internal void RestoreVolume() => Source.volume = m_maxVolume;

    public void SetFadeInOnPlay()
    {
        if (!m_isFadeInOnPlay) return;
        Source.volume = 0f;
        m_fadeState = AudioFadeType.IN;
    }

    /// <summary>Starts the clip again; each repetition fades in again when fading on play.</summary>
    public void ReplaySound()
    {
        Source.Play();
        SetFadeInOnPlay();
    }

    public void UpdateSound(float dt)
    {
        if (m_delayTimer != null)
        {
            if (m_delayTimer.UpdateTimer(dt)) return;
            m_delayTimer = null;
        }

        var source = Source;
        switch (m_fadeState)
        {
            case AudioFadeType.IN:
                if (source.volume < m_maxVolume) source.volume += m_fadeSpeed * dt;
                else m_fadeState = AudioFadeType.NONE;
                break;
            case AudioFadeType.OUT:
                if (source.volume > 0f)
                {
                    source.volume -= m_fadeSpeed * dt;
                }
                else
                {
                    m_fadeState = AudioFadeType.NONE;
                    // Cleared before it runs: the callback may start a new fade of its own.
                    var onFadedOut = m_onDoneFadeOutCallback;
                    m_onDoneFadeOutCallback = null;
                    Run(onFadedOut, "fade-out");
                }
                break;
        }

        if (source.isPlaying) return;

        if (m_loopCount > 0)
        {
            m_loopCount--;
            ReplaySound();
        }
        else if (m_loopCount < 0)
        {
            // An endless loop that is fading out waits for the fade to finish instead of starting over.
            if (m_fadeState != AudioFadeType.OUT) ReplaySound();
        }
        else
        {
            var onStop = m_onStopCallback;
            m_onStopCallback = null;
            Run(onStop, "stop");
            ResetSound();
        }
    }

    /// <summary>Stops and frees the player: no clip, full volume, no callbacks, node inactive.</summary>
    public void ResetSound()
    {
        var source = Source;
        source.Stop();
        source.clip = null;
        m_isFadeInOnPlay = false;
        source.volume = m_maxVolume;
        m_loopCount = 0;
        m_fadeState = AudioFadeType.NONE;
        m_onStopCallback = null;
        m_onDoneFadeOutCallback = null;
        m_delayTimer = null;
        node.SetActive(false);
        m_soundName = "";
    }

    public void StopSoundImmediate() => ResetSound();

    /// <summary>Fades to silence at <paramref name="fadeSpeed"/> volume units per second, then runs the callback.</summary>
    public void StopFadeSound(float fadeSpeed, Action? onFadeOutCallback)
    {
        m_fadeState = AudioFadeType.OUT;
        m_fadeSpeed = fadeSpeed;
        m_onDoneFadeOutCallback = onFadeOutCallback;
    }

    public void FadeSound(AudioFadeType fadeType, float fadeSpeed)
    {
        m_fadeState = fadeType;
        m_fadeSpeed = fadeSpeed;
    }

    public bool IsPlaying() => Source.isPlaying;

    /// <summary>The clip's own name, or the requested name for clips that have none; "" when idle.</summary>
    public string GetAudioName()
    {
        var clip = Source.clip;
        if (clip == null) return "";
        return string.IsNullOrEmpty(clip.name) ? m_soundName : clip.name;
    }

    private void Run(Action? callback, string what)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"CSound : {what} callback of {GetAudioName()} on {node.Path} failed: {e}");
        }
    }
}
