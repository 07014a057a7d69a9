using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>A named collider area.</summary>
[Serializable]
public class ColliderData
{
    public string m_id = "";
    public RectTransform? m_area;

    public ColliderData() { }

    public ColliderData(string id, RectTransform? area)
    {
        m_id = id ?? "";
        m_area = area;
    }
}

/// <summary>A component with collider areas that the collision controller tests against each other.</summary>
public interface ICollider : IActiveComponent
{
    List<ColliderData> Colliders { get; }

    bool ShouldCollide(OnCollideData collideData);
}

/// <summary>One overlapping pair: the dropped object's collider and area, the other object's collider and area.</summary>
public class OnCollideData
{
    public ICollider? m_collider;
    public ColliderData? m_colliderData;
    public ICollider? m_otherCollider;
    public ColliderData? m_otherColliderData;

    public OnCollideData() { }

    public OnCollideData(ICollider collider, ColliderData colliderData, ICollider otherCollider, ColliderData otherColliderData)
    {
        m_collider = collider;
        m_colliderData = colliderData;
        m_otherCollider = otherCollider;
        m_otherColliderData = otherColliderData;
    }

    /// <summary>Both owners already sit in the same container.</summary>
    public bool IsSticking()
    {
        var a = m_collider?.Owner?.Parent;
        var b = m_otherCollider?.Owner?.Parent;
        return a != null && b != null && ReferenceEquals(a, b);
    }
}
