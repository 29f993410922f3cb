/*
 * Times single writes and then single reads of one key in a fresh store under the temporary
 * folder, keeping every sample so that the slow tail shows as well as the median. The reads come
 * second because they need the value the writes leave behind.
 */
using System.Diagnostics;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Settings;

namespace Sinkhole.Bench;

/// <summary>
/// The settings store on disk: one write (committed into the file, synced at checkpoints) and one read, as the purse
/// does at every coin change. Reported so the cost of a write per swallowed object stays visible.
/// </summary>
public sealed class SettingsStoreFigure : Figure
{
    const int WarmUp = 50, Writes = 1_000, Reads = 20_000;

    public override string Name => "settings";

    public override void Measure(FigureReport report)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var dir = Path.Combine(Path.GetTempPath(), "sinkhole-bench-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new SqliteSettingsStore(dir);
            for (int i = 0; i < WarmUp; i++) store.SetFloat("COIN_AMOUNT", i);

            var writes = new double[Writes];
            for (int i = 0; i < Writes; i++)
            {
                long start = Stopwatch.GetTimestamp();
                store.SetFloat("COIN_AMOUNT", i);
                writes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            var reads = new double[Reads];
            float sum = 0;
            for (int i = 0; i < Reads; i++)
            {
                long start = Stopwatch.GetTimestamp();
                // Summing uses each value read; the last write left 999, so the reported check
                // should be true.
                sum += store.GetFloat("COIN_AMOUNT");
                reads[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            // Stats.Percentile picks by position and needs ascending order: with 1,000 writes, p50
            // is index 499 and p99 index 989.
            Array.Sort(writes);
            Array.Sort(reads);
            report.Line("settings.write.p50", Stats.Percentile(writes, 0.50), "ms", ("writes", Writes));
            report.Line("settings.write.p99", Stats.Percentile(writes, 0.99), "ms", ("writes", Writes));
            report.Line("settings.read.p50", Stats.Percentile(reads, 0.50) * 1000, "us", ("reads", Reads), ("check", sum > 0));
            report.Line("settings.read.p99", Stats.Percentile(reads, 0.99) * 1000, "us", ("reads", Reads));
        }
        finally
        {
            // The store is disposed on leaving the try block, before its folder is deleted. An
            // IOException here is swallowed, so leftover files don't fail the figure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
