/*
 * Checks an image picker that looks up a sprite by two ids, a key (flavour) and a value (size),
 * and can also step through keys or play a key's sprites as frames. Cake builds the scene with one
 * button per event; tests tap them and compare the image, the current ids and the saved record.
 * Key and value change independently, so a pair may have no sprite: the ids still move on while
 * the picture stays. The starting image differs from the picker's settings in size and alpha,
 * which shows whether a sprite was really applied.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.PlayRig;
using static Orvane.Tests.Shared.CanvasScene;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

public class ArrayableTests
{
    /// <summary>
    /// The sizes exercise the limit of 100 set in Cake: 300 by 150 shrinks by a third to 100 by 50,
    /// while the two small pictures fit and keep their own size.
    /// </summary>
    private static readonly Sprite StrawSmall = TapRig.Picture("straw_small", 40, 40);
    private static readonly Sprite StrawBig = TapRig.Picture("straw_big", 300, 150);
    private static readonly Sprite ChocoSmall = TapRig.Picture("choco_small", 20, 60);

    /// <summary>
    /// A cake whose topping image shows a flavour (the key) in a size (the value). Buttons send keys
    /// with sender "key", values with sender "value", step through the flavours and play the frames.
    /// </summary>
    private static PlayRig Cake(HeadlessHost host, out PtdArrayable arrayable, out Image topping)
    {
        PtdArrayable made = null!;
        Image image = null!;
        var rig = Load(host, main =>
        {
            var cake = Plain(main, "Cake", Vector2.Zero, new Vector2(400, 400));
            // The size of 10 by 10 and the alpha of 0.5 match no sprite size and not the appear
            // alpha of 0.8, so an untouched image can be told from a changed one.
            image = Add<Image>(Child(cake, "Topping", Vector2.Zero, new Vector2(10, 10)), i => i.color = new Color(1, 1, 1, 0.5f));
            made = Add<PtdArrayable>(cake, a =>
            {
                a.m_target = image;
                // The three keys cover the gaps in the table: "choco" lacks "big", and "empty" has
                // a table with no sprites. "mint", sent by a button, has no entry here at all.
                a.m_keyData = new[]
                {
                    Key("straw", ("small", StrawSmall), ("big", StrawBig)),
                    Key("choco", ("small", ChocoSmall)),
                    Key("empty"),
                };
                // These filters match on the sender, and the event id that arrives becomes the new
                // key or value. One filter therefore serves every flavour button, and an unknown
                // id such as "mint" gets through as well.
                a.m_keyEvs = new[] { FromSender("key") };
                a.m_valueEvs = new[] { FromSender("value") };
                a.m_selectKeyEvs = new[]
                {
                    new SelectArrayEv
                    {
                        m_selectEvs = new[] { Step("nextkey", 1), Step("prevkey", -1) },
                        m_ids = new[] { "straw", "choco", "empty" },
                    },
                };
                var anim = TapRig.From<ArrayableAnimEv>("play");
                anim.m_duration = 0.25f;
                a.m_animEvs = new[] { anim };
                a.m_maxSize = 100f;
                a.m_defaultKeyId = "straw";
                a.m_defaultValueId = "small";
                a.m_onAppearAlpha = 0.8f;
            });
            // Each tuple holds the button's name, its sender and its event id. The step and play
            // buttons use the sender "button", so the key and value filters do not take their ids
            // for a flavour or a size.
            var buttons = new[] { ("Straw", "key", "straw"), ("Choco", "key", "choco"), ("Mint", "key", "mint"),
                ("Small", "value", "small"), ("Big", "value", "big"), ("Huge", "value", "huge"),
                ("NextKey", "button", "nextkey"), ("PrevKey", "button", "prevkey"), ("Play", "button", "play") };
            for (int i = 0; i < buttons.Length; i++)
                TapRig.Button(main, buttons[i].Item1, new Vector2(-480 + 120 * i, 700), buttons[i].Item3, buttons[i].Item2);
        });
        // The out parameters are set here from locals, because the lambda above cannot capture
        // them.
        arrayable = made;
        topping = image;
        return rig;
    }

    private static ArrayImageData Key(string id, params (string Id, Sprite Sprite)[] values) => new()
    {
        m_id = id,
        m_valueData = values.Select(v => new SpriteData(v.Id, v.Sprite)).ToArray(),
    };

    /// <summary>Any event id, from buttons with that sender id.</summary>
    private static ArrayableEv FromSender(string senderId) => new()
    {
        m_type = EventScope.Global,
        m_eventId = "",
        m_compareEvType = ComparisonType.Contain,
        m_senderId = senderId,
        m_compareSenderType = ComparisonType.Match,
    };

    private static SelectableEv Step(string eventId, int delta)
    {
        var f = TapRig.From<SelectableEv>(eventId);
        f.m_delta = delta;
        return f;
    }

    /// <summary>
    /// The default sprite is put up without the usual appearance step: the size stays 10 by 10
    /// instead of 40 by 40, and the alpha stays 0.5 instead of 0.8.
    /// </summary>
    [Fact]
    public void At_start_the_default_sprite_shows_without_resizing_or_fading()
    {
        using var host = new HeadlessHost();
        using var rig = Cake(host, out var arrayable, out var topping);

        Assert.Same(StrawSmall, topping.sprite);
        Assert.Equal(new Vector2(10, 10), topping.rectTransform.Size);
        Assert.Equal(0.5f, topping.color.a);
        Assert.Equal(("straw", "small"), (arrayable.Key, arrayable.Value));
    }

    /// <summary>
    /// The last row passes through a missing pair: "Choco" while the value is "big" keeps
    /// straw_big, "Small" then finds choco_small, and "Straw" ends on straw_small at 40 by 40.
    /// </summary>
    [Theory]
    [InlineData("Big", "straw_big", 100, 50, 0.8f, "", "big")]
    [InlineData("Choco", "choco_small", 20, 60, 0.8f, "choco", "")]
    // A value the key has no sprite for keeps the picture.
    [InlineData("Choco,Big", "choco_small", 20, 60, 0.8f, "choco", "big")]
    [InlineData("Huge", "straw_small", 10, 10, 0.5f, "", "huge")]
    // A key without a table keeps everything as it was.
    [InlineData("Mint", "straw_small", 10, 10, 0.5f, "mint", "")]
    [InlineData("Mint,Big", "straw_small", 10, 10, 0.5f, "mint", "big")]
    [InlineData("Big,Choco,Small,Straw", "straw_small", 40, 40, 0.8f, "straw", "small")]
    public void A_key_and_a_value_pick_the_sprite_from_that_keys_table(string taps, string sprite, float w, float h,
        float alpha, string recordedKey, string recordedValue)
    {
        using var host = new HeadlessHost();
        using var rig = Cake(host, out var arrayable, out var topping);

        rig.TapAll(taps);

        Assert.Equal(sprite, topping.sprite?.name);
        Assert.Equal(new Vector2(w, h), topping.rectTransform.Size);
        Assert.Equal(alpha, topping.color.a);
        var record = arrayable.Owner.ObjectData;
        // The record holds what events have set, not the defaults, so a missing entry is read as
        // an empty string. After "Big" alone the value is recorded but the key is not.
        Assert.Equal(recordedKey, record.TryGetString(SaveKeys.ArrayableKey + arrayable.ComponentId, out var k) ? k : "");
        Assert.Equal(recordedValue, record.TryGetString(SaveKeys.ArrayableValue + arrayable.ComponentId, out var v) ? v : "");
    }

    /// <summary>
    /// Steps past the end are not stored up: three steps forward go 1, 2, 2, so one step back lands
    /// on "choco" at 1.
    /// </summary>
    [Theory]
    [InlineData("NextKey", "choco", "choco_small")]
    // A key whose table has no sprite for the value keeps the picture.
    [InlineData("NextKey,NextKey", "empty", "choco_small")]
    // Steps beyond either end stay at the end.
    [InlineData("NextKey,NextKey,NextKey,NextKey", "empty", "choco_small")]
    [InlineData("PrevKey", "straw", "straw_small")]
    [InlineData("NextKey,NextKey,NextKey,PrevKey", "choco", "choco_small")]
    public void Select_steps_walk_the_keys_and_record_which_selection_chose(string taps, string key, string sprite)
    {
        using var host = new HeadlessHost();
        using var rig = Cake(host, out var arrayable, out var topping);

        rig.TapAll(taps);

        Assert.Equal(key, arrayable.Key);
        Assert.Equal(sprite, topping.sprite?.name);
        var record = arrayable.Owner.ObjectData;
        // Even the "PrevKey" row, where the key stays "straw", must leave a recorded key.
        Assert.True(record.TryGetString(SaveKeys.ArrayableKey + arrayable.ComponentId, out var recorded));
        Assert.Equal(key, recorded);
        Assert.True(record.TryGetInt(SaveKeys.ArrayableSelectKey + arrayable.ComponentId, out int which));
        // The recorded number is the position in the list of selections, which has one entry here;
        // it is not the position of the key within it.
        Assert.Equal(0, which);
    }

    [Fact]
    public void A_loaded_record_shows_its_sprite_and_select_steps_continue_from_its_key()
    {
        using var host = new HeadlessHost();
        using var rig = Cake(host, out var arrayable, out var topping);
        var record = new SaveObjectData("Cake");
        // Record entries are named with the component's id, so they must be built from this very
        // component to be found on loading.
        record.InsertPair(new KVData(SaveKeys.ArrayableKey + arrayable.ComponentId, "choco"));
        record.InsertPair(new KVData(SaveKeys.ArrayableValue + arrayable.ComponentId, "small"));
        record.InsertPair(new KVData(SaveKeys.ArrayableSelectKey + arrayable.ComponentId, 0));

        arrayable.Owner.OnLoad(record);
        Assert.Same(ChocoSmall, topping.sprite);

        // The step tells whether loading moved the position too: from "choco" it gives "empty",
        // while a position left at "straw" would give "choco".
        rig.Tap("NextKey");
        Assert.Equal("empty", arrayable.Key);
    }

    [Theory]
    // Frames of the current key, a quarter second each; a key without a table keeps the frames it had.
    [InlineData("", "straw_small,straw_big")]
    [InlineData("Mint", "straw_small,straw_big")]
    [InlineData("Choco", "choco_small")]
    public void The_play_event_shows_each_sprite_of_the_key_in_turn(string before, string frames)
    {
        using var host = new HeadlessHost();
        using var rig = Cake(host, out var arrayable, out var topping);
        rig.TapAll(before);
        // A different picture first, so the first frame is seen to be put up.
        topping.sprite = null;

        rig.Tap("Play");
        var seen = new List<string>();
        // Samples fall near the middle of each quarter-second frame, at about 0.125, 0.375 and
        // 0.625 seconds, away from the moments of change. The third lies past the end of two
        // frames, so the animation must have stopped by then.
        for (int i = 0; i < 3; i++)
        {
            host.RunSeconds(i == 0 ? 0.125f : 0.25f);
            seen.Add(topping.sprite?.name ?? "none");
        }

        var expected = frames.Split(',').ToList();
        // A key with one sprite is compared on its first sample alone; the last sprite must stay
        // up after the animation ends.
        Assert.Equal(expected, seen.Take(expected.Count));
        Assert.False(arrayable.IsAnimating);
        Assert.Equal(expected[^1], topping.sprite?.name);
    }

    /// <summary>
    /// A table without sprites is not the same as no table: "empty" replaces the frames with none
    /// and nothing plays, while "mint" keeps those of "straw".
    /// </summary>
    [Fact]
    public void A_play_event_on_a_key_without_frames_plays_nothing()
    {
        using var host = new HeadlessHost();
        using var rig = Cake(host, out var arrayable, out var topping);
        rig.TapAll("NextKey,NextKey");

        rig.Tap("Play");

        Assert.False(arrayable.IsAnimating);
        Assert.Same(ChocoSmall, topping.sprite);
    }

    [Fact]
    public void Bringing_the_object_back_restores_the_alpha_and_scale_it_started_with()
    {
        using var host = new HeadlessHost();
        using var rig = Cake(host, out var arrayable, out var topping);
        // Showing a sprite raises the alpha from 0.5 to 0.8, and the next line distorts the scale,
        // so Reinit has two changed values to undo.
        rig.Tap("Big");
        topping.rectTransform.SetScale(new Vector2(2, 3));
        Assert.Equal(0.8f, topping.color.a);

        arrayable.Reinit();

        Assert.Equal(0.5f, topping.color.a);
        Assert.Equal(new Vector2(1, 1), topping.rectTransform.Scale());
        Assert.True(arrayable.IsActive);
    }
}
