using Orvane.Engine;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// A drag that stops the moment the check area touches one of the drop targets: it broadcasts the drop
/// event numbered by the target's node name and stays there, locked, until a snap-back event.
/// </summary>
public class PtdDragCol : PtdDragSnapBack
{
    /// <summary>Tested in list order; only the first hit counts.</summary>
    public List<RectTransform> m_dropTargets = new();

    protected override void OnSwiping(SwipeEventData ev)
    {
        if (m_lockSwipe) return;
        base.OnSwiping(ev);
        if (IsDragging) TestDropTargets(ev);
    }

    private void TestDropTargets(SwipeEventData ev)
    {
        if (m_dropTargets is null) return;
        foreach (var target in m_dropTargets)
        {
            if (target is null || !SceneRects.Overlaps(m_checkArea, target)) continue;
            m_lockSwipe = true;
            var template = m_successDropEv ?? new BaseSenderEv();
            BroadcastEvent(new BaseSenderEv(template.m_senderId, template.m_eventId + target.node.name));
            // Ends the drag here; the lock keeps it from snapping back.
            OnEndSwipe(ev);
            return;
        }
    }
}
