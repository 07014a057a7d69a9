/*
 * Parses JSON bytes into a tree of JValue nodes that carry their line numbers, which JsonDocument
 * would not give. Parse records where each line begins, then ReadValue walks the Utf8JsonReader
 * recursively and turns token offsets into lines through LineOf. Syntax errors leave as
 * SceneFileException with a 1-based line. Member and Index build the place paths that the scene
 * readers put in their own error messages.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Orvane.Engine;

internal enum JKind { Object, Array, String, Number, True, False, Null }

/// <summary>
/// Line is the line of the key, which differs from Value.Line when the value starts on a later
/// line.
/// </summary>
internal sealed record JProperty(string Key, int Line, JValue Value);

/// <summary>A parsed JSON value that remembers the line it started on, so errors can point at it.</summary>
internal sealed class JValue
{
    public JKind Kind { get; init; }
    public int Line { get; init; }
    /// <summary>The string's contents, or a number's literal text.</summary>
    public string? Text { get; init; }
    /// <summary>
    /// Set for objects and null for other kinds, as Items is for arrays, so check Kind before using
    /// either.
    /// </summary>
    public List<JProperty>? Properties { get; init; }
    public List<JValue>? Items { get; init; }

    /// <summary>
    /// Returns null both for an absent key and for a value that is not an object. The parser
    /// rejects repeated keys, so the first match is the sole one.
    /// </summary>
    public JProperty? Find(string key)
    {
        if (Properties == null) return null;
        foreach (var p in Properties) if (p.Key == key) return p;
        return null;
    }

    /// <summary>What the value is, for "expected …, got …" messages.</summary>
    public string Describe() => Kind switch
    {
        JKind.String => JsonQuote(Text!.Length > 40 ? Text[..40] + "…" : Text),
        JKind.Number => Text!,
        JKind.True => "true",
        JKind.False => "false",
        JKind.Null => "null",
        JKind.Array => "an array",
        _ => "an object",
    };

    public static string JsonQuote(string s) => JsonSerializer.Serialize(s, SceneJson.Relaxed);
}

/// <summary>Reads JSON into <see cref="JValue"/> trees with line numbers, through <see cref="Utf8JsonReader"/>.</summary>
internal static class SceneJson
{
    internal static readonly JsonSerializerOptions Relaxed = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static JValue Parse(byte[] bytes, string file)
    {
        ReadOnlySpan<byte> span = bytes;
        // Utf8JsonReader rejects a byte order mark. It is cut before LineStarts runs, so that the
        // line table and the reader's token offsets count from the same byte.
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        var lineStarts = LineStarts(span);
        var reader = new Utf8JsonReader(span, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 256,
        });
        try
        {
            if (!reader.Read()) throw new SceneFileException(file, 0, "", "the file is empty");
            var root = ReadValue(ref reader, lineStarts, file);
            if (reader.Read())
                throw new SceneFileException(file, LineOf(lineStarts, reader.TokenStartIndex), "", "malformed JSON: more text after the end of the document");
            return root;
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from 0, while the messages here count from 1.
            int line = (int)(e.LineNumber ?? 0) + 1;
            long col = (e.BytePositionInLine ?? 0) + 1;
            var reason = e.Message;
            // The exception's own text ends with its 0-based position; it is cut off so the
            // message does not give two different line numbers.
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            throw new SceneFileException(file, line, "", $"malformed JSON at byte {col} of the line: {reason.TrimEnd()}", e);
        }
    }

    public static JValue Parse(string json, string file) => Parse(Encoding.UTF8.GetBytes(json), file);

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on that value's last token,
    /// so each caller does its own Read to move on. The results of Read are not tested inside the
    /// loops because truncated input throws JsonException.
    /// </summary>
    private static JValue ReadValue(ref Utf8JsonReader r, List<long> lines, string file)
    {
        int line = LineOf(lines, r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var props = new List<JProperty>();
                var seen = new HashSet<string>(StringComparer.Ordinal);
                while (true)
                {
                    r.Read();
                    if (r.TokenType == JsonTokenType.EndObject) break;
                    // Taken before the reader moves to the value, since TokenStartIndex then
                    // changes.
                    int keyLine = LineOf(lines, r.TokenStartIndex);
                    var key = r.GetString()!;
                    if (!seen.Add(key))
                        throw new SceneFileException(file, keyLine, "", $"malformed JSON: the key {JValue.JsonQuote(key)} appears twice in one object");
                    r.Read();
                    props.Add(new JProperty(key, keyLine, ReadValue(ref r, lines, file)));
                }
                return new JValue { Kind = JKind.Object, Line = line, Properties = props };
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<JValue>();
                while (true)
                {
                    r.Read();
                    if (r.TokenType == JsonTokenType.EndArray) break;
                    items.Add(ReadValue(ref r, lines, file));
                }
                return new JValue { Kind = JKind.Array, Line = line, Items = items };
            }
            case JsonTokenType.String:
                return new JValue { Kind = JKind.String, Line = line, Text = r.GetString() };
            case JsonTokenType.Number:
                // The literal text is kept unparsed, so that the reader of a field can parse it
                // for that field's type without first rounding it to a double.
                return new JValue { Kind = JKind.Number, Line = line, Text = Encoding.UTF8.GetString(r.ValueSpan) };
            case JsonTokenType.True: return new JValue { Kind = JKind.True, Line = line };
            case JsonTokenType.False: return new JValue { Kind = JKind.False, Line = line };
            case JsonTokenType.Null: return new JValue { Kind = JKind.Null, Line = line };
            default:
                throw new SceneFileException(file, line, "", $"malformed JSON: unexpected {r.TokenType}");
        }
    }

    /// <summary>
    /// Byte offsets at which lines begin, in rising order as LineOf's binary search needs. The text
    /// "{\n}" gives 0 and 2.
    /// </summary>
    private static List<long> LineStarts(ReadOnlySpan<byte> s)
    {
        var list = new List<long> { 0 };
        for (int i = 0; i < s.Length; i++) if (s[i] == (byte)'\n') list.Add(i + 1);
        return list;
    }

    /// <summary>
    /// An offset that is not a line start yields the complement of the next start's index. With
    /// starts 0, 10, 25 and offset 12 the search gives ~2, so the index is 1 and the line is 2.
    /// </summary>
    private static int LineOf(List<long> starts, long offset)
    {
        int i = starts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    /// <summary>A key as it appears in a place path: ".name" for plain names, ["…"] for anything else.</summary>
    public static string Member(string place, string key)
    {
        // A key with a slash or dot is quoted so it cannot be mistaken for path steps:
        // nodes[0].set["Title/Label.text"].
        bool plain = key.Length > 0 && key.All(c => char.IsLetterOrDigit(c) || c == '_' || c == '@') && !char.IsDigit(key[0]);
        if (plain) return place.Length == 0 ? key : place + "." + key;
        return place + "[" + JValue.JsonQuote(key) + "]";
    }

    public static string Index(string place, int i) => place + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
}
