/*
 * Fills a world with spinning objects, ticks it unmeasured to warm up, then times each further
 * tick and reports frame-time percentiles and average allocation.
 */
using System.Diagnostics;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Bench;

/// <summary>
/// The bare engine: 10,000 objects, each with one per-frame component, frames of 1/60 s.
/// Goals: p50 and p99 of a frame within 1 ms; no managed allocation per frame when no routine starts.
/// </summary>
public sealed class EngineFrameFigure : Figure
{
    public const int ObjectCount = 10_000;
    const int WarmUpFrames = 300, MeasuredFrames = 2_000;

    public override string Name => "engine";

    sealed class Spinner : Component
    {
        public float angle;
        protected override void OnFrame() => angle += Time.DeltaTime;
    }

    public override void Measure(FigureReport report)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var world = new Runtime(TestServices.Create());
        for (int i = 0; i < ObjectCount; i++) new GameObject("spinner " + i).AddComponent<Spinner>();
        for (int i = 0; i < WarmUpFrames; i++) world.Tick(1f / 60f);

        var times = new double[MeasuredFrames];
        // Read once the times array exists, so its 16,000 bytes stay out of the count; only
        // allocations made by this thread are seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Sorted in place for the percentile lookups, and only after the allocation total has been
        // taken.
        Array.Sort(times);
        report.Line("engine.frame.p50", Stats.Percentile(times, 0.50), "ms", ("objects", ObjectCount), ("goal", 1.0));
        report.Line("engine.frame.p99", Stats.Percentile(times, 0.99), "ms", ("objects", ObjectCount), ("goal", 1.0));
        // An average over the measured run: 4,000 bytes in 2,000 frames reports 2, so a rare
        // allocation shows as a small fraction.
        report.Line("engine.frame.allocated", allocated / (double)MeasuredFrames, "bytes/frame", ("objects", ObjectCount), ("goal", 0));
    }
}
