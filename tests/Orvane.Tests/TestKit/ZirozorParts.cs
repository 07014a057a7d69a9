using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tests.Shared;

namespace Orvane.Tests.TestKit;

/// <summary>Zirozor objects for scenes built in code, in canvas units.</summary>
internal static class ZirozorParts
{
    /// <summary>A 100×100 node at its parent's centre carrying an object of its own.</summary>
    public static Node Object(Node parent, string name, bool active = true)
    {
        var n = Plain(parent, name, Vector2.Zero);
        if (!active) n.SetActive(false);
        return n;
    }

    /// <summary>A touchable object: an image the pointer hits, and a <see cref="PtdObject"/>.</summary>
    public static Node Item(Node parent, string name, Vector2 pos, Vector2? size = null)
    {
        var n = CanvasScene.Child(parent, name, pos, size ?? new Vector2(100, 100));
        n.AddBehaviour<Image>();
        n.AddBehaviour<PtdObject>();
        return n;
    }

    /// <summary>An object the pointer passes through.</summary>
    public static Node Plain(Node parent, string name, Vector2 pos, Vector2? size = null)
    {
        var n = CanvasScene.Child(parent, name, pos, size ?? new Vector2(100, 100));
        n.AddBehaviour<PtdObject>();
        return n;
    }

    public static T Add<T>(Node node, Action<T>? configure = null) where T : Behaviour, new()
    {
        var b = node.AddBehaviour<T>();
        configure?.Invoke(b);
        return b;
    }

    /// <summary>Accepts the event id with any sender, in the given scope.</summary>
    public static BaseReceiverEv Filter(EventScope scope, string eventId) =>
        new(scope, eventId, ComparisonType.Match, "", ComparisonType.Contain);

    /// <summary>Scene-space centre of a node: its anchored position summed below the root.</summary>
    public static Vector2 ScenePos(Node node)
    {
        var r = node.rect.RectAgainstRoot();
        return new Vector2(r.x, r.y);
    }
}
