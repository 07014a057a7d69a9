using Orvane.Engine;

namespace Orvane.Audio;

/// <summary>Where a player's volume is heading.</summary>
public enum AudioFadeType
{
    IN = 0,
    OUT = 1,
    NONE = 2,
}

/// <summary>One family of sound the audio system drives every frame.</summary>
public interface IAudioManager
{
    float Volume { get; set; }

    void InitAudioManager();

    void OnChangeScene(int idx);

    void UpdateAudio(float dt);
}

/// <summary>
/// A sound request as authored in component data. Loop counts here are repetitions: 0 plays once,
/// N plays N + 1 times, a negative count repeats until stopped.
/// </summary>
[Serializable]
public struct SfxData
{
    public string m_sfxName;
    public int m_loopCount;
    public bool m_isFadeOnPlay;
    public float m_delay;
    /// <summary>Do not start while a clip of this name is playing.</summary>
    public bool m_shouldUnique;
    /// <summary>Stops the named clip instead of playing it.</summary>
    public bool m_shouldStop;

    public SfxData(string sfxName)
    {
        m_sfxName = sfxName;
        m_loopCount = 0;
        m_isFadeOnPlay = false;
        m_delay = 0f;
        m_shouldUnique = false;
        m_shouldStop = false;
    }

    public override readonly string ToString() => $"SfxData({m_sfxName}, loop {m_loopCount})";
}

/// <summary>One track of a scene's playlist. Loop counts are in player terms: −1 endless, N ≥ 1 plays.</summary>
[Serializable]
public struct BgmLevelData
{
    public string m_name;
    public int m_loopCount;
    public bool m_isFadeOnStart;
    /// <summary>Used as the start delay in seconds; music always fades in at 1 volume unit per second.</summary>
    public float m_fadeSpeed;

    public BgmLevelData(string name, int loopCount, bool isFadeOnStart, float fadeSpeed)
    {
        m_name = name;
        m_loopCount = loopCount;
        m_isFadeOnStart = isFadeOnStart;
        m_fadeSpeed = fadeSpeed;
    }
}

/// <summary>The playlist of one scene.</summary>
[Serializable]
public struct BgmLevelsData
{
    public BgmLevelData[] m_bgmLevels;

    public BgmLevelsData(params BgmLevelData[] levels) => m_bgmLevels = levels;
}

/// <summary>Built-in clips from the resource folder, by file name without extension.</summary>
internal static class AudioClipFolder
{
    private static readonly string[] s_extensions = [".wav", ".ogg", ".mp3"];

    /// <summary>Adds every clip below <paramref name="relativePath"/>; names already present are skipped.</summary>
    public static void LoadInto(string owner, string relativePath, Dictionary<string, AudioClip> clips)
    {
        string root = ResourceFolder.Root;
        string folder;
        try
        {
            folder = Path.GetFullPath(Path.Combine(root, (relativePath ?? "").Replace('\\', '/')));
        }
        catch (Exception e)
        {
            Log.Warning($"{owner} : sound folder '{relativePath}' is not a valid path: {e.Message}");
            return;
        }
        string rootWithSeparator = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        if (folder != Path.TrimEndingDirectorySeparator(root) && !folder.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Log.Warning($"{owner} : sound folder '{relativePath}' leaves the content folder; refused");
            return;
        }
        if (!Directory.Exists(folder))
        {
            Log.Warning($"{owner} : sound folder '{relativePath}' not found in {root}");
            return;
        }

        string[] files;
        try
        {
            files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Where(f => s_extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .ToArray();
        }
        catch (Exception e)
        {
            Log.Warning($"{owner} : sound folder '{relativePath}' cannot be listed: {e.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);

        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (clips.ContainsKey(name)) continue;
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            var bytes = ResourceFolder.ReadBytes(relative);
            if (bytes is null) continue;
            var clip = AudioClip.FromBytes(bytes, name, HintOf(file));
            if (clip != null) clips[name] = clip;
        }
    }

    private static AudioFormat? HintOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".wav" => AudioFormat.Wav,
        ".ogg" => AudioFormat.Ogg,
        ".mp3" => AudioFormat.Mp3,
        _ => null,
    };
}
