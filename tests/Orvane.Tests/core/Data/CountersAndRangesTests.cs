/*
 * Pins down the counting rules of CapacityData and the clamping of RangeData, on its own and
 * inside TimeData. Each test builds its own objects and walks them through a sequence of calls, so
 * an assert depends on the state left by the lines above it. A range keeps its bounds as given
 * until the first draw, which clamps them in place and sets HasClamped; later draws use the bounds
 * as they then stand.
 */
using Orvane.Core;

namespace Orvane.Tests.Core.Data;

public class CapacityDataTests
{
    [Fact]
    public void Add_stops_at_the_maximum_while_AddOnly_passes_it_and_Remove_stops_at_zero()
    {
        var cap = new CapacityData(3);
        Assert.False(cap.IsAny());
        Assert.Equal(new[] { true, true, true, false }, new[] { cap.Add(), cap.Add(), cap.Add(), cap.Add() });
        Assert.True(cap.IsFull());
        Assert.Equal(3, cap.Cur);

        cap.AddOnly();
        Assert.Equal(4, cap.Cur);
        // Full means the count equals the maximum, not that it has reached or passed it: 4 against
        // 3 is not full.
        Assert.False(cap.IsFull());
        // Past the maximum, Add no longer sees "full" and keeps counting.
        Assert.True(cap.Add());

        // Starting from 1, the first Remove takes the count to 0 and reports true; the second
        // finds nothing to take, reports false and leaves 0.
        cap.Cur = 1;
        Assert.True(cap.Remove());
        Assert.False(cap.Remove());
        Assert.Equal(0, cap.Cur);
        Assert.False(cap.IsAny());
    }

    [Fact]
    public void Reset_returns_to_the_starting_count_and_a_copy_starts_from_the_count_it_copied()
    {
        var cap = new CapacityData(5, 2);
        cap.Add();
        cap.Add();
        Assert.Equal(4, cap.Cur);

        // The copy takes 4 as its starting count as well as its current one, so its Reset goes
        // back to 4 while the source goes back to 2.
        var copy = new CapacityData(cap);
        cap.Reset();
        Assert.Equal(2, cap.Cur);

        Assert.Equal((5, 4), (copy.Max, copy.Cur));
        copy.Remove();
        copy.Reset();
        Assert.Equal(4, copy.Cur);

        // A count of 0 already equals a maximum of 0, so the counter is full from the start and
        // refuses the first Add.
        var zero = new CapacityData(0);
        Assert.True(zero.IsFull());
        Assert.False(zero.Add());
    }
}

public class RangeDataTests
{
    [Theory]
    [InlineData(-2f, 5000f, 0f, 1000f)]
    [InlineData(3f, 1f, 3f, 3f)]
    [InlineData(-5f, -1f, 0f, 0f)]
    [InlineData(1200f, 2000f, 1000f, 1000f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0.75f)]
    public void First_draw_clamps_the_bounds_into_0_to_1000_with_max_not_below_min(float min, float max, float emin, float emax)
    {
        // The minimum is settled first and the maximum is then lifted to it: (3, 1) becomes (3,
        // 3), and (-5, -1) becomes (0, 0).
        var range = new RangeData(min, max);
        Assert.False(range.HasClamped);
        for (int i = 0; i < 300; i++)
        {
            float v = range.GetRand();
            Assert.InRange(v, emin, emax);
        }
        Assert.True(range.HasClamped);
        Assert.Equal((emin, emax), (range.m_min, range.m_max));
    }

    [Theory]
    [InlineData(3f, 1f, 3f)]
    [InlineData(5f, 5f, 5f)]
    [InlineData(1f, 1.0000001f, 1.0000001f)]
    public void Equal_bounds_give_the_max_every_time(float min, float max, float expected)
    {
        // In the last row the bounds are neighbouring floats, yet the upper one is expected on
        // each draw, so nearly equal bounds count as equal.
        var range = new RangeData(min, max);
        Assert.All(Enumerable.Range(0, 50).Select(_ => range.GetRand()), v => Assert.Equal(expected, v));
    }

    [Fact]
    public void Draws_are_spread_over_the_half_open_range()
    {
        var range = new RangeData(2f, 4f);
        var draws = Enumerable.Range(0, 2000).Select(_ => range.GetRand()).ToList();
        Assert.All(draws, v => Assert.True(v >= 2f && v < 4f, $"{v} outside [2, 4)"));
        // Each outer tenth of the range is missed by all 2000 draws with a chance of 0.9^2000, so
        // these two checks do not fail by bad luck.
        Assert.Contains(draws, v => v < 2.2f);
        Assert.Contains(draws, v => v > 3.8f);
    }

    [Fact]
    public void Clamping_happens_once_even_after_the_bounds_change()
    {
        var range = new RangeData(2f, 4f);
        range.GetRand();
        range.m_min = -10f;
        range.m_max = 5000f;
        // The first draw has already set HasClamped, so neither this explicit call nor the next
        // draw touches the new bounds.
        range.Clamp();
        range.GetRand();
        Assert.Equal((-10f, 5000f), (range.m_min, range.m_max));
    }

    [Fact]
    public void TimeData_forms_and_draws_write_back_into_the_record()
    {
        var fixedTime = new TimeData(1.5f);
        Assert.Equal((1.5f, 1.5f, 0f, 0f), (fixedTime.m_duration.m_min, fixedTime.m_duration.m_max, fixedTime.m_delay.m_min, fixedTime.m_delay.m_max));
        var withDelay = new TimeData(2f, 0.5f);
        Assert.Equal((2f, 0.5f), (withDelay.m_duration.m_max, withDelay.m_delay.m_min));
        var ranged = new TimeData(new RangeData(1f, 3f), new RangeData(-4f, 0.5f));
        Assert.Equal((1f, 3f), (ranged.m_duration.m_min, ranged.m_duration.m_max));
        Assert.Equal(0f, new TimeData(new RangeData(1f, 3f)).m_delay.GetRand());

        // Drawing through the record clamps the record's own range, not a copy of it.
        float delay = ranged.m_delay.GetRand();
        Assert.InRange(delay, 0f, 0.5f);
        Assert.True(ranged.m_delay.HasClamped);
        Assert.Equal(0f, ranged.m_delay.m_min);
    }
}
