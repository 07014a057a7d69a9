/*
 * Inverts the node's own active flag on a matching event, so two matching events bring it back to
 * where it started.
 */
namespace Orvane.Pretend;

/// <summary>Flips the visibility of its object's node on events.</summary>
public class PtdToggleActive : PtdComponentActive
{
    public BaseReceiverEv[] m_toggleEvs = Array.Empty<BaseReceiverEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive || m_toggleEvs is null) return switched;
        foreach (var filter in m_toggleEvs)
        {
            if (filter is null || !filter.Matches(ev, scope, false)) continue;
            var target = Owner.node;
            target.SetActive(!target.activeSelf);
            // Stops at the first match, since a second matching filter would flip the node
            // straight back.
            return true;
        }
        return switched;
    }
}
