namespace Sinkhole.Engine.Services.Haptics;

/// <summary>One constant vibration as played: amplitude and frequency 0..1, duration in seconds, and the pattern used where those cannot be played.</summary>
public readonly record struct Vibration(float Amplitude, float Frequency, float Duration, HapticPreset Fallback);
