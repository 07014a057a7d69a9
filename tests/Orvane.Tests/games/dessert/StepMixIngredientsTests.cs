/*
 * Plays the ladle-mixing step with injected drags and checks it through broadcasts, sound clips
 * and node state. MixStep loads the scene, looks up its nodes once and turns the debugger's trace
 * lines into the Sent list, which Story and Count read. A test creates the host, then a MixStep on
 * it, drags an item, and runs the host long enough for the motion to settle before asserting. Sent
 * and Audio.Started keep growing through a test, so a check of one stage needs a clear or a count.
 */
using System.Text.RegularExpressions;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tests.Shared;
using Orvane.Tests.TestKit;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Games.Dessert;

/// <summary>
/// The "StepMixIngredients" scene from the real content folder, running headless on a 1080×1920 screen (one
/// screen pixel per canvas unit). It writes down every broadcast event from the Zirozor trace and every clip
/// started, and drives the finger with injected drags only.
/// </summary>
internal sealed partial class MixStep : IDisposable
{
    public const string SceneName = "StepMixIngredients";

    /// <summary>
    /// Resting places in canvas units from the centre of the screen. They repeat the scene's
    /// layout, so moving an item there means changing its value here.
    /// </summary>
    public static readonly Vector2 SugarHome = new(-410, -146);
    public static readonly Vector2 WaterHome = new(420, -143);
    public static readonly Vector2 SodaHome = new(170, 481);
    public static readonly Vector2 StickHome = new(-410, -66);

    private readonly GameContent m_game;
    /// <summary>
    /// The subscription to the debugger's trace, held so that Dispose can end it.
    /// </summary>
    private readonly IDisposable m_trace;

    public MixStep(HeadlessHost host)
    {
        Host = host;
        m_game = new GameContent(host);
        // Listening starts before the scene loads, so broadcasts sent while it sets up are
        // recorded as well.
        m_trace = Debugger.Listen((_, text) => Trace(text));
        m_game.Load(SceneName);

        var main = SceneManager.GetActiveScene().Find("Canvas/Main") ?? throw new InvalidOperationException("no Canvas/Main");
        // A renamed or missing node stops the constructor with its path instead of failing later
        // as a null. Inactive nodes are found too: the stick and the arrow are both hidden at this
        // point.
        Node Get(string path) => main.Find(path) ?? throw new InvalidOperationException($"no node Main/{path}");
        Ladle = Get("Ladle");
        Counter = Get("Counter");
        Sugar = Get("Counter/Sugar");
        Water = Get("Counter/Water");
        Soda = Get("Counter/Soda");
        Stick = Get("Counter/Stick");
        Arrow = Get("Arrow");
        SugarLayer = Get("Ladle/SugarLayer");
        WaterLayer = Get("Ladle/WaterLayer");
        SodaLayer = Get("Ladle/SodaLayer");
        GoldenLayer = Get("Ladle/GoldenLayer");
        DropZone = Get("Ladle/DropZone");
        Mix = Get("Ladle/Mix");
    }

    public HeadlessHost Host { get; }
    public RecordingAudioDevice Audio => m_game.Audio;
    public Log.LogCapture Logs => m_game.Logs;

    /// <summary>Every broadcast, in order: event id, sender id, sending object.</summary>
    public List<(string Event, string Sender, string Object)> Sent { get; } = new();

    public Node Ladle { get; }
    public Node Counter { get; }
    public Node Sugar { get; }
    public Node Water { get; }
    public Node Soda { get; }
    public Node Stick { get; }
    public Node Arrow { get; }
    public Node SugarLayer { get; }
    public Node WaterLayer { get; }
    public Node SodaLayer { get; }
    public Node GoldenLayer { get; }
    public Node DropZone { get; }
    public Node Mix { get; }

    /// <summary>
    /// Goes up by one when the ladle accepts an ingredient, so a missed drop leaves it unchanged.
    /// </summary>
    public int Ingredients => Ladle.GetBehaviour<PtdCounter>()!.Count;
    public PtdDragCounter Stirrer => Stick.GetBehaviour<PtdDragCounter>()!;
    public PtdDragCounterReceiver Mixture => Mix.GetBehaviour<PtdDragCounterReceiver>()!;

