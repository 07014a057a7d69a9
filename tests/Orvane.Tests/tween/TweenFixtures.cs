/*
 * Supports the tween tests with doubles and builders. A recording target stands at the far end of
 * a tween and keeps what the tween writes, while a probe stands in for the tween itself and notes
 * the frames on which it is updated. The static helpers build timing data and nodes, step a tween
 * to its end, and load a canvas scene through the static SceneManager, so a later load replaces
 * the catalog and builder set by an earlier one.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tween;

namespace Orvane.Tests.Tween;

/// <summary>A target holding one value array and keeping a copy of every write.</summary>
internal sealed class RecordingTarget<T> : ITweenTarget<T> where T : ITweenTargetData
{
    public float[] Current;
    public readonly List<float[]> Writes = new();
    public readonly List<int> Indices = new();

    public RecordingTarget(params float[] initial) => Current = initial;

    public T GetTargetData(T data)
    {
        // The carrier gets a copy, so a tween that edits its array in place can't change Current
        // without a recorded write.
        data.TargetData = (float[])Current.Clone();
        return data;
    }

    public void SetTargetData(T data)
    {
        // Current and the new history entry share one array. Replace Current as a whole in a test,
        // since changing an element in place would rewrite the recorded value too.
        Current = (float[])data.TargetData.Clone();
        Writes.Add(Current);
        Indices.Add(data.CurIdx);
    }

    public float[] FirstOfEach => Writes.Select(w => w[0]).ToArray();
}

/// <summary>A stand-in tween that ends after a set number of updates and notes the frame of each call.</summary>
internal sealed class ProbeTween : ITween
{
    private readonly Func<int> m_frame;
    private readonly int m_length;
    /// <summary>
    /// Updates left before the end; zero or less means idle, and -1 is the value before Play and
    /// after Stop.
    /// </summary>
    private int m_left = -1;

    public ProbeTween(string id, int length, Func<int> frame)
    {
        TweenId = id;
        m_length = length;
        m_frame = frame;
    }

    public string TweenId { get; }
    public int SetupCount { get; private set; }
    public int PlayCount { get; private set; }
    public List<int> UpdateFrames { get; } = new();
    public bool IsPlaying => m_left > 0;

    public void Setup() => SetupCount++;

    public void Play()
    {
        PlayCount++;
        m_left = m_length;
    }

    public void Stop() => m_left = -1;
    public void FastForward() => m_left = -1;

    public bool UpdateTween(float dt)
    {
        // The frame is noted before the idle check, so updates of an idle probe are recorded as
        // well. With length 3, the updates after Play return true, true, false.
        UpdateFrames.Add(m_frame());
        if (m_left <= 0) return false;
        m_left--;
        return m_left > 0;
    }
}

internal static class Tw
{
    public static TimeData Time(float duration, float delay = 0f) => new(duration, delay);

    public static TweenData Data(float duration, Easing ease = Easing.Linear, TweenType type = TweenType.To, float delay = 0f) =>
        new(type, ease, Time(duration, delay));

    /// <summary>Updates until the tween ends (or the limit), returning how many updates said "still playing".</summary>
    public static int RunToEnd(Func<float, bool> update, float dt, int limit = 10000)
    {
        // The update that returns false isn't counted: a tween ending on its sixth update gives 5.
        int trues = 0;
        while (trues < limit && update(dt)) trues++;
        return trues;
    }

    /// <summary>A node with an image, outside any scene.</summary>
    public static Node ImageNode(string name = "img", Vector2 pos = default)
    {
        var n = new Node(name);
        n.AddBehaviour<Image>();
        n.rect.anchoredPosition = pos;
        return n;
    }

    public static Node TextNode(string name = "label")
    {
        var n = new Node(name);
        n.AddBehaviour<Text>();
        return n;
    }

    /// <summary>Loads a live scene whose single root is a 1080×1920 canvas built by <paramref name="build"/>.</summary>
    public static Node LoadCanvas(Action<Node> build, string name = "TweenTest")
    {
        // Filled by the builder closure, which must have run by the time LoadSceneNow returns, as
        // the result is handed out as non-null.
        Node? canvasNode = null;
        SceneManager.SetCatalog(new[] { new SceneEntry(name, 0, "") });
        SceneManager.Builder = _ =>
        {
            canvasNode = new Node("Canvas");
            canvasNode.AddBehaviour<Canvas>();
            canvasNode.AddBehaviour<CanvasScaler>();
            build(canvasNode);
            return new List<Node> { canvasNode };
        };
        SceneManager.LoadSceneNow(name);
        return canvasNode!;
    }

    public static Node Child(Node parent, string name, Vector2 pos = default, Vector2? size = null)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.rect.anchoredPosition = pos;
        n.rect.sizeDelta = size ?? new Vector2(100, 100);
        return n;
    }
}
