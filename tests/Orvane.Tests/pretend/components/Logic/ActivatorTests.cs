/*
 * Checks how events switch a node or its mask on and off. Room builds a lamp with an activator and
 * a toggle, a shade that starts hidden, and one button for each event; the tests tap buttons by
 * name and read the resulting state. The activator's object type decides whether an event acts on
 * the node itself or on its mask, and the filter decides whether the lamp or the shade is meant.
 */
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class ActivatorTests
{
    /// <summary>A lamp whose activator shows and hides itself and a shade; buttons for each event.</summary>
    private static PlayRig Room(HeadlessHost host, ActivatorObjectType type, Action<Node>? dress = null)
    {
        return Load(host, main =>
        {
            var lamp = Plain(main, "Lamp", Vector2.Zero);
            var shade = Child(main, "Shade", new Vector2(0, -300), new Vector2(100, 100));
            shade.SetActive(false);
            // Runs before the activator is added, so a mask put on here is already present when
            // the activator arrives.
            dress?.Invoke(lamp);
            Add<PtdActivator>(lamp, a =>
            {
                a.m_objectType = type;
                // A filter without another node acts on the lamp that carries the activator; the
                // last two name the shade instead.
                a.m_visibilityEv = new[]
                {
                    Visibility("hide", false, null),
                    Visibility("show", true, null),
                    Visibility("showshade", true, shade),
                    Visibility("hideshade", false, shade),
                };
            });
            Add<PtdToggleActive>(lamp, t => t.m_toggleEvs = new[] { TapRig.From<BaseReceiverEv>("flip") });
            TapRig.Button(main, "Hide", new Vector2(-400, 700), "hide");
            TapRig.Button(main, "Show", new Vector2(-200, 700), "show");
            TapRig.Button(main, "ShowShade", new Vector2(0, 700), "showshade");
            TapRig.Button(main, "HideShade", new Vector2(200, 700), "hideshade");
            TapRig.Button(main, "Flip", new Vector2(400, 700), "flip");
        });
    }

    private static VisibilityEv Visibility(string eventId, bool flag, Node? other)
    {
        var f = TapRig.From<VisibilityEv>(eventId);
        f.m_flag = flag;
        f.m_otherObject = other;
        return f;
    }

    /// <summary>
    /// The toggle works from the lamp's current state, not from a count of its own: after "Hide"
    /// the lamp is off, so "Flip" turns it on.
    /// </summary>
    [Theory]
    [InlineData("Hide", false, false)]
    // A hidden object still hears events, so it can be shown again.
    [InlineData("Hide,Show", true, false)]
    [InlineData("ShowShade", true, true)]
    [InlineData("ShowShade,HideShade", true, false)]
    [InlineData("Flip", false, false)]
    [InlineData("Flip,Flip", true, false)]
    [InlineData("Hide,Flip", true, false)]
    public void Events_show_and_hide_the_object_or_the_node_a_filter_names(string taps, bool lampShown, bool shadeShown)
    {
        using var host = new HeadlessHost();
        using var rig = Room(host, ActivatorObjectType.Node);

        rig.TapAll(taps);

        Assert.Equal(lampShown, rig.Find("Lamp").activeSelf);
        Assert.Equal(shadeShown, rig.Find("Shade").activeSelf);
    }

    /// <summary>
    /// Both flags give the same result, and the lamp itself stays active because this type touches
    /// the mask alone.
    /// </summary>
    [Theory]
    [InlineData("Show")]
    [InlineData("Hide")]
    public void A_mask_activator_switches_the_mask_off_whatever_the_flag(string tap)
    {
        using var host = new HeadlessHost();
        using var rig = Room(host, ActivatorObjectType.Mask, lamp => Add<RectMask>(lamp));
        var mask = rig.Find("Lamp").GetBehaviour<RectMask>()!;
        // Without this check a mask that started disabled would let the test pass with no tap at
        // all.
        Assert.True(mask.enabled);

        rig.Tap(tap);

        Assert.False(mask.enabled);
        Assert.True(rig.Find("Lamp").activeSelf);
    }

    [Fact]
    public void A_mask_activator_on_a_node_without_a_mask_says_so_and_carries_on()
    {
        using var host = new HeadlessHost();
        using var rig = Room(host, ActivatorObjectType.Mask);

        // The filter names the shade, which has no mask. Exactly one log line must report it, and
        // the activator must not fall back to showing the node, so the shade stays hidden.
        rig.Tap("ShowShade");

        Assert.Single(rig.Lines, l => l.Contains("ptd activator", StringComparison.Ordinal) && l.Contains("Shade", StringComparison.Ordinal));
        Assert.False(rig.Find("Shade").activeSelf);
    }
}
