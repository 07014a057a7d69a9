namespace Orvane.ContentTool;

/// <summary>Small seeded generator (SplitMix64): the same seed gives the same content on every machine and run.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _s = seed;

    public ulong NextULong()
    {
        ulong z = _s += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>[0, 1)</summary>
    public float Float() => (NextULong() >> 40) / (float)(1UL << 24);
    public float Range(float lo, float hi) => lo + (hi - lo) * Float();
    /// <summary>[-1, 1)</summary>
    public float Signed() => Float() * 2 - 1;
    public int Int(int lo, int hiExclusive) => lo + (int)(NextULong() % (ulong)(hiExclusive - lo));

    /// <summary>A seed from a name, so each item has its own stream independent of build order.</summary>
    public static Rng For(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
        return new Rng(h);
    }
}
