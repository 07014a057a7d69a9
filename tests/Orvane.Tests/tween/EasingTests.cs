/*
 * Pins the easing curves to numbers, both through CEasings.GetEasing, which picks a curve by
 * enumeration member, and by calling the curve families directly. One group of tests checks that
 * curves run from 0 to 1, and another compares points inside that range with worked values. The
 * rest cover special cases: unknown members, curves that leave the range, the joins inside the
 * bounce, and end points where the plain formula would be slightly off.
 */
using Orvane.Tween;

namespace Orvane.Tests.Tween;

public class EasingTests
{
    public static IEnumerable<object[]> AllCurves()
    {
        // The loop variable is new on each pass, so each lambda keeps its own member. The cast
        // gives the stored object the delegate type that the test's parameter expects.
        foreach (var e in Enum.GetValues<Easing>())
            yield return new object[] { e.ToString(), (Func<float, float>)(t => CEasings.GetEasing(t, e)) };
        // Families that no enumeration member reaches.
        yield return new object[] { "Sinusoidal.In", (Func<float, float>)Sinusoidal.In };
        yield return new object[] { "Sinusoidal.Out", (Func<float, float>)Sinusoidal.Out };
        yield return new object[] { "Sinusoidal.InOut", (Func<float, float>)Sinusoidal.InOut };
        yield return new object[] { "Elastic.In", (Func<float, float>)Elastic.In };
        // Elastic.InOut is left out because it misses 0 and 1 by about 0.00049, far more than the
        // 1e-6 tolerated by the test that uses this list.
        yield return new object[] { "Elastic.Out", (Func<float, float>)Elastic.Out };
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_at_1(string name, Func<float, float> curve)
    {
        // The name goes into the message because a failing delegate would not say which curve it
        // was.
        Assert.True(MathF.Abs(curve(0f)) < 1e-6f, $"{name}(0) = {curve(0f)}");
        Assert.True(MathF.Abs(curve(1f) - 1f) < 1e-6f, $"{name}(1) = {curve(1f)}");
    }

    [Fact]
    public void Elastic_in_out_misses_its_end_points_by_half_a_thousandth()
    {
        Assert.Equal(-0.00049f, Elastic.InOut(0f), 0.00001f);
        Assert.Equal(1.00049f, Elastic.InOut(1f), 0.00001f);
    }

    // Worked out by hand from the curve definitions, so a member dispatched to the wrong family shows here.
    [Theory]
    [InlineData(Easing.Linear, 0.3f, 0.3f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Easing.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Easing.InCubic, 0.5f, 0.125f)]
    [InlineData(Easing.OutCubic, 0.5f, 0.875f)]
    [InlineData(Easing.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Easing.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Easing.InQuart, 0.5f, 0.0625f)]
    [InlineData(Easing.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Easing.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Easing.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Easing.InQuint, 0.5f, 0.03125f)]
    [InlineData(Easing.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Easing.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Easing.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Easing.InExpo, 0.5f, 0.03125f)]
    [InlineData(Easing.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Easing.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Easing.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Easing.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Easing.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Easing.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Easing.InOutCirc, 0.75f, 0.9330127f)]
    [InlineData(Easing.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Easing.InBounce, 0.5f, 0.234375f)]
    [InlineData(Easing.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Easing.InOutBounce, 0.75f, 0.8828125f)]
    [InlineData(Easing.InBack, 0.5f, -0.0876975f)]
    [InlineData(Easing.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Easing.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Easing.InOutBack, 0.75f, 1.0996818f)]
    public void Curves_take_their_known_values(Easing ease, float t, float expected)
    {
        // The rows mirror each other. InOutQuad gives 2 × 0.25² = 0.125 at 0.25 and 1 − 0.125 =
        // 0.875 at 0.75, and the In and Out values at 0.5 likewise add up to 1.
        Assert.Equal(expected, CEasings.GetEasing(t, ease), 0.000005f);
    }

    /// <summary>
    /// In is 1 − cos(t·π/2): at one third that is 1 − cos 30°, about 0.134. InOut is half of 1 −
    /// cos(t·π), which gives 0.25 there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2928932f, 0.5f)]
    [InlineData(1f / 3f, 0.1339746f, 0.25f)]
    public void Sinusoidal_curves_take_their_known_values(float t, float expectedIn, float expectedInOut)
    {
        Assert.Equal(expectedIn, Sinusoidal.In(t), 0.000005f);
        // Out is In turned round, so its value at 1 − t follows from the same expected number.
        Assert.Equal(1f - expectedIn, Sinusoidal.Out(1f - t), 0.000005f);
        Assert.Equal(expectedInOut, Sinusoidal.InOut(t), 0.000005f);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(25)]
    public void Values_outside_the_enumeration_are_linear(int value)
    {
        // C# does not check the range when casting a number to an enumeration, so such values do
        // reach GetEasing. Linear hands 0.3 back untouched, hence no tolerance.
        Assert.Equal(0.3f, CEasings.GetEasing(0.3f, (Easing)value));
    }

    [Fact]
    public void Back_dips_below_zero_and_overshoots_one()
    {
        Assert.Equal(-0.0802f, Back.In(0.3f), 0.0001f);
        // Samples the curve in steps of 0.001 to find its lowest point, about a tenth below zero.
        float lowest = Enumerable.Range(0, 1001).Select(i => Back.In(i / 1000f)).Min();
        Assert.Equal(-0.100f, lowest, 0.001f);
        Assert.True(Back.Out(0.7f) > 1f);
        Assert.Equal(Back.s * 1.525f, Back.s2, 0.0000005f);
    }

    [Fact]
    public void Elastic_out_exceeds_one_shortly_after_a_tenth()
    {
        Assert.True(Elastic.Out(0.15f) > 1.2f);
        // The mirror image of the line above: In at 0.85 is 1 minus Out at 0.15.
        Assert.True(Elastic.In(0.85f) < -0.2f);
    }

    [Fact]
    public void Bounce_out_is_continuous_at_its_first_breakpoint_and_dips_to_three_quarters()
    {
        // The first breakpoint is 4/11, or 1/2.75. BitDecrement gives the next smaller float, so
        // the two calls fall on either side of it and must still agree.
        const float edge = 0.36363637f;
        float below = Bounce.Out(MathF.BitDecrement(edge));
        float at = Bounce.Out(edge);
        Assert.Equal(1f, below, 0.00001f);
        Assert.Equal(1f, at, 0.00001f);
        // These are the lowest points of the three later bounces, at 6/11, 9/11 and 10.5/11. They
        // fall short of 1 by 1/4, 1/16 and 1/64.
        Assert.Equal(0.75f, Bounce.Out(0.54545456f));
        Assert.Equal(0.9375f, Bounce.Out(0.8181818f));
        Assert.Equal(0.984375f, Bounce.Out(0.95454544f));
    }

    [Fact]
    public void Exponential_end_points_are_exact_not_a_power_of_two()
    {
        // The plain formula would give 2^−10 at 0, about 0.00098, so the ends need values of their
        // own. The comparisons are exact to hold them to that.
        Assert.Equal(0f, Exponential.In(0f));
        Assert.Equal(1f, Exponential.Out(1f));
        Assert.Equal(0f, Exponential.InOut(0f));
        Assert.Equal(1f, Exponential.InOut(1f));
        // Just beside the end point the formula answers again: 2^(10·(t − 1)) is about 2^−10.
        Assert.Equal(0.000983f, Exponential.In(1e-3f), 0.000001f);
    }
}
