using Orvane.Engine;
using Orvane.Tests.Shared;

namespace Orvane.Tests.Core.Extensions;

/// <summary>Small live scenes and loose nodes for the rectangle and node helpers.</summary>
internal static class Scenery
{
    /// <summary>Loads a scene whose one root is a canvas with a 1080×1920 reference scaler.</summary>
    public static Node LoadCanvas(Action<Node>? build = null, string name = "ExtTest") => CanvasScene.Load(build, name, scaler: true);

    /// <summary>A node under <paramref name="parent"/> (or loose) at an anchored position with a size.</summary>
    public static Node Box(string name, Vector2 pos, Vector2 size, Node? parent = null)
    {
        var n = new Node(name);
        if (parent != null) n.SetParent(parent, false);
        n.rect.anchoredPosition = pos;
        n.rect.sizeDelta = size;
        return n;
    }

    public static RectTransform Rect(float x, float y, float w, float h, Node? parent = null) =>
        Box("box", new Vector2(x, y), new Vector2(w, h), parent).rect;
}

/// <summary>Counts its Awake calls.</summary>
public sealed class AwakeProbe : Behaviour
{
    [RuntimeOnly] public int m_awakes;
    protected override void Awake() => m_awakes++;
}

public sealed class OtherProbe : Behaviour { }
