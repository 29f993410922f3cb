using System.Globalization;
using System.Text;
using System.Text.Json;
using Sinkhole.Bench.Balance;

namespace Sinkhole.Bench;

/// <summary>
/// Plays from a fresh install through the level order with the autopilot, headless, once with every
/// ad filled and once with none, with seed <see cref="Seed"/>; per level: attempts, game minutes,
/// coins earned and spent, upgrades bought, ads watched. Writes balance.csv, balance.json and the
/// chart balance.png into <see cref="OutputDirectory"/> (the data folders of both runs beside them).
/// A level lost <see cref="GiveUpAfter"/> times is given up through the next arrow and named in
/// the lines (its attempts then read as a lower bound).
/// Goals: level 31, the first of the order's second round, within 120 game minutes with ads, 180
/// without; no level needs more than 4 attempts; no level takes more than twice a neighbour's minutes.
/// </summary>
public sealed class BalanceFigure : Figure
{
    public const int Seed = 1;
    public const int StopLevel = 31;
    public const int MaxAttempts = 4;
    public const double SmoothLimit = 2.0;
    /// <summary>A run that has not reached the stop level by then is cut off and reports the level it got to.</summary>
    public const double CapMinutes = 240;
    /// <summary>A level lost this often is given up (the next arrow) and flagged, so the levels after it are still measured.</summary>
    public const int GiveUpAfter = 10;

    static readonly (float fill, double goalMinutes)[] Runs = { (1f, 120), (0f, 180) };

    public override string Name => "balance";

    public static string OutputDirectory => Path.Combine(Path.GetTempPath(), "sinkhole-balance");

    public override void Measure(FigureReport report)
    {
        var outDir = OutputDirectory;
        Directory.CreateDirectory(outDir);
        var csv = new StringBuilder(BalanceTable.CsvHeader).Append('\n');
        var charted = new List<(float, List<BalanceLevel>)>();
        var json = new List<object>();
        foreach (var (fill, goal) in Runs)
        {
            var run = new BalancePlaythrough
            {
                DataDirectory = Path.Combine(outDir, $"data-fill-{fill.ToString(CultureInfo.InvariantCulture)}"),
                AdsFill = fill,
                Seed = Seed,
                StopLevel = StopLevel,
                CapMinutes = CapMinutes,
                GiveUpAfter = GiveUpAfter,
            };
            run.Run();
            var all = BalanceTable.Aggregate(run.Events, run.EndSeconds);
            // The stop level's row only marks where the run ended.
            var rows = all.FindAll(r => r.Level < StopLevel || !run.ReachedStopLevel);
            double? toStop = BalanceTable.MinutesTo(all, StopLevel);
            int reached = rows.Count > 0 ? rows[^1].Level : 0;
            var skipped = rows.FindAll(r => r.Skipped).ConvertAll(r => r.Level).ToArray();
            report.Line($"balance.minutes_to_level_{StopLevel}", toStop ?? run.EndSeconds / 60.0, "game min",
                ("ads_fill", fill), ("goal", goal), ("reached", toStop != null), ("level_reached", toStop != null ? StopLevel : reached),
                ("given_up", skipped), ("give_up_after", GiveUpAfter),
                ("seed", Seed), ("frames", run.Frames), ("wall_s", Math.Round(run.WallSeconds, 1)), ("exceptions", run.Exceptions), ("out", outDir));

            var worst = rows.Count > 0 ? rows.MaxBy(r => r.Attempts)! : null;
            report.Line("balance.max_attempts", worst?.Attempts ?? 0, "attempts", ("ads_fill", fill), ("goal", MaxAttempts),
                ("level", worst?.Level ?? 0), ("scene", worst?.Scene ?? ""), ("given_up", worst?.Skipped ?? false));

            var (ratio, spikes) = BalanceTable.Smoothness(rows, SmoothLimit);
            report.Line("balance.minutes_smooth", double.IsFinite(ratio) ? ratio : 1e9, "ratio", ("ads_fill", fill), ("goal", SmoothLimit),
                ("smooth", spikes.Count == 0), ("spikes", spikes.ToArray()),
                ("what", "largest ratio of game minutes between neighbouring levels; spikes are the levels over twice a neighbour"));

            BalanceTable.AppendCsv(csv, fill, rows);
            charted.Add((fill, rows));
            json.Add(new { ads_fill = fill, seed = Seed, reached = toStop != null, minutes_to_stop = toStop, levels = rows });
            PrintTable(fill, rows);
        }
        File.WriteAllText(Path.Combine(outDir, "balance.csv"), csv.ToString());
        File.WriteAllText(Path.Combine(outDir, "balance.json"), JsonSerializer.Serialize(json, new JsonSerializerOptions { WriteIndented = true }));
        var png = Path.Combine(outDir, "balance.png");
        BalanceChart.Save(png, charted, MaxAttempts);
        Console.Error.WriteLine($"balance: table, data and chart in {outDir} (balance.csv, balance.json, balance.png)");
    }

    /// <summary>A readable copy of the table on standard error, so standard output stays one JSON value a line.</summary>
    static void PrintTable(float fill, List<BalanceLevel> rows)
    {
        var e = Console.Error;
        e.WriteLine($"balance, ads fill {fill.ToString(CultureInfo.InvariantCulture)}:");
        e.WriteLine($"  {"level",5}  {"scene",-25} {"att",4} {"lost",5} {"food left",9} {"min",6} {"earned",8} {"spent",8} {"upg",4} {"rv",3} {"int",4}");
        foreach (var r in rows)
            e.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {r.Level,5}  {r.Scene,-25} {r.Attempts,4} {r.Losses,5} {(r.Losses > 0 ? $"{r.FoodLeftAtLastLoss}/{r.FoodTotal}" : "-"),9} {r.Minutes,6:0.00} {r.CoinsEarned,8:0} {r.CoinsSpent,8:0} {r.Upgrades,4} {r.RewardedAds,3} {r.Interstitials,4}{(r.Skipped ? "  (given up)" : r.Finished ? "" : "  (run stopped here)")}"));
    }
}
