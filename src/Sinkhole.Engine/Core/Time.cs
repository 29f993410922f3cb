namespace Sinkhole.Engine.Core;

/// <summary>
/// Frame clock. The runtime writes it; everybody reads it. It is also the game's one clock of the
/// day: <see cref="UtcNow"/> is the launch's start plus the frames' time, so in a window (real frame
/// times) it follows the wall clock, and headless (a fixed frame time) it advances with the frames
/// and a run does not depend on how fast the machine is.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Scaled seconds of the current frame (or of the physics step while one runs).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled game time since start.</summary>
    public static float GameTime { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    public static float FixedDeltaTime => FixedStep;
    public static int FrameCount { get; internal set; }
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Seconds of frames since the runtime started (unscaled; the clock's own reading).</summary>
    public static float RealtimeSinceStartup => (float)clockSeconds;
    public static bool InPhysicsStep { get; internal set; }

    /// <summary>The moment the clock starts from; the host sets it (a replay sets the recorded one).</summary>
    public static DateTime StartUtc { get; set; } = DateTime.UtcNow;

    /// <summary>The clock of the day: <see cref="StartUtc"/> plus the frames' time.</summary>
    public static DateTime UtcNow => StartUtc.AddTicks((long)(clockSeconds * TimeSpan.TicksPerSecond));

    // Summed in double: a float loses milliseconds after a few hours.
    static double clockSeconds;

    internal static void Advance(float unscaledDt) => clockSeconds += unscaledDt;

    internal static void Reset()
    {
        DeltaTime = 0; UnscaledDeltaTime = 0; GameTime = 0; UnscaledTime = 0; FrameCount = 0; TimeScale = 1f;
        InPhysicsStep = false;
        clockSeconds = 0;
        StartUtc = DateTime.UtcNow;
    }
}
