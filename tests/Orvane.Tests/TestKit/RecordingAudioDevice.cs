/*
 * Lets tests see which clips the engine starts without producing sound. Install makes the device
 * current, CreateVoice wraps each voice of an inner silent device, and the wrapper notes the
 * clip's name in the shared Started list before passing Play on. Everything else goes to the inner
 * voice, so timing and state stay those of the silent device.
 */
using Orvane.Engine;

namespace Orvane.Tests.TestKit;

/// <summary>The host's silent device, writing down which clip every voice started.</summary>
public sealed class RecordingAudioDevice(Func<double> now) : IAudioDevice
{
    private readonly SilentAudioDevice m_inner = new(now);

    /// <summary>A device on the host's clock, made the one the engine plays through.</summary>
    public static RecordingAudioDevice Install(HeadlessHost host)
    {
        // The clock is passed as a function, so voices see the host's time as it advances and not
        // its value at installation.
        var device = new RecordingAudioDevice(() => host.Clock);
        AudioDevice.Current = device;
        return device;
    }

    public List<string> Started { get; } = new();

    public int Plays(string clip) => Started.Count(n => n == clip);

    public bool IsReal => false;

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip.name, m_inner.CreateVoice(clip));

    public void Update() { }

    public void Dispose() => m_inner.Dispose();

    private sealed class Voice(RecordingAudioDevice device, string clip, IAudioVoice inner) : IAudioVoice
    {
        public void Play()
        {
            // Noted per Play call and not per voice: playing one voice twice counts twice, and a
            // voice that is only created does not count.
            device.Started.Add(clip);
            inner.Play();
        }

        public void Stop() => inner.Stop();
        public bool IsPlaying => inner.IsPlaying;
        public float Volume { get => inner.Volume; set => inner.Volume = value; }
        public bool Loop { get => inner.Loop; set => inner.Loop = value; }
        public float Time => inner.Time;
        public void Dispose() => inner.Dispose();
    }
}
