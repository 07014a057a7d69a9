using Orvane.Engine;

namespace Orvane.Core;

/// <summary>A float range, drawn from at random; its bounds are clamped to [0, 1000] once, on the first draw.</summary>
[Serializable]
public record struct RangeData
{
    public float m_min;
    public float m_max;
    private bool m_hasClamped;

    public RangeData(float def) : this(def, def) { }

    public RangeData(float min, float max)
    {
        m_min = min;
        m_max = max;
        m_hasClamped = false;
    }

    public readonly bool HasClamped => m_hasClamped;

    /// <summary>Only the first call changes anything, even if the bounds were edited since.</summary>
    public void Clamp()
    {
        if (m_hasClamped) return;
        m_min = MathExtensions.Clamp(m_min, 0f, 1000f);
        m_max = MathExtensions.Clamp(m_max, m_min, 1000f);
        m_hasClamped = true;
    }

    /// <summary>The max when the bounds are approximately equal, else uniform in [min, max) from a fresh generator.</summary>
    public float GetRand()
    {
        Clamp();
        if (MathExtensions.Approximately(m_max, m_min)) return m_max;
        float r = MathExtensions.GetRandom().NextSingle();
        return m_min + (m_max - m_min) * r;
    }
}

/// <summary>Duration and delay of a tween segment or timed action, in seconds.</summary>
[Serializable]
public class TimeData
{
    public RangeData m_duration;
    public RangeData m_delay;

    public TimeData() { }

    public TimeData(float duration) : this(new RangeData(duration)) { }

    public TimeData(float duration, float delay) : this(new RangeData(duration), new RangeData(delay)) { }

    public TimeData(RangeData duration) : this(duration, new RangeData(0f)) { }

    public TimeData(RangeData duration, RangeData delay)
    {
        m_duration = duration;
        m_delay = delay;
    }

    public override string ToString() => $"TimeData(duration {m_duration.m_min}..{m_duration.m_max}, delay {m_delay.m_min}..{m_delay.m_max})";
}
