using System.Diagnostics;
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;

namespace Sinkhole.Bench;

/// <summary>
/// Drawing: the first level in a 540 x 960 window, as fast as the machine draws (no frame cap),
/// and the time from opening the window to the first frame on screen. Needs a display: under
/// xvfb-run on a machine without one; reports that it was skipped otherwise.
/// </summary>
public sealed class WindowFigure : Figure
{
    const int Frames = 600;
    const string Level = "Money 1";

    public override string Name => "window";

    public override void Measure(FigureReport report)
    {
        if (!WindowHost.DisplayAvailable)
        {
            report.Line("window.skipped", 0, "none", ("reason", "no display; run under xvfb-run"));
            return;
        }
        var total = Stopwatch.StartNew();
        var run = Play(Level);
        report.Line("window.fps", run.Fps, "frames/s", ("frames", run.Frames), ("scene", Level), ("size", "540x960"));
        report.Line("window.draw", run.DrawMilliseconds, "ms/frame", ("what", "drawing the world and the canvases into the view"));
        report.Line("window.frame", run.FrameMilliseconds, "ms/frame", ("what", "game, drawing and showing, without the wait for the next frame"));
        report.Line("window.first_frame", run.SecondsToFirstFrame * 1000, "ms", ("from", "window opening"));
        report.Line("window.run", total.Elapsed.TotalSeconds, "s");
        var stress = Play(StressFigure.Scene);
        report.Line("window.stress.fps", stress.Fps, "frames/s", ("goal", 60), ("frames", stress.Frames), ("scene", StressFigure.Scene),
            ("size", "540x960"), ("draw_ms", stress.DrawMilliseconds), ("frame_ms", stress.FrameMilliseconds));
    }

    static WindowRunResult Play(string level)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var world = new Runtime(TestServices.Create());
        var content = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        ContentTypes.Register(typeof(GlobalManager).Assembly);
        var library = new ContentLibrary();
        library.LoadDirectory(world, content);
        if (!world.HasScene(level) || !world.LoadSceneNow(level)) throw new InvalidOperationException($"scene '{level}' did not load");
        return WindowHost.Run(world, new WindowOptions { FrameLimit = Frames, TargetFps = 0, Audio = false });
    }
}
