using Orvane.Core;
using Orvane.Engine;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Core.Host;

/// <summary>What the test systems and controllers were asked to do, in order.</summary>
internal static class Journal
{
    public static readonly List<string> Lines = new();

    public static void Add(string line) => Lines.Add(line);

    public static List<string> Starting(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public static void Clear() => Lines.Clear();
}

public class JournalSystem : Behaviour, ISystem
{
    public virtual void InitSystem() => Journal.Add($"init {name}");
    public virtual void StartSystem(OrvEngine gameEngine) => Journal.Add($"start {name}");
    public void UpdateSystem(float dt) => Journal.Add($"update {name} {dt}");
    public void OnChangeScene(int index) => Journal.Add($"scene {name} {index}");
}

public class AlphaSystem : JournalSystem { }

/// <summary>Derives from another system, the way the dessert game's system derives from the shared one.</summary>
public class BetaSystem : AlphaSystem { }

public class GammaSystem : JournalSystem { }

/// <summary>Looks for the other systems while it is initialised and while it is started.</summary>
public class ProbeSystem : JournalSystem
{
    public override void InitSystem()
    {
        var engine = OrvEngine.Instance!;
        Journal.Add($"probe init alpha={engine.GetSystem<AlphaSystem>()?.name ?? "none"} gamma={engine.GetSystem<GammaSystem>()?.name ?? "none"} self={engine.GetSystem<ProbeSystem>()?.name ?? "none"}");
    }

    public override void StartSystem(OrvEngine gameEngine) =>
        Journal.Add($"probe start alpha={gameEngine.GetSystem<AlphaSystem>()?.name ?? "none"} gamma={gameEngine.GetSystem<GammaSystem>()?.name ?? "none"} self={gameEngine.GetSystem<ProbeSystem>()?.name ?? "none"}");
}

public class RecordingController : Behaviour, ISceneController
{
    public ISceneStarter? Starter;

    public void AwakeSceneController(ISceneStarter sceneStarter)
    {
        Starter = sceneStarter;
        Journal.Add($"awake {name}");
    }

    public void InitSceneController(ISceneStarter sceneStarter) => Journal.Add($"init {name}");
    public void StartSceneController(ISceneStarter sceneStarter) => Journal.Add($"start {name}");
    public void UpdateSceneController(float dt) => Journal.Add($"update {name} {dt}");
    void ISceneController.OnApplicationPause(bool isPaused) => Journal.Add($"pause {name} {isPaused}");
}

public class OtherController : RecordingController { }

/// <summary>Builds the scenes of a test in code: an engine object first, then the rest.</summary>
internal static class SpineScene
{
    public static Node EngineNode(IEnumerable<Node> templates, bool setFrameRate = false)
    {
        var n = new Node("Engine");
        var engine = n.AddBehaviour<OrvEngine>();
        engine.m_systemTemplates = templates.ToList();
        engine.m_isSetFrameRate = setFrameRate;
        return n;
    }

    public static Node Controller<T>(string name) where T : Behaviour, new() => EngineTemplates.Template<T>(name);

    public static Node Starter(params Node?[] controllerObjs)
    {
        var n = new Node("SceneStarter");
        n.AddBehaviour<SceneStarter>().m_sceneControllerObjs = controllerObjs;
        return n;
    }

    public static (string Name, Func<List<Node>> Build) S(string name, Func<List<Node>> build) => (name, build);

    /// <summary>Scene list in the given order (build index = position); each entry builds its roots anew per load.</summary>
    public static void Use(params (string Name, Func<List<Node>> Build)[] scenes)
    {
        SceneManager.SetCatalog(scenes.Select((s, i) => new SceneEntry(s.Name, i, "")));
        SceneManager.Builder = entry => scenes[entry.BuildIndex].Build();
    }

    public static int LiveEngines() =>
        SceneManager.LiveScenes().SelectMany(s => s.GetBehaviours<OrvEngine>(includeInactive: true)).Count(e => e.IsAlive);
}
