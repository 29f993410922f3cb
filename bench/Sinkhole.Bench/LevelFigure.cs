using System.Diagnostics;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Settings;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;

namespace Sinkhole.Bench;

/// <summary>
/// Real levels, headless, frames of 1/60 s: the four levels with the most props, the autopilot
/// playing. Per level: the hole's cut per physics step (playing, and with the hole standing still),
/// managed bytes per frame (every thread), gen0 collections per game minute, a whole frame against
/// Jitter's own step in the same frames, and the slowest frame after the first 60.
/// Goals: cut p50 ≤ 0.1 ms, p99 ≤ 0.3 ms, still ≤ 0.01 ms; ≤ 2,048 bytes/frame; ≤ 1 gen0 a minute;
/// frame ÷ step ≤ 1.3; slowest frame ≤ 4 ms. The settings live in a SQLite store in a fresh folder,
/// as in the game (an in-memory store would leave the frame's reads of it out).
/// </summary>
public sealed class LevelFigure : Figure
{
    public static readonly string[] Levels = { "Domino 2", "Screws 3", "Domino 1", "OrangeYellow Slopes" };
    const int FirstFrames = 60, MeasuredFrames = 1800, StillFrames = 600, WarmFrames = 3000;
    /// <summary>Said in the lines whose first level changed when the warm-up grew.</summary>
    const string Warmed = "each level played first for up to 3000 frames, then until the runtime compiled nothing more for 0.5 s (before: the first level for 600 frames, and it ran on code not yet optimised)";

    public override string Name => "level";

    public override void Measure(FigureReport report)
    {
        // Compiles every path first, so the first level is not charged for it: the precompiled code is
        // replaced by fully optimised code on a background thread some hundred milliseconds after it
        // runs hot, and 600 frames (under 0.1 s here) left the first level measured on the slower code.
        // Every level is played once (its own props and features take paths the others do not), and the
        // background compiler is given time to finish before anything is timed.
        foreach (var level in Levels) Play(level, autoplay: true, WarmFrames);
        SettleCompilation();
        foreach (var level in Levels)
        {
            var r = Play(level, autoplay: true, MeasuredFrames);
            report.Line("level.cut.p50", r.CutP50, "ms", ("level", level), ("goal", 0.1), ("steps", r.Steps));
            report.Line("level.cut.p99", r.CutP99, "ms", ("level", level), ("goal", 0.3));
            report.Line("level.allocated", r.BytesPerFrame, "bytes/frame", ("level", level), ("goal", 2048), ("what", "every thread, everything in the frame"));
            report.Line("level.gc0_per_minute", r.Gc0PerMinute, "collections/min", ("level", level), ("goal", 1));
            report.Line("level.frame_over_step", r.FrameOverStep, "ratio", ("level", level), ("goal", 1.3), ("frame_ms", r.FrameMean), ("step_ms", r.StepMean),
                ("cut_ms", r.CutPerSteppedFrame), ("rest_ms", r.RestPerSteppedFrame), ("rest", "a stepped frame less Jitter's step and the cut"), ("settings", "sqlite, as the game keeps them"),
                ("warm_up", Warmed));
            report.Line("level.frame.max", r.FrameMax, "ms", ("level", level), ("goal", 4), ("after_frames", FirstFrames),
                ("frame", r.SlowestFrame), ("jitter_ms", Math.Round(r.SlowestJitterMs, 3)), ("cut_ms", Math.Round(r.SlowestCutMs, 3)),
                ("settings", "sqlite: a swallow's coins are one committed write"));
            report.Line("level.frame.p50", r.FrameP50, "ms", ("level", level), ("props_left", r.PropsLeft), ("frames", r.Frames));
            var still = Play(level, autoplay: false, StillFrames);
            report.Line("level.cut.still.p50", still.CutP50, "ms", ("level", level), ("goal", 0.01));
        }
    }

