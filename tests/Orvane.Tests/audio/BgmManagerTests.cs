/*
 * Drives the music player through scene loads on a headless engine and checks which tracks the
 * recording device started, at what volume and after what delay. A playlist's place in the array
 * matches the build index of its scene, so the third scene, past the end of a two-entry array, has
 * none. Time moves only when a test steps or runs the host, and the run lengths are chosen against
 * the half-second music clips. The host is created before the rig, so the rig is disposed first.
 */
using Orvane.Audio;
using Orvane.Engine;

namespace Orvane.Tests.Audio;

public class BgmManagerTests
{
    private const string Menu = "bg_kids_menu";
    private const string Gameplay = "bg_kids_gameplay";

    /// <summary>Scene 0: the menu music without end. Scene 1: gameplay then menu, once each, round and round. Scene 2: none.</summary>
    private static BgmLevelsData[] Playlists() =>
    [
        new(new BgmLevelData(Menu, -1, false, 0f)),
        new(new BgmLevelData(Gameplay, 1, false, 0f), new BgmLevelData(Menu, 1, false, 0f)),
    ];

    [Fact]
    public void The_first_scene_starts_its_playlist()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host, playlists: Playlists());

        // The rig's constructor has already loaded "Menu", so with a zero delay one frame is
        // enough to start the track.
        host.Step();

        Assert.Equal([Menu], rig.Device.Started);
        Assert.Equal((Menu, true, 1f), (rig.Music.GetAudioName(), rig.Music.IsPlaying(), rig.Music.Volume));
        Assert.Equal(0, rig.Bgm.BgmIndex);
    }

    /// <summary>
    /// "Menu" loads the same playlist again; "Other" has build index 2, beyond the two playlists.
    /// Both must leave BgmIndex at 0.
    /// </summary>
    [Theory]
    [InlineData("Menu")]
    [InlineData("Other")]
    public void A_scene_with_the_same_playlist_or_none_leaves_the_music_playing(string scene)
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host, playlists: Playlists());
        rig.Run(0.1f);
        float position = rig.Music.m_audioSource!.time;

        rig.Load(scene);
        rig.Run(0.1f);

        Assert.Equal([Menu], rig.Device.Started);
        // About 0.2 seconds have passed in a 0.5-second clip, so the position cannot have wrapped;
        // a smaller value would mean a restart.
        Assert.True(rig.Music.m_audioSource.time > position);
        Assert.Equal((AudioFadeType.NONE, 1f), (rig.Music.FadeState, rig.Music.Volume));
        Assert.Equal(0, rig.Bgm.BgmIndex);
    }

    [Fact]
    public void A_new_playlist_fades_the_music_out_then_plays_its_tracks_in_order_and_wraps()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host, playlists: Playlists());
        rig.Run(0.1f);

        rig.Load("Play");
        rig.Run(0.5f);
        Assert.Equal([Menu], rig.Device.Started);
        Assert.InRange(rig.Music.Volume, 0.4f, 0.6f);

        // One second of fading at 1 unit per second; the endless menu track does not start over meanwhile.
        rig.Run(0.6f);
        Assert.Equal([Menu, Gameplay], rig.Device.Started);
        Assert.Equal(1f, rig.Music.Volume);

        // Gameplay began about 1.0 second after the load, menu follows at 1.5 and gameplay again
        // at 2.0. This run ends at 2.3, inside that third track.
        rig.Run(1.2f);
        Assert.Equal([Menu, Gameplay, Menu, Gameplay], rig.Device.Started);
        Assert.Equal(1, rig.Bgm.BgmIndex);
    }

    [Fact]
    public void A_track_waits_its_start_delay_and_every_round_fades_in_again()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host, playlists: [new(new BgmLevelData(Gameplay, -1, true, 0.5f))]);

        rig.Run(0.4f);
        Assert.Empty(rig.Device.Started);

        rig.Run(0.2f);
        Assert.Equal([Gameplay], rig.Device.Started);
        Assert.InRange(rig.Music.Volume, 0f, 0.15f);

        // One volume unit per second.
        rig.Run(0.2f);
        // The track began at about 0.5 seconds and it is now 0.8, which gives a volume near 0.3.
        Assert.InRange(rig.Music.Volume, 0.2f, 0.35f);
        Assert.Equal(AudioFadeType.IN, rig.Music.FadeState);

        // The half-second track starts over, from silence again.
        rig.Run(0.3f);
        // The second round starts at about 1.0 second, straight after the first ends. The start
        // delay is not applied again, or it would begin near 1.5.
        Assert.Equal([Gameplay, Gameplay], rig.Device.Started);
        Assert.InRange(rig.Music.Volume, 0f, 0.15f);
    }

    [Fact]
    public void Stopped_music_stays_off_until_a_different_playlist()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host, playlists: Playlists());
        rig.Run(0.1f);

        rig.Bgm.Stop();
        rig.Run(2f);
        // The playlist is the one that was stopped, so loading its scene again does not revive it.
        rig.Load("Menu");
        rig.Run(1f);
        Assert.Equal([Menu], rig.Device.Started);
        Assert.False(rig.Music.node.activeSelf);

        rig.Load("Play");
        rig.Run(0.1f);
        // With the music already stopped there is nothing to fade out, so the new track starts
        // within 0.1 seconds instead of after a second.
        Assert.Equal([Menu, Gameplay], rig.Device.Started);

        rig.Run(0.6f);
        Assert.Equal([Menu, Gameplay, Menu], rig.Device.Started);
    }

    [Fact]
    public void Unknown_tracks_and_empty_playlists_play_nothing()
    {
        using var host = new HeadlessHost();
        // Scene 0 names a clip that does not exist, and scene 1 has a playlist without tracks.
        using var rig = new AudioRig(host, playlists: [new(new BgmLevelData("no_such_track", -1, false, 0f)), new()]);

        rig.Run(0.5f);
        rig.Load("Play");
        rig.Run(0.5f);

        Assert.Empty(rig.Device.Started);
    }

    [Fact]
    public void The_music_volume_is_the_players()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host, playlists: Playlists());
        rig.Run(0.1f);

        rig.Bgm.Volume = 0.4f;
        Assert.Equal(0.4f, rig.Music.Volume);

        // The level survives a fade-out (0.4 seconds from 0.4) and comes back for the next track.
        rig.Load("Play");
        rig.Run(0.6f);
        Assert.Equal([Menu, Gameplay], rig.Device.Started);
        Assert.Equal(0.4f, rig.Bgm.Volume);
        Assert.Equal(AudioFadeType.NONE, rig.Music.FadeState);
    }
}
