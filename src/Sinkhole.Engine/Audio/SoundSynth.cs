namespace Sinkhole.Engine.Audio;

/// <summary>
/// Makes the game's short sounds from tones at start-up, so the game ships no recordings: blips
/// (a tone that slides and fades), chimes (a few bell-like notes) and soft noise bursts.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The names <see cref="Create"/> knows.</summary>
    public static readonly string[] Presets = { "click", "swallow", "coin", "power", "upgrade", "victory", "lose", "explosion", "key", "whoosh" };

    /// <summary>A preset sound by name; unknown names give a plain blip.</summary>
    public static AudioClip Create(string name) => name switch
    {
        "click" => Blip(name, 880f, 660f, 0.05f, 0.5f),
        "swallow" => Blip(name, 520f, 140f, 0.18f, 0.7f),
        "coin" => Chime(name, new[] { 1318.5f, 1975.5f }, 0.07f, 0.25f),
        "power" => Chime(name, new[] { 523.3f, 659.3f, 784f, 1046.5f }, 0.06f, 0.3f),
        "upgrade" => Chime(name, new[] { 659.3f, 987.8f }, 0.08f, 0.3f),
        "victory" => Chime(name, new[] { 523.3f, 659.3f, 784f, 1046.5f, 1318.5f }, 0.11f, 0.6f),
        "lose" => Chime(name, new[] { 392f, 349.2f, 293.7f }, 0.16f, 0.5f),
        "explosion" => Noise(name, 0.45f, 0.9f, 900f),
        "key" => Chime(name, new[] { 1568f, 2093f, 2637f }, 0.05f, 0.3f),
        "whoosh" => Noise(name, 0.3f, 0.4f, 2500f),
        _ => Blip(name, 660f, 660f, 0.08f, 0.5f),
    };

    /// <summary>A tone gliding from one pitch to another, with a quick attack and a fade.</summary>
    public static AudioClip Blip(string name, float fromHz, float toHz, float seconds, float volume)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float hz = fromHz + (toHz - fromHz) * t;
            phase += 2 * Math.PI * hz / SampleRate;
            float env = MathF.Min(1f, i / (0.005f * SampleRate)) * (1f - t) * (1f - t);
            s[i] = (float)Math.Sin(phase) * env * volume;
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Notes one after another, each ringing on under the next like a small bell.</summary>
    public static AudioClip Chime(string name, float[] notesHz, float noteSeconds, float ring)
    {
        float total = noteSeconds * notesHz.Length + ring;
        int n = (int)(total * SampleRate);
        var s = new float[n];
        for (int k = 0; k < notesHz.Length; k++)
        {
            int start = (int)(k * noteSeconds * SampleRate);
            for (int i = start; i < n; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float env = MathF.Exp(-t * 7f) * MathF.Min(1f, t / 0.004f);
                float w = 2f * MathF.PI * notesHz[k] * t;
                s[i] += (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w)) * env * 0.28f;
            }
        }
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Filtered noise that fades: bangs and whooshes. A fixed seed keeps the sound the same each launch.</summary>
    public static AudioClip Noise(string name, float seconds, float volume, float cutoffHz)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        var s = new float[n];
        var rng = new Random(12345);
        float a = MathF.Min(1f, 2f * MathF.PI * cutoffHz / SampleRate);
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            y += a * ((float)rng.NextDouble() * 2f - 1f - y);
            s[i] = Math.Clamp(y * (1f - t) * (1f - t) * volume * 2f, -1f, 1f);
        }
        return new AudioClip(name, s, SampleRate);
    }
}
