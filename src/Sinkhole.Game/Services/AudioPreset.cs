using Sinkhole.Engine.Audio;

namespace Sinkhole.Game.Services;

/// <summary>One sound of the audio manager: its clip, pitch and volume, and whether it may overlap itself.</summary>
public class AudioPreset
{
    public string name = "";
    public AudioKey audioKey = AudioKey.ConsumeFood_1;
    public AudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;
    public bool waitUntilStopPlaying;
    public AudioSource? audioSource;

    /// <summary>Gives the preset its own source on <paramref name="parent"/>.</summary>
    public void Setup(GameObject parent)
    {
        audioSource = parent.AddComponent<AudioSource>();
        audioSource.clip = clip;
        audioSource.pitch = pitch;
        audioSource.volume = volume;
    }

    public void Play()
    {
        if (audioSource == null) return;
        if (waitUntilStopPlaying && audioSource.isPlaying) return;
        audioSource.PlayOneShot(clip);
    }

    public void Stop() => audioSource?.Stop();
}
