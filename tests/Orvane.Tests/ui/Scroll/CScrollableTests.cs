/*
 * Checks how CScrollable moves a rectangle along one axis, by drag steps and by coasting after
 * release, between two limits. Some tests load a ScrollOwner through Content, whose gesture
 * handler passes simulated swipes on; others call OnBeginScroll, OnScroll and UpdateScroll
 * themselves to choose the time step. OnScroll places the content at once, while UpdateScroll
 * measures the speed during a drag and coasts and slows after it. Coasting is compared with
 * PerFrame, the share of its speed the content keeps from one frame to the next.
 */
using Orvane.Engine;
using Orvane.UI;
using static Orvane.Tests.UI.Scroll.ScrollRig;

namespace Orvane.Tests.UI.Scroll;

public class CScrollableTests
{
    /// <summary>Per-frame speed factor at 60 frames per second with the default rate: 0.0001 per second.</summary>
    private static readonly float PerFrame = MathF.Pow(0.0001f, 1f / 60f);

    /// <summary>
    /// Axis 0 is X and 1 is Y; limit.X is the lowest coordinate and limit.Y the highest. The fields
    /// have to be filled in before ScrollOwner's Awake builds its CScrollable from them.
    /// </summary>
    private static ScrollOwner Content(int axis, Vector2 limit, Vector2 pos, float afterScrollSpeed = 2f)
    {
        ScrollOwner? owner = null;
        Load(canvas =>
        {
            var n = Box(canvas, "Content", pos, new Vector2(600, 600));
            owner = n.AddBehaviour<ScrollOwner>();
            owner.m_axis = axis;
            owner.m_limit = limit;
            owner.m_afterScrollSpeed = afterScrollSpeed;
        });
        return owner!;
    }

    /// <summary>
    /// Along, Across and OnAxis let one test body serve both axes: for axis 1, Along of (3, 7) is 7
    /// and Across is 3.
    /// </summary>
    private static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static float Across(Vector2 v, int axis) => axis == 0 ? v.Y : v.X;

    private static Vector2 OnAxis(int axis, float value) => axis == 0 ? new Vector2(value, 0) : new Vector2(0, value);

