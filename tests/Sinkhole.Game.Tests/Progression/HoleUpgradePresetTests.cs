/*
 * Tests what an upgrade costs and gives at a level, how buying moves coins and levels through the
 * settings, and how the hole's parts take the values over. UpgradeWorld wires remote
 * configuration, a game manager and a hole that offers the test's presets; price tests that need
 * neither create just a ServicesWorld. Levels are stored under keys such as MoveSpeed_UPGRADE, so
 * a test sets a level by writing its key and reads it back through CurrentLevel.
 * AuthoredUpgradesTests loads the game's real content instead and checks its upgrade sets.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;
using Sinkhole.Game.Tests.Services;

namespace Sinkhole.Game.Tests.Progression;

public class HoleUpgradePresetTests
{
    /// <summary>A level with remote configuration answered, a game manager and a hole with purse and upgrades.</summary>
    sealed class UpgradeWorld
    {
        public readonly ServicesWorld services;
        public readonly HoleLevels levels;
        public readonly HoleInventory inventory;

        public UpgradeWorld(float coins, params HoleUpgradePreset[] offered)
        {
            services = new ServicesWorld();
            services.global.AddComponent<RemoteConfigManager>();
            // The coins are saved before the hole exists, so the purse finds them when it starts.
            services.settings.SetFloat(HoleLevels.COIN_AMOUNT, coins);
            var gm = new GameObject("Managers").AddComponent<GameManager>();
            var holeObject = new GameObject("Hole");
            var hole = holeObject.AddComponent<Hole>();
            levels = holeObject.AddComponent<HoleLevels>();
            inventory = holeObject.AddComponent<HoleInventory>();
            levels.hole = hole;
            inventory.hole = hole;
            hole.holeComponents.levels = levels;
            hole.holeComponents.inventory = inventory;
            levels.currentSet = new HoleUpgradeSet { presets = offered };
            // Known and offered upgrades are the same set here; a test that needs them to differ
            // replaces allUpgrades afterwards.
            levels.allUpgrades = levels.currentSet;
            gm.hole = hole;
            // Lets the start steps run and the remote configuration arrive before a test asks for
            // prices or values.
            services.Frames(3);
        }
    }

    /// <summary>
    /// Name equals the type's text, in line with the keys the tests use. The authored range is 2 to
    /// 4 over 100 levels unless a test changes it, so level 50 is worth 3.
    /// </summary>
    static HoleUpgradePreset Preset(HoleUpgradeType type, bool remotePrices = true, float maxLevel = 100) =>
        new() { Name = type.ToString(), upgradeType = type, useRemotePrices = remotePrices, maxLevel = maxLevel, min = 2, max = 4 };

    [Fact]
    public void Remote_prices_start_at_25_then_step_by_50()
    {
        var preset = Preset(HoleUpgradeType.MoveSpeed);
        // The object is dropped, but building it sets up the remote configuration that Cost reads.
        _ = new UpgradeWorld(10_000, preset);
        // Level 0 costs 25 and later levels 50 × level, so level 99, the last that can be bought,
        // costs 4950.
        Assert.Equal(new[] { 25f, 50f, 100f, 150f, 4950f }, new[] { 0, 1, 2, 3, 99 }.Select(preset.Cost));
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 25f)]
    [InlineData(2, 62f)]   // 62.5 rounds to the even neighbour
    [InlineData(3, 156f)]
    [InlineData(4, 391f)]
    [InlineData(40, 2147483647f)] // far past the int range: saturates instead of wrapping
    public void Authored_prices_grow_by_the_rate_and_round_halves_to_even(int level, float price)
    {
        _ = new ServicesWorld();
        // The default preset starts at 10 and multiplies by 2.5 per level: 10, 25, 62.5, 156.25,
        // 390.625, rounded once at the end. Rounding at each step would give 155 at level 3 (62 ×
        // 2.5). As a float, the saturated price is 2147483648.
        Assert.Equal(price, Preset(HoleUpgradeType.MoveSpeed, remotePrices: false).Cost(level));
    }

    [Fact]
    public void Authored_price_of_157_5_rounds_up_to_the_even_158()
    {
        _ = new ServicesWorld();
        // 63 × 2.5 is 157.5, whose even neighbour lies above, while 62.5 in the cases before goes
        // down to 62. Together they rule out rounding halves in one fixed direction.
        var p = new HoleUpgradePreset { useRemotePrices = false, upgradeCost = 63, multiplierRate = 2.5f };
        Assert.Equal(158f, p.Cost(1));
    }

    [Theory]
    [InlineData(HoleUpgradeType.MoveSpeed, true, 1.5f, 3.25f)]
    [InlineData(HoleUpgradeType.Scale, true, 2f, 4f)]     // no remote entry: the authored range
    [InlineData(HoleUpgradeType.Energy, false, 2f, 4f)]   // remote values switched off
    public void Values_run_over_the_remote_or_authored_range(HoleUpgradeType type, bool remote, float lo, float hi)
    {
        var preset = Preset(type);
        preset.useRemoteValue = remote;
        _ = new UpgradeWorld(0, preset);
        // Level 0 gives the low end, level 100 the high end and level 50 the middle: for the
        // remote 1.5 to 3.25 that is 2.375.
        Assert.Equal(lo, preset.GetValue(0), 4);
        Assert.Equal((lo + hi) / 2, preset.GetValue(50), 4);
        Assert.Equal(hi, preset.GetValue(100), 4);
    }

    [Fact]
    public void Buying_pays_from_the_purse_and_stops_at_the_top_level()
    {
        var preset = Preset(HoleUpgradeType.MoveSpeed);
        var w = new UpgradeWorld(100, preset);
        Assert.True(preset.UpgradeThis());
        // The first level costs 25, taken from the purse and from the saved amount alike.
        Assert.Equal(75f, w.inventory.currentCoin);
        Assert.Equal(75f, w.services.settings.GetFloat(HoleLevels.COIN_AMOUNT));
        Assert.Equal(1, w.services.settings.GetInt("MoveSpeed_UPGRADE"));

        // One below the top, where the price is 50 × 99 = 4950.
        w.services.settings.SetInt("MoveSpeed_UPGRADE", 99);
        w.inventory.SetCoin(10_000);
        Assert.True(preset.UpgradeThis());
        Assert.Equal(100, preset.CurrentLevel());
        Assert.True(preset.IsMaxLevel());
        Assert.Equal("<size=75%>最大等级</size>", preset.UpgradeCostText());
        // A refused purchase at the top must cost nothing, so the purse shows a single payment:
        // 5050 left.
        Assert.False(preset.UpgradeThis());
        Assert.Equal(10_000f - 4950f, w.inventory.currentCoin);

        // The free way up has to respect the top level as well.
        preset.LevelUp();
        Assert.Equal(100, preset.CurrentLevel());
    }

    [Fact]
    public void Without_the_coins_nothing_changes()
    {
        var preset = Preset(HoleUpgradeType.MoveSpeed);
        // One coin short of the first price of 25.
        var w = new UpgradeWorld(24, preset);
        Assert.False(preset.CanAfford());
        Assert.False(preset.UpgradeThis());
        Assert.Equal(24f, w.inventory.currentCoin);
        // A refused purchase must not write the level at all, not even as 0.
        Assert.False(w.services.settings.HasKey("MoveSpeed_UPGRADE"));
        Assert.Equal("25", preset.UpgradeCostText());
    }

    [Fact]
    public void A_free_energy_level_tells_the_energy_listeners()
    {
        var energy = Preset(HoleUpgradeType.Energy);
        var w = new UpgradeWorld(0, energy);
        int raised = 0;
        w.levels.onEnergyUpgrade += () => raised++;
        // LevelUp takes no payment, so it works with an empty purse, and it must raise the event
        // exactly once.
        energy.LevelUp();
        Assert.Equal(1, raised);
        Assert.Equal(1, energy.CurrentLevel());
    }

    [Fact]
    public void Restart_resets_every_known_upgrade_and_keeps_the_coins()
    {
        var speed = Preset(HoleUpgradeType.MoveSpeed);
        var magnet = Preset(HoleUpgradeType.Magnet);
        magnet.defaultLevel = 2;
        var w = new UpgradeWorld(500, speed);
        // Magnet is known but not offered. Restarting has to go through the known set, or Magnet
        // would stay at 7 instead of returning to its default of 2.
        w.levels.allUpgrades = new HoleUpgradeSet { presets = new[] { speed, magnet } };
        speed.UpgradeThis();
        w.services.settings.SetInt("Magnet_UPGRADE", 7);
        w.levels.RestartUpgrades();
        Assert.Equal(0, speed.CurrentLevel());
        Assert.Equal(2, magnet.CurrentLevel());
        // 500 less the 25 paid for the speed level: the restart clears the level without refunding
        // it.
        Assert.Equal(475f, w.services.settings.GetFloat(HoleLevels.COIN_AMOUNT));
        // HasUpgrade answers from the offered set, so Magnet is absent although it is known.
        Assert.False(w.levels.HasUpgrade(HoleUpgradeType.Magnet));
        Assert.True(w.levels.HasUpgrade(HoleUpgradeType.MoveSpeed, out var found));
        Assert.Same(speed, found);
    }

    [Fact]
    public void The_holes_parts_take_the_values_of_the_offered_upgrades()
    {
        var speed = Preset(HoleUpgradeType.MoveSpeed);
        var energy = Preset(HoleUpgradeType.Energy);
        var income = Preset(HoleUpgradeType.Income);
        income.useRemoteValue = false; // authored 2..4
        var w = new UpgradeWorld(0, speed, energy, income);
        var hole = w.levels.GetComponent<Hole>()!;
        // These parts join after the world's start frames, so the test links them to the hole and
        // refreshes them by hand.
        var move = hole.GameObject.AddComponent<HoleMovement>();
        var tank = hole.GameObject.AddComponent<HoleEnergy>();
        move.hole = hole; tank.hole = hole;
        move.defaultMoveSpeed = 4f;
        w.services.settings.SetInt("Energy_UPGRADE", 50);
        w.services.settings.SetInt("Income_UPGRADE", 100);

        move.RefreshUpgrade();
        move.RefreshUpgrade(); // a second refresh must not stack anything
        tank.RefreshUpgrade();
        w.inventory.RefreshUpgrade();

        // Speed is at level 0, the low end of the remote range. The value goes into the bonus and
        // leaves the default speed of 4 alone.
        Assert.Equal(1.5f, move.bonusMoveSpeed, 4);
        Assert.Equal(4f, move.defaultMoveSpeed, 4);
        Assert.Equal(41f, tank.maxEnergy, 4);     // halfway from 12 to 70
        // The refresh also fills the tank to its new maximum.
        Assert.Equal(41f, tank.currentEnergy, 4);
        Assert.True(tank.consumeEnergy > 0f);
        // Income is at level 100, the top of its authored range.
        Assert.Equal(4f, w.inventory.coinMultiplier, 4);
    }

    [Fact]
    public void Without_offered_upgrades_the_parts_fall_back_to_their_bases()
    {
        var w = new UpgradeWorld(0);
        var hole = w.levels.GetComponent<Hole>()!;
        var move = hole.GameObject.AddComponent<HoleMovement>();
        var tank = hole.GameObject.AddComponent<HoleEnergy>();
        move.hole = hole; tank.hole = hole;
        move.defaultMoveSpeed = 4f;
        move.RefreshUpgrade();
        tank.RefreshUpgrade();
        w.inventory.defaultCoinMultiplier = 1.5f;
        w.inventory.RefreshUpgrade();
        // With no speed upgrade offered, the refresh replaces the 4 set above with 1; the tank
        // likewise gets a maximum of 1 and no drain, while the purse keeps its own default
        // multiplier.
        Assert.Equal(1f, move.defaultMoveSpeed);
        Assert.Equal(1f, tank.maxEnergy);
        Assert.Equal(0f, tank.consumeEnergy);
        Assert.Equal(1.5f, w.inventory.coinMultiplier);
    }

    [Fact]
    public void The_authoring_read_out_lists_every_level_and_the_total()
    {
        _ = new ServicesWorld();
        var p = new HoleUpgradePreset { useRemotePrices = false, useRemoteValue = false, maxLevel = 2, min = 0, max = 1, upgradeCost = 0, multiplierRate = 0.5f };
        // Editing raises the price of 0 and the rate of 0.5 to 1, so each of the three levels
        // costs 1 and the total is 3. Values run 0, 0.5, 1 over two levels, and the arrow marks
        // the current one.
        p.OnEdited();
        Assert.Equal(1, p.upgradeCost);
        Assert.Equal(1f, p.multiplierRate);
        Assert.Equal("=> Level: 0 | Value: 0 | Cost: 1\nLevel: 1 | Value: 0.5 | Cost: 1\nLevel: 2 | Value: 1 | Cost: 1\nTotal Cost: 3", p.debugText);
    }
}

public class AuthoredUpgradesTests
{
    [Fact]
    public void The_game_knows_all_five_upgrades_once_each_and_offers_all_of_them()
    {
        var rt = TestWorld.Bare();
        // The game's types are registered before the directory is loaded, so that the content can
        // refer to them.
        Engine.Content.ContentTypes.Register(typeof(HoleLevels).Assembly);
        var library = new Engine.Content.ContentLibrary();
        library.LoadDirectory(rt, Engine.Content.ContentLibrary.FindContentRoot()!);
        var all = library.Assets.Get<HoleUpgradeSet>("AllUpgrades")!;
        var offered = library.Assets.Get<HoleUpgradeSet>("OfferedUpgrades")!;
        // Sorting both sides makes the order in the content irrelevant, while a missing or doubled
        // type still fails.
        Assert.Equal(Enum.GetValues<HoleUpgradeType>().OrderBy(t => t), all.presets.Select(p => p.upgradeType).OrderBy(t => t));
        // Energy among them: the tank drains, and the out-of-energy screen is part of play.
        Assert.Equal(all.presets, offered.presets);
        // The range has to rise, or buying a level would bring no gain.
        Assert.All(all.presets, p =>
        {
            Assert.False(string.IsNullOrEmpty(p.upgradeName));
            Assert.Equal("x_upgrade", p.remoteEventID);
            Assert.NotNull(p.colorIcon);
            Assert.True(p.max > p.min);
        });
    }
}
