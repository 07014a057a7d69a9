using Orvane.Engine;

namespace Orvane.Tween;

public delegate void OnCompleteCallback();

/// <summary>What a chainer needs of a tween, whether built in code or authored on a node.</summary>
public interface ITween
{
    string TweenId { get; }
    bool IsPlaying { get; }

    /// <summary>Builds the tween's inner state anew.</summary>
    void Setup();

    /// <summary>Starts from the node's present values.</summary>
    void Play();

    void Stop();
    void FastForward();

    /// <summary>True while still playing.</summary>
    bool UpdateTween(float dt);
}

/// <summary>A tween with an id, loop settings and a completion callback; subclasses turn their data into segments.</summary>
public abstract class CTweenBase<T> : ITween where T : ITweenTargetData, new()
{
    protected CTween<T> m_tween;
    protected LoopData m_loop = LoopData.Default;
    protected OnCompleteCallback? m_callback;

    protected CTweenBase(string id, TargetType type, Node go)
    {
        m_tween = new CTween<T>(type, go, id);
    }

    protected CTweenBase(string id, TargetType type, Node go, LoopData loop) : this(id, type, go)
    {
        m_loop = loop;
    }

    /// <summary>The inner tween, for pausing and for reading what it writes.</summary>
    public CTween<T> Tween => m_tween;

    public LoopData LoopData => m_loop;

    public string TweenId => m_tween.Id;
    public bool IsPlaying => m_tween.IsPlaying;

    public virtual void Setup() { }
    public virtual void Play() { }

    public void Stop() => m_tween.Stop();
    public void FastForward() => m_tween.FastForward();

    public void Pause() => m_tween.Pause();
    public void Resume() => m_tween.Resume();

    /// <summary>
    /// Runs the callback whenever the inner tween reports it is not playing, also on calls after the end:
    /// owners stop updating a finished tween in their callback.
    /// </summary>
    public bool UpdateTween(float dt)
    {
        if (m_tween.UpdateTween(dt)) return true;
        m_callback?.Invoke();
        return false;
    }

    public CTweenBase<T> SetLoop(LoopData data)
    {
        m_loop = data;
        return this;
    }

    public CTweenBase<T> SetLoop(int count, Loop loop) => SetLoop(new LoopData(count, loop));

    public CTweenBase<T> SetCompleteCallback(OnCompleteCallback? callback)
    {
        m_callback = callback;
        return this;
    }

    public CTweenBase<T> Start()
    {
        Play();
        return this;
    }

    /// <summary>Segments from the node's value (or <paramref name="start"/>), each starting where the previous ends.</summary>
    protected static TweenLerpData[] Chain<TData>(float[] start, TData[] data, Func<TData, TweenData> tweenOf,
        Func<TData, float[], float[]> endOf, Func<float[], float[]>? adjustStart = null)
    {
        var segments = new TweenLerpData[data.Length];
        var from = start;
        for (int i = 0; i < data.Length; i++)
        {
            if (adjustStart != null) from = adjustStart(from);
            var end = endOf(data[i], from);
            segments[i] = new TweenLerpData(from, end, tweenOf(data[i]));
            from = end;
        }
        return segments;
    }

    protected static float[] Offset(float[] start, TweenType type, params float[] value)
    {
        if (type == TweenType.To) return value;
        var end = new float[value.Length];
        for (int i = 0; i < value.Length; i++) end[i] = start[i] + value[i];
        return end;
    }
}
