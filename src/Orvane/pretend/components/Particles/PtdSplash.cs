namespace Orvane.Pretend;

/// <summary>Thrown up from the area's centre and pulled back down, for one to two seconds.</summary>
public class PtdSplash : PtdParticle
{
    protected float m_gravity;

    protected override ParticleDefaults Defaults { get; } = new(new(0, 300), new(0, 180), new(220, 400), 4f);

    public float Gravity => m_gravity;

    public override void ResetParticle()
    {
        SetPos(0f, 0f);
        m_speedX = Signed(Draw(m_speedXRange));
        m_speedY = Draw(m_speedYRange);
        m_gravity = Rand(700, 900);
        ResetLook(90, 100);
    }

    public override void OnShow()
    {
        base.OnShow();
        m_timer = new Timer(Hundredths(Rand(100, 200)));
    }

    protected override void UpdateMove(float dt)
    {
        StepBySpeed(dt);
        m_speedY -= m_gravity * dt;
    }
}
