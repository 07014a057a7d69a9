using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Orvane.Engine;

namespace Orvane.Core;

/// <summary>
/// Records as JSON files: one object per file, one member per public field in declaration order
/// (base class first) named like the field, no whitespace, UTF-8 without a byte order mark.
/// Absent members keep the record's defaults and unknown ones are ignored, so files of older and
/// newer record versions load. Writes are atomic; a file that holds no record is kept aside.
/// </summary>
public class JsonDataSerializer : IDataSerializer
{
    public const string CorruptSuffix = ".corrupt";

    private static readonly JsonSerializerOptions s_options = CreateOptions();

    public void Save<T>(T data, string path) where T : class
    {
        if (data is null)
        {
            Log.Warning($"******** data file {path} not written: no record; previous content kept");
            return;
        }
        byte[] bytes;
        try
        {
            // The record's own type: a record handed over as its base type keeps all its fields.
            bytes = JsonSerializer.SerializeToUtf8Bytes(data, data.GetType(), s_options);
        }
        catch (Exception e)
        {
            Log.Error($"******** data file {path} cannot be written: {data.GetType().Name} does not serialise ({e.Message}); previous content kept");
            return;
        }
        // FileStore writes through a temp file and a rename, and reports a failure itself.
        FileStore.WriteBytes(path, bytes);
    }

    public T? Load<T>(string path) where T : class
    {
        if (!FileStore.Exists(path)) return null;

        byte[]? bytes = FileStore.ReadBytes(path);
        string reason;
        if (bytes is null)
        {
            reason = "it cannot be read";
        }
        else
        {
            try
            {
                var data = JsonSerializer.Deserialize<T>(StripByteOrderMark(bytes), s_options);
                if (data is not null) return data;
                reason = "it holds no object";
            }
            catch (Exception e)
            {
                reason = e.Message;
            }
        }

        Log.Warning($"******** data file {path} holds no valid {typeof(T).Name} ({reason}); {PutAside(path)}, starting from a fresh record");
        return null;
    }

    public bool Exists(string path) => FileStore.Exists(path);

    public void Delete(string path) => FileStore.Delete(path);

    /// <summary>Moves an unreadable file beside itself, never over an earlier one; says where it went.</summary>
    private static string PutAside(string path)
    {
        string? full = FileStore.Resolve(path);
        if (full is null) return "it could not be kept aside";
        try
        {
            string target = FreeCorruptName(full);
            File.Move(full, target, overwrite: false);
            return $"kept as {Path.GetFileName(target)}";
        }
        catch (Exception e)
        {
            return $"it could not be kept aside ({e.Message})";
        }
    }

    /// <summary>"name.corrupt", then "name.1.corrupt", "name.2.corrupt" and so on.</summary>
    internal static string FreeCorruptName(string full)
    {
        string first = full + CorruptSuffix;
        if (!File.Exists(first) && !Directory.Exists(first)) return first;
        for (int i = 1; i < 10_000; i++)
        {
            string candidate = $"{full}.{i}{CorruptSuffix}";
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
        return $"{full}.{Guid.NewGuid():N}{CorruptSuffix}";
    }

    private static ReadOnlySpan<byte> StripByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF
            ? bytes.AsSpan(3)
            : bytes;

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsInDeclarationOrder);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // NaN and infinities must not make a save fail.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Files stay readable: letters outside ASCII are written as they are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Records are their public fields: properties are dropped and fields keep declaration order.</summary>
    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;

        var fields = new List<(JsonPropertyInfo Property, int Depth, int Token)>();
        foreach (var p in info.Properties)
        {
            if (p.AttributeProvider is not FieldInfo f || f.IsStatic) continue;
            fields.Add((p, Depth(f.DeclaringType), f.MetadataToken));
        }
        fields.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Token.CompareTo(b.Token));

        info.Properties.Clear();
        foreach (var (p, _, _) in fields)
        {
            // A null member keeps the record's default instead of leaving a hole the game trips over.
            if (p.Set is { } set && !p.PropertyType.IsValueType)
                p.Set = (target, value) => { if (value is not null) set(target, value); };
            info.Properties.Add(p);
        }
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
