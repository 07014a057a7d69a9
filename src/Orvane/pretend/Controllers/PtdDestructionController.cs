namespace Orvane.Pretend;

/// <summary>Brings destroyed objects back. Its service is not built yet: it keeps no components and does nothing.</summary>
public class PtdDestructionController : PtdComponentControllerBase
{
    public PtdDestructionController(IGameController gameController) => GameController = gameController;

    protected IGameController GameController { get; }
}
