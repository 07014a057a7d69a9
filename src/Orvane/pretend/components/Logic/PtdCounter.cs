namespace Orvane.Pretend;

/// <summary>
/// Counts up and down on events and reports the count, reaching the maximum and reaching zero. Nothing
/// clamps the count: it may go negative, and the maximum is reported on every step at or above it.
/// </summary>
public class PtdCounter : PtdComponentActive
{
    public CounterDeltaEv[] m_deltaEvs = Array.Empty<CounterDeltaEv>();
    public bool m_hasCountEv;
    /// <summary>Sent with the count appended to its event id.</summary>
    public BaseSenderEv m_onCountedEv = new();
    public CounterMaxEv[] m_maxEvs = Array.Empty<CounterMaxEv>();
    public bool m_hasMaxEv;
    public int m_maxCounter;
    public BaseSenderEv m_onExceedMaxEv = new();
    public bool m_hasReachZeroEv;
    public BaseSenderEv m_onReachZeroEv = new();

    private int m_cur;

    public int Count => m_cur;

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive) return switched;
        if (m_deltaEvs != null)
        {
            foreach (var filter in m_deltaEvs)
            {
                if (filter is null || !filter.Matches(ev, scope, false)) continue;
                Step(filter);
                return true;
            }
        }
        if (m_maxEvs != null)
        {
            foreach (var filter in m_maxEvs)
            {
                if (filter is null || !filter.Matches(ev, scope, false)) continue;
                m_maxCounter = filter.m_max;
                return true;
            }
        }
        return switched;
    }

    private void Step(CounterDeltaEv filter)
    {
        if (filter.m_resetFirst) m_cur = 0;
        m_cur += filter.m_delta;
        if (m_hasMaxEv && m_cur >= m_maxCounter) BroadcastEvent(m_onExceedMaxEv);
        if (m_hasReachZeroEv && m_cur == 0) BroadcastEvent(m_onReachZeroEv);
        if (m_hasCountEv) BroadcastEvent(m_onCountedEv.Numbered(m_cur));
    }
}
