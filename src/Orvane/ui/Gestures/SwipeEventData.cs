namespace Orvane.UI;

public enum SwipeAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>One step of a swipe: the pointer's movement since the previous pointer event and where it is, in screen pixels.</summary>
public readonly struct SwipeEventData
{
    public Vector2 Delta { get; }
    public Vector2 Pos { get; }

    public SwipeEventData(Vector2 delta, Vector2 pos)
    {
        Delta = delta;
        Pos = pos;
    }

    /// <summary>Horizontal only when the sideways movement is strictly larger; ties are vertical.</summary>
    public SwipeAxis Axis => MathF.Abs(Delta.X) > MathF.Abs(Delta.Y) ? SwipeAxis.Horizontal : SwipeAxis.Vertical;

    /// <summary>
    /// +1 right or down the screen, −1 left or up, 0 without movement on the axis.
    /// Screen y grows upwards, so the vertical sign is flipped.
    /// </summary>
    public int Direction => Axis == SwipeAxis.Horizontal ? Math.Sign(Delta.X) : -Math.Sign(Delta.Y);

    public override string ToString() => $"Swipe(delta {Delta}, pos {Pos}, {Axis} {Direction})";
}

public delegate void OnTap(Vector2 pos);

public delegate void OnStartSwipe(SwipeEventData ev);

public delegate void OnSwiping(SwipeEventData ev);

public delegate void OnEndSwipe(SwipeEventData ev);

public delegate void OnStartPress(Vector2 pos);

public delegate void OnPressing(float dt);

public delegate void OnEndPress(float totalPressTime);
