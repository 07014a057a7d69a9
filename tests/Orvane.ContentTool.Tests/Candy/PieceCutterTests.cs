using Orvane.ContentTool.Candy;

namespace Orvane.ContentTool.Tests.Candy;

public class PieceCutterTests
{
    // A ring of candy around a disc-shaped "shape", with a narrow neck where two lobes meet.
    private static bool[] Ring(int size, out int area)
    {
        var outer = new bool[size * size];
        area = 0;
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                outer[y * size + x] = d < c - 2 && d > c * 0.45f;
                if (outer[y * size + x]) area++;
            }
        return outer;
    }

    [Theory]
    [InlineData(8, 11UL)]
    [InlineData(20, 12UL)]
    [InlineData(33, 13UL)]
    public void Cells_are_single_chunky_pieces(int seeds, ulong seed)
    {
        const int size = 200;
        var outer = Ring(size, out int area);
        var settings = new PieceCutter.Settings();
        var label = PieceCutter.Cut(outer, size, size, seeds, new Rng(seed), settings, out int cells);
        Assert.InRange(cells, seeds - 3, seeds);
        for (int i = 0; i < outer.Length; i++) Assert.Equal(outer[i], label[i] >= 0);
        Grid.Components(label, size, size, out var parts);
        Assert.Equal(cells, parts.Count);
        Assert.All(parts, p => Assert.True(p.Size >= settings.MinAreaShare * area / seeds, $"cell {p.Label} has only {p.Size} pixels"));

        // Every cell survives its neighbours' fringes once coloured: no slivers.
        var colour = MapColoring.Color(MapColoring.Adjacency(label, size, size, cells), PiecePalette.OuterCount)!;
        var map = new PieceMap(size, size);
        for (int i = 0; i < label.Length; i++) map.Cells[i] = (sbyte)(label[i] >= 0 ? colour[label[i]] : PiecePalette.Transparent);
        Assert.Equal(cells, CrackRules.CountCrackable(map));
    }

    [Fact]
    public void Bits_cut_off_from_their_cell_join_a_neighbour_and_islands_become_cells()
    {
        // Label 0 is split in two by label 1 and a bit of shape; its far half touches 2 more than 1.
        // A lone island of 1 sits inside the shape.
        int[] label =
        [
            0, 0, 1, 0, 2, 2, -1, -1, -1,
            0, 0, 1, 0, 2, 2, -1, 1, -1,
            0, 0, -1, 0, 2, 2, -1, -1, -1,
        ];
        PieceCutter.MakeConnected(label, 9, 3);
        Assert.Equal([0, 0, 1, 2, 2, 2], label[..6]);
        Grid.Components(label, 9, 3, out var parts);
        Assert.Equal(parts.Count, parts.Select(p => p.Label).Distinct().Count());
        Assert.NotEqual(1, label[16]); // the island left label 1 for a new cell of its own
        Assert.True(label[16] > 2);
    }
}
