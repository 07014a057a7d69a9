using System.Collections;

namespace Orvane.Engine;

/// <summary>
/// A scene node: a name, an active flag, a place in the tree, a rectangle and its behaviours.
/// Every node carries a <see cref="RectTransform"/>; nodes outside a canvas are simply never drawn.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;
    private bool _awakened;

    public string name;
    public RectTransform rect { get; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    public int ChildCount => _children.Count;

    /// <summary>The scene the node belongs to (roots carry it; children inherit it).</summary>
    public Scene? Scene => Parent != null ? Parent.Scene : _scene;
    private Scene? _scene;

    public bool IsDestroyed { get; private set; }
    public bool IsAlive => !IsDestroyed;

    /// <summary>The template this node was loaded from or cloned of, if any (used by tools and error messages).</summary>
    public string? SourceFile { get; set; }

    public Node(string name = "Node")
    {
        this.name = name;
        rect = new RectTransform(this);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n._activeSelf) return false;
            return Scene?.IsLive ?? false;
        }
    }

    /// <summary>Active in its own tree, whether or not that tree is in a loaded scene (templates).</summary>
    public bool ActiveInTree
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool isActive = activeInHierarchy;
        rect.MarkDirty();
        if (wasActive != isActive) Lifecycle.OnActiveChanged(this, isActive);
    }

    /// <summary>Sets the flag without any lifecycle call; used while building a tree that is not live yet.</summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    internal bool Awakened { get => _awakened; set => _awakened = value; }

    // ---- tree ----

    public int GetSiblingIndex()
    {
        if (Parent != null) return Parent._children.IndexOf(this);
        return _scene?.RootList.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? _scene?.RootList;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        rect.MarkDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Re-parents the node. With <paramref name="worldPositionStays"/> the node keeps its place on screen.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == Parent || IsDestroyed) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"node {name} cannot become a child of its own descendant {parent!.name}");

        bool wasActive = activeInHierarchy;
        Matrix4x4 world = default;
        Vector3 worldEuler = default;
        Vector3 worldScale = default;
        if (worldPositionStays) { world = rect.WorldMatrix; worldEuler = rect.eulerAngles; worldScale = rect.lossyScale; }

        var oldScene = Scene;
        Detach();
        if (parent != null)
        {
            parent._children.Add(this);
            Parent = parent;
            _scene = null;
        }
        else
        {
            _scene = oldScene ?? SceneManager.ActiveSceneOrNull;
            _scene?.RootList.Add(this);
        }
        rect.MarkDirty();
        if (worldPositionStays) rect.SetWorldPlacement(world.Translation, worldEuler, worldScale);

        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Lifecycle.OnActiveChanged(this, isActive);
    }

    private void Detach()
    {
        if (Parent != null) { Parent._children.Remove(this); Parent = null; }
        else { _scene?.RootList.Remove(this); _scene = null; }
    }

    /// <summary>Places a root node into a scene (or moves it between scenes).</summary>
    internal void SetSceneRoot(Scene? scene)
    {
        if (Parent != null) { Parent._children.Remove(this); Parent = null; }
        else _scene?.RootList.Remove(this);
        _scene = scene;
        scene?.RootList.Add(this);
        rect.MarkDirty();
    }

    internal void AddChildRaw(Node child)
    {
        child.Parent = this;
        child._scene = null;
        _children.Add(child);
    }

    public Node? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    /// <summary>A descendant by a slash-separated path of names ("panel/button/label").</summary>
    public Node? Find(string path)
    {
        Node? cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            cur = cur?._children.FirstOrDefault(c => c.name == part);
            if (cur == null) return null;
        }
        return cur;
    }

    /// <summary>The path of names from the root of this node's tree down to it.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var n = this; n != null; n = n.Parent) parts.Add(n.name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    public bool IsChildOf(Node other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    /// <summary>This node and every node below it, depth first in child order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    internal void CollectSelfAndDescendants(List<Node> into)
    {
        into.Add(this);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectSelfAndDescendants(into);
    }

    // ---- behaviours ----

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    public Behaviour AddBehaviour(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a behaviour");
        return AddBehaviour((Behaviour)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a behaviour made elsewhere; it is woken now when the node is live.</summary>
    public Behaviour AddBehaviour(Behaviour b) => AddBehaviour(b, wake: true);

    internal Behaviour AddBehaviour(Behaviour b, bool wake)
    {
        b.Attach(this);
        _behaviours.Add(b);
        if (wake && activeInHierarchy && _awakened) Lifecycle.WakeBehaviour(b);
        return b;
    }

    internal void RemoveBehaviourRaw(Behaviour b) => _behaviours.Remove(b);

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours) if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    public object? GetBehaviour(Type type)
    {
        foreach (var b in _behaviours) if (type.IsInstanceOfType(b) && !b.IsDestroyed) return b;
        return null;
    }

    public List<T> GetBehaviours<T>() where T : class
    {
        var list = new List<T>();
        foreach (var b in _behaviours) if (b is T t && !b.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first T on this node or below it, depth first; inactive nodes only when asked.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetBehaviourInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this node and below it, in node order (depth first); inactive nodes only when asked.</summary>
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var b in _behaviours) if (b is T t && !b.IsDestroyed) list.Add(t);
        foreach (var c in _children) c.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first T on this node or one of its ancestors.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var b = n.GetBehaviour<T>();
            if (b != null) return b;
        }
        return null;
    }

    // ---- creation and destruction ----

    /// <summary>Deep copy of a template under a parent (or as a root of the active scene), with behaviours and their configured fields.</summary>
    public static Node Instantiate(Node template, Node? parent = null, bool worldPositionStays = false)
    {
        var clone = NodeCloner.Clone(template);
        if (parent != null)
        {
            if (worldPositionStays)
            {
                var world = template.rect.WorldMatrix;
                var euler = template.rect.eulerAngles;
                var scale = template.rect.lossyScale;
                parent.AddChildRaw(clone);
                clone.rect.MarkDirty();
                clone.rect.SetWorldPlacement(world.Translation, euler, scale);
            }
            else
            {
                parent.AddChildRaw(clone);
                clone.rect.MarkDirty();
            }
        }
        else
        {
            clone.SetSceneRoot(SceneManager.ActiveSceneOrNull);
        }
        if (clone.activeInHierarchy) Lifecycle.OnActiveChanged(clone, true);
        return clone;
    }

    /// <summary>Destroys the node at the end of the frame; it is marked destroyed at once.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        Lifecycle.QueueDestroy(node);
    }

    public static void Destroy(Behaviour? behaviour)
    {
        if (behaviour == null || behaviour.IsDestroyed) return;
        Lifecycle.QueueDestroy(behaviour);
    }

    /// <summary>Destroys at once: disables, calls OnDestroy below this node, and removes it from the tree.</summary>
    public static void DestroyImmediate(Node? node)
    {
        if (node == null) return;
        Lifecycle.DestroyNow(node);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _children) c.MarkDestroyed();
    }

    internal void RemoveFromTree() => Detach();

    /// <summary>Keeps the node (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Root;
        root.SetSceneRoot(SceneManager.Persistent);
    }

    public override string ToString() => $"Node({Path})";
}
