/*
 * Checks the matching rules of receiver filters and the small event types on their own, with no
 * host or scene. A filter compares scope, event id and sender id, and each table varies one of
 * these while the others are set to pass or are skipped by design. The remaining tests cover when
 * an event may be sent and how constructors fill the two ids.
 */
using Orvane.Core;
using Orvane.Pretend;

namespace Orvane.Tests.Pretend;

public class EventMatchingTests
{
    /// <summary>
    /// Each row runs twice, once on the event id and once on the sender id, so a new row must hold
    /// for both. The order is comparison, actual text, pattern, result: "ShowStar" starts with
    /// "Show", but "Show" does not start with "ShowStar".
    /// </summary>
    [Theory]
    // Match: same length, letter case ignored.
    [InlineData(ComparisonType.Match, "Show_Star", "show_star", true)]
    [InlineData(ComparisonType.Match, "show_star", "show_sta", false)]
    [InlineData(ComparisonType.Match, "show", "show ", false)]
    [InlineData(ComparisonType.Match, "", "", true)]
    [InlineData(ComparisonType.Match, "tap", "", false)]
    // Contain, StartsWith, EndsWith: exact characters; an empty pattern matches everything.
    [InlineData(ComparisonType.Contain, "show_star_big", "star", true)]
    [InlineData(ComparisonType.Contain, "show_star_big", "Star", false)]
    [InlineData(ComparisonType.Contain, "anything", "", true)]
    [InlineData(ComparisonType.Contain, "", "", true)]
    [InlineData(ComparisonType.StartsWith, "ShowStar", "Show", true)]
    [InlineData(ComparisonType.StartsWith, "ShowStar", "show", false)]
    [InlineData(ComparisonType.StartsWith, "Show", "ShowStar", false)]
    [InlineData(ComparisonType.StartsWith, "ShowStar", "", true)]
    [InlineData(ComparisonType.EndsWith, "ShowStar", "Star", true)]
    [InlineData(ComparisonType.EndsWith, "ShowStar", "star", false)]
    [InlineData(ComparisonType.EndsWith, "", "", true)]
    // NotEqual: the opposite of Match, so letter case is ignored here too.
    [InlineData(ComparisonType.NotEqual, "b", "a", true)]
    [InlineData(ComparisonType.NotEqual, "A", "a", false)]
    [InlineData(ComparisonType.NotEqual, "a", "a", false)]
    [InlineData(ComparisonType.NotEqual, "aa", "a", true)]
    [InlineData(ComparisonType.NotEqual, "", "a", true)]
    // A value outside the enumeration never matches.
    [InlineData((ComparisonType)7, "tap", "tap", false)]
    public void Event_id_is_compared_by_the_filters_comparison(ComparisonType type, string actual, string pattern, bool expected)
    {
        // The sender side is an empty pattern under Contain, which accepts any sender, so the
        // result depends on the event id alone.
        var filter = new BaseReceiverEv(EventScope.Global, pattern, type, "", ComparisonType.Contain);

        Assert.Equal(expected, filter.Matches(new BaseSenderEv("anyone", actual), EventScope.Global, false));
        // The same comparison serves the sender id.
        var bySender = new BaseReceiverEv(EventScope.Global, "", ComparisonType.Contain, pattern, type);
        // Now the roles are swapped: the actual text is the sender id, and the event id "ev"
        // passes through the empty Contain pattern.
        Assert.Equal(expected, bySender.Matches(new BaseSenderEv(actual, "ev"), EventScope.Global, false));
    }

