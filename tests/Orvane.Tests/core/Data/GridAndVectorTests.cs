/*
 * Checks the two integer pairs, Vec2Int and GridData, by value. Vec2Int is built from float
 * vectors or integers, and its derived numbers, text, equality and hash all follow from the
 * rounded components. GridData is checked through its indexer and IsEqual.
 */
using Orvane.Core;

namespace Orvane.Tests.Core.Data;

public class Vec2IntTests
{
    [Theory]
    [InlineData(-1.5f, 2.7f, -2, 2, -1, 1, "-2,2")]
    [InlineData(3.9f, -0.1f, 3, -1, 1, 0, "3,-1")]
    [InlineData(7f, 8f, 7, 8, 3, 4, "7,8")]
    [InlineData(-5f, -6.5f, -5, -7, -2, -3, "-5,-7")]
    public void Components_round_down_and_halves_round_toward_zero(float x, float y, int ex, int ey, int exHalf, int eyHalf, string text)
    {
        // Rounding goes to the lower integer, so -1.5 becomes -2 where truncation would give -1.
        // The halves then use integer division of the rounded value: -7 gives -3 and -1 gives 0.
        var v = new Vec2Int(new Vector2(x, y));
        Assert.Equal((ex, ey), (v.X, v.Y));
        Assert.Equal((exHalf, eyHalf), (v.XHalf, v.YHalf));
        Assert.Equal((ex * ey, ex + ey), (v.Xy, v.Sum));
        Assert.Equal(new Vector2(exHalf, eyHalf), v.Half);
        Assert.Equal(new Vector2(ex, ey), v.ToVec2());
        Assert.Equal(text, v.ToString());
    }

    [Fact]
    public void Equality_and_hash_go_by_the_integer_components()
    {
        var a = new Vec2Int(3, 4);
        var b = new Vec2Int(new Vector2(3.2f, 4.9f));
        var c = Vec2Int.Create(new Vector3(3.99f, 4f, 100f));
        Assert.True(a == b);
        Assert.Equal(a, c);
        Assert.NotEqual(a, new Vec2Int(4, 3));
        Assert.True(a != new Vec2Int(3, 5));
        // X sits above the low 16 bits and Y inside them. Equal values must share this hash, or
        // the set below would keep more than one entry.
        Assert.Equal((3 << 16) | 4, a.GetHashCode());
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Single(new HashSet<Vec2Int> { a, b, c });
    }
}

public class GridDataTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 5)]
    [InlineData(7, 5)]
    [InlineData(-1, 5)]
    public void Index_0_is_the_row_and_any_other_the_column(int idx, int expected)
    {
        var g = new GridData(2, 5);
        Assert.Equal(expected, g[idx]);
        // The setter picks its field by the same rule as the getter, so -1 and 7 write the column
        // instead of throwing.
        g[idx] = 9;
        Assert.Equal(idx == 0 ? (9, 5) : (2, 9), (g.m_row, g.m_col));
    }

    [Fact]
    public void IsEqual_compares_row_and_column()
    {
        Assert.True(new GridData(1, 2).IsEqual(new GridData(1, 2)));
        Assert.False(new GridData(1, 2).IsEqual(new GridData(2, 1)));
    }
}
