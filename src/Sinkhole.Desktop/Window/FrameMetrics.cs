using System.Diagnostics;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// The figures of one window run: how long until the first frame was on screen, and the rate and
/// average cost of the frames after it (the first one pays for loading and is left out).
/// </summary>
internal sealed class FrameMetrics
{
    readonly Stopwatch sinceWindowAsked = Stopwatch.StartNew();
    readonly Stopwatch sinceFirstFrame = new();
    long frameTicks, drawTicksAtFirst, drawTicks;
    double firstFrame, fromProcess;

    public long Frames { get; private set; }

    /// <summary>A frame that began at <paramref name="frameStart"/> is on screen; <paramref name="drawTicksSoFar"/> is the drawing time of the run so far.</summary>
    public void FrameShown(long frameStart, long drawTicksSoFar)
    {
        if (Frames > 0) frameTicks += Stopwatch.GetTimestamp() - frameStart;
        Frames++;
        if (Frames != 1) return;
        firstFrame = sinceWindowAsked.Elapsed.TotalSeconds;
        fromProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info($"First frame on screen {firstFrame:0.00} s after the window was asked for, {fromProcess:0.00} s after the program started");
        sinceFirstFrame.Restart();
        drawTicksAtFirst = drawTicksSoFar;
    }

    /// <summary>The run is over; <paramref name="drawTicksSoFar"/> is its whole drawing time.</summary>
    public void Closed(long drawTicksSoFar) => drawTicks = drawTicksSoFar - drawTicksAtFirst;

    public WindowRunResult Result(bool audible, string? screenshot)
    {
        double wall = sinceFirstFrame.Elapsed.TotalSeconds;
        double fps = Frames > 1 && wall > 0 ? (Frames - 1) / wall : 0;
        double perFrame = Frames > 1 ? 1000.0 / Stopwatch.Frequency / (Frames - 1) : 0;
        return new WindowRunResult(Frames, fps, firstFrame, fromProcess, audible, screenshot)
        {
            DrawMilliseconds = drawTicks * perFrame,
            FrameMilliseconds = frameTicks * perFrame,
        };
    }
}
