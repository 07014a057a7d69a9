/*
 * Lets data set on scene nodes drive tweens: each TweenBehaviour subclass holds public fields, and
 * its Build turns them into the inner tween that does the animating. Setup picks the node and
 * builds; Play calls Setup if nobody has, and the remaining calls pass to the inner tween once it
 * exists. TweenSpriteAnim follows the same path but acts as its own target, choosing a clip by
 * segment index. TweenChainer owns a CTweenChainer for its node, starts tweens on it by id and
 * passes it the frame time.
 */
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tween;

/// <summary>
/// An authored tween on a node, configured from scene data and advanced by whichever chainer registered it.
/// It never updates itself.
/// </summary>
public abstract class TweenBehaviour<TTween> : Behaviour, ITween where TTween : class, ITween
{
    /// <summary>
    /// Null until Setup runs. Stop, FastForward and UpdateTween test for that, so calling them on a
    /// tween that was never played does nothing.
    /// </summary>
    private TTween? m_tween;

    protected abstract TweenCommonData? CommonData { get; }

    /// <summary>Builds the inner tween for the node to animate.</summary>
    protected abstract TTween Build(string id, Node target);

    /// <summary>The inner tween, once set up.</summary>
    public TTween? Inner => m_tween;

    public string TweenId => CommonData?.m_id ?? "";

    public bool IsPlaying => m_tween?.IsPlaying ?? false;

    public void Setup()
    {
        // The node is chosen here and not in Play, so a changed m_otherTarget counts only after
        // another Setup, which replaces the inner tween.
        var target = CommonData?.GetTweenObject(node) ?? node;
        m_tween = Build(TweenId, target);
    }

    public void Play()
    {
        // Later plays reuse the inner tween, with the id, target type and loop data it was built
        // with.
        if (m_tween == null) Setup();
        m_tween!.Play();
    }

    public void Stop() => m_tween?.Stop();

    public void FastForward() => m_tween?.FastForward();

    public bool UpdateTween(float dt) => m_tween?.UpdateTween(dt) ?? false;
}

public class TweenMove : TweenBehaviour<CTweenMove>
{
    public TweenCommonData m_tweenData = new();
    /// <summary>
    /// Only Image and RectTransform can carry a position; TweenTargetFactory makes no target for
    /// the other two kinds.
    /// </summary>
    public TargetType m_type;
    public MoveData[] m_moveData = Array.Empty<MoveData>();
    public LoopData m_loopData;

    protected override TweenCommonData? CommonData => m_tweenData;

    /// <summary>
    /// The array is passed by reference, so editing its elements shows at the next Play, while
    /// assigning a new array to m_moveData needs another Setup. A null array becomes an empty one
    /// because CTweenMove.Play reads its Length.
    /// </summary>
    protected override CTweenMove Build(string id, Node target) =>
        new(id, m_type, target, m_moveData ?? Array.Empty<MoveData>(), m_loopData);
}

public class TweenScale : TweenBehaviour<CTweenScale>
{
    public TweenCommonData m_tweenData = new();
    public TargetType m_type;
    public ScaleData[] m_scaleData = Array.Empty<ScaleData>();
    public LoopData m_loopData;

    protected override TweenCommonData? CommonData => m_tweenData;

    protected override CTweenScale Build(string id, Node target) =>
        new(id, m_type, target, m_scaleData ?? Array.Empty<ScaleData>(), m_loopData);
}

public class TweenRotation : TweenBehaviour<CTweenRotation>
{
    public TweenCommonData m_tweenData = new();
    public TargetType m_type;
    public RotationData[] m_rotationData = Array.Empty<RotationData>();
    public LoopData m_loopData;

    protected override TweenCommonData? CommonData => m_tweenData;

    protected override CTweenRotation Build(string id, Node target) =>
        new(id, m_type, target, m_rotationData ?? Array.Empty<RotationData>(), m_loopData);
}

public class TweenFade : TweenBehaviour<CTweenFade>
{
    public TweenCommonData m_tweenData = new();
    /// <summary>
    /// Image, CanvasGroup and Text can carry an alpha; RectTransform cannot.
    /// </summary>
    public TargetType m_type;
    public FadeData[] m_fadeData = Array.Empty<FadeData>();
    public LoopData m_loopData;
    public bool m_shouldFlipOnStart;

    protected override TweenCommonData? CommonData => m_tweenData;

    protected override CTweenFade Build(string id, Node target) =>
        new(id, m_type, target, m_fadeData ?? Array.Empty<FadeData>(), m_loopData, m_shouldFlipOnStart);
}

public class TweenColor : TweenBehaviour<CTweenColor>
{
    public TweenCommonData m_tweenData = new();
    /// <summary>
    /// Only Image and Text can carry a colour.
    /// </summary>
    public TargetType m_type;
    public ColorData[] m_colorData = Array.Empty<ColorData>();
    public LoopData m_loopData;

    protected override TweenCommonData? CommonData => m_tweenData;

    protected override CTweenColor Build(string id, Node target) =>
        new(id, m_type, target, m_colorData ?? Array.Empty<ColorData>(), m_loopData);
}

