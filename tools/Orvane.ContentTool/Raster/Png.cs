using System.IO;
using StbImageWriteSharp;

namespace Orvane.ContentTool.Raster;

public static class Png
{
    /// <summary>RGBA8 straight alpha, top row first, to PNG bytes. stb writes no time stamp, so equal pixels give equal files.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes do not make a {width}x{height} RGBA picture");
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
