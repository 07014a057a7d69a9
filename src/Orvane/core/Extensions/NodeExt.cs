using Orvane.Engine;

namespace Orvane.Core;

/// <summary>Walking, making and finding nodes.</summary>
public static class NodeExt
{
    /// <summary>Depth first over the children: the callback decides for each child whether to go below it.</summary>
    public static void IterateChildren(this Node node, Func<Node, bool> shouldRecursive)
    {
        foreach (var child in node.Children.ToArray())
            if (shouldRecursive(child)) child.IterateChildren(shouldRecursive);
    }

    /// <summary>Both there (not null, not destroyed) and the same node.</summary>
    public static bool Same(this Node? a, Node? b) => a is { IsDestroyed: false } && ReferenceEquals(a, b);

    /// <summary>
    /// A new empty node under <paramref name="parent"/>, keeping its local placement; without a parent it
    /// becomes a root of the active scene.
    /// </summary>
    public static Node CreateNode(string name, Node? parent)
    {
        var node = new Node(name);
        if (parent != null) node.SetParent(parent, worldPositionStays: false);
        else SceneManager.MoveNodeToScene(node, SceneManager.GetActiveScene());
        return node;
    }

    /// <summary>A new node named <paramref name="objName"/> under the parent, carrying a new T, which is returned.</summary>
    public static T CreateComponent<T>(Node? parent, string objName) where T : Behaviour, new() =>
        CreateNode(objName, parent).AddBehaviour<T>();

    /// <summary>
    /// A clone of the template at <paramref name="resourcePath"/> under the parent, renamed unless
    /// <paramref name="name"/> is empty; its T, or null (one log line) when the template is missing or has no T.
    /// </summary>
    public static T? CreateFromResource<T>(string resourcePath, Node? parent, string? name = null) where T : class
    {
        var node = Templates.Instantiate(resourcePath, parent, worldPositionStays: false);
        if (node == null) return null;
        if (!string.IsNullOrEmpty(name)) node.name = name;
        var found = node.GetBehaviour<T>();
        if (found == null) Log.Warning($"template '{resourcePath}' has no {typeof(T).Name} on its root node");
        return found;
    }
}

/// <summary>Helpers on behaviours and their nodes.</summary>
public static class ComponentExt
{
    /// <summary>Both there (not null, not destroyed) and the same behaviour.</summary>
    public static bool Same(this Behaviour? a, Behaviour? b) => IsPresent(a) && ReferenceEquals(a, b);

    /// <summary>Not null and not destroyed, nor on a destroyed node.</summary>
    internal static bool IsPresent(Behaviour? b) => b != null && !b.IsDestroyed && !(b.IsAttached && b.node.IsDestroyed);

    public static void SetVisible(this Behaviour component, bool flag) => component.node.SetActive(flag);

    /// <summary>Every T on <paramref name="parent"/> and below: the callback sees it first, then it is appended.</summary>
    public static void AddComponentsInChildren<T>(this List<T> list, Node parent, Action<T>? onEachComponent = null,
        bool includeInactive = false) where T : class
    {
        foreach (var comp in parent.GetBehavioursInChildren<T>(includeInactive))
        {
            onEachComponent?.Invoke(comp);
            list.Add(comp);
        }
    }

    /// <summary>Every T on the component's node and below, except the component itself.</summary>
    public static List<T> GetComponentsWithoutSelf<T>(this Behaviour component, bool includeInactive = false) where T : class
    {
        var all = component.node.GetBehavioursInChildren<T>(includeInactive);
        all.RemoveAll(c => ReferenceEquals(c, component));
        return all;
    }

    /// <summary>Destroys the component and adds a new T to its node.</summary>
    public static T ReplaceWith<T>(this Behaviour component) where T : Behaviour, new()
    {
        var node = component.node;
        Node.Destroy(component);
        return node.AddBehaviour<T>();
    }
}
