using System.Globalization;
using Orvane.Engine;

namespace Orvane.Core;

/// <summary>A grid cell.</summary>
[Serializable]
public record struct GridData
{
    public int m_row;
    public int m_col;

    public GridData(int r, int c)
    {
        m_row = r;
        m_col = c;
    }

    public readonly bool IsEqual(GridData other) => m_row == other.m_row && m_col == other.m_col;

    /// <summary>0 is the row; any other index is the column.</summary>
    public int this[int idx]
    {
        readonly get => idx == 0 ? m_row : m_col;
        set { if (idx == 0) m_row = value; else m_col = value; }
    }
}

/// <summary>
/// An integer 2D vector kept as a float vector; the components read as the floats rounded down, and
/// equality and hashing go by those integers.
/// </summary>
[Serializable]
public struct Vec2Int : IEquatable<Vec2Int>
{
    [SceneField] private Vector2 _vector;

    public Vec2Int(int x, int y) => _vector = new Vector2(x, y);

    public Vec2Int(Vector2 v) => _vector = v;

    public static Vec2Int Create(Vector3 v) => new(new Vector2(v.X, v.Y));

    public readonly int X => (int)MathF.Floor(_vector.X);
    public readonly int Y => (int)MathF.Floor(_vector.Y);

    /// <summary>Halves in integer division, rounding toward zero.</summary>
    public readonly int XHalf => X / 2;
    public readonly int YHalf => Y / 2;

    public readonly int Xy => X * Y;
    public readonly int Sum => X + Y;
    public readonly Vector2 Half => new(X / 2, Y / 2);

    public readonly Vector2 ToVec2() => new(X, Y);

    public readonly override string ToString() =>
        X.ToString(CultureInfo.InvariantCulture) + "," + Y.ToString(CultureInfo.InvariantCulture);

    public readonly override int GetHashCode() => (X << 16) | Y;

    public readonly bool Equals(Vec2Int other) => X == other.X && Y == other.Y;
    public readonly override bool Equals(object? obj) => obj is Vec2Int v && Equals(v);
    public static bool operator ==(Vec2Int a, Vec2Int b) => a.Equals(b);
    public static bool operator !=(Vec2Int a, Vec2Int b) => !a.Equals(b);
}

/// <summary>A sprite under a name.</summary>
[Serializable]
public class SpriteData
{
    public string m_id = "";
    public Sprite? m_sprite;

    public SpriteData() { }

    public SpriteData(string id, Sprite? sprite)
    {
        m_id = id;
        m_sprite = sprite;
    }
}
