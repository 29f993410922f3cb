using System.Diagnostics;
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;

namespace Sinkhole.Bench;

/// <summary>
/// Drawing: the first level in a 540 x 960 window, as fast as the machine draws (no frame cap),
/// and the time from opening the window to the first frame on screen. Needs a display: under
/// xvfb-run on a machine without one; reports that it was skipped otherwise. First, two launches of
/// the game in a process of its own count the first level's frames over 16.7 ms. Last, the Mega Yard
/// with the autopilot eating through it (window.stress.*; also alone as the figure "window.stress").
/// </summary>
public sealed class WindowFigure : Figure
{
    const int Frames = 600;
    const string Level = "Money 1";
    const int Launches = 2;
    const float LaunchSeconds = 10f;

    public override string Name => "window";

    public override void Measure(FigureReport report)
    {
        if (!WindowHost.DisplayAvailable)
        {
            report.Line("window.skipped", 0, "none", ("reason", "no display; run under xvfb-run"));
            return;
        }
        // Launches first, each a fresh process: what a player sees of the first level.
        for (int i = 0; i < Launches; i++)
        {
            var launch = LaunchRun.Play(LaunchSeconds, out string failure);
            if (launch == null)
            {
                report.Line("launch.skipped", 0, "none", ("reason", failure));
                break;
            }
            report.Line("launch.frames_over_16ms", launch.Over, "frames", ("goal", 0), ("level_frames", launch.Frames),
                ("in_first_60", launch.EarlyOver), ("slowest_ms", launch.SlowestMs), ("slowest_frame", launch.SlowestFrame),
                ("opening_frame_ms", launch.OpeningMs), ("first_hitches", launch.FirstHitches),
                ("hitch_tick_draw_present_compiled", launch.HitchSplits), ("compiled_in_level", launch.CompiledInLevel), ("fps", launch.Fps), ("launch", i + 1),
                ("what", "frames whose work (not the wait) runs over 16.7 ms, from the first level's first frame on, autopilot, 60 Hz"));
        }
        MeasureLevel(report);
        MeasureStress(report);
    }

    /// <summary>The first level's figures alone (also run as the figure "window.level"): uncapped, nobody playing.</summary>
    internal static void MeasureLevel(FigureReport report)
    {
        var total = Stopwatch.StartNew();
        var run = Play(Level);
        report.Line("window.fps", run.Fps, "frames/s", ("goal", 200), ("frames", run.Frames), ("scene", Level), ("size", "540x960"));
        report.Line("window.draw", run.DrawMilliseconds, "ms/frame", ("what", "drawing the world and the canvases into the view"));
        report.Line("window.frame", run.FrameMilliseconds, "ms/frame", ("what", "game, drawing and showing, without the wait for the next frame"));
        report.Line("window.cpu", run.CpuMilliseconds, "ms/frame", ("window_thread_ms", run.WindowThreadCpuMilliseconds),
            ("what", "processor time per frame of every thread (the software renderer's included), less swayed by the machine's load than the rate"));
        report.Line("window.first_frame", run.SecondsToFirstFrame * 1000, "ms", ("from", "window opening"));
        report.Line("window.run", total.Elapsed.TotalSeconds, "s");
    }

    /// <summary>The Mega Yard's figures alone (also run as the figure "window.stress"): the autopilot eating through it.</summary>
    internal static void MeasureStress(FigureReport report)
    {
        // Twice each way, one thread and as the game chooses (several, for this yard), so the machine's load falls on both.
        for (int round = 1; round <= 2; round++)
        {
            var single = PlayStress(threads: false);
            var stress = PlayStress(threads: true);
            report.Line("window.stress.fps", stress.Fps, "frames/s", ("goal", 60), ("frames", stress.Frames), ("scene", StressFigure.Scene),
                ("size", "540x960"), ("draw_ms", stress.DrawMilliseconds), ("frame_ms", stress.FrameMilliseconds),
                ("cpu_ms", stress.CpuMilliseconds), ("window_thread_cpu_ms", stress.WindowThreadCpuMilliseconds), ("physics", "threaded"),
                ("autopilot", true), ("economical_frames", stress.World.EconomicalFrames), ("round", round));
            report.Line("window.stress.fps.single", single.Fps, "frames/s", ("scene", StressFigure.Scene), ("draw_ms", single.DrawMilliseconds),
                ("frame_ms", single.FrameMilliseconds), ("cpu_ms", single.CpuMilliseconds), ("window_thread_cpu_ms", single.WindowThreadCpuMilliseconds), ("physics", "one thread"), ("autopilot", true),
                ("economical_frames", single.World.EconomicalFrames), ("round", round));
        }
    }

    /// <summary>The Mega Yard as a player starts it with the autopilot at the controls, so props are pushed, fall and are eaten throughout.</summary>
    static WindowRunResult PlayStress(bool threads)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var game = GameBuilder.Build(new GameOptions { Services = TestServices.Create(), Seed = 7, Autoplay = true, Scene = StressFigure.Scene });
        if (game.World.ActiveScene?.Name != StressFigure.Scene) throw new InvalidOperationException($"scene '{StressFigure.Scene}' did not load");
        return WindowHost.Run(game.World, new WindowOptions
        {
            FrameLimit = Frames,
            TargetFps = 0,
            Audio = false,
            ThreadedPhysicsBodies = threads ? WindowHost.ThreadedPhysicsBodies : null,
        });
    }

    static WindowRunResult Play(string level, bool threads = true)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var world = new Runtime(TestServices.Create());
        var content = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        ContentTypes.Register(typeof(GlobalManager).Assembly);
        var library = new ContentLibrary();
        library.LoadDirectory(world, content);
        world.Physics = new PhysicsWorld();
        if (!world.HasScene(level) || !world.LoadSceneNow(level)) throw new InvalidOperationException($"scene '{level}' did not load");
        return WindowHost.Run(world, new WindowOptions
        {
            FrameLimit = Frames,
            TargetFps = 0,
            Audio = false,
            ThreadedPhysicsBodies = threads ? WindowHost.ThreadedPhysicsBodies : null,
        });
    }
}
