using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>Orders layered objects by their height on screen. Its service is not built yet: it keeps no components and does nothing.</summary>
public class PtdLayerController : PtdComponentControllerBase
{
    public PtdLayerController(RectTransform? layerGroup) => LayerGroup = layerGroup;

    /// <summary>The parent of all top-level layered objects.</summary>
    protected RectTransform? LayerGroup { get; }
}
