/*
 * Checks which node receives a click when two overlap, what a failed scene load leaves behind, and
 * how routines resume. The click cases start from one shared two-node scene, change the front
 * node, then tap the middle and compare counters. The routine test steps a host with a fixed frame
 * time and reads progress from a list that the routine fills.
 */
using Orvane.Engine;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Core;

public class PointerBlockingTests
{
    private sealed class Clicks : Behaviour, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    /// <summary>
    /// The front node is added after the back one and is smaller, and both are centred, so a tap in
    /// the middle hits both and the later sibling is on top.
    /// </summary>
    private static (Clicks back, Clicks front, Node frontNode) Build()
    {
        Clicks? back = null, front = null;
        Node? frontNode = null;
        TestScene.LoadCanvas(root =>
        {
            var b = CanvasScene.Child(root, "back", Vector2.Zero, new Vector2(600, 600));
            b.AddBehaviour<Image>();
            back = b.AddBehaviour<Clicks>();
            frontNode = CanvasScene.Child(root, "front", Vector2.Zero, new Vector2(300, 300));
            frontNode.AddBehaviour<Image>();
            front = frontNode.AddBehaviour<Clicks>();
        });
        return (back!, front!, frontNode!);
    }

    [Theory]
    [InlineData("plain", false, true)]
    [InlineData("group not blocking", true, false)]
    [InlineData("group at alpha 0 still blocking", false, true)]
    [InlineData("clipped by a mask", true, false)]
    [InlineData("not a pointer target", true, false)]
    [InlineData("inactive", true, false)]
    public void Top_most_target_takes_the_click_unless_groups_masks_or_flags_let_it_through(string setup, bool backGets, bool frontGets)
    {
        // The screen has the canvas's own 1080×1920 size, so the scale is 1 and (540, 960) is the
        // centre.
        using var host = new HeadlessHost(1080, 1920);
        var (back, front, frontNode) = Build();
        switch (setup)
        {
            case "group not blocking": frontNode.AddBehaviour<CanvasGroup>().blocksRaycasts = false; break;
            case "group at alpha 0 still blocking": frontNode.AddBehaviour<CanvasGroup>().alpha = 0; break;
            case "clipped by a mask":
                // The mask covers x 350 to 450 from the centre while the front image covers -150
                // to 150, so no part of the image lies inside the mask.
                var holder = CanvasScene.Child(frontNode.Parent!, "mask", new Vector2(400, 0), new Vector2(100, 100));
                holder.AddBehaviour<RectMask>();
                // Keeping the world position matters: otherwise the image would move along with
                // the mask and could be hit there instead of being clipped away at the centre.
                frontNode.SetParent(holder, worldPositionStays: true);
                break;
            case "not a pointer target": frontNode.GetBehaviour<Image>()!.raycastTarget = false; break;
            case "inactive": frontNode.SetActive(false); break;
        }
        host.Step();
        host.Tap(new Vector2(540, 960));
        Assert.Equal(backGets ? 1 : 0, back.Count);
        Assert.Equal(frontGets ? 1 : 0, front.Count);
    }

    [Fact]
    public void Unknown_scene_name_logs_the_known_scenes_and_keeps_the_current_one()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        TestScene.LoadCanvas(_ => { }, "Menu");
        // A failed load returns false rather than throwing. The step afterwards gives any pending
        // scene change a chance to happen before the active scene is checked.
        Assert.False(SceneManager.LoadScene("Nowhere"));
        host.Step();
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Contains(log.Errors, l => l.Contains("'Nowhere'") && l.Contains("Menu"));
    }

    [Fact]
    public void Routines_wait_frames_seconds_and_async_work()
    {
        using var host = new HeadlessHost(stepSeconds: 0.1f);
        var steps = new List<string>();
        var gate = new Gate();
        Node? n = null;
        TestScene.LoadCanvas(root => n = CanvasScene.Child(root, "r", Vector2.Zero, Vector2.One));
        // Any behaviour can run a routine; the click counter merely serves as its owner here.
        var holder = n!.AddBehaviour<Clicks>();
        holder.StartRoutine(Body());
        // StartRoutine runs the body up to its first yield at once, before any step.
        Assert.Equal(new[] { "start" }, steps);
        host.Step();
        Assert.Equal(new[] { "start", "frame" }, steps);
        // Steps last 0.1 s, so the wait that began in the previous step ends on the fifth one
        // after it.
        host.RunFrames(4);                        // 0.5 s wait not over after 0.4 s
        Assert.Equal(2, steps.Count);
        host.Step();
        Assert.Equal("seconds", steps[^1]);
        host.RunFrames(3);
        Assert.Equal("seconds", steps[^1]);     // gate still closed
        gate.IsDone = true;
        host.Step();
        Assert.Equal("async", steps[^1]);
        n.SetActive(false);                     // deactivating stops the routine
        host.RunFrames(3);
        Assert.DoesNotContain("after", steps);

        System.Collections.IEnumerator Body()
        {
            steps.Add("start");
            yield return null;
            steps.Add("frame");
            yield return new WaitForSeconds(0.5f);
            steps.Add("seconds");
            yield return gate;
            steps.Add("async");
            // Two more yields leave the routine unfinished after "async". Without the
            // deactivation, the three frames that follow would be enough to reach "after".
            yield return null;
            yield return null;
            steps.Add("after");
        }
    }

    private sealed class Gate : IAsyncWait { public bool IsDone { get; set; } }
}
