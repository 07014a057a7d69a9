using System.Collections;
using System.Globalization;
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>
/// The scene controller of a Zirozor scene: sets up every object below the main screen, keeps them by id,
/// drives the component controllers and the objects each frame, delivers every broadcast, saves and
/// changes scenes.
/// </summary>
public class PtdGameController : Behaviour, ISceneController, IGameController
{
    /// <summary>Every object of the scene is found below this node.</summary>
    public Node? m_mainScreen;

    /// <summary>Dragged objects are lifted here.</summary>
    public RectTransform? m_objectRoot;

    /// <summary>Handed to the layer controller.</summary>
    public RectTransform? m_layerGroup;

    private string m_screenId = "";
    private readonly List<PtdObject> m_objects = new();
    private readonly Dictionary<string, PtdObject> m_objectsById = new(StringComparer.Ordinal);
    // Nothing enters objects here in this game, so no object record is ever saved or loaded.
    private readonly List<PtdObject> m_saveableObjects = new();
    private readonly List<IComponentController> m_controllers = new();
    private readonly List<IDataProvider> m_dataProviders = new();
    private readonly HashSet<IDataProvider> m_dataProviderSet = new(ReferenceEqualityComparer.Instance);
    private PtdSystem? m_ptdSystem;
    private GamePersisters? m_persisters;
    private PtdPersister? m_persister;

    private const int CarryWaitFrames = 30;

    /// <summary>The scene's name in lower case.</summary>
    public string ScreenId => m_screenId;

    /// <summary>The registered objects, in registration order.</summary>
    public IReadOnlyList<PtdObject> Objects => m_objects;

    public IReadOnlyList<IComponentController> Controllers => m_controllers;

    public RectTransform? MainRoot => m_objectRoot;

    // ---- scene controller ----

    public void AwakeSceneController(ISceneStarter sceneStarter)
    {
        // The controller's own scene: the active one, unless the scene was loaded beside another.
        var scene = IsAttached ? node.Scene : null;
        if (scene == null || scene == SceneManager.Persistent) scene = SceneManager.GetActiveScene();
        m_screenId = scene.name.ToLowerInvariant();
    }

    public void InitSceneController(ISceneStarter sceneStarter)
    {
        var engine = sceneStarter?.Engine;
        m_ptdSystem = engine?.GetSystem<PtdSystem>();
        m_persisters = engine?.GetSystem<GamePersisters>();
        m_persister = m_persisters?.GetPersister<PtdPersister>();
        if (m_ptdSystem == null) Log.Error("ptd game controller : no PtdSystem among the engine's systems");
        if (m_persisters == null) Log.Error("ptd game controller : no GamePersisters among the engine's systems");
        else if (m_persister == null) Log.Error("ptd game controller : GamePersisters holds no PtdPersister");
        m_persister?.SetSceneData(m_screenId);
    }

    public void StartSceneController(ISceneStarter sceneStarter)
    {
        CreateControllers();
        InitObjects(sceneStarter);
        StartGame();
    }

    public void UpdateSceneController(float dt)
    {
        for (int i = 0; i < m_controllers.Count; i++) m_controllers[i].UpdateController(dt);
        for (int i = 0; i < m_objects.Count; i++) m_objects[i].UpdateObject(dt);
        if (Input.GetKeyDown(Key.S)) Save();
    }

    void ISceneController.OnApplicationPause(bool isPaused)
    {
    }

    // ---- set-up ----

    private void CreateControllers()
    {
        m_controllers.Clear();
        m_controllers.Add(new PtdCollisionController(this));
        m_controllers.Add(new PtdGroundController(this));
        m_controllers.Add(new PtdDestructionController(this));
        m_controllers.Add(new PtdLayerController(m_layerGroup));
        m_controllers.Add(new PtdDrawingController());
    }

    /// <summary>
    /// Every object is set up and registered before any is initialised, so ids resolve inside
    /// <c>InitComponent</c>. An object whose id is taken stays out of the registry.
    /// </summary>
    private void InitObjects(ISceneStarter sceneStarter)
    {
        if (m_mainScreen == null)
        {
            Log.Error("ptd game controller : no main screen is set; the scene has no objects");
            return;
        }
        foreach (var obj in m_mainScreen.GetBehavioursInChildren<PtdObject>(includeInactive: true))
        {
            obj.Setup();
            obj.OnAwakeGame();
            if (m_objectsById.TryAdd(obj.ObjectId, obj)) m_objects.Add(obj);
            else Log.Error(string.Format(CultureInfo.InvariantCulture, "ptd object with game object name = {0} already exists", obj.name));
        }
        for (int i = 0; i < m_objects.Count; i++) m_objects[i].InitObject(sceneStarter, this);
    }

    private void StartGame()
    {
        Load();
        for (int i = 0; i < m_objects.Count; i++) m_objects[i].OnStartGame();
        for (int i = 0; i < m_controllers.Count; i++) m_controllers[i].OnStartGame();
    }

