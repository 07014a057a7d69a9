/*
 * Checks how objects claim the components below them, and how their state is saved and restored.
 * Scenes are built in the Load callback, then objects are fetched by id from the controller and
 * driven through events, OnSave and OnLoad. Component state is stored in the object's data under
 * "active" plus the component id, so the order of components within an object decides which one a
 * saved value belongs to.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tween;
using static Orvane.Tests.Pretend.ZirozorScene;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend;

public class ObjectTests
{
    [Fact]
    public void Plain_child_nodes_belong_to_the_enclosing_object_and_nested_objects_stand_apart()
    {
        using var host = new HeadlessHost();
        var probes = new Dictionary<string, ProbeComponent>();
        using var scene = Load(host, main =>
        {
            var bowl = Object(main, "Bowl");
            probes["p0"] = Probe(bowl, "p0");
            probes["p1"] = Probe(bowl, "p1");
            // Lid is a plain node, so its probe and tween go to Bowl. Spoon below is an object of
            // its own and ends Bowl's claim on that branch.
            var lid = Child(bowl, "Lid", Vector2.Zero, new Vector2(10, 10));
            probes["p2"] = Probe(lid, "p2");
            var lidTween = lid.AddBehaviour<TweenScale>();
            lidTween.m_tweenData = new TweenCommonData("tw_lid");
            lidTween.m_type = TargetType.RectTransform;
            var spoon = Object(bowl, "Spoon");
            probes["s0"] = Probe(spoon, "s0");
            probes["s1"] = Probe(Child(spoon, "Handle", Vector2.Zero, new Vector2(10, 10)), "s1");
            // Below the nested object, but after it in the tree: still the bowl's.
            probes["p3"] = Probe(Child(lid, "Knob", Vector2.Zero, new Vector2(10, 10)), "p3");
        });
        var bowlObj = scene.Controller.GetObjectById("Bowl")!;
        var spoonObj = scene.Controller.GetObjectById("Spoon")!;

        Assert.Equal(new[] { "p0", "p1", "p2", "p3" }, bowlObj.ComponentSystem.Components.Cast<ProbeComponent>().Select(p => p.m_label));
        // Ids count from "0" within each object and follow the tree, passing over the probes of
        // the nested Spoon. Adding a component in front of others shifts their ids and with them
        // their saved state keys.
        Assert.Equal(new[] { "0", "1", "2", "3" }, bowlObj.ComponentSystem.Components.Select(c => c.ComponentId));
        Assert.Equal(new[] { "s0", "s1" }, spoonObj.ComponentSystem.Components.Cast<ProbeComponent>().Select(p => p.m_label));
        Assert.Same(bowlObj, probes["p3"].Owner);
        Assert.Same(spoonObj, probes["s1"].Owner);
        Assert.Same(bowlObj, spoonObj.Parent);
        // The tween is found through the enclosing object although it sits on the lid, and its
        // name is compared without regard to letter case.
        Assert.NotNull(bowlObj.Tweener.GetExistingTween("TW_LID"));
        Assert.Null(spoonObj.Tweener.GetExistingTween("tw_lid"));
        // Only the components of an object's own node are awakened.
        Assert.Equal(new[] { "awake p0", "awake p1", "awake s0" }, Journal.Calls.Where(c => c.StartsWith("awake", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_inactive_component_is_switched_by_activators_whatever_its_state_and_remembers_it()
    {
        using var host = new HeadlessHost();
        ProbeComponent door = null!;
        using var scene = Load(host, main =>
        {
            var oven = Object(main, "Oven");
            // The lamp takes component id 0, which makes the door number 1 and explains the key
            // "active1" below.
            Probe(oven, "lamp");
            door = Probe(oven, "door", Filter(EventScope.Global, "bake"));
            door.m_isInactive = true;
            // The second entry fits the same event as the first but asks for the opposite, so it
            // would undo the opening if activators were all applied in turn. The Contain
            // comparison, with no sender id given, lets events from "chef" through.
            door.m_activateEvs = new[]
            {
                new ActivatorEv { m_type = EventScope.Global, m_eventId = "open", m_compareSenderType = ComparisonType.Contain, m_flag = true },
                new ActivatorEv { m_type = EventScope.Global, m_eventId = "open", m_compareSenderType = ComparisonType.Contain, m_flag = false },
                new ActivatorEv { m_type = EventScope.Global, m_eventId = "close", m_compareSenderType = ComparisonType.Contain, m_flag = false },
            };
        });
        var gc = scene.Controller;
        var data = door.Owner.ObjectData;

        // The door's filter fits "bake", yet an inactive component does not act on it. Activators
        // are still checked in that state, or the door could not be opened by an event.
        gc.BroadcastEvent(null!, new BaseSenderEv("chef", "bake"));
        Assert.False(door.IsActive);
        Assert.Empty(Journal.Acted);

        // The first matching activator wins.
        gc.BroadcastEvent(null!, new BaseSenderEv("chef", "OPEN"));
        Assert.True(door.IsActive);
        Assert.Equal("1", data.GetStrings("active1").Single());

        gc.BroadcastEvent(null!, new BaseSenderEv("chef", "bake"));
        Assert.Equal(new[] { "door bake Global" }, Journal.Acted);

        gc.BroadcastEvent(null!, new BaseSenderEv("chef", "close"));
        Assert.False(door.IsActive);
        // Single throws on more than one value, so this also shows that the new state replaced the
        // "1" and was not added beside it.
        Assert.Equal("0", data.GetStrings("active1").Single());

        door.Reinit();
        Assert.False(door.IsActive);
    }

    [Fact]
    public void Save_keeps_whole_numbers_and_the_parent_and_drops_placement_keys_of_a_free_object()
    {
        using var host = new HeadlessHost();
        using var scene = Load(host, main =>
        {
            var tray = Object(main, "Tray");
            // The fractions show how positions are rounded: towards zero. 12.7 becomes 12 and -3.9
            // becomes -3, where rounding down would give -4. Likewise -0.5 is saved as 0.
            tray.rect.anchoredPosition = new Vector2(12.7f, -3.9f);
            Object(tray, "Cookie").rect.anchoredPosition = new Vector2(-0.5f, 99.99f);
        });
        var tray = scene.Controller.GetObjectById("Tray")!;
        var cookie = scene.Controller.GetObjectById("Cookie")!;
        foreach (var obj in new[] { tray, cookie })
        {
            // Both objects get the same placement keys. Tray has no parent and loses them on
            // saving, while Cookie sits in Tray and keeps them.
            obj.ObjectData.AddPair(new KVData(SaveKeys.ColliderArea, "rim"));
            obj.ObjectData.AddPair(new KVData(SaveKeys.StickToOther, "glue"));
        }

        var traySaved = tray.OnSave();
        var cookieSaved = cookie.OnSave();

        // OnSave returns the object's own data and not a copy, so later changes to one show in the
        // other.
        Assert.Same(tray.ObjectData, traySaved);
        // The parent key is written even when there is no parent. Its empty value is what frees
        // the object on loading.
        Assert.Equal("Tray [x=12, y=-3, parent=]", traySaved.ToString());
        Assert.Equal("Cookie [collider_area=rim, stick_to_other=glue, x=0, y=99, parent=Tray]", cookieSaved.ToString());
    }

    [Fact]
    public void Load_restores_the_parent_under_the_first_provided_area_then_component_state_and_position()
    {
        using var host = new HeadlessHost();
        Node slot = null!, wrongSlot = null!;
        ProbeComponent lamp = null!;
        using var scene = Load(host, main =>
        {
            var tray = Object(main, "Tray");
            tray.rect.anchoredPosition = new Vector2(200, 0);
            slot = Child(tray, "Slot", new Vector2(0, 50), new Vector2(40, 40));
            wrongSlot = Child(tray, "WrongSlot", new Vector2(0, -50), new Vector2(40, 40));
            // The three providers test the choice of area: the first is for another id and is
            // passed over, the second fits and wins, and the third fits too but comes too late.
            // The order in which they are added therefore matters.
            Provider(tray, "Nobody", wrongSlot);
            Provider(tray, "Cookie", slot);
            Provider(tray, "Cookie", wrongSlot);
            var cookie = Object(main, "Cookie");
            cookie.rect.anchoredPosition = new Vector2(-100, -100);
            lamp = Probe(cookie, "lamp");
        });
        var cookieObj = scene.Controller.GetObjectById("Cookie")!;
        var trayObj = scene.Controller.GetObjectById("Tray")!;
        // The first record holds no position, so moving Cookie under the slot must leave it where
        // it was in the world. Tray stands 200 units off centre, so keeping the local position by
        // mistake would show.
        var world = cookieObj.RootTransform.position;

        var record = new SaveObjectData("Cookie");
        record.AddPair(new KVData(SaveKeys.Parent, "Tray"));
        record.AddPair(new KVData("active0", "0"));
        cookieObj.OnLoad(record);

        Assert.Same(trayObj, cookieObj.Parent);
        Assert.Same(slot, cookieObj.node.Parent);
        Assert.True(Vector3.Distance(world, cookieObj.RootTransform.position) < 1e-3f);
        Assert.False(lamp.IsActive);
        // The loaded record itself becomes the object's data, so it must not be reused for another
        // object.
        Assert.Same(record, cookieObj.ObjectData);

        // An unknown parent keeps the current one; whole-number positions are applied.
        var moved = new SaveObjectData("Cookie");
        // The parent "Nowhere" does not exist, so Cookie stays in the slot. The position is then
        // applied as an anchored position there, giving (7, -8).
        moved.AddPair(new KVData(SaveKeys.Parent, "Nowhere"));
        moved.AddPair(new KVData(SaveKeys.PosX, 7));
        moved.AddPair(new KVData(SaveKeys.PosY, -8));
        // The state is a number here and was the text "0" in the first record. Both forms are
        // understood.
        moved.AddPair(new KVData("active0", 1));
        cookieObj.OnLoad(moved);
        Assert.Same(trayObj, cookieObj.Parent);
        Assert.Equal(new Vector2(7, -8), cookieObj.RootTransform.anchoredPosition);
        Assert.True(lamp.IsActive);

        // An empty parent id frees the object; a position given only in part is not applied.
        var freed = new SaveObjectData("Cookie");
        freed.AddPair(new KVData(SaveKeys.Parent, ""));
        // With X given but not Y, neither is applied, so the position stays at (7, -8) and does
        // not become (1, -8).
        freed.AddPair(new KVData(SaveKeys.PosX, 1));
        cookieObj.OnLoad(freed);
        Assert.Null(cookieObj.Parent);
        Assert.Equal(new Vector2(7, -8), cookieObj.RootTransform.anchoredPosition);

        // With no provider for the id, the lookup gives null and does not throw.
        Assert.Null(scene.Controller.GetProviderData<ParentAreaData>(new SaveObjectData("Stranger")));
    }

    /// <summary>
    /// Adds an area provider that offers the given area to the object with the given id. It may be
    /// called several times on one node, each call adding another provider after the earlier ones.
    /// </summary>
    private static void Provider(Node node, string forId, Node area)
    {
        var p = node.AddBehaviour<AreaProvider>();
        p.m_forId = forId;
        p.m_area = area.rect;
    }
}
