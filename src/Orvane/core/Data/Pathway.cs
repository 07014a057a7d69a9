using Orvane.Engine;

namespace Orvane.Core;

/// <summary>One straight stretch of a path, walked by a progress in [0, 1].</summary>
[Serializable]
public class Waypoint
{
    /// <summary>Fraction of the stretch per second.</summary>
    public float m_speed;

    public Waypoint(Vector2 start, Vector2 end, float speed)
    {
        Min = start;
        Max = end;
        Cur = start;
        m_speed = speed;
        Progress = 0f;
    }

    public Vector2 Cur { get; private set; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public float Progress { get; set; }
    public Vector2 Mid => (Min + Max) / 2f;

    /// <summary>
    /// Moves along the stretch (backwards at twice the speed); true while still on it, false once it has
    /// left either end. Progress and the current point stay within the stretch.
    /// </summary>
    public bool Moving(float dt, bool isBackwards)
    {
        float s = isBackwards ? -2f : 1f;
        float p = Progress + s * m_speed * dt;
        float clamped = MathExtensions.Clamp(p, 0f, 1f);
        Cur = Min + (Max - Min) * clamped;
        Progress = clamped;
        return p > 0f && p <= 1f;
    }

    public void Reset()
    {
        Progress = 0f;
        Cur = Min;
    }
}

/// <summary>A polyline walked back and forth, one stretch at a time.</summary>
public class CPathwayable
{
    private readonly Waypoint[] m_wayPoints;
    private int m_curIdx;

    public CPathwayable(IReadOnlyList<Vector2> points, float speed)
    {
        int n = points?.Count ?? 0;
        if (n < 2) Log.Warning($"pathway : needs at least two points, got {n}; it will not move");
        m_wayPoints = new Waypoint[Math.Max(n - 1, 0)];
        for (int i = 0; i < m_wayPoints.Length; i++) m_wayPoints[i] = new Waypoint(points![i], points[i + 1], speed);
        Cur = n > 0 ? points![0] : Vector2.Zero;
        m_curIdx = 0;
    }

    public Vector2 Cur { get; private set; }
    public int CurIdx => m_curIdx;
    public IReadOnlyList<Waypoint> WayPoints => m_wayPoints;

    /// <summary>
    /// Advances the current stretch; on leaving it, steps to the next stretch in the walking direction
    /// (which continues from its own progress) and reports true, or reports false at the path's end.
    /// </summary>
    public bool Moving(float dt, bool isBackwards)
    {
        if (m_wayPoints.Length == 0) return false;
        var wp = m_wayPoints[m_curIdx];
        bool onStretch = wp.Moving(dt, isBackwards);
        Cur = wp.Cur;
        if (onStretch) return true;
        if (isBackwards ? m_curIdx == 0 : m_curIdx == m_wayPoints.Length - 1) return false;
        m_curIdx += isBackwards ? -1 : 1;
        return true;
    }

    public void Reset()
    {
        m_curIdx = 0;
        foreach (var wp in m_wayPoints) wp.Reset();
    }

    /// <summary>The stretch whose midpoint is nearest (the first on ties), which becomes the current one.</summary>
    public Waypoint? GetNearestPoint(Vector2 curPos)
    {
        int best = -1;
        float bestDist = float.PositiveInfinity;
        for (int i = 0; i < m_wayPoints.Length; i++)
        {
            float d = Vector2.DistanceSquared(curPos, m_wayPoints[i].Mid);
            if (best < 0 || d < bestDist) { best = i; bestDist = d; }
        }
        if (best < 0) return null;
        m_curIdx = best;
        return m_wayPoints[best];
    }

    /// <summary>Resets, then continues from the nearest stretch at the fraction of it that curPos is from its start.</summary>
    public void SetProgress(Vector2 curPos)
    {
        Reset();
        var wp = GetNearestPoint(curPos);
        if (wp == null) return;
        float length = Vector2.Distance(wp.Max, wp.Min);
        wp.Progress = length > 0f ? MathExtensions.Clamp(Vector2.Distance(curPos, wp.Min) / length, 0f, 1f) : 0f;
    }
}
