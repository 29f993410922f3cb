using Sinkhole.Engine.Services;

namespace Sinkhole.Engine.Tests.Core;

public class RandomStreamTests
{
    static float[] Draw(RandomStream s, int n)
    {
        var v = new float[n];
        for (int i = 0; i < n; i++) v[i] = s.Value;
        return v;
    }

    [Fact]
    public void A_draw_in_one_concern_never_shifts_the_numbers_of_another()
    {
        Rng.Seed(7);
        var plain = Draw(Rng.Gameplay, 5);
        Rng.Seed(7);
        Draw(Rng.Particles, 3);
        Draw(Rng.Ads, 2);
        Assert.Equal(plain, Draw(Rng.Gameplay, 5));
    }

    [Fact]
    public void Streams_differ_by_name_and_by_run_seed_but_not_by_launch()
    {
        // Fixed values: a stream's seed must not depend on anything that changes from process to process.
        Assert.Equal(RandomStream.DeriveSeed(7, "gameplay"), RandomStream.DeriveSeed(7, "gameplay"));
        Assert.NotEqual(RandomStream.DeriveSeed(7, "gameplay"), RandomStream.DeriveSeed(7, "particles"));
        Assert.NotEqual(RandomStream.DeriveSeed(7, "gameplay"), RandomStream.DeriveSeed(8, "gameplay"));
        // Pinned: recordings made before a change here would no longer replay.
        Assert.Equal(1674899397, RandomStream.DeriveSeed(7, "gameplay"));
    }

    [Fact]
    public void The_clock_of_the_day_advances_with_the_frames_not_the_machine()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"sinkhole-clock-{Guid.NewGuid():N}");
        try
        {
            var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
            // The services a launch makes all read the clock they are handed, never the wall clock.
            var services = LocalServices.Create(dir, new MemorySettingsStore(), null, 1f, headless: true, seed: 7,
                new Dictionary<string, string>(), new LaunchArguments(), new GameClock(start));
            var world = TestWorld.Bare(services);
            Assert.Equal(start, services.UtcNow());
            for (int i = 0; i < 90; i++) world.Tick(1.0 / 60.0);
            Assert.Equal(1.5, (services.UtcNow() - start).TotalSeconds, 6);
            Assert.Equal(1.5f, Time.RealtimeSinceStartup, 4);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
