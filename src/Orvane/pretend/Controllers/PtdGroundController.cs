namespace Orvane.Pretend;

/// <summary>Lets dropped objects fall onto ground areas. Its service is not built yet: it keeps no components and does nothing.</summary>
public class PtdGroundController : IComponentController
{
    public PtdGroundController(IGameController gameController) => GameController = gameController;

    protected IGameController GameController { get; }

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
