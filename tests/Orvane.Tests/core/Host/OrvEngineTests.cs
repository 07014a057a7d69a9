/*
 * Follows OrvEngine from start-up through frames and scene changes. Scenes are registered with Use
 * and S, and loading one wakes an engine node that clones its system templates, initialises them
 * all, then starts them and reports the scene. The test systems write their calls to the static
 * Journal, whose line order is what most tests compare. LoadSceneNow takes effect at once, while
 * LoadScene is followed by host.Step before results are read.
 */
using Orvane.Core;
using Orvane.Engine;
using static Orvane.Tests.Core.Host.SpineScene;
using static Orvane.Tests.TestKit.EngineTemplates;

namespace Orvane.Tests.Core.Host;

public class OrvEngineTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the constructor empties the
    /// shared Journal before every one of them.
    /// </summary>
    public OrvEngineTests() => Journal.Clear();

    [Fact]
    public void Start_up_clones_initialises_then_starts_in_list_order_and_reports_the_first_scene()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // The order A, G, B is neither alphabetical nor grouped by type, so only following the
        // list can produce the expected lines.
        var templates = new[] { Template<AlphaSystem>("A"), Template<GammaSystem>("G"), Template<BetaSystem>("B") };
        Use(S("First", () => [EngineNode(templates), Starter()]));

        SceneManager.LoadSceneNow("First");

        // The phases do not interleave: the last system is initialised before the first is
        // started, and scene reports come after all starts. Systems may therefore look each other
        // up in StartSystem.
        Assert.Equal(
            ["init A", "init G", "init B", "start A", "start G", "start B", "scene A 0", "scene G 0", "scene B 0"],
            Journal.Lines);
        var engine = OrvEngine.Instance!;
        Assert.NotNull(engine);
        // The engine node moves to the persistent scene, which lets it outlive the scene that
        // created it.
        Assert.Same(SceneManager.Persistent, engine.node.Scene);
        Assert.Equal(["A", "G", "B"], engine.node.Children.Select(c => c.name));
        // The templates stay templates: nothing ran on them.
        Assert.All(templates, t => Assert.Null(t.Scene));
        Assert.Equal(["******** Awake engine", "******** Awake scene starter"], log.Lines);
    }

    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, -1)]
    public void The_frame_rate_flag_asks_for_60_frames(bool flag, int expected)
    {
        using var host = new HeadlessHost();
        Use(S("First", () => [EngineNode([], setFrameRate: flag)]));

        SceneManager.LoadSceneNow("First");

        // With the flag off, the rate stays at -1, so the engine must not write a value of its
        // own.
        Assert.Equal(expected, Application.targetFrameRate);
    }

    /// <summary>
    /// BetaSystem counts as an AlphaSystem and GammaSystem does not. When both matching types are
    /// present the first in the list wins, even if the other is the exact type. No match gives
    /// null.
    /// </summary>
    public static TheoryData<string[], string?> Lookups => new()
    {
        { ["AlphaSystem", "BetaSystem"], "AlphaSystem" },
        { ["BetaSystem", "AlphaSystem"], "BetaSystem" },
        { ["GammaSystem", "BetaSystem", "AlphaSystem"], "BetaSystem" },
        { ["GammaSystem"], null },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetSystem_answers_the_first_system_of_the_type_a_derived_one_counting(string[] order, string? expected)
    {
        using var host = new HeadlessHost();
        // Templates are named after their kind, so the name of the system found tells which type
        // answered.
        var templates = order.Select(kind => kind switch
        {
            "AlphaSystem" => Template<AlphaSystem>(kind),
            "BetaSystem" => Template<BetaSystem>(kind),
            _ => Template<GammaSystem>(kind),
        }).ToList();
        Use(S("First", () => [EngineNode(templates)]));

        SceneManager.LoadSceneNow("First");

        Assert.Equal(expected, OrvEngine.Instance!.GetSystem<AlphaSystem>()?.name);
    }

    [Fact]
    public void A_system_sees_only_earlier_systems_while_initialised_and_all_of_them_once_started()
    {
        using var host = new HeadlessHost();
        // The probe stands between the other two. During its InitSystem only A is registered, and
        // neither G nor the probe itself can be found; by StartSystem all three can.
        Use(S("First", () => [EngineNode([Template<AlphaSystem>("A"), Template<ProbeSystem>("P"), Template<GammaSystem>("G")])]));

        SceneManager.LoadSceneNow("First");

        Assert.Contains("probe init alpha=A gamma=none self=none", Journal.Lines);
        Assert.Contains("probe start alpha=A gamma=G self=P", Journal.Lines);
    }

    [Fact]
    public void Loading_the_first_scene_again_leaves_the_first_engine_and_its_systems_alone()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // The order of registration gives the scene numbers seen in the journal: First is 0 and
        // Second is 1.
        Use(
            S("First", () => [EngineNode([Template<AlphaSystem>("A"), Template<GammaSystem>("G")]), Starter()]),
            S("Second", () => [Starter()]));
        SceneManager.LoadSceneNow("First");
        var engine = OrvEngine.Instance!;
        var systemNodes = engine.node.Children.ToList();
        host.Step();

        SceneManager.LoadScene("Second");
        host.Step();
        SceneManager.LoadScene("First");
        host.Step();
        host.Step();

        // The second visit to First wakes another engine node, which logs its line too. It must
        // not survive or set up systems: the instance is unchanged, one engine lives, and init and
        // start appear only once per system.
        Assert.Equal(2, log.Lines.Count(l => l == "******** Awake engine"));
        Assert.Same(engine, OrvEngine.Instance);
        Assert.Equal(1, LiveEngines());
        Assert.All(systemNodes, n => Assert.True(n.IsAlive));
        Assert.Equal(["init A", "init G"], Journal.Starting("init"));
        Assert.Equal(["start A", "start G"], Journal.Starting("start"));
        // The surviving systems still hear of each scene change, including the return to scene 0.
        Assert.Equal(["scene A 0", "scene G 0", "scene A 1", "scene G 1", "scene A 0", "scene G 0"], Journal.Starting("scene"));
    }

    [Fact]
    public void Every_frame_each_system_is_updated_once_in_order_with_the_frame_time()
    {
        // 0.25 is exact in binary, so the frame time prints without rounding noise.
        using var host = new HeadlessHost(stepSeconds: 0.25f);
        Use(S("First", () => [EngineNode([Template<AlphaSystem>("A"), Template<GammaSystem>("G")])]));
        SceneManager.LoadSceneNow("First");

        host.RunFrames(2);

        // Two frames with two systems make four lines. Both systems run in one frame before the
        // next begins, and loading the scene adds no update.
        Assert.Equal(["update A 0.25", "update G 0.25", "update A 0.25", "update G 0.25"], Journal.Starting("update"));
    }

    [Fact]
    public void A_template_without_a_system_is_reported_and_skipped()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Use(S("First", () => [EngineNode([Template<AlphaSystem>("A"), new Node("Empty"), Template<GammaSystem>("G")])]));

        SceneManager.LoadSceneNow("First");
        host.Step();

        Assert.Equal(["init A", "init G"], Journal.Starting("init"));
        Assert.Single(log.Errors, e => e.Contains("Empty"));
        // The clone without a system must not stay behind as a child of the engine, and G after it
        // is still set up.
        Assert.Equal(["A", "G"], OrvEngine.Instance!.node.Children.Select(c => c.name));
    }

    [Fact]
    public void A_system_that_throws_does_not_keep_the_later_ones_from_starting()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Use(S("First", () => [EngineNode([Template<ThrowingSystem>("T"), Template<GammaSystem>("G")])]));

        SceneManager.LoadSceneNow("First");

        // T comes first and fails in both phases, yet G goes through all of its steps in the usual
        // order.
        Assert.Equal(["init G", "start G", "scene G 0"], Journal.Lines);
        // One error for InitSystem and one for StartSystem: a failed initialisation does not
        // cancel the start.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("ThrowingSystem")));
        // The failing system also stays registered, so a lookup can return one whose set-up did
        // not finish.
        Assert.NotNull(OrvEngine.Instance!.GetSystem<ThrowingSystem>());
    }

    /// <summary>
    /// Throws only in the first two phases. The empty update and scene methods keep the error count
    /// at exactly two.
    /// </summary>
    public class ThrowingSystem : Behaviour, ISystem
    {
        public void InitSystem() => throw new InvalidOperationException("init broke");
        public void StartSystem(OrvEngine gameEngine) => throw new InvalidOperationException("start broke");
        public void UpdateSystem(float dt) { }
        public void OnChangeScene(int index) { }
    }
}
