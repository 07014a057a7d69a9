/*
 * Checks how mp3 files from a folder become clips of the effect manager, covering names, repeated
 * loads, bad files, missing folders, removal and clashes with built-in clips. Files are put in the
 * pack folder first, then the Load helper starts the load and steps frames until the completion
 * callback has run. The clips are checked only after that, because the work may finish on other
 * threads. The format tells the two sources apart: pack clips are Mp3 and the rig's generated
 * tones are Wav.
 */
using Orvane.Audio;
using Orvane.Engine;
using Orvane.Tests.TestKit;

namespace Orvane.Tests.Audio;

/// <summary>
/// Sound packs are ".mp3" files in a folder of the data folder. The fixtures "chime.mp3" and "done.mp3"
/// are our own short tones (sox sine, encoded with lame at 32 kbit/s mono).
/// </summary>
public class SoundPackTests
{
    /// <summary>
    /// Returns false if the callback has not run before RunUntilReal gives up, 20 seconds by
    /// default, so callers assert the result before they look at clips.
    /// </summary>
    private static bool Load(AudioRig rig, string folder)
    {
        bool done = false;
        rig.Sfx.AddAudioClipsFromPersistent(folder, () => done = true);
        return rig.RunUntilReal(() => done);
    }

    [Fact]
    public void Pack_files_become_playable_clips_named_after_the_files()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        rig.SoundPack("packs", "chime.mp3");
        using var log = Log.Capture();

        Assert.True(Load(rig, "packs"));

        Assert.True(rig.Sfx.HasClip("chime"));
        Assert.Equal(["chime"], rig.Sfx.DownloadedClips);
        Assert.Equal("******\nchime\n", rig.Sfx.AllAdditionalSfx());
        // Only the last two lines are compared, so lines logged earlier in the load do not matter.
        // The done line comes before the callback line.
        Assert.Equal(["****** Load additional audio done!!", "****** call ACTION ON Load additional audio done"], log.Lines.TakeLast(2));

        rig.Sfx.PlaySound("chime");
        rig.Run(0.1f);
        Assert.Equal(["chime"], rig.Device.Started);
        Assert.Equal("chime", rig.Busy.Single().GetAudioName());
    }

    [Fact]
    public void A_second_load_of_the_same_folder_loads_each_file_once_except_done()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        rig.SoundPack("packs", "chime.mp3", "done.mp3");
        // "done" is also one of the rig's generated clips, so the pack file of that name meets an
        // existing clip.
        var builtInDone = rig.Sfx.HasClip("done");
        Assert.True(builtInDone);

        Assert.True(Load(rig, "packs"));
        // Sorted before comparing, so the test does not depend on the order in which the files
        // finish loading.
        Assert.Equal(["chime", "done"], rig.Sfx.DownloadedClips.Order());
        rig.Sfx.PlaySound("done");
        rig.Run(0.1f);
        var firstDone = rig.Busy.Single().m_audioSource!.clip!;
        // Mp3 shows that the pack's clip has taken the place of the generated Wav one.
        Assert.Equal(AudioFormat.Mp3, firstDone.Format);
        // Frees the player so that Single below can only find the one playing the reloaded clip.
        rig.Sfx.StopAllAudio();

        Assert.True(Load(rig, "packs"));
        Assert.Equal(["chime", "done"], rig.Sfx.DownloadedClips.Order());
        rig.Sfx.PlaySound("done");
        rig.Run(0.1f);
        var secondDone = rig.Busy.Single().m_audioSource!.clip!;
        // A different object proves that "done" was read again, while the list of downloaded clips
        // still names it once.
        Assert.NotSame(firstDone, secondDone);
        Assert.Equal(AudioFormat.Mp3, secondDone.Format);
    }

    [Fact]
    public void A_file_that_fails_to_load_is_logged_and_skipped_and_the_rest_still_load()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        string folder = rig.SoundPack("packs", "chime.mp3");
        File.WriteAllText(Path.Combine(folder, "broken.mp3"), "this is not an mpeg stream");
        // The content is a valid Wav tone, so it is the extension that keeps this file out, not a
        // failure to decode.
        File.WriteAllBytes(Path.Combine(folder, "notes.txt"), Tone.Wav(0.1f));
        using var log = Log.Capture();

        Assert.True(Load(rig, "packs"));

        Assert.Contains("failed: " + Path.Combine(folder, "broken.mp3"), log.Lines);
        Assert.False(rig.Sfx.HasClip("broken"));
        Assert.False(rig.Sfx.HasClip("notes"));
        Assert.Equal(["chime"], rig.Sfx.DownloadedClips);
    }

    [Fact]
    public void A_missing_folder_loads_nothing_and_still_finishes()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        using var log = Log.Capture();

        Assert.True(Load(rig, "no_such_folder"));
        Assert.Empty(rig.Sfx.DownloadedClips);

        // Without a callback only the done line is written.
        rig.Sfx.AddAudioClipsFromPersistent("no_such_folder", null);
        host.Step();
        // One done line from each of the two calls, but a single callback line, from the first.
        Assert.Equal(2, log.Lines.Count(l => l == "****** Load additional audio done!!"));
        Assert.Single(log.Lines, "****** call ACTION ON Load additional audio done");
    }

    [Fact]
    public void Removing_the_pack_clips_keeps_the_built_in_ones()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        rig.SoundPack("packs", "chime.mp3");
        Assert.True(Load(rig, "packs"));

        rig.Sfx.RemoveAllPersitentAudioClps();

        Assert.False(rig.Sfx.HasClip("chime"));
        Assert.True(rig.Sfx.HasClip("pop"));
        // Only the heading line is left once no pack clips remain.
        Assert.Equal("******\n", rig.Sfx.AllAdditionalSfx());

        // Removed clips load again on the next call.
        Assert.True(Load(rig, "packs"));
        Assert.True(rig.Sfx.HasClip("chime"));
    }

    [Fact]
    public void A_pack_file_named_like_a_built_in_clip_other_than_done_keeps_the_built_in_clip()
    {
        using var host = new HeadlessHost();
        using var rig = new AudioRig(host);
        string folder = rig.SoundPack("packs");
        // SoundPack keeps fixture names, so the chime is first copied to a second folder and from
        // there into the pack as "pop.mp3".
        File.Copy(Path.Combine(rig.SoundPack("fixtures", "chime.mp3"), "chime.mp3"), Path.Combine(folder, "pop.mp3"));

        Assert.True(Load(rig, "packs"));

        Assert.Empty(rig.Sfx.DownloadedClips);
        rig.Sfx.PlaySound("pop");
        rig.Run(0.05f);
        // Wav means that the generated clip is still the one being played.
        Assert.Equal(AudioFormat.Wav, rig.Busy.Single().m_audioSource!.clip!.Format);
    }
}
