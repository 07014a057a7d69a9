namespace Orvane.Core;

/// <summary>The numbers of a <see cref="Timer"/>: duration, elapsed time and counting rate, in seconds.</summary>
public class TimerData
{
    public float Max;
    public float Cur;
    public float Multiplier;

    public TimerData(float max) : this(max, 1f)
    {
    }

    public TimerData(float max, float multiplier)
    {
        Max = max;
        Cur = 0f;
        Multiplier = multiplier;
    }

    public TimerData(TimerData other)
    {
        Max = other.Max;
        Cur = other.Cur;
        Multiplier = other.Multiplier;
    }
}

/// <summary>
/// An elapsed-time counter advanced by its owner. It keeps counting past <c>Max</c>;
/// the owner stops calling it or resets it.
/// </summary>
public class Timer
{
    private readonly TimerData m_data;

    public Timer(float max) => m_data = new TimerData(max);

    public Timer(int max) => m_data = new TimerData(max);

    /// <summary>Takes a copy, so later changes to the caller's record do not reach the timer.</summary>
    public Timer(TimerData timerData) => m_data = new TimerData(timerData);

    /// <summary>Counts <paramref name="dT"/> at the timer's rate; true while the elapsed time is at most <c>Max</c>.</summary>
    public bool UpdateTimer(float dT)
    {
        m_data.Cur += m_data.Multiplier * dT;
        return m_data.Cur <= m_data.Max;
    }

    public void Reset() => m_data.Cur = 0f;

    /// <summary>Gives time back, keeping the elapsed time within [0, Max].</summary>
    public void AddTime(float time)
    {
        float cur = m_data.Cur - time;
        // Lower bound first, like the engine's clamp: a non-positive Max cannot make this throw.
        if (cur < 0f) cur = 0f;
        else if (cur > m_data.Max) cur = m_data.Max;
        m_data.Cur = cur;
    }

    public float GetCurrentTime() => m_data.Cur;

    /// <summary>The time left; negative once the timer has run past <c>Max</c>.</summary>
    public float GetDeltaTime() => m_data.Max - m_data.Cur;

    /// <summary>Elapsed over duration, not clamped.</summary>
    public float GetPercentage() => m_data.Cur / m_data.Max;
}