    // A 1620×2880 screen puts the 1080×1920 canvas at scale 1.5; 1080×1920 at scale 1.
    [Theory]
    [InlineData(1620, 2880, 1, -500, 0, 40, -100, 0, 30, 1, 40, -80)]
    [InlineData(1620, 2880, 1, -500, 0, 40, -100, 0, 30, 10, 40, 0)]
    [InlineData(1080, 1920, 1, -500, 0, 0, -100, 0, -100, 8, 0, -500)]
    [InlineData(1620, 2880, 0, -500, 0, -100, 70, 30, 45, 1, -80, 70)]
    [InlineData(1080, 1920, 0, -200, 300, 0, 0, 25, -40, 4, 100, 0)]
    [InlineData(1080, 1920, 0, -200, 300, 0, 0, -60, 0, 5, -200, 0)]
    public void A_drag_moves_the_content_by_its_canvas_length_on_the_axis_only_and_within_the_limits(
        int screenW, int screenH, int axis, float lo, float hi, float startX, float startY,
        float stepX, float stepY, int steps, float endX, float endY)
    {
        using var host = new HeadlessHost(screenW, screenH);
        var owner = Content(axis, new Vector2(lo, hi), new Vector2(startX, startY));
        var rt = owner.rectTransform;

        // The finger is still down at the checks, so only the drag counts. Screen steps are
        // divided by the canvas scale, then clamped: 30 / 1.5 = 20 takes -100 to -80, and ten of
        // them would reach 100 but stop at the limit 0.
        Press(host, HeadlessHost.ScreenCenterOf(owner.node), OnAxis(axis, 12), Repeat(new Vector2(stepX, stepY), steps));

        Assert.Equal(endX, rt.anchoredPosition.X, 1e-3f);
        Assert.Equal(endY, rt.anchoredPosition.Y, 1e-3f);

        // Coasting afterwards stays within the limits and off the other axis.
        host.PointerUp();
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            Assert.InRange(Along(rt.anchoredPosition, axis), lo, hi);
            Assert.Equal(axis == 0 ? endY : endX, Across(rt.anchoredPosition, axis));
        }
    }

    // The frame counts follow from speed × 0.0001^(n / 60) falling below 1.
    [Theory]
    [InlineData(0, 800f, 43)]
    [InlineData(1, 800f, 43)]
    [InlineData(0, -800f, 43)]
    [InlineData(1, 300f, 37)]
    [InlineData(0, 2000f, 49)]
    public void After_a_flick_the_content_coasts_slowing_by_the_rate_per_second_and_stops_below_one_unit_per_second(
        int axis, float speed, int movingFrames)
    {
        using var host = new HeadlessHost();
        // The fastest follow makes the last drag step the measured speed.
        var owner = Content(axis, new Vector2(-100000, 100000), Vector2.Zero, afterScrollSpeed: 60f);
        var rt = owner.rectTransform;

        Press(host, HeadlessHost.ScreenCenterOf(owner.node), OnAxis(axis, 12 * MathF.Sign(speed)),
            Repeat(OnAxis(axis, speed / 60f), 10));
        Assert.Equal(speed, Along(owner.Scroll.Velocity, axis), MathF.Abs(speed) * 1e-4f);

        float released = Along(rt.anchoredPosition, axis);
        var stepsTaken = new List<float>();
        float last = released;
        // PointerUp runs a frame of its own, so the first difference recorded below already holds
        // one slowed step, speed × PerFrame / 60.
        host.PointerUp();
        for (int i = 0; i < 120; i++)
        {
            float now = Along(rt.anchoredPosition, axis);
            stepsTaken.Add(now - last);
            last = now;
            host.Step();
        }

        // The index of the last non-zero step plus one is the number of moving frames. For 800 the
        // speed is still about 1.09 after 43 frames and under 1 after 44, when it becomes 0.
        int moving = stepsTaken.FindLastIndex(s => s != 0f) + 1;
        Assert.Equal(movingFrames, moving);
        Assert.All(stepsTaken.Take(moving), s => Assert.Equal(MathF.Sign(speed), MathF.Sign(s)));
        Assert.Equal(speed * PerFrame / 60f, stepsTaken[0], MathF.Abs(speed) * 1e-5f);
        // Late steps are too small against the coordinate for a precise ratio.
        for (int i = 1; i < moving && MathF.Abs(stepsTaken[i]) >= 1f; i++)
            Assert.Equal(PerFrame, stepsTaken[i] / stepsTaken[i - 1], 1e-3f);

        // Sum of the geometric series speed / 60 × PerFrame^i for i from 1 to moving; at 800 it
        // comes to about 80 units.
        float coasted = speed / 60f * PerFrame * (1 - MathF.Pow(PerFrame, moving)) / (1 - PerFrame);
        Assert.Equal(released + coasted, last, MathF.Abs(speed) * 1e-4f);
        Assert.Equal(0f, Along(owner.Scroll.Velocity, axis));
        Assert.Equal(0f, Across(rt.anchoredPosition, axis));
    }

    [Fact]
    public void A_limit_holds_the_coasting_content_while_the_speed_dies_out_on_its_own()
    {
        using var host = new HeadlessHost();
        // The drag ends near -266.7, 26.7 short of the limit; coasting would carry it about 80 further.
        var owner = Content(0, new Vector2(-500, -240), new Vector2(-400, 0), afterScrollSpeed: 60f);
        var rt = owner.rectTransform;
        Press(host, HeadlessHost.ScreenCenterOf(owner.node), new Vector2(12, 0), Repeat(new Vector2(800f / 60f, 0), 10));
        Assert.True(rt.anchoredPosition.X < -240f);

        host.PointerUp();
        // Starts at 1 for the frame PointerUp has run, which keeps the count comparable with the
        // 43 moving frames of a free 800 flick. The cap of 60 ends the loop if the limit is not
        // reached.
        int frames = 1;
        while (rt.anchoredPosition.X < -240f && frames < 60) { host.Step(); frames++; }
        Assert.Equal(-240f, rt.anchoredPosition.X);

        // Still fast when it hit; the speed keeps falling at the free rate while the coordinate stays put.
        float v = owner.Scroll.Velocity.X;
        // Steps of about 11.4, 9.8 and 8.4 cover the 26.7 left, so the limit is met in the third
        // frame at a speed near 505.
        Assert.True(v > 100f, $"speed at the limit {v}");
        for (; frames < 43; frames++)
        {
            host.Step();
            Assert.Equal(-240f, rt.anchoredPosition.X);
            Assert.Equal(v * PerFrame, owner.Scroll.Velocity.X, v * 1e-4f);
            v = owner.Scroll.Velocity.X;
        }
        // The 44th frame takes the speed below 1, so it drops to 0 just when it would without a
        // limit.
        host.Step();
        Assert.Equal(0f, owner.Scroll.Velocity.X);
        Assert.Equal(-240f, rt.anchoredPosition.X);
    }

    [Fact]
    public void A_new_drag_catches_coasting_content_and_holding_still_leaves_nothing_to_coast()
    {
        using var host = new HeadlessHost();
        var owner = Content(1, new Vector2(-100000, 100000), Vector2.Zero, afterScrollSpeed: 60f);
        var rt = owner.rectTransform;
        Swipe(host, HeadlessHost.ScreenCenterOf(owner.node), new Vector2(0, 12), Repeat(new Vector2(0, 20), 10));
        host.RunFrames(5);
        Assert.True(owner.Scroll.Velocity.Y > 100f);

        // The lift-off step begins the new drag without moving the content.
        Press(host, HeadlessHost.ScreenCenterOf(owner.node), new Vector2(0, -12));
        float caught = rt.anchoredPosition.Y;
        // Thirty frames without a step bring the measured speed to 0 while the scroll is still
        // open, so the release below has nothing to carry on.
        host.RunFrames(30);
        Assert.True(owner.Scroll.IsScrolling);
        Assert.Equal(caught, rt.anchoredPosition.Y);

        host.PointerUp();
        host.RunFrames(30);
        Assert.Equal(caught, rt.anchoredPosition.Y);
    }

    // Measured speed follows a steady 600 units per second by k = speed × dt per frame (at most 1):
    // after n frames it is 600 × (1 − (1 − k)^n).
    [Theory]
    [InlineData(2f, 30)]
    [InlineData(5f, 10)]
    [InlineData(60f, 1)]
    [InlineData(600f, 1)]
    public void While_dragging_the_measured_speed_follows_the_drag_at_the_after_scroll_speed(float afterScrollSpeed, int frames)
    {
        using var host = new HeadlessHost();
        var parent = new Node("Root");
        var target = new Node("Target");
        target.SetParent(parent, false);
        var scroll = new CScrollable(target.rect, 0, new Vector2(-10000, 10000));
        scroll.SetAfterScrollSpeed(afterScrollSpeed);
        const float dt = 1f / 60f;

        scroll.OnBeginScroll();
        for (int i = 0; i < frames; i++)
        {
            // OnScroll comes before UpdateScroll so that the update sees the 10 units just moved:
            // 10 in 1/60 s is the steady 600.
            scroll.OnScroll(new Vector2(10, 0));
            scroll.UpdateScroll(dt);
        }

        // For 2, k is 1/30 and 30 frames reach about 383 of the 600. For 600, k would be 10, and
        // the cap at 1 keeps the speed from overshooting.
        float k = MathF.Min(afterScrollSpeed * dt, 1f);
        Assert.Equal(600f * (1 - MathF.Pow(1 - k, frames)), scroll.Velocity.X, 0.05f);
        // The drag alone places the content.
        Assert.Equal(10f * frames, target.rect.anchoredPosition.X, 1e-3f);
    }

    [Fact]
    public void A_frame_without_time_while_dragging_leaves_the_speed_usable()
    {
        using var host = new HeadlessHost();
        var target = new Node("Target");
        var scroll = new CScrollable(target.rect, SwipeAxis.Vertical, new Vector2(-1000, 1000));

        scroll.OnBeginScroll();
        scroll.OnScroll(new Vector2(0, 10));
        // Distance over time has no value for a zero-length frame, and a NaN or infinity let in
        // here would carry on into later updates. The next normal frame has to yield a finite,
        // positive speed.
        scroll.UpdateScroll(0f);
        scroll.OnScroll(new Vector2(0, 10));
        scroll.UpdateScroll(1f / 60f);

        Assert.True(float.IsFinite(scroll.Velocity.Y));
        Assert.True(scroll.Velocity.Y > 0f);
    }

    [Fact]
    public void New_limits_pull_resting_content_to_their_edge_and_bound_later_drags()
    {
        using var host = new HeadlessHost();
        var target = new Node("Target");
        target.rect.anchoredPosition = new Vector2(-400, 5);
        var scroll = new CScrollable(target.rect, 0, new Vector2(-500, 0));
        // -400 already lies within -500 to 0, so an update at rest leaves it alone; after SetLimit
        // the next update lifts it to -200. Y keeps its 5 because it is off the axis.
        scroll.UpdateScroll(1f / 60f);
        Assert.Equal(new Vector2(-400, 5), target.rect.anchoredPosition);

        scroll.SetLimit(new Vector2(-200, 0));
        scroll.UpdateScroll(1f / 60f);
        Assert.Equal(new Vector2(-200, 5), target.rect.anchoredPosition);

        // OnScroll clamps by itself, with no begin call or update needed: -250 is held at -200,
        // and 300 below is held at 0.
        scroll.OnScroll(new Vector2(-50, 0));
        Assert.Equal(new Vector2(-200, 5), target.rect.anchoredPosition);
        scroll.OnScroll(new Vector2(500, 0));
        Assert.Equal(new Vector2(0, 5), target.rect.anchoredPosition);
    }
}
