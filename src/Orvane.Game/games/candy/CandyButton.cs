using Orvane.Audio;
using Orvane.Core;
using Orvane.Engine;
using Orvane.UI;

namespace Orvane.Game.Candy;

/// <summary>What a button of the candy scene does.</summary>
public enum CandyControl
{
    /// <summary>Brings up the pause overlay and holds the needle.</summary>
    Pause = 0,
    /// <summary>Closes the pause overlay and frees the needle, unless the level is over.</summary>
    Resume = 1,
    /// <summary>Next level after a win, the same level after a loss.</summary>
    Continue = 2,
    /// <summary>The level just played, once more.</summary>
    Retry = 3,
    Home = 4,
}

/// <summary>
/// A button of the candy scene: it shrinks a little while pressed and, on a tap, clicks and tells the game
/// controller. Its node needs a pointer target (an image).
/// </summary>
public class CandyButton : Behaviour
{
    private const float PressedScale = 0.92f;

    public CandyControl m_control;
    public CandyBreakerGameController? m_controller;
    public SfxData m_sound = new("button");

    private CGestureHandler? m_gestures;
    private Vector3 m_restScale = Vector3.One;

    public int Taps { get; private set; }

    protected override void Awake()
    {
        m_restScale = rectTransform.localScale;
        m_gestures = new CGestureHandler(node);
        m_gestures.SetTappable();
        m_gestures.OnTapListeners += OnTap;
        m_gestures.SetPressable();
        m_gestures.OnStartPressListeners += _ => rectTransform.localScale = m_restScale * PressedScale;
        m_gestures.OnEndPressListeners += _ => rectTransform.localScale = m_restScale;
        if (m_controller == null) Log.Warning($"candy : the button {node.Path} has no game controller set");
    }

    protected override void OnDisable()
    {
        // A button hidden mid-press comes back at its own size.
        if (IsAttached) rectTransform.localScale = m_restScale;
    }

    public void OnTap(Vector2 pos)
    {
        Taps++;
        var controller = m_controller;
        if (controller == null) return;
        controller.SfxManager?.PlaySound(m_sound);
        switch (m_control)
        {
            case CandyControl.Pause:
                if (!controller.IsPaused) controller.PauseGame();
                controller.m_penController?.SetPause(true);
                break;
            case CandyControl.Resume:
                if (controller.IsPaused) controller.PauseGame();
                if (!controller.IsGameDone && controller.IsLevelReady) controller.m_penController?.SetPause(false);
                break;
            case CandyControl.Continue:
                controller.Continue();
                break;
            case CandyControl.Retry:
                controller.Retry();
                break;
            case CandyControl.Home:
                controller.Home();
                break;
        }
    }
}
