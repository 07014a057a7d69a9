/*
 * Covers the list helpers and the vector helpers. Shuffle is random, so it is judged over many
 * rounds, by what must hold each time and by how often each order appears. The other helpers are
 * checked on fixed inputs with worked results. Only the tests that need nodes or a screen open a
 * HeadlessHost.
 */
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tests.Core.Extensions;

public class ListExtTests
{
    [Fact]
    public void Shuffle_is_a_permutation()
    {
        var original = Enumerable.Range(0, 50).ToList();
        // A single shuffle may by chance return the starting order, so the test only asks that one
        // of the twenty rounds changed something.
        bool moved = false;
        for (int round = 0; round < 20; round++)
        {
            // Shuffle works in place, so each round needs a fresh copy.
            var list = original.ToList();
            list.Shuffle();
            // The original is ascending, so sorting the shuffled list must give it back exactly if
            // no item was lost or doubled.
            Assert.Equal(original, list.Order());
            moved |= !list.SequenceEqual(original);
        }
        Assert.True(moved, "twenty shuffles of fifty items never changed the order");

        var empty = new List<int>();
        empty.Shuffle();
        Assert.Empty(empty);
        var one = new List<string> { "a" };
        one.Shuffle();
        Assert.Equal(new[] { "a" }, one);
    }

    [Fact]
    public void Shuffle_reaches_every_order_about_equally_often()
    {
        // A swap partner drawn from [0, n − 2] instead of [0, n − 1] only ever makes cycles, and an
        // off-by-one the other way skews the counts; 6000 shuffles of three put each order near 1000.
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var list = new List<int> { 0, 1, 2 };
            list.Shuffle();
            var key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Three items have 3! = 6 orders; one that never came up would have no key.
        Assert.Equal(6, counts.Count);
        // The spread of each count is about 29, so 200 either way is roughly seven standard
        // deviations: wide enough not to fail by chance, yet narrow enough to show a skew.
        Assert.All(counts.Values, c => Assert.InRange(c, 800, 1200));
    }

    /// <summary>
    /// The second list must lie within the first, in any order, and the flag adds the demand for
    /// equal counts: { 3, 1 } is in { 1, 2, 3 } but fails with the flag set. An empty second list
    /// is contained.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1 }, false, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1 }, true, false)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1, 2 }, true, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 4 }, false, false)]
    [InlineData(new[] { 1, 2 }, new int[0], false, true)]
    public void IsContain_checks_membership_and_optionally_the_count(int[] list1, int[] list2, bool sameSize, bool expected) =>
        Assert.Equal(expected, list1.IsContain(list2, sameSize));

    /// <summary>
    /// Order matters here, unlike in IsContain, and different lengths give false instead of an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3 }, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 2, 1 }, false)]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2, 3 }, false)]
    [InlineData(new int[0], new int[0], true)]
    public void IsEqual_is_pairwise(int[] a, int[] b, bool expected) => Assert.Equal(expected, a.IsEqual(b));

    [Fact]
    public void Map_fold_loop_and_swap()
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.Equal(new[] { "1", "2", "3" }, list.Map(i => i.ToString()));
        Assert.Equal("x123", list.Fold("x", (acc, i) => acc + i));
        var seen = new List<(int, int)>();
        list.Loop((item, idx) => seen.Add((item, idx)));
        Assert.Equal(new[] { (1, 0), (2, 1), (3, 2) }, seen);
        list.Swap(0, 2);
        Assert.Equal(new[] { 3, 2, 1 }, list);
    }

    [Fact]
    public void GetNullable_skips_nulls_and_destroyed_nodes()
    {
        using var host = new HeadlessHost();
        var canvas = Scenery.LoadCanvas();
        var gone = Scenery.Box("gone", Vector2.Zero, Vector2.One, canvas);
        var kept = Scenery.Box("kept", Vector2.Zero, Vector2.One, canvas);
        // After this the list below still holds an object reference to the node, so a bare
        // reference check would return it; GetNullable has to see that it is destroyed.
        Node.Destroy(gone);

        Assert.Same(kept, new List<Node?> { null, gone, kept }.GetNullable());
        Assert.Null(new List<Node?> { null, gone }.GetNullable());
        Assert.Equal("b", new[] { null, "b", "c" }.GetNullable());
    }
}

