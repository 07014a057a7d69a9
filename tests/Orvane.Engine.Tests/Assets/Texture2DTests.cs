/*
 * Pins down the texel layout, sampling, resizing and image coding of a texture. Texels are packed
 * uints in rows, with row zero at the bottom of the picture, so encoding and decoding must both
 * flip rows against the top-first order of image files. Most tests start from a small texture with
 * known texels, act on it once, and compare the packed values. Input that cannot be used must
 * leave the texels as they were, and tests of refused data also count the log lines.
 */
using CsCheck;
using Orvane.Engine.Tests.IO;

namespace Orvane.Engine.Tests.Assets;

public class Texture2DTests
{
    /// <summary>
    /// Packed as alpha, blue, green, red from the highest byte to the lowest, which is why red ends
    /// in FF and blue has its FF in the second byte.
    /// </summary>
    private static readonly uint Red = 0xFF0000FF, Blue = 0xFFFF0000, Green = 0xFF00FF00;

    /// <summary>3 wide, 2 high, every texel different, alpha varied.</summary>
    private static Texture2D Sample()
    {
        // The name matters: the wrong-length test looks for it in the log lines.
        var t = new Texture2D(3, 2) { name = "sample" };
        t.SetPixels32([0xFF0000FF, 0x80FF00FF, 0x00000000, 0xFFFFFFFF, 0x7F123456, 0xFF00FF00]);
        return t;
    }

