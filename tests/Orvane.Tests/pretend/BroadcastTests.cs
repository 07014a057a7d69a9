/*
 * Exercises event broadcasting and the object lifecycle by building small scenes from probes,
 * which write to a shared Journal what they go through. Each test opens a HeadlessHost, builds its
 * objects in the callback given to Load, sends events through a component or the controller, then
 * compares the journal. Journal.Seen holds what was delivered to a probe, Journal.Acted what also
 * passed one of its filters, and Journal.Calls the lifecycle steps. The host is declared before
 * the scene, so the scene is disposed first.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.ZirozorScene;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend;

public class BroadcastTests
{
    /// <summary>
    /// A holds B and D; B holds C (so C's parent has a parent of its own); E stands alone. D is hidden.
    /// Registration order is depth first: A, B, C, D, E.
    /// </summary>
    private static Dictionary<string, ProbeComponent> BuildFamily(Node main)
    {
        var a = Object(main, "A");
        var b = Object(a, "B");
        var c = Object(b, "C");
        var d = Object(a, "D", active: false);
        var e = Object(main, "E");
        // Each node gets one probe labelled with the node's own name, so journal lines can be read
        // as object names. The names double as dictionary keys, and ToDictionary throws on a
        // duplicate, so they must stay distinct.
        return new[] { a, b, c, d, e }.ToDictionary(n => n.name, n => Probe(n, n.name));
    }

    /// <summary>
    /// Scope is worked out for each receiver and is not symmetric. When C sends, its parent B sees
    /// Sibling, but when B sends, C sees Global. B and D share the parent A and see each other as
    /// Sibling, while A and E have no parent object and are Global to each other.
    /// </summary>
    [Theory]
    [InlineData("A", "A Internal|B Sibling|C Global|D Sibling|E Global")]
    [InlineData("B", "A Sibling|B Internal|C Global|D Sibling|E Global")]
    [InlineData("C", "A Global|B Sibling|C Internal|D Global|E Global")]
    [InlineData("D", "A Sibling|B Sibling|C Global|D Internal|E Global")]
    [InlineData("E", "A Global|B Global|C Global|D Global|E Internal")]
    public void Every_object_gets_the_event_in_registration_order_with_its_scope(string sender, string expected)
    {
        using var host = new HeadlessHost();
        // Filled inside the Load callback, so it may be read once Load has returned and not
        // before.
        Dictionary<string, ProbeComponent> probes = null!;
        using var scene = Load(host, main => probes = BuildFamily(main));

        probes[sender].BroadcastEvent(new BaseSenderEv("s", "ping"));

        // The expected rows leave out the event id to stay short. Replacing the space puts it
        // back: "A Internal" becomes "A ping Internal", the journal's order of label, event id and
        // scope.
        Assert.Equal(expected.Split('|').Select(x => x.Replace(" ", " ping ")), Journal.Seen);
    }

    [Fact]
    public void Set_up_finds_parents_and_registers_hidden_objects_depth_first()
    {
        using var host = new HeadlessHost();
        using var scene = Load(host, main => BuildFamily(main));

        // Turns each object into id<parent, with a dash where there is no parent, so one
        // comparison checks both the registration order and the links.
        var parents = scene.Controller.Objects.Select(o => $"{o.ObjectId}<{o.Parent?.ObjectId ?? "-"}").ToArray();

        Assert.Equal(new[] { "A<-", "B<A", "C<B", "D<A", "E<-" }, parents);
        Assert.Same(scene.Controller.Objects[3], scene.Controller.GetObjectById("D"));
        // Lookup by id respects letter case, unlike the Match comparison for event ids, so "d"
        // does not find "D".
        Assert.Null(scene.Controller.GetObjectById("d"));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_broadcast_while_handling_one_reaches_everyone_before_the_outer_one_moves_on()
    {
        using var host = new HeadlessHost();
        using var scene = Load(host, main =>
        {
            Probe(Object(main, "First"), "first", Filter(EventScope.Global, "inner"));
            // The relay's filter takes a Global "outer" and nothing else. It therefore does not
            // act on its own "inner", which comes back to it as Internal, and the chain stops
            // after one nested round.
            var relay = Probe(Object(main, "Relay"), "relay", Filter(EventScope.Global, "outer"));
            relay.m_onReceiveEv = new BaseSenderEv("relay", "inner");
            Probe(Object(main, "Last"), "last", Filter(EventScope.Global, "inner"), Filter(EventScope.Global, "outer"));
        });
        var first = scene.ObjectOf(scene.Main.Find("First")!);

        scene.Controller.BroadcastEvent(first, new BaseSenderEv("first", "outer"));

        // The "inner" lines stand between the relay's and the last probe's "outer" lines: delivery
        // is nested, not queued. The last probe thus hears "inner" before the "outer" that caused
        // it.
        Assert.Equal(new[]
        {
            "first outer Internal", "relay outer Global",
            "first inner Global", "relay inner Internal", "last inner Global",
            "last outer Global",
        }, Journal.Seen);
        // Two deliveries are missing here compared with Seen: "first outer Internal" and "relay
        // inner Internal", as neither fits a filter of its receiver.
        Assert.Equal(new[] { "relay outer Global", "first inner Global", "last inner Global", "last outer Global" }, Journal.Acted);
    }

    [Fact]
    public void Two_components_of_one_object_both_act_on_one_event()
    {
        using var host = new HeadlessHost();
        using var scene = Load(host, main =>
        {
            var cake = Object(main, "Cake");
            Probe(cake, "one", Filter(EventScope.Global, "bake"));
            Probe(cake, "two", Filter(EventScope.Global, "bake"));
        });

        // With no sending object there is nothing to be internal or sibling to, so the components
        // get the event as Global.
        scene.Controller.BroadcastEvent(null!, new BaseSenderEv("oven", "bake"));

        Assert.Equal(new[] { "one bake Global", "two bake Global" }, Journal.Acted);
    }

    [Fact]
    public void Only_sendable_events_are_delivered()
    {
        using var host = new HeadlessHost();
        ProbeComponent probe = null!;
        // An empty pattern under Match accepts an empty event id, so the filter itself would let
        // the blank event through. The silence below must come from the check made before
        // delivery.
        using var scene = Load(host, main => probe = Probe(Object(main, "Cake"), "cake",
            new BaseReceiverEv(EventScope.Internal, "", ComparisonType.Match)));

        // Both ways of sending are tried, through the controller and through the component, since
        // each has to drop an event whose two ids are empty.
        scene.Controller.BroadcastEvent(probe.Owner, new BaseSenderEv("", ""));
        probe.BroadcastEvent(new BaseSenderEv("", ""));
        Assert.Empty(Journal.Seen);

        probe.BroadcastEvent(new BaseSenderEv("label", ""));
        // A sender id alone makes the event sendable. The event id is still empty, which leaves
        // two spaces between the label and the scope.
        Assert.Equal(new[] { "cake  Internal" }, Journal.Acted);
    }

    [Fact]
    public void Two_objects_named_alike_make_one_error_and_only_the_first_takes_part()
    {
        using var host = new HeadlessHost();
        ProbeComponent first = null!, second = null!;
        using var scene = Load(host, main =>
        {
            first = Probe(Object(main, "Twin"), "first", Filter(EventScope.Global, "ping"));
            // The second Twin sits in a plain box under another parent, which shows that ids must
            // be unique in the whole scene and not just among the children of one node.
            var box = Child(main, "Box", Vector2.Zero, new Vector2(10, 10));
            second = Probe(Object(box, "Twin"), "second", Filter(EventScope.Global, "ping"));
        });
        host.RunFrames(3);

        scene.Controller.BroadcastEvent(null!, new BaseSenderEv("x", "ping"));

        Assert.Equal(new[] { "ptd object with game object name = Twin already exists" }, scene.Errors);
        Assert.Single(scene.Controller.Objects);
        Assert.Same(first.Owner, scene.Controller.GetObjectById("Twin"));
        // Seen is checked and not Acted: the second object is not even offered the event, although
        // its filter would have taken it.
        Assert.Equal(new[] { "first ping Global" }, Journal.Seen);
        // Set up (it has an owner) but never initialised, updated or started.
        Assert.NotNull(second.Owner);
        Assert.DoesNotContain(Journal.Calls, c => c.Contains("second") && !c.StartsWith("awake", StringComparison.Ordinal));
        Assert.Equal(0, second.Updates);
        Assert.True(first.Updates > 0);
    }

    [Fact]
    public void A_broadcast_during_init_reaches_only_objects_initialised_before()
    {
        using var host = new HeadlessHost();
        using var scene = Load(host, main =>
        {
            Probe(Object(main, "Early"), "early", Filter(EventScope.Global, "hello"));
            var caller = Probe(Object(main, "Caller"), "caller");
            // Sent while the caller is being initialised, which happens in registration order.
            // Early is ready by then and Late is not, so Late misses the event although its filter
            // fits.
            caller.m_onInitEv = new BaseSenderEv("caller", "hello");
            Probe(Object(main, "Late"), "late", Filter(EventScope.Global, "hello"));
        });

        Assert.Equal(new[] { "early hello Global" }, Journal.Acted);
    }

    [Fact]
    public void Lifecycle_runs_step_by_step_over_all_objects()
    {
        using var host = new HeadlessHost();
        using var scene = Load(host, main =>
        {
            var a = Object(main, "A");
            Probe(a, "a");
            Probe(Object(a, "B"), "b");
        });

        // Each step finishes for both objects before the next begins, so by the time "a" is
        // initialised, "b" has been awakened too.
        Assert.Equal(new[] { "awake a", "awake b", "init a 0", "init b 0", "start a", "start b" }, Journal.Calls);
    }

    [Fact]
    public void Hidden_objects_and_inactive_components_are_updated_each_frame()
    {
        using var host = new HeadlessHost();
        ProbeComponent hidden = null!, inactive = null!;
        using var scene = Load(host, main =>
        {
            hidden = Probe(Object(main, "Hidden", active: false), "hidden");
            inactive = Probe(Object(main, "Shown"), "inactive");
            inactive.m_isInactive = true;
        });
        // Taken after loading, so that updates already made by then do not count towards the five
        // frames below.
        int before = hidden.Updates;

        host.RunFrames(5);

        Assert.Equal(before + 5, hidden.Updates);
        // Compares the totals since loading, so the two probes must have been updated equally
        // often from the start.
        Assert.Equal(hidden.Updates, inactive.Updates);
        Assert.False(inactive.IsActive);
    }

    [Fact]
    public void The_trace_names_the_sent_event_and_each_component_that_acted()
    {
        using var host = new HeadlessHost();
        ProbeComponent taker = null!;
        using var scene = Load(host, main =>
        {
            taker = Probe(Object(main, "Taker"), "taker", Filter(EventScope.Global, "tap"));
            Probe(Object(main, "Ignorer"), "ignorer");
        });
        var sender = scene.ObjectOf(scene.Main.Find("Ignorer")!);
        var trace = new List<string>();

        // The listener is attached just for this one broadcast, which keeps messages from loading
        // and disposal out of the trace.
        using (Debugger.Listen((_, text) => trace.Add(text)))
            scene.Controller.BroadcastEvent(sender, new BaseSenderEv("btn", "tap"));

        // Ignorer sends the event and also gets it, but has no filter to act with, so it leaves no
        // RECEIVED line.
        Assert.Equal(new[]
        {
            "SENDING Event ID = tap, Sender ID = btn, by PTDOBJECT with ID : Ignorer",
            $"RECEIVED Event ID = tap, Sender ID = btn, by PTDOBJECT = {taker}",
        }, trace);
    }
}
