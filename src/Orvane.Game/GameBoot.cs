using Orvane.Engine;

namespace Orvane.Game;

/// <summary>Everything the game sets up before its first scene, shared by the window and headless runs.</summary>
public static class GameBoot
{
    public const string ProductName = "Orvane Dessert";
    public const string FirstScene = "Demo";

    /// <summary>The bundled content folder next to the executable.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Makes every behaviour and record type of the framework and the game known to scene files.</summary>
    public static void RegisterTypes()
    {
        SceneTypes.Register(typeof(Orvane.Core.OrvEngine).Assembly);
        SceneTypes.Register(typeof(GameBoot).Assembly);
    }

    /// <summary>
    /// Data folder, log file, content, scene list and default font. Returns false with a message
    /// when the game cannot run (for example, a data folder that cannot be written).
    /// </summary>
    public static bool Prepare(string? dataFolder, string contentRoot, out string error)
    {
        error = "";
        Application.productName = ProductName;
        try
        {
            DataFolder.Use(DataFolder.Resolve(dataFolder));
        }
        catch (Exception e)
        {
            error = $"the data folder cannot be used: {e.Message}";
            return false;
        }
        if (!DataFolder.CheckWritable(out var why))
        {
            error = $"the data folder {DataFolder.Path} cannot be written: {why}";
            return false;
        }
        Log.AttachFile(Path.Combine(DataFolder.Path, "orvane.log"));
        Log.Info($"{ProductName} starting; data in {DataFolder.Path}");

        ResourceFolder.Root = contentRoot;
        RegisterTypes();
        if (SceneCatalog.Load() == null)
        {
            error = $"the scene list {SceneCatalog.DefaultPath} in {contentRoot} cannot be read";
            return false;
        }
        SceneFiles.Install();
        Text.DefaultFont ??= ResourceFolder.LoadFont("fonts/DejaVuSans.ttf");
        if (Text.DefaultFont == null) Log.Error("fonts/DejaVuSans.ttf is missing: texts will not show");
        return true;
    }
}
