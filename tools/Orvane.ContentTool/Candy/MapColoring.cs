namespace Orvane.ContentTool.Candy;

/// <summary>Colours the pieces so that no two 4-touching pieces share a colour.</summary>
public static class MapColoring
{
    /// <summary>Which cells touch which (4-neighbouring pixels with different non-negative labels).</summary>
    public static List<HashSet<int>> Adjacency(int[] label, int w, int h, int cells)
    {
        var adj = new List<HashSet<int>>();
        for (int i = 0; i < cells; i++) adj.Add(new HashSet<int>());
        Grid.ForEachNeighbourPair(w, h, (a, b) =>
        {
            int la = label[a], lb = label[b];
            if (la < 0 || lb < 0 || la == lb) return;
            adj[la].Add(lb);
            adj[lb].Add(la);
        });
        return adj;
    }

    /// <summary>
    /// A colour 0..colours−1 per cell, or null when none exists. Cells go in smallest-last order (a planar map
    /// always fits six colours that way); each takes the least used free colour so the map looks even, and a
    /// dead end backtracks.
    /// </summary>
    public static int[]? Color(IReadOnlyList<HashSet<int>> adj, int colours)
    {
        int n = adj.Count;
        var order = SmallestLast(adj);
        var colour = new int[n];
        Array.Fill(colour, -1);
        var used = new int[colours];
        long budget = 2_000_000;
        return Place(0) ? colour : null;

        bool Place(int i)
        {
            if (i == n) return true;
            if (--budget < 0) return false;
            int cell = order[i];
            var free = Enumerable.Range(0, colours).Where(c => adj[cell].All(o => colour[o] != c))
                .OrderBy(c => used[c]).ThenBy(c => c).ToList();
            foreach (int c in free)
            {
                colour[cell] = c;
                used[c]++;
                if (Place(i + 1)) return true;
                used[c]--;
                colour[cell] = -1;
            }
            return false;
        }
    }

    // Repeatedly remove a cell of least remaining degree; colouring in reverse removal order.
    private static int[] SmallestLast(IReadOnlyList<HashSet<int>> adj)
    {
        int n = adj.Count;
        var degree = adj.Select(a => a.Count).ToArray();
        var removed = new bool[n];
        var stack = new List<int>(n);
        for (int k = 0; k < n; k++)
        {
            int pick = -1;
            for (int i = 0; i < n; i++)
                if (!removed[i] && (pick < 0 || degree[i] < degree[pick])) pick = i;
            removed[pick] = true;
            stack.Add(pick);
            foreach (int o in adj[pick]) if (!removed[o]) degree[o]--;
        }
        stack.Reverse();
        return stack.ToArray();
    }
}
