/*
 * Sends UIKey presses to a ScreensWorld and reads UIFocus.Shown to see where the focus lands. One
 * rule runs through the tests: while no focus is shown, a key only brings it into view, and the
 * next key moves it or presses the button. UIFocus is reached through static members and not
 * through the world, so each test holds its world in a using declaration that disposes it at the
 * end.
 */
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.UI;

/// <summary>The button focus that Tab, the arrows, Enter and a pad work, on the real screens.</summary>
public class ButtonFocusTests
{
    [Fact]
    public void The_first_key_shows_the_focus_on_the_main_button_and_the_next_press_takes_it()
    {
        using var w = new ScreensWorld(1f);
        var play = w.Screen<StartScreen>(ScreenType.Start).startButton;
        Assert.Null(UIFocus.Shown);

        w.Key(UIKey.Submit);
        Assert.Same(play, UIFocus.Shown);
        Assert.Equal(ScreenType.Start, w.Current);

        w.Key(UIKey.Submit);
        Assert.Equal(ScreenType.Gameplay, w.Current);
        Assert.True(w.Game.isPlaymode);
        // The focused button went with its screen: the next key shows the focus again, and presses nothing.
        Assert.Null(UIFocus.Shown);
        w.Key(UIKey.Submit);
        Assert.NotNull(UIFocus.Shown);
        Assert.Equal(ScreenType.Gameplay, w.Current);
        Assert.Equal(0, Engine.Logging.Log.ExceptionCount);
    }

    [Fact]
    public void Tab_walks_every_button_of_the_screen_on_view_in_reading_order_and_round()
    {
        using var w = new ScreensWorld(1f);
        var start = w.Screen<StartScreen>(ScreenType.Start);
        var list = UIFocus.Candidates().ToList();
        Assert.Contains(start.startButton!, list);
        Assert.Contains(start.settingsButton!, list);
        Assert.Contains(start.upgradePanels[0].upgradeButton!, list);
        // Nothing of the hidden screens, nor of the settings card behind them.
        Assert.DoesNotContain(w.Screen<GameplayScreen>(ScreenType.Gameplay).backButton!, list);
        Assert.DoesNotContain(w.Screen<SettingsScreen>(ScreenType.Settings).backButton!, list);
        Assert.DoesNotContain(w.Quit.yesButton!, list);
        // Y grows upwards, so reading order means a falling Y. Buttons in one row may differ a
        // little in height, so a rise of up to a fortieth of the screen height is accepted, for
        // example 48 on a screen 1920 high.
        for (int i = 1; i < list.Count; i++)
            Assert.True(UIFocus.Centre(list[i - 1]).Y >= UIFocus.Centre(list[i]).Y - Engine.Core.Screen.Height / 40f, "reading order goes down the screen");

        w.Key(UIKey.Next); // shows the focus where it is
        var first = UIFocus.Shown!;
        var seen = new List<Button>();
        // As many presses as there are buttons make one full round. With A, B and C, starting on
        // A, seen becomes B, C, A: no repeats, and the first button comes last. Previous then goes
        // back to C, the last but one in seen.
        for (int i = 0; i < list.Count; i++)
        {
            w.Key(UIKey.Next);
            seen.Add(UIFocus.Shown!);
        }
        Assert.Equal(list.Count, seen.Distinct().Count());
        Assert.Same(first, seen[^1]);
        w.Key(UIKey.Previous);
        Assert.Same(seen[^2], UIFocus.Shown);
    }

    [Fact]
    public void Arrows_go_to_the_nearest_button_that_way_and_stay_at_an_edge()
    {
        using var w = new ScreensWorld(1f);
        var start = w.Screen<StartScreen>(ScreenType.Start);
        w.Key(UIKey.Down);
        Assert.Same(start.startButton, UIFocus.Shown);

        w.Key(UIKey.Down);
        var below = UIFocus.Shown!;
        // Single throws unless exactly one panel owns the focused button, so this also checks that
        // Down landed on an upgrade button.
        var panel = start.upgradePanels.Single(p => p.upgradeButton == below);
        w.Key(UIKey.Right);
        var right = UIFocus.Shown!;
        Assert.Contains(start.upgradePanels, p => p.upgradeButton == right && p != panel);
        Assert.True(UIFocus.Centre(right).X > UIFocus.Centre(below).X);
        // The last argument is a tolerance: the two centres may differ by up to one unit and still
        // count as the same row.
        Assert.Equal(UIFocus.Centre(right).Y, UIFocus.Centre(below).Y, 1f);
        w.Key(UIKey.Left);
        Assert.Same(below, UIFocus.Shown);
        w.Key(UIKey.Up);
        Assert.Same(start.startButton, UIFocus.Shown);

        // The rightmost panel has nothing further right: the focus stays.
        var last = start.upgradePanels.OrderBy(p => UIFocus.Centre(p.upgradeButton!).X).Last().upgradeButton!;
        // The focus is placed directly, so the edge is tested without counting how many presses
        // lead to it.
        UIFocus.Focus(last);
        w.Key(UIKey.Right);
        Assert.Same(last, UIFocus.Shown);
    }

    [Fact]
    public void A_touch_hides_the_focus_and_the_key_after_it_only_shows_it_again()
    {
        using var w = new ScreensWorld(1f);
        w.Key(UIKey.Next);
        w.Key(UIKey.Next);
        var focused = UIFocus.Shown!;
        // The coins are noted because a Submit that bought an upgrade would leave the screen
        // unchanged. Together, the screen and the coins show that the key after the touch pressed
        // nothing.
        float coins = w.Hole.inventory!.currentCoin;

        UIInput.Click(new Vec2(5, 5)); // a touch anywhere
        Assert.Null(UIFocus.Shown);
        w.Key(UIKey.Submit);
        Assert.Same(focused, UIFocus.Shown);
        Assert.Equal(ScreenType.Start, w.Current);
        Assert.Equal(coins, w.Hole.inventory!.currentCoin);
    }

    [Fact]
    public void The_quit_question_holds_the_focus_on_no_and_yes_is_one_arrow_away()
    {
        using var w = new ScreensWorld(1f);
        w.Key(UIKey.Back);
        var list = UIFocus.Candidates().ToList();
        // While the question is open, only its own two buttons can take the focus, so keys cannot
        // reach the start screen behind it. Yes comes first in this list, yet the focus begins on
        // no, so pressing Submit twice by accident does not quit.
        Assert.Equal(new[] { w.Quit.yesButton!, w.Quit.noButton! }, list);

        w.Key(UIKey.Submit); // shows the focus: on no
        Assert.Same(w.Quit.noButton, UIFocus.Shown);
        w.Key(UIKey.Left);
        Assert.Same(w.Quit.yesButton, UIFocus.Shown);
        w.Key(UIKey.Submit);
        Assert.True(QuitDialog.QuitChosen());
    }
}
