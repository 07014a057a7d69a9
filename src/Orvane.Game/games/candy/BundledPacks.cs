using Orvane.Engine;

namespace Orvane.Game.Candy;

/// <summary>
/// Content packs that ship inside the game's content folder ("packs/NAME/") and are copied into the data
/// folder, where the game reads downloaded packs. A file is copied when it is missing there or differs in
/// size, so a finished install costs one look at each file.
/// </summary>
public static class BundledPacks
{
    public const string ChallengePack = "challenge";

    /// <summary>The content folder of a bundled pack.</summary>
    public static string SourceOf(string pack) => Path.Combine(ResourceFolder.Root, "packs", pack);

    /// <summary>Puts the bundled "challenge" pack (the candy levels' pictures) into the data folder.</summary>
    public static bool InstallChallengePack() => InstallPack(ChallengePack, SourceOf(ChallengePack));

    /// <summary>
    /// Copies every file below <paramref name="sourceFolder"/> to the same relative place in the data folder,
    /// through atomic writes. True when every file is in place afterwards. One log line when something was
    /// copied or went wrong; nothing when the pack was already there.
    /// </summary>
    public static bool InstallPack(string pack, string sourceFolder)
    {
        string[] files;
        try
        {
            files = Directory.Exists(sourceFolder)
                ? Directory.GetFiles(sourceFolder, "*", SearchOption.AllDirectories)
                : [];
        }
        catch (Exception e)
        {
            Log.Warning($"bundled pack : '{pack}' cannot be listed in {sourceFolder}: {e.Message}");
            return false;
        }
        if (files.Length == 0)
        {
            Log.Warning($"bundled pack : '{pack}' is not in the content folder ({sourceFolder}); nothing installed");
            return false;
        }
        Array.Sort(files, StringComparer.Ordinal);

        int copied = 0, failed = 0;
        string? firstFailure = null;
        foreach (var file in files)
        {
            string relative = Path.GetRelativePath(sourceFolder, file).Replace('\\', '/');
            if (IsInPlace(file, relative)) continue;
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception e)
            {
                failed++;
                firstFailure ??= $"{relative} cannot be read ({e.Message})";
                continue;
            }
            // FileStore writes through a temp file and a rename; a failure keeps the earlier file.
            if (FileStore.WriteBytes(relative, bytes)) copied++;
            else
            {
                failed++;
                firstFailure ??= $"{relative} cannot be written";
            }
        }

        if (failed > 0)
            Log.Warning($"bundled pack : '{pack}' installed {copied} of {copied + failed} changed files into {DataFolder.Path}; {firstFailure}");
        else if (copied > 0)
            Log.Info($"bundled pack : '{pack}' installed {copied} files into {DataFolder.Path}");
        return failed == 0;
    }

    private static bool IsInPlace(string source, string relative)
    {
        string? target = FileStore.ResolveInside(relative);
        if (target == null) return false;
        try
        {
            var there = new FileInfo(target);
            return there.Exists && there.Length == new FileInfo(source).Length;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
