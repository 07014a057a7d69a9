using System.Collections;
using System.Text;
using Orvane.Core;
using Orvane.Engine;

namespace Orvane.Audio;

/// <summary>
/// Plays named clips on a fixed pool of players. Clips come from a resource folder and from sound packs
/// (".mp3" files in a folder of the data folder). Effect and music volumes are kept apart by clip name:
/// the names in <see cref="m_bgms"/> count as music.
/// </summary>
public class SfxManager : Behaviour, IAudioManager
{
    /// <summary>Effects fade at this many volume units per second.</summary>
    private const float EffectFadeSpeed = 0.5f;
    private const string PackExtensionPattern = "*.mp3";
    private const string ReloadedPackName = "done";

    /// <summary>The player pool; its size is fixed by the scene.</summary>
    public CSound[] m_sources = Array.Empty<CSound>();
    /// <summary>Resource folder of the built-in clips.</summary>
    public string m_path = "";
    public float m_volume = 1f;
    public float m_BGMVolume = 1f;
    /// <summary>Clip names that count as music for <see cref="BGMVolume"/>.</summary>
    public List<string> m_bgms = new();

    private readonly Dictionary<string, AudioClip> m_audioClips = new(StringComparer.Ordinal);
    private List<string> m_downloadedClips = new();

    public void InitAudioManager()
    {
        AudioClipFolder.LoadInto(nameof(SfxManager), m_path, m_audioClips);
        foreach (var player in m_sources)
            if (player != null) player.node.SetActive(false);
        m_downloadedClips = new List<string>();
    }

    /// <summary>
    /// Plays a registered clip on a free player. <paramref name="loopCount"/> is in player terms:
    /// 1 plays once, −1 repeats without end, 0 plays nothing. Unknown names and a full pool do nothing.
    /// </summary>
    public void PlaySound(string audioClipName, int loopCount = 1, float delay = 0f, bool isFade = false, Action? onStopCallback = null)
    {
        if (audioClipName is null || !m_audioClips.TryGetValue(audioClipName, out var clip)) return;
        var player = GetAvailableSound();
        if (player == null) return;
        player.PlaySound(clip, loopCount, isFade, delay, EffectFadeSpeed, onStopCallback, audioClipName);
    }

    public void PlaySound(SfxData sfxData)
    {
        if (sfxData.m_sfxName.IsEmpty()) return;
        if (sfxData.m_shouldStop)
        {
            StopAudioByName(sfxData.m_sfxName, false, 1f);
            return;
        }
        if (sfxData.m_shouldUnique && IsSoundPlaying(sfxData.m_sfxName)) return;
        // Authored counts are repetitions; the player counts plays.
        int plays = sfxData.m_loopCount < 0 ? -1 : sfxData.m_loopCount + 1;
        PlaySound(sfxData.m_sfxName, plays, sfxData.m_delay, sfxData.m_isFadeOnPlay, null);
    }

    public void PlaySound(SfxData[] sfxData)
    {
        if (sfxData is null) return;
        foreach (var entry in sfxData) PlaySound(entry);
    }

    /// <summary>Stops every player of that clip: with <paramref name="isFade"/> by fading at
    /// <paramref name="delay"/> volume units per second (then freeing it), otherwise at once.</summary>
    public void StopAudioByName(string audioClipName, bool isFade = false, float delay = 1f)
    {
        foreach (var player in m_sources)
        {
            if (player == null || player.GetAudioName() != audioClipName) continue;
            if (isFade) player.StopFadeSound(delay, player.ResetSound);
            else player.ResetSound();
        }
    }

    public bool IsSoundPlaying(string audioClipName)
    {
        foreach (var player in m_sources)
            if (player != null && player.IsPlaying() && player.GetAudioName() == audioClipName) return true;
        return false;
    }

    public void StopAllAudio()
    {
        foreach (var player in m_sources)
            player?.ResetSound();
    }

