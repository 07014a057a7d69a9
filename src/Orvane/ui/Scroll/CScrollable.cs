using Orvane.Core;
using Orvane.Engine;

namespace Orvane.UI;

/// <summary>
/// Moves one rectangle along one axis between two limits. While the finger drags, the owner feeds the
/// drag steps to <see cref="OnScroll"/> and the model measures the speed; once the drag ends the content
/// coasts on that speed, slowing down, until it drops below one unit per second.
/// The owner calls <see cref="UpdateScroll"/> once a frame.
/// </summary>
public class CScrollable
{
    private readonly RectTransform m_target;
    private readonly int m_axisInt;
    private Vector2 m_limit;
    private Vector2 m_velocity;
    private Vector2 m_prevPos;
    private readonly float m_decelerationRate = 0.0001f;
    private bool m_scrolling;
    private float m_afterScrollSpeed = 2f;

    /// <param name="target">The rectangle that moves.</param>
    /// <param name="axis">0 scrolls along x, 1 along y.</param>
    /// <param name="limit">x is the lowest and y the highest anchored coordinate on the axis.</param>
    public CScrollable(RectTransform target, int axis, Vector2 limit)
    {
        ArgumentNullException.ThrowIfNull(target);
        m_target = target;
        if (axis is not (0 or 1))
        {
            Log.Warning($"CScrollable on {target.node.Path}: axis {axis} is neither 0 nor 1; scrolling along x");
            axis = 0;
        }
        m_axisInt = axis;
        m_limit = limit;
        // Starting from where the target stands keeps a drag that begins before the first update from
        // reading the whole distance from the origin as speed.
        m_prevPos = target.anchoredPosition;
    }

    public CScrollable(RectTransform target, SwipeAxis axis, Vector2 limit) : this(target, (int)axis, limit) { }

    public RectTransform Target => m_target;

    public int Axis => m_axisInt;

    public Vector2 Limit => m_limit;

    /// <summary>Canvas units per second, both components (only the scroll axis coasts).</summary>
    public Vector2 Velocity => m_velocity;

    public bool IsScrolling => m_scrolling;

    public float AfterScrollSpeed => m_afterScrollSpeed;

    /// <summary>The fraction of coasting speed left after one second.</summary>
    public float DecelerationRate => m_decelerationRate;

    public void OnBeginScroll() => m_scrolling = true;

    /// <summary>Measures as if dragging without a begin event, for owners that hand a drag over midway.</summary>
    public void OnForceScrolling() => m_scrolling = true;

    public void OnEndScroll() => m_scrolling = false;

    /// <summary>Moves the target by a drag step in screen pixels, on the axis only, within the limits.</summary>
    public void OnScroll(Vector2 delta)
    {
        var step = m_target.GetScaledPos(delta);
        var pos = m_target.anchoredPosition;
        float c = Get(pos, m_axisInt) + Get(step, m_axisInt);
        m_target.anchoredPosition = With(pos, m_axisInt, c.Clamp(m_limit.X, m_limit.Y));
    }

    public void UpdateScroll(float dt)
    {
        var pos = m_target.anchoredPosition;
        if (m_scrolling)
        {
            // The drag moves the target itself; here the speed only follows it. A frame without time says
            // nothing about speed.
            if (dt > 0f)
            {
                float k = (m_afterScrollSpeed * dt).Clamp(0f, 1f);
                m_velocity += ((pos - m_prevPos) / dt - m_velocity) * k;
            }
        }
        else
        {
            float v = Get(m_velocity, m_axisInt) * MathF.Pow(m_decelerationRate, dt);
            float c = Get(pos, m_axisInt);
            if (MathF.Abs(v) < 1f)
            {
                v = 0f;
                c = c.Clamp(m_limit.X, m_limit.Y);
            }
            else
            {
                // A limit holds the coordinate but leaves the speed to die out on its own.
                c = (c + v * dt).Clamp(m_limit.X, m_limit.Y);
            }
            m_velocity = With(m_velocity, m_axisInt, v);
            m_target.anchoredPosition = With(pos, m_axisInt, c);
        }
        m_prevPos = m_target.anchoredPosition;
    }

    public void ForceSetPrevPos(Vector2 prevPos) => m_prevPos = prevPos;

    public void SetAfterScrollSpeed(float afterScrollSpeed) => m_afterScrollSpeed = afterScrollSpeed;

    public void SetLimit(Vector2 newLimit) => m_limit = newLimit;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
