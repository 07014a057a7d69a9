/*
 * Runs the move, rotation, fade, colour, number and scale tweens on real nodes and reads the
 * values they write back. A tween is started, then advanced by fixed time steps until UpdateTween
 * returns false. The first update after a start only shows the starting value, so progress begins
 * with the second one, and the expected numbers count on that. The update that returns false also
 * writes the end value, so loops that collect readings miss it and the end is checked on the node
 * afterwards.
 */
using Orvane.Engine;
using Orvane.Tween;

namespace Orvane.Tests.Tween;

/// <summary>The six tweens built in code on plain nodes, advanced by hand.</summary>
public class ConcreteTweenTests
{
    /// <summary>
    /// A quarter is exact in binary, so steps add up to exactly 0.5 and 1, which the comparisons
    /// without a tolerance rely on.
    /// </summary>
    private const float Dt = 0.25f;

    /// <summary>
    /// The first segment goes from (10, 10) to (10, 310), and the second adds 500 to X from there,
    /// ending at (510, 310).
    /// </summary>
    [Fact]
    public void Move_by_segments_start_where_the_previous_one_ends()
    {
        var node = Tw.ImageNode(pos: new Vector2(10, 10));
        var moves = new[]
        {
            new MoveData(new Vector2(0, 300), 0.5f, TweenType.By, Easing.Linear),
            new MoveData(new Vector2(500, 0), 0.5f, TweenType.By, Easing.OutCubic),
        };
        var tween = new CTweenMove("tw_move", TargetType.Image, node, moves).Start();

        var seen = new List<Vector2>();
        while (tween.UpdateTween(Dt)) seen.Add(node.rect.anchoredPosition);
        Assert.Contains(new Vector2(10, 310), seen);
        // Until the first segment's end is reached, X must stay put; a change would mean that the
        // segments overlap.
        Assert.All(seen.TakeWhile(p => p != new Vector2(10, 310)), p => Assert.Equal(10f, p.X));
        Assert.Equal(new Vector2(510, 310), node.rect.anchoredPosition);
    }

    [Fact]
    public void Move_to_reads_the_start_when_played_and_a_replay_starts_from_the_present_value()
    {
        var node = new Node("n");
        var tween = new CTweenMove(node, new Vector2(100, 0), 1f, Easing.Linear, TargetType.RectTransform);
        // This constructor takes no id, and the node's name serves as one.
        Assert.Equal("n", tween.TweenId);
        node.rect.anchoredPosition = new Vector2(0, 0);
        tween.Play();
        tween.UpdateTween(Dt);
        tween.UpdateTween(Dt);
        tween.UpdateTween(Dt);
        // Three updates give the start, then 25, then 50.
        Assert.Equal(new Vector2(50, 0), node.rect.anchoredPosition);

        // Playing again halfway takes 50 as the new start. The first update holds it, and the next
        // covers a quarter of the remaining 50, giving 62.5.
        tween.Play();
        tween.UpdateTween(Dt);
        Assert.Equal(new Vector2(50, 0), node.rect.anchoredPosition);
        tween.UpdateTween(Dt);
        Assert.Equal(new Vector2(62.5f, 0), node.rect.anchoredPosition);
    }

    /// <summary>
    /// A start above 180 is lowered by 360 before the turn. So 350 becomes −10: going to 0 it
    /// passes −5, read as 355, and going by 20 it passes 0 and ends at 10. A start of 10 is left
    /// alone and is at 50 halfway to 90.
    /// </summary>
    [Theory]
    [InlineData(350f, TweenType.To, 0f, 0f, 355f)]
    [InlineData(350f, TweenType.By, 20f, 10f, 0f)]
    [InlineData(10f, TweenType.To, 90f, 90f, 50f)]
    [InlineData(190f, TweenType.To, 180f, 180f, 5f)] // only the start is moved: 190 becomes −170 and the turn is long
    public void Rotation_from_above_180_takes_the_short_way(float from, TweenType type, float value, float end, float halfway)
    {
        var node = new Node("spin");
        node.rect.localEulerAngles = new Vector3(0, 0, from);
        var tween = new CTweenRotation("tw_spin", TargetType.RectTransform, node,
            new[] { new RotationData(value, Tw.Data(1f, type: type)) }).Start();

        var readings = new List<float>();
        while (tween.UpdateTween(Dt)) readings.Add(node.rect.eulerAngles.Z);
        Assert.Equal(halfway, readings[2], 0.01f); // delay update, p = 0.25, p = 0.5
        // The remainder turns a reading of exactly 360 into 0.
        Assert.Equal(end, node.rect.eulerAngles.Z % 360f, 0.01f);
    }

    [Fact]
    public void A_short_turn_never_passes_through_the_far_side()
    {
        var node = new Node("spin");
        node.rect.localEulerAngles = new Vector3(0, 0, 350f);
        var tween = new CTweenRotation(node, 0f, 1f, Easing.Linear, TargetType.RectTransform).Start();
        while (tween.UpdateTween(0.05f))
        {
            float z = node.rect.eulerAngles.Z;
            // From 350 to 0 the angle may only read between 350 and 360, or 0 once it has come
            // round. The hundredth on either side allows for rounding.
            Assert.True(z >= 349.99f || z < 0.01f, $"turned through {z}");
        }
    }