    /// <summary>
    /// The columns are label, filter, event, the scope the event arrives with, whether scope is
    /// ignored, and the result. Ignoring scope also skips the sender: in "ignoring scope: id alone"
    /// an Internal filter for "btn" accepts a Global event from "cake", because "TAP" equals "tap"
    /// without regard to case. In "internal skips the sender" the sender is passed over as well,
    /// although scope does count there.
    /// </summary>
    public static TheoryData<string, BaseReceiverEv, BaseSenderEv, EventScope, bool, bool> ScopeCases => new()
    {
        { "other scope", new BaseReceiverEv(EventScope.Global, "tap"), new BaseSenderEv("btn", "tap"), EventScope.Internal, false, false },
        { "other scope, sibling", new BaseReceiverEv(EventScope.Global, "tap", ComparisonType.Match, "btn"), new BaseSenderEv("btn", "tap"), EventScope.Sibling, false, false },
        { "global compares the sender", new BaseReceiverEv(EventScope.Global, "tap", ComparisonType.Match, "btn"), new BaseSenderEv("cake", "tap"), EventScope.Global, false, false },
        { "global sender ignoring case", new BaseReceiverEv(EventScope.Global, "tap", ComparisonType.Match, "BTN"), new BaseSenderEv("btn", "tap"), EventScope.Global, false, true },
        { "sibling compares the sender", new BaseReceiverEv(EventScope.Sibling, "tap", ComparisonType.Match, "btn"), new BaseSenderEv("cake", "tap"), EventScope.Sibling, false, false },
        { "internal skips the sender", new BaseReceiverEv(EventScope.Internal, "tap", ComparisonType.Match, "btn"), new BaseSenderEv("cake", "tap"), EventScope.Internal, false, true },
        { "internal still compares the id", new BaseReceiverEv(EventScope.Internal, "tap"), new BaseSenderEv("cake", "drop"), EventScope.Internal, false, false },
        { "ignoring scope: id alone", new BaseReceiverEv(EventScope.Internal, "tap", ComparisonType.Match, "btn"), new BaseSenderEv("cake", "TAP"), EventScope.Global, true, true },
        { "ignoring scope: id still counts", new BaseReceiverEv(EventScope.Global, "tap"), new BaseSenderEv("", "drop"), EventScope.Global, true, false },
        { "empty event id against empty pattern", new BaseReceiverEv(EventScope.Global, "", ComparisonType.Match, "btn"), new BaseSenderEv("btn", ""), EventScope.Global, false, true },
    };

    /// <summary>
    /// Scope, event id and sender must all agree for a Global or Sibling filter. The row "other
    /// scope, sibling" has both ids right and still fails on scope alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScopeCases))]
    public void Scope_is_checked_first_and_the_sender_only_outside_the_own_object(
        string label, BaseReceiverEv filter, BaseSenderEv ev, EventScope scope, bool ignoreScope, bool expected)
    {
        // Written as a comparison inside Assert.True because that overload takes a message, so a
        // failure names the row by its label.
        Assert.True(expected == filter.Matches(ev, scope, ignoreScope), label);
    }

    /// <summary>
    /// A null id counts as empty, so two nulls are refused just like two empty strings. One id is
    /// enough, whichever it is.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("", "tap", true)]
    [InlineData("btn", "", true)]
    [InlineData(null, null, false)]
    public void An_event_is_sendable_when_either_id_is_set(string? senderId, string? eventId, bool sendable)
    {
        // The ids are set through the fields to get nulls in. The exclamation marks merely quiet
        // the compiler and change nothing at run time.
        var ev = new BaseSenderEv { m_senderId = senderId!, m_eventId = eventId! };

        Assert.Equal(sendable, ev.IsSendable());
    }

    [Fact]
    public void Constructors_and_text_form_put_the_ids_where_they_belong()
    {
        // A single text is taken as the event id, not the sender id. The sender id then is an
        // empty string and not null, which the tuple comparison below would tell apart.
        var byEvent = new BaseSenderEv("tap");
        var both = new BaseSenderEv("btn", "tap");
        var copy = new BaseSenderEv(both);
        // A drag event takes both ids from an existing event and adds the drag phase.
        var drag = new DragSenderEv(both, DragType.Ended);

        Assert.Equal(("", "tap"), (byEvent.m_senderId, byEvent.m_eventId));
        Assert.Equal(("btn", "tap"), (copy.m_senderId, copy.m_eventId));
        Assert.Equal(("btn", "tap", DragType.Ended), (drag.m_senderId, drag.m_eventId, drag.m_type));
        Assert.Equal("Event ID = tap, Sender ID = btn", both.ToString());
    }
}
