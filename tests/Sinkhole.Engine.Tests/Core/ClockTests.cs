/*
 * Ticks the runtime through half an hour in 108,000 steps of 1/60 s and checks that the static
 * Time clocks gather no rounding drift, at full and at half time scale.
 */
namespace Sinkhole.Engine.Tests.Core;

public class ClockTests
{
    [Fact]
    public void Half_an_hour_of_sixtieths_is_half_an_hour_and_a_wait_keeps_to_it()
    {
        using var world = new TestWorld();
        var rt = world.Runtime;
        for (int i = 0; i < 108_000; i++) rt.Tick(1.0 / 60.0);

        Assert.Equal(1800.0, Time.GameTimeAsDouble, 6);
        Assert.Equal(1800.0, Time.UnscaledTimeAsDouble, 6);
        Assert.Equal(1800f, Time.GameTime);
        Assert.Equal(108_000, Time.FrameCount);

        // Scaled time keeps the same precision: a slowed half hour is exactly half as long.
        var slow = new Runtime(TestServices.Create());
        // Unscaled time ends at 1800 again, not 3600, because building the second Runtime started
        // the shared clocks over.
        Time.TimeScale = 0.5f;
        for (int i = 0; i < 108_000; i++) slow.Tick(1.0 / 60.0);
        Assert.Equal(900.0, Time.GameTimeAsDouble, 6);
        Assert.Equal(1800.0, Time.UnscaledTimeAsDouble, 6);
    }
}
