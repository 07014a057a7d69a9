using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Game.Candy;

/// <summary>
/// The needle. It is held well above the finger so the finger never hides its tip, and it tilts as it
/// moves sideways, like a needle held from below.
/// </summary>
public class Pen : Behaviour
{
    /// <summary>How far above the finger the needle is placed (canvas units).</summary>
    public const float m_penDragOffset = 700f;

    /// <summary>The largest tilt, in degrees.</summary>
    public const float m_penMaxRotation = 20f;

    /// <summary>Tilt in degrees per unit of horizontal position.</summary>
    private const float TiltPerUnit = -0.07f;

    /// <summary>Horizontally the needle keeps this share of its last position, so it leans out past the finger.</summary>
    private const float HorizontalCarry = 0.15f;

    /// <summary>A child node whose position is the needle's tip.</summary>
    public RectTransform? m_pointer;

    private PenController? m_controller;
    private RectTransform? m_rect;

    public PenController? Controller => m_controller;

    public void InitPen(PenController controller)
    {
        m_controller = controller;
        m_rect = rectTransform;
        if (m_pointer == null) Log.Warning($"candy : the needle {node.Path} has no tip set; its own position is used");
    }

    public void UpdatePen(float dt)
    {
        var rect = m_rect ??= rectTransform;
        float tilt = (rect.anchoredPosition.X * TiltPerUnit).Clamp(-m_penMaxRotation, m_penMaxRotation);
        rect.localEulerAngles = new Vector3(0f, 0f, tilt);
    }

    /// <summary>Places the needle for a finger at <paramref name="pos"/>, a point of the pen controller's rectangle.</summary>
    public void SetPos(Vector2 pos)
    {
        var rect = m_rect ??= rectTransform;
        rect.anchoredPosition = new Vector2(pos.X + HorizontalCarry * rect.anchoredPosition.X, pos.Y + m_penDragOffset);
    }

    /// <summary>The screen point of the needle's tip.</summary>
    public Vector2 GetPointerPos()
    {
        var tip = (m_pointer ?? rectTransform).position;
        return new Vector2(tip.X, tip.Y);
    }
}
