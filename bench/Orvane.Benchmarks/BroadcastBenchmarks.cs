using BenchmarkDotNet.Attributes;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;

namespace Orvane.Benchmarks;

/// <summary>
/// One broadcast through a Zirozor scene of 200 objects with 5 active components each, against a bare
/// loop over the same components doing only their filter comparisons (the activation filter and the
/// component's own filter). One component of the scene matches the event, as in play.
/// </summary>
[MemoryDiagnoser]
public class BroadcastBenchmarks
{
    public const int ObjectCount = 200;
    public const int ComponentsPerObject = 5;

    private PtdGameController m_controller = null!;
    private PtdObject m_sender = null!;
    private BenchReceiver[] m_components = null!;
    private BaseSenderEv m_event = null!;

    [GlobalSetup]
    public void Setup()
    {
        var main = new Node("Main");
        var components = new List<BenchReceiver>();
        for (int o = 0; o < ObjectCount; o++)
        {
            var objNode = new Node($"obj{o:D3}");
            objNode.SetParent(main, false);
            objNode.AddBehaviour<PtdObject>();
            for (int c = 0; c < ComponentsPerObject; c++)
            {
                var comp = objNode.AddBehaviour<BenchReceiver>();
                // Ids of equal length, so every comparison reads the characters instead of failing on length.
                comp.m_activateEvs = new[] { new ActivatorEv { m_type = EventScope.Global, m_eventId = $"wake_{o:D3}_{c}", m_senderId = "bench", m_flag = true } };
                comp.m_receiveEvs = new[] { new BaseReceiverEv(EventScope.Global, $"evt_{o:D3}_{c}", ComparisonType.Match, "bench") };
                components.Add(comp);
            }
        }
        var controllerNode = new Node("GameController");
        m_controller = controllerNode.AddBehaviour<PtdGameController>();
        m_controller.m_mainScreen = main;
        ((ISceneController)m_controller).StartSceneController(new BenchStarter());
        if (m_controller.Objects.Count != ObjectCount) throw new InvalidOperationException("the scene did not set up");

        m_components = components.ToArray();
        m_sender = m_controller.Objects[0];
        m_event = new BaseSenderEv("bench", $"evt_{ObjectCount / 2:D3}_3");
    }

    [Benchmark(Baseline = true)]
    public int BareFilterLoop()
    {
        int hits = 0;
        var ev = m_event;
        var comps = m_components;
        for (int i = 0; i < comps.Length; i++)
        {
            var comp = comps[i];
            var scope = i < ComponentsPerObject ? EventScope.Internal : EventScope.Global;
            foreach (var filter in comp.m_activateEvs)
                if (filter.Matches(ev, scope, false)) hits++;
            foreach (var filter in comp.m_receiveEvs)
                if (filter.Matches(ev, scope, false)) { hits++; break; }
        }
        return hits;
    }

    [Benchmark]
    public int Broadcast()
    {
        m_controller.BroadcastEvent(m_sender, m_event);
        return BenchReceiver.Hits;
    }

    private sealed class BenchStarter : ISceneStarter
    {
        public OrvEngine? Engine => null;

        public T? GetController<T>() where T : class => null;
    }
}

/// <summary>Counts the events one of its filters accepts, acting on the first that matches.</summary>
public sealed class BenchReceiver : PtdComponentActive
{
    public static int Hits;

    public BaseReceiverEv[] m_receiveEvs = Array.Empty<BaseReceiverEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        bool switched = base.OnReceiveEvent(ev, scope);
        if (!IsActive) return switched;
        var filters = m_receiveEvs;
        for (int i = 0; i < filters.Length; i++)
        {
            if (!filters[i].Matches(ev, scope, false)) continue;
            Hits++;
            return true;
        }
        return switched;
    }
}
