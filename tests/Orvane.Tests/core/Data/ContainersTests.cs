/*
 * Pins down the small containers of the core library: a component list with typed look-ups, a
 * sequence matcher, a pair of linked queues, a data swapper and a row of units that can be dragged
 * into a new order. Each test builds its own objects, so they can run in any order. The row tests
 * create a host before their units, whose positions and widths live in the rect transforms of
 * nodes. There a drag swaps slots at once, and later updates move the displaced unit to its new
 * place.
 */
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tests.Core.Data;

public class CComponentableTests
{
    private interface IGear { }
    private class Gear : IGear { }
    /// <summary>
    /// Wheel and Door share the base Gear, so a look-up by Gear can match either and shows which
    /// comes first in the list.
    /// </summary>
    private sealed class Wheel : Gear { }
    private sealed class Door : Gear { }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_second_add_of_the_same_object_depends_on_duplicates(bool allowDuplicate, int expected)
    {
        var list = new CComponentable<IGear>(allowDuplicate);
        var wheel = new Wheel();
        Assert.True(list.AddComponent(wheel));
        // The result tells whether the object was added, so for a repeat it equals the duplicate
        // setting.
        Assert.Equal(allowDuplicate, list.AddComponent(wheel));
        Assert.Equal(expected, list.Components.Count);
        // Another object of the same type is accepted under both settings: duplicates are judged
        // by object, not by type.
        Assert.True(list.AddComponent(new Wheel()));
    }

    [Fact]
    public void Typed_look_ups_go_in_list_order()
    {
        var list = new CComponentable<IGear>(false);
        var door = new Door();
        var w1 = new Wheel();
        var w2 = new Wheel();
        // The second w1 is left out without stopping the rest of the batch.
        list.AddComponents(new IGear[] { door, w1, w2, w1 });
        Assert.Equal(new IGear[] { door, w1, w2 }, list.Components);

        Assert.Same(w1, list.GetComponent<Wheel>());
        Assert.Same(door, list.GetComponent<Gear>());
        Assert.Equal(new[] { w1, w2 }, list.GetComponents<Wheel>());
        // Each call builds a new list.
        Assert.NotSame(list.GetComponents<Wheel>(), list.GetComponents<Wheel>());

        Assert.True(list.RemoveComponent(w1));
        Assert.False(list.RemoveComponent(w1));
        Assert.Same(w2, list.GetComponent<Wheel>());
        Assert.True(list.RemoveComponent(door));
        Assert.Null(list.GetComponent<Door>());
        Assert.False(list.AddComponent(null!));
    }
}

public class SequenceAndQueueTests
{
    [Fact]
    public void A_sequence_matches_in_order_and_starts_over_on_a_wrong_input()
    {
        var seq = new CSequence<string>();
        seq.AddSequences(new[] { "red", "green", "blue" });
        Assert.True(seq.IsMatchPeek("red"));
        Assert.True(seq.IsMatchPeek("green"));
        Assert.Equal(1, seq.Count());
        // Blue was expected, so all three steps are restored. The wrong input is not also taken as
        // a new first match: the count is 3, not 2.
        Assert.False(seq.IsMatchPeek("red"));
        Assert.Equal(3, seq.Count());
        Assert.True(seq.IsMatchPeek("red"));
        Assert.True(seq.IsMatchPeek("green"));
        Assert.True(seq.IsMatchPeek("blue"));
        // A completed sequence stays empty and matches nothing. It does not start over by itself,
        // which is why "pink" is the next item dequeued below.
        Assert.False(seq.IsMatchPeek("red"));

        // The item joins both the steps still to match and the initial list that a reset restores.
        seq.AddSequence("pink");
        Assert.Equal(new[] { "red", "green", "blue", "pink" }, seq.GetInitialSequences());
        Assert.Equal("pink", seq.DequeueSequence());
        Assert.Null(seq.DequeueSequence());
        Assert.Same(seq.GetInitialSequences(), seq.ResetSequences());
        Assert.Equal(4, seq.Count());
        seq.ClearAll();
        Assert.Equal((0, 0), (seq.Count(), seq.GetInitialSequences().Count));
    }

    [Fact]
    public void Items_taken_from_one_queue_join_the_other()
    {
        var q = new CDoubleQueue<int>(new[] { 1, 2 });
        q.Enqueue(3);
        Assert.Equal(1, q.DequeueFirst());
        Assert.Equal(2, q.DequeueFirst());
        // The count covers both queues, 3 in the first and 1, 2 in the second, so moving items
        // never changes it.
        Assert.Equal(3, q.Count());
        // Taking 1 from the second queue puts it behind 3 in the first, which is why 3 and then 1
        // come out next.
        Assert.Equal(1, q.DequeueSecond());
        Assert.Equal(3, q.DequeueFirst());
        Assert.Equal(1, q.DequeueFirst());
        // The first queue is empty, so the default value comes back and nothing moves to the other
        // queue.
        Assert.Equal(0, q.DequeueFirst());
        Assert.Equal(3, q.Count());
        Assert.Equal(new[] { 2, 3, 1 }, new[] { q.DequeueSecond(), q.DequeueSecond(), q.DequeueSecond() });
        Assert.Equal(0, new CDoubleQueue<int>().DequeueSecond());
    }

