/*
 * Checks a dragged stick that raises counters on the receivers beneath it, with each receiver's
 * tween limiting how fast it can count. Kitchen builds the receivers from a short text of maxima,
 * and the tests alternate moves with waits longer than the tween. A receiver that reaches its
 * maximum sends its own event, and once all of them are full the stick sends mixed and stays put.
 * Broadcast events undo this: again empties the receivers, and home returns the stick to its pot.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class DragCounterTests
{
    private static readonly Vector2 PotPos = new(-300, -500);
    /// <summary>
    /// Carries the stick from the pot at (-300, -500) to (0, 0), the centre the mixtures share.
    /// </summary>
    private static readonly Vector2 OntoTheMix = new(300, 500);
    private const float TweenTime = 0.2f;

    /// <summary>
    /// The stick rests in its pot; mixtures named in <paramref name="maxima"/> lie on top of each other at
    /// the centre, each a receiver with that maximum and a count tween; a "-" maximum is an inactive receiver.
    /// </summary>
    private static PlayRig Kitchen(HeadlessHost host, string maxima, out EventRecorder watcher)
    {
        EventRecorder recorder = null!;
        var rig = Load(host, main =>
        {
            var receivers = new List<PtdDragCounterReceiver>();
            // The text 5,5,- gives MixA and MixB a maximum of 5 and makes MixC inactive; the index
            // supplies the letter.
            foreach (var (entry, i) in maxima.Split(',').Select((e, i) => (e, i)))
            {
                string name = "Mix" + (char)('A' + i);
                var mix = Plain(main, name, Vector2.Zero, new Vector2(200, 200));
                // This id has to equal m_tweenCount below, or the receivers would count without
                // waiting for a tween.
                Pulse(mix, "tw_rub", TweenTime);
                receivers.Add(Add<PtdDragCounterReceiver>(mix, r =>
                {
                    r.m_isInactive = entry == "-";
                    r.m_maxCounter = entry == "-" ? 1 : int.Parse(entry);
                    r.m_evExceedCounter = new BaseSenderEv(name, "full" + name);
                    r.m_evResetCount = new List<BaseReceiverEv> { Filter(EventScope.Global, "again") };
                }));
            }
            var pot = Plain(main, "Pot", PotPos, new Vector2(300, 300));
            Add<PtdDragCounter>(Item(pot, "Stick", Vector2.Zero), c =>
            {
                c.m_targets = receivers;
                c.m_tweenCount = "tw_rub";
                c.m_sfxs = new[] { Sfx("rub") };
                c.m_onAllCounterDoneEv = new BaseSenderEv("stick", "mixed");
                c.m_snapBackDuration = 0.2f;
                c.m_snapBackEv = Filter(EventScope.Global, "home");
            });
            recorder = Recorder(Plain(main, "Watcher", new Vector2(0, 800)));
        });
        watcher = recorder;
        return rig;
    }

    /// <summary>
    /// Looks the mixtures up by name from MixA onwards, so n must not exceed the number of entries
    /// in maxima.
    /// </summary>
    private static int[] Counters(PlayRig rig, int n) =>
        Enumerable.Range(0, n).Select(i => rig.Find("Mix" + (char)('A' + i)).GetBehaviour<PtdDragCounterReceiver>()!.Counter).ToArray();

    /// <summary>
    /// The recorder hears these broadcasts too, so an id sent here also appears in watcher.Ids.
    /// </summary>
    private static void Send(PlayRig rig, string eventId) =>
        rig.Controller.BroadcastEvent(rig.ObjectOf("Watcher"), new BaseSenderEv("", eventId));

    [Fact]
    public void Each_receiver_under_the_stick_counts_once_per_run_of_its_tween_and_the_sound_plays_once_per_move()
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, "5,5,-", out _);
        var stick = rig.Find("Stick");

        rig.Grab(stick);
        rig.Move(OntoTheMix);
        // One move meets two active receivers, which makes two counts but a single sound.
        Assert.Equal(new[] { 1, 1, 0 }, Counters(rig, 3));
        Assert.Equal(1, rig.Plays("rub"));

        // Both moves fall within the 0.2 second tween, so they add neither a count nor a sound.
        rig.Move(new Vector2(10, 0));
        rig.Move(new Vector2(10, 0));
        Assert.Equal(new[] { 1, 1, 0 }, Counters(rig, 3));
        Assert.Equal(1, rig.Plays("rub"));

        host.RunSeconds(TweenTime + 0.05f);
        rig.Move(new Vector2(10, 0));
        Assert.Equal(new[] { 2, 2, 0 }, Counters(rig, 3));
        Assert.Equal(2, rig.Plays("rub"));

        // The stick goes to x 630, far outside the mixtures' x -100 to 100, so moving there adds
        // nothing even after the tween has ended.
        rig.Move(new Vector2(600, 0));
        host.RunSeconds(TweenTime + 0.05f);
        rig.Move(new Vector2(10, 0));
        Assert.Equal(new[] { 2, 2, 0 }, Counters(rig, 3));
        Assert.Equal(2, rig.Plays("rub"));
    }

    [Fact]
    public void When_every_receiver_is_full_the_stick_stays_where_it_is_in_action_until_sent_home()
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, "1,2", out var watcher);
        var stick = rig.ObjectOf("Stick");

        rig.Grab(stick.node);
        // This first pass fills MixA, whose maximum is 1, and leaves MixB at 1 of 2.
        rig.Move(OntoTheMix);
        host.RunSeconds(TweenTime + 0.05f);
        Assert.Equal(new[] { "fullMixA" }, watcher.Ids);

        // Now MixB alone can count, since MixA stays at its maximum. That fills the last receiver,
        // so mixed follows fullMixB.
        rig.Move(new Vector2(10, 0));
        Assert.Equal(new[] { 1, 2 }, Counters(rig, 2));
        host.RunSeconds(TweenTime + 0.05f);
        Assert.Equal(new[] { "fullMixA", "fullMixB", "mixed" }, watcher.Ids);

        var done = ScenePos(stick.node);
        // The stick has stopped at (10, 0) and no longer follows the finger. Letting go does not
        // send it back either, though the wait is longer than its 0.2 second return.
        rig.Move(new Vector2(100, 0));
        rig.Release();
        host.RunSeconds(0.3f);
        Assert.Equal(done, ScenePos(stick.node));
        Assert.True(stick.IsInAction);
        // The node is still under the main root, where the drag put it, and not back in the pot.
        Assert.Equal("Main", stick.node.Parent!.name);

        Send(rig, "home");
        host.RunSeconds(0.3f);
        Assert.Equal(PotPos, ScenePos(stick.node));
        Assert.False(stick.IsInAction);
    }

    [Fact]
    public void A_reset_event_empties_the_receiver_and_lets_the_stick_count_again()
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, "1", out var watcher);
        var counter = rig.Find("Stick").GetBehaviour<PtdDragCounter>()!;

        rig.Grab(counter.node);
        rig.Move(OntoTheMix);
        host.RunSeconds(TweenTime + 0.05f);
        Assert.True(counter.IsDone);

        // The reset arrives while the stick is still held. Emptying the receiver also takes back
        // IsDone, so the next move can count without a new grab.
        Send(rig, "again");
        Assert.Equal(new[] { 0 }, Counters(rig, 1));
        Assert.False(counter.IsDone);

        rig.Move(new Vector2(10, 0));
        host.RunSeconds(TweenTime + 0.05f);
        Assert.Equal(new[] { 1 }, Counters(rig, 1));
        Assert.Equal(new[] { "fullMixA", "mixed", "again", "fullMixA", "mixed" }, watcher.Ids);
        Assert.Equal(2, rig.Plays("rub"));
    }

    [Fact]
    public void A_receiver_without_its_count_tween_counts_at_once_and_says_so()
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, "2", out var watcher);
        var counter = rig.Find("Stick").GetBehaviour<PtdDragCounter>()!;
        // No receiver has a tween with this id, so there is no run to wait for. Two moves in quick
        // succession then give two counts and fill the maximum of 2, where a running tween would
        // have held back the second.
        counter.m_tweenCount = "tw_missing";

        rig.Grab(counter.node);
        rig.Move(OntoTheMix);
        rig.Move(new Vector2(10, 0));

        Assert.Equal(new[] { 2 }, Counters(rig, 1));
        Assert.Equal(new[] { "fullMixA", "mixed" }, watcher.Ids);
        Assert.Contains(rig.Lines, l => l.Contains("tw_missing", StringComparison.Ordinal));
    }
}
