namespace Sinkhole.Engine.Core;

/// <summary>
/// Frame clock. The runtime writes it; everybody reads it. The clock of the day is
/// <see cref="GameClock"/>, which counts on from these frames.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Scaled seconds of the current frame (or of the physics step while one runs).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled game time since start.</summary>
    public static float GameTime => (float)GameTimeAsDouble;
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    /// <summary>
    /// The clocks themselves, summed in double precision: a float sum of 1/60 s frames is 2 s off
    /// after half an hour, and every timer reading it would drift with it.
    /// </summary>
    public static double GameTimeAsDouble { get; internal set; }
    public static double UnscaledTimeAsDouble { get; internal set; }
    public static float FixedDeltaTime => FixedStep;
    public static int FrameCount { get; internal set; }
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Seconds of frames since the runtime started (unscaled; the clock's own reading).</summary>
    public static float RealtimeSinceStartup => (float)UnscaledTimeAsDouble;
    public static bool InPhysicsStep { get; internal set; }

    internal static void Reset()
    {
        DeltaTime = 0; UnscaledDeltaTime = 0; GameTimeAsDouble = 0; UnscaledTimeAsDouble = 0; FrameCount = 0; TimeScale = 1f;
        InPhysicsStep = false;
    }
}
