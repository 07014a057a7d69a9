using System.Text;

namespace Orvane.Engine;

/// <summary>One glyph placed on a line: the pen x where the host draws it.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Advance, int CharIndex);

/// <summary>A laid-out line. X positions start at 0 on the line's left edge.</summary>
public sealed class TextLine
{
    internal TextLine(string text, float width, PlacedGlyph[] glyphs, int start, float baseline)
    {
        Text = text;
        Width = width;
        Glyphs = glyphs;
        Start = start;
        Baseline = baseline;
    }

    public string Text { get; }

    /// <summary>Pen advance of the line, kerning included; spaces dropped at a wrap do not count.</summary>
    public float Width { get; }

    public IReadOnlyList<PlacedGlyph> Glyphs { get; }

    /// <summary>Index in the source string of the line's first character.</summary>
    public int Start { get; }

    /// <summary>Distance of the baseline below the top of the layout box.</summary>
    public float Baseline { get; }
}

/// <summary>
/// Breaks text into lines for a font and size: explicit '\n' always breaks, and when wrapping, lines
/// break at spaces (a word wider than the box breaks between letters). The window host draws each
/// glyph at exactly the positions given here, so the headless layout and the window agree.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(Font font, float pixelHeight, List<TextLine> lines)
    {
        Font = font;
        PixelHeight = pixelHeight;
        Lines = lines;
        LineHeight = font.LineHeight(pixelHeight);
        Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        // From the first line's ascender to the last line's descender.
        Height = pixelHeight + (lines.Count - 1) * LineHeight;
    }

    public Font Font { get; }
    public float PixelHeight { get; }
    public IReadOnlyList<TextLine> Lines { get; }
    public float LineHeight { get; }
    public float Width { get; }
    public float Height { get; }

    /// <param name="maxWidth">Box width; ignored when <paramref name="wrap"/> is false, and a value that is not
    /// positive and finite also means no wrapping.</param>
    public static TextLayout Create(Font font, string? text, float pixelHeight, float maxWidth = float.PositiveInfinity, bool wrap = true)
    {
        text ??= "";
        bool wraps = wrap && maxWidth > 0 && float.IsFinite(maxWidth);
        var builder = new Builder(font, pixelHeight, wraps ? maxWidth : float.PositiveInfinity, text);
        int paragraphStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > paragraphStart && text[i - 1] == '\r' ? i - 1 : i;
            builder.Paragraph(paragraphStart, end, keepTrailingSpaces: !wraps);
            paragraphStart = i + 1;
        }
        return new TextLayout(font, pixelHeight, builder.Lines);
    }

    private sealed class Builder(Font font, float px, float maxWidth, string text)
    {
        // Absorbs float rounding so a line measured to exactly the box width still fits.
        private const float Slack = 1e-3f;
        public readonly List<TextLine> Lines = new();
        private readonly List<PlacedGlyph> _line = new();
        private readonly List<(int Cp, int Index)> _spaces = new();
        private float _pen;
        private int _emptyStart;

        public void Paragraph(int start, int end, bool keepTrailingSpaces)
        {
            _emptyStart = start;
            var word = new List<(int Cp, int Index)>();
            bool leading = true;
            for (int i = start; i < end;)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int length);
                if (rune.Value == ' ')
                {
                    if (word.Count > 0) { PlaceWord(word, leading); word.Clear(); leading = false; }
                    _spaces.Add((' ', i));
                }
                else word.Add((rune.Value, i));
                i += length;
            }
            if (word.Count > 0) PlaceWord(word, leading);
            else if (_spaces.Count > 0 && (keepTrailingSpaces || leading)) PlaceRun(_spaces, hardBreak: true);
            _spaces.Clear();
            Emit();
        }

        private void PlaceWord(List<(int Cp, int Index)> word, bool leading)
        {
            // Spaces before the first word of a paragraph are indentation: they stay, glued to the word.
            if (leading && _spaces.Count > 0)
            {
                _spaces.AddRange(word);
                PlaceRun(_spaces, hardBreak: true);
                _spaces.Clear();
                return;
            }
            if (_line.Count > 0 && _pen + RunWidth(_spaces, word) > maxWidth + Slack)
            {
                Emit();
                _spaces.Clear();
            }
            PlaceRun(_spaces, hardBreak: false);
            _spaces.Clear();
            PlaceRun(word, hardBreak: true);
        }

        /// <summary>Width added by appending the spaces and then the word to the current line.</summary>
        private float RunWidth(List<(int Cp, int Index)> spaces, List<(int Cp, int Index)> word)
        {
            float w = 0;
            int prev = _line.Count > 0 ? _line[^1].Codepoint : -1;
            foreach (var list in new[] { spaces, word })
                foreach (var (cp, _) in list)
                {
                    if (prev >= 0) w += font.Kerning(prev, cp, px);
                    w += font.Advance(cp, px);
                    prev = cp;
                }
            return w;
        }

        private void PlaceRun(List<(int Cp, int Index)> run, bool hardBreak)
        {
            foreach (var (cp, index) in run)
            {
                float kern = _line.Count > 0 ? font.Kerning(_line[^1].Codepoint, cp, px) : 0;
                float advance = font.Advance(cp, px);
                if (hardBreak && _line.Count > 0 && _pen + kern + advance > maxWidth + Slack)
                {
                    Emit();
                    kern = 0;
                }
                _pen += kern;
                _line.Add(new PlacedGlyph(cp, _pen, advance, index));
                _pen += advance;
            }
        }

        private void Emit()
        {
            var sb = new StringBuilder();
            foreach (var g in _line) sb.Append(char.ConvertFromUtf32(g.Codepoint));
            float baseline = font.Ascent(px) + Lines.Count * font.LineHeight(px);
            int start = _line.Count > 0 ? _line[0].CharIndex : _emptyStart;
            Lines.Add(new TextLine(sb.ToString(), _pen, _line.ToArray(), start, baseline));
            _line.Clear();
            _pen = 0;
        }
    }
}
