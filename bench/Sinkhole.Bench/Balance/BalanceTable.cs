using System.Globalization;
using System.Text;

namespace Sinkhole.Bench.Balance;

/// <summary>Turns a playthrough's events into one row per level, and reads the difficulty curve off the rows.</summary>
public static class BalanceTable
{
    /// <summary>
    /// One row per level number, in the order played. A level runs from its first start to the first
    /// start of another level number (or to <paramref name="endSeconds"/> for the last); a start of the
    /// same number is another attempt. Whatever happens in between is the level's: the coins its
    /// victory pays, the upgrades bought on its screens, the ads watched. Events before the first
    /// start (the intro) belong to no level.
    /// </summary>
    public static List<BalanceLevel> Aggregate(IReadOnlyList<BalanceEvent> events, double endSeconds)
    {
        var rows = new List<BalanceLevel>();
        BalanceLevel? current = null;
        foreach (var e in events)
        {
            if (e.Kind == BalanceEventKind.LevelStarted)
            {
                if (current != null && current.Level == e.Level)
                {
                    current.Attempts++;
                    continue;
                }
                if (current != null)
                {
                    current.EndSeconds = e.Seconds;
                    current.Finished = true;
                }
                current = new BalanceLevel { Level = e.Level, Scene = e.Scene, StartSeconds = e.Seconds, Attempts = 1 };
                rows.Add(current);
                continue;
            }
            if (current == null) continue;
            switch (e.Kind)
            {
                case BalanceEventKind.Coins when e.Coins > 0: current.CoinsEarned += e.Coins; break;
                case BalanceEventKind.Coins: current.CoinsSpent -= e.Coins; break;
                case BalanceEventKind.Upgrade: current.Upgrades++; break;
                case BalanceEventKind.RewardedAd: current.RewardedAds++; break;
                case BalanceEventKind.Interstitial: current.Interstitials++; break;
                case BalanceEventKind.Skipped: current.Skipped = true; break;
                case BalanceEventKind.Lost:
                    current.Losses++;
                    current.FoodLeftAtLastLoss = e.FoodLeft;
                    current.FoodTotal = e.FoodTotal;
                    break;
            }
        }
        if (current != null) current.EndSeconds = Math.Max(current.StartSeconds, endSeconds);
        return rows;
    }

    /// <summary>Game minutes from launch to the first start of <paramref name="level"/>, or null when it was never reached.</summary>
    public static double? MinutesTo(IReadOnlyList<BalanceLevel> rows, int level)
    {
        foreach (var row in rows)
            if (row.Level == level) return row.StartSeconds / 60.0;
        return null;
    }

    /// <summary>
    /// The largest ratio of minutes between two neighbouring finished levels (larger over smaller),
    /// and the levels that take more than <paramref name="limit"/> times a neighbour. A level of no
    /// time at all next to one that took time counts as an infinite ratio.
    /// </summary>
    public static (double worst, List<int> spikes) Smoothness(IReadOnlyList<BalanceLevel> rows, double limit = 2.0)
    {
        double worst = rows.Count > 1 ? 1.0 : 0.0;
        var spikes = new List<int>();
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            var a = rows[i];
            var b = rows[i + 1];
            if (!a.Finished || !b.Finished) continue;
            double hi = Math.Max(a.Minutes, b.Minutes), lo = Math.Min(a.Minutes, b.Minutes);
            double ratio = hi <= 0 ? 1.0 : lo <= 0 ? double.PositiveInfinity : hi / lo;
            worst = Math.Max(worst, ratio);
            if (ratio <= limit) continue;
            int spike = a.Minutes >= b.Minutes ? a.Level : b.Level;
            if (!spikes.Contains(spike)) spikes.Add(spike);
        }
        return (worst, spikes);
    }

    public const string CsvHeader = "ads_fill,level,scene,finished,skipped,attempts,losses,food_left_at_last_loss,food_total,start_minutes,minutes,coins_earned,coins_spent,upgrades,rewarded_ads,interstitials";

    /// <summary>The rows as CSV lines under <see cref="CsvHeader"/> (the scene quoted when it needs to be).</summary>
    public static void AppendCsv(StringBuilder csv, float adsFill, IReadOnlyList<BalanceLevel> rows)
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var r in rows)
        {
            var scene = r.Scene.Contains(',') || r.Scene.Contains('"') ? "\"" + r.Scene.Replace("\"", "\"\"") + "\"" : r.Scene;
            csv.Append(c, $"{adsFill},{r.Level},{scene},{(r.Finished ? 1 : 0)},{(r.Skipped ? 1 : 0)},{r.Attempts},{r.Losses},{r.FoodLeftAtLastLoss},{r.FoodTotal},{r.StartSeconds / 60.0:0.###},{r.Minutes:0.###},")
               .Append(c, $"{r.CoinsEarned:0.##},{r.CoinsSpent:0.##},{r.Upgrades},{r.RewardedAds},{r.Interstitials}\n");
        }
    }
}
