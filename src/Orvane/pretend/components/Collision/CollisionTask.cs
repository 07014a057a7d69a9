namespace Orvane.Pretend;

/// <summary>One pending drop: the dropped object's colliders and the candidates chosen at release, nearest first.</summary>
public class CollisionTask
{
    public List<ICollider> m_checkedColliders;
    public List<ICollider> m_targets;

    public PtdObject Owner { get; }

    public CollisionTask(PtdObject owner, IEnumerable<ICollider> targets, IEnumerable<ICollider> candidates)
    {
        Owner = owner;
        m_targets = new List<ICollider>();
        var seen = new HashSet<ICollider>(ReferenceEqualityComparer.Instance);
        foreach (var t in targets)
        {
            if (t != null && t.IsActive && seen.Add(t)) m_targets.Add(t);
        }
        m_checkedColliders = new List<ICollider>(candidates);
    }

    /// <summary>
    /// The first pair whose areas overlap now and that a rule accepts, the dropped object's rules asked
    /// first; answers the dropped object's collider, or none. Objects still moving are not tested.
    /// </summary>
    public ICollider? CheckCollision()
    {
        foreach (var target in m_targets)
        {
            if (target.Owner is null || target.Owner.IsInAction) continue;
            var targetAreas = target.Colliders;
            foreach (var candidate in m_checkedColliders)
            {
                for (int i = 0; i < targetAreas.Count; i++)
                {
                    var area = targetAreas[i];
                    foreach (var other in candidate.Colliders)
                    {
                        if (!candidate.IsActive) continue;
                        if (area is null || other is null || !SceneRects.Overlaps(area.m_area, other.m_area)) continue;
                        var pair = new OnCollideData(target, area, candidate, other);
                        if (pair.IsSticking()) continue;
                        if (target.ShouldCollide(pair) || candidate.ShouldCollide(pair)) return target;
                    }
                }
            }
        }
        return null;
    }
}
