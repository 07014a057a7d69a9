/*
 * Checks how PtdPersister turns ptddata.txt into live state and back, and how PtdSystem decides
 * whether a scene may open. The persister tests open a ScratchDataFolder first, start a persister
 * on it, change it through its accessors, and then compare the exact file text, the state in
 * memory or what a second persister loads. The folder has to be in place before the start, because
 * starting already reads the file or writes a default one. Later changes stay in memory until
 * Save, so a restart without it brings the old content back.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Pretend.State;

public class PtdPersisterTests
{
    /// <summary>
    /// Compared as whole text, so member order, the lack of whitespace and the form of the number 1
    /// are part of the check. Adding, renaming or reordering a serialized member breaks the tests
    /// that use it. The temporary store has no member here, which is why it cannot survive a
    /// restart.
    /// </summary>
    private const string FreshFile =
        """{"m_stopRateGame":false,"m_soundVolume":1,"m_bgmVolume":1,"m_sceneData":[],"m_records":{"id":"rec","kv":[]},"m_processedRecords":{"id":"processed_rec","kv":[]}}""";

    /// <summary>
    /// Skips the engine and the node tree and runs the load directly. Calling it twice in one
    /// scratch folder plays a restart: the two instances have the file in common, not their state.
    /// </summary>
    private static PtdPersister Started(IDataSerializer serializer)
    {
        var persister = new PtdPersister();
        persister.Init(serializer);
        return persister;
    }

    [Fact]
    public void First_start_through_the_engine_writes_the_default_file()
    {
        using var host = new HeadlessHost();
        using var folder = new ScratchDataFolder(restore: false);
        using var log = Log.Capture();
        var persistence = new Node("Persistence");
        persistence.AddBehaviour<GamePersisters>();
        var child = new Node("Ptd");
        child.SetParent(persistence, false);
        child.AddBehaviour<PtdPersister>();
        SceneManager.SetCatalog([new SceneEntry("First", 0, "")]);
        // The builder is stored here and runs during LoadSceneNow, so both the catalog and the
        // builder must be set before that call.
        SceneManager.Builder = _ =>
        {
            var engine = new Node("Engine");
            engine.AddBehaviour<OrvEngine>().m_systemTemplates = [persistence];
            return [engine];
        };

        SceneManager.LoadSceneNow("First");

        Assert.Equal(FreshFile, System.IO.File.ReadAllText(folder["ptddata.txt"]));
        Assert.Contains("ptd data doesnt exist, create new", log.Lines);
        // Goes through the engine's system lookup and then GetPersister, so the test also fails
        // when the template does not become a system or when the persister on the child node is
        // not found under GamePersisters.
        var persister = OrvEngine.Instance!.GetSystem<GamePersisters>()!.GetPersister<PtdPersister>()!;
        Assert.Equal((1f, 1f, false), (persister.SoundVolume, persister.BGMVolume, persister.StopRateGame));
        Assert.Equal(folder["ptddata.txt"], persister.GetPath());
    }

    /// <summary>
    /// Pins the saved shape. Scene entries keep the order in which they were first set, the integer
    /// 2 is stored as the text "2" while the volumes stay JSON numbers, and the key "cakes" can
    /// hold a different value in each of the two stores.
    /// </summary>
    [Fact]
    public void Visited_scenes_and_records_are_written_in_member_order()
    {
        using var folder = new ScratchDataFolder(restore: false);
        var serializer = new JsonDataSerializer();
        var persister = Started(serializer);

        persister.SoundVolume = 0.5f;
        persister.SetSceneData("kitchen");
        persister.SetSceneData("oven");
        persister.GetRecord().InsertPair(new KVData("cakes", 2));
        persister.GetProcessedRecord().AddPair(new KVData("cakes", "seen"));
        persister.Save(serializer);

        Assert.Equal(
            """{"m_stopRateGame":false,"m_soundVolume":0.5,"m_bgmVolume":1,"m_sceneData":[{"m_sceneId":"kitchen","m_saveables":[]},{"m_sceneId":"oven","m_saveables":[]}],"m_records":{"id":"rec","kv":[{"k":"cakes","v":"2"}]},"m_processedRecords":{"id":"processed_rec","kv":[{"k":"cakes","v":"seen"}]}}""",
            System.IO.File.ReadAllText(folder["ptddata.txt"]));
    }

    /// <summary>
    /// SetSceneData looks for an entry ignoring case before it adds one. After kitchen, oven and
    /// KITCHEN the list holds two entries, the first keeps its spelling, and the current scene is
    /// the same object as after the first call, so what was stored in it is still there.
    /// </summary>
    [Fact]
    public void Scene_ids_differing_only_in_letter_case_share_one_entry()
    {
        using var folder = new ScratchDataFolder(restore: false);
        var persister = Started(new JsonDataSerializer());

        persister.SetSceneData("kitchen");
        var first = persister.CurrentSceneData;
        persister.SetSceneData("oven");
        persister.SetSceneData("KITCHEN");

        Assert.Same(first, persister.CurrentSceneData);
        Assert.Equal(["kitchen", "oven"], persister.Data.m_sceneData.Select(s => s.m_sceneId));
    }

    /// <summary>
    /// The entries oven and Oven match once case is ignored. The later one wins, so its record "b"
    /// is found and "a" is not, yet both stay in the list: loading does not merge them.
    /// </summary>
    [Fact]
    public void With_equal_scene_entries_in_the_file_the_last_one_becomes_current()
    {
        using var folder = new ScratchDataFolder(restore: false);
        System.IO.File.WriteAllText(folder["ptddata.txt"],
            """{"m_sceneData":[{"m_sceneId":"oven","m_saveables":[{"id":"a","kv":[]}]},{"m_sceneId":"Oven","m_saveables":[{"id":"b","kv":[]}]}]}""");
        var persister = Started(new JsonDataSerializer());

        persister.SetSceneData("oven");

        Assert.NotNull(persister.GetObjectData("B"));
        Assert.Null(persister.GetObjectData("a"));
        Assert.Equal(2, persister.Data.m_sceneData.Count);
    }

    [Fact]
    public void Object_records_live_in_the_current_scene_entry()
    {
        using var folder = new ScratchDataFolder(restore: false);
        using var log = Log.Capture();
        var persister = Started(new JsonDataSerializer());

        // No scene yet: nothing is kept, nothing is found, nothing throws.
        persister.SetObjectData(new SaveObjectData("spoon"));
        persister.ClearSaveables();
        Assert.Null(persister.GetObjectData("spoon"));
        // Three calls were made without a scene but exactly two lines are expected, so a change
        // that makes all three log breaks this count.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("ptd data : no current scene", StringComparison.Ordinal)));

        persister.SetSceneData("kitchen");
        persister.SetObjectData(new SaveObjectData("spoon"));
        Assert.Equal("spoon", persister.GetObjectData("Spoon")?.id);

        persister.SetSceneData("oven");
        Assert.Null(persister.GetObjectData("spoon"));

        // The switch back matters: "spoon" is already not found under oven, so without it the last
        // check would pass even if ClearSaveables did nothing.
        persister.SetSceneData("kitchen");
        persister.ClearSaveables();
        Assert.Null(persister.GetObjectData("spoon"));
    }

    /// <summary>
    /// Save runs after both stores were filled, yet stars comes back as 3 from the record and the 9
    /// in the temporary store is gone. That store is still a usable object with its id after the
    /// restart, not null.
    /// </summary>
    [Fact]
    public void After_a_restart_the_records_persist_and_the_temporary_store_is_empty()
    {
        using var folder = new ScratchDataFolder(restore: false);
        var serializer = new JsonDataSerializer();
        var first = Started(serializer);
        first.GetRecord().InsertPair(new KVData("stars", 3));
        first.GetTemp().InsertPair(new KVData("stars", 9));
        Assert.Equal("temporary", first.GetTemp().id);
        first.Save(serializer);

        var second = Started(serializer);

        Assert.True(second.GetRecord().TryGetInt("stars", out int stars));
        Assert.Equal(3, stars);
        Assert.Equal(0, second.GetTemp().Count());
        Assert.Equal("temporary", second.GetTemp().id);
    }

    [Fact]
    public void Nothing_reaches_the_file_before_a_save()
    {
        using var folder = new ScratchDataFolder(restore: false);
        var serializer = new JsonDataSerializer();
        var persister = Started(serializer);

        persister.GetRecord().InsertPair(new KVData("stars", 3));
        persister.SetSceneData("kitchen");

        Assert.Equal(FreshFile, System.IO.File.ReadAllText(folder["ptddata.txt"]));
        // This loads the same folder again; a count of zero shows that the unsaved insert lived in
        // the first instance alone.
        Assert.Equal(0, Started(serializer).GetRecord().Count());
    }

    /// <summary>
    /// FlushSaveObjects empties both record stores but leaves them with their ids, which are part
    /// of the saved text. The temporary store is not touched by it and needs its own
    /// FlushTempRecord call.
    /// </summary>
    [Fact]
    public void Flushing_drops_scenes_and_records_but_keeps_volumes_and_the_flag()
    {
        using var folder = new ScratchDataFolder(restore: false);
        var persister = Started(new JsonDataSerializer());
        persister.BGMVolume = 0.25f;
        persister.StopRateGame = true;
        persister.SetSceneData("kitchen");
        persister.GetRecord().InsertPair(new KVData("a", 1));
        persister.GetProcessedRecord().InsertPair(new KVData("a", 1));
        persister.GetTemp().InsertPair(new KVData("t", 1));

        persister.FlushSaveObjects();

        Assert.Empty(persister.Data.m_sceneData);
        Assert.Null(persister.CurrentSceneData);
        Assert.Equal(("rec", 0), (persister.GetRecord().id, persister.GetRecord().Count()));
        Assert.Equal(("processed_rec", 0), (persister.GetProcessedRecord().id, persister.GetProcessedRecord().Count()));
        Assert.Equal((0.25f, true), (persister.BGMVolume, persister.StopRateGame));
        Assert.Equal(1, persister.GetTemp().Count());

        persister.FlushTempRecord();
        Assert.Equal(("temporary", 0), (persister.GetTemp().id, persister.GetTemp().Count()));
    }

    /// <summary>
    /// Unreadable text ends like an absent file: defaults in memory, and the bad content replaced
    /// by the default file during the start, before any call to Save.
    /// </summary>
    [Fact]
    public void A_file_that_holds_no_record_gives_fresh_defaults()
    {
        using var folder = new ScratchDataFolder(restore: false);
        System.IO.File.WriteAllText(folder["ptddata.txt"], "{ this is not json");

        var persister = Started(new JsonDataSerializer());

        Assert.Equal((1f, 1f), (persister.SoundVolume, persister.BGMVolume));
        Assert.Equal(0, persister.GetRecord().Count());
        Assert.Equal(FreshFile, System.IO.File.ReadAllText(folder["ptddata.txt"]));
    }

    /// <summary>
    /// A null list and a null store must both end as usable objects, while values that are present,
    /// such as 0.2 and x=1, are kept. If m_sceneData stayed null, SetSceneData at the end would
    /// have no list to add to.
    /// </summary>
    [Fact]
    public void A_file_with_null_members_loads_with_usable_stores()
    {
        using var folder = new ScratchDataFolder(restore: false);
        System.IO.File.WriteAllText(folder["ptddata.txt"],
            """{"m_soundVolume":0.2,"m_sceneData":null,"m_records":null,"m_processedRecords":{"id":"processed_rec","kv":[{"k":"x","v":"1"}]}}""");

        var persister = Started(new JsonDataSerializer());

        Assert.Equal(0.2f, persister.SoundVolume);
        Assert.Equal("rec", persister.GetRecord().id);
        Assert.Equal(["1"], persister.GetProcessedRecord().GetStrings("X"));
        persister.SetSceneData("kitchen");
        Assert.NotNull(persister.CurrentSceneData);
    }

    /// <summary>
    /// The text holds five nulls: in the scene list, in a scene's saveables, in an object's pairs
    /// and in both stores. All are dropped while their neighbours survive, and the whole cleanup
    /// logs one line, not one per null.
    /// </summary>
    [Fact]
    public void Empty_entries_in_a_hand_edited_file_are_dropped_with_one_line()
    {
        using var folder = new ScratchDataFolder(restore: false);
        using var log = Log.Capture();
        System.IO.File.WriteAllText(folder["ptddata.txt"],
            """{"m_sceneData":[null,{"m_sceneId":"oven","m_saveables":[null,{"id":"a","kv":[null]}]}],"m_records":{"id":"rec","kv":[null,{"k":"stars","v":"3"}]},"m_processedRecords":{"id":"processed_rec","kv":[null]}}""");

        var persister = Started(new JsonDataSerializer());

        Assert.True(persister.GetRecord().TryGetInt("STARS", out int stars));
        Assert.Equal((3, 1), (stars, persister.GetRecord().Count()));
        Assert.False(persister.GetProcessedRecord().TryGetPair("stars", out _));
        Assert.Equal(0, persister.GetProcessedRecord().Count());
        persister.SetSceneData("oven");
        var record = persister.GetObjectData("a");
        Assert.NotNull(record);
        Assert.Empty(record.GetStrings("x"));
        Assert.Single(persister.CurrentSceneData!.m_saveables);
        Assert.Single(persister.Data.m_sceneData);
        Assert.Single(log.Lines, l => l.StartsWith("ptd data : ", StringComparison.Ordinal));
    }
}

public class PtdSystemTests
{
    [Theory]
    [InlineData("kitchen")]
    [InlineData("")]
    [InlineData("Oven")]
    public void Without_a_condition_every_scene_may_open(string id)
    {
        Assert.True(new PtdSystem().CanOpenScene(id));
    }

    [Fact]
    public void A_condition_decides_for_every_id_it_is_asked_about()
    {
        var asked = new List<string>();
        // The lambda notes the id before it decides, so the list proves that the condition is
        // asked once per call, in order and with the id unchanged.
        var system = new PtdSystem { OpenSceneConditions = id => { asked.Add(id); return id.StartsWith('k'); } };

        Assert.True(system.CanOpenScene("kitchen"));
        Assert.False(system.CanOpenScene("oven"));
        Assert.Equal(["kitchen", "oven"], asked);
    }
}
