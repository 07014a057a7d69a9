using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>Widens a touch area that would be too small for a finger to the visible size, at least <see cref="Constants.TapAreaThreshold"/>.</summary>
[Serializable]
public class ResizeableImage
{
    /// <summary>Its rectangle's size is the visible size of the object.</summary>
    public Image? m_reference;
    /// <summary>The touch area.</summary>
    public Image? m_target;

    public void Resize()
    {
        if (m_reference is null || m_target is null || !m_reference.IsAttached || !m_target.IsAttached) return;
        var size = m_reference.rectTransform.Size;
        var min = Constants.TapAreaThreshold;
        m_target.rectTransform.SetSize(new Vector2(MathF.Max(size.X, min.X), MathF.Max(size.Y, min.Y)));
    }
}
