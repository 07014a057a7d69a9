namespace Orvane.Core;

/// <summary>Owns one record and its file in the persistent data folder.</summary>
public interface IPersister
{
    /// <summary>Writes the record, or does nothing for a persister that writes on its own.</summary>
    void Save(IDataSerializer serializer);

    void Reset(IDataSerializer serializer);

    /// <summary>Loads the record; a missing file gets a default record, written at once.</summary>
    void Init(IDataSerializer serializer);

    /// <summary>After every persister has been initialised.</summary>
    void StartPersister(GamePersisters persisters);
}

/// <summary>A persister of records of type <typeparamref name="T"/>.</summary>
public interface IPersister<T> : IPersister
{
}
