using Orvane.Core;

namespace Orvane.Pretend;

/// <summary>How a receiver is related to the object that sent an event.</summary>
public enum EventScope
{
    /// <summary>Sender and receiver are the same object.</summary>
    Internal = 0,
    /// <summary>Unrelated objects.</summary>
    Global = 1,
    /// <summary>Related objects, see <see cref="PtdObject.IsSibling"/>.</summary>
    Sibling = 2,
}

/// <summary>
/// An event as it is broadcast: an event id and a sender id. The sender id is a label chosen in the
/// sending component's configuration, not the sending object's id.
/// </summary>
[Serializable]
public class BaseSenderEv
{
    public string m_senderId = "";
    public string m_eventId = "";

    public BaseSenderEv() { }

    public BaseSenderEv(string eventId) : this("", eventId) { }

    public BaseSenderEv(string senderId, string eventId)
    {
        m_senderId = senderId ?? "";
        m_eventId = eventId ?? "";
    }

    public BaseSenderEv(BaseSenderEv other)
    {
        m_senderId = other?.m_senderId ?? "";
        m_eventId = other?.m_eventId ?? "";
    }

    /// <summary>An event with both ids empty is never delivered.</summary>
    public bool IsSendable() => !m_senderId.IsEmpty() || !m_eventId.IsEmpty();

    public override string ToString() => $"Event ID = {m_eventId}, Sender ID = {m_senderId}";
}

/// <summary>A receiver filter: one scope, a pattern for the event id and one for the sender id.</summary>
[Serializable]
public class BaseReceiverEv
{
    public EventScope m_type;
    public string m_eventId = "";
    public ComparisonType m_compareEvType;
    public string m_senderId = "";
    public ComparisonType m_compareSenderType;

    public BaseReceiverEv() { }

    public BaseReceiverEv(EventScope type, string eventId, ComparisonType compareEvType = ComparisonType.Match,
        string senderId = "", ComparisonType compareSenderType = ComparisonType.Match)
    {
        m_type = type;
        m_eventId = eventId ?? "";
        m_compareEvType = compareEvType;
        m_senderId = senderId ?? "";
        m_compareSenderType = compareSenderType;
    }

    /// <summary>
    /// Scope first, then the sender id (not for <see cref="EventScope.Internal"/> events, which come from
    /// the receiver's own object), then the event id.
    /// </summary>
    public bool Matches(BaseSenderEv sender, EventScope scope, bool ignoreScope)
    {
        if (sender is null) return false;
        if (!ignoreScope)
        {
            if (scope != m_type) return false;
            if (scope != EventScope.Internal
                && !(sender.m_senderId ?? "").Matches(m_senderId ?? "", m_compareSenderType)) return false;
        }
        return (sender.m_eventId ?? "").Matches(m_eventId ?? "", m_compareEvType);
    }

    public override string ToString() =>
        $"{GetType().Name}({m_type}, event {m_compareEvType} '{m_eventId}', sender {m_compareSenderType} '{m_senderId}')";
}
