using Orvane.Engine;

namespace Orvane.Game;

/// <summary>Runs the game in its window.</summary>
public static class GameWindow
{
    public static int Run(GameOptions options)
    {
        string scene = options.Scene ?? GameBoot.FirstScene;
        if (SceneManager.FindEntry(scene) == null)
        {
            Console.Error.WriteLine($"orvane-dessert: no scene '{scene}'; known scenes: {string.Join(", ", SceneManager.Catalog.Select(c => c.Name))}");
            return 2;
        }
        Console.Error.WriteLine("orvane-dessert: the window host is not wired yet");
        return 1;
    }
}
