/*
 * Looks at single screens in detail: the roulette and texts of the victory screen, the energy and
 * progress bars, the upgrade panels, the settings switches, the reset and an ad closed early. Most
 * tests build a ScreensWorld, bring it to the screen by taps or play, and read the components'
 * public state; the number and progress rules are called directly as static functions. Where a
 * test sets a screen's values by hand, it must first stop whatever would move them.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.UI;

/// <summary>What the screens show and keep, beyond which screen follows which.</summary>
public class ScreensTests
{
    /// <summary>
    /// An angle on the edge between two zones goes to the one with the larger angles: 40 pays 2
    /// where 39.9 pays 3, and -40 still pays 4.
    /// </summary>
    [Theory]
    [InlineData(40f, 2f)]
    [InlineData(80f, 2f)]
    [InlineData(0f, 3f)]
    [InlineData(39.9f, 3f)]
    [InlineData(-40f, 4f)]
    [InlineData(-60f, 5f)]
    [InlineData(-80f, 5f)]
    [InlineData(81f, 0f)]   // off the dial: nothing
    public void The_roulette_pays_by_the_first_zone_holding_the_needle(float angle, float multiplier)
    {
        using var w = new ScreensWorld(1f);
        Assert.Equal(multiplier, w.Screen<VictoryScreen>(ScreenType.Victory).ZoneOf(angle).CoinMultiplier);
    }

    [Fact]
    public void The_victory_screen_sweeps_within_the_dial_and_says_what_each_way_pays()
    {
        using var w = new ScreensWorld(1f);
        w.Play();
        w.SwallowAll();
        w.Seconds(1.8f);
        var victory = w.Screen<VictoryScreen>(ScreenType.Victory);
        // Starting from 0 is harmless, as the sweep passes through it on its way between -80 and
        // 80.
        float min = 0f, max = 0f;
        for (int i = 0; i < 120; i++)
        {
            w.world.Frames(1);
            min = MathF.Min(min, victory.rouletteValue);
            max = MathF.Max(max, victory.rouletteValue);
        }
        // Exact equality: the needle touches both ends of the dial and never goes beyond them in
        // these 120 frames.
        Assert.Equal(-80f, min);
        Assert.Equal(80f, max);

        // Stops the sweep so that the needle stays at the angle set here; 20 lies in the zone that
        // pays 3, and 3 times 12 gives the 36 in the text.
        victory.moveRoulette = false;
        victory.rewardValue = 12f;
        victory.rouletteValue = 20f;
        victory.RefreshRouletteText();
        Assert.Equal("获取x3\n36", victory.spinButtonText!.text);
        Assert.StartsWith("关卡1\n完成", victory.levelText!.text);

        // The arguments are days, hours, minutes, seconds and milliseconds, so 02:03:45 shows 2
        // minutes, 3 seconds and 45 milliseconds, and the hour does not appear.
        victory.SetText(new TimeSpan(0, 1, 2, 3, 45), 2);
        Assert.Equal("Money 1\nTime: 02:03:45\nEnergy: 2", victory.timeDuration!.text);
    }

    [Fact]
    public void The_energy_bar_takes_its_rows_on_their_upper_bounds_and_blinks_and_alerts_in_the_last()
    {
        using var w = new ScreensWorld(0f);
        var bar = w.Screens.GameObject.Transform.Find("Gameplay Canvas/Energy Bar")!.GameObject.GetComponent<EnergyBarVisual>()!;
        var fill = bar.energyFillBar!;
        // Green down to half, orange down to a quarter, then red, blinking, with the alert sign.
        (float fill, int row, bool blink)[] steps = { (0.8f, 0, false), (0.5f, 1, false), (0.26f, 1, false), (0.25f, 2, true), (0.6f, 0, false), (0f, 0, false) };
        // One bar goes through all steps, so 0.6 after 0.25 also checks that blinking and the
        // alert are switched off again. A fill of 0 gives row 0 without an alert.
        foreach (var (p, row, blink) in steps)
        {
            bar.UpdateFillBar(p * 10f, 10f);
            w.Seconds(0.6f);
            Assert.Equal(row, bar.currentStatus);
            Assert.Equal(blink, bar.blinkEnabled);
            Assert.Equal(blink, bar.alertRect!.GameObject.ActiveSelf);
            Assert.Equal(p, fill.fillAmount);
            // The colour is compared only in steady rows, since blinking changes it over time.
            if (!blink) Assert.Equal(bar.statuses[row].color, fill.color);
        }
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary and so true halves: the first goes down to the even 2,
    /// the second up to the even 8. The last row lies beyond the range of int and comes out in
    /// exponent form.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "0.12")]
    [InlineData(0.375f, "0.38")]
    [InlineData(12.5f, "12.5")]
    [InlineData(3f, "3")]
    [InlineData(2147483648f, "2.147484E+09")]
    public void The_coin_counter_rounds_to_hundredths_halves_to_even(float coins, string shown) =>
        Assert.Equal(shown, NumberText.Hundredths(coins));

    /// <summary>
    /// The share is what is gone, not what is left: 5 of 10 left gives 0.5. A total of 0 has to be
    /// handled apart, as the division would have no usable result.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0f)]
    [InlineData(5, 10, 0.5f)]
    [InlineData(0, 10, 1f)]
    [InlineData(0, 0, 0f)]    // a level that counts no food: the bar stays empty
    public void The_progress_bar_shows_the_share_swallowed(int left, int total, float shown) =>
        Assert.Equal(shown, UIComponentLevelText.Progress(left, total));

    [Fact]
    public void Both_upgrade_screens_carry_one_panel_per_offered_upgrade_and_sell_with_coins()
    {
        using var w = new ScreensWorld(0f, save: s => s.SetFloat(HoleLevels.COIN_AMOUNT, 30f));
        var names = new[] { "速度", "能量", "收益", "尺寸", "磁铁" }.Select(n => "Upgrade Panel - " + n);
        var start = w.Screen<StartScreen>(ScreenType.Start).upgradePanels;
        Assert.Equal(names, start.Select(p => p.Name));
        Assert.Equal(names, w.Screen<UpgradeScreen>(ScreenType.Upgrade).GetUpgradePanels().Select(p => p.Name));

        var energy = start[1];
        // Noted before the purchase, which must make the tank larger.
        float tank = w.Hole.energy!.maxEnergy;
        w.Tap(energy.upgradeButton);
        Assert.Equal(1, energy.preset!.CurrentLevel());
        // 30 coins less the 25 that the first energy level costs.
        Assert.Equal(5f, w.Hole.inventory!.currentCoin);
        Assert.True(w.Hole.energy!.maxEnergy > tank);
        // Two screens carry an energy panel, yet one purchase reports one event.
        Assert.Equal(new[] { "x_upgrade" }, w.analytics.Names().Where(n => n.EndsWith("upgrade")));
        // Both screens' panels see the change at once: the next level of energy (50) is out of reach.
        Assert.Equal("50", w.Screen<UpgradeScreen>(ScreenType.Upgrade).upgradePanels[1].visual!.upgradeCostText!.text);
        Assert.Equal(w.Screen<UpgradeScreen>(ScreenType.Upgrade).upgradePanels[1].visual!.noInteractablePreset.windowColor,
            w.Screen<UpgradeScreen>(ScreenType.Upgrade).upgradePanels[1].visual!.window!.color);

        w.Tap(start[0].upgradeButton); // 25 for speed, with 5 left: nothing happens
        Assert.Equal(0, start[0].preset!.CurrentLevel());
        Assert.Equal(5f, w.Hole.inventory!.currentCoin);
    }

    [Fact]
    public void Settings_switches_persist_and_count_their_presses_in_each_direction()
    {
        using var w = new ScreensWorld(0f);
        w.Tap(w.Screen<StartScreen>(ScreenType.Start).settingsButton);
        var settings = w.Screen<SettingsScreen>(ScreenType.Settings);
        Assert.Equal(1, w.store.GetInt(GlobalManager.SAVE_MUSIC));
        // Three taps go off, on, off, so the switch ends at 0 and the off presses count up to 2
        // while the on press stays at 1.
        for (int i = 0; i < 3; i++) w.Tap(settings.music.button);
        w.Tap(settings.haptics.button);

        Assert.Equal(0, w.store.GetInt(GlobalManager.SAVE_MUSIC));
        Assert.Equal(0, w.store.GetInt(GlobalManager.SAVE_HAPTICS));
        Assert.Same(settings.music.offSprite, settings.music.icon!.sprite);
        var events = w.analytics.Events.Where(e => e.name.StartsWith("sound") || e.name.StartsWith("vibration"))
            .Select(e => $"{e.name} {e.parameters[0].Name}={e.parameters[0].IntegerValue}");
        Assert.Equal(new[] { "sound_disabled click_num=1", "sound_enabled click_num=1", "sound_disabled click_num=2", "vibration_disabled click_num=1" }, events);
    }

    [Fact]
    public void Reset_erases_every_key_and_plays_the_level_again()
    {
        using var w = new ScreensWorld(1f, levelIndex: 3, save: s =>
        {
            s.SetFloat(HoleLevels.COIN_AMOUNT, 500f);
            s.SetInt("Energy_UPGRADE", 4);
            s.SetInt("TUTORIAL_VALUE", 2);
        });
        w.Play();
        var scene = w.world.Runtime.ActiveScene;
        w.Tap(w.Screen<GameplayScreen>(ScreenType.Gameplay).resetButton);
        // Checked between the tap and the reload, so the new level finds an empty store.
        Assert.Equal(0, w.store.Count);
        w.Reloaded(scene);
        // The saved index 3 is gone, so the count is back at the first level.
        Assert.Equal(1, ScenesManager.instance!.GetLevelIndex());
        Assert.Equal(0f, w.Hole.inventory!.currentCoin);
        Assert.False(w.store.HasKey(GlobalManager.SAVE_MUSIC)); // the switches read off until the next launch
    }

    [Fact]
    public void A_revive_ad_closed_before_it_pays_gives_the_choice_back()
    {
        using var w = new ScreensWorld(1f);
        w.Play();
        w.RunDry();
        w.Seconds(0.6f);
        var screen = w.Screen<OutOfEnergyScreen>(ScreenType.OutOfEnergy);
        w.Tap(screen.watchADButton);
        // The ad runs for about 5 s, so closing it after 1 s comes before it pays.
        w.Seconds(1f);
        Assert.True(w.net.CloseOverlay());
        w.world.Frames(1);
        Assert.Equal(ScreenType.OutOfEnergy, w.Current);
        Assert.False(w.Game.isPlaymode);
        // Continue is usable again although the 3 s it otherwise takes to appear have not passed.
        Assert.True(screen.continueButton!.IsInteractable());
        Assert.True(screen.continueButton.GameObject.ActiveSelf);
    }
}
