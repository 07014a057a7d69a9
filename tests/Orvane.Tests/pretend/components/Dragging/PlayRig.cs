using Orvane.Audio;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tests.Audio;
using Orvane.Tween;

namespace Orvane.Tests.Pretend.Components;

/// <summary>Writes down every event its object hands it, with the scope.</summary>
public class EventRecorder : PtdComponentActive
{
    public List<(BaseSenderEv Ev, EventScope Scope)> Received { get; } = new();

    public IEnumerable<string> Ids => Received.Select(r => r.Ev.m_eventId);

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        Received.Add((ev, scope));
        return base.OnReceiveEvent(ev, scope);
    }

    public int Count(string eventId) => Received.Count(r => r.Ev.m_eventId == eventId);
}

/// <summary>
/// A play scene built in code: an engine with the persisters, the Zirozor system and an audio system
/// whose effects are short generated tones; a canvas whose "Main" node is both the main screen and the
/// main root of the game controller; and an injected finger.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    public const string SceneName = "Play";
    public static readonly string[] Clips = ["pick", "drop", "rub", "ding"];

    private readonly string m_root = Path.Combine(Path.GetTempPath(), "orvane-play-" + Guid.NewGuid().ToString("N"));
    private readonly string m_previousResources = ResourceFolder.Root;
    private readonly Log.LogCapture m_log;

    public HeadlessHost Host { get; }
    public CountingAudioDevice Audio { get; }
    public PtdGameController Controller { get; private set; } = null!;
    public Node Main { get; private set; } = null!;
    public IReadOnlyList<string> Lines => m_log.Lines;
    public IReadOnlyList<string> Errors => m_log.Errors;

    public PtdCollisionController Collisions => (PtdCollisionController)Controller.Controllers[0];

    private PlayRig(HeadlessHost host)
    {
        Host = host;
        string content = Path.Combine(m_root, "Content");
        Directory.CreateDirectory(Path.Combine(content, "sounds"));
        for (int i = 0; i < Clips.Length; i++)
            File.WriteAllBytes(Path.Combine(content, "sounds", Clips[i] + ".wav"), Tone.Wav(0.1f, 400 + 50 * i));
        ResourceFolder.Root = content;
        DataFolder.Use(Path.Combine(m_root, "data"));
        Audio = new CountingAudioDevice(() => host.Clock);
        AudioDevice.Current = Audio;
        m_log = Log.Capture();
    }

    /// <summary>Builds the scene's objects under "Main" and runs its first frame.</summary>
    public static PlayRig Load(HeadlessHost host, Action<Node> build)
    {
        var rig = new PlayRig(host);
        var templates = new List<Node> { PersistersTemplate(), Template<PtdSystem>("PtdSystem"), AudioTemplate() };
        SceneManager.SetCatalog(new[] { new SceneEntry(SceneName, 0, "") });
        SceneManager.Builder = entry =>
        {
            var engine = new Node("Engine");
            engine.AddBehaviour<OrvEngine>().m_systemTemplates = templates;
            var canvas = new Node("Canvas");
            canvas.AddBehaviour<Canvas>();
            canvas.AddBehaviour<CanvasScaler>();
            var main = Child(canvas, "Main", Vector2.Zero, new Vector2(1080, 1920));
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

    // ---- building ----

    public static Node Child(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.rect.anchoredPosition = pos;
        n.rect.sizeDelta = size;
        return n;
    }

    /// <summary>A touchable object: an image the pointer hits, and a <see cref="PtdObject"/>.</summary>
    public static Node Item(Node parent, string name, Vector2 pos, Vector2? size = null)
    {
        var n = Child(parent, name, pos, size ?? new Vector2(100, 100));
        n.AddBehaviour<Image>();
        n.AddBehaviour<PtdObject>();
        return n;
    }

    /// <summary>An object the pointer passes through.</summary>
    public static Node Plain(Node parent, string name, Vector2 pos, Vector2? size = null)
    {
        var n = Child(parent, name, pos, size ?? new Vector2(100, 100));
        n.AddBehaviour<PtdObject>();
        return n;
    }

    public static T Add<T>(Node node, Action<T>? configure = null) where T : Behaviour, new()
    {
        var b = node.AddBehaviour<T>();
        configure?.Invoke(b);
        return b;
    }

    public static EventRecorder Recorder(Node node) => node.AddBehaviour<EventRecorder>();

    /// <summary>A scale pulse named <paramref name="id"/> on the node, lasting <paramref name="seconds"/>.</summary>
    public static TweenScale Pulse(Node node, string id, float seconds)
    {
        var t = node.AddBehaviour<TweenScale>();
        t.m_tweenData = new TweenCommonData { m_id = id };
        t.m_type = TargetType.RectTransform;
        t.m_scaleData = new[] { new ScaleData(new Vector2(1.2f, 1.2f), seconds, Easing.Linear) };
        return t;
    }

    public static BaseReceiverEv Filter(EventScope scope, string eventId) =>
        new(scope, eventId, ComparisonType.Match, "", ComparisonType.Contain);

    public static SfxData Sfx(string name) => new(name);

    public PtdObject ObjectOf(string path) => Find(path).GetBehaviour<PtdObject>()!;

    public Node Find(string name)
    {
        foreach (var n in Main.SelfAndDescendants())
            if (n.name == name) return n;
        throw new InvalidOperationException($"no node {name} in the scene");
    }

    /// <summary>Scene-space centre of a node: its anchored position summed below the root.</summary>
    public static Vector2 ScenePos(Node node)
    {
        var r = node.rect.RectAgainstRoot();
        return new Vector2(r.x, r.y);
    }

    // ---- the finger ----

    /// <summary>
    /// Presses on the node and moves just far enough for the drag to begin; that first step is not
    /// passed on as movement, so the node has not moved yet.
    /// </summary>
    public void Grab(Node node)
    {
        var at = HeadlessHost.ScreenCenterOf(node);
        Host.PointerDown(at);
        Host.PointerMove(at + new Vector2(0, EventSystem.dragThreshold));
        m_pointer = at + new Vector2(0, EventSystem.dragThreshold);
    }

    /// <summary>Moves the pointer by a screen delta, one frame per step.</summary>
    public void Move(Vector2 delta, int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            m_pointer += delta / steps;
            Host.PointerMove(m_pointer);
        }
    }

    public void Release() => Host.PointerUp(m_pointer);

    /// <summary>Grab, one move by <paramref name="delta"/>, release.</summary>
    public void DragBy(Node node, Vector2 delta, int steps = 1)
    {
        Grab(node);
        Move(delta, steps);
        Release();
    }

    private Vector2 m_pointer;

    public int Plays(string clip) => Audio.Plays(clip);

    // ---- engine templates ----

    private static Node Template<T>(string name) where T : Behaviour, new()
    {
        var n = new Node(name);
        n.AddBehaviour<T>();
        return n;
    }

    private static Node PersistersTemplate()
    {
        var persisters = Template<GamePersisters>("GamePersisters");
        var ptd = new Node("PtdPersister");
        ptd.SetParent(persisters, false);
        ptd.AddBehaviour<PtdPersister>();
        return persisters;
    }

    private static Node AudioTemplate()
    {
        var audio = Template<AudioSystem>("Audio");
        var sfxNode = new Node("Sfx");
        sfxNode.SetParent(audio, false);
        var sfx = sfxNode.AddBehaviour<SfxManager>();
        sfx.m_path = "sounds";
        sfx.m_sources = Enumerable.Range(0, 8).Select(i =>
        {
            var player = new Node($"Player{i}");
            player.SetParent(sfxNode, false);
            var source = player.AddBehaviour<AudioSource>();
            var sound = player.AddBehaviour<CSound>();
            sound.m_audioSource = source;
            return sound;
        }).ToArray();
        return audio;
    }

    public void Dispose()
    {
        m_log.Dispose();
        ResourceFolder.Root = m_previousResources;
        try { Directory.Delete(m_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
