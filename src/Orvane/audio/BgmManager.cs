using Orvane.Engine;

namespace Orvane.Audio;

/// <summary>
/// Per-scene music: each scene index may have a playlist, played in order on one player and wrapping
/// round. A scene change to the index already playing, or to one without a playlist, leaves the music on.
/// </summary>
public class BgmManager : Behaviour, IAudioManager
{
    /// <summary>Music fades (out before a change, in on start) at this many volume units per second.</summary>
    private const float MusicFadeSpeed = 1f;

    public CSound? m_sourceSound;
    /// <summary>Playlists by scene index.</summary>
    public BgmLevelsData[] m_bgms = Array.Empty<BgmLevelsData>();
    /// <summary>Resource folder of the music clips.</summary>
    public string m_path = "";

    private readonly Dictionary<string, AudioClip> m_audioClips = new(StringComparer.Ordinal);
    private int m_bgmIndex = -1;
    private int m_bgmCount;
    private bool m_isMute;

    internal int BgmIndex => m_bgmIndex;

    internal int BgmCount => m_bgmCount;

    internal bool IsMute => m_isMute;

    public void InitAudioManager() => AudioClipFolder.LoadInto(nameof(BgmManager), m_path, m_audioClips);

    public void OnChangeScene(int level)
    {
        if (level < 0 || level >= m_bgms.Length || level == m_bgmIndex) return;
        m_isMute = false;
        m_bgmIndex = level;
        m_bgmCount = 0;
        var playlist = m_bgms[level].m_bgmLevels;
        if (playlist is { Length: > 0 }) Play(playlist[0]);
    }

    /// <summary>Plays a track; music that is audible fades out first and the track follows once it is silent.</summary>
    public void Play(BgmLevelData bgmData)
    {
        var player = m_sourceSound;
        if (player == null || bgmData.m_name is null || !m_audioClips.TryGetValue(bgmData.m_name, out var clip)) return;
        if (player.IsPlaying() && player.Volume > 0f)
            player.StopFadeSound(MusicFadeSpeed, () => StartTrack(player, clip, bgmData));
        else
            StartTrack(player, clip, bgmData);
    }

    public void UpdateAudio(float dt)
    {
        var player = m_sourceSound;
        if (player == null || m_bgmIndex < 0 || m_bgmIndex >= m_bgms.Length) return;
        if (player.node.activeSelf || m_isMute)
        {
            player.UpdateSound(dt);
            return;
        }
        // The last play ended and freed the player: on to the next track.
        var playlist = m_bgms[m_bgmIndex].m_bgmLevels;
        if (playlist is not { Length: > 0 }) return;
        m_bgmCount = m_bgmCount + 1 >= playlist.Length ? 0 : m_bgmCount + 1;
        player.node.SetActive(true);
        Play(playlist[m_bgmCount]);
    }

    public void Fade(AudioFadeType fadeType, float fadeSpeed) => m_sourceSound?.FadeSound(fadeType, fadeSpeed);

    /// <summary>Silences the music until a scene change to a different playlist.</summary>
    public void Stop()
    {
        m_isMute = true;
        m_sourceSound?.ResetSound();
    }

    public float Volume
    {
        get => m_sourceSound != null ? m_sourceSound.Volume : 0f;
        set
        {
            if (m_sourceSound != null) m_sourceSound.Volume = value;
        }
    }

    private static void StartTrack(CSound player, AudioClip clip, BgmLevelData bgmData)
    {
        // A player freed by Stop is inactive; left so, the next update would step past this track.
        player.node.SetActive(true);
        // After the fade-out of the previous track the player is silent; a track without a fade-in starts at full level.
        if (!bgmData.m_isFadeOnStart) player.RestoreVolume();
        player.PlaySound(clip, bgmData.m_loopCount, bgmData.m_isFadeOnStart, bgmData.m_fadeSpeed, MusicFadeSpeed, null, "");
    }
}
