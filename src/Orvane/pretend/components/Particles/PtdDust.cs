namespace Orvane.Pretend;

/// <summary>Drifts sideways from a random spot in the area, first sinking, then rising, for one to four seconds.</summary>
public class PtdDust : PtdParticle
{
    /// <summary>Added to the vertical speed every frame.</summary>
    protected float m_speedDistance;

    protected override ParticleDefaults Defaults { get; } = new(new(0, 60), new(1, 40), new(20, 80), 4f);

    public float Rise => m_speedDistance;

    public override void ResetParticle()
    {
        var size = AreaSize;
        int hw = Nearest(size.X / 2f), hh = Nearest(size.Y / 2f);
        SetPos(Rand(-hw, hw), Rand(-hh, hh));
        m_speedX = Signed(Draw(m_speedXRange));
        m_speedY = -Draw(m_speedYRange);
        m_speedDistance = Rand(2, 8);
        ResetLook(20, 100);
    }

    public override void OnShow()
    {
        base.OnShow();
        m_timer = new Timer(Hundredths(Rand(100, 400)));
    }

    protected override void UpdateMove(float dt)
    {
        StepBySpeed(dt);
        // Per frame, not per second: that is how the drift was tuned.
        m_speedY += m_speedDistance;
    }
}
