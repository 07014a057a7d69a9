namespace Orvane.Engine;

/// <summary>
/// Read-only game content (pictures, fonts, text) addressed by a path relative to the content folder,
/// by default Content/ next to the executable. Paths may not leave the folder.
/// </summary>
public static class ResourceFolder
{
    private static readonly string[] s_imageExtensions = [".png", ".jpg", ".jpeg"];
    private static string? s_root;

    public static string Root
    {
        get => s_root ??= System.IO.Path.Combine(AppContext.BaseDirectory, "Content");
        set => s_root = System.IO.Path.GetFullPath(value);
    }

    public static byte[]? ReadBytes(string relativePath)
    {
        string? full = Locate(relativePath);
        if (full is null) return null;
        if (!File.Exists(full))
        {
            Log.Warning($"resource '{relativePath}' not found in {Root}");
            return null;
        }
        return ReadFile(full, relativePath);
    }

    public static string? ReadText(string relativePath)
    {
        var bytes = ReadBytes(relativePath);
        return bytes is null ? null : FileStore.DecodeUtf8(bytes);
    }

    public static bool Exists(string relativePath)
    {
        string? full = PathGuard.Inside(Root, Normalise(relativePath));
        return full is not null && File.Exists(full);
    }

    /// <summary>The path as given, else with .png, .jpg or .jpeg appended, so pictures can be addressed
    /// without their extension. The texture is named after the file, without extension.</summary>
    public static Texture2D? LoadTexture(string path)
    {
        string? full = Locate(path);
        if (full is null) return null;
        string? found = File.Exists(full) ? full : s_imageExtensions.Select(e => full + e).FirstOrDefault(File.Exists);
        if (found is null)
        {
            Log.Warning($"picture '{path}' not found in {Root} (also tried {string.Join(", ", s_imageExtensions)})");
            return null;
        }
        var bytes = ReadFile(found, path);
        return bytes is null ? null : Texture2D.Decode(bytes, System.IO.Path.GetFileNameWithoutExtension(found));
    }

    /// <summary>The whole picture as a sprite with a centred pivot.</summary>
    public static Sprite? LoadSprite(string path)
    {
        var tex = LoadTexture(path);
        return tex is null ? null : Sprite.FromTexture(tex);
    }

    public static Font? LoadFont(string path)
    {
        var bytes = ReadBytes(path);
        return bytes is null ? null : Font.FromBytes(bytes, System.IO.Path.GetFileNameWithoutExtension(path));
    }

    private static string? Locate(string relativePath)
    {
        string? full = string.IsNullOrEmpty(relativePath) ? null : PathGuard.Inside(Root, Normalise(relativePath));
        if (full is null) Log.Warning($"resource path '{relativePath}' is empty or leaves the content folder {Root}; refused");
        return full;
    }

    // Content paths are written with '/' everywhere; a '\' typed on Windows means the same.
    private static string Normalise(string p) => p.Replace('\\', '/');

    private static byte[]? ReadFile(string full, string requested)
    {
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e)
        {
            Log.Warning($"resource '{requested}' cannot be read: {e.Message}");
            return null;
        }
    }
}
