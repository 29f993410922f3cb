namespace Sinkhole.Bench;

/// <summary>
/// Jitter's step on one thread against its own thread pool, headless with the autopilot: two of the
/// levels with the most props and the Mega Yard with 10,000. Single and several threads alternate
/// twice, so a change in the machine's load falls on both. A ratio under 1 means the threads win.
/// </summary>
public sealed class ThreadsFigure : Figure
{
    static readonly string[] Levels = { "Domino 2", "Screws 3" };
    const int LevelFrames = 900, StressFrames = 600, Rounds = 2;

    public override string Name => "threads";

    public override void Measure(FigureReport report)
    {
        LevelFigure.Play(Levels[0], autoplay: true, 300, multiThreaded: true); // compiles both paths first
        foreach (var level in Levels)
        {
            for (int round = 1; round <= Rounds; round++)
            {
                var one = LevelFigure.Play(level, autoplay: true, LevelFrames, multiThreaded: false);
                var many = LevelFigure.Play(level, autoplay: true, LevelFrames, multiThreaded: true);
                report.Line("threads.level.step_ratio", many.StepMean / one.StepMean, "ratio", ("level", level), ("round", round),
                    ("step_ms_single", one.StepMean), ("step_ms_threads", many.StepMean),
                    ("frame_p50_single", one.FrameP50), ("frame_p50_threads", many.FrameP50), ("cores", Environment.ProcessorCount));
            }
        }
        StressFigure.Run(1000, true, 200);
        for (int round = 1; round <= Rounds; round++)
        {
            var one = StressFigure.Run(10_000, false, StressFrames);
            var many = StressFigure.Run(10_000, true, StressFrames);
            report.Line("threads.stress.step_ratio", many.StepMean / one.StepMean, "ratio", ("scene", StressFigure.Scene), ("props", one.Props), ("round", round),
                ("step_ms_single", one.StepMean), ("step_ms_threads", many.StepMean),
                ("frame_p50_single", one.P50), ("frame_p50_threads", many.P50), ("awake_p50_single", one.AwakeP50), ("awake_p50_threads", many.AwakeP50));
        }
    }
}
