using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tween;

public enum TweenerType
{
    /// <summary>Every running group advances each frame.</summary>
    Simultaneous = 0,
    /// <summary>Only the first unfinished group advances.</summary>
    StepByStep = 1,
}

/// <summary>Tweens kept in insertion order, each at most once.</summary>
internal sealed class TweenSet
{
    private readonly List<ITween> m_list = new();
    private readonly HashSet<ITween> m_set = new(ReferenceEqualityComparer.Instance);
    private ITween[]? m_snapshot;

    public TweenSet() { }

    public TweenSet(IEnumerable<ITween> tweens)
    {
        foreach (var t in tweens) Add(t);
    }

    public int Count => m_list.Count;

    public bool Add(ITween tween)
    {
        if (!m_set.Add(tween)) return false;
        m_list.Add(tween);
        m_snapshot = null;
        return true;
    }

    public bool Remove(ITween tween)
    {
        if (!m_set.Remove(tween)) return false;
        m_list.Remove(tween);
        m_snapshot = null;
        return true;
    }

    /// <summary>A stable array to iterate while callbacks may change the set.</summary>
    public ITween[] Items => m_snapshot ??= m_list.ToArray();
}

/// <summary>One played group of tweens and the callback that runs when all of them have ended.</summary>
public sealed class TweenChunk
{
    private readonly TweenSet m_tweens;
    private readonly OnCompleteCallback? m_callback;

    public TweenChunk(IEnumerable<ITween> tweens, OnCompleteCallback? callback)
    {
        m_tweens = new TweenSet(tweens);
        m_callback = callback;
    }

    public int Count => m_tweens.Count;

    public IReadOnlyList<ITween> Tweens => m_tweens.Items;

    public void Start()
    {
        foreach (var t in m_tweens.Items) t.Play();
    }

    /// <summary>Updates every tween, finished ones too; runs the callback when none is left playing.</summary>
    public bool UpdateChunk(float dt)
    {
        bool any = false;
        foreach (var t in m_tweens.Items)
            if (t.UpdateTween(dt)) any = true;
        if (!any) m_callback?.Invoke();
        return any;
    }

    public void FastForward()
    {
        foreach (var t in m_tweens.Items) t.FastForward();
    }

    public void Stop()
    {
        foreach (var t in m_tweens.Items) t.Stop();
    }

    /// <summary>A group emptied this way reports finished on its next update, so its callback still runs.</summary>
    public void Stop(string tweenId)
    {
        var matching = new List<ITween>();
        foreach (var t in m_tweens.Items)
            if (StringExt.IsEqual(t.TweenId, tweenId)) matching.Add(t);
        foreach (var t in matching)
        {
            t.Stop();
            m_tweens.Remove(t);
        }
    }
}

/// <summary>Advances the played groups, all at once or one after another.</summary>
public sealed class TweenPlayer
{
    private readonly List<TweenChunk> m_chunks = new();
    private readonly TweenerType m_type;

    public TweenPlayer(TweenerType type = TweenerType.Simultaneous) => m_type = type;

    public TweenerType Type => m_type;

    public int Count => m_chunks.Count;

    /// <summary>Plays the group now, even when it has to wait its turn.</summary>
    public void Add(TweenChunk chunk)
    {
        chunk.Start();
        m_chunks.Add(chunk);
    }

    public bool UpdateContainer(float dt)
    {
        int index = 0;
        while (index < m_chunks.Count)
        {
            var chunk = m_chunks[index];
            if (chunk.UpdateChunk(dt))
            {
                if (m_type == TweenerType.StepByStep) break;
                index++;
            }
            else
            {
                // The callback may have stopped or cleared the player, or added groups behind this one.
                int at = m_chunks.IndexOf(chunk);
                if (at >= 0) m_chunks.RemoveAt(at);
                if (at >= 0 && at < index) index--;
            }
        }
        return m_chunks.Count > 0;
    }

    public void FastForward()
    {
        foreach (var c in m_chunks.ToArray()) c.FastForward();
        m_chunks.Clear();
    }

    public void Stop()
    {
        foreach (var c in m_chunks.ToArray()) c.Stop();
        m_chunks.Clear();
    }

    public void Remove(string tweenId)
    {
        foreach (var c in m_chunks.ToArray()) c.Stop(tweenId);
    }

