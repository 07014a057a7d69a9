/*
 * Pins down how JsonDataSerializer writes, reads, sets aside and deletes record files, using a
 * scratch folder for each test. Written files are compared byte for byte, while loaded records are
 * flattened to one line by Describe and compared as text. Reading tolerates missing, unknown and
 * null members, but a file that holds no valid record is moved to a free .corrupt name, logged
 * once and answered with null. A failed save must leave the earlier file in place.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Core.Persistence;

public class JsonDataSerializerTests : IDisposable
{
    private readonly ScratchDataFolder _folder = new(restore: false);
    private readonly JsonDataSerializer _json = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Flattens a record so that nested objects and lists compare by content. The invariant "R"
    /// format keeps every float distinct and independent of the machine's culture, NaN becomes
    /// plain comparable text, and the enum is shown by its number.
    /// </summary>
    private static string Describe(SampleRecord r) => string.Join("|",
        r.m_name, r.m_count, r.m_volume.ToString("R", CultureInfo.InvariantCulture), r.m_isOn, (int)r.m_flavour,
        $"{r.m_spot.m_x},{r.m_spot.m_y}", string.Join(";", r.m_points.Select(p => $"{p.m_x},{p.m_y}")), string.Join(";", r.m_levels));

    /// <summary>
    /// The first value names the record that the test's switch builds; "notes" has no case of its
    /// own and falls to the default branch.
    /// </summary>
    public static TheoryData<string, string> WrittenFiles => new()
    {
        {
            "sample",
            """{"m_name":"Crème \"brûlée\"","m_count":3,"m_volume":0.5,"m_isOn":false,"m_flavour":2,"m_spot":{"m_x":1,"m_y":2},"m_points":[{"m_x":3,"m_y":4}],"m_levels":[1,2]}"""
        },
        { "derived", """{"m_version":1,"m_title":"t"}""" },
        // Handed over as its base type, a record still writes all of its own fields.
        { "derived as base", """{"m_version":1,"m_title":"t"}""" },
        { "sound", """{"m_soundVolume":1,"m_musicVolume":1}""" },
        { "notes", """{"m_notes":[]}""" },
    };

    [Theory]
    [MemberData(nameof(WrittenFiles))]
    public void A_written_file_is_one_compact_object_of_the_fields_in_declaration_order_without_a_byte_order_mark(string which, string expected)
    {
        string path = _folder["out.txt"];
        switch (which)
        {
            case "sample":
                // The count, spot and levels are not set here, so the 3, the 1,2 and the [1,2] in
                // the expected text come from the record's defaults.
                _json.Save(new SampleRecord
                {
                    m_name = "Crème \"brûlée\"", m_volume = 0.5f, m_isOn = false, m_flavour = Flavour.Berry,
                    m_points = [new PointRecord { m_x = 3, m_y = 4 }],
                }, path);
                break;
            case "derived": _json.Save(new DerivedRecord(), path); break;
            case "derived as base": _json.Save<BaseRecord>(new DerivedRecord(), path); break;
            case "sound": _json.Save(new SoundRecord(), path); break;
            default: _json.Save(new NoteRecord(), path); break;
        }

        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(path));
    }

    public static TheoryData<string, int, float, bool, int> RoundTrips => new()
    {
        { "", 0, 0f, false, 0 },
        { "quote \" back \\ slash / solidus", -1, 0.1f, true, 1 },
        { "line\nbreak\r\ttab\u0001", int.MaxValue, -3.5e-8f, false, 2 },
        { "日本語 🍰 é", int.MinValue, float.MaxValue, true, 7 },
        { "tiny", 5, float.Epsilon, true, -1 },
        { "nan", 6, float.NaN, false, 0 },
        { "inf", 7, float.NegativeInfinity, false, 0 },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_saved_record_loads_back_equal_and_its_file_has_no_line_breaks(string name, int count, float volume, bool isOn, int flavour)
    {
        string path = _folder["round.txt"];
        // The empty m_levels differs from the default 1;2, so loading must replace the default
        // list, neither keeping it nor adding to it.
        var record = new SampleRecord
        {
            m_name = name, m_count = count, m_volume = volume, m_isOn = isOn, m_flavour = (Flavour)flavour,
            m_spot = new PointRecord { m_x = -4, m_y = 40 },
            m_points = [new PointRecord { m_x = 1 }, new PointRecord { m_y = 2 }],
            m_levels = [],
        };

        _json.Save(record, path);
        var loaded = _json.Load<SampleRecord>(path);

        Assert.NotNull(loaded);
        Assert.Equal(Describe(record), Describe(loaded));
        byte[] bytes = File.ReadAllBytes(path);
        // One of the names contains \n and \r, which therefore have to be stored as escapes.
        Assert.DoesNotContain((byte)'\n', bytes);
        Assert.DoesNotContain((byte)'\r', bytes);
        // 0xEF is the first byte of a UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        // JsonDocument rejects a bare NaN or Infinity, so those rows also require that such floats
        // are stored in a form that is valid JSON.
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(bytes).RootElement.ValueKind);
    }

    // Default record: cake|3|1|True|1|1,2||1;2
    public static TheoryData<string, string> OtherVersions => new()
    {
        { "{}", "cake|3|1|True|1|1,2||1;2" },
        // Written by an older version: members missing.
        { """{"m_count":8}""", "cake|8|1|True|1|1,2||1;2" },
        { """{"m_name":"pie","m_levels":[5]}""", "pie|3|1|True|1|1,2||5" },
        // Written by a newer version: members the record does not have, of every shape.
        { """{"m_count":8,"m_extra":5,"m_more":{"a":[1,{"b":null}]},"m_list":[[1],[2]],"m_spot":{"m_x":9,"m_z":"x"}}""", "cake|8|1|True|1|9,0||1;2" },
        // Names are exact: another spelling is somebody else's member.
        { """{"M_COUNT":8,"m_Count":9}""", "cake|3|1|True|1|1,2||1;2" },
        // A null member keeps the default instead of leaving a hole.
        { """{"m_name":null,"m_points":null,"m_spot":null,"m_levels":null}""", "cake|3|1|True|1|1,2||1;2" },
        // Hand-edited or foreign files: byte order mark, indentation, trailing comma.
        { "\uFEFF{\n  \"m_count\": 4,\n  \"m_isOn\": false,\n}", "cake|4|1|False|1|1,2||1;2" },
    };

    /// <summary>
    /// Members absent from the file keep the record's defaults, but a nested object starts from its
    /// own: {"m_x":9} inside m_spot gives 9,0 and not 9,2. A null m_spot leaves the default 1,2
    /// alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherVersions))]
    public void Files_of_older_and_newer_record_versions_load(string text, string expected)
    {
        string path = _folder["version.txt"];
        // This encoding adds no byte order mark, so the only one is that written out in the last
        // row.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        using var log = Log.Capture();

        var loaded = _json.Load<SampleRecord>(path);

        Assert.NotNull(loaded);
        Assert.Equal(expected, Describe(loaded));
        // Differences between versions are normal: nothing is logged and the file is not put
        // aside.
        Assert.Empty(log.Lines);
        Assert.Equal(["version.txt"], _folder.Files());
    }

    /// <summary>
    /// Besides broken syntax, these include valid JSON that is no record: an array, null or a plain
    /// string, and numbers that an int cannot hold, such as 1e40 and 1.5. "{} {}" fails for the
    /// second value after a complete object.
    /// </summary>
    public static TheoryData<byte[]> Unreadable => new()
    {
        Array.Empty<byte>(),
        "   "u8.ToArray(),
        "{"u8.ToArray(),
        """{"m_count":"""u8.ToArray(),
        "not json"u8.ToArray(),
        "[1,2]"u8.ToArray(),
        "null"u8.ToArray(),
        "\"text\""u8.ToArray(),
        """{"m_count":"abc"}"""u8.ToArray(),
        """{"m_count":1e40}"""u8.ToArray(),
        """{"m_count":1.5}"""u8.ToArray(),
        "{} {}"u8.ToArray(),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x7D },
        // Not UTF-8 inside a string the record reads.
        new byte[] { 0x7B, 0x22, 0x6D, 0x5F, 0x6E, 0x61, 0x6D, 0x65, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_without_a_valid_record_is_reported_once_kept_beside_and_answers_none(byte[] content)
    {
        string path = _folder["bad.txt"];
        File.WriteAllBytes(path, content);
        using var log = Log.Capture();

        var loaded = _json.Load<SampleRecord>(path);

        Assert.Null(loaded);
        // The file is moved and not copied: the original name is gone, and the bytes survive
        // unchanged under the new one.
        Assert.Equal(["bad.txt.corrupt"], _folder.Files());
        Assert.Equal(content, File.ReadAllBytes(_folder["bad.txt.corrupt"]));
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line);
        Assert.Contains("bad.txt.corrupt", line);
    }

    [Fact]
    public void Files_put_aside_earlier_are_never_overwritten()
    {
        string path = _folder["bad.txt"];
        // With the plain name taken, the first bad file gets number 1 and the next number 2. Each
        // Load moves the file away, which frees the path for the following write.
        File.WriteAllText(_folder["bad.txt.corrupt"], "oldest");

        File.WriteAllText(path, "second");
        Assert.Null(_json.Load<SoundRecord>(path));
        File.WriteAllText(path, "third");
        Assert.Null(_json.Load<SoundRecord>(path));

        Assert.Equal(["bad.txt.1.corrupt", "bad.txt.2.corrupt", "bad.txt.corrupt"], _folder.Files());
        Assert.Equal("oldest", File.ReadAllText(_folder["bad.txt.corrupt"]));
        Assert.Equal("second", File.ReadAllText(_folder["bad.txt.1.corrupt"]));
        Assert.Equal("third", File.ReadAllText(_folder["bad.txt.2.corrupt"]));
    }

    [Fact]
    public void A_missing_file_answers_none_quietly_and_deleting_it_does_nothing()
    {
        string path = _folder["none.txt"];
        using var log = Log.Capture();

        Assert.False(_json.Exists(path));
        // Null also stands for an unreadable file; a missing one differs in that it leaves no log
        // line and no .corrupt file.
        Assert.Null(_json.Load<SoundRecord>(path));
        _json.Delete(path);

        Assert.Empty(_folder.Files());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Delete_removes_an_existing_file()
    {
        string path = _folder["there.txt"];
        _json.Save(new SoundRecord(), path);
        Assert.True(_json.Exists(path));

        _json.Delete(path);

        Assert.False(_json.Exists(path));
        Assert.Empty(_folder.Files());
    }

    [Fact]
    public void A_record_that_cannot_be_written_leaves_the_previous_file_as_it_was()
    {
        string path = _folder["loop.txt"];
        File.WriteAllText(path, "previous");
        var loop = new LoopRecord();
        // The record refers to itself, so writing it out can never finish and the save has to
        // fail.
        loop.m_next = loop;
        using var log = Log.Capture();

        _json.Save(loop, path);

        Assert.Equal("previous", File.ReadAllText(path));
        // Neither a partial file nor a .corrupt copy may appear; a failed save is not a reason to
        // put the old file aside.
        Assert.Equal(["loop.txt"], _folder.Files());
        Assert.Contains("previous content kept", Assert.Single(log.Lines));
    }

    [Fact]
    public void Saving_replaces_the_whole_previous_file()
    {
        string path = _folder["grow.txt"];
        // The first file is longer than the second, so writing over it without cutting it off
        // would leave its tail behind the new object.
        _json.Save(new NoteRecord { m_notes = ["a long note that makes the file longer than the next one"] }, path);

        _json.Save(new NoteRecord(), path);

        Assert.Equal("""{"m_notes":[]}""", File.ReadAllText(path));
        Assert.Equal(["grow.txt"], _folder.Files());
    }
}
