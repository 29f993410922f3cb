namespace Sinkhole.Engine.Core;

/// <summary>
/// The game's one clock of the day: a start moment plus the unscaled time of the frames played. In a
/// window the frames carry real frame times, so it follows the wall clock; headless a frame is a
/// fixed sixtieth, so the clock advances with the frames and a run does not depend on how fast the
/// machine is. A replay starts it at the recorded moment.
/// </summary>
public sealed class GameClock
{
    public GameClock(DateTime startUtc) => StartUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    public DateTime StartUtc { get; }

    public DateTime UtcNow() => StartUtc.AddTicks((long)(Time.UnscaledTimeAsDouble * TimeSpan.TicksPerSecond));
}
