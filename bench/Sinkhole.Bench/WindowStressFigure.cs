using Sinkhole.Desktop.Window;

namespace Sinkhole.Bench;

/// <summary>Only the Mega Yard part of <see cref="WindowFigure"/>: the same window.stress lines, without the launches and the first level.</summary>
public sealed class WindowStressFigure : Figure
{
    public override string Name => "window.stress";

    public override void Measure(FigureReport report)
    {
        if (!WindowHost.DisplayAvailable)
        {
            report.Line("window.skipped", 0, "none", ("reason", "no display; run under xvfb-run"));
            return;
        }
        WindowFigure.MeasureStress(report);
    }
}
