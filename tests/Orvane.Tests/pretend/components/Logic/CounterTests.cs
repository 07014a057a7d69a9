/*
 * Checks that a counter component turns button taps into sender events in a fixed order: the
 * maximum, then zero, then the count with its new value appended. Scoreboard builds a scene with
 * one counter, four buttons that raise the event ids it listens for, and a recorder. The theory
 * taps a comma-separated list of buttons, then compares the recorder's joined event ids and the
 * counter's final value with the row.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class CounterTests
{
    private static PlayRig Scoreboard(HeadlessHost host, string enabled, out EventRecorder watcher, out PtdCounter counter)
    {
        // A lambda cannot capture out parameters, so it fills these locals, which are copied out
        // once Load has run it.
        EventRecorder seen = null!;
        PtdCounter made = null!;
        var rig = Load(host, main =>
        {
            made = Add<PtdCounter>(Plain(main, "Counter", new Vector2(0, 0)), c =>
            {
                c.m_deltaEvs = new[]
                {
                    Delta("plus", 1, false),
                    Delta("minus3", -3, false),
                    Delta("reset5", 5, true),
                };
                c.m_maxEvs = new[] { TapRig.From<CounterMaxEv>("setmax1") };
                // The limit starts at 3 and the setmax1 event carries 1 as the new one, so after
                // SetMax1 a single Plus already reaches the maximum.
                c.m_maxEvs[0].m_max = 1;
                c.m_maxCounter = 3;
                // The flags are read by substring, so an empty string turns all three reports off.
                c.m_hasCountEv = enabled.Contains("count");
                c.m_onCountedEv = new BaseSenderEv("counter", "count");
                c.m_hasMaxEv = enabled.Contains("max");
                c.m_onExceedMaxEv = new BaseSenderEv("counter", "max");
                c.m_hasReachZeroEv = enabled.Contains("zero");
                c.m_onReachZeroEv = new BaseSenderEv("counter", "zero");
            });
            TapRig.Button(main, "Plus", new Vector2(-300, 600), "plus");
            TapRig.Button(main, "Minus3", new Vector2(-100, 600), "minus3");
            TapRig.Button(main, "Reset5", new Vector2(100, 600), "reset5");
            TapRig.Button(main, "SetMax1", new Vector2(300, 600), "setmax1");
            seen = Recorder(Plain(main, "Watcher", new Vector2(0, -600)));
        });
        watcher = seen;
        counter = made;
        return rig;
    }

    private static CounterDeltaEv Delta(string eventId, int delta, bool resetFirst)
    {
        var f = TapRig.From<CounterDeltaEv>(eventId);
        f.m_delta = delta;
        f.m_resetFirst = resetFirst;
        return f;
    }

    /// <summary>
    /// Plus,Plus,Plus,Minus3 counts 1, 2, 3, 0: the third step sends max before count3, the fourth
    /// sends zero before count0. Reset5 clears the count before adding 5, so 1 becomes 5 and not 6.
    /// </summary>
    [Theory]
    [InlineData("Plus,Plus,Plus", "count,max,zero", "count1,count2,max,count3", 3)]
    [InlineData("Plus,Plus,Plus,Minus3", "count,max,zero", "count1,count2,max,count3,zero,count0", 0)]
    // At or above the maximum, every step reports it again.
    [InlineData("Plus,Plus,Plus,Plus", "count,max,zero", "count1,count2,max,count3,max,count4", 4)]
    // Nothing clamps the count below zero.
    [InlineData("Minus3,Plus,Plus,Plus", "count,max,zero", "count-3,count-2,count-1,zero,count0", 0)]
    [InlineData("Plus,Reset5", "count,max,zero", "count1,max,count5", 5)]
    [InlineData("SetMax1,Plus", "count,max,zero", "max,count1", 1)]
    [InlineData("Plus,Plus,Plus,Minus3", "max", "max", 0)]
    [InlineData("Plus,Plus,Plus,Minus3", "zero", "zero", 0)]
    [InlineData("Plus,Plus,Plus,Minus3", "", "", 0)]
    public void Each_step_reports_the_maximum_then_zero_then_the_numbered_count(string taps, string enabled, string expected, int count)
    {
        using var host = new HeadlessHost();
        using var rig = Scoreboard(host, enabled, out var watcher, out var counter);

        rig.TapAll(taps);

        Assert.Equal(expected, watcher.Seen("count", "max", "zero"));
        Assert.Equal(count, counter.Count);
        Assert.All(watcher.Received.Where(r => r.Ev.m_eventId.StartsWith("count", StringComparison.Ordinal)),
            r => Assert.Equal("counter", r.Ev.m_senderId));
    }
}
