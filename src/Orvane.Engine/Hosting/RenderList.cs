namespace Orvane.Engine;

public enum RenderItemKind : byte
{
    /// <summary>A textured (or plain white) parallelogram.</summary>
    Quad,
    /// <summary>One glyph of a text, placed by <see cref="RenderItem.GlyphToScreen"/>.</summary>
    Glyph,
}

/// <summary>
/// One thing to draw, already in screen pixels (y up). Both the window host and the
/// <see cref="SoftwareRenderer"/> draw exactly these, so their frames can be compared.
/// </summary>
public struct RenderItem
{
    public RenderItemKind Kind;

    /// <summary>Quads: the texture to sample; null draws plain white (then tinted).</summary>
    public Texture2D? Texture;

    /// <summary>Corners in screen pixels. Quads: the drawn area. Glyphs: the outline's bounding box.</summary>
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

    /// <summary>Quads: the texture window, 0..1 with v from the bottom; BottomLeft samples (x, y).</summary>
    public RectF Uv;

    /// <summary>Tint; alpha already includes the alpha groups above.</summary>
    public Color Color;

    /// <summary>When set, nothing outside <see cref="Clip"/> (screen pixels) is drawn.</summary>
    public bool HasClip;
    public RectF Clip;

    public Font? Font;
    public int Codepoint;
    public int GlyphIndex;
    /// <summary>The text's font size: glyph space is pixels of this size.</summary>
    public float PixelHeight;

    /// <summary>
    /// Glyph space (origin at the pen on the baseline, y up, units of the laid-out text) to screen pixels.
    /// Carries the text node's whole transform, so rotated and scaled text is placed exactly.
    /// </summary>
    public Matrix3x2 GlyphToScreen;

    /// <summary>The node that produced the item.</summary>
    public Node? Node;
}

/// <summary>
/// What a frame draws: the root canvases in drawing order, each walked depth first in child order.
/// The item buffer is reused from build to build, so rebuilding every frame allocates nothing
/// once it has grown to the scene's size.
/// </summary>
public sealed class RenderList
{
    private RenderItem[] _items = new RenderItem[256];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<RenderItem> Items => _items.AsSpan(0, _count);

