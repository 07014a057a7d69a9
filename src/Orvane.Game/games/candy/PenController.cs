using Orvane.Core;
using Orvane.Engine;
using Orvane.Tween;
using Orvane.UI;

namespace Orvane.Game.Candy;

/// <summary>
/// The play area that takes the player's touches for the needle. A press brings the needle down
/// ("tw_move_in"); once it is down, cracks are looked for at its tip every frame until the finger lifts
/// ("tw_move_out"). A drag moves the needle with the finger.
/// </summary>
public class PenController : Behaviour
{
    public const string MoveInTween = "tw_move_in";
    public const string MoveOutTween = "tw_move_out";

    public Pen? m_pen;

    private bool m_check;
    private bool m_paused;
    private ICandyPenOwner? m_controller;
    private RectTransform m_rect = null!;
    private CGestureHandler? m_tapHandler;
    private CTweenChainer m_tweener = new();

    /// <summary>The needle is down on the candy and cracks are looked for.</summary>
    public bool IsChecking => m_check;

    /// <summary>Presses, drags and releases are ignored.</summary>
    public bool IsPaused => m_paused;

    public CTweenChainer Tweener => m_tweener;

    public void InitPenController(ICandyPenOwner controller)
    {
        m_controller = controller;
        m_rect = rectTransform;
        m_tweener = new CTweenChainer();
        m_tweener.Add(node, true);

        m_tapHandler = new CGestureHandler(node);
        m_tapHandler.SetPressable();
        m_tapHandler.OnStartPressListeners += OnBeginPress;
        m_tapHandler.OnEndPressListeners += OnEndPress;
        m_tapHandler.SetDraggable();
        m_tapHandler.OnStartSwipeListeners += OnBeginDrag;
        m_tapHandler.OnSwipingListeners += OnDrag;
        m_tapHandler.OnEndSwipeListeners += OnEndDrag;

        if (!node.GetBehaviours<Graphic>().Any(g => g.raycastTarget))
            Log.Warning($"candy : the play area {node.Path} has no pointer target, the needle cannot be moved");
        if (m_pen == null) Log.Error($"candy : the play area {node.Path} has no needle set");
        foreach (var id in new[] { MoveInTween, MoveOutTween })
            if (m_tweener.GetExistingTween(id) == null) Log.Warning($"candy : the needle has no \"{id}\" tween below {node.Path}");
        m_pen?.InitPen(this);
        m_check = false;
    }

    public void UpdatePenController(float dt)
    {
        m_pen?.UpdatePen(dt);
        m_tweener.Update(dt);
        if (m_check && m_pen != null) m_controller?.CheckBreak(m_pen.GetPointerPos());
    }

    public void SetPause(bool pauseMode) => m_paused = pauseMode;

    public void OnBeginPress(Vector2 pos)
    {
        if (m_paused || m_pen == null) return;
        m_pen.SetPos(pos.ScreenToLocalPos(m_rect));
        m_tweener.Stop();
        // Without a move-in tween the needle is down at once.
        if (!m_tweener.PlayExistingTween(MoveInTween, () => m_check = true)) m_check = true;
    }

    public void OnEndPress(float dt)
    {
        if (m_paused) return;
        m_tweener.Stop();
        m_tweener.PlayExistingTween(MoveOutTween);
        m_check = false;
    }

    public void OnBeginDrag(SwipeEventData ev)
    {
    }

    public void OnDrag(SwipeEventData ev)
    {
        if (m_paused || m_pen == null) return;
        m_pen.SetPos(ev.Pos.ScreenToLocalPos(m_rect));
    }

    public void OnEndDrag(SwipeEventData ev)
    {
    }
}

/// <summary>What the needle needs of the game controller: a crack check at the tip's screen point.</summary>
public interface ICandyPenOwner
{
    void CheckBreak(Vector2 pos);
}
