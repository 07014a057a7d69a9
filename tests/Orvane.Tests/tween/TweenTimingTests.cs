/*
 * Pins down the update-by-update timing of a single segment. Tweens write into a recording target,
 * and the tests compare the writes and the returned flags with hand-worked sequences. A segment
 * first waits for its delay, then eases from start to end with the curve held between the two, and
 * spends one last update on the exact end. Pause, stop, fast-forward and direct value access are
 * checked against the same target.
 */
using Orvane.Tween;

namespace Orvane.Tests.Tween;

/// <summary>The delay and lerp phases of a segment, driven straight through a tween with a recording target.</summary>
public class TweenTimingTests
{
    /// <summary>
    /// The tween comes back already playing, so the tests update it without calling Play. The
    /// target is seeded with the start value, and a missing loop falls back to the default.
    /// </summary>
    private static (CTween<TweenFadeData> tween, RecordingTarget<TweenFadeData> target) OneSegment(
        float from, float to, float duration, float delay, Easing ease = Easing.Linear, LoopData? loop = null)
    {
        var target = new RecordingTarget<TweenFadeData>(from);
        var segment = new TweenLerpData(new[] { from }, new[] { to }, Tw.Data(duration, ease, delay: delay));
        return (new CTween<TweenFadeData>(target, new[] { segment }, loop ?? LoopData.Default), target);
    }

