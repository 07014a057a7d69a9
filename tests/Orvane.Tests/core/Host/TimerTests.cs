/*
 * Checks the Timer arithmetic: UpdateTimer adds the step times the multiplier to the elapsed time
 * and answers whether that is still at most Max. Elapsed time may run past Max, while AddTime
 * subtracts from it and clamps the result between zero and Max. The steps and limits are mostly
 * binary fractions, so floats can be compared exactly.
 */
using Orvane.Core;
using Timer = Orvane.Core.Timer;

namespace Orvane.Tests.Core.Host;

public class TimerTests
{
    [Fact]
    public void A_two_second_timer_runs_past_its_end_and_time_given_back_stops_at_zero()
    {
        var t = new Timer(2);

        Assert.True(t.UpdateTimer(1.5f));
        // GetDeltaTime is the time left, 2 - 1.5 = 0.5, and GetPercentage is the share elapsed,
        // 1.5 / 2 = 0.75.
        Assert.Equal(0.5f, t.GetDeltaTime());
        Assert.Equal(0.75f, t.GetPercentage());

        // Elapsed is now about 2.1, so the time left turns negative and the share passes 1;
        // neither is clamped.
        Assert.False(t.UpdateTimer(0.6f));
        Assert.True(t.GetDeltaTime() < 0f);
        Assert.True(t.GetPercentage() > 1f);
        Assert.False(t.UpdateTimer(0.5f)); // keeps counting
        Assert.Equal(2.6f, t.GetCurrentTime(), 1e-5f);

        t.AddTime(5f);
        Assert.Equal(0f, t.GetCurrentTime());
    }

    // (max, multiplier, steps, results of each UpdateTimer call, elapsed time after the last)
    public static TheoryData<float, float, float[], bool[], float> Runs => new()
    {
        // Reaching Max exactly still counts as running.
        { 1f, 1f, [0.5f, 0.5f, 0.125f], [true, true, false], 1.125f },
        // Twice the rate: Max in half the time.
        { 1f, 2f, [0.25f, 0.25f, 0.125f], [true, true, false], 1.25f },
        { 1f, 0.5f, [1f, 1f, 0.25f], [true, true, false], 1.125f },
        { 0f, 1f, [0f, 0.125f], [true, false], 0.125f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void UpdateTimer_is_true_while_the_scaled_elapsed_time_is_at_most_max(float max, float multiplier, float[] steps, bool[] expected, float finalCur)
    {
        var t = new Timer(new TimerData(max, multiplier));

        // One timer takes all steps in turn. Select is lazy, so ToArray must run them before the
        // elapsed time is read below.
        var results = steps.Select(t.UpdateTimer).ToArray();

        Assert.Equal(expected, results);
        Assert.Equal(finalCur, t.GetCurrentTime());
    }

    /// <summary>
    /// In the second row 1.5 + 10 = 11.5 is cut to 2; in the last, 3 - 0.5 = 2.5 is still above Max
    /// and also becomes 2.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.5f, 1f)]
    [InlineData(1.5f, -10f, 2f)] // taking time away cannot push past Max
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(3f, 0.5f, 2f)] // already past Max: clamped back to it
    public void AddTime_gives_time_back_within_zero_and_max(float run, float given, float expected)
    {
        var t = new Timer(2f);
        t.UpdateTimer(run);

        t.AddTime(given);

        Assert.Equal(expected, t.GetCurrentTime());
    }

    [Fact]
    public void A_timer_keeps_its_own_copy_of_the_data_it_was_made_from()
    {
        var data = new TimerData(4f, 2f);
        var t = new Timer(data);

        // Had the timer shared these values, the next update would reach 3 + 1 * 10 = 13 against a
        // Max of 1 and answer false. With its own copy it reaches 1 * 2 = 2 of 4.
        data.Max = 1f;
        data.Multiplier = 10f;
        data.Cur = 3f;
        Assert.True(t.UpdateTimer(1f));

        Assert.Equal(2f, t.GetCurrentTime());
        Assert.Equal(2f, t.GetDeltaTime());
        Assert.Equal(1f, data.Max);
    }

    [Fact]
    public void Reset_restarts_the_count_and_keeps_duration_and_rate()
    {
        var t = new Timer(new TimerData(1f, 2f));
        t.UpdateTimer(1f);

        t.Reset();

        Assert.Equal(0f, t.GetCurrentTime());
        // At the kept rate of 2, half a second lands exactly on Max, which still counts as
        // running; the tiny step after it does not.
        Assert.True(t.UpdateTimer(0.5f));
        Assert.Equal(1f, t.GetCurrentTime());
        Assert.False(t.UpdateTimer(0.001f));
    }

    [Fact]
    public void TimerData_constructors_fill_all_three_numbers()
    {
        var copy = new TimerData(new TimerData(3f, 0.5f) { Cur = 1f });

        Assert.Equal((3f, 0f, 1f), (new TimerData(3f).Max, new TimerData(3f).Cur, new TimerData(3f).Multiplier));
        Assert.Equal((3f, 1f, 0.5f), (copy.Max, copy.Cur, copy.Multiplier));
    }
}
