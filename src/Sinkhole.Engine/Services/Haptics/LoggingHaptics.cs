using System.Globalization;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services.Haptics;

/// <summary>The desktop's haptics: no motor, so each vibration goes to the log and to <see cref="Vibrated"/> (the window may shake the view).</summary>
public sealed class LoggingHaptics : IHaptics
{
    HapticPreset fallback = HapticPreset.LightImpact;

    public event Action<Vibration>? Vibrated;
    public Vibration? Last { get; private set; }

    public void SetFallbackPreset(HapticPreset preset) => fallback = preset;

    static string Line(Vibration v) => string.Create(CultureInfo.InvariantCulture,
        $"Haptics: vibrate amplitude {v.Amplitude:0.###} frequency {v.Frequency:0.###} for {v.Duration:0.###} s (fallback {v.Fallback})");

    /// <summary>Formats a line once without logging it: its number and name formatting compiles on first use, in the first swallow's frame otherwise.</summary>
    public static void WarmLine() => Line(new Vibration(0.5f, 0.5f, 0.1f, HapticPreset.LightImpact));

    public void PlayConstant(float amplitude, float frequency, float duration)
    {
        var v = new Vibration(Math.Clamp(amplitude, 0f, 1f), Math.Clamp(frequency, 0f, 1f), Math.Max(0f, duration), fallback);
        Last = v;
        Log.Info(Line(v));
        if (Vibrated != null)
        {
            try { Vibrated(v); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
