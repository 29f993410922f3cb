using System.Diagnostics;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// The figures of one window run: how long until the first frame was on screen, and the rate and
/// average cost of the frames after it (the first one pays for loading and is left out); and, from
/// the first frame that begins in a level on, the frames whose work (not the wait for the next
/// frame) took longer than a 60 Hz frame, with where the first few spent it, and the methods the
/// window's thread compiled in the level (a frame that compiles is one a warm-up could spare).
/// </summary>
internal sealed class FrameMetrics
{
    /// <summary>A frame's work over this many milliseconds is a hitch at 60 frames a second.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;
    /// <summary>The level's first second of frames, where compiling shows.</summary>
    public const int EarlyFrames = 60;

    readonly long budgetTicks = (long)(Stopwatch.Frequency * BudgetMilliseconds / 1000.0);
    long levelFrames, levelOverBudget, levelEarlyOverBudget, levelSlowestTicks, levelSlowestFrame, levelEnteringTicks = -1, levelCompiled;
    bool inLevel;
    // The first few hitches, as level frame number and milliseconds: early ones are compilation, later ones the machine.
    readonly long[] firstSlowFrames = new long[8];
    readonly double[] firstSlowMilliseconds = new double[8];
    readonly FrameSplit[] firstSlowSplits = new FrameSplit[8];

    readonly Stopwatch sinceWindowAsked = Stopwatch.StartNew();
    readonly Stopwatch sinceFirstFrame = new();
    long frameTicks, drawTicksAtFirst, drawTicks;
    double firstFrame, fromProcess;
    // Processor time, of the whole process (the graphics driver's threads included) and of the window's
    // thread, at the first frame: less swayed than the frame rate by what else the machine runs.
    TimeSpan processCpuAtFirst;
    long threadCpuAtFirst = -1;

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
        processCpuAtFirst = Environment.CpuUsage.TotalTime;
        threadCpuAtFirst = ThreadCpuNanoseconds();
    }

    /// <summary>The calling thread's processor time so far in nanoseconds, where the system tells it (Linux's schedstat); else -1.</summary>
    static long ThreadCpuNanoseconds()
    {
        try
        {
            var text = File.ReadAllText("/proc/thread-self/schedstat");
            int end = text.IndexOf(' ');
            return end > 0 && long.TryParse(text.AsSpan(0, end), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long ns) ? ns : -1;
        }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    /// <summary>
    /// A frame's work is done: <paramref name="workTicks"/> from its start to just before the wait;
    /// <paramref name="beganInLevel"/> says whether the frame began with a level showing. Once one
    /// has, every later frame counts; the frame that loaded the level is kept apart.
    /// <paramref name="split"/> says where the work went.
    /// </summary>
    public void FrameWorked(long workTicks, bool beganInLevel, FrameSplit split = default)
    {
        if (!inLevel && !beganInLevel)
        {
            levelEnteringTicks = workTicks;
            return;
        }
        inLevel = true;
        levelFrames++;
        levelCompiled += split.Compiled;
        if (workTicks > budgetTicks)
        {
            if (levelOverBudget < firstSlowFrames.Length)
            {
                firstSlowFrames[levelOverBudget] = levelFrames;
                firstSlowMilliseconds[levelOverBudget] = workTicks * 1000.0 / Stopwatch.Frequency;
                firstSlowSplits[levelOverBudget] = split;
            }
            levelOverBudget++;
            if (levelFrames <= EarlyFrames) levelEarlyOverBudget++;
        }
        if (workTicks > levelSlowestTicks)
        {
            levelSlowestTicks = workTicks;
            levelSlowestFrame = levelFrames;
        }
    }

    /// <summary>The first hitches in the level as "frame:ms" pairs, e.g. "1:68.3 2:20.1".</summary>
    string FirstSlowFrames()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < Math.Min(levelOverBudget, firstSlowFrames.Length); i++)
        {
            if (i > 0) text.Append(' ');
            text.Append(System.FormattableString.Invariant($"{firstSlowFrames[i]}:{firstSlowMilliseconds[i]:0.0}"));
        }
        return text.ToString();
    }

    /// <summary>The first hitches' splits as "frame:tick/draw/present/compiled" (milliseconds, then methods), e.g. "1:3.1/9.8/5.0/0".</summary>
    string FirstSlowSplits()
    {
        var text = new System.Text.StringBuilder();
        double ms = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < Math.Min(levelOverBudget, firstSlowFrames.Length); i++)
        {
            var p = firstSlowSplits[i];
            if (i > 0) text.Append(' ');
            text.Append(System.FormattableString.Invariant($"{firstSlowFrames[i]}:{p.TickTicks * ms:0.0}/{p.DrawTicks * ms:0.0}/{p.PresentTicks * ms:0.0}/{p.Compiled}"));
        }
        return text.ToString();
    }

    /// <summary>The run is over; <paramref name="drawTicksSoFar"/> is its whole drawing time.</summary>
    public void Closed(long drawTicksSoFar)
    {
        drawTicks = drawTicksSoFar - drawTicksAtFirst;
        processCpu = Environment.CpuUsage.TotalTime - processCpuAtFirst;
        long now = threadCpuAtFirst >= 0 ? ThreadCpuNanoseconds() : -1;
        threadCpuNanoseconds = now >= 0 ? now - threadCpuAtFirst : -1;
    }

    TimeSpan processCpu;
    long threadCpuNanoseconds = -1;

    public WindowRunResult Result(bool audible, string? screenshot)
    {
        double wall = sinceFirstFrame.Elapsed.TotalSeconds;
        double fps = Frames > 1 && wall > 0 ? (Frames - 1) / wall : 0;
        double perFrame = Frames > 1 ? 1000.0 / Stopwatch.Frequency / (Frames - 1) : 0;
        return new WindowRunResult(Frames, fps, firstFrame, fromProcess, audible, screenshot)
        {
            DrawMilliseconds = drawTicks * perFrame,
            CpuMilliseconds = Frames > 1 ? processCpu.TotalMilliseconds / (Frames - 1) : 0,
            WindowThreadCpuMilliseconds = Frames > 1 && threadCpuNanoseconds >= 0 ? threadCpuNanoseconds / 1e6 / (Frames - 1) : 0,
            FrameMilliseconds = frameTicks * perFrame,
            LevelFrames = levelFrames,
            LevelFramesOverBudget = levelOverBudget,
            LevelSlowestMilliseconds = levelSlowestTicks * 1000.0 / Stopwatch.Frequency,
            LevelSlowestFrame = levelSlowestFrame,
            LevelEarlyFramesOverBudget = levelEarlyOverBudget,
            LevelFirstSlowFrames = FirstSlowFrames(),
            LevelFirstSlowSplits = FirstSlowSplits(),
            LevelCompiledMethods = levelCompiled,
            LevelLoadMilliseconds = levelEnteringTicks >= 0 && levelFrames > 0 ? levelEnteringTicks * 1000.0 / Stopwatch.Frequency : 0,
        };
    }
}
