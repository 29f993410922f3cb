namespace Sinkhole.Bench;

/// <summary>
/// Measures the figures named on the command line (all of them when none is named) and prints one
/// JSON line per measured value. Run it in Release: dotnet run -c Release --project bench/Sinkhole.Bench [names].
/// </summary>
public static class Program
{
    /// <summary>Every figure the bench knows; add new ones here.</summary>
    static Figure[] Figures() =>
    [
        new EngineFrameFigure(),
        new SettingsStoreFigure(),
        new ContentLoadFigure(),
        new FrameFigure(),
        new FeatureYardFigure(),
        new WindowFigure(),
        new WindowPartFigure("window.stress", WindowFigure.MeasureStress),
        new WindowPartFigure("window.level", WindowFigure.MeasureLevel),
        new CutFigure(),
        new LevelFigure(),
        new RecordingFigure(),
        new StressFigure(),
        new ThreadsFigure(),
        new BalanceFigure(),
    ];

    public static int Main(string[] args)
    {
        var all = Figures();
        var chosen = new List<Figure>();
        foreach (var name in args)
        {
            var f = Array.Find(all, x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (f == null)
            {
                Console.Error.WriteLine($"unknown figure '{name}'; known: {string.Join(", ", Array.ConvertAll(all, x => x.Name))}");
                return 2;
            }
            chosen.Add(f);
        }
        if (chosen.Count == 0) chosen.AddRange(all);

        var report = new FigureReport(Console.Out);
        foreach (var f in chosen) f.Measure(report);
        return 0;
    }
}
