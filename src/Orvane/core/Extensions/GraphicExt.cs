using Orvane.Engine;

namespace Orvane.Core;

/// <summary>Placement, sprite and colour of image elements.</summary>
public static class ImageExtensions
{
    /// <summary>Sprite, then rotation, size and anchored position from the record.</summary>
    public static void SetImageData(this Image img, Sprite? sprite, ImageData imgData)
    {
        img.sprite = sprite;
        var rt = img.rectTransform;
        rt.SetRotation(imgData.m_rotation);
        rt.SetSize(imgData.m_size);
        rt.anchoredPosition = imgData.m_pos;
    }

    /// <summary>The image's placement as a record, its size rounded to two decimals.</summary>
    public static ImageData ImageData(this Image img)
    {
        var rt = img.rectTransform;
        return new ImageData(img.SpriteName(), rt.anchoredPosition, rt.Size(true), rt.Rotation());
    }

    public static string SpriteName(this Image img) => img.sprite?.name ?? "";

    /// <summary>Native size of the sprite, then shrunk so neither side exceeds <paramref name="maxSize"/>.</summary>
    public static void SetMaxSize(this Image img, float maxSize)
    {
        img.SetNativeSize();
        img.rectTransform.SetMaxSize(maxSize);
    }

    /// <summary>Replaces r, g, b, a in that order with as many values as given; more than four is an index error.</summary>
    public static void SetColor(this Image img, float[] rgba) => img.color = GraphicColor.With(img.color, rgba);
    public static void SetColor(this Image img, Color color) => img.color = color;
    public static void SetAlpha(this Image img, float alpha) => img.color = GraphicColor.WithAlpha(img.color, alpha);
    public static float Alpha(this Image img) => img.color.a;

    public static void SetPos(this Image img, Vector2 pos) => img.rectTransform.anchoredPosition = pos;

    public static void SetParent(this Image img, Node? parent, bool worldPositionStays = true) =>
        img.node.SetParent(parent, worldPositionStays);

    public static void SetParent(this Image img, RectTransform? parent, bool worldPositionStays = true) =>
        img.node.SetParent(parent?.node, worldPositionStays);
}

/// <summary>Colour of text elements, as for images.</summary>
public static class TextExt
{
    public static void SetColor(this Text text, float[] rgba) => text.color = GraphicColor.With(text.color, rgba);
    public static void SetColor(this Text text, Color color) => text.color = color;
    public static void SetAlpha(this Text text, float alpha) => text.color = GraphicColor.WithAlpha(text.color, alpha);
    public static float Alpha(this Text text) => text.color.a;
}

internal static class GraphicColor
{
    public static Color With(Color c, float[] rgba)
    {
        if (rgba.Length > 4) throw new IndexOutOfRangeException($"a colour has four channels, got {rgba.Length} values");
        for (int i = 0; i < rgba.Length; i++)
        {
            switch (i)
            {
                case 0: c.r = rgba[0]; break;
                case 1: c.g = rgba[1]; break;
                case 2: c.b = rgba[2]; break;
                default: c.a = rgba[3]; break;
            }
        }
        return c;
    }

    public static Color WithAlpha(Color c, float alpha)
    {
        c.a = alpha;
        return c;
    }
}
