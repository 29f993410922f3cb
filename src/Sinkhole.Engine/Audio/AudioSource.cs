using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Audio;

/// <summary>
/// Plays a clip through <see cref="Runtime.Require().Services.Audio"/> with a volume and pitch. <see cref="Play"/>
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
    float oneShotsEndAt = float.NegativeInfinity;

    /// <summary>
    /// True while the source's own clip plays (a looping clip plays until stopped) or one of its
    /// one-shots is still sounding: callers that wait for silence must hear those too.
    /// </summary>
    public bool isPlaying => (voice != 0 && (loop || Time.UnscaledTime < endsAt)) || Time.UnscaledTime < oneShotsEndAt;

    public void Play()
    {
        StopVoice();
        if (clip == null || !IsActiveAndEnabled) return;
        float p = MathF.Max(0.01f, MathF.Abs(pitch));
        voice = Runtime.Require().Services.Audio.Play(clip, mute ? 0f : volume, p, loop);
        endsAt = Time.UnscaledTime + clip.Length / p;
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !IsActiveAndEnabled) return;
        float p = MathF.Max(0.01f, MathF.Abs(pitch));
        int v = Runtime.Require().Services.Audio.Play(shot, mute ? 0f : volume * volumeScale, p, false);
        if (v != 0)
        {
            oneShotsEndAt = MathF.Max(oneShotsEndAt, Time.UnscaledTime + shot.Length / p);
            if (oneShots.Count > 16) oneShots.RemoveAt(0);
            oneShots.Add(v);
        }
    }

    /// <summary>Stops the source: its own clip and its one-shots.</summary>
    public void Stop()
    {
        StopVoice();
        StopOneShots();
    }

    void StopVoice()
    {
        if (voice != 0) Runtime.Require().Services.Audio.Stop(voice);
        voice = 0;
        endsAt = float.NegativeInfinity;
    }

    void StopOneShots()
    {
        foreach (var v in oneShots) Runtime.Require().Services.Audio.Stop(v);
        oneShots.Clear();
        oneShotsEndAt = float.NegativeInfinity;
    }

    protected override void OnStart()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisabled() => Stop();
}
