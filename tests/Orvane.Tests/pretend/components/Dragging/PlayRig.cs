using Orvane.Audio;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tests.TestKit;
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
/// A <see cref="ZirozorScene"/> whose engine also has an audio system with eight effect players over a
/// content folder of short generated tones, recorded by the audio device; and an injected finger.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    public static readonly string[] Clips = ["pick", "drop", "rub", "ding"];

    private readonly ToneContent m_content;
    private readonly ZirozorScene m_scene;
    private Vector2 m_pointer;

    private PlayRig(HeadlessHost host, ToneContent content, RecordingAudioDevice audio, ZirozorScene scene)
    {
        Host = host;
        m_content = content;
        Audio = audio;
        m_scene = scene;
    }

    public HeadlessHost Host { get; }
    public RecordingAudioDevice Audio { get; }
    public PtdGameController Controller => m_scene.Controller;
    public Node Main => m_scene.Main;
    public IReadOnlyList<string> Lines => m_scene.Lines;
    public IReadOnlyList<string> Errors => m_scene.Errors;

    public PtdCollisionController Collisions => (PtdCollisionController)Controller.Controllers[0];

    /// <summary>Builds the scene's objects under "Main" and runs its first frame.</summary>
    public static PlayRig Load(HeadlessHost host, Action<Node> build)
    {
        var content = new ToneContent("orvane-play-");
        for (int i = 0; i < Clips.Length; i++) content.Add("sounds", Clips[i], 0.1f, 400 + 50 * i);
        var audio = RecordingAudioDevice.Install(host);
        var scene = ZirozorScene.Load(host, build, EngineTemplates.Audio(players: 8));
        return new PlayRig(host, content, audio, scene);
    }

    // ---- building ----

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

    public static SfxData Sfx(string name) => new(name);

    public PtdObject ObjectOf(string path) => Find(path).GetBehaviour<PtdObject>()!;

    public Node Find(string name)
    {
        foreach (var n in Main.SelfAndDescendants())
            if (n.name == name) return n;
        throw new InvalidOperationException($"no node {name} in the scene");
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

    public int Plays(string clip) => Audio.Plays(clip);

    public void Dispose()
    {
        m_scene.Dispose();
        m_content.Dispose();
    }
}
