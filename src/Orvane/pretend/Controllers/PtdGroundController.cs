namespace Orvane.Pretend;

/// <summary>Lets dropped objects fall onto ground areas. Its service is not built yet: it keeps no components and does nothing.</summary>
public class PtdGroundController : PtdComponentControllerBase
{
    public PtdGroundController(IGameController gameController) => GameController = gameController;

    protected IGameController GameController { get; }
}
