using Sinkhole.Engine.Audio;

namespace Sinkhole.Engine.Services;

public static partial class Platform
{
    /// <summary>The sound device; silent until the window opens a real one.</summary>
    public static IAudioDevice Audio { get; set; } = new SilentAudioDevice();
}
