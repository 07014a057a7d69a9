namespace Orvane.Pretend;

/// <summary>Starts the first idle effect of a list, so that quick repeats of one event each get an effect of their own.</summary>
public class PtdParticleSelector : PtdComponentActive
{
    public List<PtdParticleController> m_particleControllers = new();
    public BaseReceiverEv[] m_selectParticleControllerEvs = Array.Empty<BaseReceiverEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool acted = base.OnReceiveEvent(ev, scope);
        if (!IsActive || m_selectParticleControllerEvs == null) return acted;
        foreach (var filter in m_selectParticleControllerEvs)
        {
            if (filter is null || !filter.Matches(ev, scope, false)) continue;
            // An idle effect is one whose node is hidden; with all of them running nothing starts.
            var idle = m_particleControllers?.FirstOrDefault(c => c != null && c.IsAlive && !c.node.activeSelf);
            idle?.OnParticleStart();
            return true;
        }
        return acted;
    }

    public void OnParticleControllerDone()
    {
    }
}
