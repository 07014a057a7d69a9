namespace Orvane.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>A text drawn in the rectangle with a font, size, colour and alignment.</summary>
public sealed class Text : Graphic
{
    private static Font? s_defaultFont;

    public string text = "";
    public Font? font;
    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public float lineSpacing = 1f;

    /// <summary>The font used when a text names none; the host loads the bundled one.</summary>
    public static Font? DefaultFont { get => s_defaultFont; set => s_defaultFont = value; }

    public Font? EffectiveFont => font ?? s_defaultFont;

    /// <summary>The width of the widest line unwrapped, from the font's metrics.</summary>
    public float preferredWidth
    {
        get
        {
            var f = EffectiveFont;
            if (f == null || string.IsNullOrEmpty(text)) return 0;
            float w = 0;
            foreach (var line in text.Split('\n')) w = MathF.Max(w, f.MeasureWidth(line, fontSize));
            return w;
        }
    }

    public float preferredHeight
    {
        get
        {
            var f = EffectiveFont;
            if (f == null) return 0;
            var layout = Layout();
            return layout == null ? 0 : layout.Lines.Count * f.LineHeight(fontSize) * lineSpacing;
        }
    }

    public override Vector2 PreferredSize => new(preferredWidth, preferredHeight);

    private TextLayout? _layout;
    private (string, Font?, int, float, HorizontalWrapMode) _layoutKey;

    /// <summary>The text laid into the rectangle's width; cached until something changes.</summary>
    public TextLayout? Layout()
    {
        var f = EffectiveFont;
        if (f == null) return null;
        float width = rectTransform.Size.X;
        var key = (text ?? "", f, fontSize, width, horizontalOverflow);
        if (_layout != null && key == _layoutKey) return _layout;
        _layoutKey = key;
        _layout = TextLayout.Create(f, text ?? "", fontSize, horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity);
        return _layout;
    }
}
