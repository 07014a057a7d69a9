/*
 * Checks that UIMask clips a node's children to its rectangle, with a single RectMask whether or
 * not one was there before. Window builds an item reaching beyond its parent, and the test taps a
 * point on either side of the window's edge and counts the clicks.
 */
using Orvane.Engine;
using Orvane.UI;
using static Orvane.Tests.UI.Scroll.ScrollRig;

namespace Orvane.Tests.UI.Scroll;

public class UIMaskTests
{
    /// <summary>A 400-wide window at the centre with a child sticking 300 out to its right.</summary>
    private static (Node window, ClickCounter child) Window(bool authoredMask)
    {
        Node? window = null;
        ClickCounter? child = null;
        Load(canvas =>
        {
            window = new Node("Window");
            window.SetParent(canvas, false);
            window.rect.sizeDelta = new Vector2(400, 400);
            if (authoredMask) window.AddBehaviour<RectMask>();
            window.AddBehaviour<UIMask>();
            child = Box(window, "Item", new Vector2(300, 0), new Vector2(400, 400)).AddBehaviour<ClickCounter>();
        });
        return (window!, child!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_first_frame_children_are_clipped_to_the_node_by_one_mask(bool authoredMask)
    {
        using var host = new HeadlessHost();
        var (window, child) = Window(authoredMask);
        // The window spans x -200 to 200 and the item 100 to 500: 150 lies in both, 350 only in
        // the item.
        var inside = ScreenOf(new Vector2(150, 0));
        var outside = ScreenOf(new Vector2(350, 0));

        // Unclipped, the outside point lands on the child.
        if (!authoredMask) Assert.Same(child.node, EventSystem.Raycast(outside));

        // A window without an authored RectMask does not clip until this frame has run.
        host.Step();
        Assert.Single(window.GetBehaviours<RectMask>());

        host.Tap(outside);
        Assert.Equal(0, child.Clicks);
        host.Tap(inside);
        Assert.Equal(1, child.Clicks);
    }
}
