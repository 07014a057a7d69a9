namespace Orvane.Engine;

/// <summary>
/// Loads scenes by name from the scene list. A load asked for during a frame happens at the end of that frame;
/// <see cref="sceneLoaded"/> is raised after the new scene's nodes are awake.
/// </summary>
public static class SceneManager
{
    private static readonly List<Scene> s_loaded = new();
    private static readonly List<(SceneEntry Entry, LoadSceneMode Mode)> s_pending = new();
    private static Scene? s_active;
    private static Scene s_persistent = NewPersistent();

    /// <summary>Builds the nodes of a scene from its entry; set by the host (scene files) or by tests.</summary>
    public static Func<SceneEntry, List<Node>?>? Builder { get; set; }

    /// <summary>The scene list: name to build index and file.</summary>
    public static IReadOnlyList<SceneEntry> Catalog { get; private set; } = Array.Empty<SceneEntry>();

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>The scene nodes survive in when kept across loads.</summary>
    public static Scene Persistent => s_persistent;

    public static IReadOnlyList<Scene> LoadedScenes => s_loaded;

    public static Scene GetActiveScene() => s_active ?? s_persistent;
    internal static Scene? ActiveSceneOrNull => s_active ?? s_persistent;

    public static void SetCatalog(IEnumerable<SceneEntry> entries) => Catalog = entries.ToList();

    public static SceneEntry? FindEntry(string name) =>
        Catalog.FirstOrDefault(e => e.Name == name);

    internal static void Reset()
    {
        s_loaded.Clear();
        s_pending.Clear();
        s_active = null;
        s_persistent = NewPersistent();
        sceneLoaded = null;
        sceneUnloaded = null;
    }

    private static Scene NewPersistent() => new("DontDestroyOnLoad", -1) { IsLive = true, isLoaded = true };

    /// <summary>Asks for a scene by name; it loads at the end of the frame. False (and one log line) for a name not in the list.</summary>
    public static bool LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var entry = FindEntry(name);
        if (entry == null)
        {
            Log.Error($"scene '{name}' is not in the scene list; known scenes: {string.Join(", ", Catalog.Select(c => c.Name))}");
            return false;
        }
        s_pending.Add((entry, mode));
        return true;
    }

    public static bool LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var entry = Catalog.FirstOrDefault(e => e.BuildIndex == buildIndex);
        if (entry == null)
        {
            Log.Error($"no scene has build index {buildIndex}; known scenes: {string.Join(", ", Catalog.Select(c => $"{c.BuildIndex}:{c.Name}"))}");
            return false;
        }
        s_pending.Add((entry, mode));
        return true;
    }

    /// <summary>Loads a scene now (start-up and tests). Returns the scene, or null when it could not be built.</summary>
    public static Scene? LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var entry = FindEntry(name);
        if (entry == null)
        {
            Log.Error($"scene '{name}' is not in the scene list; known scenes: {string.Join(", ", Catalog.Select(c => c.Name))}");
            return null;
        }
        return Load(entry, mode);
    }

    internal static bool HasPending => s_pending.Count > 0;

    internal static void ProcessPending()
    {
        while (s_pending.Count > 0)
        {
            var (entry, mode) = s_pending[0];
            s_pending.RemoveAt(0);
            Load(entry, mode);
        }
    }

    private static Scene? Load(SceneEntry entry, LoadSceneMode mode)
    {
        List<Node>? roots;
        try { roots = Builder?.Invoke(entry); }
        catch (Exception e)
        {
            Log.Error($"scene '{entry.Name}' could not be built: {e.Message}");
            roots = null;
        }
        if (roots == null)
        {
            if (Builder == null) Log.Error($"scene '{entry.Name}' cannot be loaded: no scene builder is set");
            return null; // the current scene stays
        }

        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in s_loaded.ToArray()) Unload(old);
        }

        var scene = new Scene(entry.Name, entry.BuildIndex);
        foreach (var r in roots) r.SetSceneRoot(scene);
        s_loaded.Add(scene);
        if (mode == LoadSceneMode.Single || s_active == null) s_active = scene;
        scene.isLoaded = true;
        scene.IsLive = true;
        foreach (var r in scene.RootList.ToArray())
            if (!r.IsDestroyed && r.activeInHierarchy) Lifecycle.OnActiveChanged(r, true);
        var handlers = sceneLoaded;
        if (handlers != null)
        {
            foreach (Action<Scene, LoadSceneMode> h in handlers.GetInvocationList())
            {
                try { h(scene, mode); }
                catch (Exception e) { Log.Error($"scene loaded handler failed: {e}"); }
            }
        }
        return scene;
    }

    /// <summary>Unloads a loaded scene, destroying its nodes.</summary>
    public static void UnloadScene(Scene scene)
    {
        if (!s_loaded.Contains(scene)) return;
        Unload(scene);
        if (s_active == scene) s_active = s_loaded.LastOrDefault();
    }

    public static void UnloadScene(string name)
    {
        var s = s_loaded.FirstOrDefault(x => x.name == name);
        if (s != null) UnloadScene(s);
    }

    private static void Unload(Scene scene)
    {
        foreach (var r in scene.RootList.ToArray()) Lifecycle.DestroyNow(r);
        scene.IsLive = false;
        scene.isLoaded = false;
        s_loaded.Remove(scene);
        if (s_active == scene) s_active = null;
        try { sceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Error($"scene unloaded handler failed: {e}"); }
    }

    /// <summary>Moves a root node into another loaded scene.</summary>
    public static void MoveNodeToScene(Node node, Scene scene)
    {
        var root = node.Root;
        bool wasActive = root.activeInHierarchy;
        root.SetSceneRoot(scene);
        bool isActive = root.activeInHierarchy;
        if (wasActive != isActive) Lifecycle.OnActiveChanged(root, isActive);
    }

    /// <summary>All live scenes, the persistent one first.</summary>
    public static IEnumerable<Scene> LiveScenes()
    {
        yield return s_persistent;
        foreach (var s in s_loaded) yield return s;
    }
}
