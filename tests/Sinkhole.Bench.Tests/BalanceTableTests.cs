/*
 * Feeds hand-written event lists to the balance report and checks the rows it builds. Aggregate
 * turns a time-ordered list plus the run's end into one row per level, and the rows then go to
 * MinutesTo, AppendCsv and Smoothness. Event times are in seconds while the report's durations are
 * in minutes, so expected values divide by 60. The last tests cover the step before that, where
 * FromAnalytics turns a named analytics event into a balance event or null.
 */
using System.Text;
using Sinkhole.Bench.Balance;
using static Sinkhole.Bench.Balance.BalanceEventKind;

namespace Sinkhole.Bench.Tests;

public class BalanceTableTests
{
    /// <summary>
    /// For kinds that need only a time; coin changes, starts and losses carry more and use their
    /// own factories.
    /// </summary>
    static BalanceEvent At(double s, BalanceEventKind kind) => new(s, kind);

    [Fact]
    public void Events_are_counted_to_the_level_they_happen_in()
    {
        var events = new List<BalanceEvent>
        {
            BalanceEvent.CoinChange(1, 5),             // during the intro: no level's
            BalanceEvent.Started(3, 1, "Money 1"),
            BalanceEvent.CoinChange(20, 40),
            BalanceEvent.Lost(30, 3, 20),
            At(31, RewardedAd),                        // a revive, no new attempt
            BalanceEvent.Lost(40, 2, 20),
            At(41, Interstitial),
            BalanceEvent.Started(45, 1, "Money 1"),    // the restart
            At(46, Upgrade),
            BalanceEvent.CoinChange(46, -25),
            BalanceEvent.CoinChange(70, 60),           // the victory's pay-out, before the next level starts
            BalanceEvent.Started(75, 2, "Tutorial"),
            At(76, Upgrade),
            BalanceEvent.CoinChange(76, -50),
            At(90, Skipped),
            BalanceEvent.Started(95, 3, "Screws, again"),
            BalanceEvent.CoinChange(100, 7),
        };
        // The end lies 40 seconds after the last start at 95, so level 3 gets a length although
        // nothing closes it.
        var rows = BalanceTable.Aggregate(events, endSeconds: 135);

        // Level 1 was started twice but gives a single row; the restart only raises its attempts.
        Assert.Equal(new[] { 1, 2, 3 }, rows.ConvertAll(r => r.Level));
        var first = rows[0];
        // Food left is 2, from the second loss, and not 3 from the first.
        Assert.Equal(("Money 1", 2, 2, 2, 20), (first.Scene, first.Attempts, first.Losses, first.FoodLeftAtLastLoss, first.FoodTotal));
        // Earned is 40 + 60 = 100 and spent is 25, kept apart rather than netted; the 5 coins from
        // the intro are in neither.
        Assert.Equal((100.0, 25.0, 1, 1, 1), (first.CoinsEarned, first.CoinsSpent, first.Upgrades, first.RewardedAds, first.Interstitials));
        Assert.Equal((3.0, 75.0, true, false), (first.StartSeconds, first.EndSeconds, first.Finished, first.Skipped));
        Assert.Equal(72.0 / 60.0, first.Minutes, 9);

        // A skipped level still counts as finished, because the start of level 3 closes it.
        Assert.Equal((1, 0.0, 50.0, 1, true, true), (rows[1].Attempts, rows[1].CoinsEarned, rows[1].CoinsSpent, rows[1].Upgrades, rows[1].Finished, rows[1].Skipped));
        // The level the run stopped in ends with the run.
        Assert.Equal((false, 135.0, 7.0), (rows[2].Finished, rows[2].EndSeconds, rows[2].CoinsEarned));

        // Counted from second 0 of the run to the end of level 2's predecessor at 75, so the 3
        // seconds of intro are included: 1.25 minutes.
        Assert.Equal(75.0 / 60.0, BalanceTable.MinutesTo(rows, 2));
        // A level the run did not reach gives null, not zero.
        Assert.Null(BalanceTable.MinutesTo(rows, 31));

        var csv = new StringBuilder();
        BalanceTable.AppendCsv(csv, 0f, rows);
        var lines = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // AppendCsv writes no header, so lines[0] is level 1. Its scene name has no comma, which
        // lets a plain Split count the columns; level 3's quoted name would count one too many.
        Assert.Equal(BalanceTable.CsvHeader.Split(',').Length, lines[0].Split(',').Length);
        Assert.StartsWith("0,3,\"Screws, again\",0,0,1,", lines[2]);
    }

    [Fact]
    public void No_events_give_no_rows() => Assert.Empty(BalanceTable.Aggregate(new List<BalanceEvent>(), 10));

    [Theory]
    // minutes of consecutive finished levels (the last entry is the unfinished one), worst ratio, spikes
    [InlineData(new[] { 1.0, 1.5, 2.9, 9.0 }, 1.9333, new int[0])]
    [InlineData(new[] { 1.0, 3.0, 1.2, 1.0 }, 3.0, new[] { 2 })]
    [InlineData(new[] { 4.0, 1.0, 1.0, 1.0 }, 4.0, new[] { 1 })]
    [InlineData(new[] { 1.0, 0.0, 1.0, 1.0 }, double.PositiveInfinity, new[] { 1, 3 })]
    public void Smoothness_names_each_level_over_twice_a_neighbour(double[] minutes, double worst, int[] spikes)
    {
        // Each start closes the level before it, so the last one stays unfinished and is left out
        // of the ratios. In the first case 2.9 / 1.5 = 1.933 is the worst, though 9.0 / 2.9 would
        // be above 3. In the last case the zero-length level 2 makes both neighbours infinitely
        // longer, so 1 and 3 are named.
        var events = new List<BalanceEvent>();
        double t = 0;
        for (int i = 0; i < minutes.Length; i++)
        {
            events.Add(BalanceEvent.Started(t, i + 1));
            t += minutes[i] * 60.0;
        }
        var rows = BalanceTable.Aggregate(events, t);
        var (ratio, found) = BalanceTable.Smoothness(rows, 2.0);
        Assert.Equal(worst, ratio, 3);
        Assert.Equal(spikes, found);
    }

    [Theory]
    [InlineData("level_started", "12", LevelStarted, 12)]
    [InlineData("x_upgrade", null, Upgrade, 0)]
    [InlineData("speed_upgrade", null, Upgrade, 0)]
    [InlineData("rv_shown", null, RewardedAd, 0)]
    [InlineData("interstitial_shown", null, Interstitial, 0)]
    public void Analytics_events_map_to_what_the_report_counts(string name, string? levelId, BalanceEventKind kind, int level)
    {
        var e = BalanceEvent.FromAnalytics(2, name, levelId, "Scene");
        Assert.NotNull(e);
        // A missing level id gives level 0; only the level start carries one here.
        Assert.Equal((kind, level), (e.Value.Kind, e.Value.Level));
    }

    [Theory]
    [InlineData("rv_button_click", null)] // a request, not an ad watched
    [InlineData("user_adid", null)]
    [InlineData("level_started", "one")]
    public void Other_analytics_events_are_left_out(string name, string? levelId) =>
        Assert.Null(BalanceEvent.FromAnalytics(2, name, levelId, "Scene"));
}
