namespace Orvane.Engine;

/// <summary>
/// Plays one clip at a time on the current audio device. Volume is kept in [0, 1].
/// Without a sound card the device is silent but answers consistently (a clip "plays" for its length).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private IAudioDevice? _voiceDevice;
    private float _volume = 1f;
    private bool _loop;

    public bool playOnAwake;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            ReleaseVoice();
            _clip = value;
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    public bool isPlaying => _voice != null && _voice.IsPlaying;

    /// <summary>Seconds into the clip.</summary>
    public float time => _voice?.Time ?? 0f;

    internal override bool WantsUpdate => false;

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts the clip from the beginning (restarts it when already playing).</summary>
    public void Play()
    {
        if (_clip == null) return;
        var device = AudioDevice.Current;
        if (_voice == null || _voiceDevice != device)
        {
            ReleaseVoice();
            _voice = device.CreateVoice(_clip);
            _voiceDevice = device;
        }
        _voice.Volume = _volume;
        _voice.Loop = _loop;
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();

    /// <summary>Plays a clip once without disturbing the current one.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        var v = AudioDevice.Current.CreateVoice(oneShot);
        v.Volume = Math.Clamp(_volume * volumeScale, 0f, 1f);
        v.Play();
        s_oneShots.Add(v);
        s_oneShots.RemoveAll(o => { if (o.IsPlaying) return false; o.Dispose(); return true; });
    }

    private static readonly List<IAudioVoice> s_oneShots = new();

    private void ReleaseVoice()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
        _voiceDevice = null;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => ReleaseVoice();
}
