using System.Diagnostics;
using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

public class FrameMetricsTests
{
    static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void Hitches_count_from_the_first_frame_that_begins_in_the_level()
    {
        var m = new FrameMetrics();
        m.FrameWorked(Ms(90), false, new FrameSplit(0, 0, 0, 400)); // the intro: not counted
        m.FrameWorked(Ms(40), false, new FrameSplit(0, 0, 0, 100)); // the frame that opened the level: kept apart
        m.FrameWorked(Ms(30), true, new FrameSplit(Ms(12), Ms(10), Ms(8), 7));
        m.FrameWorked(Ms(5), true, new FrameSplit(Ms(1), Ms(2), Ms(2), 2));
        m.FrameWorked(Ms(16), false); // a frame back out of the level (a restart) still counts, under budget
        for (int i = 0; i < FrameMetrics.EarlyFrames; i++) m.FrameWorked(Ms(5), true);
        m.FrameWorked(Ms(20), true);

        var r = m.Result(false, null);
        Assert.Equal(FrameMetrics.EarlyFrames + 4, r.LevelFrames);
        Assert.Equal(2, r.LevelFramesOverBudget);
        Assert.Equal(1, r.LevelEarlyFramesOverBudget);
        Assert.Equal(1, r.LevelSlowestFrame);
        Assert.Equal(30, r.LevelSlowestMilliseconds, 1);
        Assert.Equal(40, r.LevelLoadMilliseconds, 1);
        Assert.Equal($"1:30.0 {FrameMetrics.EarlyFrames + 4}:20.0", r.LevelFirstSlowFrames);
        // Where each hitch went (a frame measured without a split shows zeros), and what compiled once in the level.
        Assert.Equal($"1:12.0/10.0/8.0/7 {FrameMetrics.EarlyFrames + 4}:0.0/0.0/0.0/0", r.LevelFirstSlowSplits);
        Assert.Equal(9, r.LevelCompiledMethods);
    }
}
