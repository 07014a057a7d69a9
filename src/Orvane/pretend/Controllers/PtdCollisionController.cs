using Orvane.Core;

namespace Orvane.Pretend;

/// <summary>
/// Tells the scene when a dropped object lands on another one. At release it picks the colliders whose
/// objects lie under or over the dropped one (those within <see cref="NearDistance"/> first); from then
/// on it tests the areas each frame until a pair is accepted or another controller takes the object.
/// </summary>
public class PtdCollisionController : IComponentController
{
    /// <summary>Candidates whose object is closer than this, in layout units, are tested first.</summary>
    public const float NearDistance = 100f;

    private readonly List<ICollider> m_colliders = new();
    private readonly HashSet<ICollider> m_colliderSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<CollisionTask> m_collisionTasks = new();
    private readonly IGameController m_gameController;

    public PtdCollisionController(IGameController gameController) => m_gameController = gameController;

    protected IGameController GameController => m_gameController;

    /// <summary>Every collider of the scene's objects, active or not, in the order they were retained.</summary>
    public IReadOnlyList<ICollider> Colliders => m_colliders;

    /// <summary>The drops still waiting for a pair.</summary>
    public IReadOnlyList<CollisionTask> Tasks => m_collisionTasks;

    public virtual void BeginInteraction(PtdObject obj)
    {
    }

    /// <summary>
    /// Picks candidates from the positions at release; an object already waiting keeps its earlier task.
    /// </summary>
    public virtual void ProcessInteraction(PtdObject obj)
    {
        if (obj is null) return;
        var targets = new List<ICollider>();
        foreach (var comp in obj.ComponentSystem.Components)
        {
            if (comp is ICollider collider && collider.IsActive) targets.Add(collider);
        }

        var candidates = new List<ICollider>();
        foreach (var candidate in m_colliders)
        {
            foreach (var target in targets)
            {
                var candidateOwner = candidate.Owner;
                var targetOwner = target.Owner;
                if (candidateOwner is null || targetOwner is null) continue;
                if (candidateOwner.ObjectId.IsEqual(targetOwner.ObjectId)) continue;
                var targetRect = targetOwner.RootTransform.RectAgainstRoot();
                var candidateRect = candidateOwner.RootTransform.RectAgainstRoot();
                float distance = Vector2.Distance(new Vector2(targetRect.x, targetRect.y), new Vector2(candidateRect.x, candidateRect.y));
                // Only the horizontal overlap counts: the candidate may lie anywhere above or below.
                candidateRect.y = targetRect.y;
                if (!candidateRect.Intersects(targetRect)) continue;
                if (distance < NearDistance) candidates.Insert(0, candidate);
                else candidates.Add(candidate);
            }
        }
        m_collisionTasks.Add(new CollisionTask(obj, targets, candidates));
    }

    public virtual void RetainComponent(IComponent comp)
    {
        if (comp is ICollider collider && m_colliderSet.Add(collider)) m_colliders.Add(collider);
    }

    /// <summary>Another controller has handled the object (it landed after a fall, say): its drops are over.</summary>
    public virtual void OnProcessedComponent(IComponent comp)
    {
        var id = comp?.Owner?.ObjectId;
        if (id is null) return;
        m_collisionTasks.RemoveAll(task => string.Equals(task.Owner.ObjectId, id, StringComparison.Ordinal));
    }

    public virtual void UpdateController(float dt)
    {
        if (m_collisionTasks.Count == 0) return;
        // Collision events may start or cancel drops while this walk goes on.
        var pending = m_collisionTasks.ToArray();
        List<CollisionTask>? done = null;
        foreach (var task in pending)
        {
            if (!m_collisionTasks.Contains(task)) continue;
            var hit = task.CheckCollision();
            if (hit is null) continue;
            m_gameController.OnComponentProcessed(this, hit);
            (done ??= new List<CollisionTask>()).Add(task);
        }
        if (done != null) m_collisionTasks.RemoveAll(done.Contains);
    }

    public virtual void OnStartGame()
    {
    }

    public virtual void OnExitGame()
    {
    }
}
