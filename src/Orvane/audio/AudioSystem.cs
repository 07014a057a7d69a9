using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Audio;

/// <summary>The engine system all sound goes through: it drives its managers every frame and tells them of scene changes.</summary>
public class AudioSystem : Behaviour, ISystem
{
    private IAudioManager[] m_audioManagers = Array.Empty<IAudioManager>();

    public void InitSystem()
    {
        m_audioManagers = node.GetBehavioursInChildren<IAudioManager>(includeInactive: true).ToArray();
        foreach (var manager in m_audioManagers)
            Guard(manager, "InitAudioManager", () => manager.InitAudioManager());
    }

    public void StartSystem(OrvEngine gameEngine)
    {
    }

    public void UpdateSystem(float dt)
    {
        foreach (var manager in m_audioManagers)
            Guard(manager, "UpdateAudio", () => manager.UpdateAudio(dt));
    }

    public void OnChangeScene(int index)
    {
        foreach (var manager in m_audioManagers)
            Guard(manager, "OnChangeScene", () => manager.OnChangeScene(index));
    }

    /// <summary>The first manager that is a <typeparamref name="T"/>, or none.</summary>
    public T? GetManager<T>() where T : class
    {
        foreach (var manager in m_audioManagers)
            if (manager is T match) return match;
        return null;
    }

    // One manager's fault must not silence the others.
    private static void Guard(IAudioManager manager, string call, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"AudioSystem : {manager.GetType().Name} failed in {call}: {e}"); }
    }
}
