/*
 * Checks how a sprite is cut from a texture and the rectangle arithmetic beneath it. The sprite
 * tests build a small texture, make a sprite from it, and compare the pixel rectangle, pivot, name
 * and normalised UV rectangle. The rectangle tests pin the edge rules, with the minimum edge
 * inside and the maximum edge outside.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Assets;

public class SpriteTests
{
    [Fact]
    public void FromTexture_covers_the_whole_texture_with_a_centred_pivot()
    {
        var tex = new Texture2D(64, 32) { name = "cake" };
        var s = Sprite.FromTexture(tex);
        Assert.Same(tex, s.texture);
        Assert.Equal(new RectF(0, 0, 64, 32), s.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.pivot);
        Assert.Equal(100f, s.pixelsPerUnit);
        Assert.Equal("cake", s.name);
        Assert.Equal(new Vector2(64, 32), s.NativeSize);
        Assert.Equal(new RectF(0, 0, 1, 1), s.UvRect);
    }

    [Fact]
    public void Create_keeps_a_rect_inside_and_names_after_the_texture_by_default()
    {
        var tex = new Texture2D(64, 32) { name = "sheet" };
        var s = Sprite.Create(tex, new RectF(16, 8, 32, 16), new Vector2(0, 1));
        Assert.Equal(new RectF(16, 8, 32, 16), s.rect);
        Assert.Equal(new Vector2(0, 1), s.pivot);
        Assert.Equal("sheet", s.name);
        // UVs are the pixel rectangle divided by the texture size: 16/64, 8/32, 32/64 and 16/32.
        Assert.Equal(new RectF(0.25f, 0.25f, 0.5f, 0.5f), s.UvRect);
        Assert.Equal("cherry", Sprite.Create(tex, new RectF(0, 0, 1, 1), Vector2.Zero, "cherry").name);
    }

    [Fact]
    public void A_rect_reaching_outside_is_clipped_with_a_warning()
    {
        var tex = new Texture2D(10, 10);
        using var log = Log.Capture();
        var s = Sprite.Create(tex, new RectF(-2, 5, 20, 20), Vector2.Zero, "clipped-sprite");
        // The request spans x -2 to 18 and y 5 to 25. Cut to the 10x10 texture it leaves x 0 to 10
        // and y 5 to 10, so the height shrinks to 5.
        Assert.Equal(new RectF(0, 5, 10, 5), s.rect);
        Assert.Single(log.Lines, l => l.Contains("clipped-sprite"));
    }
}

public class RectFTests
{
    [Fact]
    public void Edges_and_centre()
    {
        var r = new RectF(1, 2, 4, 6);
        Assert.Equal((1f, 5f, 2f, 8f), (r.xMin, r.xMax, r.yMin, r.yMax));
        Assert.Equal(new Vector2(3, 5), r.center);
        // MinMax takes corners, not a size: 5 is 1 + 4 and 8 is 2 + 6.
        Assert.Equal(r, RectF.MinMax(1, 2, 5, 8));
    }

    [Theory]
    [InlineData(1, 2, true)]      // min corner is inside
    [InlineData(4.99f, 7.99f, true)]
    [InlineData(5, 5, false)]     // max edge is outside
    [InlineData(3, 8, false)]
    [InlineData(0.99f, 5, false)]
    public void Contains_is_half_open(float x, float y, bool inside) =>
        Assert.Equal(inside, new RectF(1, 2, 4, 6).Contains(new Vector2(x, y)));

    [Theory]
    [InlineData(4, 4, 2, 2, true)]
    [InlineData(5, 2, 3, 3, false)]   // touching on the right edge
    [InlineData(1, 8, 4, 1, false)]   // touching on top
    [InlineData(-10, -10, 30, 30, true)] // encloses it
    [InlineData(6, 9, 1, 1, false)]
    public void Overlaps_needs_shared_area(float x, float y, float w, float h, bool overlaps)
    {
        var a = new RectF(1, 2, 4, 6);
        var b = new RectF(x, y, w, h);
        Assert.Equal(overlaps, a.Overlaps(b));
        // Asked both ways round, so the enclosing case also covers being enclosed.
        Assert.Equal(overlaps, b.Overlaps(a));
    }
}
