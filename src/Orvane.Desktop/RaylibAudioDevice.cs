using System.Diagnostics;
using Orvane.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Orvane.Desktop;

/// <summary>
/// Plays clips on the sound card through raylib. Each clip is decoded once into a sound; every voice is
/// an alias of it, so many voices of one clip share the samples. Loops restart in <see cref="Update"/>.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly SilentAudioDevice _fallback;
    private bool _disposed;

    private RaylibAudioDevice()
    {
        // Clips that do not load still answer like the silent device, on the same clock.
        _fallback = new SilentAudioDevice(Now);
    }

    /// <summary>
    /// The sound card when raylib can open one; otherwise (one log line) a silent device on the real clock,
    /// so play, stop and is-playing answers stay consistent without sound.
    /// </summary>
    public static IAudioDevice Open()
    {
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice();
        return SilentAudioDevice.OnWallClock(announce: true);
    }

    public bool IsReal => true;

    private double Now() => _clock.Elapsed.TotalSeconds;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return _fallback.CreateVoice(clip);
        var sound = SoundOf(clip);
        if (sound is not { } s) return _fallback.CreateVoice(clip);
        var alias = RL.LoadSoundAlias(s);
        if (!RL.IsSoundValid(alias))
        {
            Log.Warning($"audio : no voice could be made for clip '{clip.name}'; it plays silently");
            return _fallback.CreateVoice(clip);
        }
        var voice = new Voice(this, alias, clip.length);
        _voices.Add(voice);
        return voice;
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached)) return cached;
        Sound? result = null;
        var wave = RL.LoadWaveFromMemory(clip.FileType, clip.EncodedBytes);
        if (RL.IsWaveValid(wave))
        {
            var sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            if (RL.IsSoundValid(sound)) result = sound;
        }
        if (result == null) Log.Warning($"audio : clip '{clip.name}' ({clip.FileType}) does not load on the sound card; it plays silently");
        _sounds[clip] = result;
        return result;
    }

    public void Update()
    {
        if (_disposed) return;
        foreach (var v in _voices) v.KeepLooping();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.ToArray()) v.Dispose();
        _voices.Clear();
        foreach (var s in _sounds.Values)
            if (s is { } sound) RL.UnloadSound(sound);
        _sounds.Clear();
        _fallback.Dispose();
        RL.CloseAudioDevice();
    }

    private sealed class Voice(RaylibAudioDevice device, Sound alias, double length) : IAudioVoice
    {
        private float _volume = 1f;
        private bool _loop;
        private bool _playing;
        private bool _disposed;
        private double _startedAt;

        public void Play()
        {
            if (_disposed || device._disposed) return;
            RL.PlaySound(alias);
            _playing = true;
            _startedAt = device.Now();
        }

        public void Stop()
        {
            if (_disposed) return;
            RL.StopSound(alias);
            _playing = false;
        }

        public bool IsPlaying
        {
            get
            {
                if (!_playing || _disposed) return false;
                // A loop counts as playing across the short gap before Update restarts it.
                if (_loop) return true;
                if (!RL.IsSoundPlaying(alias)) _playing = false;
                return _playing;
            }
        }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = AudioVolume.Clamp(value);
                if (!_disposed) RL.SetSoundVolume(alias, _volume);
            }
        }

        public bool Loop
        {
            get => _loop;
            set
            {
                if (value == _loop) return;
                // Leaving a loop finishes the pass under way: keep the position continuous.
                if (_playing && !value) _startedAt = device.Now() - Position();
                _loop = value;
            }
        }

        public float Time => IsPlaying ? (float)Position() : 0f;

        private double Position()
        {
            double t = Math.Max(0, device.Now() - _startedAt);
            if (_loop) return length > 0 ? t % length : 0;
            return Math.Min(t, length);
        }

        internal void KeepLooping()
        {
            if (_disposed || !_playing || !_loop || RL.IsSoundPlaying(alias)) return;
            RL.PlaySound(alias);
            _startedAt = device.Now();
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _playing = false;
            if (!device._disposed || RL.IsAudioDeviceReady())
            {
                RL.StopSound(alias);
                RL.UnloadSoundAlias(alias);
            }
            device._voices.Remove(this);
        }
    }
}
