namespace Sinkhole.Game.Core;

/// <summary>
/// Whether the timed parts of a level (power boxes, dropped bombs) count down now: during play on the
/// gameplay screen with the tutorial done. Until the level has its screens and its tutorial, play
/// mode alone stands for both.
/// </summary>
public static class GameplayCheck
{
    public static bool IsGameplay()
    {
        var gm = GameManager.instance;
        return gm != null && gm.isPlaymode;
    }
}
