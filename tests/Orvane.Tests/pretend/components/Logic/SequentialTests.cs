/*
 * Checks a sequencer that shows one step object at a time, playing a show tween on the step
 * entered and a hide tween on the step left. Recipe builds three steps, the sequencer, next and
 * back buttons and a recorder. The tests tap the buttons, let time run, and compare the
 * sequencer's index with the steps that are active. How long they wait matters, because requests
 * are ignored while tweens play.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class SequentialTests
{
    /// <summary>
    /// The waits are chosen around this length: 0.5 s outlasts a tween, while a gap of 0.05 s falls
    /// inside one.
    /// </summary>
    private const float TweenSeconds = 0.2f;

    /// <summary>Three step objects with show and hide pulses, a sequencer, and next and back buttons.</summary>
    private static PlayRig Recipe(HeadlessHost host, out PtdSequential sequence, out EventRecorder watcher)
    {
        PtdSequential made = null!;
        EventRecorder seen = null!;
        var rig = Load(host, main =>
        {
            var steps = new PtdObject[3];
            for (int i = 0; i < 3; i++)
            {
                var step = Plain(main, $"Step{i}", new Vector2(-300 + 300 * i, 0));
                // The ids must match the start and done tween ids given to the sequencer below.
                Pulse(step, "tw_show", TweenSeconds);
                Pulse(step, "tw_hide", TweenSeconds);
                steps[i] = step.GetBehaviour<PtdObject>()!;
            }
            made = Add<PtdSequential>(Plain(main, "Sequencer", new Vector2(0, -400)), s =>
            {
                s.m_sequences = steps;
                s.m_startTweenId = "tw_show";
                s.m_doneTweenId = "tw_hide";
                s.m_nextEvs = new[] { TapRig.From<SequentialEv>("next") };
                s.m_prevEvs = new[] { TapRig.From<SequentialEv>("back") };
                s.m_hasLastEv = true;
                s.m_onLastEv = new BaseSenderEv("recipe", "finished");
            });
            TapRig.Button(main, "Next", new Vector2(300, 600), "next");
            TapRig.Button(main, "Back", new Vector2(-300, 600), "back");
            seen = Recorder(Plain(main, "Watcher", new Vector2(0, -700)));
        });
        sequence = made;
        watcher = seen;
        return rig;
    }

    /// <summary>
    /// Lists the indices of the active steps, so "0,1" means that two overlap and an empty string
    /// that none is shown.
    /// </summary>
    private static string Shown(PlayRig rig) =>
        string.Join(",", Enumerable.Range(0, 3).Where(i => rig.Find($"Step{i}").activeSelf));

    [Fact]
    public void Steps_show_one_at_a_time_and_stepping_past_the_last_sends_the_last_event_once()
    {
        using var host = new HeadlessHost();
        using var rig = Recipe(host, out var sequence, out var watcher);
        Assert.Equal("0", Shown(rig));
        // While the first step's start tween plays, a request is ignored.
        rig.Tap("Next");
        Assert.Equal(0, sequence.CurrentIndex);
        host.RunSeconds(0.5f);

        rig.Tap("Next");
        // The step left stays until its done tween has run out.
        Assert.Equal("0,1", Shown(rig));
        host.RunSeconds(0.5f);
        Assert.Equal("1", Shown(rig));

        rig.Tap("Next");
        host.RunSeconds(0.5f);
        Assert.Equal("2", Shown(rig));
        Assert.Equal("", watcher.Seen("finished"));

        rig.Tap("Next");
        // The event goes out at the tap itself, while the last step is still active and playing
        // its hide tween.
        Assert.Equal("finished", watcher.Seen("finished"));
        Assert.Equal("2", Shown(rig));
        Assert.True(rig.ObjectOf("Step2").Tweener.IsTweenPlaying("tw_hide"));
        host.RunSeconds(0.5f);
        Assert.Equal("", Shown(rig));

        rig.Tap("Next");
        host.RunSeconds(0.5f);
        Assert.Equal("finished", watcher.Seen("finished"));
        // Three steps have indices 0 to 2, so 3 means past the end. A further Next neither raises
        // it nor repeats the event.
        Assert.Equal(3, sequence.CurrentIndex);

        // Back from past the end shows the last step again, and it stays.
        rig.Tap("Back");
        host.RunSeconds(0.5f);
        Assert.Equal("2", Shown(rig));
        rig.Tap("Back");
        host.RunSeconds(0.5f);
        Assert.Equal("1", Shown(rig));
    }

    /// <summary>
    /// Next,Next with a gap of 0.05 s: the first tap moves to 1 and starts the 0.2 s tweens, the
    /// second is dropped, and the index stays 1. With 0.5 s both taps count and give 2. Back on
    /// step 0 has nowhere to go, so Back,Next ends at 1.
    /// </summary>
    [Theory]
    // The second request comes while the first one's tweens still play, or after they ended.
    [InlineData("Next,Next", 0.05f, 1)]
    [InlineData("Next,Next", 0.5f, 2)]
    [InlineData("Next,Back", 0.05f, 1)]
    [InlineData("Next,Back", 0.5f, 0)]
    [InlineData("Back,Next", 0.5f, 1)]
    public void A_request_while_a_step_still_tweens_is_ignored(string taps, float gap, int index)
    {
        using var host = new HeadlessHost();
        using var rig = Recipe(host, out var sequence, out _);
        // Let the first step's start tween end.
        host.RunSeconds(0.5f);

        rig.TapAll(taps, gap);
        host.RunSeconds(0.5f);

        Assert.Equal(index, sequence.CurrentIndex);
        Assert.Equal(index.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(rig));
    }
}
