using Sinkhole.Engine.Services.Haptics;

namespace Sinkhole.Game.Services;

/// <summary>Vibration strengths (there is no value 1).</summary>
public enum VibrateTag
{
    Light = 0,
    Medium = 2,
    Hard = 3,
}
