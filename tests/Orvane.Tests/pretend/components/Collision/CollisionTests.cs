/*
 * Exercises what happens when a dragged object is let go near another. The release creates a task
 * in rig.Collisions, which gathers candidate colliders and tests them as frames run, until a
 * CollisionData rule fires and the task is removed. Spoon and Bowl build the two sides, Rule says
 * which area ids may meet and which event results, and EventRecorder components show who heard it
 * and with what scope. A test loads the scene, drags, steps the host where needed, and then checks
 * Heard and the number of tasks left.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

/// <summary>Sets or clears its object's in-action flag when one of its filters matches, as a falling or sticking component would.</summary>
public class ActionHolder : PtdComponentActive
{
    public BaseReceiverEv? m_holdEv;

    /// <summary>
    /// The base call comes first so that activation events still take effect, and its answer is
    /// returned when the filter is null or does not match. A match raises the flag and returns
    /// true; nothing here lowers the flag again.
    /// </summary>
    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (m_holdEv is null || !m_holdEv.Matches(ev, scope, false)) return switched;
        Owner.IsInAction = true;
        return true;
    }
}

public class CollisionTests
{
    /// <summary>
    /// The tests drag by 300 to the right, so the spoon is released at (0, 0), and bowl positions
    /// can be read as offsets from the release point.
    /// </summary>
    private static readonly Vector2 Start = new(-300, 0);

    /// <summary>The spoon, dragged from (−300, 0), with one area "spoon" over its whole rectangle.</summary>
    private static PtdCollider Spoon(Node parent, Vector2 pos, params CollisionData[] rules)
    {
        var spoon = Item(parent, "Spoon", pos);
        Add<PtdDraggable>(spoon, d =>
        {
            // Sent when the drag ends. The test with the falling spoon filters on "let_go" to
            // raise the in-action flag at that moment.
            d.m_hasEndEv = true;
            d.m_endEv = new BaseSenderEv("spoon", "let_go");
        });
        return Add<PtdCollider>(spoon, c =>
        {
            c.m_colliders = new List<ColliderData> { new("spoon", spoon.rect) };
            // With no rules passed the spoon has none of its own, so a hit must come from a rule
            // on the other side.
            c.m_collisionTriggers = rules;
        });
    }

    /// <summary>A bowl object with one area "bowl" over its rectangle, accepting the spoon with the event "filled" sent as the bowl.</summary>
    private static PtdCollider Bowl(Node parent, string name, Vector2 pos, Vector2? size = null, params CollisionData[] rules)
    {
        var bowl = Plain(parent, name, pos, size);
        Recorder(bowl);
        return Add<PtdCollider>(bowl, c =>
        {
            c.m_colliders = new List<ColliderData> { new("bowl", bowl.rect) };
            // The default rule sends the node's name as sender, which is how a test with two bowls
            // can tell which one won.
            c.m_collisionTriggers = rules.Length > 0 ? rules : new[] { Rule("spoon", "bowl", name, "filled") };
        });
    }

    /// <summary>
    /// The first id is compared with the dropped object's area and the second with the area it
    /// meets, whichever side owns the rule.
    /// </summary>
    private static CollisionData Rule(string colliderId, string otherId, string senderId, string eventId,
        ComparisonType colliderCompare = ComparisonType.Match, ComparisonType otherCompare = ComparisonType.Match) =>
        new(colliderId, otherId)
        {
            m_comparisonCollider = colliderCompare,
            m_comparisonOther = otherCompare,
            m_senderEv = new BaseSenderEv(senderId, eventId),
        };

    /// <summary>
    /// Has no collider and takes no part in the drop, so what it hears has come by broadcast.
    /// </summary>
    private static EventRecorder Watcher(Node main) => Recorder(Plain(main, "Watcher", new Vector2(0, 800)));

    private static EventRecorder RecorderOf(PlayRig rig, string name) => rig.Find(name).GetBehaviour<EventRecorder>()!;

    /// <summary>
    /// Leaves out other events, such as the spoon's "let_go". An event with empty ids still yields
    /// its two separating spaces, as in "  Internal".
    /// </summary>
    private static IEnumerable<string> Heard(EventRecorder recorder) =>
        recorder.Received.Where(r => r.Ev is CollisionSenderEv).Select(r => $"{r.Ev.m_senderId} {r.Ev.m_eventId} {r.Scope}");

    /// <summary>
    /// At height -150 the bowl does not touch the spoon yet in either row. With x at 0 it overlaps
    /// sideways and becomes a candidate; with x at 300 it does not. The candidates are not gathered
    /// again, so moving the bowl to (0, -80) gives a hit in the first row, while the second keeps
    /// its task and hears nothing.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(300, false)]
    public void A_bowl_below_the_release_point_is_a_candidate_when_it_overlaps_sideways_and_hits_once_under_the_spoon(float bowlX, bool hits)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            Spoon(main, Start);
            Bowl(main, "Bowl", new Vector2(bowlX, -150));
            watcher = Watcher(main);
        });

        rig.DragBy(rig.Find("Spoon"), new Vector2(300, 0));
        host.RunFrames(5);
        Assert.Empty(Heard(watcher));
        Assert.Equal(hits ? 1 : 0, rig.Collisions.Tasks.Single().m_checkedColliders.Count);

        rig.Find("Bowl").rect.anchoredPosition = new Vector2(0, -80);
        host.Step();

        Assert.Equal(hits ? new[] { "Bowl filled Global" } : Array.Empty<string>(), Heard(watcher));
        Assert.Equal(hits ? 0 : 1, rig.Collisions.Tasks.Count);
    }

    /// <summary>
    /// Both bowls are large enough to overlap the spoon at (0, 0) and both rules accept it. The
    /// bowl 60 units away beats the one 100 away, and the rows swap the two so that creation order
    /// cannot explain the result. The first hit ends the task, hence a single event.
    /// </summary>
    [Theory]
    [InlineData(100, -60, "Second")]
    [InlineData(-60, 100, "First")]
    public void Of_two_bowls_that_would_both_accept_the_one_within_a_hundred_units_gets_the_spoon(float firstY, float secondY, string winner)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            Bowl(main, "First", new Vector2(0, firstY), new Vector2(200, 200));
            Bowl(main, "Second", new Vector2(0, secondY), new Vector2(200, 200));
            Spoon(main, Start);
            watcher = Watcher(main);
        });

        rig.DragBy(rig.Find("Spoon"), new Vector2(300, 0));

        Assert.Equal(new[] { $"{winner} filled Global" }, Heard(watcher));
        Assert.Empty(rig.Collisions.Tasks);
    }

    /// <summary>
    /// A hit sends the event twice. The other object, here the spoon, is handed it directly with
    /// Internal scope; then the rule's owner broadcasts it, which reaches the owner as Internal and
    /// everyone else as Global. So the spoon hears it twice, the bowl and the watcher once. With
    /// empty ids the broadcast is left out and the direct delivery remains.
    /// </summary>
    [Theory]
    [InlineData("filled", "Bowl filled Internal|Bowl filled Global", "Bowl filled Internal", "Bowl filled Global")]
    [InlineData("", "  Internal", "", "")]
    public void The_event_goes_straight_to_the_other_object_and_is_broadcast_unless_it_has_no_ids(
        string eventId, string atSpoon, string atBowl, string atWatcher)
    {
        using var host = new HeadlessHost();
        EventRecorder spoonEars = null!, watcher = null!;
        using var rig = Load(host, main =>
        {
            var spoon = Spoon(main, Start);
            spoonEars = Recorder(spoon.node);
            Bowl(main, "Bowl", Vector2.Zero, null, Rule("spoon", "bowl", eventId.Length > 0 ? "Bowl" : "", eventId));
            watcher = Watcher(main);
        });

        rig.DragBy(rig.Find("Spoon"), new Vector2(300, 0));

        Assert.Equal(atSpoon.Split('|'), Heard(spoonEars));
        Assert.Equal(atBowl.Length > 0 ? new[] { atBowl } : Array.Empty<string>(), Heard(RecorderOf(rig, "Bowl")));
        Assert.Equal(atWatcher.Length > 0 ? new[] { atWatcher } : Array.Empty<string>(), Heard(watcher));
        // The pair is described from the dropped object's side: m_collider is the spoon's,
        // although the rule that fired belongs to the bowl.
        var pair = ((CollisionSenderEv)spoonEars.Received.First(r => r.Ev is CollisionSenderEv).Ev).m_data!;
        Assert.Equal(("spoon", "bowl"), (pair.m_colliderData!.m_id, pair.m_otherColliderData!.m_id));
        Assert.Same(rig.Find("Spoon").GetBehaviour<PtdCollider>(), pair.m_collider);
        Assert.Same(rig.Find("Bowl").GetBehaviour<PtdCollider>(), pair.m_otherCollider);
    }

    /// <summary>
    /// The dropped object's rules take precedence and one match is enough, so "filled" is not sent.
    /// The bowl is now the other object and hears "stirred" directly as Internal and by broadcast
    /// as Global.
    /// </summary>
    [Fact]
    public void When_both_sides_have_a_matching_rule_only_the_dropped_objects_rule_fires()
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            Spoon(main, Start, Rule("spoon", "bowl", "spoon", "stirred"));
            Bowl(main, "Bowl", Vector2.Zero);
            watcher = Watcher(main);
        });

        rig.DragBy(rig.Find("Spoon"), new Vector2(300, 0));

        Assert.Equal(new[] { "spoon stirred Global" }, Heard(watcher));
        Assert.Equal(new[] { "spoon stirred Internal", "spoon stirred Global" }, Heard(RecorderOf(rig, "Bowl")));
    }

    /// <summary>
    /// Swapping the patterns misses even though the bowl owns the rule. Letter case is ignored by
    /// Match, so SPOON hits, but counts for StartsWith, so SP misses where sp hits.
    /// </summary>
    [Theory]
    [InlineData("spoon", "bowl", ComparisonType.Match, true)]
    [InlineData("bowl", "spoon", ComparisonType.Match, false)]
    [InlineData("SPOON", "bowl", ComparisonType.Match, true)]
    [InlineData("SP", "bowl", ComparisonType.StartsWith, false)]
    [InlineData("sp", "bowl", ComparisonType.StartsWith, true)]
    public void A_rule_on_the_bowl_still_tests_its_first_pattern_against_the_dropped_objects_area(
        string colliderPattern, string otherPattern, ComparisonType compare, bool hits)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            Spoon(main, Start);
            Bowl(main, "Bowl", Vector2.Zero, null, Rule(colliderPattern, otherPattern, "Bowl", "filled", compare));
            watcher = Watcher(main);
        });

        rig.DragBy(rig.Find("Spoon"), new Vector2(300, 0));

        Assert.Equal(hits, Heard(watcher).Any());
    }

    /// <summary>
    /// m_parentRemains keeps the spoon under the tray during the drag, so in the first row both
    /// objects share a parent at release. They overlap and the rule fits, yet nothing fires and the
    /// task stays.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_spoon_and_a_bowl_on_the_same_tray_never_collide(bool bowlOnTray, bool hits)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            var tray = Plain(main, "Tray", Vector2.Zero, new Vector2(1000, 400));
            Spoon(tray, Start).node.GetBehaviour<PtdDraggable>()!.m_parentRemains = true;
            Bowl(bowlOnTray ? tray : main, "Bowl", Vector2.Zero);
            watcher = Watcher(main);
        });
        // A precondition: if the spoon were not under the tray, the row without a hit would prove
        // nothing.
        Assert.Equal("Tray", rig.ObjectOf("Spoon").Parent?.ObjectId);

        rig.DragBy(rig.Find("Spoon"), new Vector2(300, 0));
        host.RunFrames(3);

        Assert.Equal(hits, Heard(watcher).Any());
        Assert.Equal(hits ? 0 : 1, rig.Collisions.Tasks.Count);
    }

    /// <summary>
    /// The end event raises the in-action flag through ActionHolder, so the task waits although
    /// spoon and bowl overlap. Once the flag is cleared, the next step tests and hits. If another
    /// controller has reported the draggable as processed before that, the drop ends without a hit.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_falling_spoon_is_not_tested_until_it_lands_and_a_landing_reported_by_another_controller_ends_its_drop(bool landingReported, bool hits)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            var spoon = Spoon(main, Start);
            Add<ActionHolder>(spoon.node, h => h.m_holdEv = Filter(EventScope.Internal, "let_go"));
            Bowl(main, "Bowl", Vector2.Zero);
            watcher = Watcher(main);
        });
        var spoon = rig.ObjectOf("Spoon");

        rig.DragBy(spoon.node, new Vector2(300, 0));
        host.RunFrames(5);
        Assert.True(spoon.IsInAction);
        Assert.Empty(Heard(watcher));

        if (landingReported)
            rig.Controller.OnComponentProcessed(rig.Controller.Controllers[1], spoon.node.GetBehaviour<PtdDraggable>()!);
        // Plays the landing by hand, since ActionHolder does not lower the flag.
        spoon.IsInAction = false;
        host.Step();

        Assert.Equal(hits, Heard(watcher).Any());
        Assert.Empty(rig.Collisions.Tasks);
    }

    /// <summary>
    /// A second release adds a task and does not replace the first one of the same object. The bowl
    /// starts 300 below, out of reach; once moved, both tasks hit in the same step and each sends
    /// its event, hence two equal entries.
    /// </summary>
    [Fact]
    public void Two_releases_without_a_hit_leave_two_drops_that_both_keep_testing()
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            Spoon(main, Start);
            Bowl(main, "Bowl", new Vector2(0, -300));
            watcher = Watcher(main);
        });
        var spoon = rig.Find("Spoon");

        rig.DragBy(spoon, new Vector2(300, 0));
        rig.DragBy(spoon, new Vector2(0, 20));
        host.RunFrames(3);
        Assert.Equal(2, rig.Collisions.Tasks.Count);
        Assert.Empty(Heard(watcher));

        rig.Find("Bowl").rect.anchoredPosition = new Vector2(0, 0);
        host.Step();

        Assert.Equal(new[] { "Bowl filled Global", "Bowl filled Global" }, Heard(watcher));
        Assert.Empty(rig.Collisions.Tasks);
    }

    /// <summary>
    /// The two sides are treated differently at release. A sleeping bowl is still gathered and
    /// counts once it wakes, but a spoon whose collider sleeps at that moment gets no hit from this
    /// drop, even when it is awake and overlapping a moment later.
    /// </summary>
    [Theory]
    [InlineData("Bowl", true)]
    [InlineData("Spoon", false)]
    public void Colliders_are_chosen_at_release_so_a_bowl_woken_later_still_counts_but_a_spoon_woken_later_does_not(string sleeper, bool hits)
    {
        using var host = new HeadlessHost();
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            var colliders = new[] { Spoon(main, Start), Bowl(main, "Bowl", new Vector2(0, -300)) };
            var sleeping = colliders.Single(c => c.node.name == sleeper);
            sleeping.m_isInactive = true;
            sleeping.m_activateEvs = new[] { new ActivatorEv { m_type = EventScope.Global, m_eventId = "wake", m_flag = true } };
            watcher = Watcher(main);
        });

        rig.DragBy(rig.Find("Spoon"), new Vector2(300, 0));
        // Broadcast from the watcher, so it reaches the sleeping collider with the Global scope
        // that its activator asks for. It must come after the drag, or the collider would already
        // be awake at release.
        rig.Controller.BroadcastEvent(rig.ObjectOf("Watcher"), new BaseSenderEv("", "wake"));
        rig.Find("Bowl").rect.anchoredPosition = Vector2.Zero;
        host.RunFrames(2);

        Assert.Equal(hits, Heard(watcher).Any());
    }
}
