using System.Collections.Immutable;
using Orvane.Audio;
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;

namespace Orvane.Game.Candy;

/// <summary>
/// The scene controller of "CandyBreaker": plays the selected level. It sets up the candy and the needle,
/// looks for a crack at the needle's tip every frame while the needle is down, answers each crack with a
/// sound and a burst of crumbs, and at the end records progress and shows the end screen, from which the
/// player goes on to the next level or plays again.
/// </summary>
public class CandyBreakerGameController : Behaviour, ISceneController, ICandyBreakerController, ICandyPenOwner
{
    public const string SceneName = "CandyBreaker";

    public const string DefaultErrorMessage = "Oh no! This candy is not ready yet.\nLet's go back and pick another one.";

    public CandyBreakerObject? m_candyBreakerObject;
    public PenController? m_penController;

    /// <summary>The pause overlay; hidden at set-up.</summary>
    public Node? m_pauseGroup;

    public CandyBreakerEndGame? m_endGroup;

    /// <summary>One is picked at random for each crack.</summary>
    public SfxData[] m_breakSounds = Array.Empty<SfxData>();

    /// <summary>Played once half of the outer pieces are cracked.</summary>
    public SfxData m_keepGoingSound;

    /// <summary>One is picked at random on a win; the first one is left out once every level is complete.</summary>
    public SfxData[] m_endGameSound = Array.Empty<SfxData>();

    /// <summary>A small pool of crack effects; a crack takes the first idle one.</summary>
    public List<PtdParticleController> m_particles = new();

    /// <summary>Shown together with the keep-going sound.</summary>
    public Node? m_keepGoingBanner;

    /// <summary>Shown instead of the candy when the level's pictures cannot be used.</summary>
    public Node? m_errorGroup;

    public Text? m_errorText;

    public string m_errorMessage = DefaultErrorMessage;

    /// <summary>Where the home control leads; the first scene of the list when there is no such scene.</summary>
    public string m_homeScene = "CandyBreakerLevelSelect";

    private CrenloPersister? m_crenloPersister;
    private SfxManager? m_sfxManager;
    private Random m_rand = MathExtensions.GetRandom();
    private bool m_isPaused;
    private bool m_isGameDone;
    private bool m_isWin;
    private int m_playedLevel;
    // A scene is on its way; a second tap in the same frame would load it twice.
    private bool m_isLeaving;
    private static CrenloPersister? s_standInPersister;

    public ImmutableArray<CandyBreakerData.CandyData> CrenloLevelDataList => CandyBreakerData.CandyDataList;

    public int TotalLevel => CrenloLevelDataList.Length;

    public bool AllLevelComplete => (m_crenloPersister?.DataCount ?? 0) >= TotalLevel;

    /// <summary>The level number players see.</summary>
    public int DisplayCurrentLevel => SelectedLevel + 1;

    public int SelectedLevel
    {
        get => m_crenloPersister?.SelectedLevel ?? 0;
        set
        {
            if (m_crenloPersister != null) m_crenloPersister.SelectedLevel = value;
        }
    }

    public CrenloPersister? CrenloPersister => m_crenloPersister;

    public SfxManager? SfxManager => m_sfxManager;

    /// <summary>The pause overlay is up.</summary>
    public bool IsPaused => m_isPaused;

    /// <summary>The level has been won or lost.</summary>
    public bool IsGameDone => m_isGameDone;

    public bool IsWin => m_isWin;

    /// <summary>The level index this load of the scene plays.</summary>
    public int PlayedLevel => m_playedLevel;

    /// <summary>Both pictures of the level are loaded.</summary>
    public bool IsLevelReady => m_candyBreakerObject is { IsLoaded: true };

    // ---- scene controller ----

    public void AwakeSceneController(ISceneStarter sceneStarter)
    {
    }

    public void InitSceneController(ISceneStarter sceneStarter)
    {
        var engine = sceneStarter?.Engine;
        m_crenloPersister = engine?.GetSystem<GamePersisters>()?.GetPersister<CrenloPersister>() ?? StandInPersister();
        m_sfxManager = engine?.GetSystem<AudioSystem>()?.GetManager<SfxManager>();
        if (m_sfxManager == null) Log.Warning("candy : no sound effects manager among the engine's systems; the game is silent");

        if (CandyLaunch.TakeLevelIndex(TotalLevel, out int launched)) SelectedLevel = launched;
        if (SelectedLevel == TotalLevel) SelectedLevel = 0;
        if (SelectedLevel < 0 || SelectedLevel >= TotalLevel)
        {
            Log.Warning($"candy : selected level index {SelectedLevel} does not exist; playing the first level");
            SelectedLevel = 0;
        }
        m_playedLevel = SelectedLevel;
        if (CandyLaunch.InstallBundledPack) BundledPacks.InstallChallengePack();

        if (m_candyBreakerObject == null) Log.Error("candy : the scene has no candy set");
        m_candyBreakerObject?.InitObject(this, CrenloLevelDataList[SelectedLevel]);
        if (m_penController == null) Log.Error("candy : the scene has no play area for the needle set");
        m_penController?.InitPenController(this);
        m_pauseGroup?.SetActive(false);
        m_keepGoingBanner?.SetActive(false);
        m_endGroup?.InitEndGame(this);
        m_rand = MathExtensions.GetRandom();
        foreach (var particles in m_particles ?? new List<PtdParticleController>())
        {
            if (particles == null) continue;
            particles.node.SetActive(false);
            particles.InitComponent(sceneStarter!, null!);
        }

        if (!IsLevelReady) ShowLevelError();
        else m_errorGroup?.SetActive(false);
    }

