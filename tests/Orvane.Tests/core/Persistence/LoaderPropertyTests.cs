/*
 * Feeds generated byte arrays to CJson, to JsonDataSerializer.Load for five record types and to
 * the start of the persisters, then checks what was read and what is left on disk. The bytes come
 * from s_anyBytes, which draws on plain noise, JSON-like text and valid files damaged by Mutate.
 * The two file tests share one scratch folder, so they empty it before each load or start and
 * sample on a single thread. A load that gives no record must leave the same bytes in a file
 * ending in ".corrupt".
 */
using System.Text;
using CsCheck;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Core.Persistence;

/// <summary>
/// Random and damaged bytes fed to every loader. Inputs stay under 4 KB, so each case is bounded
/// by the input's size: the JSON reader is linear and CJson moves forward on every step.
/// </summary>
public class LoaderPropertyTests : IDisposable
{
    private const int MaxBytes = 4096;
    private readonly ScratchDataFolder _folder = new(restore: false);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the static flag's earlier
    /// value, which Dispose puts back for the tests that follow.
    /// </summary>
    private readonly bool _wasWritingToStderr = Log.WriteToStderr;

    public LoaderPropertyTests() => Log.WriteToStderr = false;

    public void Dispose()
    {
        Log.WriteToStderr = _wasWritingToStderr;
        _folder.Dispose();
    }

    private static readonly byte[][] s_validFiles =
    [
        Encoding.UTF8.GetBytes("""{"m_name":"Crème","m_count":3,"m_volume":0.5,"m_isOn":true,"m_flavour":1,"m_spot":{"m_x":1,"m_y":2},"m_points":[{"m_x":3,"m_y":4}],"m_levels":[1,2]}"""),
        Encoding.UTF8.GetBytes("""{"m_version":1,"m_title":"t"}"""),
        Encoding.UTF8.GetBytes("""{"m_soundVolume":1,"m_musicVolume":0.5}"""),
        Encoding.UTF8.GetBytes("""{"m_notes":["a","b\"c"]}"""),
        Encoding.UTF8.GetBytes("""{"img":"a.png","url":"https://example.invalid/x"}"""),
    ];

    private static readonly Gen<byte[]> s_randomBytes = Gen.Byte.Array[0, MaxBytes];

    /// <summary>Text made of JSON's own characters, which reaches deeper into a parser than noise does.</summary>
    private static readonly Gen<byte[]> s_jsonish =
        Gen.Char["{}[]\":,.-+eE0123456789 \n\\tfnrulsam_\u00e9"].Array[0, MaxBytes].Select(cs => Encoding.UTF8.GetBytes(cs));

    /// <summary>A valid file with a few bytes flipped, cut out, inserted, or the end cut off.</summary>
    private static readonly Gen<byte[]> s_mutated =
        Gen.Select(Gen.Int[0, s_validFiles.Length - 1], Gen.Select(Gen.Int[0, 3], Gen.Int[0, MaxBytes], Gen.Byte).Array[1, 6],
            (which, edits) => Mutate(s_validFiles[which], edits));

    private static readonly Gen<byte[]> s_anyBytes = Gen.OneOf(s_randomBytes, s_jsonish, s_mutated);

    /// <summary>
    /// Applies the edits in order, each to the result of the one before, so a later position is
    /// taken against the length at that moment. With the 29-byte version/title file, a position of
    /// 30 wraps round to index 1.
    /// </summary>
    private static byte[] Mutate(byte[] source, (int Kind, int At, byte Value)[] edits)
    {
        // Works on a copy, because s_validFiles is shared by all generated cases.
        var bytes = source.ToList();
        foreach (var (kind, at, value) in edits)
        {
            // An earlier edit may have emptied the list. Index 0 then avoids a division by zero,
            // and it still suits an insert or a cut of nothing.
            int i = bytes.Count == 0 ? 0 : at % bytes.Count;
            switch (kind)
            {
                case 0 when bytes.Count > 0: bytes[i] = value; break;
                // Removes one to eight bytes, but no more than remain: a value of 255 asks for 1 +
                // 7 = 8, and with three bytes left only three go.
                case 1 when bytes.Count > 0: bytes.RemoveRange(i, Math.Min(1 + value % 8, bytes.Count - i)); break;
                case 2: bytes.Insert(i, value); break;
                case 3: bytes.RemoveRange(i, bytes.Count - i); break;
            }
        }
        return bytes.Take(MaxBytes).ToArray();
    }

