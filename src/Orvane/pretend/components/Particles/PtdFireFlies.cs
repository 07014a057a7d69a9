using Orvane.Tween;

namespace Orvane.Pretend;

/// <summary>
/// Flies slowly in a straight line across the area for 16 to 20 seconds, glowing brighter and dimmer at
/// random, and dims out eight seconds before the flight would end.
/// </summary>
public class PtdFireFlies : PtdParticle
{
    protected CTweenMove? m_tweenMove;
    protected CTweenFade? m_tweenFade;
    protected float m_targetX;
    protected float m_targetY;
    /// <summary>Runs out when the firefly starts to dim out for good.</summary>
    protected Timer? m_fadehideTimer;
    /// <summary>Runs out at the next change between bright and dim.</summary>
    protected Timer? m_fadeStateTimer;
    protected bool m_isBright;
    protected readonly List<ITween> m_tweens = new();

    protected override ParticleDefaults Defaults { get; } = new(new(0, 500), new(1600, 2000), default, 1f);

    public Vector2 Target => new(m_targetX, m_targetY);
    public bool IsBright => m_isBright;
    /// <summary>The change between bright and dim under way, if any.</summary>
    public CTweenFade? GlowFade => m_tweenFade;
    public bool IsWaitingToGlow => m_fadeStateTimer != null;
    /// <summary>The last fade to dark has begun (or the particle is already hiding).</summary>
    public bool IsDimmingOut => m_isPlaying && m_fadehideTimer == null;

    public override void ResetParticle()
    {
        DropTweens();
        m_fadeStateTimer = null;
        m_isBright = false;
        var size = AreaSize;
        int hw = (int)(size.X / 2f), hh = (int)(size.Y / 2f);
        SetPos(Signed(Rand(0, hw)), Signed(Rand(0, hh)));
        m_targetX = Signed(Rand(0, hw));
        m_targetY = Signed(Rand(0, hh));
        ResetLook(20, 100);
        m_alphaInc = 1f;

        float flight = Hundredths(Draw(m_speedXRange));
        var move = new CTweenMove(node, new Vector2(m_targetX, m_targetY), flight, Easing.Linear, TargetType.RectTransform);
        move.Start();
        m_tweenMove = move;
        m_tweens.Add(move);
        m_fadehideTimer = new Timer(flight - 8f);
    }

    public override void OnShow()
    {
        base.OnShow();
        m_isBright = true;
        m_fadeStateTimer = new Timer((float)Rand(1, 3));
    }

    protected override void UpdateMove(float dt)
    {
        PtdSpread.AdvanceTweens(m_tweens, dt);

        if (m_fadeStateTimer != null && !m_fadeStateTimer.UpdateTimer(dt))
        {
            m_fadeStateTimer = null;
            m_isBright = !m_isBright;
            int a = m_isBright ? Rand(5, 8) : Rand(0, 2);
            int b = Rand(10, 21);
            var fade = new CTweenFade(node, a * 0.1f, b * 0.1f, TargetType.Image, false);
            fade.SetCompleteCallback(OnGlowDone);
            fade.Start();
            m_tweenFade = fade;
            m_tweens.Add(fade);
        }

        if (m_fadehideTimer != null && !m_fadehideTimer.UpdateTimer(dt))
        {
            m_fadehideTimer = null;
            if (m_tweenFade != null)
            {
                m_tweenFade.Stop();
                m_tweens.Remove(m_tweenFade);
                m_tweenFade = null;
            }
            m_fadeStateTimer = null;
            var fadeOut = new CTweenFade(node, 0f, 0.5f, TargetType.Image, false);
            fadeOut.SetCompleteCallback(OnDimmedOut);
            fadeOut.Start();
            m_tweens.Add(fadeOut);
        }
    }

    protected override void OnDone()
    {
        DropTweens();
        m_fadeStateTimer = null;
        m_fadehideTimer = null;
        base.OnDone();
    }

    private void OnGlowDone()
    {
        m_tweenFade = null;
        m_fadeStateTimer = new Timer((float)Rand(2, 4));
    }

    private void OnDimmedOut()
    {
        if (!m_isHiding) OnHide();
    }

    protected void DropTweens()
    {
        foreach (var t in m_tweens) t.Stop();
        m_tweens.Clear();
        m_tweenMove = null;
        m_tweenFade = null;
    }
}
