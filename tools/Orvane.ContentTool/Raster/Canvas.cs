using System.Numerics;

namespace Orvane.ContentTool.Raster;

/// <summary>
/// A float RGBA picture in premultiplied alpha; everything is composited with "over".
/// Pixel (x, y) covers [x, x+1)×[y, y+1) with y down, so row 0 is the top of the saved PNG.
/// </summary>
public sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Premultiplied r, g, b, a per pixel, row-major from the top.</summary>
    public Vector4[] Pixels { get; }

    /// <summary>Shapes are rasterized this far past the edges so that blurs near a border stay correct.</summary>
    public int Margin { get; set; } = 64;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"canvas {width}x{height} is empty");
        Width = width; Height = height;
        Pixels = new Vector4[width * height];
    }

    public Vector4 this[int x, int y] => Pixels[y * Width + x];

    public Mask MaskOf(Path path, FillRule rule = FillRule.NonZero) =>
        Rasterizer.Fill(path, -Margin, -Margin, Width + Margin, Height + Margin, rule);

    public Mask StrokeMaskOf(Path path, float width) => MaskOf(path.StrokeOutline(width));

    public void Clear(Rgba c) => Array.Fill(Pixels, c.Premultiplied);

    public void Fill(Path path, Paint paint, Mask? clip = null, float opacity = 1f) =>
        Fill(MaskOf(path), paint, clip, opacity);

    public void Stroke(Path path, float width, Paint paint, Mask? clip = null, float opacity = 1f) =>
        Fill(StrokeMaskOf(path, width), paint, clip, opacity);

    /// <summary>Composites paint over the canvas where the mask (times the clip, times opacity) covers.</summary>
    public void Fill(Mask mask, Paint paint, Mask? clip = null, float opacity = 1f)
    {
        if (mask.IsEmpty || opacity <= 0) return;
        int x0 = Math.Max(0, mask.X), y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Width, mask.X + mask.Width), y1 = Math.Min(Height, mask.Y + mask.Height);
        if (clip is not null)
        {
            x0 = Math.Max(x0, clip.X); y0 = Math.Max(y0, clip.Y);
            x1 = Math.Min(x1, clip.X + clip.Width); y1 = Math.Min(y1, clip.Y + clip.Height);
        }
        Vector4? solid = paint is SolidPaint sp ? sp.Color.Premultiplied : null;
        for (int y = y0; y < y1; y++)
        {
            int mrow = (y - mask.Y) * mask.Width - mask.X;
            int prow = y * Width;
            for (int x = x0; x < x1; x++)
            {
                float cov = mask.Data[mrow + x] * opacity;
                if (clip is not null) cov *= clip[x, y];
                if (cov <= 0) continue;
                var src = (solid ?? paint.Shade(x + 0.5f, y + 0.5f)) * cov;
                ref var dst = ref Pixels[prow + x];
                dst = src + dst * (1 - src.W);
            }
        }
    }

    /// <summary>Composites another canvas over this one at a whole-pixel offset.</summary>
    public void Draw(Canvas src, int dx, int dy, float opacity = 1f)
    {
        for (int y = Math.Max(0, dy); y < Math.Min(Height, dy + src.Height); y++)
            for (int x = Math.Max(0, dx); x < Math.Min(Width, dx + src.Width); x++)
            {
                var s = src.Pixels[(y - dy) * src.Width + (x - dx)] * opacity;
                ref var d = ref Pixels[y * Width + x];
                d = s + d * (1 - s.W);
            }
    }

    /// <summary>This canvas's alpha as a mask, e.g. to clip to everything drawn so far.</summary>
    public Mask AlphaMask()
    {
        var m = new Mask(0, 0, Width, Height);
        for (int i = 0; i < Pixels.Length; i++) m.Data[i] = Pixels[i].W;
        return m;
    }

    /// <summary>
    /// Straight-alpha 8-bit RGBA, top row first. Fully transparent pixels take the colour of their
    /// visible neighbours so that bilinear filtering of edges never pulls in black.
    /// </summary>
    public byte[] ToRgba8()
    {
        int n = Width * Height;
        var rgb = new Vector3[n];
        var known = new bool[n];
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            var p = Pixels[i];
            float a = Math.Clamp(p.W, 0, 1);
            byte ab = (byte)MathF.Round(a * 255);
            bytes[i * 4 + 3] = ab;
            if (ab == 0) continue;
            rgb[i] = Vector3.Clamp(new Vector3(p.X, p.Y, p.Z) / p.W, Vector3.Zero, Vector3.One);
            known[i] = true;
        }
        Bleed(rgb, known, 3);
        for (int i = 0; i < n; i++)
        {
            bytes[i * 4] = (byte)MathF.Round(rgb[i].X * 255);
            bytes[i * 4 + 1] = (byte)MathF.Round(rgb[i].Y * 255);
            bytes[i * 4 + 2] = (byte)MathF.Round(rgb[i].Z * 255);
        }
        return bytes;
    }

    private void Bleed(Vector3[] rgb, bool[] known, int passes)
    {
        for (int pass = 0; pass < passes; pass++)
        {
            var add = new List<(int, Vector3)>();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (known[i]) continue;
                    var sum = Vector3.Zero;
                    int cnt = 0;
                    for (int oy = -1; oy <= 1; oy++)
                        for (int ox = -1; ox <= 1; ox++)
                        {
                            int nx = x + ox, ny = y + oy;
                            if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                            int j = ny * Width + nx;
                            if (known[j]) { sum += rgb[j]; cnt++; }
                        }
                    if (cnt > 0) add.Add((i, sum / cnt));
                }
            if (add.Count == 0) break;
            foreach (var (i, c) in add) { rgb[i] = c; known[i] = true; }
        }
    }

    public byte[] EncodePng() => Png.Encode(ToRgba8(), Width, Height);
}
