/*
 * Checks how a tappable object steps through its list of entries, sending an event and playing
 * sounds, and how a delay, activation, solving and saved state change that. The tests build the
 * same three-node scene through Lamp, which hands back the tappable and a recorder of the events
 * sent. They then tap nodes by name and compare the recorded ids, sound counts or current index.
 * Settings go in through the configure callback, so they are in place before the first tap.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class TappableTests
{
    /// <summary>A lamp cycling through "off", "dim", "bright", a watcher, and a switch that turns the lamp on.</summary>
    private static PlayRig Lamp(HeadlessHost host, Action<PtdTappable> configure, out PtdTappable lamp, out EventRecorder watcher)
    {
        // A lambda cannot capture an out parameter, so the scene callback fills these locals and
        // they are copied out after Load. Load must have run the callback by then, or both would
        // still be null.
        PtdTappable made = null!;
        EventRecorder seen = null!;
        var rig = Load(host, main =>
        {
            made = Add<PtdTappable>(Item(main, "Lamp", new Vector2(0, 0), new Vector2(200, 200)), t =>
            {
                t.m_tapData = new[]
                {
                    TapRig.Entry("off", "lamp", "pick"),
                    TapRig.Entry("dim", "lamp"),
                    TapRig.Entry("bright", "lamp", "ding", "drop"),
                };
                // Listens for the id that the Switch button sends; with the flag set below, that
                // event turns the lamp on.
                t.m_activateEvs = new[] { TapRig.From<ActivatorEv>("power") };
                t.m_activateEvs[0].m_flag = true;
                // Runs after the defaults so that a test can override them.
                configure(t);
            });
            TapRig.Button(main, "Switch", new Vector2(-400, 700), "power");
            seen = Recorder(Plain(main, "Watcher", new Vector2(400, 700)));
        });
        lamp = made;
        watcher = seen;
        return rig;
    }

    /// <summary>
    /// From index 0, four taps move through 1, 2, 0 and 1, so the starting entry is not sent until
    /// the wrap. A start of 7 is held to 2, and two taps then give 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "dim,bright,off,dim", 1)]
    [InlineData(1, 3, "bright,off,dim", 1)]
    // Past the end starts at the last entry, so the first tap wraps to the first.
    [InlineData(7, 2, "off,dim", 1)]
    public void Each_tap_sends_the_entry_after_the_current_one_wrapping_at_the_end(int startIdx, int taps, string expected, int lastIdx)
    {
        using var host = new HeadlessHost();
        using var rig = Lamp(host, t => t.m_startIdx = startIdx, out var lamp, out var watcher);

        for (int i = 0; i < taps; i++) rig.Tap("Lamp");

        Assert.Equal(expected, watcher.Seen("off", "dim", "bright"));
        Assert.All(watcher.Received, r => Assert.Equal("lamp", r.Ev.m_senderId));
        Assert.Equal(lastIdx, lamp.Index);
        // The index is also kept in the object's saved data, under a key that ends in the
        // component id.
        Assert.True(lamp.Owner.ObjectData.TryGetInt(SaveKeys.TappableIndex + lamp.ComponentId, out int recorded));
        Assert.Equal(lastIdx, recorded);
    }

    /// <summary>
    /// Play counts add up over the test. The first tap lands on "dim", which has no sounds, the
    /// second on "bright" with two, and the third wraps to "off" with its "pick".
    /// </summary>
    [Fact]
    public void A_tap_plays_the_sounds_of_the_entry_it_moves_to()
    {
        using var host = new HeadlessHost();
        using var rig = Lamp(host, _ => { }, out _, out _);

        rig.Tap("Lamp");
        Assert.Equal(new[] { 0, 0, 0 }, new[] { rig.Plays("pick"), rig.Plays("ding"), rig.Plays("drop") });
        rig.Tap("Lamp");
        Assert.Equal(new[] { 0, 1, 1 }, new[] { rig.Plays("pick"), rig.Plays("ding"), rig.Plays("drop") });
        rig.Tap("Lamp");
        Assert.Equal(new[] { 1, 1, 1 }, new[] { rig.Plays("pick"), rig.Plays("ding"), rig.Plays("drop") });
    }

    /// <summary>
    /// Against a delay of 0.5, waits of 0 and 0.3 seconds lose the second tap and 0.8 does not. The
    /// last row keeps the 0.5 but clears the flag, so the time alone blocks nothing.
    /// </summary>
    [Theory]
    // Seconds between the first tap and the second; whether the second one counts.
    [InlineData(true, 0f, false)]
    [InlineData(true, 0.3f, false)]
    [InlineData(true, 0.8f, true)]
    [InlineData(false, 0f, true)]
    public void Within_the_tap_delay_a_tap_sends_nothing_and_keeps_the_index(bool hasDelay, float wait, bool secondCounts)
    {
        using var host = new HeadlessHost();
        using var rig = Lamp(host, t =>
        {
            t.m_hasNextTapDelay = hasDelay;
            t.m_delayTapTime = 0.5f;
        }, out var lamp, out var watcher);

        rig.Tap("Lamp");
        if (wait > 0f) host.RunSeconds(wait);
        rig.Tap("Lamp");

        Assert.Equal(secondCounts ? "dim,bright" : "dim", watcher.Seen("off", "dim", "bright"));
        Assert.Equal(secondCounts ? 2 : 1, lamp.Index);
        // The delay ends on its own: a later tap is taken again.
        host.RunSeconds(1f);
        rig.Tap("Lamp");
        // The third tap moves on from where the second left the index: 2 wraps to 0, or 1 goes to
        // 2.
        Assert.Equal(secondCounts ? 0 : 2, lamp.Index);
    }

    [Fact]
    public void An_inactive_tappable_ignores_taps_until_an_event_switches_it_on()
    {
        using var host = new HeadlessHost();
        using var rig = Lamp(host, t => t.m_isInactive = true, out var lamp, out var watcher);

        rig.Tap("Lamp");
        Assert.Equal("", watcher.Seen("off", "dim", "bright"));
        Assert.Equal(0, lamp.Index);

        // The switch's own "power" event reaches the watcher's scene too, but the prefixes given
        // to Seen keep it out of the comparison.
        rig.Tap("Switch");
        rig.Tap("Lamp");

        // Getting "dim" rather than "bright" shows that the ignored tap did not move the index.
        Assert.Equal("dim", watcher.Seen("off", "dim", "bright"));
        Assert.True(lamp.Owner.ObjectData.TryGetInt(SaveKeys.IsActive + lamp.ComponentId, out int active));
        Assert.Equal(1, active);
    }

    /// <summary>
    /// In the first row the index runs 0, 1, 2, 0, so only the first tap solves it. In the second
    /// it runs 1, 2, 0, 1, solved at the start and again after the wrap. Without the puzzle flag,
    /// reaching index 1 solves nothing.
    /// </summary>
    [Theory]
    // Whether it is solved at the start and after each of three taps.
    [InlineData(true, 0, 1, "no,yes,no,no")]
    [InlineData(true, 1, 1, "yes,no,no,yes")]
    [InlineData(false, 0, 1, "no,no,no,no")]
    public void Solved_follows_the_current_index_so_tapping_past_it_unsolves(bool isPuzzleable, int startIdx, int solvedIdx, string states)
    {
        using var host = new HeadlessHost();
        using var rig = Lamp(host, t =>
        {
            t.m_startIdx = startIdx;
            t.m_isPuzzleable = isPuzzleable;
            t.m_puzzleableIdx = solvedIdx;
        }, out var lamp, out _);

        var seen = new List<string> { lamp.HasSolved ? "yes" : "no" };
        for (int i = 0; i < 3; i++)
        {
            rig.Tap("Lamp");
            seen.Add(lamp.HasSolved ? "yes" : "no");
        }

        Assert.Equal(states, string.Join(",", seen));
    }

    [Theory]
    // The recorded index the record holds, and what the next taps send.
    [InlineData(1, "bright,off")]
    [InlineData(2, "off,dim")]
    [InlineData(9, "off,dim")]
    public void A_loaded_record_continues_from_the_recorded_index(int recorded, string expected)
    {
        using var host = new HeadlessHost();
        using var rig = Lamp(host, _ => { }, out var lamp, out var watcher);
        var record = new SaveObjectData("Lamp");
        // The key needs the component id, so the scene is built first and the record is then
        // loaded over the index 0 it started with. A recorded 9 is held to 2, like a start index
        // past the end.
        record.InsertPair(new KVData(SaveKeys.TappableIndex + lamp.ComponentId, recorded));

        lamp.Owner.OnLoad(record);
        rig.Tap("Lamp");
        rig.Tap("Lamp");

        Assert.Equal(expected, watcher.Seen("off", "dim", "bright"));
    }
}
