namespace Sinkhole.Desktop.Window;

/// <summary>What a window run did: frames shown, their rate, how long until the first one was on screen, and the screenshot saved.</summary>
public sealed record WindowRunResult(long Frames, double Fps, double SecondsToFirstFrame, double SecondsFromProcessStart, bool Audible, string? Screenshot);
