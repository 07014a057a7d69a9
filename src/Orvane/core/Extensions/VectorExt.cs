using Orvane.Engine;

namespace Orvane.Core;

/// <summary>Helpers on 2D float vectors.</summary>
public static class Vector2Ext
{
    public static float[] ToFloats(this Vector2 v) => [v.X, v.Y];

    public static List<float> ToListFloat(this Vector2 v) => [v.X, v.Y];

    public static Vector3 ToVector3(this Vector2 v) => new(v.X, v.Y, 0f);

    public static Vector2 Create(float f) => new(f, f);

    public static Vector2 ClampVec2(this Vector2 v, Vector2 min, Vector2 max) =>
        new(MathExtensions.Clamp(v.X, min.X, max.X), MathExtensions.Clamp(v.Y, min.Y, max.Y));

    /// <summary>Both components approximately equal.</summary>
    public static bool IsEqual(this Vector2 lhs, Vector2 rhs) =>
        MathExtensions.Approximately(lhs.X, rhs.X) && MathExtensions.Approximately(lhs.Y, rhs.Y);

    public static float Max(this Vector2 v) => MathF.Max(v.X, v.Y);

    public static Vector2 Mul(this Vector2 v, Vector2 other) => new(v.X * other.X, v.Y * other.Y);

    public static Vector2 Mul(this Vector2 v, float value) => new(v.X * value, v.Y * value);

    public static Vector2 Add(this Vector2 v, Vector2 other) => new(v.X + other.X, v.Y + other.Y);

    /// <summary>Scaled down, aspect kept, so the larger component is <paramref name="maxSize"/> when it exceeds it.</summary>
    public static Vector2 AspectRatio(this Vector2 v, float maxSize)
    {
        float larger = v.Max();
        return larger > maxSize ? v * (maxSize / larger) : v;
    }

    /// <summary>offset + v + (other − v) × t, t clamped to [0, 1].</summary>
    public static Vector2 LerpWithOffset(this Vector2 v, Vector2 other, float t, Vector2 offset) =>
        offset + v + (other - v) * MathExtensions.Clamp(t, 0f, 1f);

    /// <summary>Both components round down to 0, i.e. lie in [0, 1).</summary>
    public static bool IsZero(this Vector2 v) => MathF.Floor(v.X) == 0f && MathF.Floor(v.Y) == 0f;

    /// <summary>
    /// A screen point (pixels) in <paramref name="parent"/>'s local coordinates. Our canvases are overlays,
    /// so no camera is involved; (0, 0) when the rectangle is turned edge-on.
    /// </summary>
    public static Vector2 ScreenToLocalPos(this Vector2 screenPos, RectTransform parent) =>
        parent.ScreenPointToLocalPoint(screenPos, out var local) ? local : Vector2.Zero;
}

/// <summary>Helpers on 3D float vectors.</summary>
public static class Vector3Ext
{
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    /// <summary>A world point to <paramref name="parent"/>'s local coordinates through the screen.</summary>
    public static Vector2 WorldToLocalPos(this Vector3 worldPos, RectTransform parent) =>
        parent.WorldToScreenPoint(worldPos).ScreenToLocalPos(parent);
}

/// <summary>Float arrays read as vectors and colours.</summary>
public static class FloatExt
{
    public static Vector2 ToVector2(this float[] f) => new(f[0], f[1]);

    public static Color ToColor(this float[] f) => new(f[0], f[1], f[2], f[3]);
}
