namespace Orvane.Engine;

/// <summary>Scene files: JSON in the content folder, turned into not-yet-live node trees for <see cref="SceneManager"/>.</summary>
public static class SceneFiles
{
    /// <summary>Makes <see cref="SceneManager"/> build scenes from their files; a broken file is one log line and the current scene stays.</summary>
    public static void Install() => SceneManager.Builder = Build;

    /// <summary>The roots of the entry's scene file, or null after logging why it cannot be loaded.</summary>
    public static List<Node>? Build(SceneEntry entry)
    {
        try
        {
            return Load(entry.Path);
        }
        catch (SceneFileException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Loads a scene file by content path ("scenes/Demo.json"). Throws <see cref="SceneFileException"/> for any fault but a missing asset.</summary>
    public static List<Node> Load(string file) => Load(file, Templates.Shared, Log.Warning);

    internal static List<Node> Load(string file, TemplateCache templates, Action<string> warn)
    {
        if (string.IsNullOrEmpty(file)) throw new SceneFileException("(no file)", 0, "", "the scene list gives this scene no file");
        if (!ResourceFolder.Exists(file))
            throw new SceneFileException(file, 0, "", $"the file does not exist in the content folder {ResourceFolder.Root}");
        var bytes = ResourceFolder.ReadBytes(file) ?? throw new SceneFileException(file, 0, "", "the file cannot be read");
        return SceneReader.ReadScene(SceneJson.Parse(bytes, file), file, new LoadSession(templates, warn));
    }

    /// <summary>Reads scene JSON given as text; <paramref name="file"/> names it in errors and becomes the nodes' <see cref="Node.SourceFile"/>.</summary>
    public static List<Node> Parse(string json, string file) =>
        SceneReader.ReadScene(SceneJson.Parse(json, file), file, new LoadSession(Templates.Shared, Log.Warning));

    /// <summary>Reads template JSON given as text, without caching it.</summary>
    public static Node ParseTemplate(string json, string file) =>
        SceneReader.ReadTemplate(SceneJson.Parse(json, file), file, new LoadSession(Templates.Shared, Log.Warning));
}
