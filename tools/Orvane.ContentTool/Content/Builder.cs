/*
 * Turns content items into files: Build runs Render for each item in parallel, writes the bytes
 * under OutDir and collects what was written and what failed. The workers share only the two
 * concurrent bags, and each exception is caught per item, so one bad item doesn't stop the others.
 * Render itself touches no output file.
 */
using System.IO;
using System.Collections.Concurrent;
using Orvane.ContentTool.Sound;
using Orvane.Engine;

namespace Orvane.ContentTool.Content;

public sealed record BuiltFile(string RelativePath, long Bytes);

public sealed record BuildResult(IReadOnlyList<BuiltFile> Written, IReadOnlyList<string> Failed);

/// <summary>Renders items in parallel and writes them under an output folder.</summary>
public sealed class Builder(string outDir)
{
    public string OutDir { get; } = Path.GetFullPath(outDir);
    public string? Sox { get; init; } = OggEncoder.FindSox();

    /// <summary>Renders one item to its final file name and bytes.</summary>
    public (string RelativePath, byte[] Bytes) Render(ContentItem item)
    {
        switch (item)
        {
            case SpriteItem s:
                return (item.Path, s.Draw().EncodePng());
            case SoundItem s:
                return (item.Path, Wav.Encode(s.Render()));
            case MusicItem m:
            {
                var wav = Wav.Encode(m.Render());
                string name = Path.GetFileNameWithoutExtension(item.Path);
                var ogg = OggEncoder.TryEncode(wav, name, Sox);
                // Without an OGG the music is still delivered: a path ending in .ogg becomes the
                // same path ending in .wav. Callers must therefore use the returned path, not
                // item.Path.
                return ogg is not null ? (item.Path, ogg) : (Path.ChangeExtension(item.Path, ".wav"), wav);
            }
            default:
                throw new NotSupportedException($"no renderer for {item.GetType().Name}");
        }
    }

    public BuildResult Build(IEnumerable<ContentItem> items)
    {
        var written = new ConcurrentBag<BuiltFile>();
        var failed = new ConcurrentBag<string>();
        if (Sox is null) Log.Warning("sox is not on PATH: music stays WAV instead of OGG");
        Parallel.ForEach(items, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, item =>
        {
            try
            {
                var (rel, bytes) = Render(item);
                string full = Path.Combine(OutDir, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
                // A music loop that is OGG now makes an earlier WAV fallback stale (and vice versa).
                string other = Path.ChangeExtension(full, rel.EndsWith(".ogg", StringComparison.Ordinal) ? ".wav" : ".ogg");
                // Limited to music because a sound effect's neighbour with the other extension is
                // not a leftover of it. Deleting only after the write keeps the older file if
                // rendering or writing throws.
                if (item is MusicItem && File.Exists(other)) File.Delete(other);
                written.Add(new BuiltFile(rel, bytes.Length));
            }
            catch (Exception e)
            {
                Log.Error($"{item.Path}: {e.GetType().Name}: {e.Message}");
                failed.Add(item.Path);
            }
        });
        // Bags filled by parallel workers have no stable order, so both lists are sorted ordinally
        // to make the log and result repeatable.
        var w = written.OrderBy(f => f.RelativePath, StringComparer.Ordinal).ToList();
        foreach (var f in w) Log.Info($"wrote {f.RelativePath} ({f.Bytes / 1024.0:0.0} KB)");
        return new BuildResult(w, failed.OrderBy(s => s, StringComparer.Ordinal).ToList());
    }
}
