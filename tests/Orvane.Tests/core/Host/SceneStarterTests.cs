/*
 * Drives scene controllers through a headless host and checks the order in which the scene starter
 * calls them. Each test hands a scene builder to Use and loads it with SceneManager.LoadSceneNow,
 * which already makes the awake calls; host.Step then brings init, start and update. The
 * controllers write to the static Journal, and the tests compare its lines. The later tests look
 * at the starter itself: which engine and controllers it hands out, and what becomes of it when
 * the scene is loaded again.
 */
using Orvane.Core;
using Orvane.Engine;
using static Orvane.Tests.Core.Host.SpineScene;

namespace Orvane.Tests.Core.Host;

public class SceneStarterTests
{
    /// <summary>
    /// xUnit makes a new instance per test, so this empties the static Journal before each one;
    /// lines left by another test would break the exact comparisons.
    /// </summary>
    public SceneStarterTests() => Journal.Clear();

    [Fact]
    public void Controllers_are_awoken_at_creation_all_initialised_before_any_starts_then_updated_in_order()
    {
        using var host = new HeadlessHost(stepSeconds: 0.5f);
        Use(S("First", () =>
        {
            var c1 = Controller<RecordingController>("C1");
            var c2 = Controller<RecordingController>("C2");
            return [EngineNode([]), Starter(c1, c2), c1, c2];
        }));

        SceneManager.LoadSceneNow("First");
        // Checked before any Step, so the awake calls must come from the load itself.
        Assert.Equal(["awake C1", "awake C2"], Journal.Lines);
        host.Step();

        Assert.Equal(["awake C1", "awake C2", "init C1", "init C2", "start C1", "start C2", "update C1 0.5", "update C2 0.5"], Journal.Lines);
    }

    [Fact]
    public void A_controller_listed_twice_is_driven_once()
    {
        using var host = new HeadlessHost(stepSeconds: 0.5f);
        Use(S("First", () =>
        {
            var c1 = Controller<RecordingController>("C1");
            var c2 = Controller<RecordingController>("C2");
            // C1 fills the first and third slots; the expected lines show it keeps its first place
            // and the repeat adds no call.
            return [EngineNode([]), Starter(c1, c2, c1), c1, c2];
        }));
        SceneManager.LoadSceneNow("First");
        host.Step();

        EngineLoop.SetPaused(true);
        EngineLoop.SetPaused(false);

        Assert.Equal(
            ["awake C1", "awake C2", "init C1", "init C2", "start C1", "start C2", "update C1 0.5", "update C2 0.5",
             "pause C1 True", "pause C2 True", "pause C1 False", "pause C2 False"],
            Journal.Lines);
    }

    [Fact]
    public void Slots_without_a_controller_are_reported_one_line_each_and_the_rest_go_on()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Use(S("First", () =>
        {
            // Bare is a node without any behaviour and the last slot is null; the first is
            // reported by its name, the second as an empty slot.
            var bare = new Node("Bare");
            var c1 = Controller<RecordingController>("C1");
            return [EngineNode([]), Starter(bare, c1, null), bare, c1];
        }));

        SceneManager.LoadSceneNow("First");
        host.Step();

        Assert.Equal(
            ["scene controller objects Bare is not a scene controller", "scene controller objects (empty slot) is not a scene controller"],
            log.Errors);
        // Only three lines are compared, because update lines follow whose step length this test
        // leaves to the host.
        Assert.Equal(["awake C1", "init C1", "start C1"], Journal.Lines.Take(3));
    }

    [Fact]
    public void The_starter_hands_out_the_engine_and_its_controllers_by_type()
    {
        using var host = new HeadlessHost();
        RecordingController? first = null;
        OtherController? other = null;
        Use(S("First", () =>
        {
            var c1 = Controller<RecordingController>("C1");
            var c2 = Controller<OtherController>("C2");
            // The builder runs during LoadSceneNow, so both captured variables are null until the
            // scene has been loaded.
            first = c1.GetBehaviour<RecordingController>();
            other = c2.GetBehaviour<OtherController>();
            return [EngineNode([]), Starter(c1, c2), c1, c2];
        }));

        SceneManager.LoadSceneNow("First");

        var starter = first!.Starter!;
        Assert.Same(OrvEngine.Instance, starter.Engine);
        Assert.NotNull(starter.Engine);
        Assert.Same(first, starter.GetController<RecordingController>());
        Assert.Same(other, starter.GetController<OtherController>());
        // Both controllers implement ISceneController, so the one in the earlier slot is the
        // answer.
        Assert.Same(first, starter.GetController<ISceneController>());
        Assert.Null(starter.GetController<SceneStarterTests>());
    }

    [Fact]
    public void A_reloaded_scene_gets_a_fresh_starter_bound_to_the_surviving_engine()
    {
        using var host = new HeadlessHost();
        var starters = new List<ISceneStarter>();
        Use(S("First", () =>
        {
            var c1 = Controller<RecordingController>("C1");
            return [EngineNode([]), Starter(c1), c1];
        }));
        SceneManager.LoadSceneNow("First");
        starters.Add(SceneManager.GetActiveScene().Find("C1")!.GetBehaviour<RecordingController>()!.Starter!);
        host.Step();

        SceneManager.LoadScene("First");
        host.Step();
        starters.Add(SceneManager.GetActiveScene().Find("C1")!.GetBehaviour<RecordingController>()!.Starter!);
        host.Step();

        Assert.NotSame(starters[0], starters[1]);
        // The builder makes another engine node on the second load, yet both starters hold the
        // same engine.
        Assert.Same(starters[0].Engine, starters[1].Engine);
        Assert.Equal(["awake C1", "init C1", "start C1", "awake C1", "init C1", "start C1"],
            Journal.Lines.Where(l => !l.StartsWith("update", StringComparison.Ordinal)));
    }
}