    /// <summary>Waits (up to 10 s) until the runtime has compiled nothing for half a second: the optimised code is in place.</summary>
    static void SettleCompilation()
    {
        var waited = Stopwatch.StartNew();
        long count = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quiet = Stopwatch.StartNew();
        while (quiet.ElapsedMilliseconds < 500 && waited.ElapsedMilliseconds < 10_000)
        {
            Thread.Sleep(50);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != count) { count = now; quiet.Restart(); }
        }
    }

    sealed class DeleteOnDispose(string dir) : IDisposable
    {
        public void Dispose()
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    internal sealed record Result(double CutP50, double CutP99, int Steps, double BytesPerFrame, double Gc0PerMinute,
        double FrameOverStep, double FrameMean, double StepMean, double FrameMax, double FrameP50, int PropsLeft, int Frames,
        double CutPerSteppedFrame, double RestPerSteppedFrame)
    {
        /// <summary>The slowest frame's number in the level (its first frame is 1), and Jitter's step and the cut in it.</summary>
        public int SlowestFrame { get; init; }
        public double SlowestJitterMs { get; init; }
        public double SlowestCutMs { get; init; }
    }

    /// <summary>Plays <paramref name="level"/> for up to <paramref name="frames"/> frames after the first 60, Jitter stepping on one thread or several.</summary>
    internal static Result Play(string level, bool autoplay, int frames, bool multiThreaded = false)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        // The settings on disk, as the game keeps them: the game reads prices and levels from the store every frame.
        var dataDir = Directory.CreateTempSubdirectory("sinkhole-level-").FullName;
        using var cleanup = new DeleteOnDispose(dataDir); // after the store has closed
        using var store = new SqliteSettingsStore(dataDir);
        var game = GameBuilder.Build(new GameOptions
        {
            Services = TestServices.Create(settings: store),
            Seed = 7,
            Autoplay = autoplay,
            Scene = level,
        });
        var world = game.World;
        var scene = world.ActiveScene;
        var physics = (PhysicsWorld)world.Physics!;
        physics.MultiThreaded = multiThreaded;
        var cut = EngineObject.FindObjectOfType<LevelHole>() ?? throw new InvalidOperationException($"level '{level}' has no cut");
        for (int i = 0; i < FirstFrames; i++) world.Tick(GameBuilder.FrameTime);

        var cutTimes = new List<double>(frames);
        var frameTimes = new List<double>(frames);
        double tickMs = 1000.0 / Stopwatch.Frequency;
        long steppedFrameTicks = 0, stepTicks = 0, steppedCutTicks = 0;
        int steppedFrames = 0;
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        int gen0 = GC.CollectionCount(0);
        int n = 0;
        // What the slowest frame was made of, so a spike can be told apart from the cut or the game.
        double slowest = -1, slowestJitter = 0, slowestCut = 0;
        int slowestFrame = -1;
        for (; n < frames; n++)
        {
            long cutBefore = cut.CutTicks, jitterBefore = physics.JitterTicks;
            int stepsBefore = cut.CutSteps;
            long start = Stopwatch.GetTimestamp();
            world.Tick(GameBuilder.FrameTime);
            long frame = Stopwatch.GetTimestamp() - start;
            if (!ReferenceEquals(world.ActiveScene, scene) || !EngineObject.Exists(cut)) break; // the level ended
            frameTimes.Add(frame * tickMs);
            if (frame * tickMs > slowest)
            {
                slowest = frame * tickMs;
                slowestFrame = FirstFrames + n + 1;
                slowestJitter = (physics.JitterTicks - jitterBefore) * tickMs;
                slowestCut = (cut.CutTicks - cutBefore) * tickMs;
            }
            int steps = cut.CutSteps - stepsBefore;
            if (steps > 0)
            {
                cutTimes.Add((cut.CutTicks - cutBefore) * tickMs / steps);
                steppedFrameTicks += frame;
                stepTicks += physics.JitterTicks - jitterBefore;
                steppedCutTicks += cut.CutTicks - cutBefore;
                steppedFrames++;
            }
        }
        bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        gen0 = GC.CollectionCount(0) - gen0;
        int left = GameManager.instance?.foodLists.Count ?? 0;
        var cuts = cutTimes.ToArray();
        var times = frameTimes.ToArray();
        Array.Sort(cuts);
        double mean = times.Length > 0 ? times.Average() : 0;
        Array.Sort(times);
        double minutes = n * GameBuilder.FrameTime / 60.0;
        return new Result(Stats.Percentile(cuts, 0.5), Stats.Percentile(cuts, 0.99), cuts.Length, n > 0 ? bytes / (double)n : 0,
            minutes > 0 ? gen0 / minutes : 0, stepTicks > 0 ? steppedFrameTicks / (double)stepTicks : 0, mean,
            cuts.Length > 0 ? stepTicks * tickMs / cuts.Length : 0, times.Length > 0 ? times[^1] : 0, Stats.Percentile(times, 0.5), left, n,
            steppedFrames > 0 ? steppedCutTicks * tickMs / steppedFrames : 0,
            steppedFrames > 0 ? (steppedFrameTicks - stepTicks - steppedCutTicks) * tickMs / steppedFrames : 0)
        {
            SlowestFrame = slowestFrame,
            SlowestJitterMs = slowestJitter,
            SlowestCutMs = slowestCut,
        };
    }
}
