using Orvane.Audio;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.TestKit.ZirozorParts;

namespace Orvane.Tests.Pretend.Components;

/// <summary>Buttons and fingers for scenes built on <see cref="PlayRig"/>.</summary>
internal static class TapRig
{
    /// <summary>A tap entry: sender id "button" unless told, the event id, and sounds.</summary>
    public static TapSenderEv Entry(string eventId, string senderId = "button", params string[] sounds) => new()
    {
        m_senderId = senderId,
        m_eventId = eventId,
        m_sfxs = sounds.Select(s => new SfxData(s)).ToArray(),
    };

    /// <summary>An object that sends <paramref name="eventId"/> on every tap.</summary>
    public static Node Button(Node main, string name, Vector2 pos, string eventId, string senderId = "button")
    {
        var n = Item(main, name, pos, new Vector2(120, 120));
        Add<PtdTappable>(n, t => t.m_tapData = new[] { Entry(eventId, senderId) });
        return n;
    }

    /// <summary>An event from any other object, with any sender id.</summary>
    public static T From<T>(string eventId) where T : BaseReceiverEv, new() => new()
    {
        m_type = EventScope.Global,
        m_eventId = eventId,
        m_compareEvType = ComparisonType.Match,
        m_senderId = "",
        m_compareSenderType = ComparisonType.Contain,
    };

    public static void Tap(this PlayRig rig, Node node) => rig.Host.Tap(HeadlessHost.ScreenCenterOf(node));

    public static void Tap(this PlayRig rig, string node) => rig.Tap(rig.Find(node));

    /// <summary>Taps each named node in turn, letting <paramref name="gap"/> seconds pass after each tap.</summary>
    public static void TapAll(this PlayRig rig, string nodes, float gap = 0f)
    {
        foreach (var name in nodes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            rig.Tap(name);
            if (gap > 0f) rig.Host.RunSeconds(gap);
        }
    }

    /// <summary>The ids the recorder saw that start with one of the prefixes, in order, comma-separated.</summary>
    public static string Seen(this EventRecorder recorder, params string[] prefixes) =>
        string.Join(",", recorder.Ids.Where(id => prefixes.Length == 0 || prefixes.Any(p => id.StartsWith(p, StringComparison.Ordinal))));

    /// <summary>A picture of that size named after itself, for image tests.</summary>
    public static Sprite Picture(string name, int width, int height) =>
        Sprite.FromTexture(new Texture2D(width, height) { name = name });
}
