namespace Orvane.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log. Lines go to stderr and, once a file is attached, to the log file too.
/// Tests attach a capture to read what was written.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static StreamWriter? s_file;
    private static readonly List<Action<LogLevel, string>> s_listeners = new();

    /// <summary>Set false to keep stderr quiet (tests); the file and listeners still get every line.</summary>
    public static bool WriteToStderr { get; set; } = true;

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        lock (s_gate)
        {
            string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            if (WriteToStderr) Console.Error.WriteLine(prefix + line);
            s_file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{line}");
            foreach (var l in s_listeners.ToArray()) l(level, line);
        }
    }

    /// <summary>Appends every later line to a file; a file that cannot be opened is reported once.</summary>
    public static void AttachFile(string path)
    {
        lock (s_gate)
        {
            try
            {
                s_file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                s_file = null;
                Console.Error.WriteLine($"[error] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public static void DetachFile()
    {
        lock (s_gate) { s_file?.Dispose(); s_file = null; }
    }

    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (s_gate) s_listeners.Add(listener);
        return new Unsubscriber(listener);
    }

    /// <summary>Collects lines written while it is alive.</summary>
    public static LogCapture Capture() => new();

    private sealed class Unsubscriber(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose() { lock (s_gate) s_listeners.Remove(listener); }
    }

    public sealed class LogCapture : IDisposable
    {
        private readonly List<(LogLevel Level, string Line)> _lines = new();
        private readonly IDisposable _sub;
        internal LogCapture() => _sub = Listen((lv, l) => { lock (_lines) _lines.Add((lv, l)); });
        public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.Select(x => x.Line).ToList(); } }
        public IReadOnlyList<string> Errors { get { lock (_lines) return _lines.Where(x => x.Level == LogLevel.Error).Select(x => x.Line).ToList(); } }
        public void Dispose() => _sub.Dispose();
    }
}
