using BenchmarkDotNet.Attributes;
using Orvane.Engine;
using Orvane.Tween;

namespace Orvane.Benchmarks;

/// <summary>
/// One frame of 10,000 running move tweens, against a bare loop doing the same easing and arithmetic
/// into as many rectangles of its own. The tweens loop back and forth for ever, so every iteration finds
/// them running; the bare loop turns round when its time is up, as they do. Run with the lead's dispatcher
/// argument "tweens"; the Ratio column is tweens over the bare loop.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    public const int Count = 10_000;
    private const float Dt = 1f / 60f;

    private RectTransform[] m_rects = null!;
    private CTweenMove[] m_tweens = null!;
    private CTweenChainer m_chainer = null!;

    private Vector2[] m_from = null!;
    private Vector2[] m_to = null!;
    private float[] m_duration = null!;
    private float[] m_elapsed = null!;

    private static float DurationOf(int i) => 1f + (i % 100) / 100f;
    private static Vector2 StartOf(int i) => new(i % 1080, i % 1920);
    private static Vector2 EndOf(int i) => new(1080 - i % 1080, 1920 - i % 1920);

    [GlobalSetup]
    public void Setup()
    {
        // Each set is made in its own pass, so neither is spread out by the other's objects.
        m_rects = new RectTransform[Count];
        m_from = new Vector2[Count];
        m_to = new Vector2[Count];
        m_duration = new float[Count];
        m_elapsed = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            var bare = new Node($"bare{i}");
            bare.rect.anchoredPosition = StartOf(i);
            m_rects[i] = bare.rect;
            m_from[i] = StartOf(i);
            m_to[i] = EndOf(i);
            m_duration[i] = DurationOf(i);
        }

        m_tweens = new CTweenMove[Count];
        for (int i = 0; i < Count; i++)
        {
            m_tweens[i] = MakeTween(i, $"tween{i}");
            m_tweens[i].Play();
        }

        var chained = new ITween[Count];
        for (int i = 0; i < Count; i++) chained[i] = MakeTween(i, $"chained{i}");
        m_chainer = new CTweenChainer().Add(chained);
        m_chainer.PlayExistingTween("tw_bench", null);
    }

    private static CTweenMove MakeTween(int i, string name)
    {
        var node = new Node(name);
        node.rect.anchoredPosition = StartOf(i);
        return new CTweenMove("tw_bench", TargetType.RectTransform, node,
            new[] { new MoveData(EndOf(i), DurationOf(i), TweenType.To, Easing.OutQuad) }, new LoopData(-1, Loop.Yoyo));
    }

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        for (int i = 0; i < Count; i++)
        {
            float elapsed = m_elapsed[i] + Dt;
            float duration = m_duration[i];
            if (elapsed > duration)
            {
                elapsed = 0f;
                (m_from[i], m_to[i]) = (m_to[i], m_from[i]);
            }
            m_elapsed[i] = elapsed;
            float e = Math.Clamp(CEasings.GetEasing(elapsed / duration, Easing.OutQuad), 0f, 1f);
            var from = m_from[i];
            var to = m_to[i];
            m_rects[i].anchoredPosition = new Vector2(from.X + e * (to.X - from.X), from.Y + e * (to.Y - from.Y));
        }
    }

    [Benchmark]
    public void Tweens()
    {
        var tweens = m_tweens;
        for (int i = 0; i < tweens.Length; i++) tweens[i].UpdateTween(Dt);
    }

    [Benchmark]
    public void OneChainerGroup() => m_chainer.Update(Dt);
}
