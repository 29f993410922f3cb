/*
 * Covers the coin purse and the energy tank, and how an empty tank or a revive changes play mode
 * and the run's outcome. `PlayFixture.Build` sets up the level; its callback changes settings or
 * saved values before the first frame, and `play: true` starts in play mode. The tests then call
 * the components directly and compare their fields, events, saved values and `RunSummary`.
 */
using Sinkhole.Game.Progression;
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests.Core;

public class EnergyAndCoinsTests
{
    [Fact]
    public void Coins_pay_times_the_multiplier_and_every_change_is_saved()
    {
        var f = PlayFixture.Build(1, play: true);
        float shown = -1f;
        f.inventory.onCoinsChange += c => shown = c;
        f.inventory.coinMultiplier = 1.5f;
        f.inventory.AddCoin(3);
        Assert.Equal(4.5f, f.inventory.currentCoin);
        // Earned money counts the 3 coins before the multiplier, while the purse gets 3 × 1.5 =
        // 4.5.
        Assert.Equal(3f, f.inventory.GetEarnedMoney());
        Assert.Equal(4.5f, f.store.GetFloat("COIN_AMOUNT"));
        Assert.Equal(4.5f, shown);

        f.inventory.RemoveCoin(10f);
        Assert.Equal(0f, f.inventory.currentCoin);
        Assert.Equal(0f, f.store.GetFloat("COIN_AMOUNT"));

        f.inventory.SetCoin(2147483000f);
        f.inventory.AddCoin(100000f);
        // The total stops at 2^31, which is `int.MaxValue` rounded to a float.
        Assert.Equal(2147483648f, f.inventory.currentCoin);
    }

    [Fact]
    public void The_saved_total_is_loaded_before_the_first_frame()
    {
        var f = PlayFixture.Build(1, x => x.store.SetFloat("COIN_AMOUNT", 42f));
        Assert.Equal(42f, f.inventory.currentCoin);
        // Money loaded from the save does not count as earned in this run.
        Assert.Equal(0f, f.inventory.GetEarnedMoney());
    }

    [Fact]
    public void Without_an_energy_upgrade_the_tank_holds_one_and_never_drains_by_moving()
    {
        var f = PlayFixture.Build(1, play: true);
        Assert.Equal((1f, 1f, 0f), (f.energy.maxEnergy, f.energy.currentEnergy, f.energy.consumeEnergy));
        f.movement.OnMove(new Vec2(1f, 0f));
        // The drain rate is 0, so two seconds of moving cost nothing.
        f.Seconds(2f);
        Assert.Equal(1f, f.energy.currentEnergy);
        Assert.True(f.gm.isPlaymode);

        f.energy.RemoveEnergy(5f); // a deadly bomb still empties it
        Assert.False(f.gm.isPlaymode);
        Assert.Equal(RunSummary.OutOfEnergy, RunSummary.Outcome);
    }

    [Fact]
    public void Draining_ends_play_only_in_play_mode_and_a_revive_refills_half_less_one_frame()
    {
        var f = PlayFixture.Build(1);
        f.energy.maxEnergy = 10f;
        f.energy.currentEnergy = 0.01f;
        f.energy.consumeEnergy = 1f;
        // One frame at 1 per second uses about 0.017, more than the 0.01 left, so energy stops at
        // 0. With play mode off, no outcome is recorded.
        f.energy.ConsumeEnergy();
        Assert.Equal(0f, f.energy.currentEnergy);
        Assert.Null(RunSummary.Outcome);

        f.gm.isPlaymode = true;
        f.movement.OnMove(new Vec2(0f, 1f));
        f.Frames(1);
        Assert.False(f.gm.isPlaymode);
        var stopped = f.hole.Transform.Position;
        f.Frames(10);
        Assert.Equal(stopped, f.hole.Transform.Position); // finger still down, nothing moves

        f.energy.Revive();
        Assert.True(f.gm.isPlaymode);
        // Half of 10 is 5, and one frame's drain at 1 per second is already gone when `Revive`
        // returns.
        Assert.Equal(5f - Time.DeltaTime, f.energy.currentEnergy, 4);
    }

    [Fact]
    public void A_revive_after_the_last_piece_went_while_play_was_off_wins_the_level()
    {
        var f = PlayFixture.Build(1, play: true);
        f.energy.RemoveEnergy(f.energy.currentEnergy);
        Assert.False(f.gm.isPlaymode);
        EngineObject.Destroy(f.foods[0].GameObject); // fell in while the out-of-energy screen was up
        f.Seconds(2f);
        // The last piece is gone, yet the outcome stands until `Revive` finds nothing left to eat
        // and turns it into a win.
        Assert.Empty(f.gm.foodLists);
        Assert.Equal(RunSummary.OutOfEnergy, RunSummary.Outcome);

        f.energy.Revive();
        Assert.Equal(RunSummary.Victory, RunSummary.Outcome);
        Assert.False(f.gm.isPlaymode);
    }

    [Fact]
    public void A_battery_that_would_overfill_the_tank_is_cut_to_the_capacity()
    {
        var f = PlayFixture.Build(1, play: true);
        float seen = -1f;
        f.energy.onEnergyChange += (c, _) => seen = c;
        // The tank holds 1 here, so 1 + 7 is cut to 1, and listeners get the cut value.
        f.energy.AddEnergy(7f);
        Assert.Equal(f.energy.maxEnergy, f.energy.currentEnergy);
        Assert.Equal(f.energy.maxEnergy, seen);
    }

    [Theory]
    [InlineData(0.5f, 1f)] // below the default: the default holds
    [InlineData(2f, 2f)]
    public void The_income_upgrade_sets_the_multiplier_but_never_below_the_default(float income, float multiplier)
    {
        // Equal `min` and `max` fix the upgrade's value whatever its level. An income of 0.5 gives
        // a multiplier of 1 and 3 coins; 2 gives 6.
        var f = PlayFixture.Build(1, x => x.levels.currentSet = new HoleUpgradeSet
        {
            presets = [new HoleUpgradePreset { Name = "Income", upgradeType = HoleUpgradeType.Income, useRemoteValue = false, min = income, max = income }],
        }, play: true);
        Assert.Equal(multiplier, f.inventory.coinMultiplier);
        f.inventory.AddCoin(3f);
        Assert.Equal(3f * multiplier, f.inventory.currentCoin);
    }
}
