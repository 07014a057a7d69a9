using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Core;

/// <summary>Builds small live scenes in code for engine tests.</summary>
internal static class TestScene
{
    /// <summary>Loads a scene whose single root is a 1080×1920 canvas (Expand) built by <paramref name="build"/>.</summary>
    public static Node LoadCanvas(Action<Node> build, string name = "Test") => CanvasScene.Load(build, name, scaler: true);
}
