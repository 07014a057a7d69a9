namespace Orvane.Pretend;

/// <summary>Tests dropped objects' collider areas against other objects' areas. Its service is not built yet: it keeps no components and does nothing.</summary>
public class PtdCollisionController : IComponentController
{
    public PtdCollisionController(IGameController gameController) => GameController = gameController;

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
