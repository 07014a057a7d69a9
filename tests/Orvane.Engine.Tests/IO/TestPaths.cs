namespace Orvane.Engine.Tests.IO;

internal static class TestPaths
{
    /// <summary>The repository root, found by walking up from the test binaries to Orvane.slnx.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orvane.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Orvane.slnx not found above " + AppContext.BaseDirectory);
    }

    public static string InRepo(params string[] parts) => Path.Combine([RepoRoot(), .. parts]);

    public static string Fixture(string name) => InRepo("tests", "Orvane.Engine.Tests", "Assets", "fixtures", name);

    public static string Font(string file = "DejaVuSans.ttf") => InRepo("src", "Orvane.Game", "Content", "fonts", file);
}

/// <summary>A fresh folder under /tmp, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orvane-test-" + Guid.NewGuid().ToString("N"));

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Every file below the folder, hidden ones included, relative to it.</summary>
    public string[] AllFiles() =>
        Directory.GetFiles(Path, "*", SearchOption.AllDirectories).Select(f => System.IO.Path.GetRelativePath(Path, f)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
