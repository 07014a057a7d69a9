using System.Runtime.InteropServices;

namespace Orvane.Engine;

/// <summary>
/// An RGBA8 picture held in memory. Row 0 is the bottom row (y grows upwards like the screen);
/// PNG/JPEG files store the top row first, so decoding and encoding flip the rows.
/// Changes become visible in the window after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Largest accepted side; beyond this a texture would not fit a GPU upload anyway.</summary>
    public const int MaxSize = 16384;

    private uint[] _texels;

    public Texture2D(int width, int height)
    {
        (width, height) = CheckedSize(width, height, "new texture");
        this.width = width;
        this.height = height;
        _texels = new uint[width * height];
    }

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Bumped by <see cref="Apply"/>; the window host re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;

    public Color GetPixel(int x, int y) => Color.FromRgba32(_texels[Index(x, y)]);

    /// <summary>Writes outside the texture are ignored, so a brush can run past the edge.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) _texels[y * width + x] = c.ToRgba32();
    }

    /// <summary>Raw texel (red byte lowest) with the same edge clamp as <see cref="GetPixel"/>.</summary>
    public uint GetPixel32(int x, int y) => _texels[Index(x, y)];

    public Color[] GetPixels()
    {
        var result = new Color[_texels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = Color.FromRgba32(_texels[i]);
        return result;
    }

    public bool SetPixels(Color[] colors)
    {
        if (!SameLength(colors.Length, nameof(SetPixels))) return false;
        for (int i = 0; i < colors.Length; i++) _texels[i] = colors[i].ToRgba32();
        return true;
    }

    public uint[] GetPixels32() => (uint[])_texels.Clone();

    public bool SetPixels32(uint[] texels)
    {
        if (!SameLength(texels.Length, nameof(SetPixels32))) return false;
        texels.CopyTo(_texels, 0);
        return true;
    }

    /// <summary>The live texel storage, row 0 (bottom) first; writes go straight into the texture.</summary>
    public Span<uint> GetRawTexels() => _texels;

    /// <summary>
    /// Texel centres sit at ((i + 0.5) / width, (j + 0.5) / height); u, v outside 0..1 clamp to the edge texels.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        if (float.IsNaN(fx)) fx = 0;
        if (float.IsNaN(fy)) fy = 0;
        fx = Math.Clamp(fx, 0, width - 1);
        fy = Math.Clamp(fy, 0, height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, width - 1), y1 = Math.Min(y0 + 1, height - 1);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x1, y0), tx);
        var top = Color.LerpUnclamped(GetPixel(x0, y1), GetPixel(x1, y1), tx);
        return Color.LerpUnclamped(bottom, top, ty);
    }

    /// <summary>Changes the size; every texel becomes transparent black.</summary>
    public void Reinitialize(int w, int h)
    {
        (w, h) = CheckedSize(w, h, $"texture '{name}'");
        width = w;
        height = h;
        _texels = new uint[w * h];
    }

    /// <summary>A bilinear resample into a new texture of the given size.</summary>
    public Texture2D Resized(int w, int h)
    {
        var copy = new Texture2D(w, h) { name = name };
        var dst = copy._texels;
        for (int y = 0; y < copy.height; y++)
        {
            float v = (y + 0.5f) / copy.height;
            for (int x = 0; x < copy.width; x++)
                dst[y * copy.width + x] = GetPixelBilinear((x + 0.5f) / copy.width, v).ToRgba32();
        }
        return copy;
    }

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG. Bytes that do not decode leave the
    /// texture as it was, log one line and return false.
    /// </summary>
    public bool LoadImage(byte[]? data)
    {
        string? problem = null;
        StbImageSharp.ImageResult? image = null;
        if (data is null || data.Length == 0) problem = "no data";
        else if (!IsPng(data) && !IsJpeg(data)) problem = "not a PNG or JPEG";
        else
        {
            try
            {
                image = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                if (image is null || image.Data is null) problem = "decoder returned nothing";
                else if (image.Width <= 0 || image.Height <= 0 || image.Width > MaxSize || image.Height > MaxSize)
                    problem = $"unusable size {image.Width}x{image.Height}";
                else if (image.Data.Length < (long)image.Width * image.Height * 4) problem = "decoder returned too few pixels";
            }
            catch (Exception e)
            {
                problem = e.Message;
            }
        }

        if (problem is not null || image is null)
        {
            Log.Warning($"texture '{name}': image data does not decode ({problem ?? "unknown error"}, {data?.Length ?? 0} bytes)");
            return false;
        }

        int w = image.Width, h = image.Height;
        var texels = new uint[w * h];
        var rgba = image.Data.AsSpan();
        for (int row = 0; row < h; row++)
        {
            var src = rgba.Slice(row * w * 4, w * 4);
            CopyRow(src, texels.AsSpan((h - 1 - row) * w, w));
        }
        width = w;
        height = h;
        _texels = texels;
        // New pixels must reach the window even when nobody calls Apply after loading.
        Apply();
        return true;
    }

    /// <summary>Decodes a PNG or JPEG into a new texture; null (and one log line) when it does not decode.</summary>
    public static Texture2D? Decode(byte[]? data, string name)
    {
        var tex = new Texture2D(1, 1) { name = name };
        return tex.LoadImage(data) ? tex : null;
    }

    public byte[] EncodeToPNG()
    {
        var rgba = new byte[_texels.Length * 4];
        for (int row = 0; row < height; row++)
        {
            var src = _texels.AsSpan((height - 1 - row) * width, width);
            var dst = rgba.AsSpan(row * width * 4, width * 4);
            if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(src).CopyTo(dst);
            else
                for (int i = 0; i < src.Length; i++)
                {
                    uint t = src[i];
                    dst[i * 4] = (byte)t; dst[i * 4 + 1] = (byte)(t >> 8); dst[i * 4 + 2] = (byte)(t >> 16); dst[i * 4 + 3] = (byte)(t >> 24);
                }
        }
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public override string ToString() => $"Texture2D '{name}' {width}x{height}";

    private int Index(int x, int y) => Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1);

    private bool SameLength(int length, string what)
    {
        if (length == _texels.Length) return true;
        Log.Error($"texture '{name}': {what} got {length} pixels, expected {width}x{height} = {_texels.Length}; ignored");
        return false;
    }

    private static (int, int) CheckedSize(int w, int h, string what)
    {
        int cw = Math.Clamp(w, 1, MaxSize), ch = Math.Clamp(h, 1, MaxSize);
        if (cw != w || ch != h) Log.Warning($"{what}: size {w}x{h} is out of range 1..{MaxSize}; using {cw}x{ch}");
        return (cw, ch);
    }

    private static void CopyRow(ReadOnlySpan<byte> src, Span<uint> dst)
    {
        if (BitConverter.IsLittleEndian) MemoryMarshal.Cast<byte, uint>(src).CopyTo(dst);
        else
            for (int i = 0; i < dst.Length; i++)
                dst[i] = src[i * 4] | (uint)src[i * 4 + 1] << 8 | (uint)src[i * 4 + 2] << 16 | (uint)src[i * 4 + 3] << 24;
    }

    private static bool IsPng(byte[] d) =>
        d.Length >= 8 && d[0] == 0x89 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G' && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;

    private static bool IsJpeg(byte[] d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
