using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Tests.Core.Persistence;

public enum Flavour { Vanilla, Cocoa, Berry }

public class PointRecord
{
    public int m_x;
    public int m_y;
}

/// <summary>A record with one field of every kind the game stores; declared out of alphabetical order on purpose.</summary>
public class SampleRecord
{
    public string m_name = "cake";
    public int m_count = 3;
    public float m_volume = 1f;
    public bool m_isOn = true;
    public Flavour m_flavour = Flavour.Cocoa;
    public PointRecord m_spot = new() { m_x = 1, m_y = 2 };
    public List<PointRecord> m_points = new();
    public int[] m_levels = [1, 2];

    public static int s_shared = 9;
    public string Label => m_name + m_count;
    public int Settable { get; set; } = 4;
}

public class BaseRecord
{
    public int m_version = 1;
}

public class DerivedRecord : BaseRecord
{
    public string m_title = "t";
}

public class SoundRecord
{
    public float m_soundVolume = 1f;
    public float m_musicVolume = 1f;

    public void ResetData()
    {
        m_soundVolume = 1f;
        m_musicVolume = 1f;
    }
}

public class NoteRecord
{
    public List<string> m_notes = new();
}

/// <summary>Links back to itself, so it cannot be written.</summary>
public class LoopRecord
{
    public LoopRecord? m_next;
}

internal static class PersisterJournal
{
    public static readonly List<string> Lines = new();
}

/// <summary>Written by SaveAll, like the game's volume record.</summary>
public sealed class SoundPersister : Behaviour, IPersister<SoundRecord>
{
    public const string FileName = "sound.txt";
    private SoundRecord m_data = new();

    public SoundRecord Data => m_data;

    public static string GetPath() => CPersisterFile.GetPath(FileName);

    public void Init(IDataSerializer serializer)
    {
        PersisterJournal.Lines.Add($"init {name}");
        m_data = CPersisterFile.LoadOrCreate<SoundRecord>(serializer, GetPath(), "sound data doesnt exist, create new");
    }

    public void Save(IDataSerializer serializer) => serializer.Save(m_data, GetPath());

    public void Reset(IDataSerializer serializer) => PersisterJournal.Lines.Add($"reset {name}");

    public void StartPersister(GamePersisters persisters) => PersisterJournal.Lines.Add($"startpersister {name}");
}

/// <summary>Writes itself when a note is added; SaveAll leaves its file alone.</summary>
public sealed class NotePersister : Behaviour, IPersister<NoteRecord>
{
    public const string FileName = "notes.txt";
    private NoteRecord m_data = new();
    private IDataSerializer? m_serializer;

    public NoteRecord Data => m_data;

    public static string GetPath() => CPersisterFile.GetPath(FileName);

    public void AddNote(string note)
    {
        m_data.m_notes.Add(note);
        m_serializer?.Save(m_data, GetPath());
    }

    public void Init(IDataSerializer serializer)
    {
        PersisterJournal.Lines.Add($"init {name}");
        m_serializer = serializer;
        m_data = CPersisterFile.LoadOrCreate<NoteRecord>(serializer, GetPath(), "note data doesnt exist, create new");
    }

    public void Save(IDataSerializer serializer) { }

    public void Reset(IDataSerializer serializer) => PersisterJournal.Lines.Add($"reset {name}");

    public void StartPersister(GamePersisters persisters) => PersisterJournal.Lines.Add($"startpersister {name}");
}

internal static class PersisterSetup
{
    /// <summary>
    /// A persistence system node as a template would hold it: sound persister on the system's own node,
    /// a hidden child with the note persister.
    /// </summary>
    public static Node Template()
    {
        var root = new Node("Persisters");
        root.AddBehaviour<GamePersisters>();
        root.AddBehaviour<SoundPersister>();
        var child = new Node("Notes");
        child.SetParent(root, false);
        child.AddBehaviour<NotePersister>();
        child.SetActive(false);
        return root;
    }

    /// <summary>Runs the system's initialisation on a node outside any scene, as the engine would after cloning.</summary>
    public static GamePersisters Initialised()
    {
        var persisters = Template().GetBehaviour<GamePersisters>()!;
        persisters.InitSystem();
        return persisters;
    }
}