    private void Load()
    {
        foreach (var obj in m_saveableObjects)
            obj.OnLoad(m_persister?.GetObjectData(obj.ObjectId) ?? new SaveObjectData(obj.ObjectId));
    }

    // ---- game controller ----

    public void RetainComponent(IComponent comp)
    {
        if (comp is IDataProvider provider && m_dataProviderSet.Add(provider)) m_dataProviders.Add(provider);
        for (int i = 0; i < m_controllers.Count; i++) m_controllers[i].RetainComponent(comp);
    }

    public void OnComponentProcessed(IComponentController processor, IComponent comp)
    {
        for (int i = 0; i < m_controllers.Count; i++)
            if (!ReferenceEquals(m_controllers[i], processor)) m_controllers[i].OnProcessedComponent(comp);
    }

    public void BeginComponentInteraction(PtdObject obj)
    {
        for (int i = 0; i < m_controllers.Count; i++) m_controllers[i].BeginInteraction(obj);
    }

    public void ProcessComponentInteraction(PtdObject obj)
    {
        for (int i = 0; i < m_controllers.Count; i++) m_controllers[i].ProcessInteraction(obj);
    }

    /// <summary>
    /// Delivers to every registered object, in registration order, before returning; an event broadcast
    /// while one is being handled reaches everyone before the outer delivery moves on.
    /// </summary>
    public void BroadcastEvent(PtdObject senderOwner, BaseSenderEv ev)
    {
        if (ev is null || !ev.IsSendable()) return;
        if (Debugger.IsListening)
            Debugger.Log(Debugger.Tag, string.Format(CultureInfo.InvariantCulture, "SENDING {0}, by PTDOBJECT with ID : {1}", ev, senderOwner?.ObjectId));
        // The registry never changes after set-up, so nested broadcasts cannot disturb this walk.
        for (int i = 0; i < m_objects.Count; i++)
        {
            var obj = m_objects[i];
            EventScope scope;
            if (ReferenceEquals(obj, senderOwner)) scope = EventScope.Internal;
            else if (senderOwner != null && obj.IsSibling(senderOwner)) scope = EventScope.Sibling;
            else scope = EventScope.Global;
            obj.OnReceiveEvent(ev, scope);
        }
    }

    public PtdObject? GetObjectById(string id) =>
        id != null && m_objectsById.TryGetValue(id, out var obj) ? obj : null;

    /// <summary>The first answer of the data providers, in the order they were retained.</summary>
    public T? GetProviderData<T>(SaveObjectData componentData) where T : class
    {
        for (int i = 0; i < m_dataProviders.Count; i++)
        {
            if (m_dataProviders[i] is not IDataProvider<T> provider) continue;
            var data = provider.ProvideData(componentData);
            if (data != null) return data;
        }
        return null;
    }

    /// <summary>Writes every persister that saves with the game, "ptddata.txt" among them.</summary>
    public void Save()
    {
        m_persister?.ClearSaveables();
        foreach (var obj in m_saveableObjects) m_persister?.SetObjectData(obj.OnSave());
        m_persisters?.SaveAll();
    }

    public void ToScene(string sceneId) => ToScene(sceneId, null);

    public void ToScene(string sceneId, Node? node)
    {
        if (m_ptdSystem != null && !m_ptdSystem.CanOpenScene(sceneId)) return;
        Save();
        for (int i = 0; i < m_controllers.Count; i++) m_controllers[i].OnExitGame();
        if (node == null)
        {
            SceneManager.LoadScene(sceneId, LoadSceneMode.Single);
            return;
        }
        StartRoutine(CarryIntoScene(sceneId, node, SceneManager.GetActiveScene()));
    }

    /// <summary>
    /// Loads the next scene beside this one, moves the node into it, and a frame later unloads this one;
    /// the node survives because it no longer belongs here.
    /// </summary>
    private IEnumerator CarryIntoScene(string sceneId, Node carried, Scene previous)
    {
        var present = SceneManager.LoadedScenes.ToArray();
        if (!SceneManager.LoadScene(sceneId, LoadSceneMode.Additive)) yield break;
        // The loader builds the scene at the end of a frame; a scene that fails to build never shows up.
        Scene? next = null;
        for (int frame = 0; next == null && frame < CarryWaitFrames; frame++)
        {
            yield return null;
            foreach (var scene in SceneManager.LoadedScenes)
                if (scene.name == sceneId && Array.IndexOf(present, scene) < 0) next = scene;
        }
        if (next == null)
        {
            Log.Error($"ptd game controller : scene {sceneId} did not load; {carried.name} stays where it is");
            yield break;
        }
        carried.SetParent(null, worldPositionStays: true);
        SceneManager.MoveNodeToScene(carried, next);
        yield return null;
        SceneManager.UnloadScene(previous);
    }
}
