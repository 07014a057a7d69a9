namespace Orvane.Core;

/// <summary>
/// An engine-wide system: a behaviour on a node cloned from one of the engine's templates,
/// living for the whole run.
/// </summary>
public interface ISystem
{
    /// <summary>Called once, right after the system's node was cloned; only earlier systems exist yet.</summary>
    void InitSystem();

    /// <summary>Called once, after every system has been initialised.</summary>
    void StartSystem(OrvEngine gameEngine);

    /// <summary>Called every frame with the frame's elapsed time in seconds.</summary>
    void UpdateSystem(float dt);

    /// <summary>Called after each scene load (the first scene included) with the loaded scene's build index.</summary>
    void OnChangeScene(int index);
}
