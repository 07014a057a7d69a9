using Orvane.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Orvane.Desktop;

/// <summary>
/// Runs the engine in a native window: raylib input in, one engine frame, the render list drawn,
/// end-of-frame work (screen captures read the finished back buffer), then the swap.
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitBootFailed = 1;
    public const int ExitNoDisplay = 3;
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>Longest frame step handed to the engine; a stall does not turn into a jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private static RaylibRenderer? s_renderer;
    private static bool s_inEndOfFrame;

    private static readonly (KeyboardKey Raylib, Key Ours)[] s_keys = BuildKeyMap();

    /// <summary>
    /// Opens the window, resets the engine, runs <paramref name="boot"/> (which loads the first scene),
    /// then runs frames until the window closes, the game quits or <see cref="DesktopOptions.Frames"/> ran.
    /// Returns <see cref="ExitNoDisplay"/> without a display and <see cref="ExitBootFailed"/> when boot throws.
    /// </summary>
    public static int Run(DesktopOptions o, Action boot)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(boot);

        if (!CanOpenWindow(out string why))
        {
            Console.Error.WriteLine($"{NoDisplayMessage} ({why})");
            return ExitNoDisplay;
        }

        RL.SetTraceLogLevel(o.VerboseRaylib ? TraceLogLevel.Info : TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(Math.Max(1, o.Width), Math.Max(1, o.Height), o.Title ?? "");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }

        IAudioDevice? audio = null;
        var renderer = new RaylibRenderer();
        try
        {
            RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (its back button)
            EngineLoop.ResetAll();
            Time.RealClock = RL.GetTime;
            Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
            int fps = o.Uncapped ? 0 : TargetFps();
            RL.SetTargetFPS(fps);
            s_renderer = renderer;
            ScreenCapture.Provider = CaptureBackBuffer;
            if (o.Audio)
            {
                audio = RaylibAudioDevice.Open();
                AudioDevice.Current = audio;
            }

            try
            {
                boot();
            }
            catch (Exception e)
            {
                Log.Error($"desktop : boot failed: {e}");
                return ExitBootFailed;
            }

            var list = new RenderList();
            var errors = new HashSet<string>();
            bool everFocused = false, paused = false;
            int frame = 0;
            while (!RL.WindowShouldClose() && !Application.QuitRequested && (o.Frames <= 0 || frame < o.Frames))
            {
                frame++;
                try
                {
                    int wanted = o.Uncapped ? 0 : TargetFps();
                    if (wanted != fps) RL.SetTargetFPS(fps = wanted);

                    bool focused = RL.IsWindowFocused();
                    everFocused |= focused;
                    // A display without a window manager may never give focus: only a lost focus pauses.
                    bool shouldPause = RL.IsWindowMinimized() || (everFocused && !focused);
                    if (shouldPause != paused) EngineLoop.SetPaused(paused = shouldPause);

                    int rw = RL.GetRenderWidth(), rh = RL.GetRenderHeight();
                    Screen.SetSize(rw, rh);
                    FeedInput(rh);
                    EngineLoop.Tick(Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameSeconds));

                    list.Build();
                    renderer.Prepare(list);
                    RL.BeginDrawing();
                    renderer.Draw(list);
                    s_inEndOfFrame = true;
                    try
                    {
                        EngineLoop.EndOfFrame();
                        if (Input.GetKeyDown(Key.F12)) SaveScreenshot($"window-captures/{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                        if (o.ScreenshotAfterFrames > 0 && frame == o.ScreenshotAfterFrames)
                            SaveScreenshot(string.IsNullOrWhiteSpace(o.ScreenshotPath) ? "screenshot.png" : o.ScreenshotPath);
                    }
                    finally
                    {
                        s_inEndOfFrame = false;
                        RL.EndDrawing();
                    }
                }
                catch (Exception e)
                {
                    // One line per distinct failure; the loop keeps running.
                    if (errors.Add(e.GetType().FullName + e.Message)) Log.Error($"desktop : frame {frame} failed: {e}");
                }
            }
            return ExitOk;
        }
        finally
        {
            ScreenCapture.Provider = null;
            s_renderer = null;
            renderer.Dispose();
            if (audio != null)
            {
                AudioDevice.Current = SilentAudioDevice.OnWallClock();
                audio.Dispose();
            }
            Time.RealClock = null;
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// Whether a window can open here (on Linux: an X display answers). Call before any raylib window
    /// function of your own: raylib crashes instead of failing when there is no display.
    /// </summary>
    public static bool CanOpenWindow(out string reason) => DisplayProbe.CanOpenWindow(out reason);

    private static int TargetFps() => Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;

    private static void SaveScreenshot(string path)
    {
        if (ScreenCapture.CaptureScreenshot(path))
            Log.Info($"desktop : screenshot saved to {FileStore.Resolve(path)}");
    }

    private static Orvane.Engine.Texture2D? CaptureBackBuffer()
    {
        var renderer = s_renderer;
        if (renderer == null) return null;
        if (s_inEndOfFrame) return renderer.ReadBackBuffer();
        // Mid-frame the back buffer holds no finished frame; draw the current state on the CPU instead.
        Log.Warning("screen capture : asked for outside the end of a frame; drawn in software instead");
        return SoftwareRenderer.RenderScreen();
    }

    private static readonly List<Key> s_down = new();
    private static readonly List<Key> s_held = new();

    private static void FeedInput(int renderHeight)
    {
        // raylib reports the mouse in window units, y down; the engine wants render pixels, y up.
        var dpi = RL.GetWindowScaleDPI();
        var m = RL.GetMousePosition();
        var pointer = new Vector2(m.X * dpi.X, renderHeight - m.Y * dpi.Y);
        bool held = RL.IsMouseButtonDown(MouseButton.Left);

        s_down.Clear();
        s_held.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            var ours = ToKey((KeyboardKey)k);
            if (ours != Key.None && !s_down.Contains(ours)) s_down.Add(ours);
        }
        foreach (var (rk, ours) in s_keys)
            if (RL.IsKeyDown(rk)) s_held.Add(ours);
        Input.SetFrameState(pointer, held, RL.IsCursorOnScreen(), s_down, s_held);
    }

    /// <summary>Our key for a raylib key; <see cref="Key.None"/> for keys the engine does not know.</summary>
    public static Key ToKey(KeyboardKey key)
    {
        foreach (var (rk, ours) in s_keys)
            if (rk == key) return ours;
        return Key.None;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.KpEnter, Key.Enter));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        return map.ToArray();
    }
}
