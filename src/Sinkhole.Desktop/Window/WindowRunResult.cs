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
    /// <summary>What the world's last frame drew (the edge filter's passes over the whole run).</summary>
    public WorldDrawCounts World { get; init; }
}
