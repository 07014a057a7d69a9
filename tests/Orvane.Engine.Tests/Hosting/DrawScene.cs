using Orvane.Engine.Tests.IO;

namespace Orvane.Engine.Tests.Hosting;

/// <summary>Small live scenes whose canvas has no scaler, so canvas units are screen pixels.</summary>
internal static class DrawScene
{
    private static readonly Lazy<Font> s_sans = new(() => Font.Load(TestPaths.Font())!);
    public static Font Sans => s_sans.Value;

    public static Node Load(Action<Node> build, string name = "Draw")
    {
        Node? canvas = null;
        SceneManager.SetCatalog([new SceneEntry(name, 0, "")]);
        SceneManager.Builder = _ =>
        {
            canvas = new Node("Canvas");
            canvas.AddBehaviour<Canvas>();
            build(canvas);
            return [canvas];
        };
        SceneManager.LoadSceneNow(name);
        return canvas!;
    }

    /// <summary>A node whose rectangle is [x, x + w) × [y, y + h) in screen pixels (while its parent is the canvas).</summary>
    public static Node Rect(Node parent, string name, float x, float y, float w, float h)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.rect.anchorMin = n.rect.anchorMax = Vector2.Zero;
        n.rect.pivot = Vector2.Zero;
        n.rect.anchoredPosition = new Vector2(x, y);
        n.rect.sizeDelta = new Vector2(w, h);
        return n;
    }

    public static Image Block(Node parent, string name, float x, float y, float w, float h, Color color)
    {
        var image = Rect(parent, name, x, y, w, h).AddBehaviour<Image>();
        image.color = color;
        return image;
    }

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
        var t = Rect(parent, name, x, y, w, h).AddBehaviour<Engine.Text>();
        t.font = Sans;
        t.fontSize = size;
        t.text = text;
        t.alignment = alignment;
        return t;
    }

    public static Texture2D Render(int width, int height) => new SoftwareRenderer().Render(new RenderList().Build(), width, height);

    /// <summary>Colour distance: the largest channel difference.</summary>
    public static float Distance(Color a, Color b) =>
        MathF.Max(MathF.Max(MathF.Abs(a.r - b.r), MathF.Abs(a.g - b.g)), MathF.Max(MathF.Abs(a.b - b.b), MathF.Abs(a.a - b.a)));
}
