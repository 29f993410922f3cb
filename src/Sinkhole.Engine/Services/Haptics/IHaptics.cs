namespace Sinkhole.Engine.Services.Haptics;

/// <summary>A haptics device.</summary>
public interface IHaptics
{
    /// <summary>The pattern played instead on devices without amplitude and frequency control.</summary>
    void SetFallbackPreset(HapticPreset preset);
    void PlayConstant(float amplitude, float frequency, float duration);
}
