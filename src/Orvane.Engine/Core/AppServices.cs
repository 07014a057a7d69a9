namespace Orvane.Engine;

public static partial class Application
{
    /// <summary>Where the player's data lives.</summary>
    public static string persistentDataPath => DataFolder.Path;

    /// <summary>Opens a web or store link with the desktop's handler; anything else is refused.</summary>
    public static bool OpenURL(string url) => LinkOpener.Open(url);
}
