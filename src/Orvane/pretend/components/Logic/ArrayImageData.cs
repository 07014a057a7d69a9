using Orvane.Core;

namespace Orvane.Pretend;

/// <summary>One key of a <see cref="PtdArrayable"/>: a sprite per value id.</summary>
[Serializable]
public class ArrayImageData
{
    public string m_id = "";
    public SpriteData[] m_valueData = Array.Empty<SpriteData>();
}

/// <summary>Stepping a <see cref="SelectArrayEv"/> through its ids.</summary>
public static class SelectArrayEvOps
{
    /// <summary>
    /// The first filter that matches moves the index by its delta, kept within the ids; true then. With no
    /// match nothing changes.
    /// </summary>
    public static bool Matches(this SelectArrayEv select, BaseSenderEv ev, EventScope scope, bool ignoreScope)
    {
        if (select?.m_selectEvs is null) return false;
        foreach (var filter in select.m_selectEvs)
        {
            if (filter is null || !filter.Matches(ev, scope, ignoreScope)) continue;
            int last = (select.m_ids?.Length ?? 0) - 1;
            int idx = select.m_idx + filter.m_delta;
            select.m_idx = idx > last ? last : idx;
            if (select.m_idx < 0) select.m_idx = 0;
            return true;
        }
        return false;
    }

    /// <summary>The id at the index; empty when there are no ids.</summary>
    public static string GetSelected(this SelectArrayEv select)
    {
        var ids = select?.m_ids;
        if (ids is null || ids.Length == 0) return "";
        return ids[select!.m_idx.Clamp(0, ids.Length - 1)] ?? "";
    }

    /// <summary>Moves the index to the last id equal to <paramref name="key"/>; unchanged when none is.</summary>
    public static void SetSelected(this SelectArrayEv select, string key)
    {
        var ids = select?.m_ids;
        if (ids is null) return;
        for (int i = ids.Length - 1; i >= 0; i--)
        {
            if (ids[i] != key) continue;
            select!.m_idx = i;
            return;
        }
    }
}
