using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>Overlap of node rectangles in scene space: anchored positions summed below the root, centre convention.</summary>
internal static class SceneRects
{
    /// <summary>Touching edges count; a missing rectangle overlaps nothing.</summary>
    public static bool Overlaps(RectTransform? a, RectTransform? b)
    {
        if (a is null || b is null || a.node.IsDestroyed || b.node.IsDestroyed) return false;
        return a.RectAgainstRoot().Intersects(b.RectAgainstRoot());
    }
}
