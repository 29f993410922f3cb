/*
 * Level extends the play fixture with a power manager, an inactive box template and the hole's
 * ring and particles, and starts play. Box asks the manager for a box and arms it with a chosen
 * power, so a test can call OnPickup without waiting for a spawn or steering the hole to it. The
 * tests then step time and compare the hole's parts before, during and after the power.
 * PowerManager.instance belongs to the level just built, so it is read after Level returns.
 */
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;
using Sinkhole.Game.Powers;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.Powers;

/// <summary>Timed powers, the manager that drops their boxes and runs one at a time, and the ring at the hole.</summary>
public class PowersTests
{
    /// <summary>
    /// Twelve foods by default keep the list above the ten that box spawning asks for.
    /// </summary>
    static PlayFixture Level(int foods = 12, Action<PlayFixture>? author = null) => PlayFixture.Build(foods, f =>
    {
        var pm = new GameObject("PowerManager").AddComponent<PowerManager>();
        var template = new GameObject("Box Template");
        template.AddComponent<PowerBox>();
        // Switched off so that the template does not act as a box in the level.
        template.SetActive(false);
        pm.powerBoxTemplate = template.GetComponent<PowerBox>();
        var ring = new GameObject("Ring").AddComponent<MeshRenderer>();
        ring.sharedMaterial = new Material("Ring", Color.White);
        var powerUps = f.hole.GameObject.AddComponent<HolePowerUps>();
        powerUps.hole = f.hole;
        powerUps.powerDurationIcon = ring;
        powerUps.powerParticleSystem = new GameObject("PowerFX").AddComponent<ParticleEffect>();
        f.hole.holeComponents.powerUps = powerUps;
        // Replaces the fixture's spacing of 2, which would put the twelfth food at X 22, outside
        // the borders at 10; one unit apart they run from -6 to 5.
        for (int i = 0; i < f.foods.Count; i++) f.foods[i].Transform.Position = new Vec3(i - 6f, 0f, 5f);
        author?.Invoke(f);
    }, play: true);

    static PowerBox Box(PowerManager pm, Power power)
    {
        var box = pm.CreatePowerBox()!;
        box.Set(power, pm.powerDestroyTime);
        return box;
    }

    [Fact]
    public void A_second_income_power_replaces_the_first_and_is_computed_from_the_restored_multiplier()
    {
        var f = Level();
        var pm = PowerManager.instance!;
        Box(pm, pm.powersPresets[1].GetPower()).OnPickup();
        Assert.Equal(2.25f, f.inventory.coinMultiplier, 4);
        Box(pm, pm.powersPresets[2].GetPower()).OnPickup();
        // From a base of 1 the first power gives 2.25. The second gives 3.25 when counted from the
        // restored 1; counted on top of 2.25 it would come out higher.
        Assert.Equal(3.25f, f.inventory.coinMultiplier, 4);
        // Long enough to outlast the second power. The multiplier must then return to the base of
        // 1, not to the 2.25 that was in force when the second was picked up.
        f.Seconds(5.2f);
        Assert.Null(pm.currentPower);
        Assert.Equal(1f, f.inventory.coinMultiplier, 4);
    }

    [Fact]
    public void Speed_and_energy_powers_take_back_exactly_what_they_gave()
    {
        var f = Level();
        var speed = new PowerMoveSpeed("", null, 1f, 0.3f);
        f.movement.bonusMoveSpeed = 0f;
        speed.ActivatePower();
        Assert.Equal(0f, f.movement.bonusMoveSpeed); // no upgrade part, nothing to boost

        f.energy.maxEnergy = 10f;
        f.energy.currentEnergy = 3f;
        f.energy.consumeEnergy = 2f;
        var energy = new PowerEnergy("", null, 1f, 1.5f, 0.5f);
        energy.ActivatePower();
        // Activation has to fill the tank from 3 to its maximum of 10 and cut the drain from 2 to
        // 1, so a single step of use leaves it above 9.9. Deactivation must put the drain back to
        // 2.
        f.energy.ConsumeEnergy();
        Assert.True(f.energy.currentEnergy > 9.9f, $"energy {f.energy.currentEnergy}");
        Assert.Equal(1f, f.energy.consumeEnergy);
        energy.DeactivatePower();
        Assert.Equal(2f, f.energy.consumeEnergy);
    }

    [Fact]
    public void Boxes_spawn_only_where_allowed_and_while_enough_food_is_listed()
    {
        var f = Level();
        var pm = PowerManager.instance!;
        f.Seconds(5f);
        Assert.Empty(pm.createdBoxes); // the limit starts at 0 outside the level order

        pm.ModifyLimit(true);
        // The extra 0.1 s steps safely past the spawn moment.
        f.Seconds(pm.powerSpawnRate + 0.1f);
        var box = Assert.Single(pm.createdBoxes);
        Assert.Equal("Power Box", box.Name);
        Assert.Equal(8f, box.Transform.Position.Y);
        f.Seconds(3f);
        Assert.Single(pm.createdBoxes); // one at a time

        // With fewer than ten listed, the box still ages and expires, granting nothing; none follows.
        f.gm.foodLists.RemoveRange(0, 5);
        // The box is already about 3 s old, so one more full lifetime is sure to reach its expiry.
        f.Seconds(pm.powerDestroyTime);
        Assert.Empty(pm.createdBoxes);
        Assert.True(box.GameObject.IsDestroyed);
        Assert.Null(pm.currentPower);
        // Waits longer than a spawn interval, so an empty list means that spawning was held back
        // and not merely that it was too early.
        f.Seconds(pm.powerSpawnRate + 1f);
        Assert.Empty(pm.createdBoxes);
    }

    [Fact]
    public void Outside_play_nothing_counts_down()
    {
        var f = Level();
        var pm = PowerManager.instance!;
        var box = Box(pm, pm.powersPresets[1].GetPower());
        box.OnPickup();
        float left = pm.currentPower!.duration;
        f.gm.isPlaymode = false;
        // Ten seconds would outlast the power in play; here both its remaining time and its effect
        // must stay as they were.
        f.Seconds(10f);
        Assert.Equal(left, pm.currentPower!.duration);
        Assert.Equal(2.25f, f.inventory.coinMultiplier, 4);
    }

    [Fact]
    public void The_ring_empties_as_the_power_runs_out_and_starts_with_a_burst()
    {
        var f = Level();
        var pm = PowerManager.instance!;
        var powerUps = f.hole.powerUps!;
        // A lambda, so that each call reads the material's value at that moment.
        var arc = () => powerUps.powerDurationMaterial!.GetFloat(HolePowerUps.ArcProperty);
        // 360 stands for an emptied ring, as when no power runs, and values near 0 for a fresh
        // one. With 5 s in total, one frame adds 360 / 300 = 1.2 degrees and 2.5 s about 180.
        Assert.Equal(360f, arc());
        Box(pm, pm.powersPresets[1].GetPower()).OnPickup();
        Assert.Equal(5, powerUps.powerParticleSystem!.ParticleCount);
        f.Frames(1);
        Assert.InRange(arc(), 0f, 10f);
        f.Seconds(2.5f);
        Assert.InRange(arc(), 170f, 190f);
        // A remaining time below zero must stop at 360; unclamped, 6 / 5 of the circle would give
        // 432.
        powerUps.SetPowerDuration(5f, -1f);
        Assert.Equal(360f, arc());
        // The ring's material is its own copy, not the shared one.
        Assert.True(powerUps.powerDurationIcon!.HasOwnMaterial);
    }
}
