using System.Runtime.CompilerServices;
using Orvane.Core;

namespace Orvane.Tween;

/// <summary>
/// One segment: waits out its delay, then eases its values from start to end over its duration.
/// The update that ends the delay interpolates nothing, so every segment spends at least one update waiting.
/// </summary>
public sealed class TweenLerpData
{
    // Start values then end values, in one array: one object less to reach on every update.
    private readonly float[] m_bounds;
    private readonly int m_count;
    private readonly TweenData m_tweenData;
    private SegmentTimer m_lerpTimer;
    private SegmentTimer m_delayTimer;

    // Two value buffers taken in turn: a replay must not overwrite the array a carrier still holds
    // (the end just written), and a running tween should not allocate every pass.
    private readonly float[] m_valuesA;
    private readonly float[] m_valuesB;

    /// <summary>The segment's current values; never the start or end arrays themselves.</summary>
    public float[] Values { get; private set; }

    public TweenLerpData(float[] start, float[] end, TweenData tweenData)
    {
        if (start.Length != end.Length) throw new ArgumentException("a segment needs as many end values as start values");
        // Own copies: segments of one chain are built from each other's ends, and Swap works in place.
        m_count = start.Length;
        m_bounds = new float[2 * m_count];
        start.CopyTo(m_bounds, 0);
        end.CopyTo(m_bounds, m_count);
        m_tweenData = tweenData;
        m_valuesA = new float[m_count];
        m_valuesB = new float[m_count];
        Values = m_valuesB;
        Replay();
    }

    public TweenLerpData(float start, float end, TweenData tweenData)
        : this(new[] { start }, new[] { end }, tweenData) { }

    public TweenLerpData(float[] start, float[] end, float duration, float delay)
        : this(start, end, new TweenData(new TimeData(duration, delay))) { }

    public TweenLerpData(float start, float end, float duration, float delay)
        : this(new[] { start }, new[] { end }, duration, delay) { }

    public TweenLerpData(Vector2 start, Vector2 end, float duration, float delay)
        : this(new[] { start.X, start.Y }, new[] { end.X, end.Y }, duration, delay) { }

    public TweenLerpData(float[] start, float[] end, TimeData timeData)
        : this(start, end, new TweenData(timeData)) { }

    public TweenLerpData(float start, float end, TimeData timeData)
        : this(new[] { start }, new[] { end }, timeData) { }

    public TweenLerpData(Vector2 start, Vector2 end, TimeData timeData)
        : this(new[] { start.X, start.Y }, new[] { end.X, end.Y }, timeData) { }

    public TweenData TweenData => m_tweenData;
    public bool IsDelaying => m_delayTimer.Running;
    public bool IsLerping => m_lerpTimer.Running;

    /// <summary>Back to the start, waiting a newly drawn delay.</summary>
    public void Replay()
    {
        var values = ReferenceEquals(Values, m_valuesA) ? m_valuesB : m_valuesA;
        Array.Copy(m_bounds, 0, values, 0, m_count);
        Values = values;
        float delay = m_tweenData.m_timeData?.m_delay.GetRand() ?? 0f;
        m_delayTimer.Start(delay);
        m_lerpTimer.Drop();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Lerping(float dt)
    {
        if (m_delayTimer.Running)
        {
            if (m_delayTimer.UpdateTimer(dt)) return true;
            // The rest of dt beyond the delay is dropped on purpose: the first lerp update starts from zero.
            m_lerpTimer.Start(m_tweenData.m_timeData?.m_duration.GetRand() ?? 0f);
            m_delayTimer.Drop();
            return true;
        }
        if (m_lerpTimer.Running)
        {
            m_lerpTimer.UpdateTimer(dt);
            float p = m_lerpTimer.Cur / m_lerpTimer.Max;
            if (float.IsNaN(p)) p = 0f; // zero duration updated by zero time
            if (p > 1f)
            {
                m_lerpTimer.Drop();
                return false;
            }
            Lerp(p);
            return true;
        }
        return false;
    }

    public void Lerp(float p)
    {
        float e = Math.Clamp(CEasings.GetEasing(p, m_tweenData.m_easeType), 0f, 1f);
        var values = Values;
        var bounds = m_bounds;
        int n = m_count;
        for (int i = 0; i < values.Length; i++)
        {
            float start = bounds[i];
            values[i] = start + e * (bounds[n + i] - start);
        }
    }

    public void Done()
    {
        m_lerpTimer.Drop();
        m_delayTimer.Drop();
        Array.Copy(m_bounds, m_count, Values, 0, m_count);
    }

    public void Swap()
    {
        int n = m_count;
        for (int i = 0; i < n; i++)
            (m_bounds[i], m_bounds[n + i]) = (m_bounds[n + i], m_bounds[i]);
    }
}

/// <summary>
/// The count-up timer of a segment phase, kept inside the segment: the same arithmetic as <see cref="Orvane.Core.Timer"/>
/// with multiplier 1, without an object per phase for every running tween.
/// </summary>
internal struct SegmentTimer
{
    public float Max;
    public float Cur;
    public bool Running;

    public void Start(float max)
    {
        Max = max;
        Cur = 0f;
        Running = true;
    }

    public void Drop() => Running = false;

    /// <summary>True while the elapsed time is at most <see cref="Max"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool UpdateTimer(float dt)
    {
        Cur += dt;
        return Cur <= Max;
    }
}