    [Fact]
    public void CJson_never_throws_and_answers_only_pairs_that_stand_quoted_in_the_text()
    {
        s_anyBytes.Sample(bytes =>
        {
            // Invalid UTF-8 decodes to replacement characters instead of throwing, so an exception
            // in this test can only come from the parser or the assertions.
            string text = Encoding.UTF8.GetString(bytes);
            var map = CJson.Deserialize(text);
            foreach (var (key, value) in map)
            {
                Assert.DoesNotContain('"', key);
                Assert.DoesNotContain('"', value);
                Assert.Contains("\"" + key + "\"", text);
            }
        }, iter: 2000, threads: 1);
    }

    private static readonly (string Name, Func<IDataSerializer, string, object?> Load)[] s_loaders =
    [
        ("sample", (s, p) => s.Load<SampleRecord>(p)),
        ("derived", (s, p) => s.Load<DerivedRecord>(p)),
        ("sound", (s, p) => s.Load<SoundRecord>(p)),
        ("notes", (s, p) => s.Load<NoteRecord>(p)),
        ("point", (s, p) => s.Load<PointRecord>(p)),
    ];

    [Fact]
    public void Every_loader_either_reads_the_file_untouched_or_keeps_its_bytes_aside()
    {
        var json = new JsonDataSerializer();
        string path = _folder["data.txt"];
        s_anyBytes.Sample(bytes =>
        {
            foreach (var (name, load) in s_loaders)
            {
                // Emptied for each loader, not just once per input: a failed load moves the file
                // aside, and a leftover would upset the next loader's file list.
                _folder.Empty();
                File.WriteAllBytes(path, bytes);

                object? record = load(json, path);

                // Null and non-null are the only two outcomes: either the file was moved aside
                // whole, or it stayed as it was with nothing new beside it.
                if (record is null)
                {
                    Assert.False(File.Exists(path), name);
                    Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
                }
                else
                {
                    Assert.Equal(bytes, File.ReadAllBytes(path));
                    Assert.Equal(["data.txt"], _folder.Files());
                }
            }
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Starting_the_persisters_on_damaged_files_always_ends_with_a_readable_record_and_nothing_lost()
    {
        var json = new JsonDataSerializer();
        s_anyBytes.Sample(bytes =>
        {
            _folder.Empty();
            File.WriteAllBytes(_folder["sound.txt"], bytes);
            File.WriteAllBytes(_folder["notes.txt"], bytes);

            var persisters = PersisterSetup.Initialised();

            Assert.NotNull(persisters.GetPersister<SoundPersister>()!.Data);
            Assert.NotNull(persisters.GetPersister<NotePersister>()!.Data.m_notes);
            foreach (var file in new[] { "sound.txt", "notes.txt" })
            {
                byte[] now = File.ReadAllBytes(_folder[file]);
                // When the bytes are no longer in place, the check falls through to the ".corrupt"
                // copy. A missing copy makes the read throw, which fails the case too.
                bool keptInPlace = now.AsSpan().SequenceEqual(bytes);
                Assert.True(keptInPlace || File.ReadAllBytes(_folder[file + ".corrupt"]).AsSpan().SequenceEqual(bytes), file);
            }
            // Loads again from disk, since the persisters' in-memory data could be good while the
            // file they left behind is not.
            Assert.NotNull(json.Load<SoundRecord>(_folder["sound.txt"]));
            Assert.NotNull(json.Load<NoteRecord>(_folder["notes.txt"]));
        }, iter: 300, threads: 1);
    }
}
