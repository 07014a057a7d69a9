/*
 * Runs one play scene built from JSON text, to show that drag, drop, collider, counter and tween
 * behaviours find each other through ids, node paths and events. The test registers the behaviour
 * types, parses the template under the main root, adds a recorder in code and then drags nodes
 * with the rig. Its steps build on each other: the sugar must land in the ladle before the stick
 * can count, so the recorded event ids grow as one list.
 */
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tween;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

/// <summary>The drag and collision components wired only in a scene file, as a play scene is.</summary>
public class SceneFileWiringTests
{
    private const string File = "prefabs/test/kitchen.json";

    /// <summary>
    /// The chain hangs on matching strings: ingredient_sugar starts with ingredient_, so its
    /// contact with the ladle collider raises added, the event the inactive stick waits for. A ref
    /// such as ./Shelf/Sugar is a path from the Kitchen root, even on a behaviour deeper in the
    /// tree.
    /// </summary>
    private const string Kitchen = """
    { "node": {
      "name": "Kitchen",
      "rect": { "size": [1080, 1920] },
      "children": [
        { "name": "Ladle", "rect": { "pos": [0, 0], "size": [300, 200] },
          "behaviours": [
            { "type": "PtdObject" },
            { "type": "TweenScale", "m_tweenData": { "m_id": "tw_stir" }, "m_type": "RectTransform",
              "m_scaleData": [ { "m_scale": [1.1, 1.1], "m_tween": { "m_timeData": { "m_duration": { "m_min": 0.2, "m_max": 0.2 } } } } ] },
            { "type": "PtdCollider",
              "m_colliders": [ { "m_id": "ladle", "m_area": { "ref": "./Ladle/Mouth" } } ],
              "m_collisionTriggers": [
                { "m_colliderId": "ingredient_", "m_comparisonCollider": "StartsWith", "m_otherColliderId": "ladle",
                  "m_senderEv": { "m_senderId": "ladle", "m_eventId": "added" } } ] },
            { "type": "PtdDragCounterReceiver", "m_maxCounter": 2,
              "m_evExceedCounter": { "m_senderId": "ladle", "m_eventId": "stirred" } }
          ],
          "children": [ { "name": "Mouth", "rect": { "pos": [0, 50], "size": [300, 100] } } ] },
        { "name": "Shelf", "rect": { "pos": [-300, -500], "size": [400, 300] },
          "behaviours": [ { "type": "PtdObject" } ],
          "children": [
            { "name": "Sugar", "rect": { "size": [100, 100] },
              "behaviours": [
                { "type": "Image" },
                { "type": "PtdObject" },
                { "type": "PtdDragDrop", "m_dropTarget": { "ref": "./Ladle" }, "m_snapBackDuration": 0.2,
                  "m_hasFailDropEv": true, "m_failedDropEv": { "m_senderId": "sugar", "m_eventId": "missed" },
                  "m_endDragSfx": { "m_sfxName": "drop" } },
                { "type": "PtdCollider", "m_colliders": [ { "m_id": "ingredient_sugar", "m_area": { "ref": "./Shelf/Sugar" } } ] }
              ] } ] },
        { "name": "Pot", "rect": { "pos": [300, -500], "size": [200, 200] },
          "behaviours": [ { "type": "PtdObject" } ],
          "children": [
            { "name": "Stick", "rect": { "size": [60, 200] },
              "behaviours": [
                { "type": "Image" },
                { "type": "PtdObject" },
                { "type": "PtdDragCounter", "m_isInactive": true,
                  "m_activateEvs": [ { "m_type": "Global", "m_eventId": "added", "m_senderId": "ladle", "m_flag": true } ],
                  "m_targets": [ { "ref": "./Ladle", "behaviour": "PtdDragCounterReceiver" } ],
                  "m_tweenCount": "tw_stir", "m_sfxs": [ { "m_sfxName": "rub" } ],
                  "m_onAllCounterDoneEv": { "m_senderId": "stick", "m_eventId": "golden" },
                  "m_snapBackDuration": 0.2 }
              ] } ] }
      ] } }
    """;

    [Fact]
    public void A_kitchen_from_a_scene_file_takes_an_ingredient_snaps_a_miss_back_and_counts_the_stirring()
    {
        using var host = new HeadlessHost();
        // The JSON names its types as plain strings, so the assemblies that declare them are
        // registered before the text is parsed.
        SceneTypes.Register(typeof(PtdObject).Assembly);
        SceneTypes.Register(typeof(TweenScale).Assembly);
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            SceneFiles.ParseTemplate(Kitchen, File).SetParent(main, false);
            watcher = Recorder(Plain(main, "Watcher", new Vector2(0, 800)));
        });
        var sugar = rig.Find("Sugar");
        var stick = rig.Find("Stick");

        // From (-300, -500) the sugar ends at (300, -500), over the pot and not the ladle, so the
        // drop misses. The 0.3 seconds outlast its 0.2 second return.
        rig.DragBy(sugar, new Vector2(600, 0));
        host.RunSeconds(0.3f);
        Assert.Equal(new Vector2(-300, -500), ScenePos(sugar));
        // The stick reaches the ladle at (0, 0) while still inactive. A count made here would also
        // spoil the total of two rub sounds checked at the end.
        rig.DragBy(stick, new Vector2(-300, 500));
        host.RunSeconds(0.3f);
        Assert.Equal(new[] { "missed" }, watcher.Ids);

        // (-300, -500) plus (300, 550) is (0, 50), the centre of Mouth. The sugar stays there, and
        // added switches the stick on.
        rig.DragBy(sugar, new Vector2(300, 550));
        host.Step();
        Assert.Equal(new[] { "missed", "added" }, watcher.Ids);
        Assert.Equal(new Vector2(0, 50), ScenePos(sugar));

        rig.Grab(stick);
        rig.Move(new Vector2(-300, 500));
        // Waiting 0.25 seconds lets the 0.2 second tw_stir finish, so the next small move counts
        // again and reaches the maximum of 2.
        host.RunSeconds(0.25f);
        rig.Move(new Vector2(10, 0));
        host.RunSeconds(0.25f);
        rig.Release();

        Assert.Equal(new[] { "missed", "added", "stirred", "golden" }, watcher.Ids);
        Assert.Equal(2, rig.Plays("rub"));
        // One sound belongs to the missed sugar and one to the landed sugar; the stick has no
        // m_endDragSfx.
        Assert.Equal(2, rig.Plays("drop"));
        Assert.DoesNotContain(rig.Lines, l => l.Contains(File, StringComparison.Ordinal));
    }
}
