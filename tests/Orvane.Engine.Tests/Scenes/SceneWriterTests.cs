/*
 * Turns node trees back into scene and template text and checks that the text loads to an equal
 * tree. Two tests go round trip from the Bakery content, one builds a small tree by hand and
 * compares the exact output, and the theory applies a change that a file cannot express and
 * expects an exception. References matter most here, since the writer has to turn object identity
 * into paths that the loader resolves again.
 */
namespace Orvane.Engine.Tests.Scenes;

using Text = Orvane.Engine.Text;

public class SceneWriterTests
{
    [Fact]
    public void Write_load_write_gives_the_same_text_and_the_reloaded_tree_matches()
    {
        using var host = new HeadlessHost();
        using var content = Bakery.Create();
        var first = SceneWriter.WriteScene(SceneFiles.Load("scenes/Good.json"));

        var again = SceneFiles.Parse(first, "scenes/Good.json");
        // Text is compared with text from the writer, not with Good.json itself, whose layout and
        // spelled-out defaults may differ.
        Assert.Equal(first, SceneWriter.WriteScene(again));

        var canvas = again.Single();
        var m = canvas.Find("panel")!.GetBehaviour<Mixer>()!;
        Assert.Same(canvas.Find("late"), m.m_target);
        // With two Mixers on one node, the index has to survive writing, or the reference would
        // come back to the first.
        Assert.Same(canvas.Find("late/inner")!.GetBehaviours<Mixer>()[1], m.m_next);
        Assert.Same(Templates.Load("prefabs/button"), m.m_prefab);
        Assert.Equal((0.5f, 5f), (m.m_range.m_min, m.m_range.m_max));
        Assert.Equal(9007199254740993L, m.m_big);
        Assert.Equal(Topping.Sprinkles | Topping.Cherry, m.m_toppings);
        Assert.Equal("sprites/cake", SceneAssets.PathOf(m.m_sprites[0]!));
        Assert.Contains("\"sprites/nothing\"", first); // a missing picture keeps its path
        Assert.Equal("Go", canvas.Find("btn2/label")!.GetBehaviour<Text>()!.text);
        Assert.Same(canvas.Find("btn2"), canvas.Find("btn2")!.GetBehaviour<Mixer>()!.m_target);
        Assert.Equal(ImageType.Filled, canvas.Find("late")!.GetBehaviour<Image>()!.type);
        Assert.Equal(30f, canvas.Find("panel")!.rect.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_template_round_trips_with_its_root_as_dot()
    {
        using var content = Bakery.Create();
        var first = SceneWriter.WriteTemplate(Templates.Load("prefabs/button")!);

        Assert.Contains("\"m_target\": { \"ref\": \".\" }", first);
        var again = SceneFiles.ParseTemplate(first, "prefabs/button.json");
        // The dot leads to the newly parsed root and not to the cached template that the text was
        // written from.
        Assert.Same(again, again.GetBehaviour<Mixer>()!.m_target);
        Assert.Equal(first, SceneWriter.WriteTemplate(again));
    }

    [Fact]
    public void Only_what_differs_from_a_fresh_node_is_written()
    {
        using var content = new SceneContent();
        var root = new Node("Canvas");
        var child = new Node("title");
        root.AddChildRaw(child);
        child.rect.anchoredPosition = new Vector2(0, -40.5f);
        child.SetActiveRaw(false);
        var image = child.AddBehaviour<Image>();
        image.color = new Color(1, 0.5f, 0, 1);
        image.type = ImageType.Filled;
        var mixer = root.AddBehaviour<Mixer>();
        // Leaves m_min at the 0.5 that Mixer's own initialiser gives, so the output below holds
        // m_max alone.
        mixer.m_range.m_max = 3;
        mixer.m_image = image;

        Assert.Equal("""
            {
              "nodes": [
                {
                  "name": "Canvas",
                  "behaviours": [
                    {
                      "type": "Mixer",
                      "m_range": { "m_max": 3 },
                      "m_image": { "ref": "Canvas/title", "behaviour": "Image" }
                    }
                  ],
                  "children": [
                    {
                      "name": "title",
                      "active": false,
                      "rect": { "pos": [0, -40.5] },
                      "behaviours": [
                        { "type": "Image", "color": [1, 0.5, 0, 1], "@type": "Filled" }
                      ]
                    }
                  ]
                }
              ]
            }

            """.ReplaceLineEndings("\n"), SceneWriter.WriteScene([root]));
    }

    /// <summary>
    /// Each row holds a label, a change made to the tree before writing, and the complete message,
    /// which begins with the node's path, the behaviour and the field.
    /// </summary>
    public static TheoryData<string, Action<Node, Mixer>, string> Unwritable => new()
    {
        { "node outside the tree", (_, m) => m.m_target = new Node("stray"), "Canvas/Mixer.m_target: node 'stray' is neither in the written tree nor a loaded template" },
        { "picture made at run time", (_, m) => m.m_sprite = Sprite.FromTexture(new Texture2D(2, 2) { name = "drawn" }),
            "Canvas/Mixer.m_sprite: the sprite 'drawn' was not loaded from a content path" },
        { "siblings with one name", (root, m) =>
            {
                root.AddChildRaw(new Node("twin"));
                var second = new Node("twin");
                root.AddChildRaw(second);
                // A path finds nodes by name, so "Canvas/twin" could not tell this node from the
                // first twin. The writer has to refuse, or the reference would come back pointing
                // at the wrong sibling.
                m.m_target = second;
            }, "Canvas/Mixer.m_target: node 'Canvas/twin' cannot be referenced: an earlier sibling is also called 'twin'" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void What_a_file_cannot_express_fails_loudly_naming_the_field(string name, Action<Node, Mixer> spoil, string message)
    {
        using var content = new SceneContent();
        var root = new Node("Canvas");
        var mixer = root.AddBehaviour<Mixer>();
        spoil(root, mixer);

        var e = Assert.Throws<InvalidOperationException>(() => SceneWriter.WriteScene([root]));
        // Compares the whole message; the label appears in the failure text to tell which row went
        // wrong.
        Assert.True(message == e.Message, $"{name}: {e.Message}");
    }
}
