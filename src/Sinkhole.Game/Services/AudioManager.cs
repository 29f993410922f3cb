using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Services;

/// <summary>Plays the game's short sounds by key, each preset on its own source, while the sound switch is on.</summary>
public class AudioManager : Singleton<AudioManager>
{
    public AudioPreset[] presets = Array.Empty<AudioPreset>();
    public Dictionary<AudioKey, AudioPreset> presetByKey = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        presetByKey = new Dictionary<AudioKey, AudioPreset>();
        foreach (var preset in presets)
        {
            if (preset == null) continue;
            // A key listed twice keeps its first preset; the later one gets no source and never plays.
            if (!presetByKey.TryAdd(preset.audioKey, preset))
            {
                Log.Info($"AudioKey listed twice: {preset.audioKey}; the first preset plays");
                continue;
            }
            preset.Setup(GameObject);
        }
    }

    protected override void OnEdited()
    {
        foreach (var preset in presets)
            if (preset != null) preset.name = preset.audioKey.ToString();
    }

    public void Play(AudioKey key)
    {
        if (!SoundOn() || !ContainsKey(key)) return;
        presetByKey[key].Play();
    }

    public void Stop(AudioKey key)
    {
        if (!SoundOn() || !ContainsKey(key)) return;
        presetByKey[key].Stop();
    }

    static bool SoundOn() => GlobalManager.instance is { } global && global.AudioEnabled();

    bool ContainsKey(AudioKey key)
    {
        if (presetByKey.ContainsKey(key)) return true;
        Log.Info($"AudioKey issue: {key}");
        return false;
    }
}
