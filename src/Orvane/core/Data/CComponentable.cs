namespace Orvane.Core;

/// <summary>An owner's ordered list of components, looked up by type.</summary>
public class CComponentable<T> where T : class
{
    private readonly bool m_allowDuplicate;

    public CComponentable(bool allowDuplicate) => m_allowDuplicate = allowDuplicate;

    public bool AllowDuplicate => m_allowDuplicate;
    public List<T> Components { get; } = new();

    /// <summary>False for null, and for a component already listed when duplicates are refused.</summary>
    public bool AddComponent(T comp)
    {
        if (comp == null) return false;
        if (!m_allowDuplicate && Components.Contains(comp)) return false;
        Components.Add(comp);
        return true;
    }

    public void AddComponents(IEnumerable<T> comps)
    {
        foreach (var c in comps) AddComponent(c);
    }

    public bool RemoveComponent(T comp) => Components.Remove(comp);

    /// <summary>The first component (in list order) that is a U.</summary>
    public U? GetComponent<U>() where U : class
    {
        foreach (var c in Components)
            if (c is U u) return u;
        return null;
    }

    /// <summary>A new list of every component that is a U, in list order.</summary>
    public List<U> GetComponents<U>() where U : class
    {
        var result = new List<U>();
        foreach (var c in Components)
            if (c is U u) result.Add(u);
        return result;
    }
}