    /// <summary>The broadcasts without the drag chatter (lifted and dropped), as "event by sender".</summary>
    public IEnumerable<string> Story =>
        Sent.Where(s => s.Event is not ("lifted" or "dropped")).Select(s => $"{s.Event} by {s.Sender}");

    /// <summary>
    /// Counts an event whoever sent it, and unlike Story it also sees lifted and dropped.
    /// </summary>
    public int Count(string eventId) => Sent.Count(s => s.Event == eventId);

    public static float Alpha(Node node) => node.GetBehaviour<Image>()!.color.a;

    /// <summary>The screen point over a scene point: the canvas is centred and unscaled on this screen.</summary>
    public static Vector2 Screen(Vector2 scene) => scene + new Vector2(540, 960);

    /// <summary>
    /// Presses on the item and drags it so that its centre ends near <paramref name="sceneTarget"/>. The first
    /// short step only starts the drag (the gesture drops it), so the finger ends a little past the target.
    /// </summary>
    public void DragTo(Node item, Vector2 sceneTarget, int framesPerStep = 12)
    {
        // The drag starts from where the item is now, so an item still travelling home should be
        // given time to arrive first.
        var from = HeadlessHost.ScreenCenterOf(item);
        var start = new Vector2(0, 16);
        // For the sugar and target (0, 300) the finger goes (130, 814), (130, 830), (540, 1276).
        // Only the last leg of (410, 446) moves the bag, so its centre ends at (540, 1260), which
        // is scene point (0, 300).
        Host.Drag(new[] { from, from + start, Screen(sceneTarget) + start }, framesPerStep);
    }

    public void DragIntoLadle(Node item) => DragTo(item, ScenePos(DropZone));

    /// <summary>
    /// Picks the stick up, brings its tip to <paramref name="sceneOverTip"/> and rubs left and right
    /// <paramref name="strokes"/> times, then lets go.
    /// </summary>
    public void Rub(Vector2 sceneOverTip, int strokes, int framesPerStroke = 10)
    {
        var from = HeadlessHost.ScreenCenterOf(Stick);
        // The tip's offset is measured while the stick rests and then taken off the target, so
        // that the tip and not the stick's own position lands there.
        var tipOffset = ScenePos(Stick.Find("Tip")!) - ScenePos(Stick);
        var start = new Vector2(0, 16);
        var over = Screen(sceneOverTip - tipOffset) + start;
        var path = new List<Vector2> { from, from + start, over };
        // The strokes alternate between 90 right and 90 left of the point. The first one therefore
        // covers 90 units and each later one 180, and an even number of strokes ends on the left.
        for (int i = 0; i < strokes; i++) path.Add(over + new Vector2(i % 2 == 0 ? 90 : -90, 0));
        Host.Drag(path, framesPerStroke);
    }

    /// <summary>Sugar, water and soda into the ladle, each given time to pour.</summary>
    public void AddAllIngredients()
    {
        // The wait matters as much as the order: the ladle holds back a drop made while it is
        // still pouring, and the stick appears only after the third ingredient.
        foreach (var item in new[] { Sugar, Water, Soda })
        {
            DragIntoLadle(item);
            Host.RunSeconds(1f);
        }
    }

    /// <summary>
    /// The groups are event id, sender id and object id, in the order Sent stores them. The pattern
    /// follows the trace's wording exactly; if that wording changes, nothing matches and Sent stays
    /// empty without an error.
    /// </summary>
    [GeneratedRegex(@"^SENDING Event ID = (.*), Sender ID = (.*), by PTDOBJECT with ID : (.*)$")]
    private static partial Regex SendingLine();

    /// <summary>
    /// Called for each debugger line; lines that are not broadcasts are passed over.
    /// </summary>
    private void Trace(string text)
    {
        var m = SendingLine().Match(text);
        if (m.Success) Sent.Add((m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value));
    }

    public void Dispose()
    {
        // The listener goes first, so broadcasts sent while the scene is torn down are not
        // recorded.
        m_trace.Dispose();
        m_game.Dispose();
    }
}

