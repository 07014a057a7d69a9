/*
 * Checks how sound requests take a player from the pool, when the clip starts, how it repeats,
 * fades and stops, and when the player is free again. The pool tests send requests through the
 * effect manager, advance the host, then read the device's record of started clips and the rig's
 * busy players, which are those with an active node. A request takes its player at once but the
 * clip starts on a later update, so a test must advance time before it counts plays. The last
 * class needs no pool: it attaches one CSound to a bare node and calls its update by hand.
 */
using Orvane.Audio;
using Orvane.Engine;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Audio;

public class SfxManagerTests
{
    /// <summary>Convention, loop count, plays expected (−1: repeats until stopped).</summary>
    public static TheoryData<string, int, int> LoopCounts => new()
    {
        { "authored", 0, 1 },
        { "authored", 2, 3 },
        { "authored", -1, -1 },
        { "authored", -4, -1 },
        { "player", 1, 1 },
        { "player", 3, 3 },
        { "player", 0, 0 },
        { "player", -1, -1 },
    };

    [Theory]
    [MemberData(nameof(LoopCounts))]
    public void Loop_counts_in_both_conventions(string convention, int loopCount, int plays)
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);

        // An authored count is the number of repeats after the first play, so 2 gives three plays
        // and 0 gives one. The count passed with a name is the total, so 3 gives three plays and 0
        // gives none. Negative counts repeat without end in both.
        if (convention == "authored") rig.Sfx.PlaySound(new SfxData("pop") { m_loopCount = loopCount });
        else rig.Sfx.PlaySound("pop", loopCount);
        // Three plays of the 0.2-second clip take about 0.6 seconds, so after two seconds a finite
        // request must have ended.
        rig.Run(2f);

        if (plays >= 0)
        {
            Assert.Equal(plays, rig.Device.Plays("pop"));
            Assert.Empty(rig.Busy);
            return;
        }
        // 0.2-second clip over two seconds: it has gone round many times and is still going.
        Assert.True(rig.Device.Plays("pop") >= 8, $"played {rig.Device.Plays("pop")} times");
        // The repeats go round on one player; they do not take a new one from the pool.
        Assert.True(Assert.Single(rig.Busy).IsPlaying());
        rig.Sfx.StopAudioByName("pop");
        // Checked without a step in between: a stop without a fade frees the player during the
        // call.
        Assert.Empty(rig.Busy);
        int stoppedAt = rig.Device.Plays("pop");
        rig.Run(1f);
        Assert.Equal(stoppedAt, rig.Device.Plays("pop"));
    }

    [Fact]
    public void The_first_play_starts_one_update_after_the_request()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);

        rig.Sfx.PlaySound("pop");
        var player = Assert.Single(rig.Busy);
        // The player is already reserved and carries the clip's name, though nothing sounds yet.
        Assert.False(player.IsPlaying());
        Assert.Equal("pop", player.GetAudioName());

        host.Step();
        Assert.True(player.IsPlaying());
    }

    [Fact]
    public void A_full_pool_drops_the_request_and_changes_nothing_else()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host, poolSize: 2);
        rig.Sfx.PlaySound("drag");
        rig.Sfx.PlaySound("drag");
        host.Step();

        // Both ways of asking, by name and by entry, must be dropped when the two players are
        // taken.
        rig.Sfx.PlaySound("pop");
        rig.Sfx.PlaySound(new SfxData("button"));
        host.Step();

        Assert.Equal(["drag", "drag"], rig.Device.Started);
        Assert.All(rig.Players, p => Assert.Equal(("drag", true), (p.GetAudioName(), p.IsPlaying())));

        // Nothing was queued: once a player is free again it takes only new requests.
        rig.Run(1f);
        Assert.Empty(rig.Busy);
        rig.Sfx.PlaySound("pop");
        rig.Run(0.5f);
        Assert.Equal(["drag", "drag", "pop"], rig.Device.Started);
    }

    [Fact]
    public void Unknown_and_empty_names_take_no_player()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);

        // Clip names are case-sensitive, so "POP" does not find "pop".
        rig.Sfx.PlaySound("POP");
        rig.Sfx.PlaySound("nope", -1);
        rig.Sfx.PlaySound(new SfxData(""));
        rig.Sfx.PlaySound(default(SfxData));
        // In a list of entries an unknown one is skipped and the next is still played. This is
        // where the single "pop" below comes from.
        rig.Sfx.PlaySound([new SfxData("nope"), new SfxData("pop")]);
        host.Step();

        Assert.Equal(["pop"], rig.Device.Started);
        Assert.Single(rig.Busy);
    }

    [Fact]
    public void A_unique_entry_waits_for_the_clip_to_end()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        // The clip lasts 0.5 seconds, so the second request, about 0.1 seconds in, meets it still
        // playing.
        var unique = new SfxData("drag") { m_shouldUnique = true };

        rig.Sfx.PlaySound(unique);
        rig.Run(0.1f);
        rig.Sfx.PlaySound(unique);
        rig.Run(0.1f);
        Assert.Equal(1, rig.Device.Plays("drag"));
        Assert.Single(rig.Busy);

        // Not unique: a second copy plays alongside.
        rig.Sfx.PlaySound(new SfxData("drag"));
        rig.Run(0.1f);
        Assert.Equal(2, rig.Device.Plays("drag"));

        rig.Run(1f);
        rig.Sfx.PlaySound(unique);
        rig.Run(0.1f);
        // The first play, the copy that was not unique and this one make three. The refused
        // request was dropped, not kept for later, or the count would be four.
        Assert.Equal(3, rig.Device.Plays("drag"));
    }

    [Fact]
    public void A_stop_entry_stops_every_player_of_its_clip_at_once()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        int stopCallbacks = 0;
        rig.Sfx.PlaySound("drag", -1, onStopCallback: () => stopCallbacks++);
        rig.Sfx.PlaySound("drag");
        rig.Sfx.PlaySound("pop", -1);
        rig.Run(0.1f);

        // The entry acts as a command: it starts no sound, and its effect is checked before any
        // frame is stepped.
        rig.Sfx.PlaySound(new SfxData("drag") { m_shouldStop = true });

        var still = Assert.Single(rig.Busy);
        Assert.Equal("pop", still.GetAudioName());
        // Still the two plays from before the stop, one from the endless request and one from the
        // single request.
        Assert.Equal(2, rig.Device.Plays("drag"));
        rig.Run(1f);
        Assert.Equal(2, rig.Device.Plays("drag"));
        // A forced stop does not run the stop callback; that belongs to a sound that reaches its
        // own end.
        Assert.Equal(0, stopCallbacks);
    }

    [Fact]
    public void A_delayed_entry_keeps_its_player_and_starts_after_the_delay()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);

        rig.Sfx.PlaySound(new SfxData("pop") { m_delay = 0.5f });
        rig.Run(0.4f);
        // Waiting players count as busy, so a delayed sound uses up a place in the pool from the
        // moment it is requested.
        var player = Assert.Single(rig.Busy);
        Assert.False(player.IsPlaying());
        Assert.Equal(0, rig.Device.Plays("pop"));

        rig.Run(0.2f);
        // The clip plays from about 0.5 to 0.7 seconds, and it is now 0.6.
        Assert.True(player.IsPlaying());
        Assert.Equal(1, rig.Device.Plays("pop"));
    }

    [Fact]
    public void A_normal_end_runs_the_stop_callback_once()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        int stopped = 0;

        rig.Sfx.PlaySound("pop", 2, onStopCallback: () => stopped++);
        rig.Run(1f);

        Assert.Equal(2, rig.Device.Plays("pop"));
        // The callback runs once for the whole request, not once for each of the two plays.
        Assert.Equal(1, stopped);
        Assert.Empty(rig.Busy);
    }

    [Fact]
    public void A_fade_out_stop_frees_the_player_about_two_seconds_later_without_the_stop_callback()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        int stopped = 0;
        rig.Sfx.PlaySound("drag", -1, onStopCallback: () => stopped++);
        rig.Run(0.1f);
        // The reference is kept because Busy no longer returns the player once it is freed, and
        // its state is checked after that.
        var player = Assert.Single(rig.Busy);
        Assert.Equal(1f, player.Volume);

        // The fade runs at 0.5 volume units per second, so from 1 it takes two seconds: about 0.5
        // after one second, 0.1 after 1.8, and freed before 2.2.
        rig.Sfx.StopAudioByName("drag", true, 0.5f);
        rig.Run(1f);
        Assert.InRange(player.Volume, 0.4f, 0.6f);
        rig.Run(0.8f);
        Assert.True(player.node.activeSelf);

        rig.Run(0.4f);
        Assert.False(player.node.activeSelf);
        Assert.Equal("", player.GetAudioName());
        Assert.Equal(0, stopped);
        // The reset puts the level back for the next sound.
        Assert.Equal(1f, player.Volume);
    }

    [Fact]
    public void Each_repetition_of_a_fading_clip_starts_from_silence()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        // An authored loop count of 2 means three plays, hence three start volumes below.
        rig.Sfx.PlaySound(new SfxData("pop") { m_loopCount = 2, m_isFadeOnPlay = true });
        var player = Assert.Single(rig.Busy);

        var startVolumes = new List<float>();
        float loudest = 0f;
        // The frame limit only keeps the loop finite; it normally leaves through the break when
        // the player is freed.
        for (int frame = 0; frame < 90; frame++)
        {
            int before = rig.Device.Plays("pop");
            host.Step();
            // This check must come before the volume is read: freeing a player resets its level,
            // and that value would spoil the loudest reading.
            if (!player.node.activeSelf) break;
            // A rise in the play count marks the frame on which a repetition began, so its volume
            // is the starting level. The other frames feed the peak.
            if (rig.Device.Plays("pop") > before) startVolumes.Add(player.Volume);
            else loudest = MathF.Max(loudest, player.Volume);
        }

        Assert.Equal([0f, 0f, 0f], startVolumes);
        // 0.5 volume units per second over a 0.2-second clip.
        Assert.InRange(loudest, 0.08f, 0.12f);
    }

    [Fact]
    public void Effect_volume_leaves_music_players_alone_and_music_volume_leaves_effects_alone()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        // These names mark which clips count as music. The manager's two volume levels are then
        // applied according to the clip a player holds.
        rig.Sfx.SetBGMName("bg_kids_menu", "bg_kids_gameplay");
        rig.Sfx.PlaySound("bg_kids_gameplay", -1);
        rig.Sfx.PlaySound("pop", -1);
        host.Step();
        // Players are handed out in array order, so the first request holds player 0, the second
        // player 1, and player 2 stays idle.
        var (music, effect, idle) = (rig.Players[0], rig.Players[1], rig.Players[2]);

        rig.Sfx.Volume = 0.3f;
        Assert.Equal((1f, 0.3f, 0.3f), (music.Volume, effect.Volume, idle.Volume));

        rig.Sfx.BGMVolume = 0.6f;
        Assert.Equal((0.6f, 0.3f, 0.3f), (music.Volume, effect.Volume, idle.Volume));
        Assert.Equal((0.3f, 0.6f), (rig.Sfx.Volume, rig.Sfx.BGMVolume));

        // An idle player took the effect level; music started on it keeps that until the music level is written.
        rig.Sfx.PlaySound("bg_kids_menu", -1);
        host.Step();
        Assert.Equal(0.3f, idle.Volume);
        rig.Sfx.BGMVolume = 0.5f;
        Assert.Equal((0.5f, 0.5f, 0.3f), (music.Volume, idle.Volume, effect.Volume));
    }

    [Fact]
    public void Stopping_all_frees_every_player()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        rig.Sfx.PlaySound("pop", -1);
        // This one is still waiting out its delay when everything is stopped. The run of 1.5
        // seconds goes past that delay to show that it never starts.
        rig.Sfx.PlaySound("drag", -1, delay: 1f);
        host.Step();

        rig.Sfx.StopAllAudio();
        rig.Run(1.5f);

        Assert.Empty(rig.Busy);
        Assert.Equal(["pop"], rig.Device.Started);
    }

    [Fact]
    public void The_system_finds_its_managers_inactive_ones_included()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host, sfxActive: false);

        Assert.NotNull(rig.System.GetManager<SfxManager>());
        Assert.NotNull(rig.System.GetManager<IAudioManager>());
        // The look-up answers null for a type that none of the managers has.
        Assert.Null(rig.System.GetManager<AudioSystem>());
        Assert.All(AudioRig.Clips.Keys, name => Assert.True(rig.Sfx.HasClip(name), name));

        // An inactive manager still accepts requests, and its players are still updated.
        rig.Sfx.PlaySound("pop");
        rig.Run(0.1f);
        Assert.Equal(["pop"], rig.Device.Started);
    }
}

