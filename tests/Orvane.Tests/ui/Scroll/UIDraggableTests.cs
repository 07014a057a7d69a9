/*
 * Checks UIDraggable on a canvas box: a swipe moves it step by step without limits, and starting a
 * drag brings it in front of its siblings. Both tests build their scene with ScrollRig, drive it
 * by simulated pointer input and read back the position or the sibling order and raycast hit.
 */
using Orvane.Engine;
using Orvane.UI;
using static Orvane.Tests.UI.Scroll.ScrollRig;

namespace Orvane.Tests.UI.Scroll;

public class UIDraggableTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1620, 2880, 1.5f)]
    public void A_draggable_follows_each_drag_step_in_canvas_units_with_no_limits(int screenW, int screenH, float scale)
    {
        using var host = new HeadlessHost(screenW, screenH);
        Node? box = null;
        Load(canvas =>
        {
            box = Box(canvas, "Card", new Vector2(100, -200), new Vector2(300, 300));
            box.AddBehaviour<UIDraggable>();
        });

        // Far past the canvas edge: 1500 px left and 3000 px up after the lift-off step.
        Swipe(host, ScreenOf(new Vector2(100, -200), scale), new Vector2(0, 12),
            Repeat(new Vector2(-150, 300), 10));

        // Screen pixels are divided by the canvas scale: at 1.5 the 1500 and 3000 become 1000 and
        // 2000, ending at (-900, 1800).
        Assert.Equal(100 - 1500 / scale, box!.rect.anchoredPosition.X, 1e-2f);
        Assert.Equal(-200 + 3000 / scale, box.rect.anchoredPosition.Y, 1e-2f);

        host.RunFrames(30);
        Assert.Equal(-200 + 3000 / scale, box.rect.anchoredPosition.Y, 1e-2f);
    }

    [Fact]
    public void A_draggable_dragged_over_a_sibling_is_on_top_of_it_from_the_start_of_the_drag()
    {
        using var host = new HeadlessHost();
        Node? card = null, other = null;
        Load(canvas =>
        {
            card = Box(canvas, "Card", new Vector2(-100, 0), new Vector2(300, 300));
            card.AddBehaviour<UIDraggable>();
            other = Box(canvas, "Other", new Vector2(100, 0), new Vector2(300, 300));
            Box(canvas, "Third", new Vector2(0, 600), new Vector2(100, 100));
        });
        var overlap = ScreenOf(Vector2.Zero);
        // Card spans x -250 to 50 and Other -50 to 250, so both cover the centre and the later
        // sibling, Other, is hit.
        Assert.Same(other, EventSystem.Raycast(overlap));

        // Grab the card's own left part and just begin the drag.
        host.PointerDown(ScreenOf(new Vector2(-200, 0)));
        Assert.Equal(0, card!.GetSiblingIndex());
        host.PointerMove(ScreenOf(new Vector2(-188, 0)));

        // With Third in the row, being last means passing two siblings and not just swapping
        // places with Other.
        Assert.Equal(card.Parent!.ChildCount - 1, card.GetSiblingIndex());
        Assert.Same(card, EventSystem.Raycast(overlap));
        Assert.Equal(0, other!.GetSiblingIndex());

        host.PointerMove(ScreenOf(new Vector2(-100, 0)));
        host.PointerUp();
        Assert.Same(card, EventSystem.Raycast(overlap));
    }
}
