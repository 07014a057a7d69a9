using Orvane.Core;
using Orvane.Engine;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// A scrolling strip like <see cref="PtdSelection"/> whose items are containers: each is a copy of the
/// reference node, named after its sprite, with the picture on its first child.
/// </summary>
public class PtdSelectionWithContainer : PtdComponentActive, IUpdateableComponent
{
    public SwipeAxis m_axis;
    /// <summary>Lowest and highest scroll position.</summary>
    public Vector2 m_limit;
    /// <summary>The first container; its first child carries the image.</summary>
    public Node? m_reference;
    public string m_spriteFolder = "";
    /// <summary>When positive, each picture's larger side is limited to it.</summary>
    public float m_maxSize;
    public bool m_hasSelectedEv;
    public string m_senderId = "";

    private RectTransform? m_selectionArea;
    private readonly List<Node> m_containers = new();
    private CScrollable? m_scrollable;

    public IReadOnlyList<Node> Containers => m_containers;

    public CScrollable? Scrollable => m_scrollable;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_selectionArea = rectTransform;
        m_scrollable = SelectionItems.Wire(Owner, m_selectionArea, m_axis, m_limit, OnTap);
        BuildContainers();
    }

    public void UpdateComponent(float dt) => m_scrollable?.UpdateScroll(dt);

    private void BuildContainers()
    {
        m_containers.Clear();
        if (m_reference is null || m_reference.IsDestroyed)
        {
            Log.Warning($"ptd selection : {Owner.ObjectId} has no reference container; the strip stays empty");
            return;
        }
        var sprites = SelectionItems.LoadSprites("ptd selection", m_spriteFolder);
        foreach (var sprite in sprites)
        {
            if (m_containers.Any(c => c.name == sprite.name))
            {
                Log.Warning($"ptd selection : {Owner.ObjectId} has two sprites named {sprite.name}; the second is left out");
                continue;
            }
            var container = m_containers.Count == 0 ? m_reference : SelectionItems.Clone(m_reference, m_selectionArea!);
            var image = container.GetChild(0)?.GetBehaviour<Image>();
            if (image is null)
            {
                Log.Warning($"ptd selection : container {container.Path} has no image on its first child; {sprite.name} is left out");
                if (!ReferenceEquals(container, m_reference)) Node.Destroy(container);
                continue;
            }
            SelectionItems.Show(image, sprite, m_maxSize);
            container.name = sprite.name;
            m_containers.Add(container);
        }
    }

    // Taps are only reported when the finger did not swipe; they select whether or not the strip is active.
    private void OnTap(Vector2 pos)
    {
        if (m_selectionArea is null) return;
        var rects = new List<RectTransform>(m_containers.Count);
        foreach (var c in m_containers) rects.Add(c.rect);
        int idx = SelectionItems.Nearest(m_selectionArea, rects, pos);
        if (idx < 0 || !m_hasSelectedEv) return;
        BroadcastEvent(new BaseSenderEv(m_senderId ?? "", m_containers[idx].name));
    }
}
