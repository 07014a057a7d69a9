namespace Orvane.Core;

/// <summary>String comparisons; <see cref="IsEqual"/> is how every id in the system is compared.</summary>
public static class StringExt
{
    public static bool IsEmpty(this string? str) => string.IsNullOrEmpty(str);

    /// <summary>Same length and equal ignoring letter case; null equals only null.</summary>
    public static bool IsEqual(this string? lhs, string? rhs)
    {
        if (lhs is null || rhs is null) return lhs is null && rhs is null;
        return lhs.Length == rhs.Length && string.Equals(lhs, rhs, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Match and NotEqual ignore letter case; Contain, StartsWith and EndsWith do not.</summary>
    public static bool Matches(this string? lhs, string? rhs, ComparisonType type)
    {
        switch (type)
        {
            case ComparisonType.Match: return IsEqual(lhs, rhs);
            case ComparisonType.NotEqual: return !IsEqual(lhs, rhs);
        }
        if (lhs is null || rhs is null) return false;
        return type switch
        {
            ComparisonType.Contain => lhs.Contains(rhs, StringComparison.Ordinal),
            ComparisonType.StartsWith => lhs.StartsWith(rhs, StringComparison.Ordinal),
            ComparisonType.EndsWith => lhs.EndsWith(rhs, StringComparison.Ordinal),
            _ => false,
        };
    }

    public static bool EndsWithMulti(this string? str, params string[] candidates)
    {
        if (str is null) return false;
        foreach (var c in candidates)
            if (c != null && str.EndsWith(c, StringComparison.Ordinal)) return true;
        return false;
    }
}
