/*
 * Finds the candidate closest to a mistyped name by counting single-letter edits, ignoring case.
 */
namespace Orvane.Engine;

/// <summary>"Did you mean" hints for misspelt type and field names.</summary>
internal static class Spelling
{
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            if (string.Equals(c, name, StringComparison.OrdinalIgnoreCase)) return c;
            int d = Distance(name, c);
            if (d < bestDistance) { best = c; bestDistance = d; }
        }
        // The limit grows with length: no edits below three letters, one from three, two from six.
        // Without candidates the distance stays at int.MaxValue and the result is null.
        return bestDistance <= Math.Min(2, name.Length / 3) ? best : null;
    }

    private static int Distance(string a, string b)
    {
        // Two rows suffice, as a cell needs only its left, upper and upper-left neighbours.
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
