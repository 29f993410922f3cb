using System.Collections;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.UI;

/// <summary>
/// The start of a launch: fades the intro panel in and out, then waits at most 5 s for the remote
/// configuration before the level sequence and the ads start, so a device without network still
/// gets into the game on the built-in defaults.
/// </summary>
public class LoadingIntro : Component
{
    public const float FetchWaitLimit = 5f;

    public CanvasGroup? _introPanel;

    protected override void OnCreate()
    {
        // The intro's idle seconds compile the cut, the physics step and the first level's first-use paths, so it does not stutter.
        Boot.IntroWarmup.Start();
        StartRoutine(Load());
    }

    IEnumerator Load()
    {
        SetAlpha(0f);
        yield return new WaitSeconds(0.25f);
        yield return StartRoutine(Fades.Fade(Alpha(), 1f, 0.25f, EaseInOut, SetAlpha));
        yield return new WaitSeconds(1.5f);
        yield return StartRoutine(Fades.Fade(Alpha(), 0f, 0.25f, EaseInOut, SetAlpha));
        // Exactly one of the two branches runs, so the sequence starts exactly once.
        yield return StartRoutine(Invoker.WaitForTrue(FetchCompleted, FetchWaitLimit, Proceed, GiveUpWaiting));
    }

    static bool FetchCompleted() => RemoteConfigManager.instance?.FetchCompleted == true;

    // Said in the log, or nobody can tell why a launch with a remote source played on the defaults.
    static void GiveUpWaiting()
    {
        Log.Info($"Remote configuration did not arrive within {FetchWaitLimit:0} s; starting on the values in force");
        Proceed();
    }

    static void Proceed()
    {
        var remote = RemoteConfigManager.instance;
        if (remote != null)
        {
            remote.OnFetchCompleted();
            return;
        }
        Log.Info("No remote configuration manager: starting the level sequence on the defaults");
        ScenesManager.instance?.Initailize();
    }

    /// <summary>Ease in and out from (0, 0) to (1, 1).</summary>
    static float EaseInOut(float t) => t * t * (3f - 2f * t);

    float Alpha() => _introPanel != null ? _introPanel.alpha : 0f;

    void SetAlpha(float a)
    {
        if (_introPanel != null) _introPanel.alpha = a;
    }
}
