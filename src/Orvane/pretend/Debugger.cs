namespace Orvane.Pretend;

/// <summary>
/// The Zirozor event trace. It writes nothing; a listener can be attached to look at the trace texts
/// (tests do), and callers build the texts only while one is attached.
/// </summary>
public static class Debugger
{
    public const string Tag = "Zirozor";

    private static Action<string, string>? s_listener;

    /// <summary>Whether anyone reads the trace; texts need not be composed otherwise.</summary>
    public static bool IsListening => s_listener != null;

    public static void Log(string tag, string txt) => s_listener?.Invoke(tag, txt);

    /// <summary>Reads every trace text until disposed.</summary>
    internal static IDisposable Listen(Action<string, string> listener)
    {
        s_listener += listener;
        return new Subscription(listener);
    }

    private sealed class Subscription(Action<string, string> listener) : IDisposable
    {
        public void Dispose() => s_listener -= listener;
    }
}
