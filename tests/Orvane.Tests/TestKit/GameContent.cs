using Orvane.Engine;
using Orvane.Game.Demo;
using Orvane.Pretend;
using Orvane.Tests.Shared;

namespace Orvane.Tests.TestKit;

/// <summary>
/// The game's committed content folder, read headless: its scene list and scene files installed, the
/// game's behaviours nameable in them, a recording audio device and the log captured.
/// </summary>
internal sealed class GameContent : IDisposable
{
    private readonly HeadlessHost m_host;
    private readonly string m_oldRoot = ResourceFolder.Root;
    private readonly ScratchDataFolder? m_data;

    /// <param name="scratchData">false when the test brings a data folder of its own.</param>
    public GameContent(HeadlessHost host, bool scratchData = true)
    {
        m_host = host;
        Audio = RecordingAudioDevice.Install(host);
        if (scratchData) m_data = new ScratchDataFolder("orvane-game-", restore: false);
        Logs = Log.Capture();
        Register();
        ResourceFolder.Root = RepoPaths.GameContent;
        Assert.NotNull(SceneCatalog.Load());
        SceneFiles.Install();
    }

    public RecordingAudioDevice Audio { get; }
    public Log.LogCapture Logs { get; }
    public string DataPath => m_data?.Path ?? throw new InvalidOperationException("this content has no scratch data folder");

    /// <summary>Makes the behaviours of the framework and of the game nameable in scene files.</summary>
    public static void Register()
    {
        SceneTypes.Register(typeof(PtdObject).Assembly);
        SceneTypes.Register(typeof(DemoTapSender).Assembly);
    }

    /// <summary>Loads a scene of the list and runs its first frame.</summary>
    public void Load(string scene)
    {
        Assert.NotNull(SceneManager.LoadSceneNow(scene));
        m_host.Step();
    }

    public void Dispose()
    {
        Logs.Dispose();
        ResourceFolder.Root = m_oldRoot;
        m_data?.Dispose();
    }
}
