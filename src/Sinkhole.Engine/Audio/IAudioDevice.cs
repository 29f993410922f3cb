namespace Sinkhole.Engine.Audio;

/// <summary>Plays clips. A voice is one playing clip; its id lets the source stop it or change it while it plays.</summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> and answers the voice's id (0 when nothing could play).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVoice(int voice, float volume, float pitch);
    /// <summary>Whether the device really makes sound.</summary>
    bool IsAudible { get; }
}
