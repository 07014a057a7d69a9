/*
 * Checks the helpers of NodeExt and the related list and behaviour extensions against real node
 * trees. Each test opens a HeadlessHost first, builds a small tree with Scenery.Box or
 * Scenery.LoadCanvas, calls one helper and reads the tree back. AwakeProbe and OtherProbe serve as
 * behaviours that can be counted and told apart. The resource test also changes static state, the
 * resource root and the template cache, so it must put both back before another test runs.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tests.Shared;

namespace Orvane.Tests.Core.Extensions;

public class NodeExtTests
{
    [Fact]
    public void IterateChildren_goes_depth_first_and_below_only_where_asked()
    {
        using var host = new HeadlessHost();
        var root = new Node("root");
        var a = Scenery.Box("a", Vector2.Zero, Vector2.One, root);
        var a1 = Scenery.Box("a1", Vector2.Zero, Vector2.One, a);
        Scenery.Box("a11", Vector2.Zero, Vector2.One, a1);
        var a2 = Scenery.Box("a2", Vector2.Zero, Vector2.One, a);
        Scenery.Box("a21", Vector2.Zero, Vector2.One, a2);
        Scenery.Box("b", Vector2.Zero, Vector2.One, root);

        var seen = new List<string>();
        // The callback's return value decides whether the walk goes below the node just visited.
        // It is false at a1, so a1 itself is listed but a11 is not, while a2 still leads to a21.
        // The root is the starting point and is not passed to the callback.
        root.IterateChildren(n => { seen.Add(n.name); return n.name != "a1"; });
        Assert.Equal(new[] { "a", "a1", "a2", "a21", "b" }, seen);
    }

    [Fact]
    public void CreateNode_keeps_the_local_placement_under_its_parent()
    {
        using var host = new HeadlessHost();
        var canvas = Scenery.LoadCanvas();
        var parent = Scenery.Box("parent", new Vector2(300, 400), new Vector2(50, 50), canvas);
        // A parent scale other than one separates local from inherited values: the new node must
        // read a local scale of one although it is drawn at twice the size.
        parent.rect.SetScale(new Vector2(2, 2));

        var made = NodeExt.CreateNode("made", parent);
        Assert.Equal(("made", parent), (made.name, made.Parent));
        Assert.Equal((Vector2.Zero, Vector2.One), (made.rect.anchoredPosition, made.rect.Scale()));
        Assert.Equal(parent.rect.position, made.rect.position);

        // With no parent the node must still belong to a scene, and it lands in the active one.
        var loose = NodeExt.CreateNode("loose", null);
        Assert.Same(SceneManager.GetActiveScene(), loose.Scene);
    }

    [Fact]
    public void CreateComponent_under_a_live_parent_wakes_the_new_behaviour()
    {
        using var host = new HeadlessHost();
        var canvas = Scenery.LoadCanvas();
        var probe = NodeExt.CreateComponent<AwakeProbe>(canvas, "probe");
        Assert.Equal(("probe", canvas), (probe.node.name, probe.node.Parent));
        // The count is read without stepping the host, so waking has to happen inside
        // CreateComponent, and exactly once.
        Assert.Equal(1, probe.m_awakes);
    }

    [Fact]
    public void CreateFromResource_clones_renames_and_finds_the_behaviour()
    {
        using var host = new HeadlessHost();
        // ResourceFolder.Root is static, so its old value is kept here and restored in the finally
        // block even when an assertion fails.
        string previousRoot = ResourceFolder.Root;
        using var content = new ScratchFolder("orvane-res-");
        content.Write("prefabs/tile.json",
            """{ "node": { "name": "tile", "rect": { "size": [30, 40] }, "behaviours": [ { "type": "Image" } ] } }"""u8.ToArray());
        try
        {
            ResourceFolder.Root = content.Path;
            // The cache is emptied after the root changes, and again when it is restored, so that
            // a template loaded under one root can't answer for the other.
            Templates.ClearCache();
            var canvas = Scenery.LoadCanvas();

            var named = NodeExt.CreateFromResource<Image>("prefabs/tile", canvas, "first");
            // An empty name means no renaming, so the clone keeps the name "tile" from the
            // template.
            var unnamed = NodeExt.CreateFromResource<Image>("prefabs/tile", canvas, "");
            Assert.NotNull(named);
            Assert.Equal(("first", canvas, new Vector2(30, 40)), (named!.node.name, named.node.Parent, named.rectTransform.Size));
            Assert.Equal("tile", unnamed!.node.name);
            Assert.NotSame(named.node, unnamed.node);

            using var log = Log.Capture();
            // A missing resource and a template without the wanted behaviour both give null and
            // one log line each, hence two lines below.
            Assert.Null(NodeExt.CreateFromResource<Image>("prefabs/none", canvas, "x"));
            Assert.Null(NodeExt.CreateFromResource<Text>("prefabs/tile", canvas, "x"));
            Assert.Equal(2, log.Lines.Count);
        }
        finally
        {
            ResourceFolder.Root = previousRoot;
            Templates.ClearCache();
        }
    }

    [Fact]
    public void Components_in_children_are_seen_then_listed_and_self_can_be_left_out()
    {
        using var host = new HeadlessHost();
        var canvas = Scenery.LoadCanvas();
        var top = Scenery.Box("top", Vector2.Zero, Vector2.One, canvas);
        var self = top.AddBehaviour<AwakeProbe>();
        var child = Scenery.Box("child", Vector2.Zero, Vector2.One, top);
        var childProbe = child.AddBehaviour<AwakeProbe>();
        var hidden = Scenery.Box("hidden", Vector2.Zero, Vector2.One, top);
        var hiddenProbe = hidden.AddBehaviour<AwakeProbe>();
        // Switched off only after its probe is attached, so the probe exists but sits on an
        // inactive node.
        hidden.SetActive(false);

        var list = new List<AwakeProbe>();
        var countsWhenSeen = new List<int>();
        // The callback runs before its item is added: the list holds 0 items when self is reported
        // and 1 when childProbe is.
        list.AddComponentsInChildren(top, p => countsWhenSeen.Add(list.Count));
        Assert.Equal(new[] { self, childProbe }, list);
        Assert.Equal(new[] { 0, 1 }, countsWhenSeen);

        var all = new List<AwakeProbe>();
        all.AddComponentsInChildren(top, null, includeInactive: true);
        Assert.Equal(new[] { self, childProbe, hiddenProbe }, all);

        Assert.Equal(new[] { childProbe }, self.GetComponentsWithoutSelf<AwakeProbe>());
        Assert.Equal(new[] { childProbe, hiddenProbe }, self.GetComponentsWithoutSelf<AwakeProbe>(includeInactive: true));
    }

    [Fact]
    public void ReplaceWith_destroys_the_old_behaviour_and_adds_the_new_one()
    {
        using var host = new HeadlessHost();
        var canvas = Scenery.LoadCanvas();
        var node = Scenery.Box("n", Vector2.Zero, Vector2.One, canvas);
        var old = node.AddBehaviour<AwakeProbe>();

        // The old behaviour counts as destroyed as soon as the call returns. The lookups by type
        // are made only after a frame has been stepped.
        var fresh = old.ReplaceWith<OtherProbe>();
        Assert.True(old.IsDestroyed);
        Assert.Same(node, fresh.node);
        host.Step();
        Assert.Null(node.GetBehaviour<AwakeProbe>());
        Assert.Same(fresh, node.GetBehaviour<OtherProbe>());
    }

    [Fact]
    public void Same_needs_both_present_and_identical_and_SetVisible_flips_the_node()
    {
        using var host = new HeadlessHost();
        var canvas = Scenery.LoadCanvas();
        var a = Scenery.Box("a", Vector2.Zero, Vector2.One, canvas).AddBehaviour<AwakeProbe>();
        var b = Scenery.Box("b", Vector2.Zero, Vector2.One, canvas).AddBehaviour<AwakeProbe>();

        Assert.True(a.Same(a));
        Assert.False(a.Same(b));
        Assert.False(a.Same(null));
        // The casts pick the extension overload for a null receiver. Two nulls are not the same,
        // unlike with the == operator, because both sides must be present.
        Assert.False(((Behaviour?)null).Same(null));
        Assert.True(a.node.Same(a.node));
        Assert.False(((Node?)null).Same(null));

        b.SetVisible(false);
        Assert.False(b.node.activeSelf);
        b.SetVisible(true);
        Assert.True(b.node.activeSelf);

        // A destroyed node counts as absent even when compared with itself, and so does the
        // behaviour that sat on it. No frame is stepped in between.
        Node.Destroy(a.node);
        Assert.False(a.node.Same(a.node));
        Assert.False(a.Same(a));
    }
}
