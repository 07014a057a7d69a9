/*
 * Tests CMessenger, which hands a message to the observers registered for its type, and the engine
 * calls that forward to it. The small listener classes write what they receive into one shared
 * list, so a single comparison checks who heard a message, how often and in what order. The first
 * tests use a bare messenger without a host. The last one loads a scene, since a running engine is
 * needed there.
 */
using Orvane.Core;
using Orvane.Engine;
using static Orvane.Tests.Core.Host.SpineScene;

namespace Orvane.Tests.Core.Host;

public class MessengerTests
{
    /// <summary>Registered, but takes no message type.</summary>
    private sealed class Listener : IObserver
    {
    }

    /// <summary>
    /// The Orvane.Core prefix is needed because System also has an IObserver&lt;T&gt;, and the
    /// short name would be ambiguous.
    /// </summary>
    private sealed class NumberListener(string name, List<string> heard) : IObserver, Orvane.Core.IObserver<int>
    {
        public void ReceiveMessage(int ev) => heard.Add($"{name}:{ev}");
    }

    private sealed class TextListener(string name, List<string> heard) : Orvane.Core.IObserver<string>
    {
        public void ReceiveMessage(string ev) => heard.Add($"{name}:{ev}");
    }

    /// <summary>
    /// One registration serves two message types, so this listener must turn up for numbers and for
    /// text.
    /// </summary>
    private sealed class BothListener(string name, List<string> heard) : Orvane.Core.IObserver<int>, Orvane.Core.IObserver<string>
    {
        public void ReceiveMessage(int ev) => heard.Add($"{name}:{ev}");
        public void ReceiveMessage(string ev) => heard.Add($"{name}:{ev}");
    }

    private record BaseEv(int Id);
    /// <summary>
    /// Derives from BaseEv so that delivery by assignable type, instead of exact type, would show
    /// up as an extra "base:2".
    /// </summary>
    private sealed record DerivedEv(int Id) : BaseEv(Id);

    private sealed class BaseListener(List<string> heard) : Orvane.Core.IObserver<BaseEv>
    {
        public void ReceiveMessage(BaseEv ev) => heard.Add($"base:{ev.Id}");
    }

    /// <summary>
    /// The untyped Listener stands between typed ones, to show that an observer without a message
    /// type does not disturb delivery to those after it.
    /// </summary>
    private static (CMessenger Messenger, List<string> Heard) Registered()
    {
        var heard = new List<string>();
        var m = new CMessenger();
        m.AddObserver(new NumberListener("n", heard));
        m.AddObserver(new Listener());
        m.AddObserver(new BothListener("b", heard));
        m.AddObserver(new TextListener("t", heard));
        m.AddObserver(new BaseListener(heard));
        return (m, heard);
    }

    [Fact]
    public void Each_message_reaches_only_the_observers_of_its_exact_type_in_registration_order()
    {
        var (m, heard) = Registered();

        m.BroadcastMessage(7);
        m.BroadcastMessage("hi");
        m.BroadcastMessage(new BaseEv(1));
        m.BroadcastMessage(new DerivedEv(2)); // typed as the derived record: the base observer is not one
        // No observer takes float; the message vanishes without an exception.
        m.BroadcastMessage(2.5f);

        Assert.Equal(["n:7", "b:7", "b:hi", "t:hi", "base:1"], heard);
    }

    [Fact]
    public void Registering_twice_delivers_once_and_removal_reports_whether_it_was_there()
    {
        var heard = new List<string>();
        var m = new CMessenger();
        var a = new NumberListener("a", heard);
        var b = new NumberListener("b", heard);
        m.AddObserver(a);
        m.AddObserver(b);
        // The repeated registration is ignored and does not move a to the end either: message 1 is
        // still heard by a before b.
        m.AddObserver(a);

        m.BroadcastMessage(1);
        bool removed = m.RemoveObserver(a);
        bool removedAgain = m.RemoveObserver(a);
        m.BroadcastMessage(2);
        m.AddObserver(a); // back in, now after b
        m.BroadcastMessage(3);
        // Clear drops a and b alike, so message 4 leaves no trace in the list.
        m.Clear();
        m.BroadcastMessage(4);

        Assert.True(removed);
        Assert.False(removedAgain);
        Assert.Equal(["a:1", "b:1", "b:2", "b:3", "a:3"], heard);
    }

    [Fact]
    public void An_observer_that_throws_is_reported_and_the_others_still_hear()
    {
        var heard = new List<string>();
        var m = new CMessenger();
        // The thrower goes first on purpose: the number listener can hear the 5 only if the loop
        // carries on after the exception.
        m.AddObserver(new Thrower());
        m.AddObserver(new NumberListener("n", heard));
        using var log = Log.Capture();

        m.BroadcastMessage(5);

        Assert.Equal(["n:5"], heard);
        Assert.Single(log.Errors);
    }

    private sealed class Thrower : Orvane.Core.IObserver<int>
    {
        public void ReceiveMessage(int ev) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void The_engine_forwards_global_observers_and_broadcasts()
    {
        using var host = new HeadlessHost();
        Use(S("First", () => [EngineNode([])]));
        SceneManager.LoadSceneNow("First");
        var engine = OrvEngine.Instance!;
        var heard = new List<string>();
        var n = new NumberListener("n", heard);

        engine.AddGlobalObserver(n);
        // Text has no observer here, so the call must pass quietly and leave the list empty.
        engine.BroadcastGlobalEvent("nobody takes text");
        engine.BroadcastGlobalEvent(3);
        // The messenger's answer has to come back through the engine, and message 4 must then go
        // unheard.
        Assert.True(engine.RemoveGlobalObserver(n));
        engine.BroadcastGlobalEvent(4);

        Assert.Equal(["n:3"], heard);
    }
}
