using System.Globalization;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>Counts a whole number down from <see cref="startValue"/> to <see cref="endValue"/> on one or more labels.</summary>
public class Timer : Component
{
    public Text?[] timers = Array.Empty<Text?>();
    public float startValue;
    public float endValue = 1f;
    public float timerDuration = 10f;
    public float currentDuration = 10f;

    int shownValue = int.MinValue;

    protected override void OnStart()
    {
        var shown = startValue.ToString(CultureInfo.InvariantCulture);
        foreach (var label in timers)
            if (label != null) label.text = shown;
        currentDuration = timerDuration;
        shownValue = int.MinValue;
    }

    protected override void OnFrame()
    {
        if (currentDuration <= 0f) return;
        currentDuration -= Time.DeltaTime;
        float value = endValue + (startValue - endValue) * Math.Clamp(currentDuration / timerDuration, 0f, 1f);
        int whole = (int)MathF.Ceiling(value);
        // The text only changes when the whole number does; no new string every frame.
        if (whole == shownValue) return;
        shownValue = whole;
        var shown = whole.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < timers.Length; i++)
        {
            var label = timers[i];
            if (label != null) label.text = shown;
        }
    }
}
