using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>Which particle behaviour a <see cref="PtdParticleController"/> puts on its template.</summary>
public enum ParticleType
{
    Confetti = 0,
    Dust = 1,
    Splash = 2,
    Spread = 3,
    Twinkle = 4,
    /// <summary>No behaviour of ours: the template must carry its own.</summary>
    FallenLeaf = 5,
    FireFlies = 6,
    /// <summary>No behaviour of ours: the template must carry its own.</summary>
    Circular = 7,
}

/// <summary>An integer range configured on a controller; both ends zero means "use the particle's own default".</summary>
[Serializable]
public struct ParticleRangeCustomization
{
    public int min;
    public int max;

    public ParticleRangeCustomization(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly bool IsSet => min != 0 || max != 0;

    public override readonly string ToString() => $"{min} … {max}";
}

/// <summary>What a controller drives on each of its particles.</summary>
public interface IParticle
{
    void InitParticle(PtdParticleController controller, RectTransform area);

    void UpdateParticle(float dt);

    void ResetParticle();

    /// <summary>Starts (or restarts) the particle from its show delay.</summary>
    void OnInitTimerShow();

    void OnShow();

    void OnHide();
}
