using Sinkhole.Desktop.Window;

namespace Sinkhole.Bench;

/// <summary>Only the first level's part of <see cref="WindowFigure"/>: the same window.fps lines, without the launches and the Mega Yard.</summary>
public sealed class WindowLevelFigure : Figure
{
    public override string Name => "window.level";

    public override void Measure(FigureReport report)
    {
        if (!WindowHost.DisplayAvailable)
        {
            report.Line("window.skipped", 0, "none", ("reason", "no display; run under xvfb-run"));
            return;
        }
        WindowFigure.MeasureLevel(report);
    }
}