    // Each row: what the target sees on every update until the tween reports it has ended.
    [Theory]
    [InlineData(Easing.Linear, 0f, 1f, 0.25f, "0 25 50 75 100 100")]        // delay update, four steps, the exact end
    [InlineData(Easing.Linear, 0f, 0f, 0.1f, "0 100")]                      // zero duration ends on its second update
    [InlineData(Easing.Linear, 0.5f, 1f, 0.25f, "0 0 0 25 50 75 100 100")] // the update that reaches the delay still waits
    [InlineData(Easing.Linear, 0.3f, 1f, 0.25f, "0 0 25 50 75 100 100")]   // time beyond the delay is not carried over
    [InlineData(Easing.Linear, 0f, 0.5f, 0.125f, "0 25 50 75 100 100")]
    [InlineData(Easing.InBack, 0f, 1f, 0.25f, "0 0 0 18.26 100 100")]      // the dip below zero is cut off at the start
    [InlineData(Easing.OutQuad, 0f, 1f, 0.25f, "0 43.75 75 93.75 100 100")]
    public void A_segment_waits_at_least_one_update_then_eases_to_its_exact_end(
        Easing ease, float delay, float duration, float dt, string expected)
    {
        var (tween, target) = OneSegment(0f, 100f, duration, delay, ease);
        var results = new List<bool>();
        // The limit of 20 updates keeps a tween that never ends from hanging the test. Waiting
        // lasts until the summed time exceeds the delay: for 0.5 the sums 0.25, 0.5 and 0.75 give
        // three waiting writes, while for 0.3 the sums 0.25 and 0.5 give two.
        for (int i = 0; i < 20 && tween.IsPlaying; i++) results.Add(tween.UpdateTween(dt));

        var want = expected.Split(' ').Select(float.Parse).ToArray();
        var got = target.FirstOfEach;
        Assert.Equal(want.Length, got.Length);
        for (int i = 0; i < want.Length; i++) Assert.Equal(want[i], got[i], 0.01f);
        // Every update but the last returns true, so the flag turns false on the same update that
        // writes the exact end.
        Assert.Equal(want.Length - 1, results.Count(r => r));
        Assert.False(results[^1]);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void A_curve_below_zero_holds_the_start_value_exactly()
    {
        var (tween, target) = OneSegment(10f, 110f, 1f, 0f, Easing.InBack);
        // The first of the nine updates is the delay; the other eight make 8 × 0.0625 = 0.5.
        for (int i = 0; i < 9; i++) tween.UpdateTween(0.0625f); // up to p = 0.5, where InBack is still negative
        Assert.All(target.FirstOfEach, v => Assert.Equal(10f, v));
    }

    [Fact]
    public void Nothing_reaches_the_target_before_the_first_update()
    {
        var (_, target) = OneSegment(0f, 100f, 1f, 0f);
        // Building the tween starts it but writes nothing, so a target keeps its own value until
        // the first update.
        Assert.Empty(target.Writes);
    }

    [Fact]
    public void An_overshooting_curve_never_writes_past_the_end()
    {
        var (tween, target) = OneSegment(0f, 100f, 1f, 0f, Easing.OutBack);
        Tw.RunToEnd(tween.UpdateTween, 0.05f);
        Assert.All(target.FirstOfEach, v => Assert.InRange(v, 0f, 100f));
        // The final write is left out because it is the end value for any curve.
        Assert.Contains(100f, target.FirstOfEach[..^1]); // held at the end while the curve is above one
    }

    [Fact]
    public void A_paused_tween_keeps_playing_but_does_not_advance()
    {
        var (tween, target) = OneSegment(0f, 100f, 1f, 0f);
        tween.UpdateTween(0.25f);
        tween.UpdateTween(0.25f);
        tween.Pause();
        // Paused updates return true without adding time or writes, so the tween goes on with 50
        // after Resume, as if the ten updates hadn't happened.
        for (int i = 0; i < 10; i++) Assert.True(tween.UpdateTween(0.25f));
        Assert.True(tween.IsPlaying);
        Assert.Equal(new[] { 0f, 25f }, target.FirstOfEach);
        tween.Resume();
        Tw.RunToEnd(tween.UpdateTween, 0.25f);
        Assert.Equal(new[] { 0f, 25f, 50f, 75f, 100f, 100f }, target.FirstOfEach);
    }

    [Fact]
    public void Pausing_an_idle_tween_makes_it_report_playing_without_writing()
    {
        var target = new RecordingTarget<TweenFadeData>(0f);
        // Built from an id alone, the tween has no segments and is idle from the start.
        var tween = new CTween<TweenFadeData>(target, "idle");
        Assert.False(tween.UpdateTween(0.1f));
        tween.Pause();
        // While paused, the return value and IsPlaying disagree. A loop that waits for false, such
        // as RunToEnd, would run to its limit here.
        Assert.True(tween.UpdateTween(0.1f));
        Assert.False(tween.IsPlaying);
        tween.Resume();
        Assert.False(tween.UpdateTween(0.1f));
        Assert.Empty(target.Writes);
    }

    [Fact]
    public void Stop_leaves_the_last_value_and_fast_forward_writes_the_end()
    {
        var (stopped, stoppedTarget) = OneSegment(0f, 100f, 1f, 0f);
        stopped.UpdateTween(0.25f);
        // The first update only waits, so this second one brings the value to 25.
        stopped.UpdateTween(0.25f);
        stopped.Stop();
        Assert.False(stopped.IsPlaying);
        Assert.False(stopped.UpdateTween(0.25f));
        Assert.Equal(25f, stoppedTarget.Current[0]);
        stopped.FastForward(); // idle: nothing happens
        Assert.Equal(25f, stoppedTarget.Current[0]);

        var (forwarded, forwardedTarget) = OneSegment(0f, 100f, 1f, 0f);
        forwarded.UpdateTween(0.25f);
        // Only the delay update has run, so the jump goes straight from 0 to the end without any
        // step between.
        forwarded.FastForward();
        Assert.False(forwarded.IsPlaying);
        Assert.Equal(100f, forwardedTarget.Current[0]);
    }

    [Fact]
    public void Values_read_the_target_and_writing_them_pushes_at_once()
    {
        var (tween, target) = OneSegment(0f, 100f, 1f, 0f);
        // Changed behind the tween's back to show that Values asks the target each time. Setting
        // Values then makes one write with no update needed.
        target.Current = new[] { 42f };
        Assert.Equal(new[] { 42f }, tween.Values);
        tween.Values = new[] { 7f };
        Assert.Equal(7f, target.Current[0]);
        Assert.Single(target.Writes);
    }

    [Fact]
    public void A_random_delay_is_drawn_inside_its_range()
    {
        // A delay from [0.5, 1) with dt 0.25: two or three updates inside it, then the one that ends it.
        var time = new Orvane.Core.TimeData(new Orvane.Core.RangeData(1f), new Orvane.Core.RangeData(0.5f, 1f));
        // Repeated because the delay is random. A delay of 0.6 gives three waiting writes and one
        // of 0.8 gives four; the first lerp step already writes 25, so counting the leading zeros
        // counts only the wait.
        for (int run = 0; run < 20; run++)
        {
            var target = new RecordingTarget<TweenFadeData>(0f);
            var tween = new CTween<TweenFadeData>(target, new TweenLerpData(new[] { 0f }, new[] { 100f }, new TweenData(time)));
            Tw.RunToEnd(tween.UpdateTween, 0.25f);
            int waiting = target.FirstOfEach.TakeWhile(v => v == 0f).Count();
            Assert.InRange(waiting, 3, 4);
        }
    }
}
