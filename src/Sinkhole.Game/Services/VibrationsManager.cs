/*
 * Keeps a table of presets by tag and a flag that gates playback. OnStart fills the table and
 * opens the gate, so an earlier Vibrate does nothing. A Vibrate that plays closes the gate, and a
 * delayed routine reopens it.
 */
using Sinkhole.Game.Core;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Services;

/// <summary>
/// Plays short vibrations of three strengths, obeying the vibration switch; at most one starts
/// within <see cref="vibrationDelay"/> seconds.
/// </summary>
public partial class VibrationsManager : Singleton<VibrationsManager>
{
    public Dictionary<VibrateTag, VibratePreset> presetByTag = new();
    public bool vibrationAvailable;
    public float vibrationDelay = 0.5f;

    protected override void OnStart()
    {
        presetByTag.Clear();
        foreach (var p in new[]
        {
            new VibratePreset(VibrateTag.Light, 0.09f, 0.08f, 0.15f),
            new VibratePreset(VibrateTag.Medium, 0.15f, 1.0f, 0.15f),
            new VibratePreset(VibrateTag.Hard, 0.68f, 1.0f, 0.15f),
        })
            presetByTag[p.tag] = p;
        vibrationAvailable = true;
    }

    public void Vibrate(VibrateTag vibrateTag)
    {
        if (GlobalManager.instance is not { } global || !global.HapticsEnabled() || !vibrationAvailable) return;
        // Checked before the gate closes, so a tag without a preset does not use up the waiting
        // time.
        if (!presetByTag.TryGetValue(vibrateTag, out var preset)) return;
        preset.Play();
        vibrationAvailable = false;
        // Calls made meanwhile are dropped, not queued.
        StartRoutine(Invoker.WaitAndInvoke(() => vibrationAvailable = true, vibrationDelay));
    }
}
