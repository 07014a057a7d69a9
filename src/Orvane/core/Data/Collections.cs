using Orvane.Engine;

namespace Orvane.Core;

/// <summary>Matches an expected sequence of inputs one at a time; a wrong input starts it over.</summary>
public class CSequence<T>
{
    private readonly Queue<T> m_sequences = new();
    private List<T> m_initialSequences = new();

    public void AddSequence(T sequence)
    {
        m_initialSequences.Add(sequence);
        m_sequences.Enqueue(sequence);
    }

    public void AddSequences(IEnumerable<T> sequences)
    {
        m_initialSequences = new List<T>(sequences);
        ResetSequences();
    }

    /// <summary>Refills the queue from the list, in order; returns the list.</summary>
    public List<T> ResetSequences()
    {
        m_sequences.Clear();
        foreach (var s in m_initialSequences) m_sequences.Enqueue(s);
        return m_initialSequences;
    }

    /// <summary>True (and the head is taken) when the head equals <paramref name="seq"/>; otherwise the queue starts over.</summary>
    public bool IsMatchPeek(T seq)
    {
        if (m_sequences.Count == 0) return false;
        if (EqualityComparer<T>.Default.Equals(m_sequences.Peek(), seq))
        {
            m_sequences.Dequeue();
            return true;
        }
        ResetSequences();
        return false;
    }

    public T? DequeueSequence() => m_sequences.Count > 0 ? m_sequences.Dequeue() : default;

    /// <summary>How many inputs are still expected.</summary>
    public int Count() => m_sequences.Count;

    public void ClearAll()
    {
        m_sequences.Clear();
        m_initialSequences.Clear();
    }

    public List<T> GetInitialSequences() => m_initialSequences;
}

/// <summary>Two queues; an item taken from one is put at the back of the other.</summary>
public class CDoubleQueue<T>
{
    private readonly Queue<T> m_first = new();
    private readonly Queue<T> m_second = new();

    public CDoubleQueue() { }

    public CDoubleQueue(IEnumerable<T> items)
    {
        foreach (var i in items) m_first.Enqueue(i);
    }

    public void Enqueue(T item) => m_first.Enqueue(item);

    public T? DequeueFirst() => Move(m_first, m_second);

    public T? DequeueSecond() => Move(m_second, m_first);

    public int Count() => m_first.Count + m_second.Count;

    private static T? Move(Queue<T> from, Queue<T> to)
    {
        if (from.Count == 0) return default;
        var item = from.Dequeue();
        to.Enqueue(item);
        return item;
    }
}

/// <summary>A unit whose data can be exchanged with another's.</summary>
public interface ISwappable<T>
{
    T SwapData { get; set; }
}

public static class CSwapper<T>
{
    /// <summary>Exchanges the two units' data unless they are the same unit.</summary>
    public static void SetSwap(ISwappable<T> swapUnit1, ISwappable<T> swapUnit2)
    {
        if (ReferenceEquals(swapUnit1, swapUnit2)) return;
        (swapUnit1.SwapData, swapUnit2.SwapData) = (swapUnit2.SwapData, swapUnit1.SwapData);
    }
}

/// <summary>A rectangle in a row that re-orders itself.</summary>
public interface IArrangeable
{
    int ArrangeIndex { get; set; }
    bool IsArranging { get; set; }
    RectTransform ArrangeTransform { get; }
    float DeltaArrange { get; set; }
}

/// <summary>
/// A horizontal row of rectangles, left edge at the first unit's left side; a unit dragged past a neighbour
/// swaps slots with it, and units glide into their slots.
/// </summary>
public class CArrangeable
{
    private List<IArrangeable> m_arrangeUnits;
    private readonly Vector2 m_anchorPos;

    public CArrangeable(IEnumerable<IArrangeable> units)
    {
        m_arrangeUnits = new List<IArrangeable>(units);
        if (m_arrangeUnits.Count > 0)
        {
            var first = m_arrangeUnits[0].ArrangeTransform;
            m_anchorPos = new Vector2(first.anchoredPosition.X - first.Size.X / 2f, first.anchoredPosition.Y);
        }
    }

    public IReadOnlyList<IArrangeable> Units => m_arrangeUnits;
    public Vector2 AnchorPos => m_anchorPos;

    /// <summary>The centre of slot <paramref name="idx"/>: the widths of the units before it plus half its own.</summary>
    public Vector2 GetToPos(int idx)
    {
        float x = m_anchorPos.X;
        for (int i = 0; i < idx && i < m_arrangeUnits.Count; i++) x += m_arrangeUnits[i].ArrangeTransform.Size.X;
        if (idx >= 0 && idx < m_arrangeUnits.Count) x += m_arrangeUnits[idx].ArrangeTransform.Size.X / 2f;
        return new Vector2(x, m_anchorPos.Y);
    }

    public void UpdateArrangeable(float dt)
    {
        foreach (var unit in m_arrangeUnits)
        {
            if (!unit.IsArranging) continue;
            unit.DeltaArrange += 2f * dt;
            if (unit.DeltaArrange < 1f)
            {
                var rt = unit.ArrangeTransform;
                var cur = rt.anchoredPosition;
                rt.anchoredPosition = cur + (GetToPos(unit.ArrangeIndex) - cur) * unit.DeltaArrange;
            }
            else
            {
                unit.IsArranging = false;
                unit.DeltaArrange = 0f;
            }
        }
    }

    /// <summary>Swaps slots with a neighbour the unit has been dragged past, then re-sorts the row.</summary>
    public void OnArrangeStart(IArrangeable unit)
    {
        int idx = unit.ArrangeIndex;
        var lower = m_arrangeUnits.FirstOrDefault(u => u.ArrangeIndex == idx - 1);
        var higher = m_arrangeUnits.FirstOrDefault(u => u.ArrangeIndex == idx + 1);
        float x = unit.ArrangeTransform.anchoredPosition.X;
        if (lower != null && !lower.IsArranging && x < lower.ArrangeTransform.anchoredPosition.X) Exchange(unit, lower);
        if (higher != null && !higher.IsArranging && x > higher.ArrangeTransform.anchoredPosition.X) Exchange(unit, higher);
        m_arrangeUnits = m_arrangeUnits.OrderBy(u => u.ArrangeIndex).ToList();
    }

    /// <summary>The released unit glides into its slot.</summary>
    public void OnArrangeEnd(IArrangeable unit) => unit.IsArranging = true;

    private static void Exchange(IArrangeable unit, IArrangeable neighbour)
    {
        (unit.ArrangeIndex, neighbour.ArrangeIndex) = (neighbour.ArrangeIndex, unit.ArrangeIndex);
        neighbour.IsArranging = true;
    }
}
