using Orvane.Core;

namespace Orvane.Pretend;

/// <summary>
/// Falls from above the area's top edge, spinning and swaying from side to side, and fades out once it
/// has dropped below the bottom edge.
/// </summary>
public class PtdConfetti : PtdParticle
{
    protected float m_targetX;

    protected override ParticleDefaults Defaults { get; } = new(new(1, 1), new(20, 50), new(70, 400), 1f);

    /// <summary>Where the present sway stops and turns.</summary>
    public float TargetX => m_targetX;

    public override void ResetParticle()
    {
        var size = AreaSize;
        float x = Signed(Rand(0, Nearest(size.X / 2f)));
        float y = Nearest(size.Y / 2f) + Rand(30, Nearest(size.Y));
        m_speedY = Draw(m_speedYRange);
        m_speedR = Signed(Rand(100, 200));
        SetPos(x, y);
        m_rectTransform.SetRotation(0f);
        NewSwayTarget();
    }

    public override void OnShow()
    {
        base.OnShow();
        m_image.SetAlpha(1f);
    }

    protected override void UpdateMove(float dt)
    {
        var pos = m_rectTransform.anchoredPosition;
        pos.Y -= m_speedY * dt;
        m_rectTransform.SetRotation(m_rectTransform.Rotation() + m_speedR * dt);

        float x = pos.X + m_speedX * dt;
        bool reached = m_speedX > 0f ? x >= m_targetX : m_speedX < 0f && x <= m_targetX;
        pos.X = reached ? m_targetX : x;
        m_rectTransform.anchoredPosition = pos;
        if (reached) NewSwayTarget();

        if (!m_isHiding && pos.Y < -AreaSize.Y / 2f - 30f) OnHide();
    }

    /// <summary>A sway of 300 to 600 units at a speed from the X range, both to the same side.</summary>
    protected void NewSwayTarget()
    {
        int distance = Rand(300, 600);
        m_speedX = Draw(m_speedXRange);
        if (Coin())
        {
            distance = -distance;
            m_speedX = -m_speedX;
        }
        m_targetX = m_rectTransform.anchoredPosition.X + distance;
    }
}
