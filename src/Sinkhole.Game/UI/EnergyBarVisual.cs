/*
 * Turns energy changes into a fill amount and a matching status row. UpdateFillBar sets the fill
 * and passes the fraction to CheckStatus, which acts only when a row other than the current one
 * matches. It then starts a colour fade and turns the blink and the alert on or off. Both effects
 * are chains of routines: each leg starts the next and stores its handle, so CheckStatus can stop
 * whichever leg is running.
 */
using Sinkhole.Engine.UI;
using System.Collections;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.UI;

/// <summary>
/// The energy bar drawing: its fill, and a look per fill range (colour, a blink against the
/// background colour, a pulsing alert sign), switched as the fill crosses the ranges.
/// </summary>
public class EnergyBarVisual : Component
{
    public Status[] statuses = Array.Empty<Status>();
    public Color backgroundColor = Color.White;
    public ParticleEffect? upgradeFX;
    public RectTransform? alertRect;
    public Image? energyFillBar;
    public Vec3 alertMaxSize = Vec3.One;
    public Vec3 alertMinSize = Vec3.One;
    /// <summary>
    /// Index into statuses of the row last entered. It starts at 0, so matching row 0 first
    /// triggers no change of look.
    /// </summary>
    public int currentStatus;
    public Routine? blinkRoutine;
    public Routine? alertRoutine;
    public bool changeColor;
    public bool blinkEnabled;
    public bool alertEnabled;

    public void UpdateFillBar(float current, float max)
    {
        // A tank with no capacity shows as empty instead of dividing by zero; 30 of 120 gives
        // 0.25.
        float p = max > 0f ? current / max : 0f;
        if (energyFillBar != null) energyFillBar.fillAmount = p;
        CheckStatus(p);
    }

    public void EmitParticles() => upgradeFX?.Emit(10);

    public void CheckStatus(float fillPercentage)
    {
        for (int i = 0; i < statuses.Length; i++)
        {
            var row = statuses[i];
            // Skipping the current row keeps repeated energy updates within one range from
            // restarting its routines.
            if (row == null || !row.Matches(fillPercentage) || i == currentStatus) continue;
            currentStatus = i;
            Start(ColorChange(row.color));
            // Moving between two blinking rows leaves the running blink alone; Blink picks up the
            // new row's colour by itself.
            if (row.blink && !blinkEnabled)
            {
                blinkRoutine = Start(Blink(backgroundColor));
                blinkEnabled = true;
            }
            else if (!row.blink && blinkEnabled)
            {
                StopRoutine(blinkRoutine);
                blinkRoutine = null;
                Start(ColorChange(row.color));
                blinkEnabled = false;
            }
            if (row.alert && !alertEnabled)
            {
                if (alertRect != null)
                {
                    alertRect.GameObject.SetActive(true);
                    // AlertPulse starts from the current scale, so zero makes the sign grow from
                    // nothing on its first leg.
                    alertRect.Transform.LocalScale = Vec3.Zero;
                }
                alertRoutine = Start(AlertPulse(alertMaxSize));
                alertEnabled = true;
            }
            else if (!row.alert && alertEnabled)
            {
                if (alertRect != null)
                {
                    alertRect.GameObject.SetActive(false);
                    alertRect.Transform.LocalScale = Vec3.Zero;
                }
                StopRoutine(alertRoutine);
                alertRoutine = null;
                alertEnabled = false;
            }
        }
    }

    // A bar hidden with its level (no energy upgrade) starts no routine.
    Routine? Start(IEnumerator routine) => GameObject.ActiveInHierarchy ? StartRoutine(routine) : null;

    /// <summary>One frame of a half-second fade of the bar; true once it has arrived.</summary>
    bool Fade(Color from, Color target, ref float t)
    {
        // Progress gains 2 per second: frames of 0.25 s give 0.5, then 1, which ends the fade.
        t += 2f * Time.DeltaTime;
        if (energyFillBar != null) energyFillBar.color = Color.Lerp(from, target, MathF.Min(t, 1f));
        return t >= 1f;
    }

    IEnumerator ColorChange(Color target)
    {
        if (changeColor) yield return WaitEndOfFrame.Instance;
        changeColor = true;
        // Fading from the colour now shown avoids a jump when the previous fade was cut short.
        var from = energyFillBar?.color ?? target;
        float t = 0f;
        while (!Fade(from, target, ref t)) yield return null;
        if (energyFillBar != null) energyFillBar.color = target;
        changeColor = false;
    }

    IEnumerator Blink(Color target)
    {
        if (changeColor) yield return WaitEndOfFrame.Instance;
        var from = energyFillBar?.color ?? target;
        float t = 0f;
        while (!Fade(from, target, ref t)) yield return null;
        if (energyFillBar != null) energyFillBar.color = target;
        // Read at the end of each leg, so the next one uses the row that is current by then.
        var rowColor = currentStatus >= 0 && currentStatus < statuses.Length ? statuses[currentStatus].color : target;
        // Legs alternate: one towards the background colour, the next towards the row's colour.
        // Storing the new handle keeps the blink stoppable.
        blinkRoutine = StartRoutine(Blink(target == backgroundColor ? rowColor : backgroundColor));
    }

    IEnumerator AlertPulse(Vec3 target)
    {
        var from = alertRect?.Transform.LocalScale ?? target;
        float t = 0f;
        while (true)
        {
            t += 2f * Time.DeltaTime;
            if (alertRect != null) alertRect.Transform.LocalScale = Vec3.Lerp(from, target, MathF.Min(t, 1f));
            if (t >= 1f) break;
            yield return null;
        }
        if (alertRect != null) alertRect.Transform.LocalScale = target;
        // After growing to the maximum size the sign shrinks to the minimum, then grows again,
        // until CheckStatus stops the stored routine.
        alertRoutine = StartRoutine(AlertPulse(target == alertMaxSize ? alertMinSize : alertMaxSize));
    }
}
