/*
 * Turns activation, enabling and destruction of nodes and behaviours into their callbacks, with
 * shared static lists deciding who is called each frame. WakeBehaviour leads to EnableBehaviour,
 * which puts a behaviour in the update list and, until it has started, in the pending list. A
 * frame has to call RunPendingStarts before RunUpdate, because the update passes skip what has not
 * started. Destruction is queued and carried out by FlushDestroyed, and behaviour callbacks run
 * under a catch so that one failure does not stop the others.
 */
namespace Orvane.Engine;

/// <summary>
/// Runs behaviours through their lifecycle and keeps the set the frame loop updates.
/// Everything here runs on the main thread.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Call order for the update passes. A disabled behaviour leaves a null in its slot until
    /// Compact, so the indexes stay valid while a pass is running.
    /// </summary>
    private static readonly List<Behaviour?> s_updating = new();
    private static readonly HashSet<Behaviour> s_updatingSet = new();
    private static readonly List<Behaviour> s_pendingStart = new();
    private static readonly List<object> s_destroyQueue = new();
    private static bool s_compactNeeded;

    internal static int UpdatingCount => s_updatingSet.Count;

    internal static void Reset()
    {
        s_updating.Clear();
        s_updatingSet.Clear();
        s_pendingStart.Clear();
        s_destroyQueue.Clear();
    }

    /// <summary>Called when a subtree becomes active or inactive in a live scene.</summary>
    internal static void OnActiveChanged(Node node, bool active)
    {
        var nodes = new List<Node>();
        node.CollectSelfAndDescendants(nodes);
        if (active)
        {
            foreach (var n in nodes)
            {
                // Checked for each node in turn, since a descendant can be inactive by itself and
                // an Awake earlier in this loop can deactivate or destroy later nodes.
                if (n.IsDestroyed || !n.activeInHierarchy) continue;
                n.Awakened = true;
                foreach (var b in n.Behaviours.ToArray()) WakeBehaviour(b);
            }
        }
        else
        {
            foreach (var n in nodes)
            {
                foreach (var b in n.Behaviours.ToArray())
                {
                    if (b.EnabledCalled) DisableBehaviour(b);
                }
                Routines.StopAllOnNode(n);
            }
        }
    }

    /// <summary>Awake once, then OnEnable when enabled.</summary>
    internal static void WakeBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || !b.node.activeInHierarchy) return;
        if (!b.Awoken)
        {
            // Set before the call, so that waking the behaviour again from inside its own Awake
            // does not run Awake twice.
            b.Awoken = true;
            Guard(b, "Awake", b.Awake);
            // Awake may have destroyed the behaviour or deactivated its node, and OnEnable must
            // not follow then.
            if (b.IsDestroyed || !b.node.activeInHierarchy) return;
        }
        if (b.EnabledRaw && !b.EnabledCalled) EnableBehaviour(b);
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled || b.IsDestroyed) return;
        b.EnabledCalled = true;
        if (s_updatingSet.Add(b)) s_updating.Add(b);
        // Disabling leaves the pending entry in place, so without the Contains check a behaviour
        // switched off and on before its Start would be listed twice.
        if (!b.Started && !s_pendingStart.Contains(b)) s_pendingStart.Add(b);
        Guard(b, "OnEnable", b.OnEnable);
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        if (s_updatingSet.Remove(b))
        {
            int i = s_updating.IndexOf(b);
            if (i >= 0) { s_updating[i] = null; s_compactNeeded = true; }
        }
        Guard(b, "OnDisable", b.OnDisable);
    }

    /// <summary>Start for every behaviour enabled since the last call, before its first Update.</summary>
    internal static void RunPendingStarts()
    {
        // A Start can enable further behaviours; looping until the list is empty starts those in
        // the same call.
        while (s_pendingStart.Count > 0)
        {
            var batch = s_pendingStart.ToArray();
            s_pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || b.IsDestroyed) continue;
                if (!b.isActiveAndEnabled) continue; // started later, when enabled again
                b.Started = true;
                Guard(b, "Start", b.Start);
            }
        }
    }

    internal static void RunUpdate()
    {
        // The count is fixed up front. With three entries, if the first enables a fourth and
        // disables the second, slot 1 becomes null, the third still runs at index 2, and the
        // fourth at index 3 waits for a later pass.
        int count = s_updating.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_updating[i];
            if (b == null || !b.Started || b.IsDestroyed) continue;
            if (!b.WantsUpdate) continue;
            // Called directly because going through Guard would create a delegate per behaviour
            // per frame.
            try { b.Update(); }
            catch (Exception e) { Report(b, "Update", e); }
        }
    }

    internal static void RunLateUpdate()
    {
        int count = s_updating.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_updating[i];
            if (b == null || !b.Started || b.IsDestroyed) continue;
            if (!b.WantsUpdate) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Report(b, "LateUpdate", e); }
        }
        // Null slots go only after the loop; shifting entries during it would make the index skip
        // behaviours.
        Compact();
    }

    private static void Compact()
    {
        if (!s_compactNeeded) return;
        s_updating.RemoveAll(x => x == null);
        s_compactNeeded = false;
    }

    internal static void BroadcastPause(bool paused)
    {
        foreach (var b in s_updating.ToArray())
        {
            // Neither Started nor WantsUpdate is asked for, so behaviours that opt out of updates
            // still hear about a pause.
            if (b == null || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
        }
    }

    internal static void QueueDestroy(Node node)
    {
        node.MarkDestroyed();
        s_destroyQueue.Add(node);
    }

    internal static void QueueDestroy(Behaviour b)
    {
        // Flagged at once, so the update passes skip it for the rest of the frame while its
        // callbacks wait for FlushDestroyed.
        b.IsDestroyed = true;
        s_destroyQueue.Add(b);
    }

    /// <summary>Runs the destructions asked for during the frame.</summary>
    internal static void FlushDestroyed()
    {
        // Callbacks run here can queue more destructions, which go into the next batch of the same
        // flush.
        while (s_destroyQueue.Count > 0)
        {
            var batch = s_destroyQueue.ToArray();
            s_destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is Node n) DestroyNow(n);
                else if (item is Behaviour b) DestroyBehaviourNow(b);
            }
        }
    }

    internal static void DestroyNow(Node node)
    {
        node.MarkDestroyed();
        var nodes = new List<Node>();
        node.CollectSelfAndDescendants(nodes);
        // The whole subtree gets OnDisable before the first OnDestroy, so an OnDisable can still
        // reach behaviours that have not been torn down.
        foreach (var n in nodes)
            foreach (var b in n.Behaviours.ToArray())
                if (b.EnabledCalled) DisableBehaviour(b);
        foreach (var n in nodes)
        {
            Routines.StopAllOnNode(n);
            foreach (var b in n.Behaviours.ToArray())
            {
                b.IsDestroyed = true;
                if (b.Awoken) Guard(b, "OnDestroy", b.OnDestroy);
            }
        }
        node.RemoveFromTree();
        RectTransform.BumpVersion();
    }

    private static void DestroyBehaviourNow(Behaviour b)
    {
        if (!b.IsAttached) return;
        if (b.EnabledCalled) DisableBehaviour(b);
        Routines.StopAll(b);
        // A behaviour queued after its own node has had OnDestroy from DestroyNow; the node's flag
        // keeps it from running again.
        if (b.Awoken && !b.node.IsDestroyed) Guard(b, "OnDestroy", b.OnDestroy);
        b.node.RemoveBehaviourRaw(b);
    }

    private static void Guard(Behaviour b, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Report(b, what, e); }
    }

    private static void Report(Behaviour b, string what, Exception e)
    {
        Log.Error($"{b.GetType().Name}.{what} on {(b.IsAttached ? b.node.Path : "?")} failed: {e}");
        ExceptionSeen?.Invoke(e);
    }

    /// <summary>Tests hook this to fail on exceptions a behaviour threw inside the loop.</summary>
    internal static event Action<Exception>? ExceptionSeen;

    internal static void AddExceptionListener(Action<Exception> a) => ExceptionSeen += a;
    internal static void RemoveExceptionListener(Action<Exception> a) => ExceptionSeen -= a;
}
