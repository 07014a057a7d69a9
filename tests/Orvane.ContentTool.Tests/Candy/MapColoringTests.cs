/*
 * Checks the graph colouring that gives touching candy pieces different colours, on random planar
 * maps and on two hand-built graphs. RandomMap produces a label grid, Adjacency turns it into
 * neighbour sets, and Color assigns one number per cell. The grid is then walked again pixel by
 * pixel, so the verdict does not lean on the adjacency sets. The fixed graphs pin both outcomes of
 * Color: a valid assignment when the colours suffice, null when they do not.
 */
using CsCheck;
using Orvane.ContentTool.Candy;

namespace Orvane.ContentTool.Tests.Candy;

public class MapColoringTests
{
    // Random cells by nearest seed point, made connected the way the cutter does: an arbitrary planar map.
    private static (int[] Label, int Cells) RandomMap(ulong seed, int points, int size)
    {
        var rng = new Rng(seed);
        var pts = Enumerable.Range(0, points).Select(_ => (X: rng.Range(0, size), Y: rng.Range(0, size))).ToArray();
        var label = new int[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int best = 0;
                for (int i = 1; i < pts.Length; i++)
                    if (Dist(pts[i], x, y) < Dist(pts[best], x, y)) best = i;
                label[y * size + x] = rng.Float() < 0.02f ? -1 : best; // a few holes, like the shape's gaps
            }
        PieceCutter.MakeConnected(label, size, size);
        var ids = label.Where(l => l >= 0).Distinct().Order().ToList();
        // MakeConnected can add labels, and a seed that won no pixel leaves a gap, so the labels
        // are squeezed to 0..Count-1 in ascending order: 0, 3, 7 become 0, 1, 2. They later index
        // the colour array directly. Negative holes stay as they are.
        for (int i = 0; i < label.Length; i++) if (label[i] >= 0) label[i] = ids.IndexOf(label[i]);
        return (label, ids.Count);

        static float Dist((float X, float Y) p, int x, int y) => (p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y);
    }

    [Fact]
    public void Touching_pieces_never_share_a_colour()
    {
        Gen.Select(Gen.ULong, Gen.Int[2, 60]).Sample((seed, points) =>
        {
            const int size = 40;
            var (label, cells) = RandomMap(seed, points, size);
            Grid.Components(label, size, size, out var parts);
            Assert.Equal(cells, parts.Count); // one 4-connected piece per cell
            var colour = MapColoring.Color(MapColoring.Adjacency(label, size, size, cells), PiecePalette.OuterCount);
            Assert.NotNull(colour);
            Assert.All(colour, c => Assert.InRange(c, 0, PiecePalette.OuterCount - 1));
            Grid.ForEachNeighbourPair(size, size, (a, b) =>
            {
                if (label[a] >= 0 && label[b] >= 0 && label[a] != label[b]) Assert.NotEqual(colour[label[a]], colour[label[b]]);
            });
        }, iter: 60);
    }

    [Fact]
    public void A_graph_that_needs_more_colours_is_refused_rather_than_coloured_wrong()
    {
        // Seven pieces all touching each other cannot take six colours.
        var k7 = Enumerable.Range(0, 7).Select(i => Enumerable.Range(0, 7).Where(j => j != i).ToHashSet()).ToList();
        Assert.Null(MapColoring.Color(k7, 6));
        var colour = MapColoring.Color(k7, 7);
        Assert.NotNull(colour);
        Assert.Equal(7, colour.Distinct().Count());
    }

    [Fact]
    public void Greedy_dead_ends_are_backtracked()
    {
        // An odd wheel needs four colours; with four available every order must still find one.
        int n = 8;
        var adj = Enumerable.Range(0, n).Select(_ => new HashSet<int>()).ToList();
        void Edge(int a, int b) { adj[a].Add(b); adj[b].Add(a); }
        // Vertex 0 is the hub and 1 to 7 are the rim, with 7 joined back to 1. A rim of seven is
        // an odd cycle that needs three colours, and the hub touches all of it, hence four.
        for (int i = 1; i < n; i++) { Edge(0, i); Edge(i, i == n - 1 ? 1 : i + 1); }
        var colour = MapColoring.Color(adj, 4);
        Assert.NotNull(colour);
        for (int a = 0; a < n; a++) foreach (int b in adj[a]) Assert.NotEqual(colour[a], colour[b]);
        Assert.Null(MapColoring.Color(adj, 3));
    }
}
