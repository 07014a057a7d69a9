using Orvane.Engine;

namespace Orvane.Tests.Shared;

/// <summary>Live one-canvas scenes built in code, and the nodes tests put on them.</summary>
internal static class CanvasScene
{
    /// <summary>
    /// Loads a scene whose single root is a canvas built by <paramref name="build"/>. With the scaler
    /// (1080×1920 reference, Expand) canvas units follow the screen; without it they are screen pixels.
    /// </summary>
    public static Node Load(Action<Node>? build, string name, bool scaler)
    {
        Node? canvas = null;
        SceneManager.SetCatalog([new SceneEntry(name, 0, "")]);
        SceneManager.Builder = _ =>
        {
            canvas = new Node("Canvas");
            canvas.AddBehaviour<Canvas>();
            if (scaler) canvas.AddBehaviour<CanvasScaler>();
            build?.Invoke(canvas);
            return [canvas];
        };
        SceneManager.LoadSceneNow(name);
        return canvas!;
    }

    /// <summary>A child centred on its parent's centre plus <paramref name="pos"/>.</summary>
    public static Node Child(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.rect.anchoredPosition = pos;
        n.rect.sizeDelta = size;
        return n;
    }

    /// <summary>A node whose rectangle is [x, x + w) × [y, y + h) in its parent's pixels, y up (on an unscaled canvas, screen pixels).</summary>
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

    /// <summary>Colour distance: the largest channel difference, alpha only when asked.</summary>
    public static float Distance(Color a, Color b, bool alpha) =>
        MathF.Max(MathF.Max(MathF.Abs(a.r - b.r), MathF.Abs(a.g - b.g)), MathF.Max(MathF.Abs(a.b - b.b), alpha ? MathF.Abs(a.a - b.a) : 0f));

    private static readonly Lazy<Font> s_sans = new(() =>
        Font.Load(Path.Combine(RepoPaths.GameContent, "fonts", "DejaVuSans.ttf"))
        ?? throw new InvalidOperationException("the bundled DejaVu Sans font is missing"));

    /// <summary>The game's bundled DejaVu Sans.</summary>
    public static Font Sans => s_sans.Value;
}
