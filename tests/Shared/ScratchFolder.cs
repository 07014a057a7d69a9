namespace Orvane.Tests.Shared;

/// <summary>A fresh folder under the temp folder for one test, removed afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    /// <param name="create">false leaves the folder for the code under test to make.</param>
    public ScratchFolder(string prefix = "orvane-test-", bool create = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a file, making the folders on its way.</summary>
    public void Write(string relative, byte[] bytes)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(this[relative])!);
        File.WriteAllBytes(this[relative], bytes);
    }

    /// <summary>The files of one folder, hidden ones included, by name.</summary>
    public string[] Files(string relativeFolder = "") =>
        Directory.GetFiles(this[relativeFolder]).Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Every file below the folder, hidden ones included, relative to it.</summary>
    public string[] AllFiles() =>
        Directory.GetFiles(Path, "*", SearchOption.AllDirectories).Select(f => System.IO.Path.GetRelativePath(Path, f)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
