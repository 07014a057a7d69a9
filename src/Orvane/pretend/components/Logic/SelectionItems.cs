using Orvane.Core;
using Orvane.Engine;
using Orvane.UI;

namespace Orvane.Pretend;

/// <summary>What the two selection strips share: their sprites, item images, scrolling and the tap search.</summary>
internal static class SelectionItems
{
    /// <summary>A tap farther than this from every item selects nothing (layout units).</summary>
    public const float MaxTapDistance = 200f;

    private static readonly string[] s_extensions = [".png", ".jpg", ".jpeg"];

    /// <summary>Every picture directly in the content folder <paramref name="folder"/>, by file name.</summary>
    public static List<Sprite> LoadSprites(string owner, string folder)
    {
        var sprites = new List<Sprite>();
        string root = ResourceFolder.Root;
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(root, (folder ?? "").Replace('\\', '/')));
        }
        catch (Exception e)
        {
            Log.Warning($"{owner} : sprite folder '{folder}' is not a valid path: {e.Message}");
            return sprites;
        }
        string rootWithSeparator = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        if (full != Path.TrimEndingDirectorySeparator(root) && !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Log.Warning($"{owner} : sprite folder '{folder}' leaves the content folder; refused");
            return sprites;
        }
        if (!Directory.Exists(full))
        {
            Log.Warning($"{owner} : sprite folder '{folder}' not found in {root}");
            return sprites;
        }
        string[] files;
        try
        {
            files = Directory.EnumerateFiles(full)
                .Where(f => s_extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .ToArray();
        }
        catch (Exception e)
        {
            Log.Warning($"{owner} : sprite folder '{folder}' cannot be listed: {e.Message}");
            return sprites;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var sprite = ResourceFolder.LoadSprite(Path.GetRelativePath(root, file).Replace('\\', '/'));
            if (sprite != null) sprites.Add(sprite);
        }
        return sprites;
    }

    /// <summary>The item image shows the sprite at its natural size, its larger side at most <paramref name="maxSize"/> when that is positive, and lets the pointer through.</summary>
    public static void Show(Image image, Sprite sprite, float maxSize)
    {
        image.raycastTarget = false;
        image.sprite = sprite;
        image.SetNativeSize();
        if (maxSize > 0f) image.rectTransform.SetMaxSize(maxSize);
    }

    /// <summary>A copy of the template under the area, keeping its local placement.</summary>
    public static Node Clone(Node template, RectTransform area) =>
        Node.Instantiate(template, area.node, worldPositionStays: false);

    /// <summary>
    /// The index of the item whose local position is nearest the tap, counting only distances below
    /// <see cref="MaxTapDistance"/>; the earlier item wins a tie. −1 when none is near enough.
    /// </summary>
    public static int Nearest(RectTransform area, IReadOnlyList<RectTransform> items, Vector2 screenPos)
    {
        if (items.Count == 0 || !area.ScreenPointToLocalPoint(screenPos, out var local)) return -1;
        int best = -1;
        float bestDistance = MaxTapDistance;
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i].localPosition;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), local);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Taps and swipes of the owner: swipes scroll the strip.</summary>
    public static CScrollable Wire(PtdObject owner, RectTransform area, SwipeAxis axis, Vector2 limit, OnTap onTap)
    {
        var scrollable = new CScrollable(area, axis, limit);
        owner.InitGestureHandler();
        var gestures = owner.Gestures!;
        gestures.SetTappable();
        gestures.SetDraggable();
        gestures.OnTapListeners += onTap;
        gestures.OnStartSwipeListeners += _ => scrollable.OnBeginScroll();
        gestures.OnSwipingListeners += ev => scrollable.OnScroll(ev.Delta);
        gestures.OnEndSwipeListeners += _ => scrollable.OnEndScroll();
        return scrollable;
    }
}