/// <summary>
/// Each play test has its own host and MixStep, and the using declarations dispose them in reverse,
/// the scene before the host it runs on.
/// </summary>
public class StepMixIngredientsTests
{
    [Fact]
    public void The_scene_file_passes_the_validator_with_every_picture_and_sound_found()
    {
        GameContent.Register();
        const string file = "scenes/StepMixIngredients.json";

        var errors = SceneValidator.ValidateAll(RepoPaths.GameContent);
        var warnings = SceneValidator.Validate(RepoPaths.GameContent).Warnings;

        // ValidateAll covers the whole content folder, so its results are narrowed to this scene
        // and the scene list; a fault in another scene does not fail this test.
        Assert.DoesNotContain(errors, e => e.Contains(file, StringComparison.Ordinal) || e.Contains("scenes.json", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains(file, StringComparison.Ordinal));
        // The resource root is shared by the whole process, so it is put back even when the
        // assertion fails, or later tests would read from the wrong folder.
        var root = ResourceFolder.Root;
        try
        {
            ResourceFolder.Root = RepoPaths.GameContent;
            Assert.Contains(SceneCatalog.Read(), e => e.Name == MixStep.SceneName && e.Path == file);
        }
        finally
        {
            ResourceFolder.Root = root;
        }
    }

    /// <summary>
    /// One continuous play-through in which each stage starts from the state the last one left. The
    /// clip list is cleared between stages, but Sent is not, so the story near the end covers
    /// everything from the first miss.
    /// </summary>
    [Fact]
    public void A_bot_plays_the_step_from_a_wrong_drop_to_the_golden_mix_and_the_next_arrow()
    {
        using var host = new HeadlessHost();
        using var mix = new MixStep(host);
        Assert.False(mix.Stick.activeSelf);
        Assert.False(mix.Arrow.activeSelf);
        Assert.All(new[] { mix.SugarLayer, mix.WaterLayer, mix.SodaLayer, mix.GoldenLayer }, l => Assert.False(l.activeSelf));

        // A miss just above the ladle: the ladle is a candidate of that drop, yet nothing is taken.
        mix.DragTo(mix.Sugar, new Vector2(0, 300));
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "drag", "drop", "wrong" }, mix.Audio.Started);
        Assert.Equal(MixStep.SugarHome, mix.Sugar.rect.anchoredPosition);
        Assert.Same(mix.Counter, mix.Sugar.Parent);
        Assert.False(mix.SugarLayer.activeSelf);
        Assert.Equal(0, mix.Ingredients);

        // Cleared so that the exact comparison below sees only the clips of the next drop.
        mix.Audio.Started.Clear();
        mix.DragIntoLadle(mix.Sugar);
        host.RunSeconds(1f);
        Assert.Equal(new[] { "drag", "drop", "pour" }, mix.Audio.Started);
        Assert.True(mix.SugarLayer.activeSelf);
        Assert.Equal(1f, MixStep.Alpha(mix.SugarLayer), 3);
        Assert.Equal(1, mix.Ingredients);
        // The used bag has gone home, hidden, and no longer drags.
        Assert.False(mix.Sugar.activeSelf);
        // Compared in scene space, so the check does not depend on which parent the bag has now.
        Assert.Equal(MixStep.SugarHome, ScenePos(mix.Sugar));
        Assert.False(mix.Sugar.GetBehaviour<PtdDragDrop>()!.IsActive);
        Assert.False(mix.Stick.activeSelf);

        mix.DragIntoLadle(mix.Water);
        host.RunSeconds(1f);
        Assert.True(mix.WaterLayer.activeSelf);
        Assert.Equal(2, mix.Ingredients);
        // Two of the three ingredients are in, which must not be enough to wake the stirrer.
        Assert.False(mix.Stirrer.IsActive);

        mix.DragIntoLadle(mix.Soda);
        host.RunSeconds(1f);
        Assert.True(mix.SodaLayer.activeSelf);
        Assert.Equal(3, mix.Ingredients);
        Assert.True(mix.Stick.activeSelf);
        Assert.True(mix.Stirrer.IsActive);
        Assert.Equal(1f, mix.Stick.rect.localScale.X, 3);

