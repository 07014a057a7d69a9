namespace Orvane.Engine;

/// <summary>The device the game plays through. Silent on a wall clock until the host installs its own.</summary>
public static class AudioDevice
{
    private static volatile IAudioDevice s_current = SilentAudioDevice.OnWallClock();

    /// <summary>Setting null goes back to a silent device. The previous device is not disposed: whoever made it owns it.</summary>
    public static IAudioDevice Current
    {
        get => s_current;
        set => s_current = value ?? SilentAudioDevice.OnWallClock();
    }
}
