namespace Orvane.Tests.Shared;

/// <summary>Places in the source tree, found by walking up from the test binaries to Orvane.slnx.</summary>
internal static class RepoPaths
{
    private static readonly Lazy<string?> s_root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orvane.slnx"))) return dir.FullName;
        return null;
    });

    /// <summary>The repository root, or null when the tests run outside a checkout.</summary>
    public static string? Find() => s_root.Value;

    public static string Root => Find() ?? throw new InvalidOperationException("Orvane.slnx not found above " + AppContext.BaseDirectory);

    public static string In(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The game's content folder as committed.</summary>
    public static string GameContent => In("src", "Orvane.Game", "Content");
}
