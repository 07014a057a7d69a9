using Orvane.Core;

namespace Orvane.Pretend;

/// <summary>
/// Steps through a list of objects, one shown at a time: the step entered plays its start tween, the
/// step left plays its done tween and is hidden once its tweens have ended. Stepping past the last one
/// sends the last event; requests are ignored while a step is still tweening.
/// </summary>
public class PtdSequential : PtdComponentActive, IUpdateableComponent
{
    public PtdObject[] m_sequences = Array.Empty<PtdObject>();
    public string m_startTweenId = "";
    public string m_doneTweenId = "";
    public SequentialEv[] m_nextEvs = Array.Empty<SequentialEv>();
    public SequentialEv[] m_prevEvs = Array.Empty<SequentialEv>();
    public bool m_hasLastEv;
    public BaseSenderEv m_onLastEv = new();

    private PtdObject? m_cur;
    private PtdObject? m_prev;
    private int m_curSeqIdx;

    /// <summary>The step index; the number of steps once the last one has been left.</summary>
    public int CurrentIndex => m_curSeqIdx;

    public PtdObject? Current => m_cur;

    public PtdObject? Previous => m_prev;

    /// <summary>The current or the previous step plays its start or done tween.</summary>
    public bool IsPlaying => IsStepPlaying(m_cur) || IsStepPlaying(m_prev);

    private int StepCount => m_sequences?.Length ?? 0;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_sequences ??= Array.Empty<PtdObject>();
        foreach (var step in m_sequences)
            if (step != null) step.node.SetActive(false);
        m_cur = null;
        m_prev = null;
        m_curSeqIdx = 0;
        PlaySequence();
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive) return switched;
        if (FirstMatch(m_nextEvs, ev, scope))
        {
            Next();
            return true;
        }
        if (FirstMatch(m_prevEvs, ev, scope))
        {
            Prev();
            return true;
        }
        return switched;
    }

    public void UpdateComponent(float dt)
    {
        // The step left is hidden once its done tween has run out. Going back from past the end makes the
        // left step the shown one again, and that one stays.
        if (m_prev == null || m_prev.Tweener.IsPlaying) return;
        if (ReferenceEquals(m_prev, m_cur) && m_curSeqIdx < StepCount) return;
        m_prev.node.SetActive(false);
    }

    public void Next()
    {
        if (IsPlaying || m_curSeqIdx >= StepCount) return;
        m_curSeqIdx++;
        PlaySequence();
    }

    public void Prev()
    {
        if (IsPlaying || m_curSeqIdx <= 0) return;
        m_curSeqIdx--;
        PlaySequence();
    }

    private void PlaySequence()
    {
        if (m_cur != null)
        {
            m_prev = m_cur;
            m_prev.Tweener.PlayExistingTween(m_doneTweenId ?? "");
        }
        if (m_curSeqIdx < StepCount)
        {
            var step = m_sequences[m_curSeqIdx];
            if (step == null) return;
            m_cur = step;
            step.node.SetActive(true);
            step.Tweener.PlayExistingTween(m_startTweenId ?? "");
        }
        else if (m_hasLastEv)
        {
            BroadcastEvent(m_onLastEv);
        }
    }

    private bool IsStepPlaying(PtdObject? step) =>
        step != null && step.Tweener.IsTweensPlaying(new[] { m_startTweenId ?? "", m_doneTweenId ?? "" });

    private static bool FirstMatch(SequentialEv[]? filters, BaseSenderEv ev, EventScope scope)
    {
        if (filters is null) return false;
        foreach (var filter in filters)
            if (filter != null && filter.Matches(ev, scope, false)) return true;
        return false;
    }
}
