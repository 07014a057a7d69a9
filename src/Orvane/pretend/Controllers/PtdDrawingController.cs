namespace Orvane.Pretend;

/// <summary>Connects drawing components with the canvases they paint on. Its service is not built yet: it keeps no components and does nothing.</summary>
public class PtdDrawingController : IComponentController
{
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
