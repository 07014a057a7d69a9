using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>Where a runtime area sits vertically inside its reference.</summary>
public enum AnchorType
{
    Center = 0,
    Top = 1,
    Bottom = 2,
}

/// <summary>An area built at init from a reference rectangle instead of being placed in the scene.</summary>
[Serializable]
public class RuntimeColliderData
{
    /// <summary>The area copies this rectangle's size.</summary>
    public RectTransform? m_reference;
    /// <summary>The new area is placed under this rectangle.</summary>
    public RectTransform? m_parent;
    public string m_id = "";
    /// <summary>Scales the reference size per axis.</summary>
    public Vector2 m_sizeMultiplier;
    public AnchorType m_anchor;

    /// <summary>A new node named after the area under <see cref="m_parent"/>; none, with one log line, without a reference.</summary>
    public ColliderData? Generate()
    {
        if (m_reference is null || m_reference.node.IsDestroyed)
        {
            Log.Warning($"collider : runtime area '{m_id}' has no reference rectangle; it is not built");
            return null;
        }
        var node = NodeExt.CreateNode(m_id ?? "", m_parent?.node);
        var rt = node.rect;
        var referenceSize = m_reference.Size;
        var size = referenceSize * m_sizeMultiplier;
        rt.SetSize(size);
        float y = m_anchor switch
        {
            AnchorType.Top => referenceSize.Y / 2f - size.Y / 2f,
            AnchorType.Bottom => size.Y / 2f - referenceSize.Y / 2f,
            _ => 0f,
        };
        rt.anchoredPosition = new Vector2(0f, y);
        return new ColliderData(m_id ?? "", rt);
    }
}

/// <summary>
/// One trigger rule: a pattern for the dropped object's area id, one for the other object's area id,
/// and the event sent when both match. Whichever collider owns the rule, the first pattern is tested
/// against the dropped object's area.
/// </summary>
[Serializable]
public class CollisionData
{
    public string m_colliderId = "";
    public ComparisonType m_comparisonCollider;
    public string m_otherColliderId = "";
    public ComparisonType m_comparisonOther;
    public BaseSenderEv m_senderEv = new();

    public CollisionData() { }

    public CollisionData(string colliderId, string otherId)
    {
        m_colliderId = colliderId ?? "";
        m_otherColliderId = otherId ?? "";
    }

    public bool Matches(OnCollideData collideData)
    {
        if (collideData?.m_colliderData is not { } mine || collideData.m_otherColliderData is not { } other) return false;
        return Matches(mine.m_id, other.m_id);
    }

    public bool Matches(string colliderId, string otherId) =>
        (colliderId ?? "").Matches(m_colliderId ?? "", m_comparisonCollider)
        && (otherId ?? "").Matches(m_otherColliderId ?? "", m_comparisonOther);
}
