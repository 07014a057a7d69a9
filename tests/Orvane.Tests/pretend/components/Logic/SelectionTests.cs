/*
 * Checks the picture strips, which fill themselves from a folder of images, scroll with a swipe
 * and report the picture nearest to a tap. WritePictures puts the images on disk, Strip builds the
 * scene around one reference item, and Spread places the finished items, since the tests need
 * known distances. TapAt then taps at an offset from the strip's centre, and the recorder shows
 * which name was sent. The last test does the same for the variant that copies a whole container
 * per picture.
 */
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.UI;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class SelectionTests
{
    private const string Folder = "strip";

    /// <summary>apple 40×20, berry 300×100, cherry 50×50 and a text file, in the content folder the rig made.</summary>
    private static void WritePictures()
    {
        string dir = Path.Combine(ResourceFolder.Root, Folder);
        Directory.CreateDirectory(dir);
        // The files are written out of alphabetical order, so the expected order apple, berry,
        // cherry cannot come from the order of writing.
        foreach (var (name, w, h) in new[] { ("cherry", 50, 50), ("apple", 40, 20), ("berry", 300, 100) })
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), new Texture2D(w, h).EncodeToPNG());
        // Must not turn into an item: the tests expect three names from the four files.
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a picture");
    }

    /// <summary>A 1000×600 strip object at the centre, its first item "Item" inside it.</summary>
    private static PlayRig Strip(HeadlessHost host, Action<PtdSelection> configure, out PtdSelection selection, out EventRecorder watcher)
    {
        PtdSelection made = null!;
        EventRecorder seen = null!;
        var rig = Load(host, main =>
        {
            // The pictures have to be on disk before the strip fills itself from the folder.
            WritePictures();
            var strip = Item(main, "Strip", Vector2.Zero, new Vector2(1000, 600));
            var item = Add<Image>(Child(strip, "Item", new Vector2(0, 0), new Vector2(10, 10)));
            made = Add<PtdSelection>(strip, s =>
            {
                s.m_axis = SwipeAxis.Horizontal;
                s.m_limit = new Vector2(-400, 400);
                s.m_reference = item;
                s.m_spriteFolder = Folder;
                // Only berry is larger than this: its 300×100 shrinks by a third of its size
                // factor to 100×33.3, while apple and cherry keep their own sizes and are not
                // enlarged.
                s.m_maxSize = 100f;
                s.m_hasSelectedEv = true;
                s.m_senderId = "strip";
                // Runs last, so that a test can override the settings above.
                configure(s);
            });
            seen = Recorder(Plain(main, "Watcher", new Vector2(0, 800)));
        });
        selection = made;
        watcher = seen;
        return rig;
    }

    /// <summary>Spreads the items along x, as a layout would.</summary>
    private static void Spread(IReadOnlyList<RectTransform> items)
    {
        // For the three pictures this gives x = -300, 0 and 300, the positions that the tap
        // offsets are measured against.
        for (int i = 0; i < items.Count; i++) items[i].anchoredPosition = new Vector2(-300 + 300 * i, 0);
    }

    private static void TapAt(PlayRig rig, Vector2 fromCentre) =>
        rig.Host.Tap(HeadlessHost.ScreenCenterOf(rig.Find("Strip")) + fromCentre);

    [Fact]
    public void Every_picture_of_the_folder_becomes_an_item_copied_from_the_reference()
    {
        using var host = new HeadlessHost();
        using var rig = Strip(host, _ => { }, out var selection, out _);

        Assert.Equal(new[] { "apple", "berry", "cherry" }, selection.ItemNames);
        // The reference itself serves as the first item, and the copies take its name with a
        // number from 1 up.
        Assert.Equal(new[] { "Item", "Item1", "Item2" }, selection.Items.Select(i => i.node.name));
        Assert.All(selection.Items, i => Assert.Same(rig.Find("Strip"), i.node.Parent));
        var images = selection.Items.Select(i => i.node.GetBehaviour<Image>()!).ToList();
        Assert.Equal(new[] { "apple", "berry", "cherry" }, images.Select(i => i.sprite?.name));
        Assert.All(images, i => Assert.False(i.raycastTarget));
        Assert.Equal(new Vector2(40, 20), images[0].rectTransform.Size);
        Assert.Equal(100f, images[1].rectTransform.Size.X, 3);
        Assert.Equal(100f / 3f, images[1].rectTransform.Size.Y, 3);
        Assert.Equal(new Vector2(50, 50), images[2].rectTransform.Size);
    }

    /// <summary>
    /// With items at x = -300, 0 and 300, the tap at (-290, 50) is about 51 from apple. The tap at
    /// (150, 0) is 150 from both berry and cherry. The tap at (300, 199) is 199 from cherry and
    /// still counts, while one unit further does not. The last point is about 308 from apple yet
    /// still inside the 1000×600 strip, so it is the distance that rules it out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "berry")]
    [InlineData(-290, 50, "apple")]
    // Halfway between two items the earlier one wins.
    [InlineData(150, 0, "berry")]
    [InlineData(300, 199, "cherry")]
    // Only distances below 200 count.
    [InlineData(300, 200, "")]
    [InlineData(-480, -250, "")]
    public void A_tap_selects_the_nearest_item_within_reach(float x, float y, string selected)
    {
        using var host = new HeadlessHost();
        using var rig = Strip(host, _ => { }, out var selection, out var watcher);
        Spread(selection.Items);

        TapAt(rig, new Vector2(x, y));

        Assert.Equal(selected, watcher.Seen());
        Assert.All(watcher.Received, r => Assert.Equal("strip", r.Ev.m_senderId));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tap_selects_whether_or_not_the_strip_is_active_but_only_with_the_event_enabled(bool inactive, bool hasEv)
    {
        using var host = new HeadlessHost();
        using var rig = Strip(host, s =>
        {
            s.m_isInactive = inactive;
            s.m_hasSelectedEv = hasEv;
        }, out var selection, out var watcher);
        Spread(selection.Items);

        TapAt(rig, Vector2.Zero);

        Assert.Equal(hasEv ? "berry" : "", watcher.Seen());
    }

    [Fact]
    public void A_swipe_scrolls_the_strip_within_its_limits_selects_nothing_and_later_taps_find_the_moved_items()
    {
        using var host = new HeadlessHost();
        using var rig = Strip(host, _ => { }, out var selection, out var watcher);
        Spread(selection.Items);
        var strip = rig.Find("Strip");

        rig.Grab(strip);
        rig.Move(new Vector2(-300, 0), steps: 10);
        // Checked before the release, while the strip has followed the pointer by exactly the
        // distance moved.
        Assert.Equal(-300f, strip.rect.anchoredPosition.X);
        rig.Release();
        host.RunSeconds(3f);

        // After the release the strip may run on to the left, but no further than the lower limit
        // of -400.
        Assert.InRange(strip.rect.anchoredPosition.X, -400f, -300f);
        Assert.Equal(0f, strip.rect.anchoredPosition.Y);
        Assert.Equal("", watcher.Seen());
        // Cherry's centre now lies 0 to 100 left of where the strip's centre was, which is closer
        // to berry's old place than to its own. Getting cherry therefore shows that the search
        // uses current positions.
        rig.Host.Tap(HeadlessHost.ScreenCenterOf(selection.Items[2].node));
        Assert.Equal("cherry", watcher.Seen());
    }

    [Fact]
    public void A_missing_folder_says_so_once_and_leaves_the_strip_empty()
    {
        using var host = new HeadlessHost();
        using var rig = Strip(host, s => s.m_spriteFolder = "nowhere", out var selection, out var watcher);

        TapAt(rig, Vector2.Zero);

        Assert.Empty(selection.Items);
        Assert.Single(rig.Lines, l => l.Contains("nowhere", StringComparison.Ordinal));
        Assert.Equal("", watcher.Seen());
    }

    [Fact]
    public void Containers_are_named_after_their_pictures_which_sit_on_their_first_child()
    {
        using var host = new HeadlessHost();
        PtdSelectionWithContainer selection = null!;
        EventRecorder watcher = null!;
        using var rig = Load(host, main =>
        {
            WritePictures();
            var strip = Item(main, "Strip", Vector2.Zero, new Vector2(1000, 600));
            var box = Child(strip, "Box", Vector2.Zero, new Vector2(120, 120));
            // The picture goes on the first child, so the frame has to be added before the label.
            Add<Image>(Child(box, "Frame", Vector2.Zero, new Vector2(120, 120)));
            Child(box, "Label", new Vector2(0, -70), new Vector2(120, 20));
            selection = Add<PtdSelectionWithContainer>(strip, s =>
            {
                s.m_axis = SwipeAxis.Horizontal;
                s.m_limit = new Vector2(-400, 400);
                s.m_reference = box;
                s.m_spriteFolder = Folder;
                s.m_maxSize = 60f;
                s.m_hasSelectedEv = true;
                s.m_senderId = "boxes";
            });
            watcher = Recorder(Plain(main, "Watcher", new Vector2(0, 800)));
        });

        Assert.Equal(new[] { "apple", "berry", "cherry" }, selection.Containers.Select(c => c.name));
        // The reference box becomes the first container and is renamed, so it is found under the
        // name apple.
        Assert.Same(rig.Find("apple"), selection.Containers[0]);
        var pictures = selection.Containers.Select(c => c.GetChild(0)!.GetBehaviour<Image>()!).ToList();
        Assert.Equal(new[] { "apple", "berry", "cherry" }, pictures.Select(p => p.sprite?.name));
        Assert.All(pictures, p => Assert.False(p.raycastTarget));
        Assert.Equal(new Vector2(40, 20), pictures[0].rectTransform.Size);
        Assert.Equal(60f, pictures[1].rectTransform.Size.X, 3);

        Spread(selection.Containers.Select(c => c.rect).ToList());
        // This is 20 left of and 20 above cherry's place at x = 300, about 28 away and well within
        // reach.
        rig.Host.Tap(HeadlessHost.ScreenCenterOf(rig.Find("Strip")) + new Vector2(280, 20));

        Assert.Equal("cherry", watcher.Seen());
        Assert.Equal("boxes", watcher.Received.Single().Ev.m_senderId);
    }
}
