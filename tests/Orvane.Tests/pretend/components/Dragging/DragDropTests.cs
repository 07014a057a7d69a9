/*
 * Checks a jar that is judged when it is let go: over the bowl the drop succeeds, elsewhere it
 * fails and normally returns to its origin. One table-driven test covers the events, parents and
 * resting places for each combination of settings, reading the state right after the release and
 * again once a return has had time to finish. A second test interrupts a slower return to show
 * that the jar cannot be grabbed on the way.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class DragDropTests
{
    private static readonly Vector2 ShelfPos = new(-300, -500);
    /// <summary>
    /// Added to the start at (-300, -500) this gives (300, 0), the centre of the bowl.
    /// </summary>
    private static readonly Vector2 OnTheBowl = new(600, 500);
    /// <summary>
    /// Gives (0, -200), to the left of the bowl and below it.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(300, 300);

    /// <summary>
    /// The jar sits at (−300, −500) in scene space, on the shelf object or (without one) straight on the
    /// main root; the bowl spans x 200..400 and y −100..100.
    /// </summary>
    private static PlayRig Kitchen(HeadlessHost host, bool onShelf, float snapBackDuration, bool snapBackOnSuccess, out EventRecorder watcher)
    {
        EventRecorder recorder = null!;
        var rig = Load(host, main =>
        {
            var bowl = Child(main, "Bowl", new Vector2(300, 0), new Vector2(200, 200));
            var shelf = Plain(main, "Shelf", ShelfPos, new Vector2(300, 300));
            // Both branches put the jar at the same scene point, so only its origin parent differs
            // between the cases.
            var jar = onShelf ? Item(shelf, "Jar", Vector2.Zero) : Item(main, "Jar", ShelfPos);
            Add<PtdDragDrop>(jar, d =>
            {
                d.m_dropTarget = bowl.rect;
                d.m_snapBackDuration = snapBackDuration;
                d.m_snapBackOnSuccess = snapBackOnSuccess;
                d.m_hasSuccessDropEv = true;
                d.m_successDropEv = new BaseSenderEv("jar", "dropped");
                d.m_hasFailDropEv = true;
                d.m_failedDropEv = new BaseSenderEv("jar", "missed");
            });
            recorder = Recorder(Plain(main, "Watcher", new Vector2(0, 800)));
        });
        watcher = recorder;
        return rig;
    }

    /// <summary>
    /// In the second row the jar's origin is (0, 0) within the shelf, but a success leaves it under
    /// Main, where the same coordinates mean the scene's (0, 0) and not (-300, -500). A negative
    /// duration switches the return off but still sends missed, while a jar without an origin
    /// parent neither returns nor reports the miss.
    /// </summary>
    public static TheoryData<string, bool, float, bool, string?, string, Vector2, bool> Drops => new()
    {
        // case, onShelf, duration, snapBackOnSuccess, event, parent after, scene position after, returns
        { "on the bowl, stays", true, 0.2f, false, "dropped", "Main", new Vector2(300, 0), false },
        { "on the bowl, returns to the origin coordinates but not to the shelf", true, 0.2f, true, "dropped", "Main", Vector2.Zero, true },
        { "elsewhere, back on the shelf", true, 0.2f, false, "missed", "Shelf", ShelfPos, true },
        { "elsewhere with the return disabled", true, -1f, false, "missed", "Main", new Vector2(0, -200), false },
        { "elsewhere with the return disabled further", true, -3f, false, "missed", "Main", new Vector2(0, -200), false },
        { "elsewhere without an origin parent", false, 0.2f, false, null, "Main", new Vector2(0, -200), false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_succeeds_over_the_target_and_otherwise_returns_to_the_origin(
        string drop, bool onShelf, float duration, bool snapBackOnSuccess, string? ev, string parent, Vector2 settled, bool returns)
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, onShelf, duration, snapBackOnSuccess, out var watcher);
        var jar = rig.ObjectOf("Jar");
        // The case name also selects the offset, so a new row is dropped on the bowl only if its
        // name starts with exactly these words.
        var dropDelta = drop.StartsWith("on the bowl", StringComparison.Ordinal) ? OnTheBowl : Elsewhere;

        rig.DragBy(jar.node, dropDelta);
        // Read before the wait, because a return has to start from the drop point without a jump,
        // and IsInAction is true only while it runs.
        var rightAfter = ScenePos(jar.node);
        bool inActionAfterRelease = jar.IsInAction;
        host.RunSeconds(0.3f);

        Assert.Equal(ev is null ? Array.Empty<string>() : new[] { ev }, watcher.Ids);
        Assert.Equal(ShelfPos + dropDelta, rightAfter);
        Assert.Equal(returns, inActionAfterRelease);
        Assert.False(jar.IsInAction);
        Assert.Equal(parent, jar.node.Parent!.name);
        // This is the parent among play objects, kept apart from the node's parent; under the main
        // root it is null.
        Assert.Equal(parent == "Shelf" ? "Shelf" : null, jar.Parent?.ObjectId);
        Assert.True(Vector2.Distance(settled, ScenePos(jar.node)) < 1e-3f, $"{drop}: at {ScenePos(jar.node)}");
    }

    [Fact]
    public void A_returning_jar_cannot_be_picked_up_until_it_is_home()
    {
        using var host = new HeadlessHost();
        using var rig = Kitchen(host, onShelf: true, snapBackDuration: 0.5f, snapBackOnSuccess: false, out _);
        var jar = rig.ObjectOf("Jar");

        rig.DragBy(jar.node, Elsewhere);
        // After 0.1 of 0.5 seconds the jar is still on its way down from y -200 to y -500.
        host.RunSeconds(0.1f);
        var returning = ScenePos(jar.node);
        rig.Grab(jar.node);
        rig.Move(new Vector2(0, 300));

        // The finger pulls up while the return moves down, so a smaller Y shows that the grab had
        // no effect.
        Assert.True(ScenePos(jar.node).Y < returning.Y, "the return goes on under the finger");
        rig.Release();
        host.RunSeconds(0.5f);
        Assert.Equal(ShelfPos, ScenePos(jar.node));

        // Once home, the same gesture works again and leaves the jar at (-300, -200) on release.
        rig.DragBy(jar.node, new Vector2(0, 300));
        Assert.Equal(ShelfPos + new Vector2(0, 300), ScenePos(jar.node));
    }
}
