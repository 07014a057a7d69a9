using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>
/// One particle node's life: a random show delay, a fade in, its own kind of motion, a fade out, then a
/// restart while its controller loops or one "done" for the controller. Positions are anchored positions
/// about the centre of the controller's area, y up. Each particle draws from its own generator.
/// </summary>
public abstract class PtdParticle : Behaviour, IParticle
{
    /// <summary>The ranges and fade speed a kind uses where its controller leaves a range unset.</summary>
    protected readonly record struct ParticleDefaults(
        ParticleRangeCustomization ShowDelay,
        ParticleRangeCustomization SpeedX,
        ParticleRangeCustomization SpeedY,
        float AlphaInc);

    protected RectTransform? m_area;
    protected RectTransform m_rectTransform = null!;
    protected Image m_image = null!;
    protected Random m_rand = null!;
    protected Timer? m_timer;
    protected PtdParticleController? m_controller;
    protected bool m_isPlaying;
    protected bool m_isShowing;
    protected bool m_isHiding;
    protected float m_speedX;
    protected float m_speedY;
    protected float m_speedR;
    /// <summary>Alpha change per second while fading in and out.</summary>
    protected float m_alphaInc;
    /// <summary>Hundredths of a second.</summary>
    protected ParticleRangeCustomization m_showDelay;
    protected ParticleRangeCustomization m_speedXRange;
    protected ParticleRangeCustomization m_speedYRange;

    protected abstract ParticleDefaults Defaults { get; }

    public PtdParticleController? Controller => m_controller;
    public Image? Image => m_image;
    public bool IsPlaying => m_isPlaying;
    public bool IsShowing => m_isShowing;
    public bool IsHiding => m_isHiding;
    /// <summary>Waiting for the show delay or a lifetime to run out.</summary>
    public bool HasTimer => m_timer != null;
    public float SpeedX => m_speedX;
    public float SpeedY => m_speedY;
    public float SpeedR => m_speedR;
    public float AlphaInc => m_alphaInc;
    public ParticleRangeCustomization ShowDelayRange => m_showDelay;
    public ParticleRangeCustomization SpeedXRange => m_speedXRange;
    public ParticleRangeCustomization SpeedYRange => m_speedYRange;

    public virtual void InitParticle(PtdParticleController controller, RectTransform area)
    {
        m_controller = controller;
        m_area = area;
        m_rectTransform = rectTransform;
        m_image = GetBehaviour<Image>() ?? node.AddBehaviour<Image>();
        m_rand = MathExtensions.GetRandom();
        m_timer = null;
        m_speedX = m_speedY = m_speedR = 0f;
        m_isPlaying = m_isShowing = m_isHiding = false;
        node.SetActive(false);

        // The ranges go in before the first reset, so that no kind ever resets with an unset range.
        var d = Defaults;
        m_alphaInc = d.AlphaInc;
        m_showDelay = controller.m_showDelay.IsSet ? controller.m_showDelay : d.ShowDelay;
        m_speedXRange = controller.m_speedXRange.IsSet ? controller.m_speedXRange : d.SpeedX;
        m_speedYRange = controller.m_speedYRange.IsSet ? controller.m_speedYRange : d.SpeedY;
        ResetParticle();
    }

    /// <summary>Timer, fade in, fade out, motion, in that order.</summary>
    public virtual void UpdateParticle(float dt)
    {
        UpdateTimer(dt);
        if (m_isShowing) UpdateShow(dt);
        if (m_isHiding) UpdateHide(dt);
        if (m_isPlaying) UpdateMove(dt);
    }

    protected virtual void UpdateMove(float dt)
    {
    }

    protected virtual void UpdateShow(float dt)
    {
        float alpha = m_image.Alpha() + m_alphaInc * dt;
        if (alpha >= 1f)
        {
            alpha = 1f;
            m_isShowing = false;
        }
        m_image.SetAlpha(alpha);
    }

    protected virtual void UpdateHide(float dt)
    {
        float alpha = m_image.Alpha() - m_alphaInc * dt;
        if (alpha > 0f)
        {
            m_image.SetAlpha(alpha);
            return;
        }
        m_image.SetAlpha(0f);
        m_isHiding = false;
        m_isPlaying = false;
        if (m_controller is { IsLoop: true }) OnInitTimerShow();
        else OnDone();
    }

    /// <summary>The show delay running out shows the particle; a lifetime running out hides it.</summary>
    protected virtual void UpdateTimer(float dt)
    {
        if (m_timer == null || m_timer.UpdateTimer(dt)) return;
        m_timer = null;
        if (!m_isPlaying) OnShow();
        else OnHide();
    }

    public virtual void OnHide()
    {
        // A particle that is going never fades in again, or the two fades would cancel out.
        m_isShowing = false;
        m_isHiding = true;
    }

    public virtual void OnInitTimerShow()
    {
        // A restart of a particle in mid-flight begins from its delay like a fresh one.
        m_isPlaying = m_isShowing = m_isHiding = false;
        ResetParticle();
        m_image.SetAlpha(0f);
        m_timer = new Timer(Hundredths(Draw(m_showDelay)));
    }

    public virtual void OnShow()
    {
        node.SetActive(true);
        m_isPlaying = true;
        m_isShowing = true;
    }

    protected virtual void OnDone()
    {
        node.SetActive(false);
        m_isPlaying = false;
        m_controller?.OnParticleStop();
    }

    public virtual void ResetParticle()
    {
    }

    // ---- shared draws ----

    /// <summary>Width and height of the area.</summary>
    protected Vector2 AreaSize => m_area != null && m_area.node.IsAlive ? m_area.Size : Vector2.Zero;

    /// <summary>An integer in [min, max), min itself when the range is empty.</summary>
    protected int Rand(int min, int max) => MathExtensions.RandomInt(m_rand, min, max);

    protected int Draw(ParticleRangeCustomization range) => Rand(range.min, range.max);

    /// <summary>A fair coin: a draw in [1, 3) that came up 1.</summary>
    protected bool Coin() => m_rand.Next(1, 3) == 1;

    /// <summary>The magnitude, negated on the coin.</summary>
    protected int Signed(int magnitude) => Coin() ? -magnitude : magnitude;

    protected static float Hundredths(int n) => n / 100f;

    /// <summary>Rounded to the nearest integer, halves to even.</summary>
    protected static int Nearest(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    protected void SetPos(float x, float y) => m_rectTransform.anchoredPosition = new Vector2(x, y);

    /// <summary>Moves the particle by its speed for one step of <paramref name="dt"/> seconds.</summary>
    protected void StepBySpeed(float dt) =>
        m_rectTransform.anchoredPosition += new Vector2(m_speedX * dt, m_speedY * dt);

    /// <summary>Uniform scale from a draw in hundredths, a rotation in whole degrees, transparent.</summary>
    protected void ResetLook(int scaleMin, int scaleMax)
    {
        float scale = Hundredths(Rand(scaleMin, scaleMax));
        m_rectTransform.SetScale(new Vector2(scale, scale));
        m_rectTransform.SetRotation(Rand(0, 360));
        m_image.SetAlpha(0f);
    }
}
