using Orvane.Core;
using Orvane.Tween;

namespace Orvane.Pretend;

/// <summary>
/// Shoots out from the area's centre in a straight line to a point just past one of its edges, then fades.
/// </summary>
public class PtdSpread : PtdParticle
{
    protected CTweenMove? m_tweenMove;
    protected float m_targetX;
    protected float m_targetY;
    protected readonly List<ITween> m_tweens = new();

    protected override ParticleDefaults Defaults { get; } = new(new(0, 200), new(100, 250), default, 20f);

    public Vector2 Target => new(m_targetX, m_targetY);

    /// <summary>The running move; none once it has ended.</summary>
    public CTweenMove? MoveTween => m_tweenMove;

    public override void ResetParticle()
    {
        DropTweens();
        SetPos(0f, 0f);
        var size = AreaSize;
        // The horizontal targets come from the half height and the vertical ones from the half width.
        int hh = (int)(size.Y / 2f), hw = (int)(size.X / 2f);
        if (Coin())
        {
            m_targetX = Signed(Rand(hh + 50, hh + 100));
            m_targetY = Signed(Rand(0, hw + 100));
        }
        else
        {
            m_targetY = Signed(Rand(hw + 50, hw + 100));
            m_targetX = Signed(Rand(0, hh + 100));
        }
        ResetLook(20, 100);

        var move = new CTweenMove(node, new Vector2(m_targetX, m_targetY), Hundredths(Draw(m_speedXRange)),
            Easing.Linear, TargetType.RectTransform);
        move.SetCompleteCallback(OnMoveDone);
        move.Start();
        m_tweenMove = move;
        m_tweens.Add(move);
    }

    protected override void UpdateMove(float dt) => AdvanceTweens(m_tweens, dt);

    protected override void OnDone()
    {
        DropTweens();
        base.OnDone();
    }

    private void OnMoveDone()
    {
        m_tweenMove = null;
        if (!m_isHiding) OnHide();
    }

    protected void DropTweens()
    {
        foreach (var t in m_tweens) t.Stop();
        m_tweens.Clear();
        m_tweenMove = null;
    }

    /// <summary>Advances every tween once; a finished one has had its callback and leaves the list.</summary>
    internal static void AdvanceTweens(List<ITween> tweens, float dt)
    {
        for (int i = 0; i < tweens.Count;)
        {
            if (tweens[i].UpdateTween(dt)) i++;
            else tweens.RemoveAt(i);
        }
    }
}
