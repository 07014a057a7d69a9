using Orvane.Engine;

namespace Orvane.Core;

/// <summary>
/// The system that owns every persister on its node and below: it loads them all while it is
/// initialised, before any system starts, and saves them on request.
/// </summary>
public class GamePersisters : Behaviour, ISystem
{
    private IPersister[] m_persisters = Array.Empty<IPersister>();
    private readonly IDataSerializer m_serializer = new JsonDataSerializer();

    public void InitSystem()
    {
        m_persisters = node.GetBehavioursInChildren<IPersister>(includeInactive: true).ToArray();
        foreach (var p in m_persisters)
            Guard(p, "Init", () => p.Init(m_serializer));
        foreach (var p in m_persisters)
            Guard(p, "StartPersister", () => p.StartPersister(this));
    }

    public void StartSystem(OrvEngine gameEngine)
    {
    }

    public void UpdateSystem(float dt)
    {
    }

    public void OnChangeScene(int index)
    {
    }

    /// <summary>The first persister that is a <typeparamref name="T"/>, or none.</summary>
    public T? GetPersister<T>() where T : class
    {
        foreach (var p in m_persisters)
            if (p is T match) return match;
        return null;
    }

    public void SaveAll()
    {
        foreach (var p in m_persisters)
            Guard(p, "Save", () => p.Save(m_serializer));
    }

    public void ResetPersisters()
    {
        foreach (var p in m_persisters)
            Guard(p, "Reset", () => p.Reset(m_serializer));
    }

    // One persister's fault must not keep the others from loading or saving.
    private static void Guard(IPersister p, string call, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"******** persister {p.GetType().Name} failed in {call}: {e}"); }
    }
}
