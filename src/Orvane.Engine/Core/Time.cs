namespace Orvane.Engine;

/// <summary>Frame timing, advanced by the frame loop.</summary>
public static class Time
{
    /// <summary>Scaled seconds the last frame took.</summary>
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static int frameCount { get; private set; }
    public static float timeScale { get; set; } = 1f;

    /// <summary>Real seconds since start; the host supplies the clock (a fixed-step one headless).</summary>
    public static float realtimeSinceStartup => (float)(RealClock?.Invoke() ?? unscaledTime);

    internal static Func<double>? RealClock;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0;
        frameCount = 0;
        timeScale = 1f;
    }

    internal static void Advance(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        unscaledTime += dt;
        time += deltaTime;
        frameCount++;
    }
}

/// <summary>Process-wide facts and services the game asks of its platform.</summary>
public static partial class Application
{
    /// <summary>The frame rate the host aims at; -1 for the host's default.</summary>
    public static int targetFrameRate { get; set; } = -1;
    public static bool isPaused { get; private set; }
    public static string productName { get; set; } = "Orvane";
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void SetPaused(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        Lifecycle.BroadcastPause(paused);
    }

    internal static void Reset()
    {
        targetFrameRate = -1;
        isPaused = false;
        QuitRequested = false;
    }
}

/// <summary>The drawing surface in pixels, set by the host.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    public static float dpi { get; internal set; } = 96f;
    public static Vector2 Size => new(width, height);

    public static void SetSize(int w, int h)
    {
        if (w == width && h == height) return;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        RectTransform.BumpVersion();
    }
}
