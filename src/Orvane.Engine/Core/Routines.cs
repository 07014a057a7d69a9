using System.Collections;

namespace Orvane.Engine;

/// <summary>Wait a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait a number of seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the frame has been drawn (screen captures happen there).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running routine: an iterator resumed on the main thread. Yield null for the next frame,
/// a wait object, an <see cref="IAsyncWait"/>, another routine or a nested iterator.
/// </summary>
public sealed class Routine : IAsyncWait
{
    private readonly Stack<IEnumerator> _stack = new();
    internal object? Current;
    internal double ResumeAt;
    internal bool AtEndOfFrame;
    internal int LastStepFrame;

    public Behaviour? Owner { get; }
    public bool IsDone { get; private set; }

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs the routine until its next wait. Returns false when it finished.</summary>
    internal bool Step()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine on {(Owner is { IsAttached: true } ? Owner.node.Path : "engine")} failed: {e}");
                Stop();
                return false;
            }
            if (IsDone) return false;
            if (!moved) { _stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { _stack.Push(nested); continue; }
            Current = y;
            return true;
        }
        IsDone = true;
        return false;
    }
}

/// <summary>The scheduler of routines, run by the frame loop.</summary>
public static class Routines
{
    private static readonly List<Routine> s_running = new();

    internal static void Reset() => s_running.Clear();

    /// <summary>A routine owned by no behaviour; it runs until it ends or is stopped.</summary>
    public static Routine StartGlobal(IEnumerator body) => Start(null, body);

    internal static Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { LastStepFrame = Time.frameCount };
        if (owner != null && !owner.isActiveAndEnabled)
        {
            Log.Warning($"routine not started: {owner} is inactive");
            r.Stop();
            return r;
        }
        // The first step runs at once, as a plain call would.
        if (r.Step()) { Schedule(r); s_running.Add(r); }
        return r;
    }

    private static void Schedule(Routine r)
    {
        r.AtEndOfFrame = false;
        switch (r.Current)
        {
            case WaitForSeconds w: r.ResumeAt = Time.time + w.Seconds; break;
            case WaitForSecondsRealtime w: r.ResumeAt = -(Time.realtimeSinceStartup + w.Seconds) - 1; break;
            case WaitForEndOfFrame: r.AtEndOfFrame = true; break;
            default: r.ResumeAt = 0; break;
        }
    }

    private static bool Ready(Routine r)
    {
        switch (r.Current)
        {
            case null: return true;
            case WaitForSeconds: return Time.time >= r.ResumeAt;
            case WaitForSecondsRealtime: return Time.realtimeSinceStartup >= -(r.ResumeAt + 1);
            case WaitForEndOfFrame: return false;
            case WaitUntil u: return Safe(u.Condition);
            case WaitWhile w: return !Safe(w.Condition);
            case IAsyncWait a: return a.IsDone;
            default: return true;
        }
    }

    private static bool Safe(Func<bool> f)
    {
        try { return f(); }
        catch (Exception e) { Log.Error($"routine wait condition failed: {e.Message}"); return true; }
    }

    /// <summary>Resumes every routine whose wait is over (after the behaviours' Update).</summary>
    internal static void RunFrame()
    {
        var snapshot = s_running.ToArray();
        foreach (var r in snapshot)
        {
            if (r.IsDone || r.AtEndOfFrame) continue;
            if (r.LastStepFrame == Time.frameCount) continue; // every wait lasts at least until the next frame
            if (!Ready(r)) continue;
            r.LastStepFrame = Time.frameCount;
            if (r.Step()) Schedule(r);
        }
        s_running.RemoveAll(r => r.IsDone);
    }

    internal static void RunEndOfFrame()
    {
        var snapshot = s_running.ToArray();
        foreach (var r in snapshot)
        {
            if (r.IsDone || !r.AtEndOfFrame) continue;
            r.LastStepFrame = Time.frameCount;
            if (r.Step()) Schedule(r);
        }
        s_running.RemoveAll(r => r.IsDone);
    }

    internal static void StopAll(Behaviour owner)
    {
        foreach (var r in s_running) if (r.Owner == owner) r.Stop();
    }

    internal static void StopAllOnNode(Node node)
    {
        foreach (var r in s_running) if (r.Owner != null && r.Owner.IsAttached && r.Owner.node == node) r.Stop();
    }

    public static int RunningCount => s_running.Count(r => !r.IsDone);
}
