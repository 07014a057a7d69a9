/*
 * Checks how a chainer registers tweens, plays them in groups by id and reports the end of a group
 * through a callback. Most tests use probe tweens that last a set number of updates and note the
 * frame of each one. Frame moves the shared counter on and then updates the chainer, so expected
 * values are frame numbers starting at 1. A test adds tweens, plays them, steps frames, and
 * compares the play counts, frames and callbacks. The fast-forward test uses real tweens instead,
 * to see the values they leave on a node.
 */
using Orvane.Engine;
using Orvane.Tween;

namespace Orvane.Tests.Tween;

/// <summary>The chainer, its groups and its player, driven by hand with stand-in tweens.</summary>
public class TweenChainerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the count starts at 0 without a
    /// reset.
    /// </summary>
    private int m_frame;

    /// <summary>
    /// The lambda reads the field when the probe calls it, not when the probe is made, so it sees
    /// the current frame.
    /// </summary>
    private ProbeTween Probe(string id, int length) => new(id, length, () => m_frame);

    private bool Frame(CTweenChainer chainer)
    {
        // Counts first, so that probes and callbacks run by this update see the new number. The
        // result tells whether the chainer still has something to play.
        m_frame++;
        return chainer.Update(1f / 60f);
    }

    [Fact]
    public void A_group_calls_back_once_in_the_update_in_which_its_slowest_tween_ends()
    {
        var fast = Probe("tw_show", 2);
        var slow = Probe("tw_show", 5);
        var chainer = new CTweenChainer().Add(new ITween[] { fast, slow });
        var calls = new List<int>();
        Assert.True(chainer.PlayExistingTween("tw_show", () => calls.Add(m_frame)));

        // Runs past frame 5 to show that the callback does not come again.
        for (int i = 0; i < 10; i++) Frame(chainer);
        Assert.Equal(new[] { 5 }, calls);
        Assert.False(chainer.IsPlaying);
        Assert.Equal(5, slow.UpdateFrames.Count);
        Assert.Equal(5, fast.UpdateFrames.Count); // finished tweens keep being updated until the group ends
    }

    [Fact]
    public void Playing_ids_that_are_all_playing_returns_false_and_drops_the_new_callback()
    {
        var tween = Probe("tw_show", 3);
        var chainer = new CTweenChainer().Add(tween);
        int first = 0, second = 0;
        Assert.True(chainer.PlayExistingTween("tw_show", () => first++));
        Frame(chainer);
        // The id is still busy, so no group is made and nothing is left to hold the second
        // callback.
        Assert.False(chainer.PlayExistingTween("tw_show", () => second++));
        for (int i = 0; i < 5; i++) Frame(chainer);
        Assert.Equal(1, tween.PlayCount);
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void Only_the_idle_tweens_of_an_id_join_a_new_group()
    {
        var busy = Probe("tw_show", 10);
        var idle = Probe("tw_show", 2);
        var chainer = new CTweenChainer().Add(busy);
        chainer.PlayExistingTween("tw_show", null);
        // Added after the first play, so the id now has one playing tween and one idle one.
        chainer.Add(idle);
        int calls = 0;
        Assert.True(chainer.PlayExistingTween("tw_show", () => calls++));
        Assert.Equal(1, busy.PlayCount);
        Assert.Equal(1, idle.PlayCount);
        Frame(chainer);
        Frame(chainer);
        Assert.Equal(1, calls); // did not wait for the busy one
    }

    /// <summary>
    /// The match is on the whole id: a missing letter or a trailing space finds nothing.
    /// </summary>
    [Theory]
    [InlineData("TW_SHOW", true)]
    [InlineData("Tw_Show", true)]
    [InlineData("tw_sho", false)]
    [InlineData("tw_show ", false)]
    public void Ids_match_ignoring_letter_case_only(string asked, bool plays)
    {
        var tween = Probe("tw_show", 2);
        var chainer = new CTweenChainer().Add(tween);
        Assert.Equal(plays, chainer.PlayExistingTween(asked, null));
        Assert.Equal(plays, chainer.IsTweenPlaying("tw_show"));
        // A lookup follows the same rule as playing, giving the registered tween or null.
        Assert.Equal(plays ? tween : null, chainer.GetExistingTween(asked));
    }

    [Fact]
    public void An_empty_list_of_ids_plays_nothing()
    {
        var chainer = new CTweenChainer().Add(Probe("tw_show", 2));
        Assert.False(chainer.PlayExistingTween(Array.Empty<string>(), null));
        Assert.False(chainer.IsPlaying);
    }

    [Fact]
    public void Step_by_step_hands_over_to_the_next_group_in_the_frame_the_previous_ends()
    {
        var a = Probe("tw_a", 3);
        var b = Probe("tw_b", 2);
        var chainer = new CTweenChainer(TweenerType.StepByStep).Add(new ITween[] { a, b });
        var ended = new List<string>();
        chainer.PlayExistingTween("tw_a", () => ended.Add($"a@{m_frame}"));
        chainer.PlayExistingTween("tw_b", () => ended.Add($"b@{m_frame}"));
        Assert.Equal(1, b.PlayCount); // played when added, not when its turn comes

        // Group a takes frames 1 to 3. Group b gets its first update within frame 3, right after a
        // ends, so it finishes at 4 and not 5.
        while (Frame(chainer)) { }
        Assert.Equal(new[] { 1, 2, 3 }, a.UpdateFrames);
        Assert.Equal(new[] { 3, 4 }, b.UpdateFrames);
        Assert.Equal(new[] { "a@3", "b@4" }, ended);
    }

    [Fact]
    public void Simultaneous_groups_all_advance_each_frame()
    {
        var a = Probe("tw_a", 3);
        var b = Probe("tw_b", 2);
        var chainer = new CTweenChainer().Add(new ITween[] { a, b });
        chainer.PlayExistingTween("tw_a", null);
        chainer.PlayExistingTween("tw_b", null);
        while (Frame(chainer)) { }
        Assert.Equal(new[] { 1, 2, 3 }, a.UpdateFrames);
        // Once b's group ends at frame 2 it is dropped, while a goes on alone.
        Assert.Equal(new[] { 1, 2 }, b.UpdateFrames);
    }

    [Fact]
    public void A_group_played_from_a_callback_advances_in_the_same_pass()
    {
        var show = Probe("tw_show", 2);
        var idle = Probe("tw_idle", 2);
        var chainer = new CTweenChainer().Add(new ITween[] { show, idle });
        chainer.PlayExistingTween("tw_show", () => chainer.PlayExistingTween("tw_idle", null));
        while (Frame(chainer)) { }
        // The first group ends in frame 2, and the group its callback starts is updated in that
        // same frame instead of waiting for frame 3.
        Assert.Equal(new[] { 2, 3 }, idle.UpdateFrames);
    }

    [Fact]
    public void Replaying_the_same_id_from_its_own_callback_keeps_it_going()
    {
        var pulse = Probe("tw_pulse", 2);
        var chainer = new CTweenChainer().Add(pulse);
        int rounds = 0;
        void Again()
        {
            // An id that is playing would be refused, so this depends on the tween no longer
            // counting as playing when its group's callback runs. The third round does not replay,
            // which leaves three plays in total.
            if (++rounds < 3) chainer.PlayExistingTween("tw_pulse", Again);
        }
        chainer.PlayExistingTween("tw_pulse", Again);
        // The limit makes an endless chain fail the checks below instead of hanging the run.
        while (Frame(chainer) && m_frame < 100) { }
        Assert.Equal(3, rounds);
        Assert.Equal(3, pulse.PlayCount);
    }

    [Fact]
    public void Stopping_the_only_tween_of_a_group_runs_its_callback_on_the_next_update()
    {
        var idle = Probe("tw_idle", 1000);
        var chainer = new CTweenChainer().Add(idle);
        int calls = 0;
        chainer.PlayExistingTween("tw_idle", () => calls++);
        Frame(chainer);
        // Stops the tween but leaves its group in place. The next update finds nothing left to
        // wait for, runs the callback and returns false.
        chainer.StopTween("TW_IDLE");
        Assert.False(idle.IsPlaying);
        Assert.Equal(0, calls);
        Assert.False(Frame(chainer));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Stop_fast_forward_and_clear_drop_every_group_without_callbacks()
    {
        var calls = 0;
        foreach (var end in new Action<CTweenChainer>[] { c => c.Stop(), c => c.FastForward(), c => c.Clear() })
        {
            var a = Probe("tw_a", 10);
            var chainer = new CTweenChainer().Add(a);
            chainer.PlayExistingTween("tw_a", () => calls++);
            Frame(chainer);
            end(chainer);
            Assert.False(chainer.IsPlaying);
            // One more frame shows that no callback comes late, unlike after StopTween.
            Assert.False(Frame(chainer));
        }
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Fast_forward_leaves_real_tweens_at_their_final_values()
    {
        var node = Tw.ImageNode();
        // OutBack overshoots its target on the way, so the exact position below can only come from
        // the finished move. Both tweens share an id and so play as one group.
        var move = new CTweenMove("tw_show", TargetType.Image, node,
            new[] { new MoveData(new Vector2(100, 200), 1f, TweenType.By, Easing.OutBack) });
        var fade = new CTweenFade("tw_show", TargetType.Image, node, new[] { new FadeData(0.25f, 1f, Easing.Linear) }, false);
        int calls = 0;
        var chainer = new CTweenChainer().Add(new ITween[] { move, fade });
        chainer.PlayExistingTween("tw_show", () => calls++);
        // Two steps of 0.1 leave both one-second tweens far from their ends.
        chainer.Update(0.1f);
        chainer.Update(0.1f);
        chainer.FastForward();
        Assert.Equal(new Vector2(100, 200), node.rect.anchoredPosition);
        Assert.Equal(0.25f, node.GetBehaviour<Image>()!.color.a);
        Assert.False(move.IsPlaying || fade.IsPlaying);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Setup runs for each Add, but the tween is listed once, so playing everything starts it a
    /// single time.
    /// </summary>
    [Fact]
    public void Adding_a_tween_twice_sets_it_up_each_time_but_registers_it_once()
    {
        var tween = Probe("tw_show", 2);
        var chainer = new CTweenChainer().Add(tween).Add(tween);
        Assert.Equal(2, tween.SetupCount);
        Assert.Single(chainer.GetExistingTweens("tw_show"));
        chainer.PlayExistingAll(null);
        Assert.Equal(1, tween.PlayCount);
    }

    [Fact]
    public void Play_all_restarts_playing_tweens_and_play_only_takes_unregistered_ones()
    {
        var registered = Probe("tw_a", 5);
        var outsider = Probe("tw_b", 1);
        var chainer = new CTweenChainer().Add(registered);
        chainer.PlayExistingTween("tw_a", null);
        // Unlike playing by id, this does not pass over a tween that is already playing.
        chainer.PlayExistingAll(null);
        Assert.Equal(2, registered.PlayCount);

        int calls = 0;
        chainer.PlayOnly(new[] { outsider }, () => calls++);
        Assert.Equal(1, outsider.PlayCount);
        Frame(chainer);
        Assert.Equal(1, calls);
        // Playing a tween directly does not register it, so its id stays unknown to the chainer.
        Assert.Null(chainer.GetExistingTween("tw_b"));
    }

    [Fact]
    public void Tweens_playing_is_true_when_any_id_plays()
    {
        var chainer = new CTweenChainer().Add(new ITween[] { Probe("tw_a", 5), Probe("tw_b", 5) });
        chainer.PlayExistingTween("tw_b", null);
        // Only "tw_b" plays, and one playing id is enough. An idle or unknown id counts as not
        // playing.
        Assert.True(chainer.IsTweensPlaying(new[] { "tw_a", "tw_b" }));
        Assert.False(chainer.IsTweensPlaying(new[] { "tw_a", "tw_c" }));
        Assert.False(chainer.IsTweenPlaying("tw_c"));
    }
}