        mix.Audio.Started.Clear();
        // Sixteen strokes are more than the mixture needs, so the check below also shows that its
        // counter stops at 6.
        mix.Rub(ScenePos(mix.Mix), strokes: 16);
        Assert.Equal(6, mix.Mixture.Counter);
        Assert.True(mix.Stirrer.IsDone);
        Assert.True(mix.GoldenLayer.activeSelf);
        Assert.Contains("stir", mix.Audio.Started);
        // The stirring clip may start several times, so only the two closing clips are picked out:
        // each must play once, in this order.
        Assert.Equal(new[] { "done", "sparkle" }, mix.Audio.Started.Where(c => c is "done" or "sparkle"));

        host.RunSeconds(2f);
        Assert.Equal(1f, MixStep.Alpha(mix.GoldenLayer), 3);
        // The ingredient layers are judged by alpha, since they fade out under the golden one.
        Assert.All(new[] { mix.SugarLayer, mix.WaterLayer, mix.SodaLayer }, l => Assert.Equal(0f, MixStep.Alpha(l), 3));
        // The stick went back to its place once the mix was done, and rests.
        Assert.Equal(MixStep.StickHome, mix.Stick.rect.anchoredPosition);
        Assert.False(mix.Stick.GetBehaviour<PtdObject>()!.IsInAction);
        Assert.False(mix.Stirrer.IsActive);
        Assert.True(mix.Arrow.activeSelf);
        Assert.InRange(mix.Arrow.rect.localScale.X, 0.99f, 1.09f);
        Assert.Equal("pop", mix.Audio.Started[^1]);

        // The order within a drop matters too: all_added comes between soda_in and soda_poured,
        // because the ladle counts an ingredient when it takes it, not when the pouring ends.
        Assert.Equal(new[]
        {
            "missed by sugar",
            "sugar_in by ladle", "sugar_poured by sugar",
            "water_in by ladle", "water_poured by water",
            "soda_in by ladle", "all_added by ladle", "soda_poured by soda",
            "stirred by ladle", "golden by stick", "golden_done by ladle", "arrow_shown by arrow",
        }, mix.Story);
        Assert.Empty(mix.Logs.Errors);

