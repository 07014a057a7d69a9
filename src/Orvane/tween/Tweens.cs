/*
 * Turns lists of end values into running tweens for position, scale, rotation, alpha and colour,
 * and counts a number in a text. The constructors here store the data; Play does the work, taking
 * the present values from m_tween, having Chain build the segments and handing them to
 * m_tween.Play with the loop settings. CTweenNumber builds its one segment directly from its own
 * two numbers. Since segments are made at Play, changed data counts from the next Play, and loops
 * repeat the finished segments without building them again.
 */
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tween;

/// <summary>Moves a node's anchored position through a chain of points.</summary>
public sealed class CTweenMove : CTweenBase<TweenMoveData>
{
    /// <summary>
    /// The caller's array, not a copy: editing its elements changes the next Play, while segments
    /// already running keep their own values.
    /// </summary>
    private MoveData[] m_data;

    public CTweenMove(string id, TargetType type, Node go, MoveData[] moveData, LoopData loop) : base(id, type, go, loop)
    {
        m_data = moveData;
    }

    public CTweenMove(string id, TargetType type, Node go, MoveData[] moveData) : this(id, type, go, moveData, LoopData.Default) { }

    public CTweenMove(string id, Node go, Vector2 pos, float duration, Easing ease, TargetType type)
        : this(id, type, go, new[] { new MoveData(pos, duration, TweenType.To, ease) }) { }

    /// <summary>
    /// A segment draws its duration when its delay ends, so with a range the passes of a loop can
    /// differ in length.
    /// </summary>
    public CTweenMove(Node go, Vector2 pos, RangeData range, Easing ease, TargetType type)
        : this(go.name, type, go, new[] { new MoveData(pos, range, TweenType.To, ease) }) { }

    /// <summary>
    /// Without an id the node's name is used, so two such tweens on one node share the same id.
    /// </summary>
    public CTweenMove(Node go, Vector2 pos, float duration, Easing ease, TargetType type)
        : this(go.name, go, pos, duration, ease, type) { }

    public CTweenMove(Node go, MoveData[] moves, TargetType type) : this(go.name, type, go, moves) { }

    public CTweenMove(TargetType type, Node go, MoveData moveData) : this(go.name, type, go, new[] { moveData }) { }

    public IReadOnlyList<MoveData> Data => m_data;

    public override void Play()
    {
        // With no target or no entries there is nothing to run, and TweenLerper throws on a chain
        // without segments. Stop also covers a chain left from an earlier Play.
        if (!m_tween.HasTarget || m_data.Length == 0) { m_tween.Stop(); return; }
        // Each segment starts where the one before it ends. From (10, 0), a To of (100, 0)
        // followed by a By of (0, 50) gives (10, 0) to (100, 0), then (100, 0) to (100, 50).
        var segments = Chain(m_tween.Values, m_data, d => d.m_tween,
            (d, from) => Offset(from, d.m_tween.m_tweenType, d.m_pos.X, d.m_pos.Y));
        // Loops replay these same segments, so a By does not add up: By (50, 0) from 0 with a loop
        // count of 2 runs 0 to 50 three times and ends at 50, not 150.
        m_tween.Play(segments, m_loop);
    }
}

/// <summary>Scales a node through a chain of (x, y) scales.</summary>
public sealed class CTweenScale : CTweenBase<TweenScaleData>
{
    private ScaleData[] m_data;

    public CTweenScale(string id, TargetType type, Node go, ScaleData[] data, LoopData loop) : base(id, type, go, loop)
    {
        m_data = data;
    }

    public CTweenScale(string id, TargetType type, Node go, ScaleData[] data) : this(id, type, go, data, LoopData.Default) { }

    public CTweenScale(string id, Node go, Vector2 scale, float duration, float delay, Easing ease, TargetType type)
        : this(id, type, go, new[] { new ScaleData(scale, duration, ease, delay) }) { }

