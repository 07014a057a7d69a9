/*
 * Turns events into two strings, a key and a value, and looks up the sprite they name in tables
 * built by InitComponent. Key, value and step events each write the object's record and then call
 * Render, which swaps the picture and remembers the key's sprite list. Frame events play that list
 * through a tween that reports back to SetTargetData and advances only while UpdateComponent is
 * called. OnLoaded renders from the same tables, so InitComponent has to run before it.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tween;

namespace Orvane.Pretend;

/// <summary>
/// Shows the sprite chosen by a key and a value: events set the key, the value, or step a key through a
/// list; another event plays every sprite of the current key as frames. The choice is written to the
/// object's record.
/// </summary>
public class PtdArrayable : PtdComponentActive, IUpdateableComponent, ITweenTarget<TweenAnimData>
{
    public ArrayableEv[] m_keyEvs = Array.Empty<ArrayableEv>();
    public ArrayableEv[] m_valueEvs = Array.Empty<ArrayableEv>();
    public SelectArrayEv[] m_selectKeyEvs = Array.Empty<SelectArrayEv>();
    public ArrayableAnimEv[] m_animEvs = Array.Empty<ArrayableAnimEv>();
    public Image? m_target;
    public ArrayImageData[] m_keyData = Array.Empty<ArrayImageData>();
    /// <summary>When positive, a newly shown sprite's larger side is limited to it.</summary>
    public float m_maxSize;
    public string m_defaultKeyId = "";
    public string m_defaultValueId = "";
    public float m_onAppearAlpha = 1f;

    /// <summary>
    /// Key id to value id to sprite, compared ordinally; the first of two equal ids wins at both
    /// levels.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, Sprite?>> m_collections = new(StringComparer.Ordinal);
    private Vector2 m_originScale = Vector2.One;
    private float m_originAlpha = 1f;
    private SpriteData[]? m_curValueData;
    private CTween<TweenAnimData>? m_animTween;

    public string Key { get; private set; } = "";

    public string Value { get; private set; } = "";

    /// <summary>A frame animation is running.</summary>
    public bool IsAnimating => m_animTween != null;

    private string KeyKey => SaveKeys.ArrayableKey + ComponentId;
    private string ValueKey => SaveKeys.ArrayableValue + ComponentId;
    private string SelectKey => SaveKeys.ArrayableSelectKey + ComponentId;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        Key = m_defaultKeyId ?? "";
        Value = m_defaultValueId ?? "";
        m_collections.Clear();
        foreach (var entry in m_keyData ?? Array.Empty<ArrayImageData>())
        {
            if (entry is null) continue;
            var table = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
            foreach (var data in entry.m_valueData ?? Array.Empty<SpriteData>())
                if (data != null) table.TryAdd(data.m_id ?? "", data.m_sprite);
            if (!m_collections.TryAdd(entry.m_id ?? "", table))
                Log.Warning($"ptd arrayable : {Owner.ObjectId} has two keys {entry.m_id}; the second is left out");
        }
        if (m_target != null)
        {
            // Reinit restores these two; later renders overwrite the alpha with m_onAppearAlpha,
            // so it has to be read here.
            m_originAlpha = m_target.Alpha();
            m_originScale = m_target.rectTransform.Scale();
        }
        else
        {
            Log.Warning($"ptd arrayable : {Owner.ObjectId} has no target image; it shows nothing");
        }
        m_animTween = null;
        // Passing true swaps only the sprite, so the authored size and alpha survive until a later
        // change of key or value.
        Render(true);
    }

    public override void Reinit()
    {
        base.Reinit();
        if (m_target is null) return;
        m_target.SetAlpha(m_originAlpha);
        m_target.rectTransform.SetScale(m_originScale);
    }

    public override void OnLoaded()
    {
        base.OnLoaded();
        var data = Owner.ObjectData;
        if (data.TryGetString(KeyKey, out var key))
        {
            Key = key;
            Render(false);
        }
        if (data.TryGetString(ValueKey, out var value))
        {
            Value = value;
            Render(false);
        }
        // The record holds which entry of m_selectKeyEvs stepped last, not its index within the
        // ids. That index is found again from the restored key, so this must follow the key above.
        // The range check covers a saved number that does not fit the list.
        if (data.TryGetInt(SelectKey, out int k) && m_selectKeyEvs != null && k >= 0 && k < m_selectKeyEvs.Length)
            m_selectKeyEvs[k]?.SetSelected(Key);
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive) return switched;
        if (FirstMatch(m_keyEvs, ev, scope))
        {
            // The event's own id becomes the key: an event with id red selects the entry whose
            // m_id is red.
            Key = ev.m_eventId ?? "";
            Owner.ObjectData.InsertPair(new KVData(KeyKey, Key));
            Render(false);
            return true;
        }
        if (FirstMatch(m_valueEvs, ev, scope))
        {
            Value = ev.m_eventId ?? "";
            Owner.ObjectData.InsertPair(new KVData(ValueKey, Value));
            Render(false);
            return true;
        }
        if (m_selectKeyEvs != null)
        {
            for (int i = 0; i < m_selectKeyEvs.Length; i++)
            {
                var select = m_selectKeyEvs[i];
                // Matches has already moved the index when it returns true, so call it only once
                // per event. With ids a, b, c at index 1, a delta of 1 gives index 2 and key c;
                // the same event again stays at c.
                if (select is null || !select.Matches(ev, scope, false)) continue;
                Key = select.GetSelected();
                Owner.ObjectData.InsertPair(new KVData(KeyKey, Key));
                Owner.ObjectData.InsertPair(new KVData(SelectKey, i));
                Render(false);
                return true;
            }
        }
        if (m_curValueData != null && m_animEvs != null)
        {
            foreach (var filter in m_animEvs)
            {
                if (filter is null || !filter.Matches(ev, scope, false)) continue;
                PlayFrames(m_curValueData, filter.m_duration);
                return true;
            }
        }
        return switched;
    }

    public void UpdateComponent(float dt)
    {
        // IsActive is not checked here, so deactivating does not stop a running animation. Its
        // last frame stays on screen until the next Render.
        if (m_animTween != null && !m_animTween.UpdateTween(dt)) m_animTween = null;
    }

    /// <summary>Shows the sprite of the value in the key's table; the key's value data is adopted even without one.</summary>
    private void Render(bool isInit)
    {
        // An unknown key ends here with the old sprite and the old frame list still in place,
        // although Key already holds the new id.
        if (!m_collections.TryGetValue(Key, out var table)) return;
        if (m_target != null && table.TryGetValue(Value, out var sprite))
        {
            m_target.sprite = sprite;
            if (!isInit)
            {
                // Native size comes first, so that the limit applies to the new sprite's size and
                // not to the previous one's.
                m_target.SetNativeSize();
                if (m_maxSize > 0f) m_target.rectTransform.SetMaxSize(m_maxSize);
                m_target.SetAlpha(m_onAppearAlpha);
            }
        }
        m_curValueData = null;
        foreach (var entry in m_keyData ?? Array.Empty<ArrayImageData>())
        {
            if (entry is null || entry.m_id != Key) continue;
            m_curValueData = entry.m_valueData ?? Array.Empty<SpriteData>();
            break;
        }
    }

    private void PlayFrames(SpriteData[] frames, float duration)
    {
        var segments = new TweenLerpData[frames.Length];
        // Each frame gets a segment of the full duration, so 4 sprites with duration 0.5 add up to
        // 2.
        for (int i = 0; i < frames.Length; i++) segments[i] = new TweenLerpData(0f, 1f, duration, 0f);
        m_animTween = new CTween<TweenAnimData>(this, name);
        m_animTween.Play(segments, LoopData.Default);
        // A tween that did not start is dropped at once, so IsAnimating does not report it.
        if (!m_animTween.IsPlaying) m_animTween = null;
    }

    public TweenAnimData GetTargetData(TweenAnimData data)
    {
        data.TargetData = new[] { 0f };
        return data;
    }

    /// <summary>Shows the frame of the step now running; the step's value only measures its time.</summary>
    public void SetTargetData(TweenAnimData data)
    {
        var frames = m_curValueData;
        if (m_target is null || frames is null) return;
        // The list is read afresh at each step, so a key change during the animation continues
        // with the new key's frames; the range check covers a shorter list.
        int idx = data.CurIdx;
        if (idx < 0 || idx >= frames.Length) return;
        m_target.sprite = frames[idx]?.m_sprite;
    }

    private static bool FirstMatch(ArrayableEv[]? filters, BaseSenderEv ev, EventScope scope)
    {
        if (filters is null) return false;
        foreach (var filter in filters)
            if (filter != null && filter.Matches(ev, scope, false)) return true;
        return false;
    }
}
