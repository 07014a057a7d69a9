using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>Appears at a random spot in the area, blinks up to full brightness and back down once, and is gone.</summary>
public class PtdTwinkle : PtdParticle
{
    protected float m_posX;
    protected float m_posY;
    /// <summary>Alpha per second, its sign the direction of the blink.</summary>
    protected float m_speed;

    protected override ParticleDefaults Defaults { get; } = new(new(0, 250), new(200, 200), new(200, 200), 0f);

    public float BlinkSpeed => m_speed;

    public override void InitParticle(PtdParticleController controller, RectTransform area)
    {
        base.InitParticle(controller, area);
        m_speed = m_speedXRange.min / 100f;
    }

    public override void ResetParticle()
    {
        var size = AreaSize;
        m_posY = Signed(Rand(0, (int)(size.Y / 2f)));
        m_posX = Signed(Rand(0, (int)(size.X / 2f)));
        SetPos(m_posX, m_posY);
        ResetLook(20, 100);
        // Every blink begins by brightening, also after a restart half-way down.
        m_speed = MathF.Abs(m_speed);
    }

    protected override void UpdateMove(float dt)
    {
        float alpha = m_image.Alpha() + m_speed * dt;
        if (alpha >= 1f)
        {
            m_image.SetAlpha(1f);
            m_speed = -m_speed;
        }
        else if (alpha <= 0f)
        {
            m_image.SetAlpha(0f);
            m_speed = -m_speed;
            OnHide();
        }
        else m_image.SetAlpha(alpha);
    }
}
