namespace Orvane.Tween;

/// <summary>
/// The values a tween exchanges with its target, and the segment now playing.
/// Its subclasses only name the kind of value, which picks the target operations that apply.
/// </summary>
public abstract class ITweenTargetData
{
    /// <summary>2 values for position and scale, 1 for rotation, alpha and number, 4 for colour (r, g, b, a).</summary>
    public float[] TargetData { get; set; } = Array.Empty<float>();

    public int CurIdx { get; set; }
}

public sealed class TweenMoveData : ITweenTargetData { }
public sealed class TweenRotationData : ITweenTargetData { }
public sealed class TweenScaleData : ITweenTargetData { }
public sealed class TweenFadeData : ITweenTargetData { }
public sealed class TweenColorData : ITweenTargetData { }
public sealed class TweenAnimData : ITweenTargetData { }
public sealed class TweenNumberData : ITweenTargetData { }
