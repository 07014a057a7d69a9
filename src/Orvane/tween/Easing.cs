/*
 * Turns a progress fraction into an eased fraction through stateless functions, one static class
 * per curve family. A caller holding an Easing value goes through CEasings.GetEasing, which
 * forwards to the matching family method, while the families can also be called directly. In
 * starts slowly, Out mirrors it, and InOut joins a half-size copy of each at k = 0.5. Nothing
 * clamps the input or the result, so a caller keeps k within 0 to 1 and must accept Back and
 * Elastic results outside that range.
 */
using System.Runtime.CompilerServices;

namespace Orvane.Tween;

/// <summary>The curves authoring data can name. Sinusoidal and elastic curves exist only as functions.</summary>
public enum Easing
{
    Linear = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    InCubic = 4,
    OutCubic = 5,
    InOutCubic = 6,
    InQuart = 7,
    OutQuart = 8,
    InOutQuart = 9,
    InExpo = 10,
    OutExpo = 11,
    InOutExpo = 12,
    InCirc = 13,
    OutCirc = 14,
    InOutCirc = 15,
    InQuint = 16,
    OutQuint = 17,
    InOutQuint = 18,
    InBounce = 19,
    OutBounce = 20,
    InOutBounce = 21,
    InBack = 22,
    OutBack = 23,
    InOutBack = 24,
}

/// <summary>Maps the elapsed fraction of a segment to the fraction of the distance covered.</summary>
public static class CEasings
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float GetEasing(float t, Easing easeType)
    {
        // A new curve needs a case here as well as an enum member, because an unmatched value
        // falls to the default and moves linearly without any error.
        switch (easeType)
        {
            case Easing.InQuad: return Quadratic.In(t);
            case Easing.OutQuad: return Quadratic.Out(t);
            case Easing.InOutQuad: return Quadratic.InOut(t);
            case Easing.InCubic: return Cubic.In(t);
            case Easing.OutCubic: return Cubic.Out(t);
            case Easing.InOutCubic: return Cubic.InOut(t);
            case Easing.InQuart: return Quartic.In(t);
            case Easing.OutQuart: return Quartic.Out(t);
            case Easing.InOutQuart: return Quartic.InOut(t);
            case Easing.InExpo: return Exponential.In(t);
            case Easing.OutExpo: return Exponential.Out(t);
            case Easing.InOutExpo: return Exponential.InOut(t);
            case Easing.InCirc: return Circular.In(t);
            case Easing.OutCirc: return Circular.Out(t);
            case Easing.InOutCirc: return Circular.InOut(t);
            case Easing.InQuint: return Quintic.In(t);
            case Easing.OutQuint: return Quintic.Out(t);
            case Easing.InOutQuint: return Quintic.InOut(t);
            case Easing.InBounce: return Bounce.In(t);
            case Easing.OutBounce: return Bounce.Out(t);
            case Easing.InOutBounce: return Bounce.InOut(t);
            case Easing.InBack: return Back.In(t);
            case Easing.OutBack: return Back.Out(t);
            case Easing.InOutBack: return Back.InOut(t);
            // Serves Linear and any number the enum does not define.
            default: return t;
        }
    }

    /// <summary>The engine's loose float equality; in practice only exact end points match.</summary>
    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}

public static class Quadratic
{
    public static float In(float k) => k * k;
    public static float Out(float k) => k * (2f - k);

    public static float InOut(float k)
    {
        float d = k * 2f;
        // The first half squares the doubled input; the second is an upside-down parabola ending
        // at 1. For k = 0.75, d becomes 0.5 and the result is -0.5 * (0.5 * -1.5 - 1) = 0.875.
        if (d < 1f) return 0.5f * d * d;
        d -= 1f;
        return -0.5f * (d * (d - 2f) - 1f);
    }
}

public static class Cubic
{
    public static float In(float k) => k * k * k;

    public static float Out(float k)
    {
        // u runs from -1 to 0, so its cube climbs from -1 to 0 and adding 1 shifts the curve onto
        // 0 to 1.
        float u = k - 1f;
        return u * u * u + 1f;
    }

    public static float InOut(float k)
    {
        float d = k * 2f;
        if (d < 1f) return 0.5f * d * d * d;
        float w = d - 2f;
        return 0.5f * (w * w * w + 2f);
    }
}

public static class Quartic
{
    public static float In(float k) => k * k * k * k;

    public static float Out(float k)
    {
        float u = k - 1f;
        // An even power loses the sign of u, hence the subtraction here where the cubic and
        // quintic curves add.
        return 1f - u * u * u * u;
    }

    public static float InOut(float k)
    {
        float d = k * 2f;
        if (d < 1f) return 0.5f * d * d * d * d;
        float w = d - 2f;
        return -0.5f * (w * w * w * w - 2f);
    }
}

public static class Quintic
{
    public static float In(float k) => k * k * k * k * k;

    public static float Out(float k)
    {
        float u = k - 1f;
        return u * u * u * u * u + 1f;
    }

    public static float InOut(float k)
    {
        float d = k * 2f;
        if (d < 1f) return 0.5f * d * d * d * d * d;
        float w = d - 2f;
        return 0.5f * (w * w * w * w * w + 2f);
    }
}

