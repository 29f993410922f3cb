/*
 * SetFillAmount stops a running change, then either writes the fill at once or starts FillChange,
 * which waits and then takes one SmoothDamp step per frame. The speed is carried from step to step
 * in fillVelocity, so it is zeroed when a change is stopped or finishes.
 */
using Sinkhole.Engine.UI;
using System.Collections;

namespace Sinkhole.Game.UI;

/// <summary>A bar that eases to a new fill after a short wait; a new target restarts the wait.</summary>
public class SlicedFillBar : Component
{
    public Image? fillImageComponent;
    public float fillDelay = 0.25f;
    public float smoothTime = 5f;
    public float fillVelocity;
    public Routine? fillChangeRoutine;

    public virtual void SetFillAmount(float fillAmount, bool animate)
    {
        if (fillChangeRoutine != null)
        {
            StopRoutine(fillChangeRoutine);
            fillChangeRoutine = null;
            fillVelocity = 0f;
        }
        if (fillImageComponent == null) return;
        if (!animate || !GameObject.ActiveInHierarchy) fillImageComponent.fillAmount = fillAmount;
        else fillChangeRoutine = StartRoutine(FillChange(fillAmount));
    }

    public virtual IEnumerator FillChange(float fillAmount)
    {
        yield return new WaitSeconds(fillDelay);
        // Exact equality works as the end condition because SmoothDamp returns the target itself
        // when a step would pass it.
        while (fillImageComponent != null && fillImageComponent.fillAmount != fillAmount)
        {
            yield return WaitEndOfFrame.Instance;
            fillImageComponent.fillAmount = SmoothDamp(fillImageComponent.fillAmount, fillAmount, ref fillVelocity, smoothTime, Time.DeltaTime);
        }
        fillVelocity = 0f;
        fillChangeRoutine = null;
    }

    /// <summary>One step of critically damped smoothing, without a speed limit; never passes the target.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // The floor keeps the division below finite for a zero or negative time.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates exp(-x): a smoothTime of 5 at 60 frames per second gives x of about 0.0067
        // and k of about 0.9934.
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        float result = target + (change + temp) * k;
        // True when the result has reached the far side: rising from 0.2 to 0.5, a result of 0.51
        // makes both sides true and is set to 0.5.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
