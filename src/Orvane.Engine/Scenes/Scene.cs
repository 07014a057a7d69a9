namespace Orvane.Engine;

/// <summary>A loaded scene: its roots, in order.</summary>
public sealed class Scene
{
    internal readonly List<Node> RootList = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>Live scenes run their behaviours; a scene being built is not live yet.</summary>
    internal bool IsLive { get; set; }

    public IReadOnlyList<Node> Roots => RootList;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>A root node by name, or a descendant by a path whose first part names a root.</summary>
    public Node? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var root = RootList.FirstOrDefault(r => r.name == parts[0] && !r.IsDestroyed);
        if (root == null || parts.Length == 1) return root;
        return root.Find(parts[1]);
    }

    public List<T> GetBehaviours<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in RootList.ToArray()) list.AddRange(r.GetBehavioursInChildren<T>(includeInactive));
        return list;
    }

    public override string ToString() => $"Scene({name}, {buildIndex})";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>One entry of the game's scene list.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, string Path);
