namespace Sinkhole.Engine.Services.Haptics;

/// <summary>Ready-made vibration patterns for devices that cannot play amplitude and frequency.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
