using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tween;

/// <summary>Whether a segment's value is where it ends or how far it goes.</summary>
public enum TweenType
{
    To = 0,
    By = 1,
}

public enum Loop
{
    Restart = 0,
    Yoyo = 1,
}

/// <summary>How often a chain repeats: 0 plays it once, N plays it N + 1 times, negative forever.</summary>
[Serializable]
public struct LoopData
{
    public int m_loopCount;
    public Loop m_loopType;

    public LoopData(int count) : this(count, Loop.Restart) { }

    public LoopData(int count, Loop loopType)
    {
        m_loopCount = count;
        m_loopType = loopType;
    }

    public static LoopData Default => new(0, Loop.Restart);
}

/// <summary>Type, curve and timing of one segment.</summary>
[Serializable]
public struct TweenData
{
    public TweenType m_tweenType;
    public Easing m_easeType;
    public TimeData m_timeData;

    public TweenData(TimeData timeData) : this(TweenType.To, Easing.Linear, timeData) { }

    public TweenData(Easing easeType, TimeData timeData) : this(TweenType.To, easeType, timeData) { }

    public TweenData(TweenType tweenType, Easing easeType, TimeData timeData)
    {
        m_tweenType = tweenType;
        m_easeType = easeType;
        m_timeData = timeData;
    }
}

[Serializable]
public struct MoveData
{
    public Vector2 m_pos;
    public TweenData m_tween;

    public MoveData(Vector2 pos, TweenData tween)
    {
        m_pos = pos;
        m_tween = tween;
    }

    public MoveData(Vector2 pos, float duration, TweenType tweenType, Easing ease, float delay = 0f)
        : this(pos, new TweenData(tweenType, ease, new TimeData(duration, delay))) { }

    public MoveData(Vector2 pos, RangeData range, TweenType tweenType, Easing ease)
        : this(pos, new TweenData(tweenType, ease, new TimeData(range))) { }
}

[Serializable]
public struct ScaleData
{
    public Vector2 m_scale;
    public TweenData m_tween;

    public ScaleData(Vector2 scale, TweenData tween)
    {
        m_scale = scale;
        m_tween = tween;
    }

    public ScaleData(Vector2 scale, float duration, Easing ease, float delay = 0f)
        : this(scale, new TweenData(TweenType.To, ease, new TimeData(duration, delay))) { }
}

[Serializable]
public struct RotationData
{
    /// <summary>Degrees about the screen axis.</summary>
    public float m_rotation;
    public TweenData m_tween;

    public RotationData(float rot, TweenData tween)
    {
        m_rotation = rot;
        m_tween = tween;
    }

    public RotationData(float rot, float duration, Easing ease, float delay = 0f)
        : this(rot, new TweenData(TweenType.To, ease, new TimeData(duration, delay))) { }
}

[Serializable]
public struct FadeData
{
    public float m_alpha;
    public TweenData m_tween;

    public FadeData(float alpha, TweenData tween)
    {
        m_alpha = alpha;
        m_tween = tween;
    }

    public FadeData(float alpha, float duration, Easing ease, float delay = 0f)
        : this(alpha, new TweenData(TweenType.To, ease, new TimeData(duration, delay))) { }
}

[Serializable]
public struct ColorData
{
    public Color m_color;
    public TweenData m_tween;

    public ColorData(Color color, TweenData tween)
    {
        m_color = color;
        m_tween = tween;
    }
}

/// <summary>A number shown as text, always run from <see cref="m_from"/> to <see cref="m_to"/>.</summary>
[Serializable]
public struct NumberData
{
    public float m_from;
    public float m_to;
    public Easing m_easeType;
    public TimeData m_timeData;

    public NumberData(float fr, float to, Easing easeType, TimeData time)
    {
        m_from = fr;
        m_to = to;
        m_easeType = easeType;
        m_timeData = time;
    }
}

/// <summary>One frame of a sprite animation.</summary>
[Serializable]
public struct SpriteAnimData
{
    public Sprite? m_sprite;
    public float m_duration;
    /// <summary>At or below 0 the image keeps its size.</summary>
    public float m_maxSize;
}

/// <summary>What every authored tween shares: its id and, optionally, a node other than its own to animate.</summary>
[Serializable]
public sealed class TweenCommonData
{
    public string m_id = "";
    public Node? m_otherTarget;

    public TweenCommonData() { }

    public TweenCommonData(string id, Node? otherTarget = null)
    {
        m_id = id;
        m_otherTarget = otherTarget;
    }

    public Node GetTweenObject(Node go) => m_otherTarget ?? go;
}
