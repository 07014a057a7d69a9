using System.Globalization;
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tween;

/// <summary>Which part of a node a tween drives.</summary>
public enum TargetType
{
    Image = 0,
    CanvasGroup = 1,
    RectTransform = 2,
    Text = 3,
}

/// <summary>Reads a node's property into a value carrier and writes the carrier back.</summary>
public interface ITweenTarget<T> where T : ITweenTargetData
{
    /// <summary>Fills <c>data.TargetData</c> with a new array read from the node; returns the same object.</summary>
    T GetTargetData(T data);

    void SetTargetData(T data);
}

/// <summary>Makes the target of a <see cref="TargetType"/> for a node; none when that target cannot carry T.</summary>
public sealed class TweenTargetFactory<T> where T : ITweenTargetData
{
    /// <summary>One factory per kind is enough: it holds nothing but the table.</summary>
    public static readonly TweenTargetFactory<T> Shared = new();

    private readonly Dictionary<TargetType, Func<Node, ITweenTarget<T>?>> m_targets = new();

    public TweenTargetFactory()
    {
        m_targets[TargetType.Image] = go => Make(go, g => TargetImage.Create(g));
        m_targets[TargetType.CanvasGroup] = go => Make(go, g => new TargetCanvasGroup(g));
        m_targets[TargetType.RectTransform] = go => Make(go, g => new TargetRectTransform(g));
        m_targets[TargetType.Text] = go => Make(go, g => TargetText.Create(g));
    }

    public ITweenTarget<T>? Create(TargetType targetType, Node go) =>
        m_targets.TryGetValue(targetType, out var create) ? create(go) : null;

    // The kind is checked before the target exists, so an alpha group is never added for a tween it cannot serve.
    private static ITweenTarget<T>? Make<TTarget>(Node go, Func<Node, TTarget?> create) where TTarget : class =>
        typeof(ITweenTarget<T>).IsAssignableFrom(typeof(TTarget)) ? create(go) as ITweenTarget<T> : null;
}

/// <summary>An image's rectangle and colour.</summary>
public sealed class TargetImage :
    ITweenTarget<TweenMoveData>, ITweenTarget<TweenRotationData>, ITweenTarget<TweenScaleData>,
    ITweenTarget<TweenFadeData>, ITweenTarget<TweenColorData>
{
    private readonly Image m_image;

    public TargetImage(Image image) => m_image = image;

    /// <summary>None, with one log line, when the node has no image.</summary>
    public static TargetImage? Create(Node go)
    {
        var image = go.GetBehaviour<Image>();
        if (image != null) return new TargetImage(image);
        Log.Warning($"tween : no Image on {go.Path}, its tween does nothing");
        return null;
    }

    public Image Image => m_image;

    public TweenMoveData GetTargetData(TweenMoveData data)
    {
        data.TargetData = Floats(m_image.rectTransform.Pos());
        return data;
    }

    public void SetTargetData(TweenMoveData data) =>
        m_image.rectTransform.SetPos(new Vector2(data.TargetData[0], data.TargetData[1]));

    public TweenRotationData GetTargetData(TweenRotationData data)
    {
        data.TargetData = new[] { (float)m_image.rectTransform.Rotation() };
        return data;
    }

    public void SetTargetData(TweenRotationData data) => m_image.rectTransform.SetRotation(data.TargetData[0]);

    public TweenScaleData GetTargetData(TweenScaleData data)
    {
        data.TargetData = Floats(m_image.rectTransform.Scale());
        return data;
    }

    public void SetTargetData(TweenScaleData data) =>
        m_image.rectTransform.SetScale(new Vector2(data.TargetData[0], data.TargetData[1]));

    public TweenFadeData GetTargetData(TweenFadeData data)
    {
        data.TargetData = new[] { m_image.Alpha() };
        return data;
    }

    public void SetTargetData(TweenFadeData data) => m_image.SetAlpha(data.TargetData[0]);

    public TweenColorData GetTargetData(TweenColorData data)
    {
        data.TargetData = m_image.color.ToFloats();
        return data;
    }

    public void SetTargetData(TweenColorData data) => m_image.SetColor(data.TargetData);

    internal static float[] Floats(Vector2 v) => new[] { v.X, v.Y };
}