    public void StartSceneController(ISceneStarter sceneStarter)
    {
    }

    public void UpdateSceneController(float dt)
    {
        m_penController?.UpdatePenController(dt);
        var pool = m_particles;
        if (pool == null) return;
        for (int i = 0; i < pool.Count; i++)
            if (pool[i] is { } particles && particles.node.activeSelf) particles.UpdateComponent(dt);
    }

    void ISceneController.OnApplicationPause(bool isPaused)
    {
    }

    // ---- play ----

    public void CheckBreak(Vector2 pos)
    {
        // The needle stays where the last crack cleared the candy; nothing more is looked for.
        if (m_isGameDone) return;
        m_candyBreakerObject?.CheckBreak(pos, PlayBreakingEffect);
    }

    public void GameDone(bool isWin)
    {
        if (m_isGameDone) return;
        m_isGameDone = true;
        m_isWin = isWin;
        m_penController?.SetPause(true);
        StopKeepGoingSound();
        if (isWin)
        {
            m_crenloPersister?.SetSelectedLevelComplete();
            SelectedLevel += 1;
            PlayRandomEndGameSound(AllLevelComplete);
        }
        Log.Info($"candy : level {m_playedLevel + 1} '{CrenloLevelDataList[m_playedLevel].m_name}' {(isWin ? "won" : "lost")}");
        if (m_endGroup == null) Log.Error("candy : the scene has no end screen set");
        m_endGroup?.ShowEndGame(isWin, AllLevelComplete);
    }

    public void PlayKeepGoingSound()
    {
        m_sfxManager?.PlaySound(m_keepGoingSound);
        m_keepGoingBanner?.SetActive(true);
    }

    public void StopKeepGoingSound()
    {
        if (m_keepGoingSound.m_sfxName.IsEmpty()) return;
        m_sfxManager?.StopAudioByName(m_keepGoingSound.m_sfxName, false, 0.5f);
    }

    public void PlayBreakingEffect()
    {
        PlayRandomBreakSound();
        if (m_penController?.m_pen is { } pen) PlayParticles(pen.GetPointerPos());
    }

    public void PlayRandomBreakSound()
    {
        if (m_breakSounds is not { Length: > 0 } sounds) return;
        m_sfxManager?.PlaySound(sounds[MathExtensions.RandomInt(m_rand, 0, sounds.Length)]);
    }

    public void PlayParticles(Vector2 pos)
    {
        var idle = m_particles?.FirstOrDefault(p => p != null && !p.node.activeSelf);
        if (idle == null) return;
        idle.node.SetActive(true);
        idle.rectTransform.position = new Vector3(pos.X, pos.Y, 0f);
        idle.OnParticleStart();
    }

    public void PlayRandomEndGameSound(bool isComplete)
    {
        if (m_endGameSound is not { Length: > 0 } sounds) return;
        int first = isComplete ? 1 : 0;
        if (first >= sounds.Length) return;
        m_sfxManager?.PlaySound(sounds[MathExtensions.RandomInt(m_rand, first, sounds.Length)]);
    }

    // ---- controls ----

    /// <summary>Shows or hides the pause overlay; the needle is left alone.</summary>
    public void PauseGame()
    {
        m_isPaused = !m_isPaused;
        m_pauseGroup?.SetActive(m_isPaused);
    }

    /// <summary>Loads the scene again: after a win it plays the next level, otherwise the same one.</summary>
    public void Continue()
    {
        if (m_isLeaving) return;
        m_isLeaving = SceneManager.LoadScene(SceneName);
    }

    /// <summary>Plays the level just played once more, whatever its result.</summary>
    public void Retry()
    {
        if (m_isLeaving) return;
        SelectedLevel = m_playedLevel;
        m_isLeaving = SceneManager.LoadScene(SceneName);
    }

    /// <summary>Leaves the candy game: to <see cref="m_homeScene"/>, or to the first scene of the list.</summary>
    public void Home()
    {
        if (m_isLeaving) return;
        StopKeepGoingSound();
        bool hasHome = !m_homeScene.IsEmpty() && SceneManager.FindEntry(m_homeScene) != null;
        m_isLeaving = hasHome ? SceneManager.LoadScene(m_homeScene) : SceneManager.LoadScene(0);
    }

    // ---- helpers ----

    private void ShowLevelError()
    {
        // The candy object has logged why; the player gets a friendly word and the way back.
        m_penController?.SetPause(true);
        m_penController?.m_pen?.node.SetActive(false);
        m_candyBreakerObject?.node.SetActive(false);
        if (m_errorText != null) m_errorText.text = m_errorMessage;
        if (m_errorGroup != null) m_errorGroup.SetActive(true);
        else Log.Warning("candy : the scene has no message panel for a level that cannot be played");
    }

    /// <summary>
    /// The engine's systems carry no progress store (an engine made by a scene without one): a store of
    /// its own keeps the same file, and lives as long as the app does.
    /// </summary>
    private static CrenloPersister StandInPersister()
    {
        if (s_standInPersister is { IsAlive: true } kept) return kept;
        Log.Warning("candy : the engine has no CrenloPersister; a stand-in keeps the progress");
        var holder = NodeExt.CreateNode("CrenloPersister", null);
        holder.DontDestroyOnLoad();
        var persister = holder.AddBehaviour<CrenloPersister>();
        persister.Init(new JsonDataSerializer());
        s_standInPersister = persister;
        return persister;
    }
}
