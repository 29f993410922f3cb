using System.Text.Json;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Audio;

/// <summary>
/// A named sound: mono PCM samples in -1..1 at a sample rate. Clips are generated, never loaded from
/// recordings; a content document names one of <see cref="SoundSynth.Presets"/> ("clip": "swallow").
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    static readonly Dictionary<string, AudioClip> synthesised = new(StringComparer.Ordinal);

    static AudioClip() => ContentValueReaders.Register(typeof(AudioClip), ReadFromContent);

    static object? ReadFromContent(ContentValue v)
    {
        if (v.Kind == JsonValueKind.Null) return null;
        if (v.Kind != JsonValueKind.String) throw v.Expected($"a sound name ({string.Join(", ", SoundSynth.Presets)})");
        var name = v.Json.GetString()!;
        if (Array.IndexOf(SoundSynth.Presets, name) < 0)
            throw v.Error($"no sound named '{name}' (known: {string.Join(", ", SoundSynth.Presets)})");
        lock (synthesised)
        {
            // One clip per name, shared by every source that plays it.
            if (!synthesised.TryGetValue(name, out var clip)) synthesised[name] = clip = SoundSynth.Create(name);
            return clip;
        }
    }

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