/// <summary>A node's rectangle: position, rotation and scale.</summary>
public sealed class TargetRectTransform :
    ITweenTarget<TweenMoveData>, ITweenTarget<TweenRotationData>, ITweenTarget<TweenScaleData>
{
    private readonly RectTransform m_rectTransform;

    public TargetRectTransform(Node go) => m_rectTransform = go.rect;

    public TweenMoveData GetTargetData(TweenMoveData data)
    {
        data.TargetData = TargetImage.Floats(m_rectTransform.Pos());
        return data;
    }

    public void SetTargetData(TweenMoveData data) =>
        m_rectTransform.SetPos(new Vector2(data.TargetData[0], data.TargetData[1]));

    public TweenRotationData GetTargetData(TweenRotationData data)
    {
        data.TargetData = new[] { (float)m_rectTransform.Rotation() };
        return data;
    }

    public void SetTargetData(TweenRotationData data) => m_rectTransform.SetRotation(data.TargetData[0]);

    public TweenScaleData GetTargetData(TweenScaleData data)
    {
        data.TargetData = TargetImage.Floats(m_rectTransform.Scale());
        return data;
    }

    public void SetTargetData(TweenScaleData data) =>
        m_rectTransform.SetScale(new Vector2(data.TargetData[0], data.TargetData[1]));
}

/// <summary>A node's alpha group; one is added to the node when it has none.</summary>
public sealed class TargetCanvasGroup : ITweenTarget<TweenFadeData>
{
    private readonly CanvasGroup m_canvasGroup;

    public TargetCanvasGroup(Node go) => m_canvasGroup = go.GetBehaviour<CanvasGroup>() ?? go.AddBehaviour<CanvasGroup>();

    public CanvasGroup CanvasGroup => m_canvasGroup;

    public TweenFadeData GetTargetData(TweenFadeData data)
    {
        data.TargetData = new[] { m_canvasGroup.alpha };
        return data;
    }

    /// <summary>Only a fully opaque group takes touches: a fade-in waits for the end, a fade-out stops them at once.</summary>
    public void SetTargetData(TweenFadeData data)
    {
        float alpha = data.TargetData[0];
        bool opaque = alpha >= 1f;
        m_canvasGroup.interactable = opaque;
        m_canvasGroup.blocksRaycasts = opaque;
        m_canvasGroup.alpha = alpha;
    }
}

/// <summary>A text element: alpha, colour, or a number shown as a whole number.</summary>
public sealed class TargetText : ITweenTarget<TweenFadeData>, ITweenTarget<TweenColorData>, ITweenTarget<TweenNumberData>
{
    private readonly Text m_text;

    public TargetText(Text text) => m_text = text;

    /// <summary>None, with one log line, when the node has no text.</summary>
    public static TargetText? Create(Node go)
    {
        var text = go.GetBehaviour<Text>();
        if (text != null) return new TargetText(text);
        Log.Warning($"tween : no Text on {go.Path}, its tween does nothing");
        return null;
    }

    public Text Text => m_text;

    public TweenFadeData GetTargetData(TweenFadeData data)
    {
        data.TargetData = new[] { m_text.Alpha() };
        return data;
    }

    public void SetTargetData(TweenFadeData data) => m_text.SetAlpha(data.TargetData[0]);

    public TweenColorData GetTargetData(TweenColorData data)
    {
        data.TargetData = m_text.color.ToFloats();
        return data;
    }

    public void SetTargetData(TweenColorData data) => m_text.SetColor(data.TargetData);

    /// <summary>A number tween never starts from the node, so reading leaves the carrier as it is.</summary>
    public TweenNumberData GetTargetData(TweenNumberData data) => data;

    public void SetTargetData(TweenNumberData data) =>
        m_text.text = data.TargetData[0].ToString("0", CultureInfo.InvariantCulture);
}
