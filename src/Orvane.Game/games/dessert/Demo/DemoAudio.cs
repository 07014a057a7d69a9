using Orvane.Audio;
using Orvane.Core;

namespace Orvane.Game.Demo;

/// <summary>Finds the effect player of the running engine.</summary>
internal static class DemoAudio
{
    public static SfxManager? Find(ISceneStarter? sceneStarter) =>
        sceneStarter?.Engine?.GetSystem<AudioSystem>()?.GetManager<SfxManager>();
}
