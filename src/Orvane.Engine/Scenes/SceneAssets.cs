using System.Runtime.CompilerServices;

namespace Orvane.Engine;

/// <summary>
/// Pictures, sounds and fonts named in scene files. Remembers which path each loaded asset came from,
/// and which fields named an asset that was missing, so a loaded tree can be written back unchanged.
/// </summary>
public static class SceneAssets
{
    private static readonly ConditionalWeakTable<object, string> s_paths = new();
    private static readonly ConditionalWeakTable<object, Dictionary<string, string>> s_missing = new();

    internal static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    internal static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3"];
    internal static readonly string[] FontExtensions = [".ttf", ".otf"];

    public static bool IsAsset(Type t) => t == typeof(Sprite) || t == typeof(Texture2D) || t == typeof(AudioClip) || t == typeof(Font);

    /// <summary>The content path a scene file loaded the asset from; null for assets made at run time.</summary>
    public static string? PathOf(object asset) => s_paths.TryGetValue(asset, out var p) ? p : null;

    internal static void RememberMissing(object owner, string key, string path)
    {
        var table = s_missing.GetOrCreateValue(owner);
        lock (table) table[key] = path;
    }

    /// <summary>The path a file gave for a field (or list slot) whose asset was not found.</summary>
    internal static string? MissingPath(object owner, string key)
    {
        if (!s_missing.TryGetValue(owner, out var table)) return null;
        lock (table) return table.TryGetValue(key, out var p) ? p : null;
    }

    /// <summary>What was tried for an asset path, in order (the path as given first).</summary>
    internal static string[] Candidates(Type t, string path)
    {
        var ext = t == typeof(AudioClip) ? AudioExtensions : t == typeof(Font) ? FontExtensions : ImageExtensions;
        return [path, .. ext.Select(e => path + e)];
    }

    internal static string KindName(Type t) =>
        t == typeof(Sprite) ? "sprite" : t == typeof(Texture2D) ? "texture" : t == typeof(AudioClip) ? "sound" : "font";

    /// <summary>
    /// Loads through <see cref="ResourceFolder"/>; null when no candidate file exists (<paramref name="missing"/> set)
    /// or when the file does not decode (the decoder has logged why).
    /// </summary>
    internal static object? Load(Type t, string path, out bool missing)
    {
        missing = false;
        var found = Candidates(t, path).FirstOrDefault(ResourceFolder.Exists);
        if (found == null) { missing = true; return null; }
        object? asset;
        if (t == typeof(Sprite)) asset = ResourceFolder.LoadSprite(found);
        else if (t == typeof(Texture2D)) asset = ResourceFolder.LoadTexture(found);
        else if (t == typeof(Font)) asset = ResourceFolder.LoadFont(found);
        else
        {
            var bytes = ResourceFolder.ReadBytes(found);
            AudioFormat? hint = Path.GetExtension(found).ToLowerInvariant() switch
            {
                ".wav" => AudioFormat.Wav,
                ".ogg" => AudioFormat.Ogg,
                ".mp3" => AudioFormat.Mp3,
                _ => null,
            };
            asset = bytes == null ? null : AudioClip.FromBytes(bytes, Path.GetFileNameWithoutExtension(found), hint);
        }
        if (asset != null) s_paths.AddOrUpdate(asset, path);
        return asset;
    }
}
