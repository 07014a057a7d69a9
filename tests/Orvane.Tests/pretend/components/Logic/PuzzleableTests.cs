/*
 * Checks that a puzzle component sends its solved event a single time, once the components it
 * watches all stand at their solving positions. The scene holds two tappable dials with different
 * solving positions, the puzzle and a recorder. Taps turn the dials, and two more frames then run
 * so that the puzzle can notice the last tap before the count of solved events is read.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class PuzzleableTests
{
    [Theory]
    [InlineData(true, false, "", 0)]
    [InlineData(true, false, "DialA", 0)]
    [InlineData(true, false, "DialA,DialB,DialB", 1)]
    // Solved once is solved: unsolving and solving again sends nothing more.
    [InlineData(true, false, "DialA,DialB,DialB,DialA,DialA,DialA", 1)]
    [InlineData(true, true, "DialA,DialB,DialB", 1)]
    // With no conditions the puzzle is solved on the first frame.
    [InlineData(false, false, "", 1)]
    public void The_solved_event_is_sent_once_the_first_frame_every_condition_holds(bool withDials, bool inactive, string taps, int solvedEvents)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        PtdPuzzleable puzzle = null!;
        using var rig = Load(host, main =>
        {
            var dials = new List<PtdComponentBase>();
            // DialA is solved at index 1 and DialB at index 2, so DialA,DialB,DialB solves both.
            // Three further taps on DialA lead through its three entries and back to index 1,
            // which solves it a second time.
            foreach (var (name, x, solvedAt) in new[] { ("DialA", -200f, 1), ("DialB", 200f, 2) })
            {
                dials.Add(Add<PtdTappable>(Item(main, name, new Vector2(x, 0)), t =>
                {
                    t.m_tapData = new[] { TapRig.Entry("a"), TapRig.Entry("b"), TapRig.Entry("c") };
                    t.m_isPuzzleable = true;
                    t.m_puzzleableIdx = solvedAt;
                }));
            }
            puzzle = Add<PtdPuzzleable>(Plain(main, "Lock", new Vector2(0, -500)), p =>
            {
                p.m_puzzleables = withDials ? dials.ToArray() : Array.Empty<PtdComponentBase>();
                p.m_onSolvedEv = new PuzzleableEv { m_senderId = "lock", m_eventId = "solved" };
                p.m_isInactive = inactive;
            });
            watcher = Recorder(Plain(main, "Watcher", new Vector2(0, 700)));
        });

        rig.TapAll(taps);
        host.RunFrames(2);

        Assert.Equal(solvedEvents, watcher.Count("solved"));
        Assert.Equal(solvedEvents > 0, puzzle.HasSolved);
    }
}