    /// <summary>
    /// The far end is the opposite of the final alpha: 0 when fading to 1, and 1 when fading to 0.
    /// The alpha of 0.3 set before is discarded.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 0f)]
    [InlineData(0.3f, 0f, 1f)]
    public void A_flipping_fade_jumps_to_the_far_end_when_played(float before, float final, float atPlay)
    {
        var node = Tw.ImageNode();
        node.GetBehaviour<Image>()!.color = new Color(1, 1, 1, before);
        var tween = new CTweenFade(node, final, 0.5f, TargetType.Image, shouldFlipOnStart: true);
        tween.Play();
        // The jump belongs to Play itself, before any update has run.
        Assert.Equal(atPlay, node.GetBehaviour<Image>()!.color.a);
        tween.UpdateTween(Dt);
        Assert.Equal(atPlay, node.GetBehaviour<Image>()!.color.a);
        Tw.RunToEnd(tween.UpdateTween, Dt);
        Assert.Equal(final, node.GetBehaviour<Image>()!.color.a);
    }

    [Fact]
    public void A_fade_without_flip_starts_from_the_present_alpha()
    {
        var node = Tw.ImageNode();
        var image = node.GetBehaviour<Image>()!;
        image.color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var tween = new CTweenFade(node, 1f, 1f, 0f, Easing.Linear, TargetType.Image).Start();
        tween.UpdateTween(Dt);
        tween.UpdateTween(Dt);
        // Even with a delay of 0 the first update holds 0.5. The second is a quarter of the way to
        // 1: 0.5 + 0.25 × 0.5 = 0.625.
        Assert.Equal(0.625f, image.color.a, 0.0001f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.color.r, image.color.g, image.color.b));
    }

    [Fact]
    public void Color_by_adds_all_four_components()
    {
        var node = Tw.TextNode();
        var text = node.GetBehaviour<Text>()!;
        text.color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var tween = new CTweenColor("tw_tint", TargetType.Text, node,
            new[] { new ColorData(new Color(0.5f, 0.5f, 0.5f, 0.5f), Tw.Data(0.5f, type: TweenType.By)) }).Start();
        Tw.RunToEnd(tween.UpdateTween, Dt);
        Assert.Equal(0.6f, text.color.r, 0.0001f);
        Assert.Equal(0.7f, text.color.g, 0.0001f);
        Assert.Equal(0.8f, text.color.b, 0.0001f);
        Assert.Equal(0.9f, text.color.a, 0.0001f);
    }

    [Fact]
    public void Color_to_chains_through_each_colour_on_an_image()
    {
        var node = Tw.ImageNode();
        var image = node.GetBehaviour<Image>()!;
        var tween = new CTweenColor("tw_tint", TargetType.Image, node, new[]
        {
            new ColorData(Color.Red, Tw.Data(0.5f)),
            new ColorData(new Color(0, 0, 1, 0.5f), Tw.Data(0.5f)),
        }).Start();
        var seen = new List<Color>();
        while (tween.UpdateTween(Dt)) seen.Add(image.color);
        // Two steps of 0.25 land exactly on the end of the first 0.5 second segment, so pure red
        // must turn up among the readings.
        Assert.Contains(Color.Red, seen);
        Assert.Equal(new Color(0, 0, 1, 0.5f), image.color);
    }

    [Fact]
    public void A_number_shows_its_start_on_the_first_update_and_its_end_at_the_end()
    {
        var node = Tw.TextNode();
        var text = node.GetBehaviour<Text>()!;
        text.text = "99";
        var tween = new CTweenNumber("tw_count", TargetType.Text, node,
            new NumberData(0f, 10f, Easing.Linear, Tw.Time(1f))).Start();
        tween.UpdateTween(0.1f);
        // The count starts from the data's 0, not from the "99" already shown.
        Assert.Equal("0", text.text);
        var shown = new List<string>();
        while (tween.UpdateTween(0.1f)) shown.Add(text.text);
        // Checked before the parse below: whole numbers only, with no sign or decimal point.
        Assert.All(shown, s => Assert.Matches("^[0-9]+$", s));
        // The sort is stable, so repeated numbers are accepted and only a step backwards fails.
        Assert.Equal(shown.OrderBy(int.Parse).ToList(), shown);
        Assert.Equal("10", text.text);
    }

    [Fact]
    public void Scale_writes_both_axes()
    {
        var node = Tw.ImageNode();
        var tween = new CTweenScale("tw_pop", TargetType.Image, node,
            new[] { new ScaleData(new Vector2(2f, 0.5f), 0.5f, Easing.Linear) }).Start();
        Tw.RunToEnd(tween.UpdateTween, Dt);
        // The two axes get different targets, so swapping them or writing one value to both would
        // show.
        Assert.Equal((2f, 0.5f), (node.rect.localScale.X, node.rect.localScale.Y));
    }
}
