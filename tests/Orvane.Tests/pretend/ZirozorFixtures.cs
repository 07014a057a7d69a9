using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tests.Shared;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Pretend;

/// <summary>What the probe components saw and did, in order, for the running test.</summary>
internal static class Journal
{
    public static readonly List<string> Seen = new();
    public static readonly List<string> Acted = new();
    public static readonly List<string> Calls = new();

    public static void Clear()
    {
        Seen.Clear();
        Acted.Clear();
        Calls.Clear();
    }
}

/// <summary>
/// A component that writes down every event it is handed ("label event scope") and every event a filter
/// of its own accepted; on a match it may broadcast a further event.
/// </summary>
public class ProbeComponent : PtdComponentActive, IUpdateableComponent
{
    public string m_label = "";
    public BaseReceiverEv[] m_receiveEvs = Array.Empty<BaseReceiverEv>();
    public BaseSenderEv? m_onReceiveEv;
    public BaseSenderEv? m_onInitEv;

    public int Updates { get; private set; }

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        Journal.Calls.Add($"init {m_label} {ComponentId}");
        if (m_onInitEv != null) BroadcastEvent(m_onInitEv);
    }

    public override void OnAwakeGame() => Journal.Calls.Add($"awake {m_label}");

    public override void OnStartGame() => Journal.Calls.Add($"start {m_label}");

    public void UpdateComponent(float dt) => Updates++;

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        Journal.Seen.Add($"{m_label} {ev.m_eventId} {scope}");
        if (!IsActive) return switched;
        foreach (var filter in m_receiveEvs)
        {
            if (!filter.Matches(ev, scope, false)) continue;
            Journal.Acted.Add($"{m_label} {ev.m_eventId} {scope}");
            if (m_onReceiveEv != null) BroadcastEvent(m_onReceiveEv);
            return true;
        }
        return switched;
    }
}

/// <summary>Answers the area to restore a parent under, for records of one object id.</summary>
public class AreaProvider : PtdComponentBase, IDataProvider<ParentAreaData>
{
    public string m_forId = "";
    public RectTransform? m_area;

    public ParentAreaData? ProvideData(SaveObjectData data) =>
        data.id == m_forId ? new ParentAreaData(m_area) : null;
}

/// <summary>
/// A Zirozor scene built in code: an engine with the persisters, the Zirozor system and any further
/// systems, a canvas whose "Main" node is the game controller's main screen and object root, a scene
/// starter, and a scratch data folder. The scene list also holds "Next", a scene with a canvas only, for
/// scene changes.
/// </summary>
internal sealed class ZirozorScene : IDisposable
{
    public const string SceneName = "Play";
    public const string NextScene = "Next";

    private readonly ScratchDataFolder m_data = new("orvane-zirozor-", restore: false);
    private readonly Log.LogCapture m_log;

    public string DataPath => m_data.Path;
    public PtdGameController Controller { get; private set; } = null!;
    public Node Main { get; private set; } = null!;
    public IReadOnlyList<string> Lines => m_log.Lines;
    public IReadOnlyList<string> Errors => m_log.Errors;

    public string PtdFile => Path.Combine(DataPath, PtdPersister.FileName);

    private ZirozorScene()
    {
        m_log = Log.Capture();
        Journal.Clear();
    }

    /// <summary>Loads the scene built by <paramref name="build"/> under "Main" and runs its first frame.</summary>
    public static ZirozorScene Load(HeadlessHost host, Action<Node> build, params Node[] systems)
    {
        var rig = new ZirozorScene();
        var templates = new List<Node> { EngineTemplates.Persisters(), EngineTemplates.Template<PtdSystem>("PtdSystem") };
        templates.AddRange(systems);
        SceneManager.SetCatalog(new[] { new SceneEntry(SceneName, 0, ""), new SceneEntry(NextScene, 1, "") });
        SceneManager.Builder = entry =>
        {
            var canvas = new Node("Canvas");
            canvas.AddBehaviour<Canvas>();
            canvas.AddBehaviour<CanvasScaler>();
            if (entry.Name != SceneName) return new List<Node> { canvas };

            var engine = new Node("Engine");
            engine.AddBehaviour<OrvEngine>().m_systemTemplates = templates;
            var main = CanvasScene.Child(canvas, "Main", Vector2.Zero, new Vector2(1080, 1920));
            build(main);
            var controllerNode = new Node("GameController");
            var controller = controllerNode.AddBehaviour<PtdGameController>();
            controller.m_mainScreen = main;
            controller.m_objectRoot = main.rect;
            controller.m_layerGroup = main.rect;
            var starter = new Node("SceneStarter");
            starter.AddBehaviour<SceneStarter>().m_sceneControllerObjs = new Node?[] { controllerNode };
            rig.Main = main;
            rig.Controller = controller;
            return new List<Node> { engine, canvas, controllerNode, starter };
        };
        SceneManager.LoadSceneNow(SceneName);
        host.Step();
        return rig;
    }

    public static ProbeComponent Probe(Node node, string label, params BaseReceiverEv[] filters)
    {
        var p = node.AddBehaviour<ProbeComponent>();
        p.m_label = label;
        p.m_receiveEvs = filters;
        return p;
    }

    public PtdObject ObjectOf(Node node) => node.GetBehaviour<PtdObject>()!;

    public void Dispose()
    {
        m_log.Dispose();
        m_data.Dispose();
    }
}
