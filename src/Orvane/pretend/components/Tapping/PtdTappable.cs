using Orvane.Audio;
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>
/// Cycles through a list of states, one per tap: each tap moves to the next entry, plays its sounds and
/// broadcasts it. Where it stands is written to the object's record, and it counts as solved while it
/// stands at a chosen entry.
/// </summary>
public class PtdTappable : PtdComponentActive, IUpdateableComponent, IPuzzleSolveCondition
{
    /// <summary>The states of the object; the first tap sends the entry after the start.</summary>
    public TapSenderEv[] m_tapData = Array.Empty<TapSenderEv>();
    public int m_startIdx;
    public bool m_isPuzzleable;
    public int m_puzzleableIdx;
    public bool m_hasNextTapDelay;
    /// <summary>Seconds during which further taps are refused.</summary>
    public float m_delayTapTime;
    public ResizeableImage? m_tapArea;

    private int m_idx;
    private SfxManager? m_sfxManager;
    private Timer? m_tapDelayTimer;

    /// <summary>The state the object is in.</summary>
    public int Index => m_idx;

    /// <summary>A tap now would be refused for the delay.</summary>
    public bool IsDelaying => m_tapDelayTimer != null;

    public bool HasSolved => m_isPuzzleable && m_idx == m_puzzleableIdx;

    private string IndexKey => SaveKeys.TappableIndex + ComponentId;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_tapArea?.Resize();
        m_tapData ??= Array.Empty<TapSenderEv>();
        if (m_tapData.Length == 0)
            Log.Warning($"ptd tappable : {Owner.ObjectId} has no tap entries; its taps do nothing");
        m_idx = m_startIdx;
        if (m_tapData.Length > 0 && m_idx > m_tapData.Length - 1) m_idx = m_tapData.Length - 1;
        m_tapDelayTimer = null;
        Owner.InitGestureHandler();
        var gestures = Owner.Gestures!;
        gestures.SetTappable();
        gestures.OnTapListeners += OnTap;
        m_sfxManager = sceneStarter?.Engine?.GetSystem<AudioSystem>()?.GetManager<SfxManager>();
    }

    public override void OnLoaded()
    {
        base.OnLoaded();
        // An index past the end is left as it is; the next tap wraps it.
        if (Owner.ObjectData.TryGetInt(IndexKey, out int idx)) m_idx = idx;
    }

    public void UpdateComponent(float dt)
    {
        if (m_tapDelayTimer != null && !m_tapDelayTimer.UpdateTimer(dt)) m_tapDelayTimer = null;
    }

    private void OnTap(Vector2 pos)
    {
        if (!IsActive || m_tapDelayTimer != null || m_tapData.Length == 0) return;
        int next = m_idx + 1;
        m_idx = next >= m_tapData.Length || next < 0 ? 0 : next;
        var entry = m_tapData[m_idx];
        if (entry != null)
        {
            if (entry.m_sfxs != null) m_sfxManager?.PlaySound(entry.m_sfxs);
            BroadcastEvent(entry);
        }
        if (m_hasNextTapDelay) m_tapDelayTimer = new Timer(m_delayTapTime);
        Owner.ObjectData.InsertPair(new KVData(IndexKey, m_idx));
    }
}