    private sealed class Slot : ISwappable<string>
    {
        public string SwapData { get; set; } = "";
    }

    [Fact]
    public void Swapping_exchanges_data_unless_both_are_the_same_unit()
    {
        var a = new Slot { SwapData = "a" };
        var b = new Slot { SwapData = "b" };
        CSwapper<string>.SetSwap(a, b);
        Assert.Equal(("b", "a"), (a.SwapData, b.SwapData));
        CSwapper<string>.SetSwap(a, a);
        Assert.Equal("b", a.SwapData);
    }
}

public class CArrangeableTests
{
    /// <summary>
    /// A minimal unit for the row: the index and glide state are plain properties, while position
    /// and width are kept in a node's rect transform.
    /// </summary>
    private sealed class Unit : IArrangeable
    {
        public Unit(int index, float x, float width)
        {
            ArrangeIndex = index;
            ArrangeTransform = new Node("u" + index).rect;
            ArrangeTransform.anchoredPosition = new Vector2(x, 10);
            ArrangeTransform.sizeDelta = new Vector2(width, 20);
        }

        public int ArrangeIndex { get; set; }
        public bool IsArranging { get; set; }
        public RectTransform ArrangeTransform { get; }
        public float DeltaArrange { get; set; }
        public float X => ArrangeTransform.anchoredPosition.X;
    }

    // A row from x = 0: widths 100, 50, 100 centred at 50, 125, 200.
    private static Unit[] Row() => new[] { new Unit(0, 50, 100), new Unit(1, 125, 50), new Unit(2, 200, 100) };

    [Fact]
    public void Slots_follow_the_widths_of_the_units_before_them()
    {
        using var host = new HeadlessHost();
        var row = new CArrangeable(Row());
        // The anchor is the left edge of the first unit, 50 less half of its width of 100, at the
        // row's own height.
        Assert.Equal(new Vector2(0, 10), row.AnchorPos);
        // A slot's centre is the anchor plus the widths before it plus half its own. Slot 1 is 100
        // + 25 = 125 and slot 2 is 150 + 50 = 200.
        Assert.Equal(new[] { new Vector2(50, 10), new Vector2(125, 10), new Vector2(200, 10) }, Enumerable.Range(0, 3).Select(row.GetToPos));
    }

    [Fact]
    public void Dragging_past_a_neighbour_swaps_slots_and_the_neighbour_glides()
    {
        using var host = new HeadlessHost();
        var units = Row();
        var row = new CArrangeable(units);
        var (first, middle, last) = (units[0], units[1], units[2]);

        // Dragged right of the unit above it.
        first.ArrangeTransform.anchoredPosition = new Vector2(130, 10);
        // At 130 the unit is past the middle one at 125 but not the last at 200, so exactly one
        // swap happens.
        row.OnArrangeStart(first);
        Assert.Equal((1, 0), (first.ArrangeIndex, middle.ArrangeIndex));
        Assert.True(middle.IsArranging);
        Assert.False(last.IsArranging);
        Assert.Equal(new IArrangeable[] { middle, first, last }, row.Units);

        // The row is re-sorted, so slot 0 is now the 50-wide unit.
        Assert.Equal(new Vector2(25, 10), row.GetToPos(0));
        // Glide progress grows by 2 per second, so 0.25 seconds gives 0.5. Halfway from 125 to the
        // new slot at 25 is 75.
        row.UpdateArrangeable(0.25f);
        Assert.Equal(0.5f, middle.DeltaArrange);
        Assert.Equal(75f, middle.X);
        row.UpdateArrangeable(0.25f);
        // Progress has reached 1, which ends the glide and sets it back to 0 for the next one.
        Assert.Equal((false, 0f), (middle.IsArranging, middle.DeltaArrange));

        // Not past anyone: nothing changes.
        last.ArrangeTransform.anchoredPosition = new Vector2(190, 10);
        row.OnArrangeStart(last);
        Assert.Equal(2, last.ArrangeIndex);

        // Released, the dragged unit glides into its own slot.
        row.OnArrangeEnd(first);
        Assert.True(first.IsArranging);
        row.UpdateArrangeable(0.1f);
        // Slot 1 is now centred at 50 + 50 = 100. After 0.1 seconds progress is 0.2, so the unit
        // has gone from 130 to 124.
        Assert.Equal(130f + (100f - 130f) * 0.2f, first.X, 3);
    }

    [Fact]
    public void A_neighbour_that_is_already_gliding_is_left_alone()
    {
        using var host = new HeadlessHost();
        var units = Row();
        var row = new CArrangeable(units);
        units[0].IsArranging = true;
        // At 10 this unit is left of its neighbour at 50, which would swap them if that neighbour
        // were not already gliding.
        units[1].ArrangeTransform.anchoredPosition = new Vector2(10, 10);
        row.OnArrangeStart(units[1]);
        Assert.Equal((0, 1), (units[0].ArrangeIndex, units[1].ArrangeIndex));
    }
}