    /// <summary>The first free player in pool order, now marked busy; none when all are busy.</summary>
    public CSound? GetAvailableSound()
    {
        foreach (var player in m_sources)
        {
            if (player == null || player.node.activeSelf) continue;
            player.node.SetActive(true);
            return player;
        }
        return null;
    }

    /// <summary>Effect volume: every player whose clip is not music, idle players included.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = value;
            foreach (var player in m_sources)
                if (player != null && !m_bgms.Contains(player.GetAudioName())) player.Volume = value;
        }
    }

    /// <summary>Music volume: every player whose clip is listed as music.</summary>
    public float BGMVolume
    {
        get => m_BGMVolume;
        set
        {
            m_BGMVolume = value;
            foreach (var player in m_sources)
                if (player != null && m_bgms.Contains(player.GetAudioName())) player.Volume = value;
        }
    }

    public void SetBGMName(string menuBGM, string gameBGM)
    {
        m_bgms.Add(menuBGM);
        m_bgms.Add(gameBGM);
    }

    public void AddBGM(string name) => m_bgms.Add(name);

    /// <summary>Loads the clips of a further resource folder; names already known are kept.</summary>
    public void AddAudioClips(string path) => AudioClipFolder.LoadInto(nameof(SfxManager), path, m_audioClips);

    /// <summary>Loads the ".mp3" files of a data-folder folder over the following frames, then calls <paramref name="onDone"/>.</summary>
    public void AddAudioClipsFromPersistent(string path, Action? onDone) => StartRoutine(LoadPersistentAudios(path, onDone));

    public void RemoveAllPersitentAudioClps()
    {
        foreach (var name in m_downloadedClips) m_audioClips.Remove(name);
        m_downloadedClips.Clear();
    }

    /// <summary>The sound-pack clip names, one a line, under a row of asterisks.</summary>
    public string AllAdditionalSfx()
    {
        var text = new StringBuilder("******\n");
        foreach (var name in m_audioClips.Keys)
            if (m_downloadedClips.Contains(name)) text.Append(name).Append('\n');
        return text.ToString();
    }

    public void OnChangeScene(int idx)
    {
    }

    public void UpdateAudio(float dt)
    {
        // Idle players too: a player freed this frame settles its state here.
        foreach (var player in m_sources)
            player?.UpdateSound(dt);
    }

    internal bool HasClip(string name) => m_audioClips.ContainsKey(name);

    internal IReadOnlyList<string> DownloadedClips => m_downloadedClips;

    private IEnumerator LoadPersistentAudios(string persistentPath, Action? onDone)
    {
        foreach (var file in FileStore.List(persistentPath, PackExtensionPattern))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (name == ReloadedPackName)
            {
                // The pack's "done" always replaces whatever "done" is registered, built-in or earlier pack.
                if (m_audioClips.Remove(name)) m_downloadedClips.Remove(name);
            }
            else if (m_downloadedClips.Contains(name))
            {
                continue;
            }
            else if (m_audioClips.ContainsKey(name))
            {
                Log.Warning($"SfxManager : sound pack file {file} has the name of a built-in clip; the built-in clip is kept");
                continue;
            }

            string? full = FileStore.Resolve(Path.Combine(persistentPath, file));
            if (full is null || !File.Exists(full)) continue;

            var request = WebRequest.Get("file://" + full);
            yield return request;

            var clip = request.Result == WebResult.Success && request.Bytes is { } bytes
                ? AudioClip.FromBytes(bytes, name, AudioFormat.Mp3)
                : null;
            if (clip is null)
            {
                Log.Warning("failed: " + full);
                continue;
            }
            m_audioClips[name] = clip;
            m_downloadedClips.Add(name);
        }

        Log.Info("****** Load additional audio done!!");
        if (onDone != null)
        {
            Log.Info("****** call ACTION ON Load additional audio done");
            onDone();
        }
    }
}
