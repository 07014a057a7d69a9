/*
 * Picks the starting scene, looks it up in the scene catalog and passes the window settings to the
 * desktop host, whose result is returned as the exit code.
 */
using Orvane.Desktop;
using Orvane.Engine;
using Orvane.Game.Candy;

namespace Orvane.Game;

/// <summary>Runs the game in its window.</summary>
public static class GameWindow
{
    public static int Run(GameOptions options)
    {
        // A level alone means the candy challenge.
        string scene = options.Scene ?? (options.Level != null ? CandyBreakerGameController.SceneName : GameBoot.FirstScene);
        // Set even when --scene names the scene, and set to null when no level was given.
        CandyLaunch.Level = options.Level;
        if (SceneManager.FindEntry(scene) == null)
        {
            Console.Error.WriteLine($"orvane-dessert: no scene '{scene}'; known scenes: {string.Join(", ", SceneManager.Catalog.Select(c => c.Name))}");
            return 2;
        }
        // With --screenshot alone, Frames is 0 and ScreenshotAfterFrames 60; adding --frames 10
        // makes both 10.
        var desktop = new DesktopOptions
        {
            Title = GameBoot.ProductName,
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames ?? 0,
            ScreenshotAfterFrames = options.ScreenshotPath != null ? options.Frames ?? 60 : 0,
            ScreenshotPath = options.ScreenshotPath,
        };
        // A failed load here is logged and does not set the exit code itself.
        return DesktopHost.Run(desktop, () =>
        {
            if (SceneManager.LoadSceneNow(scene) == null)
                Log.Error($"the first scene '{scene}' could not be loaded");
        });
    }
}