public class VectorExtTests
{
    /// <summary>
    /// The tolerance grows with the values: a gap of 0.5 is accepted at a million but 2 is not, and
    /// 0.00001 is already too much at 1. Next to zero it shrinks to almost nothing, so 1e-40
    /// differs from 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-40f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(1e6f, 1000002f, false)]
    public void IsEqual_is_approximate_per_component(float a, float b, bool expected)
    {
        Assert.Equal(expected, new Vector2(a, 5).IsEqual(new Vector2(b, 5)));
        Assert.Equal(expected, new Vector2(5, a).IsEqual(new Vector2(5, b)));
    }

    /// <summary>
    /// Both components are rounded down before the test, so 0.99 counts as zero while -0.1 becomes
    /// -1 and does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.99f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(-0.1f, 0f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(0.2f, 1.5f, false)]
    public void IsZero_rounds_down(float x, float y, bool expected) => Assert.Equal(expected, new Vector2(x, y).IsZero());

    /// <summary>
    /// Both components are multiplied by max over the larger one: 100 × 400 with a limit of 100
    /// gives 25 × 100. A vector within the limit is left alone.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 50, 25)]
    [InlineData(100, 400, 100, 25, 100)]
    [InlineData(40, 30, 50, 40, 30)]
    public void AspectRatio_scales_down_to_the_larger_component(float x, float y, float max, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), new Vector2(x, y).AspectRatio(max));

    /// <summary>
    /// The offset is added after the interpolation, so it survives clamping: t = -1 gives (0, 0) +
    /// (1, 1), and t = 2 gives (10, 20) + (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6, 11)]
    [InlineData(-1f, 1, 1)]
    [InlineData(2f, 11, 21)]
    public void LerpWithOffset_clamps_t(float t, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), new Vector2(0, 0).LerpWithOffset(new Vector2(10, 20), t, new Vector2(1, 1)));

    [Fact]
    public void Conversions_and_componentwise_arithmetic()
    {
        var v = new Vector2(3, -4);
        Assert.Equal(new[] { 3f, -4f }, v.ToFloats());
        Assert.Equal(new List<float> { 3f, -4f }, v.ToListFloat());
        Assert.Equal(new Vector3(3, -4, 0), v.ToVector3());
        Assert.Equal(v, new Vector3(3, -4, 9).ToVector2());
        Assert.Equal(new Vector3(1, 2, 7), new Vector3(1, 2, 3).SetZ(7));
        Assert.Equal(new Vector2(2.5f, 2.5f), Vector2Ext.Create(2.5f));
        Assert.Equal(v, new[] { 3f, -4f }.ToVector2());
        Assert.Equal(3f, v.Max());
        Assert.Equal(new Vector2(6, -12), v.Mul(new Vector2(2, 3)));
        Assert.Equal(new Vector2(1.5f, -2f), v.Mul(0.5f));
        Assert.Equal(new Vector2(4, -3), v.Add(Vector2.One));
        // Each component has its own bounds: 3 is cut to 2 and -4 is raised to -1.
        Assert.Equal(new Vector2(2, -1), v.ClampVec2(new Vector2(0, -1), new Vector2(2, 5)));
    }

    [Fact]
    public void Screen_and_world_points_land_in_the_parent_rectangle()
    {
        // The canvas has a reference size of 1080 × 1920, so this screen gives a scale of 0.5. The
        // expected numbers below depend on that ratio.
        using var host = new HeadlessHost(540, 960);
        var canvas = Scenery.LoadCanvas();
        var panel = Scenery.Box("panel", new Vector2(100, 0), new Vector2(400, 400), canvas);
        // The canvas halves everything on this screen, so 10 pixels right of the panel centre are 20 units.
        var centre = HeadlessHost.ScreenCenterOf(panel);
        // Local positions count from the panel's centre, so its own offset of 100 drops out and
        // only the pixel offset divided by 0.5 remains. IsEqual absorbs the float error.
        Assert.True(new Vector2(20, -40).IsEqual((centre + new Vector2(10, -20)).ScreenToLocalPos(panel.rect)));
        Assert.True(new Vector2(20, -40).IsEqual(new Vector3(centre.X + 10, centre.Y - 20, 0).WorldToLocalPos(panel.rect)));
    }
}
