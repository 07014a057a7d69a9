/*
 * Checks two jobs of PtdCollider in a loaded play scene: building extra areas from
 * RuntimeColliderData, and telling which area a restored child belongs under. Each test configures
 * the collider inside the Load callback, so the settings are there before the scene starts, and
 * keeps the component in a captured local for the checks. The results are read from Colliders,
 * from the rig's log lines and from ProvideData.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class ColliderTests
{
    /// <summary>
    /// The 200 by 100 bowl times the multiplier (0.5, 0.4) gives an area of 100 by 40. Flush with
    /// the top edge, its centre lies (100 - 40) / 2 = 30 above the bowl's centre, and with the
    /// bottom edge 30 below.
    /// </summary>
    [Theory]
    [InlineData(AnchorType.Center, 0)]
    [InlineData(AnchorType.Top, 30)]
    [InlineData(AnchorType.Bottom, -30)]
    public void A_runtime_area_copies_the_scaled_reference_size_and_sits_at_its_anchor(AnchorType anchor, float y)
    {
        using var host = new HeadlessHost();
        PtdCollider collider = null!;
        using var rig = Load(host, main =>
        {
            var bowl = Plain(main, "Bowl", new Vector2(100, 100), new Vector2(200, 100));
            var placed = Child(bowl, "Rim", new Vector2(0, 40), new Vector2(200, 20));
            collider = Add<PtdCollider>(bowl, c =>
            {
                c.m_colliders = new List<ColliderData> { new("rim", placed.rect) };
                c.m_hasRuntimeCollider = true;
                c.m_runtimeColliders = new[]
                {
                    new RuntimeColliderData
                    {
                        m_reference = bowl.rect, m_parent = bowl.rect, m_id = "inside",
                        m_sizeMultiplier = new Vector2(0.5f, 0.4f), m_anchor = anchor,
                    },
                };
            });
        });

        // Built areas are appended after the ones set by hand, hence index 1 below.
        Assert.Equal(new[] { "rim", "inside" }, collider.Colliders.Select(c => c.m_id));
        var area = collider.Colliders[1].m_area!;
        Assert.Equal(("inside", "Bowl"), (area.node.name, area.node.Parent!.name));
        Assert.Equal(new Vector2(100, 40), area.Size);
        Assert.Equal(new Vector2(0, y), area.anchoredPosition);
        Assert.Same(collider.node.rect, collider.RootRectTransform);
    }

    /// <summary>
    /// Without a reference there is no size to copy, so the entry is skipped and its id logged, and
    /// the scene still loads.
    /// </summary>
    [Fact]
    public void A_runtime_area_without_a_reference_is_left_out_with_one_line()
    {
        using var host = new HeadlessHost();
        PtdCollider collider = null!;
        using var rig = Load(host, main =>
        {
            var bowl = Plain(main, "Bowl", Vector2.Zero);
            collider = Add<PtdCollider>(bowl, c =>
            {
                c.m_hasRuntimeCollider = true;
                c.m_runtimeColliders = new[] { new RuntimeColliderData { m_parent = bowl.rect, m_id = "inside" } };
            });
        });

        Assert.Empty(collider.Colliders);
        Assert.Single(rig.Lines, l => l.Contains("inside", StringComparison.Ordinal));
    }

    /// <summary>
    /// The record must name this object as parent and one of its areas, both ignoring case. Another
    /// parent, an unknown area or no area key gives no area.
    /// </summary>
    [Theory]
    [InlineData("bowl", "INSIDE", "inside")]
    [InlineData("BOWL", "rim", "rim")]
    [InlineData("plate", "rim", null)]
    [InlineData("bowl", "lid", null)]
    [InlineData("bowl", null, null)]
    public void The_area_a_restored_child_sits_under_is_named_by_its_record(string parentId, string? areaId, string? expected)
    {
        using var host = new HeadlessHost();
        PtdCollider collider = null!;
        using var rig = Load(host, main =>
        {
            var bowl = Plain(main, "bowl", Vector2.Zero);
            var rim = Child(bowl, "Rim", Vector2.Zero, new Vector2(10, 10));
            var inside = Child(bowl, "Inside", Vector2.Zero, new Vector2(10, 10));
            collider = Add<PtdCollider>(bowl, c =>
                c.m_colliders = new List<ColliderData> { new("rim", rim.rect), new("inside", inside.rect) });
        });
        var record = new SaveObjectData("Cherry");
        record.InsertPair(new KVData(SaveKeys.Parent, parentId));
        if (areaId != null) record.InsertPair(new KVData(SaveKeys.ColliderArea, areaId));

        var answer = collider.ProvideData(record);

        Assert.Equal(expected, answer?.m_area?.node.name.ToLowerInvariant());
        // In rows with an expected area the controller must find the same instance for the record.
        // In the null rows both arguments are null and the controller is not asked.
        Assert.Same(answer?.m_area, expected is null ? null : rig.Controller.GetProviderData<ParentAreaData>(record)?.m_area);
    }
}