public class CSoundTests
{
    /// <summary>
    /// The clip's own name wins whenever it has one: "pop" requested as "pack_tune" reports "pop".
    /// The requested name is used only when the clip's is empty.
    /// </summary>
    [Theory]
    [InlineData("", "pack_tune", "pack_tune")]
    [InlineData("pop", "pack_tune", "pop")]
    [InlineData("pop", "", "pop")]
    public void The_audio_name_is_the_clip_name_or_the_requested_name_for_nameless_clips(string clipName, string requested, string expected)
    {
        using var host = new HeadlessHost();
        var node = new Node("Player");
        var player = node.AddBehaviour<CSound>();
        var clip = AudioClip.FromBytes(Tone.Wav(0.1f), clipName)!;

        // Before any request the name is an empty string, not null, and a reset returns it to
        // that.
        Assert.Equal("", player.GetAudioName());
        player.PlaySound(clip, 1, false, 0f, 0.5f, null, requested);
        Assert.Equal(expected, player.GetAudioName());

        player.ResetSound();
        Assert.Equal("", player.GetAudioName());
        Assert.False(node.activeSelf);
    }

    [Fact]
    public void A_later_request_without_a_stop_callback_keeps_the_earlier_one()
    {
        using var host = new HeadlessHost();
        var node = new Node("Player");
        var player = node.AddBehaviour<CSound>();
        var clip = AudioClip.FromBytes(Tone.Wav(0.1f), "tick")!;
        var calls = new List<string>();

        player.PlaySound(clip, 0, false, 0f, 0.5f, () => calls.Add("first"), "tick");
        // Passing null leaves the stored callback in place instead of clearing it.
        player.PlaySound(clip, 0, false, 0f, 0.5f, null, "tick");
        // With a count of 0 the sound is over at its first update, which runs the callback without
        // waiting for the clip's length.
        player.UpdateSound(0.02f);

        Assert.Equal(["first"], calls);
        // A further update must not run the callback a second time.
        player.UpdateSound(0.02f);
        Assert.Equal(["first"], calls);
    }
}
