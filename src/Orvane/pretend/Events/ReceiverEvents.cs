using Orvane.Audio;
using Orvane.Engine;

namespace Orvane.Pretend;

// Receiver filters of the component families. Each is configured on the receiving component and adds
// what that component needs to act on a match.

/// <summary>Switches a component on or off: <see cref="m_flag"/> is the <c>IsActive</c> value to set.</summary>
[Serializable]
public class ActivatorEv : BaseReceiverEv
{
    public bool m_flag;
}

/// <summary>Shows or hides a node; none means the owner's node.</summary>
[Serializable]
public class VisibilityEv : ActivatorEv
{
    public Node? m_otherObject;
}

[Serializable]
public class ArrayableEv : BaseReceiverEv
{
}

[Serializable]
public class ArrayableAnimEv : BaseReceiverEv
{
    /// <summary>Seconds.</summary>
    public float m_duration;
}

[Serializable]
public class SelectableEv : BaseReceiverEv
{
    public int m_delta;
}

/// <summary>A selection over several filters; not a filter itself.</summary>
[Serializable]
public class SelectArrayEv
{
    public SelectableEv[] m_selectEvs = Array.Empty<SelectableEv>();
    public string[] m_ids = Array.Empty<string>();
    public int m_idx;
}

[Serializable]
public class PoolableEv : BaseReceiverEv
{
}

[Serializable]
public class CounterDeltaEv : BaseReceiverEv
{
    public bool m_resetFirst;
    public int m_delta;
}

[Serializable]
public class CounterMaxEv : BaseReceiverEv
{
    public int m_max;
}

[Serializable]
public class TextEv : BaseReceiverEv
{
    public string m_text = "";
}

[Serializable]
public class DestroyerEv : BaseReceiverEv
{
    public Vector2 m_anchorFromCenter;
    public string m_destroyTweenId = "";
    public BaseSenderEv m_onDestroyedEv = new();
}

[Serializable]
public class StickableEv : BaseReceiverEv
{
    public bool m_centerToParent;
    public Vector2 m_offset;
    public float m_duration;
    public StickableSenderEv m_onStickedEv = new();
}

[Serializable]
public class AttachEv : BaseReceiverEv
{
    public PtdObject? m_parent;
    public RectTransform? m_parentArea;
    public BaseSenderEv m_onAttachedEv = new();
}

[Serializable]
public class AudioEv : BaseReceiverEv
{
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
}

/// <summary>A named tween of the object's <c>Tweener</c>, to play or to stop.</summary>
[Serializable]
public struct TweenableData
{
    public string m_tweenId;
    public bool m_shouldStop;

    public TweenableData(string tweenId, bool shouldStop = false)
    {
        m_tweenId = tweenId;
        m_shouldStop = shouldStop;
    }
}

[Serializable]
public class VisualEv : BaseReceiverEv
{
    public TweenableData[] m_data = Array.Empty<TweenableData>();
    public TweenSenderEv m_onDoneTweenEv = new();
}

[Serializable]
public class AudioVisualEv : BaseReceiverEv
{
    public TweenableData m_tween;
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
    public TweenSenderEv m_onDoneTweenEv = new();
}

[Serializable]
public class NavigatorSceneEv : BaseReceiverEv
{
    public string m_sceneId = "";
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
}

[Serializable]
public class ScreenCaptureEv : BaseReceiverEv
{
}

[Serializable]
public class SequentialEv : BaseReceiverEv
{
}

[Serializable]
public class CloneableEv : BaseReceiverEv
{
    public float m_nativeSizeRatio;
    public float m_maxSize;
}

[Serializable]
public class RendererEv : BaseReceiverEv
{
}

[Serializable]
public class RecordEv : BaseReceiverEv
{
    public string[] m_recordIds = Array.Empty<string>();
    public bool m_isTemporary;
    public BaseSenderEv m_onRecordedEv = new();
}

/// <summary>Watches a record; not a filter itself.</summary>
[Serializable]
public class TrackerEv
{
    public string m_recordId = "";
    public bool m_isTemporary;
    public BaseSenderEv m_onNotFoundEv = new();
}

[Serializable]
public class TrackNumberEv : TrackerEv
{
    public int m_threshold;
    public bool m_isRepeatable;
    public BaseSenderEv m_onDoneEv = new();
}
