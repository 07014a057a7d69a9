using Orvane.Engine;

namespace Orvane.Core;

/// <summary>How <see cref="StringExt.Matches"/> compares an id against a pattern.</summary>
public enum ComparisonType
{
    Match = 0,
    Contain = 1,
    StartsWith = 2,
    EndsWith = 3,
    NotEqual = 4,
}

/// <summary>Where and how an image is placed: sprite name, anchored position, size and rotation in degrees.</summary>
[Serializable]
public struct ImageData
{
    public string m_spriteName;
    public Vector2 m_pos;
    public Vector2 m_size;
    public float m_rotation;

    public ImageData(string spriteName, Vector2 pos, Vector2 size, float rot)
    {
        m_spriteName = spriteName;
        m_pos = pos;
        m_size = size;
        m_rotation = rot;
    }

    public ImageData(string spriteName, ImageData other)
        : this(spriteName, other.m_pos, other.m_size, other.m_rotation) { }

    public override readonly string ToString() => $"ImageData({m_spriteName}, pos {m_pos}, size {m_size}, rot {m_rotation})";
}
