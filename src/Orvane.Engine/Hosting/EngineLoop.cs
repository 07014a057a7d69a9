namespace Orvane.Engine;

/// <summary>
/// One frame of the engine, in order: screen fit, pointer events, Start, Update, routines, LateUpdate,
/// destructions, scene loads. The host draws after <see cref="Tick"/> and then calls <see cref="EndOfFrame"/>.
/// </summary>
public static class EngineLoop
{
    /// <summary>Runs after every frame's drawing, before end-of-frame routines (screen captures).</summary>
    public static event Action? FrameDrawn;

    public static void Tick(float dt)
    {
        Time.Advance(dt);
        Canvas.FitAllToScreen();
        Lifecycle.RunPendingStarts();
        EventSystem.Process();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Routines.RunFrame();
        Lifecycle.RunLateUpdate();
        Lifecycle.FlushDestroyed();
        if (SceneManager.HasPending)
        {
            SceneManager.ProcessPending();
            Lifecycle.FlushDestroyed();
        }
        Canvas.FitAllToScreen();
        AudioDevice.Current.Update();
    }

    public static void EndOfFrame()
    {
        FrameDrawn?.Invoke();
        Routines.RunEndOfFrame();
        Lifecycle.FlushDestroyed();
    }

    public static void SetPaused(bool paused) => Application.SetPaused(paused);

    /// <summary>Drops every scene, behaviour and routine: a fresh engine (tests and hosts start here).</summary>
    public static void ResetAll()
    {
        foreach (var s in SceneManager.LiveScenes().ToArray())
            foreach (var r in s.Roots.ToArray())
                Lifecycle.DestroyNow(r);
        Lifecycle.Reset();
        Routines.Reset();
        SceneManager.Reset();
        Canvas.Reset();
        EventSystem.Reset();
        Input.Reset();
        Time.Reset();
        Application.Reset();
        FrameDrawn = null;
        Templates.ClearCache();
    }
}
