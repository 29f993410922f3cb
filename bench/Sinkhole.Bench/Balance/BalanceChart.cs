/*
 * Draws the rows of several playthroughs into one PNG. Save goes run by run, using Column to turn
 * the rows into the plain arrays that ScottPlot plots, and only afterwards fits the axes, because
 * the fit has to see the lines of all runs. The rows are only read, and nothing is kept between
 * calls.
 */
using ScottPlot;

namespace Sinkhole.Bench.Balance;

/// <summary>
/// The difficulty curve at a glance: three stacked panels over the level number (game minutes,
/// attempts with the most allowed, coins earned and spent), one line per playthrough's ads fill,
/// a cross on each level given up.
/// </summary>
public static class BalanceChart
{
    public const int Width = 1200, Height = 1400;

    public static void Save(string path, IReadOnlyList<(float adsFill, List<BalanceLevel> rows)> runs, int maxAttempts)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(3);
        var minutes = multiplot.GetPlot(0);
        var attempts = multiplot.GetPlot(1);
        var coins = multiplot.GetPlot(2);

        var palette = new[] { Colors.Blue, Colors.OrangeRed, Colors.Green, Colors.Purple };
        for (int r = 0; r < runs.Count; r++)
        {
            var (fill, rows) = runs[r];
            // Colours wrap round after four runs: the fifth has r = 4, and 4 % 4 = 0 makes it blue
            // again.
            var color = palette[r % palette.Length];
            var levels = Column(rows, x => x.Level);
            var line = minutes.Add.ScatterLine(levels, Column(rows, x => x.Minutes), color);
            line.LegendText = $"ads fill {fill}";
            line.MarkerSize = 6;
            line = attempts.Add.ScatterLine(levels, Column(rows, x => x.Attempts), color);
            line.LegendText = $"ads fill {fill}";
            line.MarkerSize = 6;
            line = coins.Add.ScatterLine(levels, Column(rows, x => x.CoinsEarned), color);
            line.LegendText = $"earned, ads fill {fill}";
            line.MarkerSize = 6;
            line = coins.Add.ScatterLine(levels, Column(rows, x => x.CoinsSpent), color);
            line.LegendText = $"spent, ads fill {fill}";
            line.LinePattern = LinePattern.Dashed;
            line.MarkerSize = 4;

            // Given-up levels get a large cross: their minutes and attempts are only a lower bound.
            var given = rows.FindAll(x => x.Skipped);
            // This skips the rest of the loop body, so anything a run without given-up levels also
            // needs must go above it.
            if (given.Count == 0) continue;
            foreach (var (plot, value) in new (Plot, Func<BalanceLevel, double>)[] { (minutes, x => x.Minutes), (attempts, x => x.Attempts) })
            {
                var marks = plot.Add.ScatterPoints(Column(given, x => x.Level), Column(given, value), color);
                marks.MarkerShape = MarkerShape.Cross;
                marks.MarkerSize = 16;
                marks.LegendText = $"given up, ads fill {fill}";
            }
        }
        attempts.Add.HorizontalLine(maxAttempts, 1.5f, Colors.Red, LinePattern.Dotted).LegendText = $"most allowed ({maxAttempts})";

        minutes.Title("Game minutes per level");
        minutes.YLabel("minutes");
        attempts.Title("Attempts per level (restarts included)");
        attempts.YLabel("attempts");
        coins.Title("Coins per level");
        coins.YLabel("coins");
        coins.XLabel("level");
        // Starting at 1 keeps the x range valid without any rows: 0.5 to 1.5. With 30 as the
        // highest level it is 0.5 to 30.5, half a level of room at each end.
        int last = 1;
        foreach (var (_, rows) in runs)
            foreach (var row in rows) last = Math.Max(last, row.Level);
        foreach (var plot in new[] { minutes, attempts, coins })
        {
            plot.ShowLegend(Alignment.UpperLeft);
            // AutoScale has to run before GetLimits, which then returns a top fitted to the data.
            // The y axis is pinned to 0 with a tenth added above, so a top of 20 becomes 22, and
            // Math.Max keeps a panel of zeros from collapsing to no height.
            plot.Axes.AutoScale();
            plot.Axes.SetLimitsX(0.5, last + 0.5);
            var limits = plot.Axes.GetLimits();
            plot.Axes.SetLimitsY(0, Math.Max(1, limits.Top * 1.1));
        }
        // GetFullPath gives a bare file name a folder too, the current directory.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        multiplot.SavePng(path, Width, Height);
    }

    /// <summary>
    /// Keeps the order of the rows, so two columns taken from the same list pair up by index as x
    /// and y.
    /// </summary>
    static double[] Column(List<BalanceLevel> rows, Func<BalanceLevel, double> value)
    {
        var column = new double[rows.Count];
        for (int i = 0; i < rows.Count; i++) column[i] = value(rows[i]);
        return column;
    }
}
