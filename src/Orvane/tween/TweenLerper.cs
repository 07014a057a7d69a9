using System.Runtime.CompilerServices;

namespace Orvane.Tween;

/// <summary>Plays a chain of segments into a value carrier, restarting it or playing it back and forth.</summary>
public sealed class TweenLerper
{
    private readonly ITweenTargetData m_target;
    private readonly TweenLerpData[] m_nodes;
    private readonly LoopData m_loopData;
    private int m_curLoop;
    private int m_delta;
    // The segment at the carrier's index, kept at hand for the per-frame path.
    private TweenLerpData m_current;

    public TweenLerper(ITweenTargetData target, TweenLerpData[] nodes, LoopData loopData)
    {
        if (nodes.Length == 0) throw new ArgumentException("a tween chain needs at least one segment", nameof(nodes));
        m_target = target;
        m_nodes = nodes;
        m_loopData = loopData;
        m_current = nodes[0];
        Replay();
    }

    /// <summary>Loops left; negative for a chain that never ends.</summary>
    public int LoopsLeft => m_curLoop;

    public bool IsForward => m_delta > 0;

    public int Count => m_nodes.Length;

    public void Replay()
    {
        m_curLoop = m_loopData.m_loopCount;
        m_delta = 1;
        SetIndex(0);
        Reset();
    }

    private void Reset()
    {
        for (int i = 0; i < m_nodes.Length; i++) m_nodes[i].Replay();
    }

    private void SetIndex(int index)
    {
        m_target.CurIdx = index;
        if ((uint)index < (uint)m_nodes.Length) m_current = m_nodes[index];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Lerping(float dt)
    {
        var node = m_current;
        if (node.Lerping(dt))
        {
            Show(node.Values);
            return true;
        }
        SetDone();
        return ShouldLoop();
    }

    public void SetDone()
    {
        var node = m_current;
        node.Done();
        Show(node.Values);
    }

    // Most updates hand over the same array as the last one; skipping the store saves a write barrier per tween.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Show(float[] values)
    {
        if (!ReferenceEquals(m_target.TargetData, values)) m_target.TargetData = values;
    }

    private bool ShouldLoop()
    {
        int played = m_target.CurIdx;
        int next = played + m_delta;
        SetIndex(next);
        if (next >= 0 && next < m_nodes.Length) return true;

        if (m_curLoop == 0)
        {
            SetIndex(Math.Clamp(next, 0, m_nodes.Length - 1));
            return false;
        }

        if (m_loopData.m_loopType == Loop.Yoyo)
        {
            // Play the chain backwards from the segment that just ended.
            m_delta = -m_delta;
            SetIndex(played);
            for (int i = 0; i < m_nodes.Length; i++) m_nodes[i].Swap();
        }
        else
        {
            SetIndex(0);
        }

        if (m_curLoop > 0) m_curLoop--;
        Reset();
        return true;
    }

    public void FastForward()
    {
        SetIndex(m_nodes.Length - 1);
        SetDone();
    }
}
