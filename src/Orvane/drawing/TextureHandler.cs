using Orvane.Engine;

namespace Orvane.Drawing;

/// <summary>
/// Saves textures as PNG files below the persistent data folder and loads them back. A file is
/// <c>folderName + fileName</c>, so <c>folderName</c> ends with "/" (for example "sprites/challenge/").
/// Writes go through <see cref="FileStore"/>, so a failed save leaves the previous file whole.
/// </summary>
public class TextureHandler
{
    /// <summary>Writes the texture as PNG, replacing any file of that name; answers the same texture.</summary>
    public Texture2D SaveTextureToFile(Texture2D texture, string folderName, string fileName)
    {
        FileStore.WriteBytes(folderName + fileName, texture.EncodeToPNG());
        return texture;
    }

    /// <summary>
    /// Resamples into a new targetWidth × targetHeight texture, saves that and answers it. Each target
    /// texel samples the source at its own lower-left corner, (x / targetWidth, y / targetHeight), not its centre.
    /// </summary>
    public Texture2D SaveTextureToFile(Texture2D texture, string folderName, string fileName, int targetWidth, int targetHeight)
    {
        var resized = new Texture2D(targetWidth, targetHeight) { name = fileName };
        int tw = resized.width, th = resized.height;
        var dst = resized.GetRawTexels();
        for (int i = 0; i < tw * th; i++)
        {
            int x = i % tw, y = i / tw;
            dst[i] = texture.GetPixelBilinear((float)x / tw, (float)y / th).ToRgba32();
        }
        resized.Apply();
        return SaveTextureToFile(resized, folderName, fileName);
    }

    /// <summary>
    /// Decodes the PNG or JPEG file into a new texture of the image's own size; the two numbers only size the
    /// texture before decoding (the first is its width). Null when the file is missing or does not decode;
    /// the store or the decoder has written the log line.
    /// </summary>
    public Texture2D? LoadTexture(string folderName, string fileName, int height, int width)
    {
        var bytes = FileStore.ReadBytes(folderName + fileName);
        if (bytes is null) return null;
        // Texture2D logs sizes below 1; these are placeholders the decoder replaces anyway.
        var texture = new Texture2D(Math.Clamp(height, 1, Texture2D.MaxSize), Math.Clamp(width, 1, Texture2D.MaxSize)) { name = fileName };
        return texture.LoadImage(bytes) ? texture : null;
    }

    public bool IsExist(string folderName, string fileName) => FileStore.Exists(folderName + fileName);

    /// <summary>
    /// Copies <paramref name="original"/> into <paramref name="target"/> over the original's width and height,
    /// row 0 first; texels that fall outside a smaller target are dropped.
    /// </summary>
    public void CopyTexture(Texture2D original, Texture2D target)
    {
        var src = original.GetRawTexels();
        var dst = target.GetRawTexels();
        int ow = original.width, tw = target.width;
        int cols = Math.Min(ow, tw), rows = Math.Min(original.height, target.height);
        for (int y = 0; y < rows; y++)
            src.Slice(y * ow, cols).CopyTo(dst.Slice(y * tw, cols));
        target.Apply();
    }
}
