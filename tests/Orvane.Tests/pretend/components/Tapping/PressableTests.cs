/*
 * Checks which events a PtdPressable sends while it is held and released, and in what order.
 * Bellows builds the scene with the pressable, a switch that sends "power" and a recorder, and
 * lets each test adjust the pressable before it starts. Press then plays a list of holds on it,
 * and the test compares the recorder's joined list of "down", "up" and "long" with the expected
 * text.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class PressableTests
{
    private static PlayRig Bellows(HeadlessHost host, Action<PtdPressable> configure, out EventRecorder watcher)
    {
        // A lambda cannot assign an out parameter, so the recorder goes through this local; Load
        // has run the lambda by the time it returns.
        EventRecorder seen = null!;
        var rig = Load(host, main =>
        {
            Add<PtdPressable>(Item(main, "Bellows", Vector2.Zero, new Vector2(200, 200)), p =>
            {
                p.m_duration = 1f;
                p.m_hasStartPressEv = true;
                p.m_startPressEv = new BaseSenderEv("bellows", "down");
                p.m_hasReleaseEv = true;
                p.m_releaseEv = new BaseSenderEv("bellows", "up");
                p.m_hasExceedEv = true;
                p.m_exceedDurationEv = new BaseSenderEv("bellows", "long");
                p.m_activateEvs = new[] { TapRig.From<ActivatorEv>("power") };
                // With the flag set, a tap on the switch makes an inactive pressable active, which
                // the last test relies on.
                p.m_activateEvs[0].m_flag = true;
                // Runs last so that a test can override any of the settings above.
                configure(p);
            });
            TapRig.Button(main, "Switch", new Vector2(-400, 700), "power");
            seen = Recorder(Plain(main, "Watcher", new Vector2(400, 700)));
        });
        watcher = seen;
        return rig;
    }

    private static void Press(PlayRig rig, string holds)
    {
        var at = HeadlessHost.ScreenCenterOf(rig.Find("Bellows"));
        foreach (var hold in holds.Split(','))
        {
            // Holds are written in seconds with a decimal point, so they are parsed the same way
            // under any system language. The three frames afterwards separate one press from the
            // next.
            rig.Host.Hold(at, float.Parse(hold, System.Globalization.CultureInfo.InvariantCulture));
            rig.Host.RunFrames(3);
        }
    }

    [Theory]
    // A hold of 2.5 durations passes the duration twice.
    [InlineData(false, false, "2.5", "down,long,long,up")]
    // Releasing early restarts the count.
    [InlineData(false, false, "0.6,0.6", "down,up,down,up")]
    [InlineData(false, true, "2.5", "down,long,long,up")]
    // Additive time adds up over presses and is spent once...
    [InlineData(true, false, "0.6,0.6", "down,up,down,long,up")]
    [InlineData(true, false, "2.5,2.5", "down,long,up,down,up")]
    // ...unless a fresh timer follows each exceed.
    [InlineData(true, true, "2.5", "down,long,long,up")]
    public void The_exceed_event_follows_the_held_time(bool additive, bool resetCounter, string holds, string expected)
    {
        using var host = new HeadlessHost();
        // With a duration of 1, two plain holds of 0.6 never reach it, but added up they make 1.2
        // and pass it during the second press. Additive time without a reset gives a single "long"
        // however far it runs, so "2.5,2.5" sends it in the first press only.
        using var rig = Bellows(host, p =>
        {
            p.m_isAdditive = additive;
            p.m_isResetCounter = resetCounter;
        }, out var watcher);

        Press(rig, holds);

        Assert.Equal(expected, watcher.Seen("down", "up", "long"));
    }

    [Theory]
    [InlineData(false, true, false, "long,up")]
    [InlineData(true, false, false, "down,up")]
    [InlineData(true, true, true, "down,long")]
    public void Each_event_is_sent_only_when_enabled(bool hasStart, bool hasExceed, bool noRelease, string expected)
    {
        using var host = new HeadlessHost();
        using var rig = Bellows(host, p =>
        {
            p.m_hasStartPressEv = hasStart;
            p.m_hasExceedEv = hasExceed;
            p.m_hasReleaseEv = !noRelease;
        }, out var watcher);

        // One and a half durations pass the limit once, so "long" is due exactly once where it is
        // enabled.
        Press(rig, "1.5");

        Assert.Equal(expected, watcher.Seen("down", "up", "long"));
    }

    [Fact]
    public void An_inactive_press_sends_nothing_but_its_additive_time_still_counts()
    {
        using var host = new HeadlessHost();
        using var rig = Bellows(host, p =>
        {
            p.m_isInactive = true;
            p.m_isAdditive = true;
        }, out var watcher);

        Press(rig, "0.6");
        Assert.Equal("", watcher.Seen("down", "up", "long"));

        rig.Tap("Switch");
        // The silent 0.6 and this 0.6 make 1.2, past the duration of 1. Had the first press not
        // been counted, "long" would be missing.
        Press(rig, "0.6");

        // The first, silent press brought the timer most of the way.
        Assert.Equal("down,long,up", watcher.Seen("down", "up", "long"));
    }
}
