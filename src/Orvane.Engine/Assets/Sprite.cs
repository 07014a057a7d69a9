using System.Numerics;

namespace Orvane.Engine;

/// <summary>A rectangle of a texture with a pivot: what image nodes draw.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    private Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit, string name)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.name = name;
    }

    public Texture2D texture { get; }

    /// <summary>Pixel rectangle inside the texture, x/y from the bottom-left corner.</summary>
    public RectF rect { get; }

    /// <summary>Pivot in normalised rect coordinates; (0.5, 0.5) is the centre, (0, 0) the bottom-left.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    public string name { get; set; }

    public Vector2 NativeSize => rect.size;

    /// <summary>The rect in 0..1 texture coordinates (v from the bottom), for drawing.</summary>
    public RectF UvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>
    /// A rect reaching outside the texture is clipped to it (one warning), so drawing never samples
    /// past the edge.
    /// </summary>
    public static Sprite Create(Texture2D tex, RectF rect, Vector2 pivot, string? name = null,
        float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        var clipped = RectF.MinMax(
            Math.Clamp(rect.xMin, 0, tex.width), Math.Clamp(rect.yMin, 0, tex.height),
            Math.Clamp(rect.xMax, 0, tex.width), Math.Clamp(rect.yMax, 0, tex.height));
        if (clipped != rect)
            Log.Warning($"sprite '{name ?? tex.name}': rect {rect} reaches outside the {tex.width}x{tex.height} texture; clipped to {clipped}");
        if (!(pixelsPerUnit > 0))
        {
            Log.Warning($"sprite '{name ?? tex.name}': pixelsPerUnit {pixelsPerUnit} is not positive; using {DefaultPixelsPerUnit}");
            pixelsPerUnit = DefaultPixelsPerUnit;
        }
        return new Sprite(tex, clipped, pivot, pixelsPerUnit, name ?? tex.name);
    }

    public static Sprite FromTexture(Texture2D tex) =>
        new(tex, new RectF(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), DefaultPixelsPerUnit, tex.name);

    public override string ToString() => $"Sprite '{name}' {rect} of '{texture.name}'";
}
