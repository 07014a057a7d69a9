using Orvane.Engine;

namespace Orvane.Core;

/// <summary>
/// The one engine object of the process. Created with the first scene, it survives every scene load,
/// clones its system templates into live systems, drives them each frame and tells them about scene loads.
/// A second engine object (a scene with one loaded again) destroys itself.
/// </summary>
public class OrvEngine : Behaviour
{
    public static OrvEngine? Instance { get; private set; }

    /// <summary>Templates (nodes outside any scene), each carrying one behaviour that is an <see cref="ISystem"/>.</summary>
    public List<Node> m_systemTemplates = new();

    /// <summary>Ask the platform for 60 frames per second.</summary>
    public bool m_isSetFrameRate;

    private readonly List<ISystem> m_systems = new();
    private readonly CMessenger m_globalMessenger = new();

    protected override void Awake()
    {
        Log.Info("******** Awake engine");
        if (m_isSetFrameRate) Application.targetFrameRate = 60;

        if (Instance != null)
        {
            Node.Destroy(node);
            return;
        }

        Instance = this;
        InitSystems();
        StartSystems();
        SceneManager.sceneLoaded += OnSceneLoaded;
        node.DontDestroyOnLoad();
    }

    protected override void Update()
    {
        // A duplicate waiting for its destruction has no systems, but it must not act as the engine.
        if (Instance != this) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < m_systems.Count; i++)
        {
            var system = m_systems[i];
            try { system.UpdateSystem(dt); }
            catch (Exception e) { Report(system, "UpdateSystem", e); }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Instance = null;
    }

    /// <summary>The first system, in list order, that is a <typeparamref name="T"/> (derived classes count), or none.</summary>
    public T? GetSystem<T>() where T : class
    {
        for (int i = 0; i < m_systems.Count; i++)
            if (m_systems[i] is T match) return match;
        return null;
    }

    public void AddGlobalObserver(IObserver observer) => m_globalMessenger.AddObserver(observer);

    public bool RemoveGlobalObserver(IObserver observer) => m_globalMessenger.RemoveObserver(observer);

    /// <summary>Synchronous: every accepting observer has the message when this returns.</summary>
    public void BroadcastGlobalEvent<T>(T ev) => m_globalMessenger.BroadcastMessage(ev);

    private void InitSystems()
    {
        // One template at a time, so a system sees in InitSystem only the systems before it.
        foreach (var template in m_systemTemplates)
        {
            if (template is null)
            {
                Log.Error("******** system template slot is empty; skipped");
                continue;
            }
            var clone = Node.Instantiate(template, node, worldPositionStays: false);
            var system = clone.GetBehaviour<ISystem>();
            if (system is null)
            {
                Log.Error($"******** system template {template.name} carries no system; skipped");
                Node.Destroy(clone);
                continue;
            }
            try { system.InitSystem(); }
            catch (Exception e) { Report(system, "InitSystem", e); }
            m_systems.Add(system);
        }
    }

    private void StartSystems()
    {
        for (int i = 0; i < m_systems.Count; i++)
        {
            var system = m_systems[i];
            try { system.StartSystem(this); }
            catch (Exception e) { Report(system, "StartSystem", e); }
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        int index = scene.buildIndex;
        for (int i = 0; i < m_systems.Count; i++)
        {
            var system = m_systems[i];
            try { system.OnChangeScene(index); }
            catch (Exception e) { Report(system, "OnChangeScene", e); }
        }
    }

    private static void Report(ISystem system, string call, Exception e) =>
        Log.Error($"******** system {system.GetType().Name} failed in {call}: {e}");
}