/// <summary>
/// GetEasing has no case for these, so they are reached only by direct call.
/// </summary>
public static class Sinusoidal
{
    private const float Pi = 3.1415927f;

    public static float In(float k) => 1f - MathF.Cos(k * Pi * 0.5f);
    public static float Out(float k) => MathF.Sin(k * Pi * 0.5f);
    public static float InOut(float k) => 0.5f * (1f - MathF.Cos(Pi * k));
}

public static class Exponential
{
    /// <summary>
    /// The power alone gives 2^-10, about 0.001, at k = 0, so the start is returned exactly to
    /// avoid a small jump; Out does the same at k = 1.
    /// </summary>
    public static float In(float k) => CEasings.Approximately(k, 0f) ? 0f : MathF.Pow(2f, 10f * (k - 1f));
    public static float Out(float k) => CEasings.Approximately(k, 1f) ? 1f : 1f - MathF.Pow(2f, -10f * k);

    public static float InOut(float k)
    {
        if (CEasings.Approximately(k, 0f)) return 0f;
        if (CEasings.Approximately(k, 1f)) return 1f;
        float d = k * 2f;
        float e = d - 1f;
        if (d < 1f) return 0.5f * MathF.Pow(2f, 10f * e);
        return 0.5f * (2f - MathF.Pow(2f, -10f * e));
    }
}

/// <summary>
/// Quarter-circle arcs. Input far enough out of range makes the root's argument negative and the
/// result NaN, for In as soon as k passes 1.
/// </summary>
public static class Circular
{
    public static float In(float k) => 1f - MathF.Sqrt(1f - k * k);

    public static float Out(float k)
    {
        float u = k - 1f;
        return MathF.Sqrt(1f - u * u);
    }

    public static float InOut(float k)
    {
        float d = k * 2f;
        if (d < 1f) return -0.5f * (MathF.Sqrt(1f - d * d) - 1f);
        float w = d - 2f;
        return 0.5f * (MathF.Sqrt(1f - w * w) + 1f);
    }
}

public static class Elastic
{
    private const float TwoPi = 2f * 3.1415927f;

    public static float In(float k)
    {
        if (CEasings.Approximately(k, 0f)) return 0f;
        if (CEasings.Approximately(k, 1f)) return 1f;
        float u = k - 1f;
        // The sine repeats every 0.4 of k, and the 0.1 shift, a quarter period, puts a peak at k =
        // 1 so that the swing ends on 1.
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - 0.1f) * TwoPi / 0.4f);
    }

    public static float Out(float k)
    {
        if (CEasings.Approximately(k, 0f)) return 0f;
        if (CEasings.Approximately(k, 1f)) return 1f;
        return MathF.Pow(2f, -10f * k) * MathF.Sin((k - 0.1f) * TwoPi / 0.4f) + 1f;
    }

    /// <summary>Has no end-point tests, so it misses 0 and 1 by about 0.0005.</summary>
    public static float InOut(float k)
    {
        float d = k * 2f;
        float e = d - 1f;
        float a = (e - 0.1f) * TwoPi / 0.4f;
        if (d < 1f) return -0.5f * MathF.Pow(2f, 10f * e) * MathF.Sin(a);
        return 0.5f * MathF.Pow(2f, -10f * e) * MathF.Sin(a) + 1f;
    }
}

public static class Back
{
    public const float s = 1.70158f;
    /// <summary>
    /// About 1.525 times s. InOut halves its curve, so the larger factor keeps the overshoot near
    /// 0.1, as in In and Out.
    /// </summary>
    public const float s2 = 2.5949094f;

    /// <summary>
    /// Negative until k passes s / (s + 1), about 0.63, with a low of about -0.1 near k = 0.42.
    /// </summary>
    public static float In(float k) => k * k * ((s + 1f) * k - s);

    public static float Out(float k)
    {
        float u = k - 1f;
        return u * u * ((s + 1f) * u + s) + 1f;
    }

    public static float InOut(float k)
    {
        float d = k * 2f;
        if (d < 1f) return 0.5f * (d * d * ((s2 + 1f) * d - s2));
        float w = d - 2f;
        return 0.5f * (w * w * ((s2 + 1f) * w + s2) + 2f);
    }
}

public static class Bounce
{
    public static float In(float k) => 1f - Out(1f - k);

    public static float Out(float k)
    {
        // Four parabolas of equal steepness meet at 1 where k is 4/11, 8/11 and 10/11. Changing a
        // threshold, centre or offset alone breaks the joins: at 8/11, w is 2/11 and 7.5625 *
        // 4/121 + 0.75 = 1.
        if (k < 0.36363637f) return 7.5625f * k * k;
        if (k < 0.72727275f)
        {
            float w = k - 0.54545456f;
            return 7.5625f * w * w + 0.75f;
        }
        if (k < 0.90909094f)
        {
            float w = k - 0.8181818f;
            return 7.5625f * w * w + 0.9375f;
        }
        float v = k - 0.95454544f;
        return 7.5625f * v * v + 0.984375f;
    }

    public static float InOut(float k)
    {
        // For k = 0.25 this takes Out(0.5) = 0.765625 and returns 0.5 * 0.234375, about 0.117.
        if (k < 0.5f) return 0.5f * (1f - Out(1f - 2f * k));
        return 0.5f * Out(2f * k - 1f) + 0.5f;
    }
}
