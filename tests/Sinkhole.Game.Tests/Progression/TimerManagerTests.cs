/*
 * Checks the level timer, which keeps its start time and its count of energy screens in the
 * settings store and hands the result to an ILevelTimeDisplay in the world. The fixture shares one
 * store and one adjustable clock with the services, so a test moves now forward between calls and
 * then reads the store and the probe. Measuring happens only after calculateTime is set to true,
 * and LevelStarted has to come before the other calls for anything to be recorded.
 */
using Sinkhole.Game.Progression;

namespace Sinkhole.Game.Tests.Progression;

public class TimerManagerTests : IDisposable
{
    public class VictoryProbe : Component, ILevelTimeDisplay
    {
        /// <summary>
        /// Keeps one entry per call, so a test can tell a single report from a repeated one or
        /// none.
        /// </summary>
        public readonly List<(TimeSpan diff, int energy)> shown = new();
        public void SetText(TimeSpan diff, int energyScreen) => shown.Add((diff, energyScreen));
    }

    readonly MemorySettingsStore store = new();
    DateTime now = new(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
    readonly VictoryProbe victory;
    readonly TestWorld world;

    public TimerManagerTests()
    {
        // The lambda reads the field at each call, so assigning now changes the game's time
        // without waiting.
        world = new TestWorld(TestServices.Create(store, utcNow: () => now));
        victory = new GameObject("Victory").AddComponent<VictoryProbe>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Switched_off_it_never_touches_the_store()
    {
        // Both keys are filled beforehand, so an unwanted write, count or reset would be visible.
        store.SetString(TimerManager.LEVEL_TIME, "kept");
        store.SetInt(TimerManager.ENERGY_SAVE, 4);
        TimerManager.LevelStarted();
        TimerManager.EnergyScreen();
        TimerManager.LevelEnded();
        TimerManager.ResetSaves();
        Assert.Equal("kept", store.GetString(TimerManager.LEVEL_TIME));
        Assert.Equal(4, store.GetInt(TimerManager.ENERGY_SAVE));
        Assert.Empty(victory.shown);
    }

    [Fact]
    public void Switched_on_it_measures_across_restarts_and_clears_at_victory()
    {
        TimerManager.calculateTime = true;
        TimerManager.LevelStarted();
        now = now.AddSeconds(40);
        TimerManager.EnergyScreen();
        TimerManager.LevelStarted(); // restart: the clock keeps running
        now = now.AddSeconds(35);
        TimerManager.EnergyScreen();
        now = now.AddSeconds(20);
        TimerManager.LevelEnded();

        var (diff, energy) = Assert.Single(victory.shown);
        // 40 + 35 + 20 seconds: the second LevelStarted keeps the first start time. Had it started
        // afresh, the result would be 55.
        Assert.Equal(TimeSpan.FromSeconds(95), diff);
        Assert.Equal(2, energy);
        Assert.False(store.HasKey(TimerManager.LEVEL_TIME));
        Assert.False(store.HasKey(TimerManager.ENERGY_SAVE));
    }

    [Fact]
    public void Switched_on_without_a_start_nothing_happens()
    {
        TimerManager.calculateTime = true;
        // With no start time stored, the energy screen is not counted either, so no stray count is
        // left for a later level.
        TimerManager.EnergyScreen();
        TimerManager.LevelEnded();
        Assert.Empty(victory.shown);
        Assert.False(store.HasKey(TimerManager.ENERGY_SAVE));
    }
}
