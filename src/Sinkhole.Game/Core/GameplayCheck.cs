using Sinkhole.Game.Progression;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Core;

/// <summary>
/// Whether the timed parts of a level (power boxes, dropped bombs) count down now: while the
/// gameplay screen is shown and the tutorial is behind the player. A level without screens counts
/// play mode instead.
/// </summary>
public static class GameplayCheck
{
    public static bool IsGameplay()
    {
        var screens = ScreenManager.instance;
        if (screens != null) return screens.CurrentScreen() == ScreenType.Gameplay && TutorialManager.Completed();
        var gm = GameManager.instance;
        return gm != null && gm.isPlaymode;
    }
}
