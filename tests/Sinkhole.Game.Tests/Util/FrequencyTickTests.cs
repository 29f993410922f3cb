/*
 * Checks a rate limiter that is called once per frame from the host's frame hook and decides from
 * the frame time whether to run its action. One test counts ticks over many frames at different
 * frame times; the other follows the timer through a refresh and a first call.
 */
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

public class FrequencyTickTests
{
    [Theory]
    [InlineData(0.25f, 40, 40)] // slower frames than the rate: one tick per frame, never more
    [InlineData(0.03f, 100, 30)] // 3 s of frames: ten per second on average
    [InlineData(0.1f, 30, 30)]
    public void Ticks_at_most_once_per_frame_at_the_average_rate(float dt, int frames, int expectedTicks)
    {
        var w = new UtilWorld();
        int ticks = 0, perFrame = 0, maxPerFrame = 0;
        var tick = new FrequencyTick(10f, () => { ticks++; perFrame++; });
        w.host.everyFrame = () =>
        {
            // Reset before the call, so the maximum shows whether a single call ever ran the
            // action twice.
            perFrame = 0;
            tick.Tick();
            maxPerFrame = Math.Max(maxPerFrame, perFrame);
        };
        w.Frames(frames, dt);
        // Float rounding can move a tick across a frame border, hence the tolerance of one.
        Assert.InRange(ticks, expectedTicks - 1, expectedTicks + 1);
        Assert.Equal(1, maxPerFrame);
    }

    [Fact]
    public void First_call_ticks_and_refresh_pushes_the_next_one_a_full_interval_away()
    {
        var w = new UtilWorld();
        int ticks = 0;
        var tick = new FrequencyTick(2f, () => ticks++); // every 0.5 s
        bool refreshOnce = true;
        w.host.everyFrame = () =>
        {
            if (refreshOnce) { tick.Refresh(); refreshOnce = false; }
            tick.Tick();
        };
        w.Frames(5, 0.1f); // timer 0.5 - 0.5 = 0, not yet below zero
        Assert.Equal(0, ticks);
        w.Frames(1, 0.1f);
        Assert.Equal(1, ticks);

        // Without a refresh the first call ticks straight away, raising the shared count from 1 to
        // 2.
        var fresh = new FrequencyTick(2f, () => ticks++);
        w.host.everyFrame = fresh.Tick;
        w.Frames(1, 0.1f);
        Assert.Equal(2, ticks);
    }
}
