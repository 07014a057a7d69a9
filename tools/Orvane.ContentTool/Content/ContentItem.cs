using Orvane.ContentTool.Raster;
using Orvane.ContentTool.Sound;

namespace Orvane.ContentTool.Content;

/// <summary>One output file, named by its path relative to the content folder (forward slashes).</summary>
public abstract class ContentItem(string path)
{
    public string Path { get; } = path;
    public abstract string Describe();
}

/// <summary>A PNG drawn on a transparent canvas of the given size.</summary>
public sealed class SpriteItem(string path, int width, int height, Action<Canvas> draw) : ContentItem(path)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public Canvas Draw()
    {
        var c = new Canvas(Width, Height);
        draw(c);
        return c;
    }

    public override string Describe() => $"sprite {Width}x{Height}";
}

/// <summary>A sound effect, written as 16-bit mono WAV.</summary>
public sealed class SoundItem(string path, Func<AudioBuffer> render) : ContentItem(path)
{
    public AudioBuffer Render() => render();
    public override string Describe() => "sound wav";
}

/// <summary>A music loop, encoded to OGG Vorbis when sox is available (else kept as WAV next to the .ogg name).</summary>
public sealed class MusicItem(string path, Func<AudioBuffer> render) : ContentItem(path)
{
    public AudioBuffer Render() => render();
    public override string Describe() => "music ogg";
}

/// <summary>
/// A group of content made by one generator. Sets are found by reflection, so adding a new file
/// with a class implementing this (and a public parameterless constructor) is all it takes.
/// </summary>
public interface IContentSet
{
    string Name { get; }
    IEnumerable<ContentItem> Items();
}

public static class ContentSets
{
    public static IReadOnlyList<IContentSet> Discover() =>
        typeof(IContentSet).Assembly.GetTypes()
            .Where(t => typeof(IContentSet).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                        && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IContentSet)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>All items of all sets; throws if two items claim the same file, since one would silently overwrite the other.</summary>
    public static IReadOnlyList<(IContentSet Set, ContentItem Item)> AllItems(IEnumerable<IContentSet> sets)
    {
        var all = sets.SelectMany(s => s.Items().Select(i => (s, i))).ToList();
        var dup = all.GroupBy(x => OutputStem(x.i.Path), StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
        if (dup is not null)
            throw new InvalidOperationException($"content path {dup.First().i.Path} is made by more than one item ({string.Join(", ", dup.Select(d => d.s.Name))})");
        return all;
    }

    // Music may fall back from .ogg to .wav, so two items differing only in extension would still collide.
    private static string OutputStem(string p) => System.IO.Path.ChangeExtension(p, null);
}
