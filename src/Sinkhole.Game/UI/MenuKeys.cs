using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>
/// Keys and pad buttons on the menus. The back key does what the back or close button of the
/// screen on view does, by a tap on that very button, so it follows the same flow as the finger:
/// settings and gameplay go back (gameplay asks whether to quit while the tutorial hides its back
/// button), the start and upgrade screens ask whether to quit, out of energy
/// and victory keep to their own buttons. The other keys move the button focus and press it.
/// </summary>
public static class MenuKeys
{
    public static void Apply(UIKey key)
    {
        if (key == UIKey.Back) Back();
        else UIFocus.Apply(key);
    }

    public static void Back()
    {
        var quit = QuitDialog.instance;
        if (quit != null && quit.isOpen)
        {
            Tap(quit.noButton);
            return;
        }
        var manager = ScreenManager.instance;
        if (manager == null) return;
        switch (manager.currentScreen)
        {
            case ScreenType.Settings:
                Tap(manager.GetScreen<SettingsScreen>(ScreenType.Settings)?.backButton);
                break;
            case ScreenType.Gameplay:
                // In the tutorial's first step the back button is hidden: with nowhere to go back to, ask.
                var back = manager.GetScreen<GameplayScreen>(ScreenType.Gameplay)?.backButton;
                if (back != null && !back.GameObject.ActiveInHierarchy) AskToQuit(quit, null);
                else Tap(back);
                break;
            case ScreenType.Start:
                AskToQuit(quit, manager.GetScreen<StartScreen>(ScreenType.Start)?.startButton);
                break;
            case ScreenType.Upgrade:
                AskToQuit(quit, manager.GetScreen<UpgradeScreen>(ScreenType.Upgrade)?.startButton);
                break;
        }
    }

    /// <summary>The question opens only where a tap would reach the screen's play button: not behind an ad or another screen.</summary>
    static void AskToQuit(QuitDialog? quit, Button? play)
    {
        if (quit != null && (play == null || UIFocus.CanFocus(play))) quit.Ask();
    }

    /// <summary>A tap on the button where it lies; nothing when it is hidden, switched off or covered.</summary>
    static void Tap(Button? button)
    {
        if (button != null) UIFocus.PressThroughPointer(button);
    }
}
