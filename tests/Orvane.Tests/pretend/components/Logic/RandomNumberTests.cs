/*
 * Checks the random number component in three ways: the static roll on its own, the roll made at
 * start, and the roll made in answer to an event. The last two build a scene with the component
 * and a recorder, and read the rolled number from the end of the event id.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class RandomNumberTests
{
    [Theory]
    [InlineData(1, 1, "1")]
    [InlineData(-2, 2, "-2,-1,0,1,2")]
    [InlineData(5, 6, "5,6")]
    // An empty range gives its lower end.
    [InlineData(5, 3, "5")]
    public void A_roll_covers_the_range_with_both_ends_included(int min, int max, string expected)
    {
        // A sorted set drops repeats and puts the values in ascending order, so the joined text
        // can be compared directly. With 2000 rolls over at most five values, an even draw has
        // practically no chance of missing one.
        var seen = new SortedSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(PtdRandomNumber.Roll(min, max));

        Assert.Equal(expected, string.Join(",", seen));
    }

    [Theory]
    [InlineData(true, false, "ev_startrandom7")]
    [InlineData(true, true, "")]
    [InlineData(false, false, "")]
    public void Before_the_first_frame_an_active_start_roll_is_sent_from_the_node_name(bool onStart, bool inactive, string expected)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            Add<PtdRandomNumber>(Plain(main, "Dice", Vector2.Zero), r =>
            {
                r.m_randomOnStart = onStart;
                r.m_isInactive = inactive;
                // Equal ends leave 7 as the only possible roll, which makes the expected event id
                // exact.
                r.m_minNumber = 7;
                r.m_maxNumber = 7;
            });
            watcher = Recorder(Plain(main, "Watcher", new Vector2(0, 600)));
        });

        Assert.Equal(expected, watcher.Seen("ev_"));
        Assert.All(watcher.Received, r => Assert.Equal("Dice", r.Ev.m_senderId));
    }

    [Fact]
    public void A_roll_event_sends_its_numbered_event_with_a_number_of_its_range()
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            Add<PtdRandomNumber>(Plain(main, "Dice", Vector2.Zero), r =>
            {
                // The range sits on the event to be sent, so the component's own range is left
                // unset here.
                var filter = TapRig.From<PtdRandomNumber.RandomNumberEvent>("roll");
                filter.m_onRandomNumberEv = new PtdRandomNumber.RandomNumberSenderEv
                {
                    m_senderId = "dice",
                    m_eventId = "rolled",
                    m_minNumber = 2,
                    m_maxNumber = 3,
                };
                r.m_randomNumberEvs = new[] { filter };
            });
            TapRig.Button(main, "Roll", new Vector2(0, 600), "roll");
            watcher = Recorder(Plain(main, "Watcher", new Vector2(0, -600)));
        });

        for (int i = 0; i < 20; i++) rig.Tap("Roll");

        var rolls = watcher.Received.Where(r => r.Ev.m_eventId.StartsWith("rolled", StringComparison.Ordinal)).ToList();
        // One numbered event per tap, so the count shows that no roll was lost or sent twice.
        Assert.Equal(20, rolls.Count);
        Assert.All(rolls, r =>
        {
            Assert.Equal("dice", r.Ev.m_senderId);
            Assert.Contains(r.Ev.m_eventId, new[] { "rolled2", "rolled3" });
        });
    }
}
