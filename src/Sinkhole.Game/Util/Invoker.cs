using System.Collections;

namespace Sinkhole.Game.Util;

/// <summary>Ready-made frame routines for delayed calls; start them on the component they belong to.</summary>
public static class Invoker
{
    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time (never inside the starting call).</summary>
    public static IEnumerator WaitAndInvoke(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        return WaitAndInvokeRoutine(action, delay);
    }

    static IEnumerator WaitAndInvokeRoutine(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    /// <summary>
    /// Waits until <paramref name="condition"/> holds or <paramref name="maxTime"/> seconds have passed.
    /// A time-out runs <paramref name="onFailure"/> when given, otherwise <paramref name="onSuccess"/>.
    /// </summary>
    public static IEnumerator WaitForTrue(Func<bool> condition, float maxTime, Action? onSuccess = null, Action? onFailure = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return WaitForTrueRoutine(condition, maxTime, onSuccess, onFailure);
    }

    static IEnumerator WaitForTrueRoutine(Func<bool> condition, float maxTime, Action? onSuccess, Action? onFailure)
    {
        float time = 0f;
        while (!condition() && time < maxTime)
        {
            yield return null;
            time += Time.DeltaTime;
        }
        // A time-out wins over a condition that came true in the same step.
        if (time >= maxTime && onFailure != null) onFailure();
        else onSuccess?.Invoke();
    }
}
