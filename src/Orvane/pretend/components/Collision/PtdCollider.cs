using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>
/// Named rectangular areas and trigger rules. The collision controller tests a dropped object's areas
/// against other objects' areas; the first rule that accepts a pair sends its event to the other object
/// directly and to the whole scene.
/// </summary>
public class PtdCollider : PtdComponentActive, ICollider, IDataProvider<ParentAreaData>
{
    /// <summary>The areas placed in the scene; runtime areas are appended at init.</summary>
    public List<ColliderData> m_colliders = new();
    public bool m_hasRuntimeCollider;
    public RuntimeColliderData[] m_runtimeColliders = Array.Empty<RuntimeColliderData>();
    /// <summary>Tested in order; the first that matches a pair decides.</summary>
    public CollisionData[] m_collisionTriggers = Array.Empty<CollisionData>();

    /// <summary>The component's own node rectangle, taken at init.</summary>
    public RectTransform? RootRectTransform { get; private set; }

    public virtual List<ColliderData> Colliders => m_colliders;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_colliders ??= new List<ColliderData>();
        if (m_hasRuntimeCollider && m_runtimeColliders != null)
        {
            foreach (var runtime in m_runtimeColliders)
            {
                if (runtime?.Generate() is { } area) m_colliders.Add(area);
            }
        }
        RootRectTransform = rectTransform;
    }

    /// <summary>
    /// Fires the first matching rule: its event goes straight to the other side's object as an internal
    /// event (sendable or not), then is broadcast from this collider's object.
    /// </summary>
    public virtual bool ShouldCollide(OnCollideData collisionData)
    {
        if (collisionData is null || m_collisionTriggers is null) return false;
        CollisionData? rule = null;
        foreach (var candidate in m_collisionTriggers)
        {
            if (candidate != null && candidate.Matches(collisionData))
            {
                rule = candidate;
                break;
            }
        }
        if (rule is null) return false;

        var ev = new CollisionSenderEv(rule.m_senderEv ?? new BaseSenderEv(), collisionData);
        var dropped = collisionData.m_collider?.Owner;
        var other = ReferenceEquals(Owner, dropped) ? collisionData.m_otherCollider : collisionData.m_collider;
        other?.Owner?.OnReceiveEvent(ev, EventScope.Internal);
        BroadcastEvent(ev);
        return true;
    }

    /// <summary>The area to restore this object's child under, from the child's record.</summary>
    public virtual ParentAreaData? ProvideData(SaveObjectData data)
    {
        if (data is null || Owner is null) return null;
        if (!data.TryGetString(SaveKeys.Parent, out var parentId) || !parentId.IsEqual(Owner.ObjectId)) return null;
        if (!data.TryGetString(SaveKeys.ColliderArea, out var areaId)) return null;
        foreach (var collider in m_colliders)
        {
            if (collider != null && collider.m_id.IsEqual(areaId)) return new ParentAreaData(collider.m_area);
        }
        return null;
    }
}
