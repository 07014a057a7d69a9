using Orvane.Engine;

namespace Orvane.UI;

/// <summary>Clips its node's children to the node's rectangle from the first frame on.</summary>
public class UIMask : Behaviour
{
    protected override void Start()
    {
        // An authored mask already clips; a second one would change nothing.
        if (node.GetBehaviour<RectMask>() == null) node.AddBehaviour<RectMask>();
    }
}
