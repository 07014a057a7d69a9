/*
 * Checks the layer between a tween and the element it changes. Some tests call a target directly
 * with a data carrier, others ask the factory for one or build a whole tween around it. Together
 * they fix how values are rounded, dropped or partly applied, when an alpha group is added to a
 * node, and what happens when a node or target type can't carry the tween: the factory gives null
 * and the tween logs and stays idle.
 */
using Orvane.Engine;
using Orvane.Tween;

namespace Orvane.Tests.Tween;

public class TweenTargetTests
{
    [Fact]
    public void A_canvas_group_fade_adds_a_group_to_a_node_without_one_when_built()
    {
        var node = new Node("panel");
        Assert.Null(node.GetBehaviour<CanvasGroup>());
        var tween = new CTweenFade(node, 0f, 0.5f, TargetType.CanvasGroup, false);
        // Fetched before Play, so the constructor alone must have added the group.
        var group = node.GetBehaviour<CanvasGroup>();
        Assert.NotNull(group);

        tween.Play();
        Tw.RunToEnd(tween.UpdateTween, 0.25f);
        Assert.Equal(0f, group!.alpha);

        // Only the constructor's effect matters here: a second fade on the same node has to reuse
        // the existing group.
        new CTweenFade(node, 1f, 0.5f, TargetType.CanvasGroup, false);
        Assert.Single(node.GetBehaviours<CanvasGroup>());
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void An_alpha_group_takes_touches_only_when_fully_opaque(float alpha, bool takesTouches)
    {
        var node = new Node("panel");
        var target = new TargetCanvasGroup(node);
        // Written straight to the target without a tween, so the link between alpha and touches
        // belongs to the write itself. Even 0.99 counts as not opaque.
        target.SetTargetData(new TweenFadeData { TargetData = new[] { alpha } });
        var group = node.GetBehaviour<CanvasGroup>()!;
        Assert.Equal(alpha, group.alpha);
        Assert.Equal(takesTouches, group.interactable);
        Assert.Equal(takesTouches, group.blocksRaycasts);
    }

    // A turn just short of a full circle rounds to the full circle.
    [Theory]
    [InlineData(359.6f, 360f)]
    [InlineData(-90f, 270f)]
    [InlineData(45.4f, 45f)]
    [InlineData(0.4f, 0f)]
    public void Rotation_is_read_as_a_whole_degree(float turned, float read)
    {
        var node = Tw.ImageNode();
        // The angle is brought into one turn before it is rounded, so -90 reads as 270. The
        // rounding isn't wrapped again, so 359.6 reads as 360 and not 0.
        node.rect.localEulerAngles = new Vector3(0, 0, turned);
        // Image and rectangle targets must read the same angle, so a rotation starts alike through
        // either.
        var viaImage = TweenTargetFactory<TweenRotationData>.Shared.Create(TargetType.Image, node)!;
        var viaRect = TweenTargetFactory<TweenRotationData>.Shared.Create(TargetType.RectTransform, node)!;
        Assert.Equal(read, viaImage.GetTargetData(new TweenRotationData()).TargetData.Single());
        Assert.Equal(read, viaRect.GetTargetData(new TweenRotationData()).TargetData.Single());
    }

    [Fact]
    public void A_scale_with_nan_is_not_written()
    {
        var node = new Node("n");
        node.rect.localScale = new Vector3(2, 3, 1);
        var target = new TargetRectTransform(node);
        // One bad component rejects the whole write: x keeps its 2 although the new x of 1 is
        // valid.
        target.SetTargetData(new TweenScaleData { TargetData = new[] { 1f, float.NaN } });
        Assert.Equal(new Vector3(2, 3, 1), node.rect.localScale);
    }

    [Fact]
    public void A_short_colour_array_leaves_the_remaining_components()
    {
        var node = Tw.TextNode();
        var text = node.GetBehaviour<Text>()!;
        text.color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // Two values cover red and green only; blue 0.3 and alpha 0.4 stay as they were.
        new TargetText(text).SetTargetData(new TweenColorData { TargetData = new[] { 1f, 1f } });
        Assert.Equal(new Color(1f, 1f, 0.3f, 0.4f), text.color);
    }

    /// <summary>
    /// Each row holds a function rather than a target, so the creation runs on the node that the
    /// test prepares.
    /// </summary>
    public static TheoryData<string, Func<Node, object?>> UnsupportedKinds => new()
    {
        { "fade through a rectangle", n => TweenTargetFactory<TweenFadeData>.Shared.Create(TargetType.RectTransform, n) },
        { "move through an alpha group", n => TweenTargetFactory<TweenMoveData>.Shared.Create(TargetType.CanvasGroup, n) },
        { "number through an image", n => TweenTargetFactory<TweenNumberData>.Shared.Create(TargetType.Image, n) },
        { "scale through a text", n => TweenTargetFactory<TweenScaleData>.Shared.Create(TargetType.Text, n) },
        { "unknown target type", n => TweenTargetFactory<TweenMoveData>.Shared.Create((TargetType)9, n) },
    };

    [Theory]
    [MemberData(nameof(UnsupportedKinds))]
    public void A_target_that_cannot_carry_the_kind_yields_none_and_adds_nothing(string what, Func<Node, object?> create)
    {
        // The node has both an image and a text, so a null for those types comes from the pairing
        // and not from a missing element.
        var node = Tw.ImageNode();
        node.AddBehaviour<Text>();
        Assert.True(create(node) == null, what);
        // Creating an alpha group target normally adds a group, so the refusal has to come before
        // that side effect.
        Assert.Null(node.GetBehaviour<CanvasGroup>());
    }

    [Fact]
    public void A_tween_whose_node_lacks_its_element_logs_once_and_does_nothing()
    {
        using var log = Log.Capture();
        var node = new Node("bare");
        node.rect.anchoredPosition = new Vector2(5, 5);
        // The node has no image. Building the tween must not throw, and Play must leave it idle.
        var tween = new CTweenMove(node, new Vector2(100, 100), 0.5f, Easing.Linear, TargetType.Image);
        tween.Play();
        Assert.False(tween.IsPlaying);
        Assert.False(tween.UpdateTween(0.25f));
        Assert.Equal(new Vector2(5, 5), node.rect.anchoredPosition);
        // Exactly one line for construction, Play and update together, naming both the missing
        // element and the node.
        Assert.Single(log.Lines, l => l.Contains("no Image") && l.Contains("bare"));
    }

    [Fact]
    public void A_tween_with_a_target_type_that_cannot_carry_it_logs_and_does_nothing()
    {
        using var log = Log.Capture();
        var node = Tw.ImageNode("img");
        var tween = new CTweenFade("tw_hide", TargetType.RectTransform, node, new[] { new FadeData(0f, 0.5f, Easing.Linear) }, false);
        tween.Play();
        Assert.False(tween.UpdateTween(0.25f));
        // The image keeps its alpha, so the fade didn't fall back to another element on the node.
        Assert.Equal(1f, node.GetBehaviour<Image>()!.color.a);
        Assert.Single(log.Lines, l => l.Contains("tw_hide") && l.Contains("RectTransform"));
    }

    [Fact]
    public void Reading_a_number_leaves_the_carrier_and_the_text_alone()
    {
        var node = Tw.TextNode();
        var text = node.GetBehaviour<Text>()!;
        text.text = "hello";
        var target = new TargetText(text);
        var carrier = new TweenNumberData { TargetData = new[] { 3f } };
        // The text "hello" can't supply a number, so the same carrier comes back with its 3
        // untouched. Writing does work and shows whole numbers: 7.4 becomes "7".
        Assert.Same(carrier, target.GetTargetData(carrier));
        Assert.Equal(new[] { 3f }, carrier.TargetData);
        Assert.Equal("hello", text.text);
        target.SetTargetData(new TweenNumberData { TargetData = new[] { 7.4f } });
        Assert.Equal("7", text.text);
    }
}
