using System.Globalization;
using Orvane.Core;

namespace Orvane.Pretend;

/// <summary>Rolls whole numbers in inclusive ranges and broadcasts them appended to event ids.</summary>
public partial class PtdRandomNumber : PtdComponentActive
{
    /// <summary>The event id of the roll made before the first frame, followed by the number.</summary>
    public const string StartEventId = "ev_startrandom";

    public RandomNumberEvent[] m_randomNumberEvs = Array.Empty<RandomNumberEvent>();
    public bool m_randomOnStart;
    public int m_minNumber;
    public int m_maxNumber;

    public override void OnStartGame()
    {
        base.OnStartGame();
        if (!m_randomOnStart || !IsActive) return;
        int n = Roll(m_minNumber, m_maxNumber);
        BroadcastEvent(new BaseSenderEv(name, StartEventId + n.ToString(CultureInfo.InvariantCulture)));
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive || m_randomNumberEvs is null) return switched;
        foreach (var filter in m_randomNumberEvs)
        {
            if (filter is null || !filter.Matches(ev, scope, false)) continue;
            var sender = filter.m_onRandomNumberEv ?? new RandomNumberSenderEv();
            BroadcastEvent(sender.Numbered(Roll(sender.m_minNumber, sender.m_maxNumber)));
            return true;
        }
        return switched;
    }

    /// <summary>Uniform in [min, max], both included, from a freshly seeded generator; min when the range is empty.</summary>
    public static int Roll(int min, int max)
    {
        if (max <= min) return min;
        return (int)MathExtensions.GetRandom().NextInt64(min, (long)max + 1);
    }
}
