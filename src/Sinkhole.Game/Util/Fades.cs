using System.Collections;

namespace Sinkhole.Game.Util;

/// <summary>
/// Tween factories. Each returns a frame routine that feeds interpolated values to a callback over a
/// duration; start it on a component. The first value comes in the starting frame, the last call always
/// carries the exact end value, then <c>onComplete</c> runs. Curves shape the easing over 0..1 and are
/// clamped, so they cannot overshoot the end value (except in the value-to-target fade).
/// </summary>
public static class Fades
{
    public static IEnumerator Fade(Action<float>? action, float startValue, float endValue, float duration, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, null, LerpFloat, onComplete);

    public static IEnumerator Fade(Action<float>? action, float startValue, float endValue, float duration, Func<float, float> curve, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, curve, LerpFloat, onComplete);

    /// <summary>No start value: a running value from 0 closes part of the remaining gap each step.</summary>
    public static IEnumerator Fade(Action<float>? action, float endValue, float duration, Func<float, float> curve, Action? onComplete = null)
    {
        float timeElapsed = 0f;
        float value = 0f;
        while (timeElapsed < duration)
        {
            value = Lerp(value, endValue, Mathf.Clamp01(curve(timeElapsed / duration)));
            action?.Invoke(value);
            timeElapsed += Time.DeltaTime;
            yield return null;
        }
        action?.Invoke(endValue);
        onComplete?.Invoke();
    }

    /// <summary>
    /// From <paramref name="value"/> to <paramref name="targetValue"/>: a frame's wait before each value,
    /// the curve used unclamped, no completion callback (wait for the routine itself). Nothing is called
    /// when the two values are equal.
    /// </summary>
    public static IEnumerator Fade(float value, float targetValue, float duration, Func<float, float> fade, Action<float> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(fade);
        return FadeToTarget(value, targetValue, duration, fade, action);
    }

    static IEnumerator FadeToTarget(float value, float targetValue, float duration, Func<float, float> fade, Action<float> action)
    {
        float start = value;
        float f = 0f;
        if (value == targetValue) yield break;
        do
        {
            yield return null;
            // A zero duration finishes on the first step instead of dividing by zero.
            f = duration > 0f ? Mathf.Clamp01(f + Time.DeltaTime / duration) : 1f;
            value = start + fade(f) * (targetValue - start);
            action(value);
        } while (f < 1f);
    }

    public static IEnumerator Fade(Action<Vec3>? action, Vec3 startValue, Vec3 endValue, float duration, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, null, LerpVec3, onComplete);

    public static IEnumerator Fade(Action<Vec3>? action, Vec3 startValue, Vec3 endValue, float duration, Func<float, float> curve, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, curve, LerpVec3, onComplete);

    public static IEnumerator Fade(Action<Quat>? action, Quat startValue, Quat endValue, float duration, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, null, LerpQuat, onComplete);

    public static IEnumerator Fade(Action<Quat>? action, Quat startValue, Quat endValue, float duration, Func<float, float> curve, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, curve, LerpQuat, onComplete);

    public static IEnumerator Fade(Action<Vec2>? action, Vec2 startValue, Vec2 endValue, float duration, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, null, LerpVec2, onComplete);

    public static IEnumerator Fade(Action<Vec2>? action, Vec2 startValue, Vec2 endValue, float duration, Func<float, float> curve, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, curve, LerpVec2, onComplete);

    public static IEnumerator Fade(Action<Color>? action, Color startValue, Color endValue, float duration, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, null, LerpColor, onComplete);

    public static IEnumerator Fade(Action<Color>? action, Color startValue, Color endValue, float duration, Func<float, float> curve, Action? onComplete = null) =>
        Tween(action, startValue, endValue, duration, curve, LerpColor, onComplete);

    /// <summary>
    /// Walks <paramref name="target"/> to <paramref name="endValue"/> at a fixed speed. The distance is
    /// measured before each move, so it ends one frame after arriving within 0.02 units.
    /// </summary>
    public static IEnumerator MoveTowards(Transform target, Vec3 endValue, float moveSpeed, Action? onComplete = null)
    {
        float d = Vec3.Distance(target.Position, endValue);
        while (d >= 0.02f)
        {
            d = Vec3.Distance(target.Position, endValue);
            target.Position = Mathf.MoveTowards(target.Position, endValue, moveSpeed * Time.DeltaTime);
            yield return null;
        }
        onComplete?.Invoke();
    }

    public static IEnumerator MoveTowards(GameObject target, Vec3 endValue, float moveSpeed, Action? onComplete = null) =>
        MoveTowards(target.Transform, endValue, moveSpeed, onComplete);

    public static IEnumerator MoveAndLook(GameObject target, Vec3 endValue, float moveSpeed, Action? onComplete = null) =>
        MoveAndLook(target.Transform, endValue, moveSpeed, onComplete);

    /// <summary>As <see cref="MoveTowards(Transform, Vec3, float, Action?)"/>, turning each step to face the end point at ground height.</summary>
    public static IEnumerator MoveAndLook(Transform target, Vec3 endValue, float moveSpeed, Action? onComplete = null)
    {
        var look = new Vec3(endValue.X, 0f, endValue.Z);
        float d = Vec3.Distance(target.Position, endValue);
        while (d >= 0.02f)
        {
            d = Vec3.Distance(target.Position, endValue);
            target.LookAt(look, Vec3.UnitY);
            target.Position = Mathf.MoveTowards(target.Position, endValue, moveSpeed * Time.DeltaTime);
            yield return null;
        }
        onComplete?.Invoke();
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // One loop serves every value type: the value at the clamped (and optionally curved) progress each
    // frame, then the exact end value, then the completion.
    static IEnumerator Tween<T>(Action<T>? action, T startValue, T endValue, float duration, Func<float, float>? curve,
        Func<T, T, float, T> lerp, Action? onComplete)
    {
        float timeElapsed = 0f;
        while (timeElapsed < duration)
        {
            float p = timeElapsed / duration;
            action?.Invoke(lerp(startValue, endValue, Mathf.Clamp01(curve != null ? curve(p) : p)));
            timeElapsed += Time.DeltaTime;
            yield return null;
        }
        action?.Invoke(endValue);
        onComplete?.Invoke();
    }

    static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => Lerp(a, b, t);
    static readonly Func<Vec3, Vec3, float, Vec3> LerpVec3 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vec2, Vec2, float, Vec2> LerpVec2 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Quat, Quat, float, Quat> LerpQuat = static (a, b, t) => Quat.Lerp(a, b, t);
    static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => Color.Lerp(a, b, t);
}
