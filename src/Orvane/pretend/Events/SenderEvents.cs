/*
 * Events that components send: each adds a payload, or only a type of its own, to the two ids of
 * BaseSenderEv, and receiver filters match on those ids, not on the payload.
 */
using Orvane.Audio;

namespace Orvane.Pretend;

public enum DragType
{
    Began = 0,
    Dragging = 1,
    Ended = 2,
}

public enum PressType
{
    Hold = 0,
    Release = 1,
}

[Serializable]
public class DragSenderEv : BaseSenderEv
{
    public DragType m_type;

    public DragSenderEv() { }

    /// <summary>
    /// Copies only the two ids; a null other leaves both empty, so IsSendable is false and
    /// BroadcastEvent drops the event.
    /// </summary>
    public DragSenderEv(BaseSenderEv other, DragType type) : base(other) => m_type = type;
}

/// <summary>Sent when a dropped object's area meets another object's area; carries the pair.</summary>
[Serializable]
public class CollisionSenderEv : BaseSenderEv
{
    public OnCollideData? m_data;

    public CollisionSenderEv() { }

    /// <summary>
    /// Keeps a reference to the caller's pair, not a copy.
    /// </summary>
    public CollisionSenderEv(BaseSenderEv other, OnCollideData? data) : base(other) => m_data = data;
}

[Serializable]
public class TapSenderEv : BaseSenderEv
{
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
}

[Serializable]
public class PressSenderEv : BaseSenderEv
{
    /// <summary>
    /// Hold unless set, being the zero value.
    /// </summary>
    public PressType m_type;

    public PressSenderEv() { }

    public PressSenderEv(BaseSenderEv other, PressType type) : base(other) => m_type = type;
}

[Serializable]
public class PoolableSenderEv : BaseSenderEv
{
}

[Serializable]
public class PuzzleableEv : BaseSenderEv
{
}

[Serializable]
public class TweenSenderEv : BaseSenderEv
{
}

[Serializable]
public class StickableSenderEv : BaseSenderEv
{
}
