/*
 * Follows a point along one Waypoint stretch and along a CPathwayable, which chains stretches
 * between neighbouring points. Moving advances the progress of the current stretch and reports
 * whether the walk goes on; the path steps to the next or previous stretch when one is left, and
 * returns false only when there is none. Each stretch keeps its own progress, so the outcome of a
 * call depends on the calls before it.
 */
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tests.Core.Data;

public class WaypointTests
{
    [Theory]
    // start progress, speed, dt, backwards → progress, still on the stretch, x of the current point (stretch 0..100)
    [InlineData(0f, 0.5f, 1f, false, 0.5f, true, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, true, 0f, false, 0f)]
    [InlineData(0.5f, 0.5f, 0.25f, true, 0.25f, true, 25f)]
    [InlineData(0.75f, 0.5f, 0.5f, false, 1f, true, 100f)]
    [InlineData(0.9f, 0.5f, 0.5f, false, 1f, false, 100f)]
    [InlineData(0.1f, 1f, 1f, true, 0f, false, 0f)]
    [InlineData(0f, 1f, 0f, false, 0f, false, 0f)]
    public void Moving_walks_forwards_and_back_at_twice_the_speed(
        float start, float speed, float dt, bool backwards, float progress, bool onStretch, float x)
    {
        // A step adds speed × dt going forwards and takes away twice that going back. The result
        // counts as on the stretch when it is above 0 and at most 1, and is then clamped: 0.75 +
        // 0.25 = 1 is still on it, 0.9 + 0.25 = 1.15 is not, and landing exactly on 0 is not.
        var wp = new Waypoint(Vector2.Zero, new Vector2(100, 0), speed) { Progress = start };
        Assert.Equal(onStretch, wp.Moving(dt, backwards));
        Assert.Equal(progress, wp.Progress, 5);
        Assert.Equal(x, wp.Cur.X, 3);
    }

    [Fact]
    public void The_example_walk_reaches_the_midpoint_and_comes_back()
    {
        var wp = new Waypoint(new Vector2(10, 20), new Vector2(30, 60), 0.5f);
        Assert.True(wp.Moving(1f, false));
        Assert.Equal(wp.Mid, wp.Cur);
        Assert.Equal(new Vector2(20, 40), wp.Mid);
        // Half a second back undoes one second forwards: 0.5 × 0.5 × 2 = 0.5, which brings
        // progress from 0.5 to 0.
        Assert.False(wp.Moving(0.5f, true));
        Assert.Equal(wp.Min, wp.Cur);

        wp.Progress = 0.7f;
        wp.Reset();
        Assert.Equal((0f, new Vector2(10, 20)), (wp.Progress, wp.Cur));
    }
}

public class CPathwayableTests
{
    /// <summary>
    /// Three points make two stretches of 100 units each, so a progress of 0.3 is 30 units along.
    /// </summary>
    private static readonly Vector2[] Corner = { new(0, 0), new(100, 0), new(100, 100) };

    [Fact]
    public void Walking_forwards_crosses_stretches_and_stops_only_at_the_last_point()
    {
        var path = new CPathwayable(Corner, 1f);
        Assert.Equal(2, path.WayPoints.Count);

        var results = new List<bool>();
        var indices = new List<int>();
        // The end is reached on the eighth step; the remaining ones show that the path stays at
        // its last point.
        for (int i = 0; i < 12; i++)
        {
            results.Add(path.Moving(0.3f, false));
            indices.Add(path.CurIdx);
        }

        // 0.3, 0.6, 0.9, (1.2: leaves the first stretch, steps on), 0.3, 0.6, 0.9, (1.2: the end).
        Assert.Equal(new[] { true, true, true, true, true, true, true, false, false }, results.Take(9));
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1, 1 }, indices.Take(8));
        Assert.Equal(new Vector2(100, 100), path.Cur);
        Assert.False(path.Moving(0.3f, false));
    }

    [Fact]
    public void Walking_back_continues_each_stretch_from_its_own_progress()
    {
        var path = new CPathwayable(Corner, 1f);
        // Steps of 0.25 add up exactly in binary, so each stretch reaches 1 before the next step
        // leaves it. Both stretches end with progress 1, which the walk back relies on.
        while (path.Moving(0.25f, false)) { }
        Assert.Equal(1, path.CurIdx);

        // Back at twice the speed: 0.5 a step on a stretch whose progress is 1.
        Assert.True(path.Moving(0.25f, true));
        Assert.Equal(new Vector2(100, 50), path.Cur);
        // Leaving the second stretch at its start steps onto the first, which was walked to its end.
        Assert.True(path.Moving(0.25f, true));
        Assert.Equal((0, new Vector2(100, 0)), (path.CurIdx, path.Cur));
        Assert.True(path.Moving(0.25f, true));
        Assert.Equal(new Vector2(50, 0), path.Cur);
        // This step lands on progress 0 with no earlier stretch to move to, so the path reports
        // the end.
        Assert.False(path.Moving(0.25f, true));
        Assert.Equal((0, new Vector2(0, 0)), (path.CurIdx, path.Cur));
    }

    [Fact]
    public void SetProgress_continues_from_the_nearest_stretch()
    {
        var path = new CPathwayable(Corner, 1f);
        path.Moving(0.5f, false);

        // The point lies 30 of 100 units up the second stretch, hence progress 0.3. The first
        // stretch had reached 0.5 and is set back to 0.
        path.SetProgress(new Vector2(100, 30));
        Assert.Equal(1, path.CurIdx);
        Assert.Equal(0.3f, path.WayPoints[1].Progress, 5);
        Assert.Equal(0f, path.WayPoints[0].Progress);

        Assert.True(path.Moving(0.1f, false));
        Assert.Equal(new Vector2(100, 40), path.Cur);

        path.Reset();
        Assert.Equal((0, 0f, 0f), (path.CurIdx, path.WayPoints[0].Progress, path.WayPoints[1].Progress));
    }

    [Fact]
    public void Nearest_stretch_is_the_first_on_a_tie()
    {
        var path = new CPathwayable(new[] { new Vector2(-100, 0), new Vector2(0, 0), new Vector2(100, 0) }, 1f);
        // By symmetry (0, 50) is equally far from both stretches, and the earlier one wins; one
        // unit to the right tips the choice.
        Assert.Same(path.WayPoints[0], path.GetNearestPoint(new Vector2(0, 50)));
        Assert.Same(path.WayPoints[1], path.GetNearestPoint(new Vector2(1, 50)));
        // GetNearestPoint is more than a query: it also makes the stretch it found the current
        // one.
        Assert.Equal(1, path.CurIdx);
    }

    [Fact]
    public void A_path_of_one_point_never_moves()
    {
        // The capture must be open before the path is built, because the constructor itself logs
        // the one line expected here. With no stretch to walk, Cur falls back to the single point.
        using var log = Log.Capture();
        var path = new CPathwayable(new[] { new Vector2(5, 5) }, 1f);
        Assert.Single(log.Lines);
        Assert.False(path.Moving(1f, false));
        Assert.Null(path.GetNearestPoint(Vector2.Zero));
        path.SetProgress(Vector2.Zero);
        Assert.Equal(new Vector2(5, 5), path.Cur);
    }
}
