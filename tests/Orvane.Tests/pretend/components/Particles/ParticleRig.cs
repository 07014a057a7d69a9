using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tests.Shared;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Pretend.Components.Particles;

/// <summary>
/// A Zirozor scene with one object "Fx" holding the particle effects under test and an object "Button"
/// that sends the events, so the effects hear them with scope Global.
/// </summary>
internal sealed class ParticleRig : IDisposable
{
    public const string Start = "ev_start";
    public const string Stop = "ev_stop";

    private readonly ZirozorScene m_scene;
    private readonly Node m_button;

    public HeadlessHost Host { get; }
    public Node Fx { get; }
    public float Dt => Host.StepSeconds;

    private ParticleRig(HeadlessHost host, ZirozorScene scene, Node fx, Node button)
    {
        Host = host;
        m_scene = scene;
        Fx = fx;
        m_button = button;
    }

    /// <summary>Builds the effects under "Fx" and runs the first frame, which initialises them.</summary>
    public static ParticleRig Load(HeadlessHost host, Action<Node> build)
    {
        Node fx = null!, button = null!;
        var scene = ZirozorScene.Load(host, main =>
        {
            fx = ZirozorParts.Object(main, "Fx");
            fx.rect.sizeDelta = new Vector2(1080, 1920);
            build(fx);
            button = ZirozorParts.Object(main, "Button");
        });
        return new ParticleRig(host, scene, fx, button);
    }

    /// <summary>
    /// An effect on its own node under <paramref name="parent"/>, its area that node's rectangle, started
    /// by <see cref="Start"/> and stopped by <see cref="Stop"/>; the template is a plain image child.
    /// </summary>
    public static PtdParticleController Effect(Node parent, string name, ParticleType type, int total,
        Vector2? area = null, Action<PtdParticleController>? configure = null)
    {
        var n = CanvasScene.Child(parent, name, Vector2.Zero, area ?? new Vector2(400, 400));
        var template = CanvasScene.Child(n, "template", Vector2.Zero, new Vector2(16, 16));
        template.AddBehaviour<Image>();
        var c = n.AddBehaviour<PtdParticleController>();
        c.m_type = type;
        c.m_total = total;
        c.m_template = template;
        c.m_onStartParticleEv = ZirozorParts.Filter(EventScope.Global, Start);
        c.m_onStopParticleEv = ZirozorParts.Filter(EventScope.Global, Stop);
        configure?.Invoke(c);
        return c;
    }

    public static Sprite MakeSprite(int w, int h, string name) =>
        Sprite.Create(new Texture2D(w, h), new RectF(0, 0, w, h), new Vector2(0.5f, 0.5f), name);

    public PtdParticleController Controller(string name) =>
        Fx.Find(name)?.GetBehaviour<PtdParticleController>() ?? throw new InvalidOperationException($"no effect {name}");

    public void Send(string eventId) =>
        m_scene.Controller.BroadcastEvent(m_button.GetBehaviour<PtdObject>()!, new BaseSenderEv(eventId));

    public void Send(BaseSenderEv ev) => m_scene.Controller.BroadcastEvent(m_button.GetBehaviour<PtdObject>()!, ev);

    /// <summary>The log of the scene, from before its effects were built.</summary>
    public IReadOnlyList<string> Lines => m_scene.Lines;

    public int DoneLines => Lines.Count(l => l == "PARTICLE DONE");

    /// <summary>Steps frame by frame, calling <paramref name="each"/> after every frame.</summary>
    public void Run(float seconds, Action each)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            each();
        }
    }

    public void Dispose() => m_scene.Dispose();
}
