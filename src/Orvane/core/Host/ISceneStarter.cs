namespace Orvane.Core;

/// <summary>What a scene controller sees of its scene's starter.</summary>
public interface ISceneStarter
{
    /// <summary>The engine as it was when the starter was created; none in a scene run without one.</summary>
    OrvEngine? Engine { get; }

    /// <summary>The first collected controller that is a <typeparamref name="T"/>, or none.</summary>
    T? GetController<T>() where T : class;
}
