using Orvane.Engine;

namespace Orvane.Core;

/// <summary>Clamping, rounding, angles and random draws shared by every subsystem.</summary>
public static class MathExtensions
{
    // Ranges up to this size are drawn from an explicit candidate list; larger ones by rejection.
    private const long CandidateListLimit = 4096;

    /// <summary>lower when val &lt; lower, val when val ≤ upper, else upper (never throws on lower &gt; upper).</summary>
    public static int Clamp(this int val, int lower, int upper) => val < lower ? lower : val <= upper ? val : upper;

    /// <summary>As the integer form; NaN compares false both ways and so ends at upper.</summary>
    public static float Clamp(this float val, float lower, float upper) => val < lower ? lower : val <= upper ? val : upper;

    public static T Clamp<T>(this T val, T lower, T upper) where T : IComparable<T> =>
        val.CompareTo(lower) < 0 ? lower : val.CompareTo(upper) <= 0 ? val : upper;

    /// <summary>A new generator seeded from a fresh GUID, so draws never share a seed or a sequence.</summary>
    public static Random GetRandom() => new(Guid.NewGuid().GetHashCode());

    /// <summary>Two decimals, halves to the even neighbour (2.125 → 2.12, 2.375 → 2.38).</summary>
    public static float Round(float f) => MathF.Round(f * 100f, MidpointRounding.ToEven) / 100f;

    /// <summary>Whether two floats differ by less than a millionth of the larger magnitude (or a few denormals near 0).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>One draw in [min, max); an empty range gives min.</summary>
    public static int RandomInt(Random rand, int min, int max) => max <= min ? min : rand.Next(min, max);

    /// <summary><paramref name="count"/> independent draws in [min, max).</summary>
    public static List<int> GetRandomValue(int min, int max, int count)
    {
        var rand = GetRandom();
        var result = new List<int>(Math.Max(count, 0));
        for (int i = 0; i < count; i++) result.Add(RandomInt(rand, min, max));
        return result;
    }

    /// <summary>
    /// Distinct draws in [min, max) outside <paramref name="exception"/>, in draw order. The count is first
    /// clamped to [0, max], then to the number of values actually available, so the draw always ends.
    /// </summary>
    public static List<int> GetUniqueRandomValue(int min, int max, int count, IEnumerable<int>? exception = null)
    {
        count = Clamp(count, 0, max);
        var excluded = exception == null ? new HashSet<int>() : new HashSet<int>(exception);
        long span = max > min ? (long)max - min : 0;
        long excludedInside = excluded.Count(v => v >= min && v < max);
        long available = span - excludedInside;
        if (count > available) count = (int)available;

        var result = new List<int>(count);
        if (count <= 0) return result;
        var rand = GetRandom();

        if (span <= CandidateListLimit)
        {
            var candidates = new List<int>((int)available);
            for (long v = min; v < max; v++)
                if (!excluded.Contains((int)v)) candidates.Add((int)v);
            // Partial Fisher–Yates: the same uniform ordered sample as redrawing until a new value comes up.
            for (int i = 0; i < count; i++)
            {
                int j = rand.Next(i, candidates.Count);
                (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
                result.Add(candidates[i]);
            }
            return result;
        }

        var taken = new HashSet<int>();
        while (result.Count < count)
        {
            int v = rand.Next(min, max);
            if (excluded.Contains(v) || !taken.Add(v)) continue;
            result.Add(v);
        }
        return result;
    }

    public static int[] GetUniqueRandomValueArr(int min, int max, int count, IEnumerable<int>? exception = null) =>
        GetUniqueRandomValue(min, max, count, exception).ToArray();

    /// <summary>The direction of (x, y) in degrees plus an offset, in [0, 360).</summary>
    public static float AngleBetween(float x, float y, float angleOffset = 0f) =>
        Wrap360(MathF.Atan2(y, x) * (180f / MathF.PI) + angleOffset);

    /// <summary>Brings the angle once towards [0, 360], then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < 0f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Clamp(angle, min, max);
    }

    /// <summary>The element nearest to the candidate, the earliest on ties; the candidate itself for an empty list.</summary>
    public static float GetNearestPointf(float candidate, IEnumerable<float> list)
    {
        bool any = false;
        float best = candidate, bestDist = float.PositiveInfinity;
        foreach (var f in list)
        {
            float d = MathF.Abs(f - candidate);
            if (!any || d < bestDist) { best = f; bestDist = d; any = true; }
        }
        return best;
    }

    public static int GetNearestPointi(int candidate, IEnumerable<int> list) => IntExt.GetNearestPointi(candidate, list);

    public static string SecToString(int sec) => IntExt.SecToString(sec);

    internal static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }
}

/// <summary>Small integer helpers.</summary>
public static class IntExt
{
    public static bool IsWithin(this int val, int lower, int upper) => lower <= val && val <= upper;

    public static int Flip(this int i) => -i;

    /// <summary>Exactly one bit set.</summary>
    public static bool IsPowerOfTwo(this int x) => BitOperations.PopCount((uint)x) == 1;

    /// <summary>v when it is a power of two, else the highest power of two below it; 0 when there is none (v ≤ 0).</summary>
    public static int PrevPowerOfTwo(this int v) => v <= 0 ? 0 : 1 << (31 - BitOperations.LeadingZeroCount((uint)v));

    /// <summary>The element nearest to the candidate, the earliest on ties; the candidate itself for an empty list.</summary>
    public static int GetNearestPointi(int candidate, IEnumerable<int> list)
    {
        bool any = false;
        int best = candidate;
        long bestDist = long.MaxValue;
        foreach (var i in list)
        {
            long d = Math.Abs((long)i - candidate);
            if (!any || d < bestDist) { best = i; bestDist = d; any = true; }
        }
        return best;
    }

    /// <summary>"m:ss" within the hour (75 → "1:15", 3725 → "2:05"); negative times read as 0:00.</summary>
    public static string SecToString(this int sec)
    {
        if (sec < 0) sec = 0;
        int minutes = sec % 3600 / 60;
        int seconds = sec % 60;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1:00}", minutes, seconds);
    }
}
