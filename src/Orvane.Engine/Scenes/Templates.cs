using System.Runtime.CompilerServices;

namespace Orvane.Engine;

/// <summary>
/// Template files ("prefabs/button" is Content/prefabs/button.json), loaded once and kept as nodes that are
/// never live; scenes and code clone them.
/// </summary>
public static class Templates
{
    private static readonly ConditionalWeakTable<Node, string> s_paths = new();

    internal static TemplateCache Shared { get; } = new();

    /// <summary>The cached template, loading it on first use; null (and one log line) when it is missing or broken.</summary>
    public static Node? Load(string path)
    {
        try
        {
            return Shared.Get(path, new LoadSession(Shared, Log.Warning), forUse: false, file: null, 0, "");
        }
        catch (SceneFileException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>A live copy of the template under <paramref name="parent"/> (or as a root of the active scene); null when it cannot be loaded.</summary>
    public static Node? Instantiate(string path, Node? parent = null, bool worldPositionStays = false)
    {
        var template = Load(path);
        return template == null ? null : Node.Instantiate(template, parent, worldPositionStays);
    }

    /// <summary>Forgets every loaded template (tests, and tools that change content files).</summary>
    public static void ClearCache() => Shared.Clear();

    /// <summary>The path a template node was loaded from ("prefabs/button"), or null for any other node.</summary>
    public static string? PathOf(Node template) => s_paths.TryGetValue(template, out var p) ? p : null;

    internal static void RememberPath(Node template, string path) => s_paths.AddOrUpdate(template, path);

    /// <summary>"prefabs/button" and "prefabs/button.json" both name the file "prefabs/button.json".</summary>
    internal static string FileOf(string path)
    {
        var p = path.Replace('\\', '/').TrimStart('/');
        return p.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? p : p + ".json";
    }

    internal static string NameOf(string path)
    {
        var f = FileOf(path);
        return f[..^".json".Length];
    }
}

/// <summary>Loaded templates by file, plus the ones being loaded right now (to catch a template that contains itself).</summary>
internal sealed class TemplateCache
{
    private readonly Dictionary<string, Node> _done = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Node> _building = new(StringComparer.Ordinal);
    private readonly List<string> _loading = new();

    public void Clear() => _done.Clear();

    // Keyed by the content folder as well, so switching it (the validator, tests) never serves a stale tree.
    private static string Key(string file) => ResourceFolder.Root + "|" + file;

    /// <summary>
    /// The template for a use (a copy goes into the tree, so it must be complete) or as a field value
    /// (a reference, so a template still being built may be handed out). <paramref name="file"/> and the place
    /// are where it was asked for; null for a direct load.
    /// </summary>
    public Node Get(string path, LoadSession session, bool forUse, string? file, int line, string place)
    {
        var tfile = Templates.FileOf(path);
        var name = Templates.NameOf(path);
        var key = Key(tfile);
        if (_done.TryGetValue(key, out var done)) return done;
        if (_loading.Contains(key))
        {
            if (!forUse && _building.TryGetValue(key, out var partial)) return partial;
            var chain = string.Join(" → ", _loading.SkipWhile(k => k != key).Select(k => Templates.NameOf(k[(k.IndexOf('|') + 1)..])).Append(name));
            throw At(file ?? tfile, line, place, forUse
                ? $"template '{name}' contains itself: {chain}"
                : $"template '{name}' is named as a value before its root node is built: {chain}");
        }
        if (!ResourceFolder.Exists(tfile))
            throw At(file ?? tfile, line, place, $"template '{name}' does not exist (no file {tfile} in the content folder)");

        _loading.Add(key);
        try
        {
            var bytes = ResourceFolder.ReadBytes(tfile) ?? throw new SceneFileException(tfile, 0, "", "the file cannot be read");
            var doc = SceneJson.Parse(bytes, tfile);
            var root = SceneReader.ReadTemplate(doc, tfile, session, r => _building[key] = r);
            Templates.RememberPath(root, name);
            _done[key] = root;
            return root;
        }
        catch (SceneFileException e) when (file != null)
        {
            throw new SceneFileException(file, line, place, $"template '{name}' cannot be loaded: {e.Message}", e);
        }
        finally
        {
            _loading.Remove(key);
            _building.Remove(key);
        }
    }

    private static SceneFileException At(string file, int line, string place, string reason) => new(file, line, place, reason);
}
