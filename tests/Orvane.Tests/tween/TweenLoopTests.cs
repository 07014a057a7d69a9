/*
 * Checks how a tween repeats: the number of passes, where each pass ends, the order of segments on
 * the way back, and when the completion callback runs. Most cases drive a tween by hand with a
 * fixed step and compare the recorded writes by position, so they depend on the exact number of
 * updates in a pass. The callback cases use a scale tween on a real node instead.
 */
using Orvane.Tween;

namespace Orvane.Tests.Tween;

public class TweenLoopTests
{
    // One segment 1 → 1.1 of duration 1 at dt 0.25 takes six updates a pass: the delay update, four steps, the end.
    private const int UpdatesPerPass = 6;

    /// <summary>
    /// The tween is ready to update as returned; the tests never call Play on it. The target starts
    /// at 1, the segment's own start value.
    /// </summary>
    private static (CTween<TweenScaleData>, RecordingTarget<TweenScaleData>) Scale(LoopData loop)
    {
        var target = new RecordingTarget<TweenScaleData>(1f);
        var segment = new TweenLerpData(1f, 1.1f, Tw.Data(1f));
        return (new CTween<TweenScaleData>(target, new[] { segment }, loop), target);
    }

    [Theory]
    [InlineData(0, Loop.Restart, "1.1")]
    [InlineData(1, Loop.Restart, "1.1 1.1")]
    [InlineData(2, Loop.Restart, "1.1 1.1 1.1")]
    [InlineData(0, Loop.Yoyo, "1.1")]
    [InlineData(1, Loop.Yoyo, "1.1 1")]
    [InlineData(2, Loop.Yoyo, "1.1 1 1.1")]
    [InlineData(3, Loop.Yoyo, "1.1 1 1.1 1")]
    public void A_count_of_N_plays_N_plus_one_passes_and_yoyo_ends_by_parity(int count, Loop type, string passEnds)
    {
        var (tween, target) = Scale(new LoopData(count, type));
        int trues = Tw.RunToEnd(tween.UpdateTween, 0.25f);

        var want = passEnds.Split(' ').Select(float.Parse).ToArray();
        // The last update of the last pass returns false. For count 2 that is 3 passes, 18 updates
        // and 17 trues, with the pass ends at writes 5, 11 and 17.
        Assert.Equal(want.Length * UpdatesPerPass - 1, trues);
        var ends = Enumerable.Range(1, want.Length).Select(k => target.FirstOfEach[k * UpdatesPerPass - 1]).ToArray();
        Assert.Equal(want, ends);
        Assert.Equal(want[^1], target.Current[0]);
    }

    [Fact]
    public void A_restart_jumps_back_to_the_start_while_a_yoyo_turns_where_it_stopped()
    {
        var (restart, restartTarget) = Scale(new LoopData(1, Loop.Restart));
        Tw.RunToEnd(restart.UpdateTween, 0.25f);
        Assert.Equal(1f, restartTarget.FirstOfEach[UpdatesPerPass]); // the second pass waits at the start

        var (yoyo, yoyoTarget) = Scale(new LoopData(1, Loop.Yoyo));
        Tw.RunToEnd(yoyo.UpdateTween, 0.25f);
        Assert.Equal(1.1f, yoyoTarget.FirstOfEach[UpdatesPerPass]); // the way back waits at the far end
    }

    [Fact]
    public void A_yoyo_chain_plays_its_segments_backwards_and_ends_at_the_chain_start()
    {
        var target = new RecordingTarget<TweenMoveData>(0f);
        var chain = new[]
        {
            new TweenLerpData(0f, 10f, Tw.Data(0.5f)),
            new TweenLerpData(10f, 30f, Tw.Data(0.5f)),
        };
        var tween = new CTween<TweenMoveData>(target, chain, new LoopData(1, Loop.Yoyo));
        Tw.RunToEnd(tween.UpdateTween, 0.25f);

        // Each segment: delay update, p = 0.5, p = 1, end. The end is written with the next segment's index.
        Assert.Equal(new[] { 0f, 5f, 10f, 10f, 10f, 20f, 30f, 30f, 30f, 20f, 10f, 10f, 10f, 5f, 0f, 0f },
            target.FirstOfEach);
        // An end with no further segment in its direction keeps its index: 1 at the turn and 0 at
        // the finish.
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 }, target.Indices.ToArray());
    }

    [Theory]
    [InlineData(Loop.Restart)]
    [InlineData(Loop.Yoyo)]
    public void A_negative_count_never_ends_and_never_calls_back(Loop type)
    {
        var node = Tw.ImageNode();
        int calls = 0;
        var tween = new CTweenScale("tw_idle", TargetType.RectTransform, node,
                new[] { new ScaleData(new Vector2(1.1f, 1.1f), 0.1f, Easing.Linear) }, new LoopData(-1, type))
            .SetCompleteCallback(() => calls++)
            .Start();
        // About 33 seconds of updates against passes of 0.1 seconds, so the tween goes through
        // many loop turns.
        for (int i = 0; i < 2000; i++) Assert.True(tween.UpdateTween(1f / 60f));
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_callback_runs_on_the_update_that_ends_the_tween_and_on_every_update_after()
    {
        var node = Tw.ImageNode();
        int calls = 0;
        var tween = new CTweenScale(node, new Vector2(2f, 2f), 0.5f, 0f, Easing.Linear, TargetType.RectTransform)
            .SetCompleteCallback(() => calls++)
            .Start();
        int trues = Tw.RunToEnd(tween.UpdateTween, 0.25f);
        // With 0.5 seconds at 0.25, the delay update, p = 0.5 and p = 1 return true, and the
        // fourth update ends the tween.
        Assert.Equal(3, trues);
        Assert.Equal(1, calls);
        // Updating an ended tween calls back again, so a driver that wants one call must stop
        // updating after the first false.
        Assert.False(tween.UpdateTween(0.25f));
        Assert.Equal(2, calls);
    }
}
