using Orvane.Engine;

namespace Orvane.Core;

/// <summary>Marks an object that can be registered with a <see cref="CMessenger"/>.</summary>
public interface IObserver
{
}

/// <summary>An observer that accepts messages of type <typeparamref name="T"/>.</summary>
public interface IObserver<T> : IObserver
{
    void ReceiveMessage(T ev);
}

/// <summary>
/// A registry of observers with a synchronous typed broadcast: each message goes, in registration
/// order, to the observers that accept its type; the others are skipped.
/// </summary>
public class CMessenger
{
    private readonly List<IObserver> m_observers = new();
    private readonly HashSet<IObserver> m_registered = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds the observer unless it is registered already.</summary>
    public void AddObserver(IObserver observer)
    {
        if (observer is null || !m_registered.Add(observer)) return;
        m_observers.Add(observer);
    }

    /// <summary>True when the observer was registered.</summary>
    public bool RemoveObserver(IObserver observer)
    {
        if (observer is null || !m_registered.Remove(observer)) return false;
        for (int i = 0; i < m_observers.Count; i++)
        {
            if (ReferenceEquals(m_observers[i], observer))
            {
                m_observers.RemoveAt(i);
                break;
            }
        }
        return true;
    }

    public void Clear()
    {
        m_observers.Clear();
        m_registered.Clear();
    }

    public void BroadcastMessage<T>(T msg)
    {
        // Indexing instead of enumerating: an observer that (unsupported) changes the set while
        // receiving must not break the loop with an exception.
        for (int i = 0; i < m_observers.Count; i++)
        {
            if (m_observers[i] is not IObserver<T> receiver) continue;
            try
            {
                receiver.ReceiveMessage(msg);
            }
            catch (Exception e)
            {
                Log.Error($"******** observer {receiver.GetType().Name} failed on {typeof(T).Name}: {e}");
            }
        }
    }
}
