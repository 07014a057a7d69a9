using System.Globalization;

namespace Orvane.Pretend;

internal static class NumberedEvents
{
    /// <summary>The template's sender id, and its event id followed directly by the number.</summary>
    public static BaseSenderEv Numbered(this BaseSenderEv template, int number) =>
        new(template?.m_senderId ?? "", (template?.m_eventId ?? "") + number.ToString(CultureInfo.InvariantCulture));
}
