using Sinkhole.Engine.Core;
using Sinkhole.Engine.Services;

namespace Sinkhole.Engine.Audio;

/// <summary>
/// Plays a clip through <see cref="Platform.Audio"/> with a volume and pitch. <see cref="Play"/>
/// restarts the source's own voice; <see cref="PlayOneShot"/> adds a voice that overlaps the
/// others and cannot be stopped singly. Playing time is kept here, so a silent device reports the
/// same as a real one.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    int voice;
    float endsAt = float.NegativeInfinity;
    readonly List<int> oneShots = new();

    /// <summary>True while the source's own clip plays (a looping clip plays until stopped).</summary>
    public bool isPlaying => voice != 0 && (loop || Time.UnscaledTime < endsAt);

    public void Play()
    {
        Stop();
        if (clip == null || !IsActiveAndEnabled) return;
        float p = MathF.Max(0.01f, MathF.Abs(pitch));
        voice = Platform.Audio.Play(clip, mute ? 0f : volume, p, loop);
        endsAt = Time.UnscaledTime + clip.Length / p;
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !IsActiveAndEnabled) return;
        int v = Platform.Audio.Play(shot, mute ? 0f : volume * volumeScale, MathF.Max(0.01f, MathF.Abs(pitch)), false);
        if (v != 0)
        {
            if (oneShots.Count > 16) oneShots.RemoveAt(0);
            oneShots.Add(v);
        }
    }

    public void Stop()
    {
        if (voice != 0) Platform.Audio.Stop(voice);
        voice = 0;
        endsAt = float.NegativeInfinity;
    }

    protected override void OnStart()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        foreach (var v in oneShots) Platform.Audio.Stop(v);
        oneShots.Clear();
    }
}
