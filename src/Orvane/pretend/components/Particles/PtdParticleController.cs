using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>
/// A small particle effect: a fixed set of particle nodes copied from one template at init, started,
/// looped and stopped by events. Its node is hidden while the effect is idle, so "node hidden" is how
/// other components tell a free effect from a running one.
/// </summary>
public partial class PtdParticleController : PtdComponentActive, IUpdateableComponent
{
    /// <summary>Which particle behaviour goes on the template.</summary>
    public ParticleType m_type;
    public List<Sprite> m_sprites = new();
    /// <summary>Entry i tints the particles showing sprite i; white leaves them as they are.</summary>
    public List<Color> m_colors = new();
    /// <summary>The particle node to copy; it becomes the first particle itself.</summary>
    public Node? m_template;
    public BaseReceiverEv? m_onStartParticleEv;
    public BaseReceiverEv? m_onStopParticleEv;
    public LimitSpriteSelectionEv[]? m_limitSpriteSelectionEvs;
    /// <summary>The region the particles use; the controller's own rectangle when none.</summary>
    public RectTransform? m_area;
    /// <summary>Particles restart after fading out.</summary>
    public bool m_isLoop;
    /// <summary>A start event restarts a running effect instead of being ignored.</summary>
    public bool m_isResetOnStart;
    public int m_total;
    /// <summary>When above 0, particles are their sprite's natural size times this.</summary>
    public float m_nativeSizeRatio;
    /// <summary>Hundredths of a second; overrides the particle kind's default when set.</summary>
    public ParticleRangeCustomization m_showDelay;
    public ParticleRangeCustomization m_speedXRange;
    public ParticleRangeCustomization m_speedYRange;

    private int m_totalDone;
    private readonly List<PtdParticle> m_particles = new();
    private Random m_rand = MathExtensions.GetRandom();
    private bool m_isAnimated;
    private bool m_isRestartLoop;
    private int m_totalColor = -1;
    private Image? m_image;

    public bool IsAnimated => m_isAnimated;
    /// <summary>Whether particles restart when they fade out; a stop event clears it until the next start.</summary>
    public bool IsLoop => m_isLoop;
    public int TotalDone => m_totalDone;
    public RectTransform? Area => m_area;