    public CTweenScale(Node go, Vector2 scale, float duration, float delay, Easing ease, TargetType type)
        : this(go.name, go, scale, duration, delay, ease, type) { }

    public CTweenScale(TargetType type, Node go, ScaleData data) : this(go.name, type, go, new[] { data }) { }

    public IReadOnlyList<ScaleData> Data => m_data;

    public override void Play()
    {
        if (!m_tween.HasTarget || m_data.Length == 0) { m_tween.Stop(); return; }
        // By adds to the scale and does not multiply it: from 2, a By of 1.5 ends at 3.5.
        var segments = Chain(m_tween.Values, m_data, d => d.m_tween,
            (d, from) => Offset(from, d.m_tween.m_tweenType, d.m_scale.X, d.m_scale.Y));
        m_tween.Play(segments, m_loop);
    }
}

/// <summary>Turns a node about the screen axis, the short way from angles read above 180.</summary>
public sealed class CTweenRotation : CTweenBase<TweenRotationData>
{
    private RotationData[] m_data;

    public CTweenRotation(string id, TargetType type, Node go, RotationData[] data, LoopData loop) : base(id, type, go, loop)
    {
        m_data = data;
    }

    public CTweenRotation(string id, TargetType type, Node go, RotationData[] data) : this(id, type, go, data, LoopData.Default) { }

    public CTweenRotation(string id, TargetType type, Node go, RotationData data) : this(id, type, go, new[] { data }) { }

    public CTweenRotation(TargetType type, Node go, RotationData data) : this(go.name, type, go, data) { }

    public CTweenRotation(Node go, float rotation, float duration, Easing ease, TargetType type)
        : this(type, go, new RotationData(rotation, duration, ease)) { }

    public IReadOnlyList<RotationData> Data => m_data;

    public override void Play()
    {
        if (!m_tween.HasTarget || m_data.Length == 0) { m_tween.Stop(); return; }
        // A start angle above 180 is taken as its negative equal: read as 350 it becomes -10, so a
        // To of 10 turns 20 degrees forward and not 340 back. Exactly 180 stays as it is. The
        // authored angle is not wrapped, so a To of 350 from 0 turns 350 degrees.
        var segments = Chain(m_tween.Values, m_data, d => d.m_tween,
            (d, from) => Offset(from, d.m_tween.m_tweenType, d.m_rotation),
            from => from[0] > 180f ? new[] { from[0] - 360f } : from);
        m_tween.Play(segments, m_loop);
    }
}

/// <summary>Fades a node; optionally jumps to the far end first so a fade-in starts transparent.</summary>
public sealed class CTweenFade : CTweenBase<TweenFadeData>
{
    private FadeData[] m_data;
    private bool m_shouldFlipOnStart;

    public CTweenFade(string id, TargetType type, Node go, FadeData[] fadeData, LoopData loopData, bool shouldFlipOnStart)
        : base(id, type, go, loopData)
    {
        m_data = fadeData;
        m_shouldFlipOnStart = shouldFlipOnStart;
    }

    public CTweenFade(string id, TargetType type, Node go, FadeData[] fadeData, bool shouldFlipOnStart)
        : this(id, type, go, fadeData, LoopData.Default, shouldFlipOnStart) { }

    public CTweenFade(TargetType type, Node go, FadeData[] fadeData, bool shouldFlipOnStart)
        : this(go.name, type, go, fadeData, shouldFlipOnStart) { }

    public CTweenFade(TargetType type, Node go, FadeData fadeData) : this(type, go, new[] { fadeData }, false) { }

    public CTweenFade(Node go, float alpha, float duration, TargetType type, bool shouldFlipOnStart)
        : this(type, go, new[] { new FadeData(alpha, duration, Easing.Linear) }, shouldFlipOnStart) { }

    public CTweenFade(Node go, float alpha, float duration, float delay, Easing ease, TargetType type)
        : this(type, go, new FadeData(alpha, duration, ease, delay)) { }

