/*
 * Collects the controllers on the listed nodes once, in Awake, then forwards the engine's Start,
 * Update and pause callbacks to them. The list is complete before the first controller is called,
 * so GetController can find any of them even during the awake step, though one later in the list
 * has not been awakened yet. Each call is caught separately: an exception is logged and the
 * controller stays in the list for later steps.
 */
using Orvane.Engine;

namespace Orvane.Core;

/// <summary>
/// One per scene: collects the scene's controllers and drives them through awake, init, start,
/// the frame and app pauses, always in collection order.
/// </summary>
public class SceneStarter : Behaviour, ISceneStarter
{
    /// <summary>The nodes carrying the scene's controllers.</summary>
    public Node?[] m_sceneControllerObjs = Array.Empty<Node?>();

    private readonly List<ISceneController> m_controllers = new();
    /// <summary>
    /// Compares by reference, so distinct controllers whose Equals says they match are both kept;
    /// nodes A, B, A give the list A, B.
    /// </summary>
    private readonly HashSet<ISceneController> m_collected = new(ReferenceEqualityComparer.Instance);

    public OrvEngine? Engine { get; private set; }

    protected override void Awake()
    {
        Log.Info("******** Awake scene starter");
        Engine = OrvEngine.Instance;

        foreach (var obj in m_sceneControllerObjs ?? Array.Empty<Node?>())
        {
            // An empty slot or destroyed node yields null without being searched, and so is logged
            // and skipped like a node with no controller.
            var controller = obj is { IsAlive: true } ? obj.GetBehaviour<ISceneController>() : null;
            if (controller is null)
            {
                Log.Error("scene controller objects " + (obj?.name ?? "(empty slot)") + " is not a scene controller");
                continue;
            }
            // A controller listed twice is driven once.
            if (m_collected.Add(controller)) m_controllers.Add(controller);
        }

        foreach (var c in m_controllers)
            Guard(c, "AwakeSceneController", () => c.AwakeSceneController(this));
    }

    protected override void Start()
    {
        // Two passes: every controller is initialised before any is started.
        foreach (var c in m_controllers)
            Guard(c, "InitSceneController", () => c.InitSceneController(this));
        foreach (var c in m_controllers)
            Guard(c, "StartSceneController", () => c.StartSceneController(this));
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < m_controllers.Count; i++)
        {
            var c = m_controllers[i];
            // Caught inline because going through Guard would allocate a closure per controller on
            // every frame.
            try { c.UpdateSceneController(dt); }
            catch (Exception e) { Report(c, "UpdateSceneController", e); }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        foreach (var c in m_controllers)
            Guard(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    public T? GetController<T>() where T : class
    {
        for (int i = 0; i < m_controllers.Count; i++)
            if (m_controllers[i] is T match) return match;
        return null;
    }

    private static void Guard(ISceneController c, string call, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(c, call, e); }
    }

    private static void Report(ISceneController c, string call, Exception e) =>
        Log.Error($"******** scene controller {c.GetType().Name} failed in {call}: {e}");
}