    public void Clear() => m_chunks.Clear();
}

/// <summary>
/// The named tweens of a node (and its descendants, if asked), played by id as groups; a group's callback
/// runs once all of its tweens have ended.
/// </summary>
public sealed class CTweenChainer
{
    private readonly TweenPlayer m_tweener;
    private readonly TweenSet m_tweens = new();

    public CTweenChainer() : this(TweenerType.Simultaneous) { }

    public CTweenChainer(TweenerType type) => m_tweener = new TweenPlayer(type);

    public TweenPlayer Player => m_tweener;

    public IReadOnlyList<ITween> Registered => m_tweens.Items;

    /// <summary>Sets the tween up (again, when it is already registered) and registers it.</summary>
    public CTweenChainer Add(ITween node)
    {
        node.Setup();
        m_tweens.Add(node);
        return this;
    }

    public CTweenChainer Add(ITween[] nodes)
    {
        foreach (var n in nodes) Add(n);
        return this;
    }

    /// <summary>The tween behaviours on a node; with its descendants, inactive ones included.</summary>
    public CTweenChainer Add(Node sceneNode, bool includeChildren)
    {
        var found = includeChildren ? sceneNode.GetBehavioursInChildren<ITween>(true) : sceneNode.GetBehaviours<ITween>();
        foreach (var t in found) Add(t);
        return this;
    }

    public CTweenChainer Add(Node[] sceneNodes)
    {
        foreach (var n in sceneNodes) Add(n, false);
        return this;
    }

    /// <summary>
    /// Plays, as one group, every registered tween with one of the ids that is not already playing.
    /// False, and the callback dropped, when there is none.
    /// </summary>
    public bool PlayExistingTween(string[] tweenIds, OnCompleteCallback? callback)
    {
        if (tweenIds.Length == 0) return false;
        var set = new TweenSet();
        var registered = m_tweens.Items;
        foreach (var id in tweenIds)
            foreach (var t in registered)
                if (StringExt.IsEqual(t.TweenId, id) && !t.IsPlaying) set.Add(t);
        if (set.Count == 0) return false;
        m_tweener.Add(new TweenChunk(set.Items, callback));
        return true;
    }

    public bool PlayExistingTween(string tweenId, OnCompleteCallback? callback = null) =>
        PlayExistingTween(new[] { tweenId }, callback);

    /// <summary>One group of every registered tween; playing ones restart.</summary>
    public void PlayExistingAll(OnCompleteCallback? callback)
    {
        m_tweener.Add(new TweenChunk(m_tweens.Items, callback));
    }

    public void PlayOnly(IEnumerable<ITween> tweens, OnCompleteCallback? callback)
    {
        m_tweener.Add(new TweenChunk(tweens, callback));
    }

    /// <summary>True while any group remains.</summary>
    public bool Update(float dt) => m_tweener.UpdateContainer(dt);

    public bool IsPlaying => m_tweener.Count > 0;

    public bool IsTweenPlaying(string id)
    {
        foreach (var t in m_tweens.Items)
            if (StringExt.IsEqual(t.TweenId, id) && t.IsPlaying) return true;
        return false;
    }

    public bool IsTweensPlaying(string[] ids)
    {
        foreach (var id in ids)
            if (IsTweenPlaying(id)) return true;
        return false;
    }

    public ITween? GetExistingTween(string id)
    {
        foreach (var t in m_tweens.Items)
            if (StringExt.IsEqual(t.TweenId, id)) return t;
        return null;
    }

    public HashSet<ITween> GetExistingTweens(string id)
    {
        var result = new HashSet<ITween>(ReferenceEqualityComparer.Instance);
        foreach (var t in m_tweens.Items)
            if (StringExt.IsEqual(t.TweenId, id)) result.Add(t);
        return result;
    }

    public void StopTween(string id) => m_tweener.Remove(id);

    /// <summary>Stops every tween of every group; no callbacks.</summary>
    public void Stop() => m_tweener.Stop();

    /// <summary>Leaves every tween of every group at its final values; no callbacks.</summary>
    public void FastForward() => m_tweener.FastForward();

    /// <summary>Forgets the groups and leaves their tweens as they are.</summary>
    public void Clear() => m_tweener.Clear();
}