    public IReadOnlyList<FadeData> Data => m_data;
    public bool ShouldFlipOnStart => m_shouldFlipOnStart;

    /// <summary>
    /// Swaps the settings of an existing tween and returns the same object for chaining calls. A
    /// chain already running keeps its segments and loop settings until the next Play.
    /// </summary>
    public CTweenFade Init(FadeData[] fadeData, LoopData loopData, bool flipOnStart)
    {
        m_data = fadeData;
        m_loop = loopData;
        m_shouldFlipOnStart = flipOnStart;
        return this;
    }

    public override void Play()
    {
        if (!m_tween.HasTarget || m_data.Length == 0) { m_tween.Stop(); return; }
        // Must precede Chain, which takes its start from these values. Only the last entry
        // decides: an alpha of 1 or more starts from 0, anything lower from 1, so a fade to 0.5
        // starts opaque. The stored number is tested whatever the tween type, so a By of -1 also
        // starts from 1.
        if (m_shouldFlipOnStart)
            m_tween.Values = new[] { m_data[^1].m_alpha >= 1f ? 0f : 1f };
        var segments = Chain(m_tween.Values, m_data, d => d.m_tween,
            (d, from) => Offset(from, d.m_tween.m_tweenType, d.m_alpha));
        m_tween.Play(segments, m_loop);
    }
}

/// <summary>Tints a node through a chain of colours; <c>By</c> adds all four components.</summary>
public sealed class CTweenColor : CTweenBase<TweenColorData>
{
    private ColorData[] m_data;

    public CTweenColor(string id, TargetType type, Node go, ColorData[] data, LoopData loop) : base(id, type, go, loop)
    {
        m_data = data;
    }

    public CTweenColor(string id, TargetType type, Node go, ColorData[] data) : this(id, type, go, data, LoopData.Default) { }

    public CTweenColor(Node go, Color color, float duration, float delay, Easing ease, TargetType type)
        : this(go.name, type, go, new[] { new ColorData(color, new TweenData(ease, new TimeData(duration, delay))) }) { }

    public IReadOnlyList<ColorData> Data => m_data;

    public override void Play()
    {
        if (!m_tween.HasTarget || m_data.Length == 0) { m_tween.Stop(); return; }
        // Alpha is part of the chain too: a To writes the authored alpha along with the tint, and
        // a By that should keep the alpha needs 0 there.
        var segments = Chain(m_tween.Values, m_data, d => d.m_tween,
            (d, from) => Offset(from, d.m_tween.m_tweenType, d.m_color.r, d.m_color.g, d.m_color.b, d.m_color.a));
        m_tween.Play(segments, m_loop);
    }
}

/// <summary>Counts a text from one number to another; the node's present text is not read.</summary>
public sealed class CTweenNumber : CTweenBase<TweenNumberData>
{
    /// <summary>
    /// A struct, so this is a copy and the caller's later changes do not reach it.
    /// </summary>
    private NumberData m_data;

    public CTweenNumber(string id, TargetType type, Node go, NumberData data, LoopData loop) : base(id, type, go, loop)
    {
        m_data = data;
    }

    public CTweenNumber(string id, TargetType type, Node go, NumberData data) : this(id, type, go, data, LoopData.Default) { }

    public NumberData Data => m_data;

    public override void Play()
    {
        // Only TargetText carries numbers, so any target type but Text ends here.
        if (!m_tween.HasTarget) { m_tween.Stop(); return; }
        // The type is fixed to To, so m_to is the final number and not a distance from m_from.
        var segment = new TweenLerpData(m_data.m_from, m_data.m_to,
            new TweenData(TweenType.To, m_data.m_easeType, m_data.m_timeData));
        // With a single segment, Yoyo counts back: 0 to 10 with a loop count of 1 runs up to 10
        // and then down to 0, while Restart counts up twice.
        m_tween.Play(new[] { segment }, m_loop);
    }
}
