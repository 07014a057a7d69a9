using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Pretend;

/// <summary>The saved object records of one scene; the id is the scene's name in lower case.</summary>
[Serializable]
public class SceneData
{
    public string m_sceneId;
    public List<SaveObjectData> m_saveables;

    /// <summary>For the JSON reader.</summary>
    public SceneData() : this("") { }

    public SceneData(string sceneId)
    {
        m_sceneId = sceneId ?? "";
        m_saveables = new List<SaveObjectData>();
    }
}

/// <summary>The record of "ptddata.txt". Field order is the member order of the file.</summary>
[Serializable]
public class PtdPersisterData
{
    public bool m_stopRateGame;
    public float m_soundVolume;
    public float m_bgmVolume;
    public List<SceneData> m_sceneData = new();
    public SaveObjectData m_records = new(SaveKeys.Record);
    public SaveObjectData m_processedRecords = new(SaveKeys.ProcessedRecord);

    public PtdPersisterData()
    {
        m_soundVolume = 1f;
        m_bgmVolume = 1f;
        ResetData();
    }

    /// <summary>Drops every scene entry and both record stores; the flag and the volumes stay.</summary>
    public void ResetData()
    {
        m_sceneData = new List<SceneData>();
        m_records = new SaveObjectData(SaveKeys.Record);
        m_processedRecords = new SaveObjectData(SaveKeys.ProcessedRecord);
    }
}

/// <summary>
/// Keeps "ptddata.txt": volumes, one entry per visited scene and the persistent record stores,
/// plus a temporary record store that lives for one run of the app and is never written.
/// </summary>
public class PtdPersister : Behaviour, IPersister<PtdPersisterData>
{
    public const string FileName = "ptddata.txt";

    private PtdPersisterData m_data = new();
    private SceneData? m_curSceneData;
    private SaveObjectData m_temp = new(SaveKeys.Temp);

    public bool StopRateGame
    {
        get => m_data.m_stopRateGame;
        set => m_data.m_stopRateGame = value;
    }

    public float SoundVolume
    {
        get => m_data.m_soundVolume;
        set => m_data.m_soundVolume = value;
    }

    public float BGMVolume
    {
        get => m_data.m_bgmVolume;
        set => m_data.m_bgmVolume = value;
    }

    /// <summary>The scene entry in use, or none before the first Zirozor scene has started.</summary>
    public SceneData? CurrentSceneData => m_curSceneData;

    internal PtdPersisterData Data => m_data;

    public string GetPath() => CPersisterFile.GetPath(FileName);

    public void Init(IDataSerializer serializer)
    {
        m_data = CPersisterFile.LoadOrCreate<PtdPersisterData>(serializer, GetPath(), "ptd data doesnt exist, create new");
        // An entry that went missing from a hand-edited file must not break the game.
        m_data.m_sceneData ??= new List<SceneData>();
        m_data.m_records ??= new SaveObjectData(SaveKeys.Record);
        m_data.m_processedRecords ??= new SaveObjectData(SaveKeys.ProcessedRecord);
        int dropped = DropEmptyEntries(m_data);
        if (dropped > 0) Log.Warning($"ptd data : {dropped} empty entries in {FileName} dropped");
        m_curSceneData = null;
        FlushTempRecord();
    }

    public void Save(IDataSerializer serializer) => serializer.Save(m_data, GetPath());

    /// <summary>A null in a list of the file would trip every later look-up; how many were taken out.</summary>
    private static int DropEmptyEntries(PtdPersisterData data)
    {
        int dropped = data.m_sceneData.RemoveAll(entry => entry is null);
        foreach (var entry in data.m_sceneData)
        {
            dropped += entry.m_saveables.RemoveAll(record => record is null);
            foreach (var record in entry.m_saveables) dropped += record.kv.RemoveAll(pair => pair is null);
        }
        dropped += data.m_records.kv.RemoveAll(pair => pair is null);
        dropped += data.m_processedRecords.kv.RemoveAll(pair => pair is null);
        return dropped;
    }

    public void Reset(IDataSerializer serializer)
    {
    }

    public void StartPersister(GamePersisters persisters)
    {
    }

    /// <summary>Makes the entry with that id current (ignoring letter case; the last equal entry wins), creating it when there is none.</summary>
    public void SetSceneData(string id)
    {
        m_curSceneData = null;
        foreach (var entry in m_data.m_sceneData)
            if (entry != null && entry.m_sceneId.IsEqual(id)) m_curSceneData = entry;
        if (m_curSceneData != null) return;
        m_curSceneData = new SceneData(id);
        m_data.m_sceneData.Add(m_curSceneData);
    }

    public void ClearSaveables()
    {
        if (m_curSceneData == null)
        {
            Log.Warning("ptd data : no current scene, nothing to clear");
            return;
        }
        m_curSceneData.m_saveables.Clear();
    }

    public SaveObjectData? GetObjectData(string id)
    {
        if (m_curSceneData == null) return null;
        foreach (var record in m_curSceneData.m_saveables)
            if (record != null && record.id.IsEqual(id)) return record;
        return null;
    }

    public void SetObjectData(SaveObjectData data)
    {
        if (m_curSceneData == null)
        {
            Log.Warning($"ptd data : no current scene, record {data?.id} not kept");
            return;
        }
        if (data != null) m_curSceneData.m_saveables.Add(data);
    }

    /// <summary>Drops every scene entry and both persistent record stores.</summary>
    public void FlushSaveObjects()
    {
        m_data.ResetData();
        m_curSceneData = null;
    }

    public void FlushTempRecord() => m_temp = new SaveObjectData(SaveKeys.Temp);

    public SaveObjectData GetRecord() => m_data.m_records;

    public SaveObjectData GetProcessedRecord() => m_data.m_processedRecords;

    public SaveObjectData GetTemp() => m_temp;
}
