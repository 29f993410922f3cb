/*
 * Drives the whole game through its screens, one table row per transition. Each row names a
 * starting state (ad fill rate, level index, saved tutorial step) and an action that taps, waits
 * and asserts; A_row_of_the_flow builds a fresh world from that state and runs the action.
 * OutOfEnergy and Win bring a world to the two end screens for the rows that begin there. Rows
 * that load a scene must wait for the reload before they look at the new screen.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.UI;

/// <summary>The screen flow: from a screen, a trigger at an ad fill rate leads to a screen, with its effects.</summary>
public class ScreenFlowTests
{
    /// <summary>Plays to the row's screen, pulls its trigger and checks what follows.</summary>
    public record Row(string name, float fill, int levelIndex, Action<ScreensWorld> act, int? tutorial = 2)
    {
        /// <summary>
        /// Gives the test runner a readable name for the case.
        /// </summary>
        public override string ToString() => $"{name} (fill {fill})";
    }

    /// <summary>
    /// Puts the action ahead of the optional values, so a row can name its level index or tutorial
    /// step after the lambda. The tutorial value 2 means done, 1 is the upgrade step and null saves
    /// nothing.
    /// </summary>
    static Row R(string name, float fill, Action<ScreensWorld> act, int levelIndex = 0, int? tutorial = 2) =>
        new(name, fill, levelIndex, act, tutorial);

    public static TheoryData<Row> Rows => new()
    {
        R("scene start, tutorial not begun on level 1: straight into play", 1f, w =>
        {
            Assert.Equal(ScreenType.Gameplay, w.Current);
            Assert.True(w.Game.isPlaymode);
        }, tutorial: null),
        R("scene start, tutorial at its upgrade step: the upgrade screen, even for a new level", 1f, w =>
        {
            Assert.Equal(ScreenType.Upgrade, w.Current);
            // The upgrade screen shows although no previous level is recorded, so the tutorial
            // step alone brings it up.
            Assert.Null(ScenesManager.instance!.previousLevel);
        }, tutorial: 1),
        R("scene start past level 1 without a tutorial step: the start screen, the tutorial marked done", 1f, w =>
        {
            Assert.Equal(ScreenType.Start, w.Current);
            Assert.False(w.Game.isPlaymode);
            // Nothing was saved for the tutorial in this row, so the 2 was written by the scene
            // start.
            Assert.Equal(2, w.store.GetInt(TutorialManager.TUTORIAL_VALUE));
        }, levelIndex: 3, tutorial: null),
        R("gameplay, reset: every key erased, after the reload the tutorial's first step in play", 1f, w =>
        {
            w.Play();
            w.TapAndReload(w.Screen<GameplayScreen>(ScreenType.Gameplay).resetButton);
            Assert.Equal(ScreenType.Gameplay, w.Current);
            Assert.True(w.Game.isPlaymode);
            // The reset erased the saved 2 along with the level index, so the reload behaves like
            // the first row, a tutorial not begun on level 1.
            Assert.Equal(TutorialManager.MoveText, TutorialManager.instance!.uiPopout.text!.text);
        }, levelIndex: 2),
        R("start, play: the level plays", 1f, w =>
        {
            Assert.Equal(ScreenType.Start, w.Current);
            Assert.False(w.Game.isPlaymode);
            w.Play();
            Assert.True(w.Game.isPlaymode);
        }),
        R("start, settings, back: the start screen again", 1f, w =>
        {
            w.Tap(w.Screen<StartScreen>(ScreenType.Start).settingsButton);
            Assert.Equal(ScreenType.Settings, w.Current);
            Assert.True(w.Screen<SettingsScreen>(ScreenType.Settings).isOpen);
            w.Tap(w.Screen<SettingsScreen>(ScreenType.Settings).closeButton);
            Assert.Equal(ScreenType.Start, w.Current);
        }),
        R("gameplay, settings, back: play goes on where it was", 0f, w =>
        {
            w.Play();
            w.Tap(w.Screen<GameplayScreen>(ScreenType.Gameplay).settingsButton);
            Assert.Equal(ScreenType.Settings, w.Current);
            w.Tap(w.Screen<SettingsScreen>(ScreenType.Settings).backButton);
            Assert.Equal(ScreenType.Gameplay, w.Current);
            // The screen just closed counts as the previous one, not the one before it.
            Assert.Equal(ScreenType.Settings, w.Screens.PreviousScreen());
        }),
        R("gameplay, back: the level restarts on the upgrade screen", 1f, w =>
        {
            w.Play();
            w.TapAndReload(w.Screen<GameplayScreen>(ScreenType.Gameplay).backButton);
            // The same scene name as before shows a restart and not a step to the next level.
            Assert.Equal("Money 1", w.world.Runtime.ActiveScene.Name);
            Assert.Equal(ScreenType.Upgrade, w.Current);
            Assert.False(w.Game.isPlaymode);
        }),
        R("gameplay, next: the next level, on its start screen, one level further", 1f, w =>
        {
            w.Play();
            w.TapAndReload(w.Screen<GameplayScreen>(ScreenType.Gameplay).nextButton);
            Assert.Equal("Tutorial", w.world.Runtime.ActiveScene.Name);
            Assert.Equal(ScreenType.Start, w.Current);
            // GetLevelIndex counts from 1: a saved index of 0 reads as 1, so one level further is
            // 2.
            Assert.Equal(2, ScenesManager.instance!.GetLevelIndex());
        }),
        R("gameplay, previous: from the first level round to the last, the level number kept", 1f, w =>
        {
            w.Play();
            w.TapAndReload(w.Screen<GameplayScreen>(ScreenType.Gameplay).previousButton);
            Assert.Equal("Sheep Two barns", w.world.Runtime.ActiveScene.Name);
            Assert.Equal(ScreenType.Start, w.Current);
            // Only the scene wraps round to the last level; the number stays at 1.
            Assert.Equal(1, ScenesManager.instance!.GetLevelIndex());
        }),
        R("gameplay, last food: nothing at once, the victory screen 1.75 s later", 1f, w =>
        {
            w.Play();
            w.SwallowAll();
            // Gameplay closes on the very frame of the last swallow, and no screen is current
            // until the victory screen opens.
            Assert.Equal(ScreenType.None, w.Current);
            Assert.False(w.Game.isPlaymode);
            // 1.7 s and then 0.1 s more put the two checks on either side of the 1.75 s delay.
            w.Seconds(1.7f);
            Assert.Equal(ScreenType.None, w.Current);
            w.Seconds(0.1f);
            Assert.Equal(ScreenType.Victory, w.Current);
        }),
        R("gameplay, tank empty: nothing at once, out of energy 0.5 s later", 1f, w =>
        {
            w.Play();
            w.RunDry();
            Assert.Equal(ScreenType.None, w.Current);
            Assert.False(w.Game.isPlaymode);
            w.Seconds(0.5f);
            Assert.Equal(ScreenType.OutOfEnergy, w.Current);
            // The gap without a screen is itself remembered as the previous screen.
            Assert.Equal(ScreenType.None, w.Screens.PreviousScreen());
        }),
        R("out of energy, watch the ad: half a tank back, play resumes", 1f, w =>
        {
            OutOfEnergy(w);
            var screen = w.Screen<OutOfEnergyScreen>(ScreenType.OutOfEnergy);
            w.Tap(screen.watchADButton);
            Assert.Equal(ScreenType.OutOfEnergy, w.Current); // the ad runs first
            // Long enough for the ad to play to its end and pay.
            w.Seconds(5.2f);
            Assert.Equal(ScreenType.Gameplay, w.Current);
            Assert.True(w.Game.isPlaymode);
            var energy = w.Hole.energy!;
            Assert.Equal(energy.maxEnergy * 0.5f, energy.currentEnergy, 0.05f);
        }),
        R("out of energy without ads: no revive offered; continue after 3 s restarts", 0f, w =>
        {
            OutOfEnergy(w);
            var screen = w.Screen<OutOfEnergyScreen>(ScreenType.OutOfEnergy);
            // At fill 0 no ad can be loaded, so the button stays but cannot be pressed, and
            // continue is still hidden.
            Assert.False(screen.watchADButton!.IsInteractable());
            Assert.False(screen.continueButton!.GameObject.ActiveSelf);
            // Just past the 3 s after which the continue button appears.
            w.Seconds(3.05f);
            w.TapAndReload(screen.continueButton);
            Assert.Equal(ScreenType.Upgrade, w.Current);
        }),
        R("out of energy, continue past level 1: an interstitial, then the restart", 1f, w =>
        {
            OutOfEnergy(w);
            w.Seconds(3.05f);
            // Taken before the tap, so that Reloaded can tell the new scene from this one.
            // TapAndReload would not do here, because the interstitial is checked between the two.
            var scene = w.world.Runtime.ActiveScene;
            w.Tap(w.Screen<OutOfEnergyScreen>(ScreenType.OutOfEnergy).continueButton);
            Assert.Contains("interstitial_shown", w.analytics.Names());
            w.Reloaded(scene);
            Assert.Equal(ScreenType.Upgrade, w.Current);
        }, levelIndex: 1),
        R("victory, claim: the ad pays the multiplied reward, the next level follows", 1f, w =>
        {
            // The reward without a multiplier; the claim below is measured against it.
            float earned = Win(w);
            var victory = w.Screen<VictoryScreen>(ScreenType.Victory);
            float before = w.Hole.inventory!.currentCoin;
            w.Tap(victory.spinRouletteButton);
            // The tap stops the needle, so the zone read next is the one the claim pays by.
            Assert.False(victory.moveRoulette);
            float multiplier = victory.CurrentZone().CoinMultiplier;
            var scene = w.world.Runtime.ActiveScene;
            // The ad pays, then the coins burst and fly: the reward comes in share by share as they land.
            for (int i = 0; i < 60 * 10 && w.Hole.inventory!.currentCoin == before; i++) w.world.Frames(1);
            // The loop ends on the first frame that changes the purse, or after 600 frames if
            // nothing ever lands, in which case the range check below fails.
            float first = w.Hole.inventory!.currentCoin - before;
            // Proves that the reward is split: with 12 earned and a multiplier of 3 the whole is
            // 36, and the first landing may bring 9 at most.
            Assert.InRange(first, 0.01f, multiplier * earned / 4f);
            // The 25 coins land 0.05 s apart, so the last comes about 1.2 s after the first.
            w.Seconds(1.5f);
            Assert.Equal(before + multiplier * earned, w.Hole.inventory!.currentCoin, 0.01f);
            w.Seconds(3f);
            w.Reloaded(scene);
            Assert.Equal("Tutorial", w.world.Runtime.ActiveScene.Name);
            Assert.Equal(ScreenType.Start, w.Current);
        }),
        R("victory without ads: no claim offered; continue after 3 s pays the reward once more", 0f, w =>
        {
            float earned = Win(w);
            var victory = w.Screen<VictoryScreen>(ScreenType.Victory);
            Assert.False(victory.spinRouletteButton!.IsInteractable());
            w.Seconds(3.05f);
            // Read after the level's own earnings are in the purse, so the check below sees only
            // what continue adds.
            float before = w.Hole.inventory!.currentCoin;
            var scene = w.world.Runtime.ActiveScene;
            w.Tap(victory.continueButton);
            // Read from the saved settings, not the inventory, since the next level starts from
            // the saved amount.
            Assert.Equal(before + earned, w.world.Services.Settings.GetFloat(HoleLevels.COIN_AMOUNT), 0.01f);
            w.Reloaded(scene);
            Assert.Equal(ScreenType.Start, w.Current);
            Assert.Equal(2, ScenesManager.instance!.GetLevelIndex());
        }),
        // The back key takes the same rows: it taps the screen's own back or close button.
        R("start, Escape: the quit question; Escape again closes it, nothing else moves", 1f, w =>
        {
            w.Key(UIKey.Back);
            Assert.True(w.Quit.isOpen);
            Assert.Equal(ScreenType.Start, w.Current);
            // The question takes the taps meant for the screen under it.
            w.Tap(w.Screen<StartScreen>(ScreenType.Start).startButton);
            Assert.Equal(ScreenType.Start, w.Current);
            w.Key(UIKey.Back);
            Assert.False(w.Quit.isOpen);
            Assert.False(w.Quit.quitChosen);
            // Starting play shows that the closed question no longer holds back taps.
            w.Play();
        }),
        R("start, Escape, yes: the run ends", 1f, w =>
        {
            w.Key(UIKey.Back);
            w.Tap(w.Quit.yesButton);
            Assert.True(QuitDialog.QuitChosen());
        }),
        R("start, Escape, no: the start screen again", 1f, w =>
        {
            w.Key(UIKey.Back);
            w.Tap(w.Quit.noButton);
            Assert.False(w.Quit.isOpen);
            Assert.False(QuitDialog.QuitChosen());
            Assert.Equal(ScreenType.Start, w.Current);
        }),
        R("start, settings, Escape: the start screen again", 1f, w =>
        {
            w.Tap(w.Screen<StartScreen>(ScreenType.Start).settingsButton);
            w.Key(UIKey.Back);
            Assert.Equal(ScreenType.Start, w.Current);
            // One press closes one thing: the start screen underneath must not also take it and
            // ask to quit.
            Assert.False(w.Quit.isOpen);
        }),
        R("gameplay, settings, Escape: play goes on where it was", 0f, w =>
        {
            w.Play();
            w.Tap(w.Screen<GameplayScreen>(ScreenType.Gameplay).settingsButton);
            w.Key(UIKey.Back);
            Assert.Equal(ScreenType.Gameplay, w.Current);
            Assert.Equal(ScreenType.Settings, w.Screens.PreviousScreen());
        }),
        R("gameplay, Escape: the level restarts on the upgrade screen; there Escape asks to quit", 1f, w =>
        {
            w.Play();
            // The key press starts a reload, so the old scene is noted first, as with the ad rows.
            var scene = w.world.Runtime.ActiveScene;
            w.Key(UIKey.Back);
            w.Reloaded(scene);
            Assert.Equal(ScreenType.Upgrade, w.Current);
            // The second press falls on the new scene's upgrade screen, which has no level to
            // leave.
            w.Key(UIKey.Back);
            Assert.True(w.Quit.isOpen);
        }),
        R("out of energy, Escape: nothing; its own buttons decide", 1f, w =>
        {
            OutOfEnergy(w);
            var scene = w.world.Runtime.ActiveScene;
            w.Key(UIKey.Back);
            // Leaves time for a delayed reload or screen change to show itself before the checks.
            w.Seconds(0.5f);
            // The same scene object, not just the same name, rules out a restart of the level.
            Assert.Same(scene, w.world.Runtime.ActiveScene);
            Assert.Equal(ScreenType.OutOfEnergy, w.Current);
            Assert.False(w.Quit.isOpen);
        }),
        R("victory, Escape: nothing; its own buttons decide", 1f, w =>
        {
            Win(w);
            var scene = w.world.Runtime.ActiveScene;
            w.Key(UIKey.Back);
            w.Seconds(0.5f);
            Assert.Same(scene, w.world.Runtime.ActiveScene);
            Assert.Equal(ScreenType.Victory, w.Current);
            Assert.False(w.Quit.isOpen);
        }),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_of_the_flow(Row row)
    {
        using var w = new ScreensWorld(row.fill, row.levelIndex, tutorial: row.tutorial);
        row.act(w);
        // Catches exceptions that were logged on the way and did not stop the row.
        Assert.Equal(0, Engine.Logging.Log.ExceptionCount);
    }

    /// <summary>
    /// Plays and empties the tank, then waits 0.6 s, just over the 0.5 s before the screen opens.
    /// The closing assertion makes a failure here show up as such and not as a fault of the calling
    /// row.
    /// </summary>
    static void OutOfEnergy(ScreensWorld w)
    {
        w.Play();
        w.RunDry();
        w.Seconds(0.6f);
        Assert.Equal(ScreenType.OutOfEnergy, w.Current);
    }

    /// <summary>
    /// Swallows all food, waits past the 1.75 s delay and returns what the level earned, before any
    /// multiplier. The amount must be above zero, or the payout checks of the callers would pass
    /// without a payment.
    /// </summary>
    static float Win(ScreensWorld w)
    {
        w.Play();
        w.SwallowAll();
        w.Seconds(1.9f);
        Assert.Equal(ScreenType.Victory, w.Current);
        float earned = w.Hole.inventory!.GetEarnedMoney();
        Assert.True(earned > 0f);
        return earned;
    }
}
