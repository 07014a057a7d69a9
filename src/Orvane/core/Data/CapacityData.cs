using Orvane.Engine;

namespace Orvane.Core;

/// <summary>A counter with a maximum that can be reset to where it started.</summary>
[Serializable]
public class CapacityData
{
    [SceneField] private int m_max;
    [SceneField] private int m_cur;
    [SceneField] private int m_initCur;

    public CapacityData(int max) : this(max, 0) { }

    public CapacityData(int max, int cur)
    {
        m_max = max;
        m_cur = cur;
        m_initCur = cur;
    }

    /// <summary>Copies the maximum and the count; the copy resets to the count it was made with.</summary>
    public CapacityData(CapacityData other) : this(other.Max, other.Cur) { }

    public int Max { get => m_max; set => m_max = value; }
    public int Cur { get => m_cur; set => m_cur = value; }
    public int InitCur => m_initCur;

    public bool IsAny() => m_cur > 0;
    public bool IsFull() => m_cur == m_max;

    /// <summary>False when full; otherwise one more.</summary>
    public bool Add()
    {
        if (IsFull()) return false;
        m_cur++;
        return true;
    }

    /// <summary>One more without the limit test (the count may pass the maximum).</summary>
    public void AddOnly() => m_cur++;

    /// <summary>One less, never below 0; true when there was one to take.</summary>
    public bool Remove()
    {
        bool had = m_cur >= 1;
        m_cur = Math.Max(m_cur - 1, 0);
        return had;
    }

    public void Reset() => m_cur = m_initCur;

    public override string ToString() => $"{m_cur}/{m_max}";
}
