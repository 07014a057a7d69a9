/*
 * Checks a spoon that returns to its home after a drag, wherever it is let go. The nested Kitchen
 * builds the scene, exposes the spoon with its snap-back behaviour, and broadcasts the events that
 * control it. Home is a parent together with a position: release or a home event restores both,
 * and a settle event replaces both with the current ones. The tests also cover an event that
 * arrives in mid-drag and a behaviour that has been switched off.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class DragSnapBackTests
{
    private static readonly Vector2 ShelfPos = new(-300, -500);

    /// <summary>The spoon on the shelf object, a plate object at (300, 300), and a sender for the scene's events.</summary>
    private sealed class Kitchen : IDisposable
    {
        public readonly PlayRig Rig;

        public Kitchen(HeadlessHost host)
        {
            Rig = Load(host, main =>
            {
                var shelf = Plain(main, "Shelf", ShelfPos, new Vector2(300, 300));
                Add<PtdDragSnapBack>(Item(shelf, "Spoon", Vector2.Zero), d =>
                {
                    d.m_snapBackDuration = 0.25f;
                    d.m_setDefaultEv = Filter(EventScope.Global, "settle");
                    d.m_snapBackEv = Filter(EventScope.Global, "home");
                });
                Plain(main, "Plate", new Vector2(300, 300));
                Plain(main, "Sender", new Vector2(0, 800));
            });
            // The lookups need the scene that Load has built, and Snap is read from Spoon, so this
            // order matters.
            Spoon = Rig.ObjectOf("Spoon");
            Snap = Spoon.node.GetBehaviour<PtdDragSnapBack>()!;
        }

        public PtdObject Spoon { get; }
        public PtdDragSnapBack Snap { get; }

        /// <summary>Picks the spoon up and carries it by (400, 400), still held.</summary>
        public void CarrySpoon()
        {
            // The spoon goes from (-300, -500) to (100, -100), which is the point a return then
            // starts from.
            Rig.Grab(Spoon.node);
            Rig.Move(new Vector2(400, 400));
        }

        public void Send(string eventId) =>
            Rig.Controller.BroadcastEvent(Rig.ObjectOf("Sender"), new BaseSenderEv("sender", eventId));

        /// <summary>
        /// Locals declared with using are disposed in reverse order, so a test that declares the
        /// host first releases the rig before it.
        /// </summary>
        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Letting_go_anywhere_puts_the_spoon_back_on_its_shelf_over_the_return_time()
    {
        using var host = new HeadlessHost();
        using var kitchen = new Kitchen(host);
        var (spoon, snap) = (kitchen.Spoon, kitchen.Snap);

        kitchen.CarrySpoon();
        Assert.Equal("Main", spoon.node.Parent!.name);
        kitchen.Rig.Release();

        // The release restores both parents at once but leaves the spoon at its place in the
        // scene; after that its local position slides to zero over 0.25 seconds.
        Assert.Equal("Shelf", spoon.node.Parent!.name);
        Assert.Same(kitchen.Rig.ObjectOf("Shelf"), spoon.Parent);
        Assert.Equal(ShelfPos + new Vector2(400, 400), ScenePos(spoon.node));
        Assert.True(spoon.IsInAction);
        Assert.True(snap.IsReturning);

        host.RunSeconds(0.3f);

        Assert.Equal(Vector2.Zero, spoon.RootTransform.anchoredPosition);
        Assert.False(spoon.IsInAction);
        Assert.False(snap.IsReturning);
    }

    [Fact]
    public void A_snap_back_event_during_a_drag_takes_effect_one_frame_later()
    {
        using var host = new HeadlessHost();
        using var kitchen = new Kitchen(host);
        var (spoon, snap) = (kitchen.Spoon, kitchen.Snap);
        kitchen.CarrySpoon();

        kitchen.Send("home");

        // Nothing may change within the broadcast itself; the spoon is handed back to the shelf in
        // the next frame, even though the finger still holds it.
        Assert.False(snap.IsReturning);
        Assert.Equal("Main", spoon.node.Parent!.name);
        host.Step();
        Assert.True(snap.IsReturning);
        Assert.Equal("Shelf", spoon.node.Parent!.name);

        // The return is already running, and a late release must not keep it from finishing.
        kitchen.Rig.Release();
        host.RunSeconds(0.3f);
        Assert.Equal(ShelfPos, ScenePos(spoon.node));
        Assert.False(spoon.IsInAction);
    }

    [Fact]
    public void A_set_default_event_makes_the_current_place_and_parent_the_new_home()
    {
        using var host = new HeadlessHost();
        using var kitchen = new Kitchen(host);
        var spoon = kitchen.Spoon;
        var plate = kitchen.Rig.ObjectOf("Plate");
        // Put down on the plate by someone else, as a sticking component would.
        spoon.node.SetParent(plate.node, false);
        spoon.RootTransform.anchoredPosition = new Vector2(40, 60);
        // The node tree and the play object's parent are set separately. Both have to name the
        // plate before settle, because the return restores both.
        spoon.SetParent(plate);

        kitchen.Send("settle");
        // The spoon is carried to (140, 260) and must come back to (300, 300) plus (40, 60), which
        // is (340, 360), and not to the shelf.
        kitchen.Rig.DragBy(spoon.node, new Vector2(-200, -100));
        host.RunSeconds(0.3f);

        Assert.Equal("Plate", spoon.node.Parent!.name);
        Assert.Same(plate, spoon.Parent);
        Assert.Equal(new Vector2(340, 360), ScenePos(spoon.node));
    }

    [Fact]
    public void An_inactive_snap_back_ignores_its_events()
    {
        using var host = new HeadlessHost();
        using var kitchen = new Kitchen(host);
        var (spoon, snap) = (kitchen.Spoon, kitchen.Snap);
        // Puts the spoon away from its home, so that an accepted event would show as a change of
        // parent back to Shelf.
        spoon.node.SetParent(kitchen.Rig.Find("Plate"), false);
        snap.IsActive = false;

        kitchen.Send("home");
        // Three frames allow for more than the one-frame delay a home event has during a drag, so
        // a late reaction would be noticed.
        host.RunFrames(3);

        Assert.False(snap.IsReturning);
        Assert.Equal("Plate", spoon.node.Parent!.name);
    }
}
