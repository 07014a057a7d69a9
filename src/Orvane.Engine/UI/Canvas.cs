namespace Orvane.Engine;

/// <summary>
/// A root of drawn content. A canvas on a root node covers the screen: its rectangle is the screen size
/// divided by the scaler's factor, centred, with the factor as its scale, so world space is screen pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> s_all = new();

    /// <summary>Canvases draw in this order (lower first), then in scene order.</summary>
    public int sortingOrder;

    public static IReadOnlyList<Canvas> All => s_all;

    public bool isRootCanvas => IsAttached && node.Parent == null;

    public float scaleFactor { get; private set; } = 1f;

    protected internal override void OnEnable()
    {
        if (!s_all.Contains(this)) s_all.Add(this);
        FitToScreen();
    }

    protected internal override void OnDisable() => s_all.Remove(this);

    internal override bool WantsUpdate => false;

    internal static void Reset() => s_all.Clear();

    /// <summary>Root canvases in drawing order.</summary>
    public static List<Canvas> RootsInDrawOrder()
    {
        var roots = s_all.Where(c => c.isRootCanvas && c.isActiveAndEnabled).ToList();
        var order = new Dictionary<Canvas, int>();
        int i = 0;
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var r in scene.Roots)
            {
                var c = r.GetBehaviour<Canvas>();
                if (c != null && !order.ContainsKey(c)) order[c] = i++;
            }
        return roots.OrderBy(c => c.sortingOrder).ThenBy(c => order.TryGetValue(c, out var k) ? k : int.MaxValue).ToList();
    }

    internal static void FitAllToScreen()
    {
        foreach (var c in s_all) c.FitToScreen();
    }

    internal void FitToScreen()
    {
        if (!isRootCanvas) return;
        var scaler = node.GetBehaviour<CanvasScaler>();
        float s = scaler != null ? scaler.ComputeScale(Screen.Size) : 1f;
        if (s <= 0 || float.IsNaN(s)) s = 1f;
        scaleFactor = s;
        var rt = node.rect;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Screen.Size / 2f;
        rt.sizeDelta = Screen.Size / s;
        rt.localScale = new Vector3(s, s, s);
        rt.localEulerAngles = Vector3.Zero;
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference layout fits inside the screen.</summary>
    Expand,
    /// <summary>The reference layout covers the screen, cropping one side.</summary>
    Shrink,
}

/// <summary>Decides the canvas scale from the screen size against a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080, 1920);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    public float matchWidthOrHeight;
    public float scaleFactor = 1f;

    internal override bool WantsUpdate => false;

    public float ComputeScale(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float sx = screen.X / referenceResolution.X;
        float sy = screen.Y / referenceResolution.Y;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                float log = MathF.Log2(sx) * (1 - m) + MathF.Log2(sy) * m;
                return MathF.Pow(2, log);
        }
    }
}