public class TweenNumber : TweenBehaviour<CTweenNumber>
{
    public TweenCommonData m_tweenData = new();
    /// <summary>
    /// Text is the only kind that can carry a number, so the enum's zero value, Image, would leave
    /// this tween without a target.
    /// </summary>
    public TargetType m_type = TargetType.Text;
    public NumberData m_numData;
    public LoopData m_loopData;

    protected override TweenCommonData? CommonData => m_tweenData;

    /// <summary>
    /// NumberData is a struct, so the inner tween keeps a copy and later changes to m_numData need
    /// another Setup.
    /// </summary>
    protected override CTweenNumber Build(string id, Node target) => new(id, m_type, target, m_numData, m_loopData);
}

/// <summary>Shows its clips one after another on an image, each for its own duration.</summary>
public class TweenSpriteAnim : Behaviour, ITween, ITweenTarget<TweenAnimData>
{
    public TweenCommonData m_tweenData = new();
    public SpriteAnimData[] m_clips = Array.Empty<SpriteAnimData>();
    /// <summary>
    /// Matched to m_clips by index and allowed to be shorter: with 3 clips and 2 positions, the
    /// third clip stays where the second was put.
    /// </summary>
    public Vector2[] m_clipPositions = Array.Empty<Vector2>();
    public LoopData m_loopData;
    private CTween<TweenAnimData>? m_tween;
    private Image? m_image;

    public string TweenId => m_tweenData?.m_id ?? "";

    public bool IsPlaying => m_tween?.IsPlaying ?? false;

    public Image? Image => m_image;

    public void Setup()
    {
        var target = m_tweenData?.GetTweenObject(node) ?? node;
        m_image = target.GetBehaviour<Image>();
        if (m_image == null) Log.Warning($"tween : no Image on {target.Path}, sprite animation {TweenId} shows nothing");
        m_tween = new CTween<TweenAnimData>(this, TweenId);
    }

    public void Play()
    {
        if (m_tween == null) Setup();
        // Clips and loop data are read again at each Play, so changes to them need no new Setup.
        var clips = m_clips ?? Array.Empty<SpriteAnimData>();
        var segments = new TweenLerpData[clips.Length];
        // One segment per clip keeps the segment index equal to the clip index, which
        // SetTargetData relies on. Clips of 0.1 and 0.3 give two segments of those durations,
        // without delay.
        for (int i = 0; i < clips.Length; i++)
            segments[i] = new TweenLerpData(0f, 1f, clips[i].m_duration, 0f);
        m_tween!.Play(segments, m_loopData);
    }

    public void Replay()
    {
        Stop();
        Play();
    }

    public void Stop() => m_tween?.Stop();

    public void FastForward() => m_tween?.FastForward();

    public bool UpdateTween(float dt) => m_tween?.UpdateTween(dt) ?? false;

    public TweenAnimData GetTargetData(TweenAnimData data)
    {
        data.TargetData = new[] { 0f };
        return data;
    }

    /// <summary>Shows the clip now playing; the segment's value itself only measures the clip's time.</summary>
    public void SetTargetData(TweenAnimData data)
    {
        if (m_image == null || m_clips == null) return;
        int idx = data.CurIdx;
        // m_clips can be replaced by a shorter array after Play has sized the segments; an index
        // past its end leaves the last sprite showing.
        if (idx < 0 || idx >= m_clips.Length) return;
        var clip = m_clips[idx];
        m_image.sprite = clip.m_sprite;
        if (clip.m_maxSize > 0f) m_image.SetMaxSize(clip.m_maxSize);
        if (m_clipPositions != null && idx < m_clipPositions.Length) m_image.SetPos(m_clipPositions[idx]);
    }
}

/// <summary>A chainer over its node and everything below it, playing its start-up ids before the first frame.</summary>
public class TweenChainer : Behaviour
{
    /// <summary>
    /// Read once, when Tweener first makes the chainer; a later change has no effect.
    /// </summary>
    public TweenerType m_tweenerType;
    public string[] m_playOnAwake = Array.Empty<string>();
    private CTweenChainer? m_tweener;

    /// <summary>The chainer, made on first use so others can play on it before its first frame.</summary>
    public CTweenChainer Tweener => m_tweener ??= new CTweenChainer(m_tweenerType).Add(node, true);

    /// <summary>
    /// Reads the field and not Tweener, so asking does not create the chainer.
    /// </summary>
    public bool IsPlaying => m_tweener?.IsPlaying ?? false;

    protected override void Start()
    {
        _ = Tweener;
        Replay();
    }

    protected override void Update()
    {
        m_tweener?.Update(Time.deltaTime);
    }

    public void Replay()
    {
        // Must come before the ids are played, or it would fast-forward the tweens just started.
        FastForward();
        Tweener.PlayExistingTween(m_playOnAwake ?? Array.Empty<string>(), null);
    }

    public bool Play(string tweenId) => Tweener.PlayExistingTween(new[] { tweenId }, null);

    public void Stop() => m_tweener?.Stop();

    public void FastForward() => m_tweener?.FastForward();
}
