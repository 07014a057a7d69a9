/*
 * Checks how a brush counts its touches on a cake while the finger drags it. Kitchen builds the
 * scene through PlayRig.Load and hands back an event recorder, the tests drive the injected
 * finger, and the recorded ids prove both the number and the order of events. Counting is tied to
 * the cake's tween, so a test that wants another touch has to let the tween run out before it
 * moves again.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class DragStayTests
{
    private const float TweenTime = 0.2f;

    /// <summary>The cake at (300, 0) with a touch tween; the brush at <paramref name="brushPos"/>, counting up to two touches.</summary>
    private static PlayRig Kitchen(HeadlessHost host, Vector2 brushPos, bool inactive, out EventRecorder watcher)
    {
        // A lambda cannot capture an out parameter, so the build callback fills this local, which
        // is copied to watcher once Load has returned.
        EventRecorder recorder = null!;
        var rig = Load(host, main =>
        {
            var cake = Plain(main, "Cake", new Vector2(300, 0), new Vector2(200, 200));
            Pulse(cake, "tw_touch", TweenTime);
            Add<PtdDragStay>(Item(main, "Brush", brushPos), s =>
            {
                s.m_isInactive = inactive;
                s.m_target = cake.GetBehaviour<PtdObject>();
                s.m_onCollidingTweenId = "tw_touch";
                s.m_maxCount = 2;
                s.m_hasCounterEv = true;
                s.m_onIncrementedEv = new BaseSenderEv("brush", "touch");
                s.m_hasCounterWithNumberEv = true;
                s.m_onIncrementedWithNumberEv = new BaseSenderEv("brush", "touch_");
                s.m_hasExceedMaxEv = true;
                s.m_onExceedMaxEv = new BaseSenderEv("brush", "full");
                s.m_hasResetCounterEv = true;
                s.m_onResetCounterEv = Filter(EventScope.Global, "again");
            });
            recorder = Recorder(Plain(main, "Watcher", new Vector2(0, 800)));
        });
        watcher = recorder;
        return rig;
    }

    [Fact]
    public void Each_touch_plays_the_cake_tween_and_counts_with_a_numbered_event_up_to_the_maximum()
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, new Vector2(-300, -500), inactive: false, out var watcher);
        var stay = rig.Find("Brush").GetBehaviour<PtdDragStay>()!;
        var cake = rig.ObjectOf("Cake");

        rig.Grab(stay.node);
        rig.Move(new Vector2(600, 500));
        Assert.True(cake.Tweener.IsTweenPlaying("tw_touch"));
        // The tween of the first touch is still running, so this move adds no event.
        rig.Move(new Vector2(10, 0));
        Assert.Equal(new[] { "touch", "touch_1" }, watcher.Ids);

        host.RunSeconds(TweenTime + 0.05f);
        rig.Move(new Vector2(10, 0));
        Assert.Equal(new[] { "touch", "touch_1", "touch", "touch_2", "full" }, watcher.Ids);

        // Waiting out the tween leaves the maximum of 2 as the sole reason why the next move
        // neither counts nor plays.
        host.RunSeconds(TweenTime + 0.05f);
        rig.Move(new Vector2(10, 0));
        Assert.Equal(2, stay.Counter);
        Assert.False(cake.Tweener.IsTweenPlaying("tw_touch"));

        // The recorder hears this broadcast too, hence "again" in the expected list; the count
        // then restarts at touch_1.
        rig.Controller.BroadcastEvent(rig.ObjectOf("Watcher"), new BaseSenderEv("", "again"));
        rig.Move(new Vector2(10, 0));
        rig.Release();
        Assert.Equal(new[] { "touch", "touch_1", "touch", "touch_2", "full", "again", "touch", "touch_1" }, watcher.Ids);
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 0)]
    public void A_brush_resting_on_the_cake_counts_on_a_reported_move_even_when_the_drag_is_refused(bool inactive, float moved)
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, new Vector2(300, 0), inactive, out var watcher);
        var brush = rig.Find("Brush");

        // The drag holds one reported move. The brush ends at x = 350 when active and stays at 300
        // when inactive, yet both rows expect the same single count.
        rig.DragBy(brush, new Vector2(50, 0));

        Assert.Equal(new Vector2(300 + moved, 0), ScenePos(brush));
        Assert.Equal(new[] { "touch", "touch_1" }, watcher.Ids);
    }
}
