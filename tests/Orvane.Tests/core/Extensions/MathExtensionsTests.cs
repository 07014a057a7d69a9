/*
 * Covers the number helpers: rounding, clamping, random draws, angles, nearest values, time text
 * and powers of two. Deterministic helpers are tested with tables of worked cases, and variants of
 * the same helper are held to the same row so that they cannot drift apart. Random helpers are
 * checked by properties that must hold for each draw, with enough draws that a value missing by
 * chance is practically ruled out.
 */
using Orvane.Core;

namespace Orvane.Tests.Core.Extensions;

public class MathExtensionsTests
{
    /// <summary>
    /// 2.125 and 2.375 are exact in binary, so they are true ties: 212.5 hundredths go to 212 and
    /// 237.5 to 238. Most decimal fractions would not test the tie rule.
    /// </summary>
    [Theory]
    [InlineData(2.125f, 2.12f)]
    [InlineData(2.375f, 2.38f)]
    [InlineData(-2.125f, -2.12f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3.14159f, 3.14f)]
    public void Round_keeps_two_decimals_sending_halves_to_even(float f, float expected) =>
        Assert.Equal(expected, MathExtensions.Round(f));

    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(10, 0, 10, 10)]
    // lower above upper: below lower gives lower, anything else gives upper.
    [InlineData(4, 5, 3, 5)]
    [InlineData(6, 5, 3, 3)]
    public void Clamp_follows_lower_then_upper_and_never_throws(int val, int lower, int upper, int expected)
    {
        // The int, float and generic forms must agree, including in the rows where the bounds are
        // the wrong way round.
        Assert.Equal(expected, MathExtensions.Clamp(val, lower, upper));
        Assert.Equal((float)expected, MathExtensions.Clamp((float)val, lower, (float)upper));
        Assert.Equal((long)expected, MathExtensions.Clamp<long>(val, lower, upper));
    }

    /// <summary>
    /// Comparisons with NaN are false, so it is neither below the lower bound nor below the upper
    /// one, and the upper bound is what remains.
    /// </summary>
    [Fact]
    public void Clamp_of_NaN_ends_at_the_upper_bound() => Assert.Equal(1f, MathExtensions.Clamp(float.NaN, 0f, 1f));

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void Integer_draws_are_half_open(int min, int max)
    {
        // The ranges hold at most four values, so 3000 draws make a missing one all but
        // impossible.
        var draws = MathExtensions.GetRandomValue(min, max, 3000);
        Assert.Equal(3000, draws.Count);
        Assert.All(draws, d => Assert.InRange(d, min, max - 1));
        // Every value of the range turns up in that many draws; max never does.
        Assert.Equal(Enumerable.Range(min, max - min), draws.Distinct().Order());
    }

    [Fact]
    public void Each_generator_is_seeded_afresh()
    {
        var firsts = Enumerable.Range(0, 50).Select(_ => MathExtensions.GetRandom().Next()).ToList();
        // The limit of 45 out of 50 leaves room for a chance repeat, while generators sharing a
        // seed would give a single value.
        Assert.True(firsts.Distinct().Count() > 45, "generators repeat their sequences");
        Assert.NotSame(MathExtensions.GetRandom(), MathExtensions.GetRandom());
    }

    /// <summary>
    /// Each row asks for at least as many numbers as are allowed, which makes the resulting set
    /// certain although the order is random. In the row from -5 to 0 the count is cut to the
    /// maximum, 0, so the draw is empty even though five numbers lie in the range.
    /// </summary>
    public static TheoryData<int, int, int, int[], int[]> UniqueCases => new()
    {
        // min, max, count, exceptions, the values the draw must be exactly (as a set)
        { 0, 10, 10, new int[0], Enumerable.Range(0, 10).ToArray() },
        { 0, 10, 8, new[] { 2, 5 }, new[] { 0, 1, 3, 4, 6, 7, 8, 9 } },
        // Asking for more than there are gives what there is, rather than drawing forever.
        { 0, 10, 25, new[] { 9 }, Enumerable.Range(0, 9).ToArray() },
        { 5, 8, 5, new int[0], new[] { 5, 6, 7 } },
        { 3, 6, 3, new[] { 3, 4, 5 }, new int[0] },
        // The count is clamped to [0, max] first.
        { -5, 0, 3, new int[0], new int[0] },
        { 0, 10, -4, new int[0], new int[0] },
    };

    [Theory]
    [MemberData(nameof(UniqueCases))]
    public void Unique_draws_never_repeat_and_respect_the_exceptions(int min, int max, int count, int[] exception, int[] expectedSet)
    {
        for (int round = 0; round < 30; round++)
        {
            var list = MathExtensions.GetUniqueRandomValue(min, max, count, exception);
            Assert.Equal(list.Count, list.Distinct().Count());
            // Sorting removes the random order, so the set can be compared exactly.
            Assert.Equal(expectedSet, list.Order());
            Assert.Equal(expectedSet, MathExtensions.GetUniqueRandomValueArr(min, max, count, exception).Order());
        }
    }

    [Fact]
    public void Unique_draws_from_a_partial_range_are_spread_and_in_range()
    {
        var seen = new HashSet<int>();
        // 18 values are allowed and each round takes three, so a given value is missed in all 200
        // rounds with a chance of (5/6)^200.
        for (int round = 0; round < 200; round++)
        {
            var arr = MathExtensions.GetUniqueRandomValueArr(0, 20, 3, new[] { 0, 19 });
            Assert.Equal(3, arr.Distinct().Count());
            Assert.All(arr, v => Assert.InRange(v, 1, 18));
            seen.UnionWith(arr);
        }
        Assert.Equal(Enumerable.Range(1, 18), seen.Order());
    }

    [Fact]
    public void Unique_draws_from_a_huge_range_stay_distinct_and_outside_the_exceptions()
    {
        // The excluded block is the bottom of the range, so a valid draw is at least 1000.
        var exception = Enumerable.Range(0, 1000).ToArray();
        var list = MathExtensions.GetUniqueRandomValue(0, 2_000_000, 500, exception);
        Assert.Equal(500, list.Distinct().Count());
        Assert.All(list, v => Assert.InRange(v, 1000, 1_999_999));
    }

    /// <summary>
    /// Angles are in degrees from the positive x axis towards positive y. The offset is added and
    /// the sum wrapped: (-1, -1) lies at 225, and 45 more makes 270; 0 with an offset of -90
    /// becomes 270.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(0, 1, 0, 90)]
    [InlineData(-1, 0, 0, 180)]
    [InlineData(0, -1, 0, 270)]
    [InlineData(1, 0, -90, 270)]
    [InlineData(1, 0, 450, 90)]
    [InlineData(-1, -1, 45, 270)]
    public void AngleBetween_lands_in_0_to_360(float x, float y, float offset, float expected) =>
        Assert.Equal(expected, MathExtensions.AngleBetween(x, y, offset), 3);

    /// <summary>
    /// The turn comes before the clamp: -30 becomes 330 and is then cut to 300 when that is the
    /// maximum. -400 only reaches -40 and ends at 0, and 800 only reaches 440 and ends at 360.
    /// </summary>
    [Theory]
    [InlineData(-30, 0, 360, 330)]
    [InlineData(370, 0, 360, 10)]
    [InlineData(-30, 0, 300, 300)]
    [InlineData(200, 0, 90, 90)]
    // Only one turn is added or taken away before clamping.
    [InlineData(-400, 0, 360, 0)]
    [InlineData(800, 0, 360, 360)]
    public void ClampAngle_turns_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, MathExtensions.ClampAngle(angle, min, max));

    /// <summary>
    /// On a tie the earlier entry wins: 3 and 7 are both 2 away from 5, so the list order decides.
    /// The distance from int.MaxValue to int.MinValue does not fit in an int, and that row still
    /// requires 0. An empty list gives the candidate back.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 3, 7 }, 3)]
    [InlineData(5, new[] { 7, 3 }, 7)]
    [InlineData(5, new[] { 0, 6, 4 }, 6)]
    [InlineData(-10, new[] { 100, -8, -12 }, -8)]
    [InlineData(int.MaxValue, new[] { int.MinValue, 0 }, 0)]
    [InlineData(9, new int[0], 9)]
    public void Nearest_point_is_the_earliest_of_the_closest(int candidate, int[] list, int expected)
    {
        Assert.Equal(expected, IntExt.GetNearestPointi(candidate, list));
        Assert.Equal(expected, MathExtensions.GetNearestPointi(candidate, list));
        Assert.Equal((float)expected, MathExtensions.GetNearestPointf(candidate, list.Select(i => (float)i).ToList()));
    }

    /// <summary>
    /// Whole hours are dropped: 3725 seconds are 1 h 2 min 5 s and read "2:05", and 3600 reads
    /// "0:00". Negative input is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(75, "1:15")]
    [InlineData(3725, "2:05")]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "0:00")]
    [InlineData(-5, "0:00")]
    public void SecToString_writes_minutes_and_two_digit_seconds_within_the_hour(int sec, string expected)
    {
        Assert.Equal(expected, IntExt.SecToString(sec));
        Assert.Equal(expected, MathExtensions.SecToString(sec));
    }

    /// <summary>
    /// A power of two is its own previous power, and other positive values go down to the next one
    /// below, so 100 gives 64. Zero and negative values are not powers and give 0. The largest
    /// power an int can hold is 1 &lt;&lt; 30.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(2, true, 2)]
    [InlineData(3, false, 2)]
    [InlineData(5, false, 4)]
    [InlineData(64, true, 64)]
    [InlineData(100, false, 64)]
    [InlineData(int.MaxValue, false, 1 << 30)]
    [InlineData(-2, false, 0)]
    public void Powers_of_two(int v, bool isPower, int prev)
    {
        Assert.Equal(isPower, v.IsPowerOfTwo());
        Assert.Equal(prev, v.PrevPowerOfTwo());
    }

    [Theory]
    [InlineData(3, 3, 5, true)]
    [InlineData(5, 3, 5, true)]
    [InlineData(2, 3, 5, false)]
    [InlineData(6, 3, 5, false)]
    public void IsWithin_includes_both_bounds(int val, int lower, int upper, bool expected)
    {
        Assert.Equal(expected, val.IsWithin(lower, upper));
        // Flip only changes the sign and has nothing to do with the bounds; it is checked on the
        // same values.
        Assert.Equal(-val, val.Flip());
    }
}
