namespace Orvane.Core;

/// <summary>
/// A per-scene controller driven by the scene's <see cref="SceneStarter"/>.
/// Behaviours implement <see cref="OnApplicationPause"/> explicitly, so it does not clash with
/// the behaviour's own pause callback and each pause reaches the controller once.
/// </summary>
public interface ISceneController
{
    /// <summary>When the scene starter is created.</summary>
    void AwakeSceneController(ISceneStarter sceneStarter);

    /// <summary>Before the scene's first frame; every controller is initialised before any is started.</summary>
    void InitSceneController(ISceneStarter sceneStarter);

    void StartSceneController(ISceneStarter sceneStarter);

    void UpdateSceneController(float dt);

    void OnApplicationPause(bool isPaused);
}
