using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>Orders layered objects by their height on screen. Its service is not built yet: it keeps no components and does nothing.</summary>
public class PtdLayerController : IComponentController
{
    public PtdLayerController(RectTransform? layerGroup) => LayerGroup = layerGroup;

    /// <summary>The parent of all top-level layered objects.</summary>
    protected RectTransform? LayerGroup { get; }

    public virtual void BeginInteraction(PtdObject obj)
    {
    }

    public virtual void ProcessInteraction(PtdObject obj)
    {
    }

    public virtual void RetainComponent(IComponent comp)
    {
    }

    public virtual void OnProcessedComponent(IComponent comp)
    {
    }

    public virtual void UpdateController(float dt)
    {
    }

    public virtual void OnStartGame()
    {
    }

    public virtual void OnExitGame()
    {
    }
}
