using Orvane.Audio;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;

namespace Orvane.Tests.TestKit;

/// <summary>System templates for the engine object of scenes built in code.</summary>
internal static class EngineTemplates
{
    public static Node Template<T>(string name) where T : Behaviour, new()
    {
        var n = new Node(name);
        n.AddBehaviour<T>();
        return n;
    }

    /// <summary>The game persisters with the Zirozor persister below them.</summary>
    public static Node Persisters()
    {
        var persisters = Template<GamePersisters>("GamePersisters");
        var ptd = new Node("PtdPersister");
        ptd.SetParent(persisters, false);
        ptd.AddBehaviour<PtdPersister>();
        return persisters;
    }

    /// <summary>
    /// An audio system with a pool of effect players reading "sounds"; given playlists (empty ones too), also a
    /// music player reading "music".
    /// </summary>
    public static Node Audio(int players, BgmLevelsData[]? playlists = null, bool sfxActive = true)
    {
        var audio = Template<AudioSystem>("Audio");

        var sfxNode = Child(audio, "Sfx");
        var sfx = sfxNode.AddBehaviour<SfxManager>();
        sfx.m_path = "sounds";
        sfx.m_sources = Enumerable.Range(0, players).Select(i => Player(sfxNode, $"Player{i}")).ToArray();
        sfxNode.SetActive(sfxActive);

        if (playlists != null)
        {
            var bgmNode = Child(audio, "Bgm");
            var bgm = bgmNode.AddBehaviour<BgmManager>();
            bgm.m_path = "music";
            bgm.m_sourceSound = Player(bgmNode, "MusicPlayer");
            bgm.m_bgms = playlists;
        }
        return audio;
    }

    private static Node Child(Node parent, string name)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        return n;
    }

    private static CSound Player(Node parent, string name)
    {
        var n = Child(parent, name);
        var source = n.AddBehaviour<AudioSource>();
        var sound = n.AddBehaviour<CSound>();
        sound.m_audioSource = source;
        return sound;
    }
}
