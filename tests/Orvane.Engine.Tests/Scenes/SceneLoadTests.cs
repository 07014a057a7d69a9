/*
 * Loads the shared Good scene and checks the live objects that come out: field values, references,
 * template copies and the moment when behaviours wake. The first two tests look at the tree that
 * SceneFiles.Load returns, which is not yet part of a running scene. The later ones go through
 * SceneManager or Templates.Instantiate, where nodes become live, and also cover how failures are
 * reported there. HeadlessHost and the content kit are created before anything is loaded, and
 * AwakeCounter.Awakes, a static count, is set to zero before a test relies on it.
 */
namespace Orvane.Engine.Tests.Scenes;

using Text = Orvane.Engine.Text;

public class SceneLoadTests
{
    /// <summary>
    /// Finds a node by a path whose first part names a root. "Canvas/late/inner" is cut once, into
    /// "Canvas" and "late/inner", and the rest goes to Find on that root. Single throws if no root
    /// or more than one has the name.
    /// </summary>
    private static Node At(IReadOnlyList<Node> roots, string path)
    {
        var parts = path.Split('/', 2);
        var root = roots.Single(r => r.name == parts[0]);
        return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new Xunit.Sdk.XunitException("no node " + path);
    }

    [Fact]
    public void Good_scene_sets_every_kind_of_value_and_points_refs_at_the_right_instances()
    {
        using var host = new HeadlessHost();
        using var content = Bakery.Create();
        using var log = Log.Capture();

        var roots = SceneFiles.Load("scenes/Good.json");
        var panel = At(roots, "Canvas/panel");
        var late = At(roots, "Canvas/late");
        var inner = At(roots, "Canvas/late/inner");
        var btn2 = At(roots, "Canvas/btn2");
        var m = panel.GetBehaviour<Mixer>()!;

        // The values are picked to expose lossy reading: 9007199254740993 is 2^53 + 1, which a
        // double cannot hold, so a long read by way of a double would come out one off. 255 is the
        // largest byte, and the label has an accent and escaped quotes.
        Assert.Equal((-7, 2.25f, 1e-3, 9007199254740993L, (byte)255, true, "héllo \"x\"", (int?)4),
            (m.m_count, m.m_speed, m.m_weight, m.m_big, m.m_level, m.m_on, m.m_label, m.m_maybe));
        Assert.Equal(Flavour.Chocolate, m.m_flavour);
        Assert.Equal(Topping.Sprinkles | Topping.Cherry, m.m_toppings);
        Assert.Equal(new Vector2(1, 2), m.m_offset);
        Assert.Equal(new Vector3(0, 0, 1), m.m_axis);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.m_tint);
        Assert.Equal(new RectF(1, 2, 3, 4), m.m_area);
        // The value sits in a private field marked with SceneField, so this shows that the loader
        // reaches it; Secret merely reads it back.
        Assert.Equal(42, m.Secret);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, m.m_table);

        // A record object only overrides the fields it names, on top of the field's initial value.
        Assert.Equal((0.5f, 5f), (m.m_range.m_min, m.m_range.m_max));
        Assert.Equal((1, 3), (m.m_span.m_from, m.m_span.m_to));
        var circle = Assert.IsType<CircleRec>(m.m_shape);
        Assert.Equal((3f, "c"), (circle.m_radius, circle.m_label));
        Assert.Collection(m.m_shapes,
            s => { var box = Assert.IsType<BoxRec>(s); Assert.Equal(new Vector2(1, 2), box.m_size); Assert.Same(late, box.m_anchor); },
            s => Assert.Equal(1f, Assert.IsType<CircleRec>(s).m_radius));

        // Same rather than Equal, because a reference has to lead to the very object in this tree.
        // The node late comes after panel among the children, so references can point forward.
        Assert.Same(late, m.m_target);
        Assert.Same(panel.rect, m.m_targetRect);
        Assert.Same(late.GetBehaviour<Image>(), m.m_image);
        // Two behaviours of one type sit on the same node, so a reference needs an index to tell
        // them apart. The field m_tap is typed as an interface and still receives the Mixer.
        var innerMixers = inner.GetBehaviours<Mixer>();
        Assert.Same(innerMixers[0], m.m_tap);
        Assert.Same(innerMixers[1], m.m_next);
        Assert.Equal("second", m.m_next!.m_label);
        Assert.Equal(new[] { roots[0], inner }, m.m_nodes);
        Assert.Equal(new Behaviour[] { late.GetBehaviour<Image>()!, btn2.Find("label")!.GetBehaviour<Text>()! }, m.m_any);
        Assert.Same(late.GetBehaviour<AwakeCounter>(), panel.GetBehaviour<AwakeCounter>()!.m_other);

        // Templates as values are the cached, never-live template nodes.
        Assert.Same(Templates.Load("prefabs/button"), m.m_prefab);
        Assert.Null(m.m_prefab!.Scene);
        Assert.Equal(new[] { "audio", "store" }, m.m_systems.Select(s => s.name));
        Assert.Same(m.m_systems[1], m.m_systems[1].GetBehaviour<Mixer>()!.m_prefab);

        Assert.Equal(new Vector2(4, 2), m.m_sprite!.NativeSize);
        Assert.Equal(Color.Red, m.m_sprite.texture.GetPixel(0, 0));
        // Two uses of one path share a single Sprite.
        Assert.Same(m.m_sprite, m.m_sprites[0]);
        // A missing picture is a warning and not an error: its place in the list stays, filled
        // with null, so the entries after it would not shift.
        Assert.Null(m.m_sprites[1]);
        // The length fits the clip that SceneContent.Wav makes: 800 frames at 8000 per second are
        // 0.1 seconds.
        Assert.Equal(("pop", 0.1f), (m.m_sound!.name, m.m_sound.length));
        Assert.Equal((4, 2), (m.m_picture!.width, m.m_picture.height));
        Assert.Equal("sprites/cake", SceneAssets.PathOf(m.m_sprite));
        var warning = Assert.Single(log.Lines, l => l.Contains("sprites/nothing"));
        Assert.StartsWith("scenes/Good.json:32: nodes[0].children[0].behaviours[0].m_sprites[1]: sprite 'sprites/nothing' not found", warning);

        var r = panel.rect;
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0, 1), new Vector2(5, -6), Vector2.Zero),
            (r.anchorMin, r.anchorMax, r.pivot, r.anchoredPosition, r.sizeDelta));
        Assert.Equal(new Vector3(2, 3, 1), r.localScale);
        Assert.Equal(30f, r.localEulerAngles.Z, 3);

        Assert.False(late.activeSelf);
        var lateImage = late.GetBehaviour<Image>()!;
        Assert.Equal((ImageType.Filled, 0.25f, false), (lateImage.type, lateImage.fillAmount, lateImage.enabled));
        // A node written out in the scene carries the scene's path, whereas btn2 in the next test,
        // a template's copy, carries the template's.
        Assert.Equal("scenes/Good.json", panel.SourceFile);
    }

    [Fact]
    public void Template_use_takes_overrides_and_keeps_the_rest_of_the_template()
    {
        using var host = new HeadlessHost();
        using var content = Bakery.Create();

        var roots = SceneFiles.Load("scenes/Good.json");
        var btn2 = At(roots, "Canvas/btn2");
        var template = Templates.Load("prefabs/button")!;

        Assert.Equal(new Vector2(10, 20), btn2.rect.anchoredPosition);
        Assert.Equal(new Vector2(300, 120), btn2.rect.sizeDelta);
        Assert.Equal("Go", btn2.Find("label")!.GetBehaviour<Text>()!.text);
        Assert.Equal(Color.Green, btn2.GetBehaviour<Image>()!.color);
        Assert.NotNull(btn2.GetBehaviour<Image>()!.sprite);
        var mixer = btn2.GetBehaviour<Mixer>()!;
        // The override reaches into the record and replaces m_min alone. The template has (0.5,
        // 9), as checked below, so 7 comes from the scene and 9 is kept.
        Assert.Equal((7f, 9f), (mixer.m_range.m_min, mixer.m_range.m_max));
        Assert.False(btn2.GetBehaviour<AwakeCounter>()!.enabled);
        // References inside the template follow the copy.
        Assert.Same(btn2, mixer.m_target);
        Assert.Same(btn2.GetBehaviour<Image>(), mixer.m_image);
        Assert.Same(btn2.Find("label"), Assert.Single(mixer.m_nodes));
        Assert.Equal("prefabs/button.json", btn2.SourceFile);

        // The template itself is untouched by the overrides.
        Assert.Equal("Press", template.Find("label")!.GetBehaviour<Text>()!.text);
        Assert.Equal((0.5f, 9f), (template.GetBehaviour<Mixer>()!.m_range.m_min, template.GetBehaviour<Mixer>()!.m_range.m_max));
        Assert.Same(template, template.GetBehaviour<Mixer>()!.m_target);
    }

    [Fact]
    public void Nothing_wakes_while_loading_only_once_the_scene_manager_places_the_scene()
    {
        using var host = new HeadlessHost();
        using var content = Bakery.Create();
        // The count is static and outlives a test, so it is reset before the load that must leave
        // it at zero.
        AwakeCounter.Awakes = 0;

        var loaded = SceneFiles.Load("scenes/Good.json");
        Assert.Equal(0, AwakeCounter.Awakes);
        // No node is active in the hierarchy, whatever its own flag says, while the tree has not
        // been placed in a scene.
        Assert.All(loaded[0].SelfAndDescendants(), n => Assert.False(n.activeInHierarchy));

        Assert.NotNull(SceneCatalog.Load());
        SceneFiles.Install();
        var scene = SceneManager.LoadSceneNow("Good")!;
        // Inactive nodes are included so that the counter on late is seen too and its missing
        // Awake can be checked.
        var counters = scene.GetBehaviours<AwakeCounter>(includeInactive: true);
        // panel and btn2 are active (btn2's counter is disabled, which does not stop Awake); late is not.
        Assert.Equal(new[] { true, true, false }, counters.Select(c => c.Awoken));
        // Exactly two, so neither a template nor the tree loaded earlier in this test has woken as
        // a side effect.
        Assert.Equal(2, AwakeCounter.Awakes);
        // The templates the scene names stay asleep.
        Assert.False(Templates.Load("prefabs/button")!.GetBehaviour<AwakeCounter>()!.Awoken);
        Assert.False(Templates.Load("prefabs/systems/audio")!.GetBehaviour<AwakeCounter>()!.Awoken);
    }

    [Fact]
    public void A_broken_scene_at_run_time_is_one_log_line_and_the_current_scene_stays()
    {
        using var host = new HeadlessHost();
        using var content = Bakery.Create();
        content.File("scenes/Bad.json", """
            { "nodes": [
              { "name": "a", "behaviours": [ { "type": "Mixer", "m_speed": "fast" } ] }
            ] }
            """)
            .File("scenes/scenes.json", """{ "scenes": [ { "name": "Good", "file": "scenes/Good.json" }, { "name": "Bad", "file": "scenes/Bad.json" } ] }""");
        var entries = SceneCatalog.Load()!;
        Assert.Equal(new[] { ("Good", 0, "scenes/Good.json"), ("Bad", 1, "scenes/Bad.json") }, entries.Select(e => (e.Name, e.BuildIndex, e.Path)));
        // Comes after the catalogue is loaded and before the first load by name.
        SceneFiles.Install();
        Assert.NotNull(SceneManager.LoadSceneNow("Good"));

        // Capturing starts once Good is in place, so the errors counted below belong to the
        // attempt to load Bad.
        using var log = Log.Capture();
        // LoadScene accepts the request and returns true although the file is broken; the failure
        // shows when the host steps. LoadSceneNow, used above, returns the scene at once.
        Assert.True(SceneManager.LoadScene("Bad"));
        host.Step();
        Assert.Equal("Good", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneManager.GetActiveScene().Find("Canvas/panel"));
        var line = Assert.Single(log.Errors);
        Assert.Equal("scenes/Bad.json:2: nodes[0].behaviours[0].m_speed: expected a number, got \"fast\"", line);
    }

    /// <summary>
    /// Unlike the parse methods, which throw, these two calls log the problem and return null, so a
    /// caller has to check the result.
    /// </summary>
    [Fact]
    public void Template_load_and_instantiate_report_missing_or_broken_templates_once_and_give_null()
    {
        using var host = new HeadlessHost();
        using var content = Bakery.Create();
        content.File("prefabs/broken.json", """{ "node": { "name": "x", "behaviours": [ { "type": "Nope" } ] } }""");
        var canvas = Core.TestScene.LoadCanvas(_ => { });

        using var log = Log.Capture();
        Assert.Null(Templates.Instantiate("prefabs/missing", canvas));
        Assert.Null(Templates.Load("prefabs/broken"));
        // The exact array proves one entry per failure, in call order. A missing file has no line
        // to name, so its entry goes straight from the path to the reason.
        Assert.Equal(new[]
        {
            "prefabs/missing.json: template 'prefabs/missing' does not exist (no file prefabs/missing.json in the content folder)",
            "prefabs/broken.json:1: node.behaviours[0].type: unknown behaviour type 'Nope'",
        }, log.Errors);

        AwakeCounter.Awakes = 0;
        var copy = Templates.Instantiate("prefabs/button", canvas)!;
        Assert.Same(canvas, copy.Parent);
        // The copy's counter woke on being put under the live canvas. A count of 2 would mean that
        // the cached template had woken as well.
        Assert.Equal(1, AwakeCounter.Awakes);
        Assert.NotSame(Templates.Load("prefabs/button"), copy);
        Assert.Same(copy, copy.GetBehaviour<Mixer>()!.m_target);
    }
}
