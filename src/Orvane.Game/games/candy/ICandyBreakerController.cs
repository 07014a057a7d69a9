namespace Orvane.Game.Candy;

/// <summary>
/// What the candy object needs from the scene's game controller: the keep-going sound at half of the
/// pieces and the end of the level. <c>CandyBreakerGameController</c> implements it.
/// </summary>
public interface ICandyBreakerController
{
    void PlayKeepGoingSound();

    void GameDone(bool isWin);
}