    public IReadOnlyList<PtdParticle> GetParticles() => m_particles;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        ParticleInit();
    }

    /// <summary>
    /// Builds the particles. A second call (a controller that is both a component and owned by a cloner)
    /// sets the same nodes up again instead of copying the template once more.
    /// </summary>
    public void ParticleInit()
    {
        m_rand = MathExtensions.GetRandom();
        if (m_area == null || !m_area.node.IsAlive) m_area = rectTransform;
        m_sprites ??= new List<Sprite>();
        m_colors ??= new List<Color>();
        m_totalColor = m_colors.Count > 0 ? m_colors.Count : -1;
        m_isAnimated = false;
        m_totalDone = 0;

        if (m_particles.Count > 0) ReinitParticles();
        else BuildParticles();

        m_isRestartLoop = m_isLoop;
        node.SetActive(false);
    }

    private void BuildParticles()
    {
        if (m_total <= 0) return;
        if (m_template == null || !m_template.IsAlive)
        {
            Log.Warning($"particle controller : {node.Path} has no template, it shows nothing");
            return;
        }
        if (!PrepareTemplate(m_template)) return;

        // Copies are made from the first particle once it is set up; they start from the template's own
        // colour, or a white list entry would leave them with the first particle's tint.
        var templateColor = m_template.GetBehaviour<Image>()!.color;
        for (int i = 0; i < m_total; i++)
        {
            var particleNode = i == 0 ? m_template : Node.Instantiate(m_template, node, false);
            particleNode.name = "particle" + i;
            if (i == 0) particleNode.SetParent(node, false);
            else particleNode.GetBehaviour<Image>()!.color = templateColor;
            var particle = particleNode.GetBehaviour<PtdParticle>()!;
            SetupParticle(particleNode, particle);
            m_particles.Add(particle);
        }
    }

    /// <summary>Gives the template its image and the behaviour of <see cref="m_type"/>; false when it cannot move.</summary>
    private bool PrepareTemplate(Node template)
    {
        if (template.GetBehaviour<Image>() == null)
        {
            Log.Warning($"particle controller : template {template.Path} has no Image, one is added");
            template.AddBehaviour<Image>();
        }
        var kind = BehaviourOf(m_type);
        if (kind != null && template.GetBehaviour(kind) == null) template.AddBehaviour(kind);
        if (template.GetBehaviour<PtdParticle>() != null) return true;
        Log.Warning($"particle controller : template {template.Path} of type {m_type} carries no particle behaviour, it shows nothing");
        return false;
    }

    private void ReinitParticles()
    {
        foreach (var particle in m_particles)
        {
            if (particle is null || !particle.IsAttached || particle.node.IsDestroyed) continue;
            SetupParticle(particle.node, particle);
        }
    }

    private void SetupParticle(Node particleNode, PtdParticle particle)
    {
        m_image = particleNode.GetBehaviour<Image>();
        if (m_image != null)
        {
            m_image.raycastTarget = false;
            SetImage(0, m_sprites.Count);
        }
        particle.InitParticle(this, m_area!);
    }

    /// <summary>The particle behaviour a type puts on the template; none for the types without one of ours.</summary>
    public static Type? BehaviourOf(ParticleType type) => type switch
    {
        ParticleType.Confetti => typeof(PtdConfetti),
        ParticleType.Dust => typeof(PtdDust),
        ParticleType.Splash => typeof(PtdSplash),
        ParticleType.Spread => typeof(PtdSpread),
        ParticleType.Twinkle => typeof(PtdTwinkle),
        ParticleType.FireFlies => typeof(PtdFireFlies),
        _ => null,
    };

    /// <summary>Gives the image being set up a sprite drawn from [min, max) of the list, at its natural size and with its colour.</summary>
    private void SetImage(int min, int max)
    {
        if (m_image == null || m_sprites.Count == 0) return;
        min = Math.Clamp(min, 0, m_sprites.Count - 1);
        max = Math.Clamp(max, min, m_sprites.Count);
        int index = MathExtensions.RandomInt(m_rand, min, max);
        var sprite = m_sprites[index];
        m_image.sprite = sprite;
        if (sprite != null)
        {
            m_image.SetNativeSize();
            if (m_nativeSizeRatio > 0f) m_image.rectTransform.sizeDelta *= m_nativeSizeRatio;
        }
        if (index < m_totalColor && !IsWhite(m_colors[index]))
        {
            // The tint is the colour; the alpha stays the particle's own, as it is in the middle of a fade.
            var tint = m_colors[index];
            tint.a = m_image.color.a;
            m_image.color = tint;
        }
    }

    private static bool IsWhite(Color c) =>
        MathExtensions.Approximately(c.r, 1f) && MathExtensions.Approximately(c.g, 1f)
        && MathExtensions.Approximately(c.b, 1f) && MathExtensions.Approximately(c.a, 1f);

    /// <summary>Shows the effect and starts every particle from its delay.</summary>
    public void OnParticleStart()
    {
        node.SetActive(true);
        m_isAnimated = true;
        foreach (var particle in m_particles) particle.OnInitTimerShow();
    }

    /// <summary>Counts one particle as done; when all are, the effect ends and hides.</summary>
    public void OnParticleStop()
    {
        m_totalDone++;
        if (m_totalDone >= m_particles.Count) OnAllDone();
    }

    private void OnAllDone()
    {
        Log.Info("PARTICLE DONE");
        m_isAnimated = false;
        m_totalDone = 0;
        node.SetActive(false);
    }

    public void UpdateComponent(float dt)
    {
        if (!IsActive || !m_isAnimated) return;
        int count = Math.Min(m_total, m_particles.Count);
        for (int i = 0; i < count; i++) m_particles[i].UpdateParticle(dt);
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool acted = base.OnReceiveEvent(ev, scope);
        if (!IsActive) return acted;

        if (m_onStartParticleEv != null && m_onStartParticleEv.Matches(ev, scope, false))
        {
            if (m_isAnimated)
            {
                if (!m_isResetOnStart) return true;
                OnAllDone();
            }
            m_isLoop = m_isRestartLoop;
            OnParticleStart();
            return true;
        }
        if (m_onStopParticleEv != null && m_onStopParticleEv.Matches(ev, scope, false))
        {
            m_isLoop = false;
            return true;
        }
        if (m_limitSpriteSelectionEvs != null)
        {
            foreach (var limit in m_limitSpriteSelectionEvs)
            {
                if (limit is null || !limit.Matches(ev, scope, false)) continue;
                foreach (var particle in m_particles)
                {
                    m_image = particle.Image;
                    SetImage(limit.m_limitStart, limit.m_limitEnd + 1);
                }
                return true;
            }
        }
        return acted;
    }
}
