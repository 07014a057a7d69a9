/*
 * Checks the order of pointer events for a tap and a drag, and that they reach a handler on an
 * ancestor of the image that was hit. The recorder sits on a parent without an image of its own,
 * so it hears only what is passed up from the child. One recorder serves the tap, the drag and the
 * miss, and is cleared between them.
 */
using Orvane.Engine;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Core;

public class PointerTests
{
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void Tap_and_drag_deliver_events_in_order_to_the_handler_above_the_hit_image()
    {
        using var host = new HeadlessHost(540, 960);
        Recorder? rec = null;
        Node? img = null;
        TestScene.LoadCanvas(root =>
        {
            var holder = CanvasScene.Child(root, "holder", Vector2.Zero, new Vector2(400, 400));
            rec = holder.AddBehaviour<Recorder>();
            img = CanvasScene.Child(holder, "img", Vector2.Zero, new Vector2(200, 200));
            img.AddBehaviour<Image>();
        });
        host.Step();
        var centre = HeadlessHost.ScreenCenterOf(img!);
        // At 540×960 the canvas scale is 0.5, and a centred node lies at half the screen size.
        Assert.Equal(new Vector2(270, 480), centre);

        host.Tap(centre);
        Assert.Equal(new[] { "down", "up", "click" }, rec!.Events);

        rec.Events.Clear();
        // The pointer ends at x = 370, past the image's right edge at 320, and the recorder still
        // gets the remaining events. A drag ends with "up" and "end" but no "click".
        host.Drag(centre, centre + new Vector2(100, 0), frames: 5);
        // 20 px a frame against a 10 px threshold: the drag begins on the first move, which is also its first drag step.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "drag", "drag", "up", "end" }, rec.Events);

        rec.Events.Clear();
        // The tap lands at x = 470, while the holder itself reaches only 370.
        host.Tap(centre + new Vector2(200, 0)); // outside the 200-canvas-unit image (100 screen px half width at 0.5 scale)
        Assert.Empty(rec.Events);
    }
}
