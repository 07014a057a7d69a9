using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>A veto on opening a scene: true lets it open.</summary>
public delegate bool OpenSceneCondition(string sceneId);

/// <summary>
/// The Zirozor framework's engine system: decides whether a scene may open and carries the
/// store-platform switch. Games derive their own system from it.
/// </summary>
public class PtdSystem : Behaviour, ISystem
{
    /// <summary>Optional veto on opening scenes.</summary>
    public OpenSceneCondition? OpenSceneConditions { get; set; }

    /// <summary>Builds for the alternative app store use that store's links.</summary>
    public bool IsAmazon;

    /// <summary>Whether the privacy-policy prompt is enabled.</summary>
    public bool m_PPTosActive;

    public virtual void InitSystem()
    {
    }

    public virtual void StartSystem(OrvEngine gameEngine)
    {
    }

    public virtual void UpdateSystem(float dt)
    {
    }

    public virtual void OnChangeScene(int index)
    {
    }

    public virtual bool CanOpenScene(string id)
    {
        var condition = OpenSceneConditions;
        return condition == null || condition(id);
    }
}
