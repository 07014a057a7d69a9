using Orvane.Engine;

namespace Orvane.Core;

/// <summary>
/// Textures from and to files. Relative names are inside the persistent data folder; absolute paths are
/// used as given. Every failure is one log line (from the store or the decoder) and a null or false result.
/// </summary>
public static class TextureExt
{
    /// <summary>A new texture decoded from the PNG or JPEG file; null when it is missing or does not decode.</summary>
    public static Texture2D? ToTexture2D(this string filePath)
    {
        var bytes = FileStore.ReadBytes(filePath);
        return bytes == null ? null : Texture2D.Decode(bytes, System.IO.Path.GetFileNameWithoutExtension(filePath));
    }

    /// <summary>A sprite over the whole texture, pivot at the centre.</summary>
    public static Sprite ToSprite(this Texture2D texture) =>
        Sprite.Create(texture, new RectF(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), texture.name);

    public static Sprite? ToSprite(this string filePath) => filePath.ToTexture2D()?.ToSprite();

    /// <summary>True when the file is in the data folder and decodes.</summary>
    public static bool TextureExists(string filename, out Texture2D? texture)
    {
        texture = FileStore.Exists(filename) ? filename.ToTexture2D() : null;
        return texture != null;
    }

    /// <summary>Writes the texture as PNG into the data folder; false (and one log line) when that fails.</summary>
    public static bool SaveTexture(this Texture2D texture, string filename) => FileStore.WriteBytes(filename, texture.EncodeToPNG());
}

/// <summary>Hook-up of callbacks on a node's pointer-event relay.</summary>
public static class EventTriggerExt
{
    /// <summary>Adds the callback to the entry for <paramref name="eventType"/>, never twice; makes the entry if there is none.</summary>
    public static void AddEventTriggerListener(this EventTrigger trigger, EventTriggerType eventType, Action<PointerEventData> callback)
    {
        var entry = trigger.Find(eventType);
        if (entry != null)
        {
            entry.callbacks.RemoveAll(c => c == callback);
            entry.callbacks.Add(callback);
            return;
        }
        entry = new EventTrigger.Entry { eventID = eventType };
        entry.callbacks.Add(callback);
        trigger.triggers.Add(entry);
    }
}
