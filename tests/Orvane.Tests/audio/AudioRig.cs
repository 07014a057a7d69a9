using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Orvane.Audio;
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tests.Audio;

/// <summary>Short sine tones as 8 kHz mono 16-bit WAV files.</summary>
internal static class Tone
{
    public static byte[] Wav(float seconds, float frequency = 440f)
    {
        const int rate = 8000;
        int frames = (int)(seconds * rate);
        var bytes = new byte[44 + frames * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], frames * 2);
        for (int i = 0; i < frames; i++)
        {
            double s = Math.Sin(2 * Math.PI * frequency * i / rate) * 8000;
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)s);
        }
        return bytes;
    }
}

/// <summary>The host's silent device, writing down which clip every voice started.</summary>
public sealed class CountingAudioDevice(Func<double> now) : IAudioDevice
{
    private readonly SilentAudioDevice m_inner = new(now);

    public List<string> Started { get; } = new();

    public int Plays(string clip) => Started.Count(n => n == clip);

    public bool IsReal => false;

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip.name, m_inner.CreateVoice(clip));

    public void Update() { }

    public void Dispose() => m_inner.Dispose();

    private sealed class Voice(CountingAudioDevice device, string clip, IAudioVoice inner) : IAudioVoice
    {
        public void Play()
        {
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

/// <summary>
/// An engine with an audio system (a pool of effect players and a music player) over a content folder
/// of generated tones, in a three-scene game: "Menu" (index 0), "Play" (1) and "Other" (2).
/// </summary>
public sealed class AudioRig : IDisposable
{
    /// <summary>Clip lengths, in seconds.</summary>
    public static readonly IReadOnlyDictionary<string, float> Clips = new Dictionary<string, float>
    {
        ["pop"] = 0.2f,
        ["button"] = 0.1f,
        ["drag"] = 0.5f,
        ["done"] = 0.2f,
        ["bg_kids_menu"] = 0.5f,
        ["bg_kids_gameplay"] = 0.5f,
    };

    private readonly string m_root = Path.Combine(Path.GetTempPath(), "orvane-audio-" + Guid.NewGuid().ToString("N"));
    private readonly string m_previousResources;

    public HeadlessHost Host { get; }
    public CountingAudioDevice Device { get; }
    public string DataPath { get; }

    public AudioRig(HeadlessHost host, int poolSize = 3, BgmLevelsData[]? playlists = null, bool sfxActive = true)
    {
        Host = host;
        string content = Path.Combine(m_root, "Content");
        foreach (var folder in new[] { "sounds", "music" })
        {
            Directory.CreateDirectory(Path.Combine(content, folder));
            int n = 0;
            foreach (var (name, seconds) in Clips)
                File.WriteAllBytes(Path.Combine(content, folder, name + ".wav"), Tone.Wav(seconds, 300 + 40 * n++));
        }
        m_previousResources = ResourceFolder.Root;
        ResourceFolder.Root = content;
        DataPath = Path.Combine(m_root, "data");
        DataFolder.Use(DataPath);

        Device = new CountingAudioDevice(() => host.Clock);
        AudioDevice.Current = Device;

        var template = Template(poolSize, playlists ?? [], sfxActive);
        SceneManager.SetCatalog([new SceneEntry("Menu", 0, ""), new SceneEntry("Play", 1, ""), new SceneEntry("Other", 2, "")]);
        SceneManager.Builder = entry =>
        {
            if (entry.BuildIndex != 0) return [];
            var engine = new Node("Engine");
            engine.AddBehaviour<OrvEngine>().m_systemTemplates = [template];
            return [engine];
        };
        SceneManager.LoadSceneNow("Menu");
    }

    public AudioSystem System => OrvEngine.Instance!.GetSystem<AudioSystem>()!;
    public SfxManager Sfx => System.GetManager<SfxManager>()!;
    public BgmManager Bgm => System.GetManager<BgmManager>()!;
    public CSound[] Players => Sfx.m_sources;
    public CSound Music => Bgm.m_sourceSound!;

    public CSound[] Busy => Players.Where(p => p.node.activeSelf).ToArray();

    public void Load(string scene) => SceneManager.LoadSceneNow(scene);

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps frames, with a little real time between them, until the condition holds (work on other threads).</summary>
    public bool RunUntilReal(Func<bool> condition, double maxSeconds = 20)
    {
        var watch = global::System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>A folder of the data folder holding the committed sound-pack fixtures named here.</summary>
    public string SoundPack(string folder, params string[] fixtures)
    {
        string full = Path.Combine(DataPath, folder);
        Directory.CreateDirectory(full);
        foreach (var name in fixtures) File.Copy(Path.Combine(FixtureFolder(), name), Path.Combine(full, name));
        return full;
    }

    public void Dispose()
    {
        ResourceFolder.Root = m_previousResources;
        try { Directory.Delete(m_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string FixtureFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "fixtures");

    private static Node Template(int poolSize, BgmLevelsData[] playlists, bool sfxActive)
    {
        var audio = new Node("Audio");
        audio.AddBehaviour<AudioSystem>();

        var sfxNode = Child(audio, "Sfx");
        var sfx = sfxNode.AddBehaviour<SfxManager>();
        sfx.m_path = "sounds";
        sfx.m_sources = Enumerable.Range(0, poolSize).Select(i => Player(sfxNode, $"Player{i}")).ToArray();
        sfxNode.SetActive(sfxActive);

        var bgmNode = Child(audio, "Bgm");
        var bgm = bgmNode.AddBehaviour<BgmManager>();
        bgm.m_path = "music";
        bgm.m_sourceSound = Player(bgmNode, "MusicPlayer");
        bgm.m_bgms = playlists;
        return audio;
    }

    private static Node Child(Node parent, string name)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        return n;
    }

    private static CSound Player(Node parent, string name)
    {
        var n = Child(parent, name);
        var source = n.AddBehaviour<AudioSource>();
        var sound = n.AddBehaviour<CSound>();
        sound.m_audioSource = source;
        return sound;
    }
}
