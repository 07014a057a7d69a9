using static Orvane.ContentTool.Candy.Kit;

namespace Orvane.ContentTool.Candy;

/// <summary>
/// The drawing of every level's shape. Each is a small cartoon silhouette in the design space of
/// <see cref="Sketch"/>: the body in black, parts that help tell it apart (eyes, beaks, spots) in grey or white.
/// Variants of one thing (turtle, turtle2, turtle3) are different drawings, not copies.
/// </summary>
public static partial class ShapeBook
{
    private static readonly Dictionary<string, Func<Sketch>> Drawings = new(StringComparer.Ordinal);

    static ShapeBook()
    {
        First25();
        Second25();
        Third25();
        Last25();
    }

    public static IEnumerable<string> Names => Drawings.Keys;

    public static Sketch Get(string name) =>
        Drawings.TryGetValue(name, out var draw) ? draw() : throw new KeyNotFoundException($"no drawing for level '{name}'");

    private static void Def(string name, Func<Sketch> draw) => Drawings.Add(name, draw);

    private static Sketch New() => new();

    /// <summary>Points of a regular polygon, for hexagons and gems.</summary>
    private static float[] Regular(float x, float y, float r, int n, float startDeg)
    {
        var xy = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = (startDeg + i * 360f / n) * MathF.PI / 180f;
            xy[2 * i] = x + MathF.Cos(a) * r;
            xy[2 * i + 1] = y + MathF.Sin(a) * r;
        }
        return xy;
    }
}
