using Orvane.Engine;

namespace Orvane.Core;

/// <summary>The steps every persister shares: where its file lives, and loading it or starting a default record.</summary>
public static class CPersisterFile
{
    /// <summary>The persistent data folder joined with the persister's file name.</summary>
    public static string GetPath(string fileName) => Path.Combine(DataFolder.Path, fileName);

    /// <summary>
    /// The record in the file; when there is none, a record with its defaults, written at once.
    /// <paramref name="missingLogLine"/> is logged for a missing file only: an unreadable file has been
    /// reported by the serializer already.
    /// </summary>
    public static T LoadOrCreate<T>(IDataSerializer serializer, string path, string missingLogLine) where T : class, new()
    {
        bool existed = serializer.Exists(path);
        var data = serializer.Load<T>(path);
        if (data != null) return data;
        if (!existed) Log.Info(missingLogLine);
        data = new T();
        serializer.Save(data, path);
        return data;
    }
}
