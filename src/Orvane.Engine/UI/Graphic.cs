namespace Orvane.Engine;

/// <summary>Something drawn in a node's rectangle, tinted by a colour, optionally a pointer target.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    internal override bool WantsUpdate => false;

    /// <summary>The colour's alpha times the alpha groups above it.</summary>
    public float EffectiveAlpha => color.a * CanvasGroup.AlphaAt(node);

    /// <summary>Preferred size for layout; images use their sprite, text its measured extent.</summary>
    public virtual Vector2 PreferredSize => rectTransform.Size;
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite drawn over the rectangle (a plain colour block when there is no sprite).</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.NativeSize;
    }

    public override Vector2 PreferredSize => sprite?.NativeSize ?? Vector2.Zero;
}

/// <summary>A texture drawn over the rectangle, with a UV window.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public RectF uvRect = new(0, 0, 1, 1);

    public void SetNativeSize()
    {
        if (texture == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }
}

/// <summary>Groups the alpha and pointer blocking of a subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    internal override bool WantsUpdate => false;

    /// <summary>The product of the alpha groups on the node and above it.</summary>
    public static float AlphaAt(Node node)
    {
        float a = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            var behaviours = n.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is CanvasGroup g && g.EnabledRaw && !g.IsDestroyed)
                {
                    a *= g.alpha;
                    if (g.ignoreParentGroups) return a;
                }
            }
        }
        return a;
    }

    /// <summary>Whether the groups above let the pointer reach this node.</summary>
    public static bool BlocksRaycastsAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var b in n.Behaviours)
                if (b is CanvasGroup g && g.EnabledRaw && !g.IsDestroyed)
                {
                    if (!g.blocksRaycasts) return false;
                    if (g.ignoreParentGroups) return true;
                }
        return true;
    }

    public static bool InteractableAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var b in n.Behaviours)
                if (b is CanvasGroup g && g.EnabledRaw && !g.IsDestroyed)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
        return true;
    }
}

/// <summary>Clips drawing and pointer hits below it to its rectangle.</summary>
public sealed class RectMask : Behaviour
{
    internal override bool WantsUpdate => false;

    /// <summary>Whether a screen point is inside every enabled mask above (and on) the node.</summary>
    public static bool PassesMasks(Node node, Vector2 screen)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var m = n.GetBehaviour<RectMask>();
            if (m != null && m.isActiveAndEnabled && !m.rectTransform.ContainsScreenPoint(screen)) return false;
        }
        return true;
    }
}
