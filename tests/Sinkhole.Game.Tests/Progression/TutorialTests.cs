/*
 * Plays the first-time tutorial through real pointer input and screen taps in a ScreensWorld, and
 * follows it by the stored TUTORIAL_VALUE. The first drag stores 1, which ends the movement step;
 * after a reload the upgrade step runs and its last purchase stores 2. Winning level 1 during the
 * movement step is the other way to 2, taken on level 2 without the upgrade step. The tests
 * advance game time with Frames and Seconds, so the order of the waits and the taps matters.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Tests.UI;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.Progression;

/// <summary>The first-time tutorial on level 1: the movement step, a restart, the upgrade step.</summary>
public class TutorialTests
{
    /// <summary>
    /// Fetched anew at each use, so the helpers follow the current manager after a reload.
    /// </summary>
    static TutorialManager Tutorial => TutorialManager.instance!;
    static string Popout => Tutorial.uiPopout.field!.activeSelf ? Tutorial.uiPopout.text!.text : "(hidden)";
    static GameObject BackButton(ScreensWorld w) => w.Screen<GameplayScreen>(ScreenType.Gameplay).backButton!.GameObject;

    /// <summary>
    /// Leaves the pointer down, so a test calls Release before it drags again. The frame at the end
    /// lets the game react to the move.
    /// </summary>
    static void Drag(ScreensWorld w)
    {
        var at = new Vec2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        UIInput.PointerDown(at);
        UIInput.PointerMove(at + new Vec2(80f, 0f));
        w.world.Frames(1);
    }

    static void Release()
    {
        UIInput.PointerUp(new Vec2(Screen.Width * 0.5f, Screen.Height * 0.3f));
    }

    [Fact]
    public void A_fresh_install_learns_to_move_then_after_a_restart_buys_one_level_of_every_upgrade()
    {
        using var w = new ScreensWorld(1f, tutorial: null);

        // Movement step: straight into play, no back button, the hand bobbing at the origin.
        Assert.Equal(ScreenType.Gameplay, w.Current);
        Assert.True(w.Game.isPlaymode);
        Assert.False(BackButton(w).activeSelf);
        Assert.Equal("点击并拖动\n移动黑洞", Popout);
        var hand = Tutorial.worldHand!;
        // high starts below the hand's range and low at its top, so the samples decide both: the
        // hand moves between -0.5 and 0 within the 60 frames.
        float low = 0f, high = -1f;
        for (int i = 0; i < 60; i++)
        {
            w.world.Frames(1);
            low = MathF.Min(low, hand.Transform.LocalPosition.Y);
            high = MathF.Max(high, hand.Transform.LocalPosition.Y);
        }
        Assert.Equal(-0.5f, low, 3);
        Assert.Equal(0f, high, 3);
        Assert.False(GameplayCheck.IsGameplay()); // no power boxes or bombs while the tutorial runs

        Drag(w);
        // The step is stored at the first drag, before the texts change, so a restart from here on
        // leads to the upgrade step.
        Assert.Equal(1, w.store.GetInt(TutorialManager.TUTORIAL_VALUE));
        // The old text is still there after 0.2 s and gone after 0.3 s, which places the change
        // between the two.
        w.Seconds(0.2f);
        Assert.Equal("点击并拖动\n移动黑洞", Popout);
        w.Seconds(0.1f);
        Assert.False(EngineObject.Exists(hand));
        Assert.Equal("吞下所有物品", Popout);
        Release();
        Drag(w); // later inputs change nothing
        Release();
        // 0.2 + 0.1 + 4.75 is 5.05 s after the first drag. A second drag that restarted the wait
        // would leave the text visible here.
        w.Seconds(4.75f); // 5 s after the first drag
        Assert.Equal("(hidden)", Popout);
        Assert.True(BackButton(w).activeSelf);

        // Restarted: the upgrade screen first, the coins for one level of each upgrade, one button at a time.
        w.TapAndReload(w.Screen<GameplayScreen>(ScreenType.Gameplay).backButton);
        Assert.Equal(ScreenType.Upgrade, w.Current);
        Assert.Equal("进行升级", Popout);
        var screen = w.Screen<UpgradeScreen>(ScreenType.Upgrade);
        var panels = screen.GetUpgradePanels();
        // The coins given are exactly the sum of the first-level prices, so buying one level of
        // each upgrade ends at 0.
        float price = panels.Sum(p => p.preset!.Cost(0));
        Assert.Equal(price, w.Hole.inventory!.currentCoin);
        Assert.False(screen.startButton!.GameObject.activeSelf);
        for (int i = 0; i < panels.Count; i++)
        {
            var open = panels.Where(p => p.upgradeButton!.IsInteractable()).ToList();
            // One button is open at a time, in panel order, so the player cannot spend the coins
            // twice on one upgrade and be unable to finish.
            Assert.Equal(new[] { panels[i] }, open);
            Assert.Same(panels[i].upgradeButton!.Transform, Tutorial.uiHand!.Transform.Parent);
            // Checked before each tap: the value stays 1 until the last upgrade is bought.
            Assert.Equal(1, w.store.GetInt(TutorialManager.TUTORIAL_VALUE));
            w.Tap(panels[i].upgradeButton);
            Assert.Equal(1, panels[i].preset!.CurrentLevel());
        }
        Assert.Equal(2, w.store.GetInt(TutorialManager.TUTORIAL_VALUE));
        Assert.Equal(0f, w.Hole.inventory!.currentCoin);
        Assert.All(panels, p => Assert.True(p.upgradeButton!.IsInteractable()));
        Assert.True(screen.startButton!.GameObject.activeSelf);
        Assert.False(Tutorial.uiHand!.GameObject.activeSelf);
        Assert.Equal("(hidden)", Popout);

        w.Tap(screen.startButton);
        Assert.Equal(ScreenType.Gameplay, w.Current);
        Assert.True(GameplayCheck.IsGameplay());
        Assert.Equal(0, Engine.Logging.Log.ExceptionCount);
    }

    [Fact]
    public void Level_1_won_in_the_movement_step_ends_the_tutorial_on_level_2_without_the_upgrade_step()
    {
        using var w = new ScreensWorld(0f, tutorial: null);
        Drag(w);
        Release();
        // The level is won while the stored value is still 1, so level 2 opens with an unfinished
        // tutorial and has to close it itself.
        w.SwallowAll();
        w.Seconds(1.9f);
        Assert.Equal(ScreenType.Victory, w.Current);
        // The continue button is tapped after a further wait on the victory screen.
        w.Seconds(3.05f);
        w.TapAndReload(w.Screen<VictoryScreen>(ScreenType.Victory).continueButton);
        Assert.Equal(2, ScenesManager.instance!.GetLevelIndex());
        Assert.Equal(ScreenType.Start, w.Current);
        Assert.Equal(2, w.store.GetInt(TutorialManager.TUTORIAL_VALUE));
        Assert.Contains("Tutorial Fix - Wrong scene.", w.world.Lines.Select(l => l.Message));
        Assert.False(w.Game.isPlaymode);
    }
}
