using Sinkhole.Desktop.Window;

namespace Sinkhole.Bench;

/// <summary>
/// One part of <see cref="WindowFigure"/> on its own, with the same lines: the first level's
/// (<c>window.level</c>) or the Mega Yard's (<c>window.stress</c>), without the launches and the other part.
/// </summary>
public sealed class WindowPartFigure(string name, Action<FigureReport> part) : Figure
{
    public override string Name => name;

    public override void Measure(FigureReport report)
    {
        if (!WindowHost.DisplayAvailable)
        {
            report.Line("window.skipped", 0, "none", ("reason", "no display; run under xvfb-run"));
            return;
        }
        part(report);
    }
}
