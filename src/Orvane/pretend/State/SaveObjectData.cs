using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Orvane.Core;

namespace Orvane.Pretend;

/// <summary>One key/value pair of a record. Values are text; whole numbers are written in decimal.</summary>
[Serializable]
public class KVData
{
    public string k;
    public string v;

    /// <summary>For the JSON reader.</summary>
    public KVData() : this("") { }

    public KVData(string key) : this(key, "") { }

    public KVData(string key, string val)
    {
        k = key ?? "";
        v = val ?? "";
    }

    public KVData(string key, int val) : this(key, val.ToString(CultureInfo.InvariantCulture)) { }

    /// <summary>Replaces the value, despite the name.</summary>
    public void Add(int val) => v = val.ToString(CultureInfo.InvariantCulture);

    /// <summary>Replaces the value, despite the name.</summary>
    public void Add(string val) => v = val ?? "";

    public override string ToString() => $"{k}={v}";
}

/// <summary>
/// A record: an id and key/value pairs in insertion order. A key may occur more than once;
/// keys and values compare ignoring letter case.
/// </summary>
[Serializable]
public class SaveObjectData
{
    public string id;
    public List<KVData> kv;

    /// <summary>For the JSON reader.</summary>
    public SaveObjectData() : this("") { }

    public SaveObjectData(string theId)
    {
        id = theId ?? "";
        kv = new List<KVData>();
    }

    public int Count() => kv.Count;

    public void Clear() => kv.Clear();

    /// <summary>Appends, even when the key is present.</summary>
    public void AddPair(KVData data)
    {
        if (data != null) kv.Add(data);
    }

    /// <summary>Replaces the value of the first pair with that key, or appends the pair.</summary>
    public void InsertPair(KVData data)
    {
        if (data == null) return;
        if (TryGetPair(data.k, out var existing)) existing.v = data.v;
        else kv.Add(data);
    }

    public void RemovePair(string key)
    {
        int i = IndexOf(key, null);
        if (i >= 0) kv.RemoveAt(i);
    }

    public bool RemovePairWithValue(string key, string value)
    {
        int i = IndexOf(key, value);
        if (i < 0) return false;
        kv.RemoveAt(i);
        return true;
    }

    public bool TryGetPair(string key, [NotNullWhen(true)] out KVData? pair)
    {
        int i = IndexOf(key, null);
        pair = i >= 0 ? kv[i] : null;
        return pair != null;
    }

    public bool TryGetPairWithValue(string key, string value, [NotNullWhen(true)] out KVData? pair)
    {
        int i = IndexOf(key, value);
        pair = i >= 0 ? kv[i] : null;
        return pair != null;
    }

    /// <summary>Appends (key, value) unless an equal pair is there already.</summary>
    public void AddPairWithValue(string key, string value)
    {
        if (IndexOf(key, value) >= 0) return;
        kv.Add(new KVData(key, value));
    }

    public bool TryGetString(string key, out string strVal)
    {
        if (TryGetPair(key, out var pair))
        {
            strVal = pair.v;
            return true;
        }
        strVal = "";
        return false;
    }

    /// <summary>True only for a present key holding a decimal whole number; otherwise -1 for a missing key, 0 for text.</summary>
    public bool TryGetInt(string key, out int intVal)
    {
        if (!TryGetPair(key, out var pair))
        {
            intVal = -1;
            return false;
        }
        if (int.TryParse(pair.v, NumberStyles.Integer, CultureInfo.InvariantCulture, out intVal)) return true;
        intVal = 0;
        return false;
    }

    public List<string> GetStrings(string key)
    {
        var values = new List<string>();
        foreach (var pair in kv)
            if (pair.k.IsEqual(key)) values.Add(pair.v);
        return values;
    }

    public override string ToString() => $"{id} [{string.Join(", ", kv)}]";

    /// <summary>The first pair with that key (and that value, when one is given).</summary>
    private int IndexOf(string key, string? value)
    {
        for (int i = 0; i < kv.Count; i++)
        {
            var pair = kv[i];
            if (pair.k.IsEqual(key) && (value is null || pair.v.IsEqual(value))) return i;
        }
        return -1;
    }
}
