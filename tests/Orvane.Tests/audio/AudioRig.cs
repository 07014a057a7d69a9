using System.Runtime.CompilerServices;
using Orvane.Audio;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Audio;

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

    private readonly ToneContent m_content = new("orvane-audio-");
    private readonly ScratchDataFolder m_data;

    public HeadlessHost Host { get; }
    public RecordingAudioDevice Device { get; }
    public string DataPath => m_data.Path;

    public AudioRig(HeadlessHost host, int poolSize = 3, BgmLevelsData[]? playlists = null, bool sfxActive = true)
    {
        Host = host;
        foreach (var folder in new[] { "sounds", "music" })
        {
            int n = 0;
            foreach (var (name, seconds) in Clips) m_content.Add(folder, name, seconds, 300 + 40 * n++);
        }
        m_data = new ScratchDataFolder("orvane-audio-data-", restore: false);
        Device = RecordingAudioDevice.Install(host);

        var template = EngineTemplates.Audio(poolSize, playlists ?? [], sfxActive);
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
        m_content.Dispose();
        m_data.Dispose();
    }

    private static string FixtureFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "fixtures");
}
