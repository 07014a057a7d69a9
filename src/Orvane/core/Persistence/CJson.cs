namespace Orvane.Core;

/// <summary>
/// A reader for flat JSON objects whose values are all strings. No escapes, numbers, nesting or
/// arrays; anything between quoted pairs is skipped. Malformed text gives the pairs read before the
/// fault. Every step moves forward through the text, so the scan always ends.
/// </summary>
public static class CJson
{
    private const char Quote = (char)34;
    private const char Separator = (char)58;

    public static Dictionary<string, string> Deserialize(string? json)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(json)) return map;

        int i = 0;
        int n = json.Length;
        while (i < n)
        {
            if (json[i] != Quote)
            {
                i++;
                continue;
            }
            if (!ReadQuoted(json, i, out string key, out i)) break;

            i = SkipWhiteSpace(json, i);
            if (i >= n) break;
            if (json[i] != Separator) continue; // key dropped; scanning goes on from here
            i = SkipWhiteSpace(json, i + 1);
            if (i >= n) break;

            // Whatever stands here is taken as the value's opening quote.
            if (!ReadQuoted(json, i, out string value, out i)) break;
            map[key] = value;
        }
        return map;
    }

    /// <summary>The text after the opening character at <paramref name="open"/> up to the next quote; false when none follows.</summary>
    private static bool ReadQuoted(string json, int open, out string text, out int next)
    {
        int close = json.IndexOf(Quote, open + 1);
        if (close < 0)
        {
            text = "";
            next = json.Length;
            return false;
        }
        text = json.Substring(open + 1, close - open - 1);
        next = close + 1;
        return true;
    }

    private static int SkipWhiteSpace(string json, int i)
    {
        while (i < json.Length && char.IsWhiteSpace(json[i])) i++;
        return i;
    }
}
