using Raylib_cs;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes a sound with a few aliases so that the
/// same clip can overlap itself; looping voices are restarted when they end.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    const int VoicesPerClip = 4;

    sealed class ClipSounds
    {
        public Sound main;
        public readonly List<Sound> aliases = new();
        // The voice each alias plays for now, so a reused alias stops answering to its old voice.
        public readonly int[] owners = new int[VoicesPerClip];
        public int next;
    }

    readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, (Sound sound, bool loop)> voices = new();
    readonly List<int> ended = new();
    int nextVoice;

    RaylibAudioDevice() { }

    public bool IsAudible => true;

    bool muted;

    /// <summary>Silences every voice at once (a paused game) without touching their own volumes.</summary>
    public void SetMuted(bool value)
    {
        if (value == muted) return;
        muted = value;
        RL.SetMasterVolume(value ? 0f : 1f);
    }

    /// <summary>Opens the sound card, or answers null (with one log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd") && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            // No sound card at all (containers, Xvfb): asking the sound library only fills the terminal with its complaints.
            Log.Info("No audio device: sound is off for this run");
            return null;
        }
        // Our own line below says what happened; raylib's warning would only repeat it.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Log.Info("No audio device: sound is off for this run");
        return null;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var cs = SoundsOf(clip);
        int slot = cs.next;
        var s = cs.aliases[slot];
        cs.next = (cs.next + 1) % cs.aliases.Count;
        // Taking the alias over ends the voice it played: a later Stop of that voice must not cut this one.
        voices.Remove(cs.owners[slot]);
        RL.StopSound(s);
        RL.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 8f));
        RL.PlaySound(s);
        int id = ++nextVoice;
        voices[id] = (s, loop);
        cs.owners[slot] = id;
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) RL.StopSound(v.sound);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        RL.SetSoundVolume(v.sound, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(v.sound, Math.Clamp(pitch, 0.05f, 8f));
    }

    /// <summary>Once a frame: restart loops, forget voices that ended.</summary>
    public void Update()
    {
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (RL.IsSoundPlaying(v.sound)) continue;
            if (v.loop) RL.PlaySound(v.sound);
            else ended.Add(id);
        }
        foreach (var id in ended) voices.Remove(id);
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var cs)) return cs;
        var samples = clip.Samples;
        var pcm = (short*)RL.MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        var main = RL.LoadSoundFromWave(wave);
        RL.MemFree(pcm);
        cs = new ClipSounds { main = main };
        cs.aliases.Add(main);
        for (int i = 1; i < VoicesPerClip; i++) cs.aliases.Add(RL.LoadSoundAlias(main));
        sounds[clip] = cs;
        return cs;
    }

    public void Dispose()
    {
        foreach (var cs in sounds.Values)
        {
            for (int i = 1; i < cs.aliases.Count; i++) RL.UnloadSoundAlias(cs.aliases[i]);
            RL.UnloadSound(cs.main);
        }
        sounds.Clear();
        voices.Clear();
        RL.CloseAudioDevice();
    }
}
