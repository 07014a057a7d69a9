using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>What a <see cref="PtdActivator"/> switches on its target node.</summary>
public enum ActivatorObjectType
{
    /// <summary>Shows or hides the node.</summary>
    Node = 0,
    /// <summary>Switches the node's clipping mask off.</summary>
    Mask = 1,
}

/// <summary>
/// Shows or hides a node on events: its own object's node, or another one per filter. A hidden object
/// still receives events, so an activator can show its own object again.
/// </summary>
public class PtdActivator : PtdComponentActive
{
    public ActivatorObjectType m_objectType;
    public VisibilityEv[] m_visibilityEv = Array.Empty<VisibilityEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive || m_visibilityEv is null) return switched;
        foreach (var filter in m_visibilityEv)
        {
            if (filter is null || !filter.Matches(ev, scope, false)) continue;
            Apply(filter);
            return true;
        }
        return switched;
    }

    private void Apply(VisibilityEv filter)
    {
        var target = filter.m_otherObject is { IsDestroyed: false } other ? other : Owner.node;
        if (m_objectType == ActivatorObjectType.Node)
        {
            target.SetActive(filter.m_flag);
            return;
        }
        // A mask is only ever switched off, whatever the filter's flag says.
        var mask = target.GetBehaviour<RectMask>();
        if (mask != null) mask.enabled = false;
        else Log.Warning($"ptd activator : {target.Path} has no mask to switch off");
    }
}
