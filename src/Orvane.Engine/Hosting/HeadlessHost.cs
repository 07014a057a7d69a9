namespace Orvane.Engine;

/// <summary>
/// Runs the engine with no window, GPU or sound card on a fixed-step clock; tests inject the pointer.
/// Creating one resets the engine, so one host at a time per process.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private Vector2 _pointer;
    private bool _held;
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysHeld = new();

    public float StepSeconds { get; }
    public double Clock { get; private set; }
    public SilentAudioDevice Audio { get; }

    public HeadlessHost(int width = 1080, int height = 1920, float stepSeconds = 1f / 60f)
    {
        EngineLoop.ResetAll();
        StepSeconds = stepSeconds;
        Screen.SetSize(width, height);
        Time.RealClock = () => Clock;
        Audio = new SilentAudioDevice(() => Clock, announce: false);
        AudioDevice.Current = Audio;
    }

    /// <summary>One frame: input, update, (no drawing), end of frame.</summary>
    public void Step()
    {
        Input.SetFrameState(_pointer, _held, true, _keysDown, _keysHeld);
        _keysDown.Clear();
        Clock += StepSeconds;
        EngineLoop.Tick(StepSeconds);
        EngineLoop.EndOfFrame();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / StepSeconds - 1e-4f);
        RunFrames(frames);
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- injected pointer (screen pixels, y up) ----

    public void PointerDown(Vector2 at) { _pointer = at; _held = true; Step(); }
    public void PointerMove(Vector2 to) { _pointer = to; Step(); }
    public void PointerUp() { _held = false; Step(); }
    public void PointerUp(Vector2 at) { _pointer = at; _held = false; Step(); }

    /// <summary>Press and release at one point, a frame each.</summary>
    public void Tap(Vector2 at)
    {
        PointerDown(at);
        PointerUp(at);
    }

    /// <summary>Press at the first point, move through the others (<paramref name="framesPerStep"/> frames between points), release at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> path, int framesPerStep = 1)
    {
        if (path.Count == 0) return;
        PointerDown(path[0]);
        for (int i = 1; i < path.Count; i++)
        {
            var from = path[i - 1];
            var to = path[i];
            for (int f = 1; f <= framesPerStep; f++)
                PointerMove(Vector2.Lerp(from, to, f / (float)framesPerStep));
        }
        PointerUp(path[^1]);
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        for (int f = 1; f <= frames; f++) PointerMove(Vector2.Lerp(from, to, f / (float)frames));
        PointerUp(to);
    }

    /// <summary>Press and keep the pointer still for a time, then release.</summary>
    public void Hold(Vector2 at, float seconds)
    {
        PointerDown(at);
        int frames = (int)MathF.Round(seconds / StepSeconds);
        for (int i = 1; i < frames; i++) Step();
        PointerUp(at);
    }

    public void PressKey(Key key)
    {
        _keysDown.Add(key);
        _keysHeld.Add(key);
        Step();
        _keysHeld.Remove(key);
    }

    /// <summary>The screen point at the centre of a node's rectangle.</summary>
    public static Vector2 ScreenCenterOf(Node node)
    {
        var c = node.rect.GetWorldCorners();
        var mid = (c[0] + c[2]) / 2f;
        return new Vector2(mid.X, mid.Y);
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        Time.RealClock = null;
    }
}
