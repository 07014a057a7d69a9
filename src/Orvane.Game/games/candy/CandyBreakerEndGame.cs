using System.Globalization;
using Orvane.Engine;
using Orvane.Pretend;

namespace Orvane.Game.Candy;

/// <summary>
/// The end screen of a candy level. It shows itself and announces the result as one scene event; what
/// each result looks like is up to the scene's components listening for those events.
/// </summary>
public class CandyBreakerEndGame : PtdComponentActive
{
    /// <summary>Sent on a win while some level is still not complete.</summary>
    public BaseSenderEv m_onWinEvSender = new();

    /// <summary>Sent on a win that completes the last missing level.</summary>
    public BaseSenderEv m_onCompleteEvSender = new();

    public BaseSenderEv m_onLoseEvSender = new();

    /// <summary>Show the number of the level being played.</summary>
    public List<Text> m_levelTexts = new();

    private CandyBreakerGameController? m_controller;

    public CandyBreakerGameController? Controller => m_controller;

    public void InitEndGame(CandyBreakerGameController controller)
    {
        m_controller = controller;
        string level = controller.DisplayCurrentLevel.ToString(CultureInfo.InvariantCulture);
        foreach (var text in m_levelTexts)
            if (text != null) text.text = level;
    }

    public void ShowEndGame(bool isWin, bool isLastLevel)
    {
        node.SetActive(true);
        if (GameController == null)
            Log.Warning($"candy : the end screen {node.Path} is not set up by a game controller, its result is not announced");
        if (!isWin) BroadcastEvent(m_onLoseEvSender);
        else if (isLastLevel) BroadcastEvent(m_onCompleteEvSender);
        else BroadcastEvent(m_onWinEvSender);
    }
}
