namespace Sinkhole.Desktop.Window;

/// <summary>
/// What a window run did: frames shown, their rate, how long until the first one was on screen,
/// the average time a frame spent drawing the view (inside the frame) and the whole frame
/// (game, drawing and showing), and the screenshot saved.
/// </summary>
public sealed record WindowRunResult(long Frames, double Fps, double SecondsToFirstFrame, double SecondsFromProcessStart, bool Audible, string? Screenshot)
{
    public double DrawMilliseconds { get; init; }
    public double FrameMilliseconds { get; init; }
    /// <summary>Processor time per frame after the first, of every thread of the process (the graphics driver's included).</summary>
    public double CpuMilliseconds { get; init; }
    /// <summary>Processor time per frame after the first, of the window's thread alone; 0 where the system does not tell it.</summary>
    public double WindowThreadCpuMilliseconds { get; init; }
    /// <summary>Frames from the first one that began in a level on (see <see cref="WindowOptions.InLevel"/>).</summary>
    public long LevelFrames { get; init; }
    /// <summary>Of those, the frames whose work took longer than a 60 Hz frame.</summary>
    public long LevelFramesOverBudget { get; init; }
    /// <summary>Of those, the ones among the level's first 60 frames.</summary>
    public long LevelEarlyFramesOverBudget { get; init; }
    public double LevelSlowestMilliseconds { get; init; }
    /// <summary>Which of the level's frames was the slowest (1 is its first).</summary>
    public long LevelSlowestFrame { get; init; }
    /// <summary>The level's first hitches as "frame:ms" pairs.</summary>
    public string LevelFirstSlowFrames { get; init; } = "";
    /// <summary>Where those hitches spent their work, as "frame:tick/draw/present/compiled" (milliseconds, then methods compiled).</summary>
    public string LevelFirstSlowSplits { get; init; } = "";
    /// <summary>Methods the window's thread compiled from the level's first frame on.</summary>
    public long LevelCompiledMethods { get; init; }
    /// <summary>The work of the frame that opened the level (the one before its first).</summary>
    public double LevelLoadMilliseconds { get; init; }
    /// <summary>What the world's last frame drew (the edge filter's passes over the whole run).</summary>
    public WorldDrawCounts World { get; init; }
    /// <summary>Label pieces and round shapes and icons the last frame put from the canvas cache instead of drawing them over again.</summary>
    public int CachedPieces { get; init; }
    /// <summary>Where the last frame shown was drawn over after the world, which the dark went under (tests).</summary>
    internal DrawnCells? Drawn { get; init; }
}
