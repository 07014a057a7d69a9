using BenchmarkDotNet.Attributes;
using Orvane.Engine;

namespace Orvane.Benchmarks;

/// <summary>
/// Building the render list of a live scene of sprite nodes that all moved since the last build (so every
/// placement is computed afresh), against a bare loop computing the same four corners from the same matrices.
/// Headless; dispatcher argument "renderlist". The Ratio column is the list over the bare loop.
/// </summary>
[MemoryDiagnoser]
public class RenderListBenchmarks
{
    [Params(1000, 3000)]
    public int Count;

    private HeadlessHost m_host = null!;
    private RectTransform[] m_rects = null!;
    private Vector2[] m_corners = null!;
    private readonly RenderList m_list = new();
    private int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(540, 960);
        var texture = new Orvane.Engine.Texture2D(32, 32);
        var rects = new RectTransform[Count];
        SceneManager.SetCatalog([new SceneEntry("Sprites", 0, "")]);
        SceneManager.Builder = _ =>
        {
            var canvas = new Node("Canvas");
            canvas.AddBehaviour<Canvas>();
            var sprite = Sprite.FromTexture(texture);
            for (int i = 0; i < Count; i++)
            {
                var n = new Node("sprite" + i);
                n.SetParent(canvas, false);
                n.rect.anchorMin = n.rect.anchorMax = Vector2.Zero;
                n.rect.pivot = Vector2.Zero;
                n.rect.sizeDelta = new Vector2(32, 32);
                n.AddBehaviour<Orvane.Engine.Image>().sprite = sprite;
                rects[i] = n.rect;
            }
            return [canvas];
        };
        SceneManager.LoadSceneNow("Sprites");
        m_host.Step();
        m_rects = rects;
        m_corners = new Vector2[Count * 4];
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    private void Move()
    {
        m_frame++;
        for (int i = 0; i < m_rects.Length; i++)
            m_rects[i].anchoredPosition = new Vector2(i % 500 + MathF.Sin(m_frame * 0.05f + i) * 20, i % 900);
    }

    [Benchmark]
    public int Build()
    {
        Move();
        return m_list.Build().Count;
    }

    [Benchmark(Baseline = true)]
    public int BareCorners()
    {
        Move();
        for (int i = 0; i < m_rects.Length; i++)
        {
            var rt = m_rects[i];
            var r = rt.rect;
            var m = rt.WorldMatrix;
            int k = i * 4;
            m_corners[k] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
            m_corners[k + 1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
            m_corners[k + 2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
            m_corners[k + 3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        }
        return m_rects.Length;
    }
}
