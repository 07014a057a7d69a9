using System.Diagnostics;

namespace Orvane.Engine;

/// <summary>
/// Plays nothing but keeps time: a voice is playing for exactly its clip's length on the clock
/// it was given (forever when looping), so game logic that waits for sounds behaves as with a sound card.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> _now;
    private bool _disposed;

    public SilentAudioDevice(Func<double> nowSeconds, bool announce = false)
    {
        ArgumentNullException.ThrowIfNull(nowSeconds);
        _now = nowSeconds;
        if (announce) Log.Info("audio : no audio device, sound is silent");
    }

    /// <summary>A device on the wall clock, for when no host has supplied one.</summary>
    public static SilentAudioDevice OnWallClock(bool announce = false)
    {
        var watch = Stopwatch.StartNew();
        return new SilentAudioDevice(() => watch.Elapsed.TotalSeconds, announce);
    }

    public bool IsReal => false;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new Voice(this, clip.length);
    }

    public void Update() { }

    public void Dispose() => _disposed = true;

    private sealed class Voice(SilentAudioDevice device, double length) : IAudioVoice
    {
        private float _volume = 1f;
        private bool _loop;
        private bool _playing;
        private bool _disposed;
        private double _startedAt;

        public void Play()
        {
            if (_disposed || device._disposed) return;
            _playing = true;
            _startedAt = device._now();
        }

        public void Stop() => _playing = false;

        public bool IsPlaying
        {
            get { Settle(); return _playing; }
        }

        public float Volume
        {
            get => _volume;
            set => _volume = AudioVolume.Clamp(value);
        }

        public bool Loop
        {
            get => _loop;
            set
            {
                if (value == _loop) return;
                Settle();
                if (_playing && !value)
                {
                    // Leaving a loop finishes the pass under way rather than jumping to the end.
                    _startedAt = device._now() - Position();
                }
                _loop = value;
            }
        }

        public float Time
        {
            get { Settle(); return _playing ? (float)Position() : 0f; }
        }

        public void Dispose()
        {
            _disposed = true;
            _playing = false;
        }

        private double Elapsed() => Math.Max(0.0, device._now() - _startedAt);

        private double Position()
        {
            double t = Elapsed();
            if (_loop) return length > 0 ? t % length : 0.0;
            return Math.Min(t, length);
        }

        // A one-shot ends on its own when the clock passes its length.
        private void Settle()
        {
            if (device._disposed) _playing = false;
            else if (_playing && !_loop && Elapsed() >= length) _playing = false;
        }
    }
}
