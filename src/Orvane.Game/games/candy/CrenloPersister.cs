using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Game.Candy;

/// <summary>The record of "crenlocandy.txt": the completed level indices, in the order they were first completed.</summary>
[Serializable]
public class CrenloPersisterData
{
    public List<int> m_doneLevelData = new();
}

/// <summary>
/// Keeps which candy levels are complete, and carries the candy game's selection for one run of the app:
/// the level to play, the level select's scroll position and whether the lobby has been left for a game.
/// Only the completed list is written; it is saved the moment a level is first completed.
/// </summary>
public class CrenloPersister : Behaviour, IPersister<CrenloPersisterData>
{
    public const string filename = "crenlocandy.txt";

    private CrenloPersisterData m_data = new();
    private IDataSerializer? m_dataSerializer;

    /// <summary>Set by the lobby once the player has been there; false at each launch.</summary>
    public bool IsBackFromGame { get; set; }

    /// <summary>Where the level select's list was left.</summary>
    public float ScrollYPosition { get; set; }

    /// <summary>Index of the level to play.</summary>
    public int SelectedLevel { get; set; }

    /// <summary>How many levels are complete.</summary>
    public int DataCount => m_data.m_doneLevelData.Count;

    /// <summary>The completed level indices, in the order they were first completed.</summary>
    public IReadOnlyList<int> DoneLevels => m_data.m_doneLevelData;

    public static string GetPath() => CPersisterFile.GetPath(filename);

    public void Init(IDataSerializer serializer)
    {
        m_dataSerializer = serializer;
        m_data = CPersisterFile.LoadOrCreate<CrenloPersisterData>(serializer, GetPath(), "crenlo candy : no progress file yet, a fresh one is made");
        Sanitize();
    }

    public void Reset(IDataSerializer serializer)
    {
    }

    /// <summary>The record is written when a level is completed, not with the other persisters.</summary>
    public void Save(IDataSerializer serializer)
    {
    }

    public void StartPersister(GamePersisters persisters)
    {
    }

    public void Save()
    {
        if (m_dataSerializer == null)
        {
            Log.Warning("crenlo candy : progress not written, the persister was never initialised");
            return;
        }
        m_dataSerializer.Save(m_data, GetPath());
    }

    public bool FindExistingLevelIndex(int index) => m_data.m_doneLevelData.Contains(index);

    /// <summary>Records <see cref="SelectedLevel"/> as complete and writes the file; a level already listed changes nothing.</summary>
    public void SetSelectedLevelComplete()
    {
        if (FindExistingLevelIndex(SelectedLevel)) return;
        m_data.m_doneLevelData.Add(SelectedLevel);
        Save();
    }

    /// <summary>
    /// A hand-edited file may repeat a level or name one that does not exist; either would make
    /// "every level complete" come true too early, so such entries are dropped (kept out of the file
    /// until the next save).
    /// </summary>
    private void Sanitize()
    {
        var list = m_data.m_doneLevelData ?? new List<int>();
        int total = CandyBreakerData.CandyDataList.Length;
        var seen = new HashSet<int>();
        var kept = list.Where(i => i >= 0 && i < total && seen.Add(i)).ToList();
        if (kept.Count != list.Count)
            Log.Warning($"crenlo candy : {list.Count - kept.Count} repeated or unknown level entries in {filename} ignored");
        m_data.m_doneLevelData = kept;
    }
}
