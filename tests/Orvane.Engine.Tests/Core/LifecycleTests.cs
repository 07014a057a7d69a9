/*
 * Pins the order in which the engine calls behaviour callbacks as nodes load, step, are destroyed,
 * are activated late and are cloned. A probe behaviour writes its tag and the callback name to one
 * static list, which the tests compare with an exact sequence. The list is shared, so each test
 * replaces it before loading its scene.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public static List<string> Calls = new();
        public string tag = "";
        protected internal override void Awake() => Calls.Add(tag + ":Awake");
        protected internal override void OnEnable() => Calls.Add(tag + ":OnEnable");
        protected internal override void Start() => Calls.Add(tag + ":Start");
        protected internal override void Update() => Calls.Add(tag + ":Update");
        protected internal override void OnDisable() => Calls.Add(tag + ":OnDisable");
        protected internal override void OnDestroy() => Calls.Add(tag + ":OnDestroy");
    }

    [Fact]
    public void Scene_nodes_wake_in_order_start_before_first_update_and_destroy_at_end_of_frame()
    {
        using var host = new HeadlessHost();
        Probe.Calls = new();
        Node? b = null;
        TestScene.LoadCanvas(root =>
        {
            // The tag is set after AddBehaviour returns, yet the expected log has "a:Awake". Awake
            // must therefore wait until the scene is loaded, or it would be logged with an empty
            // tag.
            var a = new Node("a"); a.SetParent(root, false); a.AddBehaviour<Probe>().tag = "a";
            b = new Node("b"); b.SetParent(root, false); b.AddBehaviour<Probe>().tag = "b";
        });
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, Probe.Calls);
        Probe.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "a:Start", "b:Start", "a:Update", "b:Update" }, Probe.Calls);

        Probe.Calls.Clear();
        // Destroy marks the node at once but runs no callback. The node still gets its Update in
        // the next step, and only then OnDisable and OnDestroy.
        Node.Destroy(b);
        Assert.True(b!.IsDestroyed);
        Assert.Empty(Probe.Calls);
        host.Step();
        Assert.Equal(new[] { "a:Update", "b:Update", "b:OnDisable", "b:OnDestroy" }, Probe.Calls);
    }

    [Fact]
    public void Inactive_node_awakes_when_first_activated_and_clones_copy_configured_fields()
    {
        using var host = new HeadlessHost();
        Probe.Calls = new();
        Node? hidden = null;
        var root = TestScene.LoadCanvas(r =>
        {
            // Switched off before the behaviour is added, so loading the scene must not wake it.
            hidden = new Node("hidden"); hidden.SetParent(r, false); hidden.SetActiveRaw(false);
            hidden.AddBehaviour<Probe>().tag = "h";
        });
        Assert.Empty(Probe.Calls);
        hidden!.SetActive(true);
        Assert.Equal(new[] { "h:Awake", "h:OnEnable" }, Probe.Calls);

        var clone = Node.Instantiate(hidden, root);
        // The tag was set in code on the source behaviour, so finding it on the clone shows that
        // field values are carried over to a separate instance.
        Assert.Equal("h", clone.GetBehaviour<Probe>()!.tag);
        Assert.NotSame(hidden.GetBehaviour<Probe>(), clone.GetBehaviour<Probe>());
    }
}
