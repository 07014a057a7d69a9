namespace Orvane.Core;

/// <summary>Reads and writes whole records as files.</summary>
public interface IDataSerializer
{
    /// <summary>Writes the record, replacing any earlier file; a failed write keeps the earlier file.</summary>
    void Save<T>(T data, string path) where T : class;

    /// <summary>
    /// The record in the file, or none when there is no file. A file that holds no valid record
    /// is put aside (reported once) and answers none as well, so callers start afresh.
    /// </summary>
    T? Load<T>(string path) where T : class;

    bool Exists(string path);

    /// <summary>Deletes the file if there is one.</summary>
    void Delete(string path);
}
