/*
 * Runs tween behaviours attached to nodes in a live scene, with a headless host stepping the
 * frames. Each test sets the behaviours' fields inside the scene builder or on a template, lets a
 * chainer on the node gather them by id, and then plays a group by that id or on awake. The
 * results are read from the nodes: position, scale, angle, alpha, colour, text, sprite and
 * touches. The largest test also drives an equal group by hand beside the scene and compares the
 * two after every frame.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tween;

namespace Orvane.Tests.Tween;

/// <summary>
/// Counts the pointer presses that reach its node, which shows whether an alpha group above it lets
/// touches through.
/// </summary>
internal sealed class PressCounter : Behaviour, IPointerDownHandler
{
    public int Presses;
    public void OnPointerDown(PointerEventData e) => Presses++;
}

/// <summary>Authored tween behaviours in live scenes, advanced by the engine's frames.</summary>
public class TweenSceneTests
{
    /// <summary>
    /// The optional node is the one to animate in place of the behaviour's own, as the cloned
    /// template test does with its face.
    /// </summary>
    private static TweenCommonData Id(string id, Node? other = null) => new(id, other);

    /// <summary>
    /// Builds the authored group that StarTwin repeats in code. Any change to a value, an easing, a
    /// delay or the start position here must be made there too, or the frame-by-frame comparison
    /// fails.
    /// </summary>
    private static Node Star(Node parent)
    {
        var star = Tw.Child(parent, "star", new Vector2(-200, 0));
        star.AddBehaviour<Image>();
        var move = star.AddBehaviour<TweenMove>();
        move.m_tweenData = Id("tw_show");
        move.m_type = TargetType.Image;
        // Both moves are relative and run one after the other: from (-200, 0) by (200, 0) to (0,
        // 0), then by (0, 100) to (0, 100), in 0.75 seconds plus the waiting updates.
        move.m_moveData = new[]
        {
            new MoveData(new Vector2(200, 0), 0.5f, TweenType.By, Easing.OutBack),
            new MoveData(new Vector2(0, 100), 0.25f, TweenType.By, Easing.InOutQuad),
        };
        var scale = star.AddBehaviour<TweenScale>();
        scale.m_tweenData = Id("tw_show");
        scale.m_type = TargetType.RectTransform;
        scale.m_scaleData = new[] { new ScaleData(new Vector2(1.5f, 1.5f), 0.3f, Easing.OutBounce) };
        // One yoyo repeat means out to 1.5 and back, so the group ends at scale 1.
        scale.m_loopData = new LoopData(1, Loop.Yoyo);
        var spin = star.AddBehaviour<TweenRotation>();
        spin.m_tweenData = Id("tw_show");
        spin.m_type = TargetType.Image;
        spin.m_rotationData = new[] { new RotationData(90f, 0.4f, Easing.OutCubic, delay: 0.1f) };
        var fade = star.AddBehaviour<TweenFade>();
        fade.m_tweenData = Id("tw_show");
        fade.m_type = TargetType.CanvasGroup;
        fade.m_fadeData = new[] { new FadeData(1f, 0.6f, Easing.Linear) };
        // The fade goes to 1, where a fresh group already stands. The flip drops alpha to 0 at the
        // moment of playing, so there is something to fade in.
        fade.m_shouldFlipOnStart = true;
        var tint = star.AddBehaviour<TweenColor>();
        tint.m_tweenData = Id("tw_show");
        tint.m_type = TargetType.Image;
        tint.m_colorData = new[] { new ColorData(new Color(1f, 0.8f, 0.2f, 1f), Tw.Data(0.5f, Easing.InQuad)) };
        var hide = star.AddBehaviour<TweenFade>();
        // A separate id keeps this fade out of the show group; it runs only when tw_hide is
        // played.
        hide.m_tweenData = Id("tw_hide");
        hide.m_type = TargetType.CanvasGroup;
        hide.m_fadeData = new[] { new FadeData(0f, 0.25f, Easing.Linear) };
        return star;
    }

    /// <summary>The same group built in code on a node outside any scene, for the prediction.</summary>
    private static (Node node, CTweenChainer chainer) StarTwin()
    {
        // The twin starts at the star's position because its first move is relative. Being outside
        // the scene, it advances only through the chainer's Update.
        var node = Tw.ImageNode("twin", new Vector2(-200, 0));
        // The tweens stand in the same order as the behaviours in Star. The hide fade is left out,
        // as the comparison covers only the show group.
        var chainer = new CTweenChainer().Add(new ITween[]
        {
            new CTweenMove("tw_show", TargetType.Image, node, new[]
            {
                new MoveData(new Vector2(200, 0), 0.5f, TweenType.By, Easing.OutBack),
                new MoveData(new Vector2(0, 100), 0.25f, TweenType.By, Easing.InOutQuad),
            }),
            new CTweenScale("tw_show", TargetType.RectTransform, node,
                new[] { new ScaleData(new Vector2(1.5f, 1.5f), 0.3f, Easing.OutBounce) }, new LoopData(1, Loop.Yoyo)),
            new CTweenRotation("tw_show", TargetType.Image, node,
                new[] { new RotationData(90f, 0.4f, Easing.OutCubic, delay: 0.1f) }),
            new CTweenFade("tw_show", TargetType.CanvasGroup, node, new[] { new FadeData(1f, 0.6f, Easing.Linear) }, true),
            new CTweenColor("tw_show", TargetType.Image, node,
                new[] { new ColorData(new Color(1f, 0.8f, 0.2f, 1f), Tw.Data(0.5f, Easing.InQuad)) }),
        });
        return (node, chainer);
    }

    private static void AssertLooksLike(Node expected, Node actual, int frame)
    {
        // Position, scale, alpha and colour must match exactly, which works because both sides do
        // the same arithmetic with the same step. Only the angle gets a tolerance.
        Assert.True(expected.rect.anchoredPosition == actual.rect.anchoredPosition, $"position at frame {frame}");
        Assert.True(expected.rect.localScale == actual.rect.localScale, $"scale at frame {frame}");
        // The scene node turns under a canvas, the twin at the root: world angles agree to float rounding.
        Assert.Equal(expected.rect.eulerAngles.Z, actual.rect.eulerAngles.Z, 0.0001f);
        Assert.True(expected.GetBehaviour<CanvasGroup>()!.alpha == actual.GetBehaviour<CanvasGroup>()!.alpha, $"alpha at frame {frame}");
        Assert.True(expected.GetBehaviour<Image>()!.color == actual.GetBehaviour<Image>()!.color, $"colour at frame {frame}");
    }

    [Fact]
    public void An_authored_show_group_animates_in_a_live_scene_exactly_as_the_same_tweens_driven_by_hand()
    {
        using var host = new HeadlessHost();
        Node? star = null;
        TweenChainer? chainer = null;
        Tw.LoadCanvas(canvas =>
        {
            star = Star(canvas);
            chainer = star.AddBehaviour<TweenChainer>();
        });
        // The chainer sets its tweens up during this first frame, so the alpha group and the
        // tw_show group can be relied on only after it.
        host.Step();
        Assert.NotNull(star!.GetBehaviour<CanvasGroup>()); // added by the fade's target when the chainer set it up

        int calls = 0, callFrame = -1, frame = 0;
        // The closure reads frame when it runs, not when it is made, so callFrame holds the frame
        // on which the group completed.
        Assert.True(chainer!.Tweener.PlayExistingTween("tw_show", () => { calls++; callFrame = frame; }));
        Assert.Equal(0f, star.GetBehaviour<CanvasGroup>()!.alpha); // the flip happens when played

        var (twin, twinChainer) = StarTwin();
        // Both groups are played between two frames, so the first loop step is the first update
        // for each.
        twinChainer.PlayExistingTween("tw_show", null);
        int twinFrames = 0;
        do
        {
            // Counted before the step, so a callback raised inside the step sees the number of the
            // current frame.
            frame++;
            host.Step();
            // Update returns true while the twin still plays. If the last true comes on frame k,
            // the group ends on k + 1, which is the frame the scene's callback must report.
            if (twinChainer.Update(host.StepSeconds)) twinFrames = frame + 1;
            // Compared after both sides have advanced by the same step; on the final frame this
            // covers the exact end values too. The limit of 120 frames stops the loop if the
            // chainer never finishes.
            AssertLooksLike(twin, star, frame);
        } while (frame < 120 && chainer.IsPlaying);

        Assert.Equal(1, calls);
        Assert.Equal(twinFrames, callFrame);
        Assert.Equal(new Vector2(0, 100), star.rect.anchoredPosition);
        // The yoyo brought the scale back to 1, while the other tweens rest at their end values.
        Assert.Equal((1f, 1f), (star.rect.localScale.X, star.rect.localScale.Y));
        Assert.Equal(90f, star.rect.eulerAngles.Z, 0.001f);
        Assert.Equal(1f, star.GetBehaviour<CanvasGroup>()!.alpha);
        Assert.Equal(new Color(1f, 0.8f, 0.2f, 1f), star.GetBehaviour<Image>()!.color);

        Assert.True(chainer.Tweener.PlayExistingTween("tw_hide", null));
        host.RunSeconds(1f);
        Assert.Equal(0f, star.GetBehaviour<CanvasGroup>()!.alpha);
        // At alpha 0 the group also gives up touches, so a hidden star can't block what lies
        // behind it.
        Assert.False(star.GetBehaviour<CanvasGroup>()!.blocksRaycasts);
    }

    [Fact]
    public void An_endless_idle_tween_played_on_awake_keeps_the_chainer_playing_until_stopped()
    {
        using var host = new HeadlessHost();
        Node? node = null;
        TweenChainer? chainer = null;
        Tw.LoadCanvas(canvas =>
        {
            node = Tw.Child(canvas, "bubble");
            var pulse = node.AddBehaviour<TweenScale>();
            pulse.m_tweenData = Id("tw_idle");
            pulse.m_type = TargetType.RectTransform;
            pulse.m_scaleData = new[] { new ScaleData(new Vector2(1.2f, 1.2f), 0.5f, Easing.InOutQuad) };
            // A count of -1 repeats without end, so only the Stop call below can finish this
            // tween.
            pulse.m_loopData = new LoopData(-1, Loop.Yoyo);
            chainer = node.AddBehaviour<TweenChainer>();
            chainer.m_playOnAwake = new[] { "tw_idle" };
        });

        var scales = new List<float>();
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            Assert.True(chainer!.IsPlaying);
            scales.Add(node!.rect.localScale.X);
        }
        Assert.Equal(1.2f, scales.Max(), 0.0001f);
        // The first 60 frames are dropped because the node starts at scale 1. A minimum of 1 among
        // the rest has to come from a yoyo pass that returned to the start.
        Assert.Equal(1f, scales.Skip(60).Min(), 0.0001f);

        chainer!.Stop();
        // Stop freezes the scale wherever the pulse happened to be; it neither returns to 1 nor
        // jumps to 1.2, so the value is read here and compared ten frames later.
        float held = node!.rect.localScale.X;
        host.RunFrames(10);
        Assert.False(chainer.IsPlaying);
        Assert.Equal(held, node.rect.localScale.X);
    }

    [Fact]
    public void Two_show_tweens_on_a_node_and_an_inactive_child_form_one_group()
    {
        using var host = new HeadlessHost();
        Node? root = null, child = null;
        TweenChainer? chainer = null;
        Tw.LoadCanvas(canvas =>
        {
            root = Tw.Child(canvas, "popup");
            var a = root.AddBehaviour<TweenMove>();
            a.m_tweenData = Id("tw_show");
            a.m_type = TargetType.RectTransform;
            a.m_moveData = new[] { new MoveData(new Vector2(0, 50), 0.25f, TweenType.By, Easing.Linear) };
            child = Tw.Child(root, "shine");
            // Switched off before its tween is added. The chainer on the root must still find that
            // tween and move the child.
            child.SetActive(false);
            var b = child.AddBehaviour<TweenMove>();
            b.m_tweenData = Id("tw_show");
            b.m_type = TargetType.RectTransform;
            b.m_moveData = new[] { new MoveData(new Vector2(0, 50), 0.5f, TweenType.By, Easing.Linear) };
            chainer = root.AddBehaviour<TweenChainer>();
        });
        host.Step();
        // Both tweens are found, one from the root and one from the inactive child, and the
        // upper-case id shows that the lookup ignores case.
        Assert.Equal(2, chainer!.Tweener.GetExistingTweens("TW_SHOW").Count);

        int frame = 0;
        // Holds the frame number of each callback, so it checks both that the group reports once
        // and when. The faster move takes 0.25 seconds and the slower 0.5, and the group waits for
        // the slower.
        var calls = new List<int>();
        chainer.Tweener.PlayExistingTween("tw_show", () => calls.Add(frame));
        while (frame < 200 && chainer.IsPlaying) { frame++; host.Step(); }
        Assert.Equal(new Vector2(0, 50), child!.rect.anchoredPosition);
        Assert.Single(calls);
        // The slower tween: one delay update, 30 lerp updates of 1/60 s, and the one that ends it.
        Assert.InRange(calls[0], 31, 32);
    }

    [Fact]
    public void A_cloned_template_animates_its_own_child_not_the_templates()
    {
        using var host = new HeadlessHost();
        // The template stays outside the scene; only the clone made from it is placed under the
        // canvas and played.
        var template = new Node("card");
        var face = new Node("face");
        face.SetParent(template, false);
        face.AddBehaviour<Image>();
        var move = template.AddBehaviour<TweenMove>();
        // The move sits on the card but points at the child. Cloning must redirect this reference
        // to the clone's own face, or the template's face would move instead.
        move.m_tweenData = Id("tw_show", face);
        move.m_type = TargetType.Image;
        move.m_moveData = new[] { new MoveData(new Vector2(300, 0), 0.25f, TweenType.To, Easing.Linear) };
        var chainerTemplate = template.AddBehaviour<TweenChainer>();
        chainerTemplate.m_playOnAwake = new[] { "tw_show" };

        Node? canvasNode = null;
        Tw.LoadCanvas(canvas => canvasNode = canvas);
        // Instantiated after the scene is live, so the clone's chainer plays its awake group
        // without being part of the loaded tree. Thirty frames cover the 0.25-second move.
        var clone = Node.Instantiate(template, canvasNode);
        host.RunFrames(30);

        Assert.Equal(new Vector2(300, 0), clone.Find("face")!.rect.anchoredPosition);
        // The original face hasn't moved, so the clone doesn't share the template's target.
        Assert.Equal(Vector2.Zero, face.rect.anchoredPosition);
    }

    [Fact]
    public void An_alpha_group_at_0_99_shows_but_ignores_touches_and_takes_them_at_1()
    {
        using var host = new HeadlessHost();
        Node? panel = null;
        PressCounter? counter = null;
        TweenChainer? chainer = null;
        Tw.LoadCanvas(canvas =>
        {
            panel = Tw.Child(canvas, "panel", Vector2.Zero, new Vector2(600, 600));
            var almost = panel.AddBehaviour<TweenFade>();
            almost.m_tweenData = Id("tw_almost");
            almost.m_type = TargetType.CanvasGroup;
            almost.m_fadeData = new[] { new FadeData(0.99f, 0.1f, Easing.Linear) };
            var full = panel.AddBehaviour<TweenFade>();
            full.m_tweenData = Id("tw_full");
            full.m_type = TargetType.CanvasGroup;
            full.m_fadeData = new[] { new FadeData(1f, 0.1f, Easing.Linear) };
            var button = Tw.Child(panel, "button", Vector2.Zero, new Vector2(200, 200));
            button.AddBehaviour<Image>();
            counter = button.AddBehaviour<PressCounter>();
            chainer = panel.AddBehaviour<TweenChainer>();
        });
        // The panel gets no alpha group from this test. The fades' target adds it when the chainer
        // sets them up in this frame, so the group can't be fetched earlier.
        host.Step();
        var group = panel!.GetBehaviour<CanvasGroup>()!;
        // Starts from fully hidden so that the first fade has a visible way to go, from 0 to 0.99.
        group.alpha = 0f;

        chainer!.Play("tw_almost");
        host.RunSeconds(0.5f);
        Assert.Equal(0.99f, group.alpha);
        // The button is a child of the panel, so the panel's group decides whether the tap
        // arrives. At 0.99 it doesn't, and at 1 the same tap counts.
        host.Tap(HeadlessHost.ScreenCenterOf(counter!.node));
        Assert.Equal(0, counter.Presses);

        chainer.Play("tw_full");
        host.RunSeconds(0.5f);
        Assert.Equal(1f, group.alpha);
        host.Tap(HeadlessHost.ScreenCenterOf(counter.node));
        Assert.Equal(1, counter.Presses);
    }

    [Fact]
    public void A_number_tween_on_a_label_counts_up_in_the_scene()
    {
        using var host = new HeadlessHost();
        Node? label = null;
        Tw.LoadCanvas(canvas =>
        {
            label = Tw.Child(canvas, "score");
            // The placeholder differs from any number, so reading 0 after one frame proves that
            // the tween's first, waiting update already wrote its start value.
            label.AddBehaviour<Text>().text = "-";
            var count = label.AddBehaviour<TweenNumber>();
            count.m_tweenData = Id("tw_count");
            count.m_numData = new NumberData(0f, 10f, Easing.OutQuad, Tw.Time(0.5f));
            label.AddBehaviour<TweenChainer>().m_playOnAwake = new[] { "tw_count" };
        });
        host.Step();
        Assert.Equal("0", label!.GetBehaviour<Text>()!.text);
        // One second is twice the tween's length, so the text has settled on the end value.
        host.RunSeconds(1f);
        Assert.Equal("10", label.GetBehaviour<Text>()!.text);
    }

    [Fact]
    public void A_sprite_animation_shows_each_clip_for_its_duration()
    {
        // A step of 0.125 divides the clip lengths evenly: 2, 4 and 2 steps, with no rounding in
        // the frame counts.
        using var host = new HeadlessHost(stepSeconds: 0.125f);
        Sprite Make(string name, int w, int h) => Sprite.Create(new Texture2D(w, h), new RectF(0, 0, w, h), new Vector2(0.5f, 0.5f), name);
        var clips = new[]
        {
            new SpriteAnimData { m_sprite = Make("a", 40, 40), m_duration = 0.25f },
            new SpriteAnimData { m_sprite = Make("b", 200, 100), m_duration = 0.5f, m_maxSize = 50f },
            new SpriteAnimData { m_sprite = Make("c", 40, 40), m_duration = 0.25f },
        };
        Node? node = null;
        Tw.LoadCanvas(canvas =>
        {
            node = Tw.Child(canvas, "flame");
            node.AddBehaviour<Image>();
            var anim = node.AddBehaviour<TweenSpriteAnim>();
            anim.m_tweenData = Id("tw_anim");
            anim.m_clips = clips;
            // Two positions serve three clips, and the node stays at the second one, (20, 20),
            // when the animation is over.
            anim.m_clipPositions = new[] { new Vector2(10, 10), new Vector2(20, 20) };
            node.AddBehaviour<TweenChainer>().m_playOnAwake = new[] { "tw_anim" };
        });

        var shown = new List<string>();
        var image = node!.GetBehaviour<Image>()!;
        for (int i = 0; i < 16; i++)
        {
            host.Step();
            // A dash marks a frame without a sprite and would make the sequence below fail.
            shown.Add(image.sprite?.name ?? "-");
            // The limit of 50 applies to the longer side and keeps the proportions: 200 by 100
            // scales by 50 / 200 to 50 by 25.
            if (image.sprite?.name == "b") Assert.Equal(new Vector2(50, 25), node.rect.Size);
        }
        // Clip a: delay update, p = 0.5, p = 1; clip b: delay, four steps; clip c until the end, then held.
        Assert.Equal("a a a b b b b b b c c c c c c c", string.Join(' ', shown));
        Assert.Equal(new Vector2(20, 20), node.rect.anchoredPosition);
    }
}
