namespace Sinkhole.Engine.Audio;

/// <summary>The device where there is no sound card (headless runs, tests, Xvfb): plays nothing, but counts what it was asked to play.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    int nextVoice;

    public int PlayCount { get; private set; }
    public string? LastClip { get; private set; }
    public bool IsAudible => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        PlayCount++;
        LastClip = clip.Name;
        return ++nextVoice;
    }

    public void Stop(int voice) { }
    public void SetVoice(int voice, float volume, float pitch) { }
}