        // The arrow answers a tap (where it leads comes later).
        mix.Audio.Started.Clear();
        float y = mix.Arrow.rect.anchoredPosition.Y;
        host.Tap(HeadlessHost.ScreenCenterOf(mix.Arrow));
        // Three frames are enough for the dip to show; the height was read before the tap to have
        // something to compare with.
        host.RunFrames(3);
        Assert.Equal(new[] { "button" }, mix.Audio.Started);
        Assert.True(mix.Arrow.rect.anchoredPosition.Y < y - 1f, "the arrow dips when tapped");
        Assert.Equal("next by arrow", mix.Story.Last());
    }

    /// <summary>
    /// The first value only labels the row. The double miss checks that misses do not pile up into
    /// extra drops, and the last row uses the numbers of WaterHome, so the bag lands on another
    /// draggable item.
    /// </summary>
    public static TheoryData<string, float, float, int> Misses => new()
    {
        // where the bag is dropped (scene units), and how often
        { "above the ladle", 0, 300, 1 },
        { "twice above the ladle", 0, 300, 2 },
        { "on the flame under the ladle", 0, -430, 1 },
        { "on the window, away from the ladle", -250, 560, 1 },
        { "on the water glass", 420, -143, 1 },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_missed_drop_snaps_home_and_the_next_drop_into_the_ladle_is_taken_exactly_once(string where, float x, float y, int times)
    {
        using var host = new HeadlessHost();
        using var mix = new MixStep(host);

        for (int i = 0; i < times; i++)
        {
            mix.DragTo(mix.Sugar, new Vector2(x, y));
            // The bag must be home before the next round, since DragTo presses wherever it is at
            // that moment.
            host.RunSeconds(0.5f);
            Assert.Equal(MixStep.SugarHome, mix.Sugar.rect.anchoredPosition);
        }
        Assert.Equal(times, mix.Count("missed"));
        Assert.Equal(times, mix.Audio.Started.Count(c => c == "wrong"));
        Assert.Equal(0, mix.Count("sugar_in"));

        mix.DragIntoLadle(mix.Sugar);
        // Long enough for the ladle to be ready again, which is when an old drop could be taken a second time.
        host.RunSeconds(3f);

        // Shows that the wait was long enough: the counts below prove a single take only once the
        // ladle can accept drops again.
        Assert.True(mix.Ladle.GetBehaviour<PtdCollider>()!.IsActive, where);
        Assert.Equal(1, mix.Count("sugar_in"));
        Assert.Equal(1, mix.Ingredients);
        Assert.Equal(1, mix.Audio.Started.Count(c => c == "pour"));
    }

    [Fact]
    public void A_second_ingredient_dropped_while_the_first_still_pours_waits_for_the_ladle_and_counts_once()
    {
        using var host = new HeadlessHost();
        using var mix = new MixStep(host);

        mix.DragIntoLadle(mix.Sugar);
        // A single frame, so that the water is dragged and dropped while the sugar is still
        // pouring.
        host.Step();
        mix.DragIntoLadle(mix.Water);
        // The drop has been made but not yet taken. It is held for the ladle and not refused, as
        // the story below has no miss in it.
        Assert.Equal(0, mix.Count("water_in"));
        Assert.False(mix.WaterLayer.activeSelf);
        host.RunSeconds(2f);

        // sugar_poured before water_in is the proof that the second drop waited for the first to
        // finish.
        Assert.Equal(new[] { "sugar_in by ladle", "sugar_poured by sugar", "water_in by ladle", "water_poured by water" }, mix.Story);
        Assert.Equal(2, mix.Ingredients);
        Assert.True(mix.WaterLayer.activeSelf);
        Assert.False(mix.Water.activeSelf);
        Assert.Equal(MixStep.WaterHome, ScenePos(mix.Water));
    }

    [Fact]
    public void The_stick_counts_only_over_the_mixture_and_goes_home_when_let_go_early()
    {
        using var host = new HeadlessHost();
        using var mix = new MixStep(host);
        mix.AddAllIngredients();

        // This point lies above the mixture, so the stick is rubbed as usual but nothing may be
        // counted.
        mix.Rub(new Vector2(0, 400), strokes: 6);
        host.RunSeconds(0.5f);
        Assert.Equal(0, mix.Mixture.Counter);
        Assert.Equal(MixStep.StickHome, mix.Stick.rect.anchoredPosition);

        mix.Rub(ScenePos(mix.Mix), strokes: 4);
        host.RunSeconds(0.5f);
        int counted = mix.Mixture.Counter;
        // Four strokes must count for something yet stay short of the 6 that turn the mix golden.
        // The exact number is left open.
        Assert.InRange(counted, 1, 5);
        Assert.Equal(MixStep.StickHome, mix.Stick.rect.anchoredPosition);
        Assert.Same(mix.Counter, mix.Stick.Parent);
        Assert.False(mix.GoldenLayer.activeSelf);
        Assert.Equal(0, mix.Count("golden"));

        mix.Rub(ScenePos(mix.Mix), strokes: 16);
        Assert.Equal(6, mix.Mixture.Counter);
        Assert.Equal(1, mix.Count("golden"));
        Assert.True(mix.GoldenLayer.activeSelf);
    }

    public static TheoryData<string, bool, string> Touches => new()
    {
        // the node under Main, tapped (or else picked up and held still), the clip it answers with
        { "Ladle", true, "pop" },
        { "Counter/Sugar", false, "drag" },
        { "Counter/Water", false, "drag" },
        { "Counter/Soda", false, "drag" },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_touch_answers_with_a_sound_and_motion(string path, bool tap, string clip)
    {
        using var host = new HeadlessHost();
        using var mix = new MixStep(host);
        var node = mix.Ladle.Parent!.Find(path)!;
        // Read before the touch, because the motion is recognised by a change of scale.
        var scale = node.rect.localScale;
        var at = HeadlessHost.ScreenCenterOf(node);

        if (tap)
        {
            host.Tap(at);
        }
        else
        {
            host.PointerDown(at);
            // The short move turns the press into a drag, which is what plays the clip. The finger
            // is not lifted, so no drop sound can join it.
            host.PointerMove(at + new Vector2(0, 16));
        }
        host.RunFrames(4);

        // Assert.Single returns the only element, so this also fails if a second clip has started.
        Assert.Equal(clip, Assert.Single(mix.Audio.Started));
        Assert.NotEqual(scale, node.rect.localScale);
    }
}
