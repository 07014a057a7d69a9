namespace Orvane.Pretend;

/// <summary>Connects drawing components with the canvases they paint on. Its service is not built yet: it keeps no components and does nothing.</summary>
public class PtdDrawingController : PtdComponentControllerBase
{
}
