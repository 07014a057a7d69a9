using Orvane.Engine;
using Orvane.Tests.Shared;

namespace Orvane.Tests.TestKit;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
internal sealed class ScratchDataFolder : IDisposable
{
    private readonly string? m_previous;
    private readonly ScratchFolder m_folder;

    /// <param name="restore">
    /// Whether the previous data folder comes back afterwards. Bringing it back makes that folder again on
    /// disk, even one a former test removed.
    /// </param>
    public ScratchDataFolder(string prefix = "orvane-data-", bool restore = true)
    {
        m_previous = restore ? DataFolder.Path : null;
        m_folder = new ScratchFolder(prefix);
        DataFolder.Use(m_folder.Path);
    }

    public string Path => m_folder.Path;

    public string this[string relative] => m_folder[relative];

    public void Write(string relative, byte[] bytes) => m_folder.Write(relative, bytes);

    /// <inheritdoc cref="ScratchFolder.Files"/>
    public string[] Files(string relativeFolder = "") => m_folder.Files(relativeFolder);

    /// <summary>Deletes the files at the top of the folder.</summary>
    public void Empty()
    {
        foreach (var f in Directory.GetFiles(Path)) File.Delete(f);
    }

    public void Dispose()
    {
        if (m_previous != null) DataFolder.Use(m_previous);
        m_folder.Dispose();
    }
}