    [Fact]
    public void Texels_are_rgba32_with_red_lowest_and_row_zero_first()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(1, 1, Color.FromBytes(1, 2, 3, 4));
        var raw = t.GetPixels32();
        Assert.Equal(Red, raw[0]);
        // Index 3 is y * width + x = 1 * 2 + 1. Bytes 1, 2, 3, 4 for red, green, blue and alpha
        // land lowest first, giving 0x04030201.
        Assert.Equal(0x04030201u, raw[3]);
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), t.GetPixel(1, 1));
        // This texel was not written, so it shows that a new texture starts out transparent.
        Assert.Equal(Color.Clear, t.GetPixel(1, 0));
    }

    [Fact]
    public void Raw_texels_write_through_and_GetPixels32_is_a_copy()
    {
        var t = new Texture2D(2, 2);
        // Index 1 is x = 1, y = 0. The write goes straight to the texture's own storage, with no
        // call needed to bring it back.
        t.GetRawTexels()[1] = Green;
        Assert.Equal(Color.Green, t.GetPixel(1, 0));
        t.GetPixels32()[1] = Red;
        Assert.Equal(Green, t.GetPixels32()[1]);
    }

    /// <summary>
    /// Each axis is clamped on its own to 0..2 and 0..1 in the 3x2 sample. The int.MinValue and
    /// int.MaxValue row fails if the clamp does arithmetic that overflows first.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0, 0)]
    [InlineData(5, 0, 2, 0)]
    [InlineData(1, 9, 1, 1)]
    [InlineData(int.MinValue, int.MaxValue, 0, 1)]
    public void GetPixel_clamps_to_the_edge(int x, int y, int ex, int ey)
    {
        var t = Sample();
        Assert.Equal(t.GetPixel(ex, ey), t.GetPixel(x, y));
    }

    [Fact]
    public void SetPixel_outside_changes_nothing()
    {
        var t = Sample();
        var before = t.GetPixels32();
        // Unlike reads, writes outside are dropped and not clamped; clamping would turn an edge
        // texel white here.
        t.SetPixel(-1, 0, Color.White);
        t.SetPixel(3, 1, Color.White);
        t.SetPixel(0, 2, Color.White);
        Assert.Equal(before, t.GetPixels32());
    }

    [Fact]
    public void Set_pixels_of_the_wrong_length_are_refused_with_a_log_line()
    {
        var t = Sample();
        var before = t.GetPixels32();
        using var log = Log.Capture();
        // A 3x2 texture needs exactly 6 entries. One array is too short and the other too long, so
        // neither a partial copy nor a truncated one is accepted.
        Assert.False(t.SetPixels(new Color[5]));
        Assert.False(t.SetPixels32(new uint[7]));
        Assert.Equal(before, t.GetPixels32());
        Assert.Equal(2, log.Lines.Count(l => l.Contains("'sample'")));
    }

    [Fact]
    public void Colour_arrays_round_trip()
    {
        var t = Sample();
        var copy = new Texture2D(3, 2);
        Assert.True(copy.SetPixels(t.GetPixels()));
        Assert.Equal(t.GetPixels32(), copy.GetPixels32());
    }

    [Fact]
    public void Bilinear_at_the_centre_of_2x2_is_the_average()
    {
        var t = new Texture2D(2, 2);
        // Red is 1 in the first and last texels, so its mean is 2/4 = 0.5, and green and blue work
        // out the same. Alpha is 1 in three of the four, giving 0.75.
        t.SetPixels([new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1), new Color(1, 1, 1, 0)]);
        var c = t.GetPixelBilinear(0.5f, 0.5f);
        Assert.Equal(0.5f, c.r, 5);
        Assert.Equal(0.5f, c.g, 5);
        Assert.Equal(0.5f, c.b, 5);
        Assert.Equal(0.75f, c.a, 5);
    }

    [Fact]
    public void Bilinear_interpolates_between_texel_centres_and_clamps_outside()
    {
        var t = new Texture2D(4, 1);
        t.SetPixels([Color.Black, Color.White, Color.Black, Color.White]);
        // Halfway between the centres of texel 0 (u = 0.125) and texel 1 (u = 0.375).
        Assert.Equal(0.5f, t.GetPixelBilinear(0.25f, 0.5f).r, 5);
        // In texel units this is 0.1875 * 4 - 0.5 = 0.25, a quarter of the way from black texel 0
        // to white texel 1.
        Assert.Equal(0.25f, t.GetPixelBilinear(0.1875f, 0.5f).r, 5);
        // Position 0 lies half a texel before the first centre. Clamping gives pure black;
        // wrapping round would blend in the white of the last texel.
        Assert.Equal(Color.Black, t.GetPixelBilinear(0f, 0.5f));
        Assert.Equal(Color.Black, t.GetPixelBilinear(-3f, 7f));
        Assert.Equal(Color.White, t.GetPixelBilinear(1f, 0f));
        // An infinite coordinate has to be clamped before it becomes an index or a blend weight,
        // or the result would be NaN or a bad index.
        Assert.Equal(Color.White, t.GetPixelBilinear(float.PositiveInfinity, 0f));
    }

    [Fact]
    public void Bilinear_at_any_texel_centre_is_that_texel()
    {
        // The coordinate ranges depend on the generated width and height, hence the SelectMany.
        // The texels themselves are carried only as a seed, from which each sample rebuilds them.
        var gen = Gen.Select(Gen.Int[1, 9], Gen.Int[1, 9], Gen.Int).SelectMany((w, h, seed) =>
            Gen.Select(Gen.Int[0, w - 1], Gen.Int[0, h - 1]).Select((x, y) => (w, h, seed, x, y)));
        gen.Sample(s =>
        {
            var rnd = new Random(s.seed);
            var t = new Texture2D(s.w, s.h);
            // The upper bound of NextInt64 is exclusive, so 1L << 32 lets every uint value occur,
            // including 0xFFFFFFFF.
            for (int i = 0; i < s.w * s.h; i++) t.GetRawTexels()[i] = (uint)rnd.NextInt64(0, 1L << 32);
            var expected = t.GetPixel(s.x, s.y);
            // The centre of texel x lies at (x + 0.5) / width. There the neighbours have no
            // weight, so the packed value must match exactly, in spite of float rounding.
            var got = t.GetPixelBilinear((s.x + 0.5f) / s.w, (s.y + 0.5f) / s.h);
            return got.ToRgba32() == expected.ToRgba32();
        });
    }

    [Fact]
    public void Resized_keeps_flat_colour_averages_down_and_keeps_the_name()
    {
        var flat = new Texture2D(5, 3) { name = "flat" };
        for (int i = 0; i < 15; i++) flat.GetRawTexels()[i] = 0xFF336699;
        var big = flat.Resized(13, 7);
        Assert.Equal((13, 7), (big.width, big.height));
        Assert.Equal("flat", big.name);
        // Exact equality: blending equal texels may not drift by even one step in a channel.
        Assert.All(big.GetPixels32(), p => Assert.Equal(0xFF336699u, p));

        var quad = new Texture2D(2, 2);
        quad.SetPixels([Color.Black, Color.White, Color.White, Color.Black]);
        // Two black and two white texels average to 0.5. Eight-bit storage can only hold 127/255
        // or 128/255, so just two decimals are compared.
        Assert.Equal(0.5f, quad.Resized(1, 1).GetPixel(0, 0).r, 2);
    }

    [Fact]
    public void Reinitialize_changes_size_and_clears_and_Apply_bumps_the_version()
    {
        var t = Sample();
        int v = t.Version;
        t.Reinitialize(4, 5);
        Assert.Equal((4, 5), (t.width, t.height));
        Assert.Equal(20, t.GetPixels32().Length);
        Assert.All(t.GetPixels32(), p => Assert.Equal(0u, p));
        t.Apply();
        t.Apply();
        // Only the two Apply calls count. The version was read before Reinitialize, so a bump
        // there would make this v + 3.
        Assert.Equal(v + 2, t.Version);
    }

    /// <summary>
    /// Width and height are clamped separately to 1..MaxSize. The warning must quote the size asked
    /// for, not the clamped one.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1, 4)]
    [InlineData(-5, -5, 1, 1)]
    [InlineData(20000, 2, Texture2D.MaxSize, 2)]
    public void Sizes_out_of_range_are_clamped_with_a_warning(int w, int h, int ew, int eh)
    {
        using var log = Log.Capture();
        var t = new Texture2D(w, h);
        Assert.Equal((ew, eh), (t.width, t.height));
        Assert.Contains(log.Lines, l => l.Contains($"size {w}x{h}"));
    }

    [Fact]
    public void PNG_round_trip_keeps_every_pixel_and_alpha()
    {
        var t = Sample();
        var back = Texture2D.Decode(t.EncodeToPNG(), "back");
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.width, back.height));
        // The sample has partly transparent texels such as 0x7F123456, so colours that were
        // multiplied by alpha on the way would not come back unchanged.
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void Encoded_PNG_has_the_highest_row_on_top()
    {
        var t = new Texture2D(2, 3);
        // Row 2 is the highest and row 0 the lowest; the middle row stays clear. An encoder that
        // forgot the flip would swap red and blue.
        for (int x = 0; x < 2; x++) { t.SetPixel(x, 2, Color.Red); t.SetPixel(x, 0, Color.Blue); }
        var image = StbImageSharp.ImageResult.FromMemory(t.EncodeToPNG(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // File order: the first four bytes are the top-left pixel.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, image.Data[..4]);
        // The last four bytes are the bottom-right pixel, which comes from row 0.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, image.Data[^4..]);
    }

    [Fact]
    public void Decoding_a_PNG_puts_its_top_row_at_the_highest_y()
    {
        // Written with the encoder library directly, so this does not lean on EncodeToPNG.
        byte[] rgba =
        [
            255, 0, 0, 255,   255, 0, 0, 255,    // top row: red
            0, 255, 0, 255,   0, 255, 0, 255,    // middle: green
            0, 0, 255, 255,   0, 0, 255, 128,    // bottom: blue, right one half transparent
        ];
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, 2, 3, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        var t = Texture2D.Decode(ms.ToArray(), "stripes")!;
        Assert.Equal("stripes", t.name);
        // Indices 4, 2 and 0 are the first texels of rows 2, 1 and 0, so the file's top row ends
        // up last in memory.
        Assert.Equal(Red, t.GetPixels32()[4]);
        Assert.Equal(Green, t.GetPixels32()[2]);
        Assert.Equal(Blue, t.GetPixels32()[0]);
        // Index 1 is the bottom-right pixel; its alpha of 128 becomes the top byte 0x80.
        Assert.Equal(0x80FF0000u, t.GetPixels32()[1]);
    }

    [Fact]
    public void Decoding_a_JPEG_fixture_keeps_size_and_orientation()
    {
        // 16x16, made with ImageMagick: red over the top half, blue below.
        var t = Texture2D.Decode(File.ReadAllBytes(TestPaths.Fixture("red-over-blue.jpg")), "jpeg");
        Assert.NotNull(t);
        Assert.Equal((16, 16), (t.width, t.height));
        // Row 13 is in the upper half because y grows upwards. Both probes stay clear of the
        // colour border, where JPEG compression smears the most.
        AssertNear(Color.Red, t.GetPixel(8, 13));
        AssertNear(Color.Blue, t.GetPixel(8, 2));
    }

    public static TheoryData<string, byte[]?> BadImages()
    {
        var png = Sample().EncodeToPNG();
        var jpeg = File.ReadAllBytes(TestPaths.Fixture("red-over-blue.jpg"));
        // The fixed seed gives the same noise on every run.
        var rnd = new Random(7);
        var noise = new byte[300];
        rnd.NextBytes(noise);
        var corruptPng = (byte[])png.Clone();
        // Leaves the PNG signature, the IHDR chunk and the closing 12-byte IEND chunk intact, so
        // the file looks right from both ends and fails only in between.
        for (int i = 40; i < corruptPng.Length - 12; i++) corruptPng[i] ^= 0x5A;
        return new()
        {
            { "null", null },
            { "empty", [] },
            { "noise", noise },
            { "text", "<html>not a picture</html>"u8.ToArray() },
            { "PNG signature only", png[..8] },
            { "PNG cut in half", png[..(png.Length / 2)] },
            { "PNG with scrambled data", corruptPng },
            { "JPEG header only", jpeg[..20] },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Bytes_that_do_not_decode_give_null_or_false_one_log_line_and_no_change(string what, byte[]? data)
    {
        // One capture spans both calls. The bad- and keep- names tell their lines apart, so each
        // entry point must log exactly once.
        using var log = Log.Capture();
        Assert.Null(Texture2D.Decode(data, "bad-" + what));
        var t = Sample();
        t.name = "keep-" + what;
        var before = t.GetPixels32();
        Assert.False(t.LoadImage(data));
        Assert.Equal((3, 2), (t.width, t.height));
        // The failed load must not resize or clear the texture first: a caller keeps the old
        // picture when the new bytes are bad.
        Assert.Equal(before, t.GetPixels32());
        Assert.Single(log.Lines, l => l.Contains("'bad-" + what + "'"));
        Assert.Single(log.Lines, l => l.Contains("'keep-" + what + "'"));
    }

    [Fact]
    public void LoadImage_replaces_size_and_pixels()
    {
        // Starts at a different size on both axes, so the load has to replace the storage and not
        // just fill it.
        var t = new Texture2D(9, 9);
        Assert.True(t.LoadImage(Sample().EncodeToPNG()));
        Assert.Equal((3, 2), (t.width, t.height));
        Assert.Equal(Sample().GetPixels32(), t.GetPixels32());
    }

    private static void AssertNear(Color expected, Color actual)
    {
        // JPEG is lossy, so each channel may be off by about 15 steps of 255.
        const float tol = 0.06f;
        Assert.True(MathF.Abs(expected.r - actual.r) < tol && MathF.Abs(expected.g - actual.g) < tol &&
                    MathF.Abs(expected.b - actual.b) < tol && MathF.Abs(expected.a - actual.a) < tol,
            $"expected about {expected}, got {actual}");
    }
}
