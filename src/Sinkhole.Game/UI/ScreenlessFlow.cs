using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.UI;

/// <summary>
/// Stands in for the start and victory screens while the game has none: the first touch (or key
/// push) of a fresh level starts play, as the play button will, and a won level gives way to the
/// next one after the celebration, as the victory screen's continue will. The screen manager takes
/// over both jobs; then this component leaves the level template.
/// </summary>
public class ScreenlessFlow : Component
{
    /// <summary>Seconds from the last swallow to the next level: the celebration burst plus a breath.</summary>
    public float nextLevelDelay = 3.5f;

    bool playBegun;
    bool leaving;

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        if (gm == null) return;

        if (!playBegun && !gm.isPlaymode && gm.foodLists.Count > 0 && (Input.PointerHeld || Input.Stick != Vec2.Zero))
        {
            playBegun = true;
            gm.isPlaymode = true;
        }
        if (gm.isPlaymode) playBegun = true;

        if (playBegun && !leaving && !gm.isPlaymode && gm.foodLists.Count == 0)
        {
            leaving = true;
            StartRoutine(Invoker.WaitAndInvoke(NextLevel, nextLevelDelay));
        }
    }

    static void NextLevel()
    {
        var scenes = ScenesManager.instance;
        if (scenes == null)
        {
            Log.Info("Level won; no level sequence to continue with");
            return;
        }
        scenes.LoadNextLevel();
    }
}