    public ref readonly RenderItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public void Clear()
    {
        // Drop references so textures and nodes of unloaded scenes can be collected.
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    /// <summary>Appends an item of the host's own (an overlay drawn above the scene, a test fixture).</summary>
    public void Add(in RenderItem item) => Next() = item;

    /// <summary>Rebuilds from every root canvas of the live scenes.</summary>
    public RenderList Build()
    {
        Clear();
        var roots = Canvas.RootsInDrawOrder();
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].node, 1f, false, default);
        return this;
    }

    /// <summary>Rebuilds from one subtree only (its root is drawn even when it is not in a live scene).</summary>
    public RenderList Build(Node root)
    {
        Clear();
        Walk(root, 1f, false, default);
        return this;
    }

    /// <summary>Integer pixel bounds of a clip rectangle, [x0, x1) × [y0, y1), as both renderers cut it.</summary>
    public static void ClipToPixels(RectF clip, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = (int)MathF.Round(clip.xMin);
        y0 = (int)MathF.Round(clip.yMin);
        x1 = Math.Max(x0, (int)MathF.Round(clip.xMax));
        y1 = Math.Max(y0, (int)MathF.Round(clip.yMax));
    }

    private void Walk(Node node, float parentAlpha, bool hasClip, RectF clip)
    {
        if (node.IsDestroyed || !node.activeSelf) return;
        var behaviours = node.Behaviours;

        // Alpha groups and masks on the node apply to its own graphics as well as to its children.
        float ownFactor = 1f;
        bool ignoresParents = false;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is CanvasGroup g && g.EnabledRaw && !g.IsDestroyed)
            {
                ownFactor *= g.alpha;
                if (g.ignoreParentGroups) { ignoresParents = true; break; }
            }
        }
        float alpha = ignoresParents ? ownFactor : parentAlpha * ownFactor;

        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is RectMask m && m.enabled && !m.IsDestroyed)
            {
                var box = ScreenBounds(node.rect);
                clip = hasClip ? Intersect(clip, box) : box;
                hasClip = true;
            }
        }
        if (hasClip && (clip.width <= 0 || clip.height <= 0)) return; // nothing below can show

        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is not Graphic graphic || !graphic.enabled || graphic.IsDestroyed) continue;
            var tint = graphic.color;
            tint.a *= alpha;
            if (!(tint.a > 0f)) continue;
            switch (graphic)
            {
                case Image image: AddImage(image, tint, hasClip, clip); break;
                case RawImage raw: AddRaw(raw, tint, hasClip, clip); break;
                case Text text: AddText(text, tint, hasClip, clip); break;
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, hasClip, clip);
    }

    private void AddImage(Image image, Color tint, bool hasClip, RectF clip)
    {
        var rt = image.rectTransform;
        var r = rt.rect;
        var sprite = image.sprite;
        var uv = sprite != null ? sprite.UvRect : new RectF(0, 0, 1, 1);

        if (image.type == ImageType.Filled)
        {
            float f = Math.Clamp(image.fillAmount, 0f, 1f);
            if (!(f > 0f)) return;
            bool fromEnd = image.fillOrigin == 1;
            if (image.fillMethod == FillMethod.Horizontal)
            {
                float w = r.width * f, uw = uv.width * f;
                r = fromEnd ? new RectF(r.xMax - w, r.y, w, r.height) : new RectF(r.x, r.y, w, r.height);
                uv = fromEnd ? new RectF(uv.xMax - uw, uv.y, uw, uv.height) : new RectF(uv.x, uv.y, uw, uv.height);
            }
            else
            {
                float h = r.height * f, uh = uv.height * f;
                r = fromEnd ? new RectF(r.x, r.yMax - h, r.width, h) : new RectF(r.x, r.y, r.width, h);
                uv = fromEnd ? new RectF(uv.x, uv.yMax - uh, uv.width, uh) : new RectF(uv.x, uv.y, uv.width, uh);
            }
        }
        else if (image.preserveAspect && sprite != null && sprite.rect.height > 0 && r.height > 0)
        {
            float spriteRatio = sprite.rect.width / sprite.rect.height;
            float rectRatio = r.width / r.height;
            var pivot = rt.pivot;
            if (rectRatio > spriteRatio)
            {
                float w = r.height * spriteRatio;
                r = new RectF(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
            }
            else
            {
                float h = spriteRatio > 0 ? r.width / spriteRatio : r.height;
                r = new RectF(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
            }
        }
        AddQuad(image.node, rt.WorldMatrix, r, sprite?.texture, uv, tint, hasClip, clip);
    }

    private void AddRaw(RawImage raw, Color tint, bool hasClip, RectF clip)
    {
        var rt = raw.rectTransform;
        AddQuad(raw.node, rt.WorldMatrix, rt.rect, raw.texture, raw.uvRect, tint, hasClip, clip);
    }

    private void AddQuad(Node node, in Matrix4x4 world, RectF r, Texture2D? texture, RectF uv, Color tint, bool hasClip, RectF clip)
    {
        if (!(r.width > 0) || !(r.height > 0)) return;
        ref var it = ref Next();
        it.Kind = RenderItemKind.Quad;
        it.Node = node;
        it.Texture = texture;
        it.Uv = uv;
        it.Color = tint;
        it.HasClip = hasClip;
        it.Clip = clip;
        it.BottomLeft = Apply(world, r.xMin, r.yMin);
        it.TopLeft = Apply(world, r.xMin, r.yMax);
        it.TopRight = Apply(world, r.xMax, r.yMax);
        it.BottomRight = Apply(world, r.xMax, r.yMin);
    }

    private void AddText(Text text, Color tint, bool hasClip, RectF clip)
    {
        var font = text.EffectiveFont;
        if (font == null || string.IsNullOrEmpty(text.text)) return;
        var layout = text.Layout();
        if (layout == null || layout.Lines.Count == 0) return;

        var rt = text.rectTransform;
        var r = rt.rect;
        var world = rt.WorldMatrix;
        var toScreen = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
        float px = layout.PixelHeight;
        float step = layout.LineHeight * text.lineSpacing;
        float blockHeight = px + (layout.Lines.Count - 1) * step;

        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.y + r.height * 0.5f + blockHeight * 0.5f,
            _ => r.yMin + blockHeight,
        };

        var outlines = FontOutlines.For(font);
        if (!outlines.HasOutlines && outlines.ReportMissingOnce())
            Log.Warning($"text : font '{font.name}' has no TrueType outlines; its glyphs get no exact bounds");
        float scale = font.Scale(px);
        float ascent = font.Ascent(px), descent = font.Descent(px);

        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float baseline = top - (ascent + li * step);
            float left = column switch
            {
                0 => r.xMin,
                1 => r.x + (r.width - line.Width) * 0.5f,
                _ => r.xMax - line.Width,
            };
            var glyphs = line.Glyphs;
            for (int gi = 0; gi < glyphs.Count; gi++)
            {
                var g = glyphs[gi];
                int index = font.GlyphIndex(g.Codepoint);
                float x0, y0, x1, y1;
                if (outlines.HasOutlines)
                {
                    var shape = outlines.Get(index);
                    if (shape.IsEmpty) continue; // spaces and other blank glyphs draw nothing
                    x0 = shape.XMin * scale; y0 = shape.YMin * scale;
                    x1 = shape.XMax * scale; y1 = shape.YMax * scale;
                }
                else
                {
                    if (g.Codepoint == ' ') continue;
                    x0 = 0; y0 = descent; x1 = g.Advance; y1 = ascent;
                }
                var m = Matrix3x2.CreateTranslation(left + g.X, baseline) * toScreen;
                ref var it = ref Next();
                it.Kind = RenderItemKind.Glyph;
                it.Node = text.node;
                it.Texture = null;
                it.Uv = default;
                it.Color = tint;
                it.HasClip = hasClip;
                it.Clip = clip;
                it.Font = font;
                it.Codepoint = g.Codepoint;
                it.GlyphIndex = index;
                it.PixelHeight = px;
                it.GlyphToScreen = m;
                it.BottomLeft = Vector2.Transform(new Vector2(x0, y0), m);
                it.TopLeft = Vector2.Transform(new Vector2(x0, y1), m);
                it.TopRight = Vector2.Transform(new Vector2(x1, y1), m);
                it.BottomRight = Vector2.Transform(new Vector2(x1, y0), m);
            }
        }
    }

    private ref RenderItem Next()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var it = ref _items[_count++];
        it = default;
        return ref it;
    }

    private static Vector2 Apply(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    private static RectF ScreenBounds(RectTransform rt)
    {
        var r = rt.rect;
        var m = rt.WorldMatrix;
        var a = Apply(m, r.xMin, r.yMin);
        var b = Apply(m, r.xMin, r.yMax);
        var c = Apply(m, r.xMax, r.yMax);
        var d = Apply(m, r.xMax, r.yMin);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return RectF.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
