using System.Diagnostics;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Measures each frame's length for the world and holds the frame rate: raylib's own wait
/// oversleeps on a busy machine, so the loop sleeps and spins to the next frame itself.
/// </summary>
internal sealed class FramePacer
{
    readonly long period;
    readonly float firstFrameTime;
    long nextFrame, lastStart;
    bool first = true;

    /// <param name="targetFps">Frames per second to hold; 0 runs as fast as the machine can.</param>
    /// <param name="firstFrameTime">The first frame's length, before there is a measured one.</param>
    public FramePacer(int targetFps, float firstFrameTime)
    {
        period = targetFps > 0 ? Stopwatch.Frequency / targetFps : 0;
        this.firstFrameTime = firstFrameTime;
        nextFrame = lastStart = Stopwatch.GetTimestamp();
    }

    /// <summary>When the current frame began (a <see cref="Stopwatch"/> timestamp).</summary>
    public long FrameStart { get; private set; }

    /// <summary>Starts a frame; returns its length in seconds, kept within 0.1 ms and 0.1 s.</summary>
    public float BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        FrameStart = now;
        float dt = first ? firstFrameTime : Math.Clamp((float)((now - lastStart) / (double)Stopwatch.Frequency), 1e-4f, 0.1f);
        first = false;
        lastStart = now;
        return dt;
    }

    /// <summary>Waits until the next frame is due.</summary>
    public void EndFrame()
    {
        if (period <= 0) return;
        nextFrame += period;
        long now = Stopwatch.GetTimestamp();
        if (now - nextFrame > period) nextFrame = now; // far behind: start afresh rather than rush
        else WaitUntil(nextFrame);
    }

    static void WaitUntil(long timestamp)
    {
        // Sleep in small steps while far off, then spin the last two milliseconds.
        long spin = Stopwatch.Frequency / 500;
        while (timestamp - Stopwatch.GetTimestamp() > spin) Thread.Sleep(1);
        while (Stopwatch.GetTimestamp() < timestamp) Thread.SpinWait(64);
    }
}
