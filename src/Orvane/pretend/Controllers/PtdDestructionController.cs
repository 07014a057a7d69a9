namespace Orvane.Pretend;

/// <summary>Brings destroyed objects back. Its service is not built yet: it keeps no components and does nothing.</summary>
public class PtdDestructionController : IComponentController
{
    public PtdDestructionController(IGameController gameController) => GameController = gameController;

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
