/*
 * Turns the JSON scene list into SceneEntry records and can install them as the catalog in which
 * SceneManager looks up names. Load calls Read, which fetches the bytes from the content folder;
 * Read and the public Parse both end in the private Parse, which checks the document's shape. The
 * first fault throws a SceneFileException, so a caller gets a complete list or none. Load turns
 * that exception into a log line and null.
 */
namespace Orvane.Engine;

/// <summary>
/// The scene list, Content/scenes/scenes.json: { "scenes": [ { "name": "Menu", "file": "scenes/Menu.json" }, … ] }.
/// A scene's build index is its position in the list.
/// </summary>
public static class SceneCatalog
{
    public const string DefaultPath = "scenes/scenes.json";

    /// <summary>Reads the list and hands it to <see cref="SceneManager.SetCatalog"/>; null (one log line, the old list kept) when it is missing or broken.</summary>
    public static IReadOnlyList<SceneEntry>? Load(string path = DefaultPath)
    {
        try
        {
            var entries = Read(path);
            // Runs after the whole list has been checked, so a fault in the last entry still
            // leaves the earlier catalog in place.
            SceneManager.SetCatalog(entries);
            return entries;
        }
        catch (SceneFileException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Reads the list from the content folder without installing it; throws <see cref="SceneFileException"/>.</summary>
    public static List<SceneEntry> Read(string path = DefaultPath)
    {
        if (!ResourceFolder.Exists(path))
            throw new SceneFileException(path, 0, "", $"the scene list does not exist in the content folder {ResourceFolder.Root}");
        var bytes = ResourceFolder.ReadBytes(path) ?? throw new SceneFileException(path, 0, "", "the file cannot be read");
        return Parse(SceneJson.Parse(bytes, path), path);
    }

    public static List<SceneEntry> Parse(string json, string file) => Parse(SceneJson.Parse(json, file), file);

    private static List<SceneEntry> Parse(JValue doc, string file)
    {
        SceneFileException Err(int line, string place, string why) => new(file, line, place, why);

        if (doc.Kind != JKind.Object) throw Err(doc.Line, "", $"expected an object with \"scenes\", got {doc.Describe()}");
        // Unknown keys are looked for before the missing one, so a misspelt "scene" is reported at
        // its own line and not as a missing "scenes".
        foreach (var p in doc.Properties!)
            if (p.Key != "scenes") throw Err(p.Line, p.Key, $"unknown key '{p.Key}'; the scene list has only \"scenes\"");
        var scenes = doc.Find("scenes") ?? throw Err(doc.Line, "", "missing \"scenes\"");
        if (scenes.Value.Kind != JKind.Array) throw Err(scenes.Value.Line, "scenes", $"expected an array of scenes, got {scenes.Value.Describe()}");

        var list = new List<SceneEntry>();
        // Names compare by exact case, as in SceneManager.FindEntry, so "Menu" and "menu" may both
        // be listed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < scenes.Value.Items!.Count; i++)
        {
            var item = scenes.Value.Items[i];
            var place = SceneJson.Index("scenes", i);
            if (item.Kind != JKind.Object) throw Err(item.Line, place, $"expected {{ \"name\": …, \"file\": … }}, got {item.Describe()}");
            string? name = null, path = null;
            foreach (var p in item.Properties!)
            {
                var at = SceneJson.Member(place, p.Key);
                if (p.Key is not ("name" or "file")) throw Err(p.Line, at, $"unknown key '{p.Key}'; a scene has \"name\" and \"file\"");
                if (p.Value.Kind != JKind.String || p.Value.Text!.Length == 0)
                    throw Err(p.Value.Line, at, $"expected a non-empty string, got {p.Value.Describe()}");
                if (p.Key == "name") name = p.Value.Text; else path = p.Value.Text;
            }
            if (name == null) throw Err(item.Line, place, "missing \"name\"");
            if (path == null) throw Err(item.Line, place, "missing \"file\"");
            if (!seen.Add(name)) throw Err(item.Find("name")!.Value.Line, SceneJson.Member(place, "name"), $"the scene name '{name}' is listed twice");
            // An item either reaches this line or throws, so i equals the entry's position in the
            // result; the first scene gets build index 0.
            list.Add(new SceneEntry(name, i, path));
        }
        return list;
    }
}
