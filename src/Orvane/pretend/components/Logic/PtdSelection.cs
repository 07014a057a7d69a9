using Orvane.Core;
using Orvane.Engine;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>
/// A scrolling strip of pictures, one item per sprite of a folder; tapping near an item broadcasts the
/// item's sprite name as the event id.
/// </summary>
public class PtdSelection : PtdComponentActive, IUpdateableComponent
{
    public SwipeAxis m_axis;
    /// <summary>Lowest and highest scroll position.</summary>
    public Vector2 m_limit;
    /// <summary>The first item; the others are copies of its node.</summary>
    public Image? m_reference;
    public string m_spriteFolder = "";
    /// <summary>When positive, each item's larger side is limited to it.</summary>
    public float m_maxSize;
    public bool m_hasSelectedEv;
    public string m_senderId = "";

    private RectTransform? m_selectionArea;
    private readonly List<string> m_names = new();
    private readonly List<RectTransform> m_items = new();
    private CScrollable? m_scrollable;

    /// <summary>Sprite names of the items, in creation order.</summary>
    public IReadOnlyList<string> ItemNames => m_names;

    public IReadOnlyList<RectTransform> Items => m_items;

    public CScrollable? Scrollable => m_scrollable;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_selectionArea = rectTransform;
        m_scrollable = SelectionItems.Wire(Owner, m_selectionArea, m_axis, m_limit, OnTap);
        BuildItems();
    }

    public void UpdateComponent(float dt) => m_scrollable?.UpdateScroll(dt);

    private void BuildItems()
    {
        m_names.Clear();
        m_items.Clear();
        if (m_reference is null || !m_reference.IsAttached)
        {
            Log.Warning($"ptd selection : {Owner.ObjectId} has no reference image; the strip stays empty");
            return;
        }
        var sprites = SelectionItems.LoadSprites("ptd selection", m_spriteFolder);
        for (int i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (m_names.Contains(sprite.name))
            {
                Log.Warning($"ptd selection : {Owner.ObjectId} has two sprites named {sprite.name}; the second is left out");
                continue;
            }
            Image? image = m_reference;
            if (m_names.Count > 0)
            {
                var copy = SelectionItems.Clone(m_reference.node, m_selectionArea!);
                copy.name = m_reference.name + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                image = copy.GetBehaviour<Image>();
            }
            if (image is null) continue;
            SelectionItems.Show(image, sprite, m_maxSize);
            m_names.Add(sprite.name);
            m_items.Add(image.rectTransform);
        }
    }

    // Taps are only reported when the finger did not swipe; they select whether or not the strip is active.
    private void OnTap(Vector2 pos)
    {
        if (m_selectionArea is null) return;
        int idx = SelectionItems.Nearest(m_selectionArea, m_items, pos);
        if (idx < 0 || !m_hasSelectedEv) return;
        BroadcastEvent(new BaseSenderEv(m_senderId ?? "", m_names[idx]));
    }
}
