using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Hosting;

/// <summary>Small live scenes whose canvas has no scaler, so canvas units are screen pixels.</summary>
internal static class DrawScene
{
    public static Node Load(Action<Node> build, string name = "Draw") => CanvasScene.Load(build, name, scaler: false);

    /// <summary>A block centred on (cx, cy), turned about its centre.</summary>
    public static Image Turned(Node parent, string name, float cx, float cy, float size, float degrees, Color color)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.rect.anchorMin = n.rect.anchorMax = Vector2.Zero;
        n.rect.anchoredPosition = new Vector2(cx, cy);
        n.rect.sizeDelta = new Vector2(size, size);
        n.rect.localEulerAngles = new Vector3(0, 0, degrees);
        var image = n.AddBehaviour<Image>();
        image.color = color;
        return image;
    }

    public static Engine.Text Label(Node parent, string name, float x, float y, float w, float h, string text, int size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = CanvasScene.Rect(parent, name, x, y, w, h).AddBehaviour<Engine.Text>();
        t.font = CanvasScene.Sans;
        t.fontSize = size;
        t.text = text;
        t.alignment = alignment;
        return t;
    }

    public static Texture2D Render(int width, int height) => new SoftwareRenderer().Render(new RenderList().Build(), width, height);

    /// <summary>Colour distance with alpha: the largest channel difference.</summary>
    public static float Distance(Color a, Color b) => CanvasScene.Distance(a, b, alpha: true);
}
