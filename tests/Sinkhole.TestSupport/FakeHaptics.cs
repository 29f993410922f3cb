/*
 * Logs each constant vibration together with the fallback preset in force when it was played.
 */
using Sinkhole.Engine.Services.Haptics;

namespace Sinkhole.TestSupport;

/// <summary>Haptics for tests: remembers every vibration.</summary>
public sealed class FakeHaptics : IHaptics
{
    /// <summary>
    /// Copied into each Vibration, so a later SetFallbackPreset leaves earlier entries as they
    /// were.
    /// </summary>
    HapticPreset fallback = HapticPreset.LightImpact;
    public List<Vibration> Played { get; } = new();
    public void SetFallbackPreset(HapticPreset preset) => fallback = preset;
    public void PlayConstant(float amplitude, float frequency, float duration) => Played.Add(new Vibration(amplitude, frequency, duration, fallback));
}
