/*
 * Exercises GamePersisters against real files in a scratch folder: loading or creating records at
 * initialisation, looking persisters up by type, saving, resetting and surviving a failed write.
 * Most tests prepare files first, then call PersisterSetup.Initialised, and finally compare the
 * files, the captured log and the static PersisterJournal. The sound record is written by SaveAll,
 * whereas the note persister writes its own file when a note is added. The last test runs the same
 * persisters as a system under the engine, and ReadOnlyFolder supplies the write failure.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tests.Core.Host;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Core.Persistence;

public class GamePersistersTests : IDisposable
{
    /// <summary>
    /// Created by the field initialiser, so the folder is in place before a test body initialises
    /// the persisters, whose files appear in it.
    /// </summary>
    private readonly ScratchDataFolder _folder = new(restore: false);

    public GamePersistersTests() => PersisterJournal.Lines.Clear();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void First_start_writes_every_file_with_its_defaults_and_starts_persisters_after_all_have_loaded()
    {
        // Capturing has to begin before Initialised, since the lines about missing files are
        // logged while the records load.
        using var log = Log.Capture();

        PersisterSetup.Initialised();

        Assert.Equal(["notes.txt", "sound.txt"], _folder.Files());
        Assert.Equal("""{"m_soundVolume":1,"m_musicVolume":1}""", File.ReadAllText(_folder["sound.txt"]));
        Assert.Equal("""{"m_notes":[]}""", File.ReadAllText(_folder["notes.txt"]));
        Assert.Equal(["sound data doesnt exist, create new", "note data doesnt exist, create new"], log.Lines);
        // Node order, the hidden child included; every Init before any StartPersister.
        Assert.Equal(["init Persisters", "init Notes", "startpersister Persisters", "startpersister Notes"], PersisterJournal.Lines);
    }

    [Fact]
    public void Existing_files_are_read_and_left_untouched()
    {
        // The odd spacing, the missing m_musicVolume and the unknown m_future would all change if
        // loading wrote the files back. The missing volume must come out as its default of 1.
        const string sound = "{ \"m_soundVolume\": 0.25 }";
        const string notes = """{"m_notes":["a","b"],"m_future":true}""";
        File.WriteAllText(_folder["sound.txt"], sound);
        File.WriteAllText(_folder["notes.txt"], notes);
        using var log = Log.Capture();

        var persisters = PersisterSetup.Initialised();

        var data = persisters.GetPersister<SoundPersister>()!.Data;
        Assert.Equal((0.25f, 1f), (data.m_soundVolume, data.m_musicVolume));
        Assert.Equal(["a", "b"], persisters.GetPersister<NotePersister>()!.Data.m_notes);
        Assert.Equal(sound, File.ReadAllText(_folder["sound.txt"]));
        Assert.Equal(notes, File.ReadAllText(_folder["notes.txt"]));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_with_one_line_and_a_fresh_record_is_saved_at_once()
    {
        File.WriteAllText(_folder["sound.txt"], "{\"m_soundVolume\":0.5,");
        // The usual name for a file put aside is already taken, so the broken file has to go to
        // sound.txt.1.corrupt and this one must stay as it is.
        File.WriteAllText(_folder["sound.txt.corrupt"], "from an earlier accident");
        // A valid notes file keeps the note persister silent, so the single log line expected
        // below can only concern the sound file.
        File.WriteAllText(_folder["notes.txt"], """{"m_notes":[]}""");
        using var log = Log.Capture();

        var persisters = PersisterSetup.Initialised();

        Assert.Equal(1f, persisters.GetPersister<SoundPersister>()!.Data.m_soundVolume);
        Assert.Equal("""{"m_soundVolume":1,"m_musicVolume":1}""", File.ReadAllText(_folder["sound.txt"]));
        Assert.Equal("{\"m_soundVolume\":0.5,", File.ReadAllText(_folder["sound.txt.1.corrupt"]));
        Assert.Equal("from an earlier accident", File.ReadAllText(_folder["sound.txt.corrupt"]));
        Assert.Contains("sound.txt.1.corrupt", Assert.Single(log.Lines));
    }

    /// <summary>
    /// The sound persister sits on the node Persisters and the note persister on its child Notes.
    /// Both match the plain IPersister, so the first in node order answers; a type that no
    /// persister has gives null.
    /// </summary>
    public static TheoryData<Func<GamePersisters, object?>, string?> Lookups => new()
    {
        { p => p.GetPersister<SoundPersister>(), "Persisters" },
        { p => p.GetPersister<NotePersister>(), "Notes" },
        { p => p.GetPersister<IPersister<NoteRecord>>(), "Notes" },
        { p => p.GetPersister<IPersister>(), "Persisters" },
        { p => p.GetPersister<SampleRecord>(), null },
        { p => p.GetPersister<IPersister<SampleRecord>>(), null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetPersister_answers_the_first_persister_of_the_type_or_none(Func<GamePersisters, object?> lookup, string? expectedNode)
    {
        var persisters = PersisterSetup.Initialised();

        Assert.Equal(expectedNode, (lookup(persisters) as Behaviour)?.name);
    }

    [Fact]
    public void SaveAll_rewrites_the_saved_records_and_leaves_the_self_writing_ones_alone()
    {
        var persisters = PersisterSetup.Initialised();
        // AddNote writes notes.txt at once, and the text is read back as the reference. The next
        // note goes straight into the list, past AddNote, so it would reach the disk only if
        // SaveAll wrote this record too.
        persisters.GetPersister<NotePersister>()!.AddNote("written by itself");
        string notesOnDisk = File.ReadAllText(_folder["notes.txt"]);
        persisters.GetPersister<NotePersister>()!.Data.m_notes.Add("only in memory");
        persisters.GetPersister<SoundPersister>()!.Data.m_musicVolume = 0.5f;

        persisters.SaveAll();

        Assert.Equal("""{"m_soundVolume":1,"m_musicVolume":0.5}""", File.ReadAllText(_folder["sound.txt"]));
        Assert.Equal("""{"m_notes":["written by itself"]}""", notesOnDisk);
        Assert.Equal(notesOnDisk, File.ReadAllText(_folder["notes.txt"]));
    }

    [Fact]
    public void ResetPersisters_asks_every_persister_in_order()
    {
        var persisters = PersisterSetup.Initialised();
        // Initialising has already journalled init and start lines; clearing them leaves just the
        // resets to compare.
        PersisterJournal.Lines.Clear();

        persisters.ResetPersisters();

        Assert.Equal(["reset Persisters", "reset Notes"], PersisterJournal.Lines);
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_files_and_says_so()
    {
        var persisters = PersisterSetup.Initialised();
        persisters.GetPersister<SoundPersister>()!.Data.m_soundVolume = 0.5f;
        using var log = Log.Capture();

        // Initialised has to run before the folder is locked because it creates the files. The
        // lock covers only SaveAll and is lifted before the checks, so that the scratch folder can
        // be deleted afterwards.
        using (ReadOnlyFolder.Make(_folder.Path))
            persisters.SaveAll();

        Assert.Equal("""{"m_soundVolume":1,"m_musicVolume":1}""", File.ReadAllText(_folder["sound.txt"]));
        // No half-written or temporary file may be left beside the two records.
        Assert.Equal(["notes.txt", "sound.txt"], _folder.Files());
        Assert.Contains("previous content kept", Assert.Single(log.Lines));
    }

    [Fact]
    public void Under_the_engine_every_record_is_loaded_before_later_systems_initialise()
    {
        File.WriteAllText(_folder["sound.txt"], """{"m_musicVolume":0.5}""");
        // The field is static, so it is set to a value that neither the file (0.5) nor the default
        // (1) can give; a leftover cannot pass for a reading.
        VolumeReaderSystem.SeenInInit = -1f;
        using var host = new HeadlessHost();
        // The order of the templates matters: the persisters stand before Reader, whose InitSystem
        // needs their records loaded.
        SpineScene.Use(SpineScene.S("First", () => [SpineScene.EngineNode([PersisterSetup.Template(), EngineTemplates.Template<VolumeReaderSystem>("Reader")])]));

        SceneManager.LoadSceneNow("First");

        Assert.Equal(0.5f, VolumeReaderSystem.SeenInInit);
        Assert.True(File.Exists(_folder["notes.txt"]));
    }

    public class VolumeReaderSystem : Behaviour, ISystem
    {
        /// <summary>
        /// Static because the engine builds the system from a template and the test holds no
        /// reference to that instance.
        /// </summary>
        public static float SeenInInit = -1f;

        public void InitSystem() =>
            SeenInInit = OrvEngine.Instance!.GetSystem<GamePersisters>()!.GetPersister<SoundPersister>()!.Data.m_musicVolume;

        public void StartSystem(OrvEngine gameEngine) { }
        public void UpdateSystem(float dt) { }
        public void OnChangeScene(int index) { }
    }
}

/// <summary>
/// Makes a folder refuse new files for a while: permissions for ordinary users, the immutable
/// attribute for root (who ignores permissions).
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    /// <summary>
    /// Remembers which of the two ways was used to lock the folder, so that Dispose undoes the same
    /// one.
    /// </summary>
    private readonly bool _immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        _path = path;
        _immutable = immutable;
    }

    /// <summary>
    /// Locks the folder and proves it with a trial write: an exception there means success, and the
    /// caller must dispose the result to unlock the folder again.
    /// </summary>
    public static ReadOnlyFolder Make(string path)
    {
        bool root = Environment.IsPrivilegedProcess;
        var folder = new ReadOnlyFolder(path, root);
        if (root) Run("chattr", "+i", path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        // Run ignores the exit code of the tool, and an ordinary Windows user gets no lock at all,
        // so only this write shows whether the folder really refuses files.
        string probe = Path.Combine(path, "probe");
        try
        {
            File.WriteAllText(probe, "x");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return folder;
        }
        // The write went through, so the traces are removed and the test fails loudly, as SaveAll
        // would otherwise succeed and mislead the reader about the cause.
        File.Delete(probe);
        folder.Dispose();
        throw new InvalidOperationException($"folder {path} could not be made read-only on this machine");
    }

    public void Dispose()
    {
        if (_immutable) Run("chattr", "-i", _path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Waits for the tool to end, so the attribute is in force before the trial write. Arguments
    /// are passed separately, which spares quoting a path with spaces.
    /// </summary>
    private static void Run(string tool, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
        p.WaitForExit();
    }
}
