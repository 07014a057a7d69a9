using System.Runtime.CompilerServices;
using Orvane.Engine;

namespace Orvane.Tween;

/// <summary>A chain of segments bound to a target, with pause and stop.</summary>
public sealed class CTween<T> where T : ITweenTargetData, new()
{
    private readonly ITweenTarget<T>? m_target;
    private readonly T m_values = new();
    private TweenLerper? m_lerper;
    private bool m_isPaused;

    public string Id { get; }

    /// <summary>Makes the target for <paramref name="go"/>; a type that cannot carry T leaves the tween inert, with one log line.</summary>
    public CTween(TargetType type, Node go, string id)
    {
        Id = id;
        m_target = TweenTargetFactory<T>.Shared.Create(type, go);
        if (m_target == null && TargetTypeCannotCarry(type))
            Log.Warning($"tween : {id} on {go.Path} cannot drive {typeof(T).Name} through a {type} target, it does nothing");
    }

    public CTween(ITweenTarget<T> target, string id)
    {
        Id = id;
        m_target = target;
    }

    public CTween(ITweenTarget<T> target, TweenLerpData lerpData) : this(target, lerpData, LoopData.Default) { }

    public CTween(ITweenTarget<T> target, TweenLerpData[] lerpData) : this(target, lerpData, LoopData.Default) { }

    public CTween(ITweenTarget<T> target, TweenLerpData lerpData, LoopData loopData) : this(target, new[] { lerpData }, loopData) { }

    public CTween(ITweenTarget<T> target, TweenLerpData[] lerpData, LoopData loopData) : this(target, "")
    {
        Play(lerpData, loopData);
    }

    /// <summary>False when the node had nothing this tween can drive; such a tween never plays.</summary>
    public bool HasTarget => m_target != null;

    public ITweenTarget<T>? Target => m_target;

    /// <summary>Reading asks the node, not the tween; writing pushes to the node at once.</summary>
    public float[] Values
    {
        get
        {
            if (m_target == null) return m_values.TargetData;
            return m_target.GetTargetData(m_values).TargetData;
        }
        set
        {
            m_values.TargetData = value;
            SetValues();
        }
    }

    /// <summary>The carrier, including the index of the segment now playing.</summary>
    public T Carrier => m_values;

    /// <summary>A paused tween is still playing.</summary>
    public bool IsPlaying => m_lerper != null;

    public bool IsPaused => m_isPaused;

    /// <summary>Discards a running play; nothing reaches the node until the next update.</summary>
    public void Play(TweenLerpData[] lerpData, LoopData loopData)
    {
        Stop();
        if (m_target == null || lerpData.Length == 0) return;
        m_lerper = new TweenLerper(m_values, lerpData, loopData);
    }

    public void Play(TweenLerpData lerpData, LoopData loopData) => Play(new[] { lerpData }, loopData);

    public void Pause() => m_isPaused = true;

    public void Resume() => m_isPaused = false;

    /// <summary>The node keeps whatever was last written.</summary>
    public void Stop() => m_lerper = null;

    public void FastForward()
    {
        if (m_lerper == null) return;
        m_lerper.FastForward();
        SetValues();
        Stop();
    }

    /// <summary>True while the tween is still playing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool UpdateTween(float dt)
    {
        if (m_isPaused) return true;
        if (m_lerper == null) return false;
        if (m_lerper.Lerping(dt))
        {
            SetValues();
            return true;
        }
        m_lerper.SetDone();
        SetValues();
        Stop();
        return false;
    }

    public void SetValues() => m_target?.SetTargetData(m_values);

    // Missing images and texts have already said so themselves.
    private static bool TargetTypeCannotCarry(TargetType type) => type switch
    {
        TargetType.Image => !typeof(ITweenTarget<T>).IsAssignableFrom(typeof(TargetImage)),
        TargetType.Text => !typeof(ITweenTarget<T>).IsAssignableFrom(typeof(TargetText)),
        _ => true,
    };
}
