using Orvane.Engine;

namespace Orvane.Engine.Tests.Core;

/// <summary>Builds small live scenes in code for engine tests.</summary>
internal static class TestScene
{
    /// <summary>Loads a scene whose single root is a 1080×1920 canvas (Expand) built by <paramref name="build"/>.</summary>
    public static Node LoadCanvas(Action<Node> build, string name = "Test")
    {
        Node? canvasNode = null;
        SceneManager.SetCatalog(new[] { new SceneEntry(name, 0, "") });
        SceneManager.Builder = _ =>
        {
            canvasNode = new Node("Canvas");
            canvasNode.AddBehaviour<Canvas>();
            canvasNode.AddBehaviour<CanvasScaler>();
            build(canvasNode);
            return new List<Node> { canvasNode };
        };
        SceneManager.LoadSceneNow(name);
        return canvasNode!;
    }

    public static Node Child(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.rect.anchoredPosition = pos;
        n.rect.sizeDelta = size;
        return n;
    }
}
