/*
 * Checks how AudioManager turns AudioKey requests into plays on a SilentAudioDevice, which counts
 * them. Started builds a running manager with the sound switch and presets chosen beforehand; a
 * test then calls Play or Stop and reads the play count or the log. The manager writes the source
 * it makes into the preset's audioSource, so tests build new presets through Preset and share only
 * the clip.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Game.Core;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.Tests.Services;

public class AudioManagerTests
{
    static readonly AudioClip Clip = new("swallow", new float[44100]); // 1 s

    static (ServicesWorld w, AudioManager audio, SilentAudioDevice device) Started(bool soundOn, params AudioPreset[] presets)
    {
        var w = new ServicesWorld();
        var device = new SilentAudioDevice();
        w.runtime.Services.Audio = device;
        w.settings.SetInt(GlobalManager.SAVE_MUSIC, soundOn ? 1 : 0);
        var go = new GameObject("Audio");
        // The object stays inactive until the presets are assigned, because activation runs the
        // component's start-up code, which builds the sources from them.
        go.SetActive(false);
        var audio = go.AddComponent<AudioManager>();
        audio.presets = presets;
        go.SetActive(true);
        w.Frames(1);
        // Lines logged during start-up are dropped, so tests that compare the whole log see only
        // their own requests.
        w.world.ClearLines();
        return (w, audio, device);
    }

    static AudioPreset Preset(AudioKey key, bool wait = false) => new() { audioKey = key, clip = Clip, pitch = 1.2f, volume = 0.5f, waitUntilStopPlaying = wait };

    [Fact]
    public void Every_preset_gets_its_own_source_on_the_manager()
    {
        var (_, audio, _) = Started(true, Preset(AudioKey.ConsumeFood_1), Preset(AudioKey.UI_CoinScreen));
        var sources = audio.GameObject.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Count());
        var source = audio.presetByKey[AudioKey.ConsumeFood_1].audioSource!;
        Assert.Equal((Clip, 1.2f, 0.5f), (source.clip, source.pitch, source.volume));
    }

    [Theory]
    [InlineData(false, 2)] // overlapping one-shots
    [InlineData(true, 1)]  // waits for its own sound to end
    public void Quick_repeats_overlap_unless_the_preset_waits(bool wait, int plays)
    {
        var (w, audio, device) = Started(true, Preset(AudioKey.ConsumeFood_2, wait));
        audio.Play(AudioKey.ConsumeFood_2);
        w.Frames(1);
        audio.Play(AudioKey.ConsumeFood_2);
        Assert.Equal(plays, device.PlayCount);
        // This is 50 ticks of 0.02 s, long enough for the one-second clip to end, so even the
        // waiting preset plays again: 1 + 1 = 2 plays, against 2 + 1 = 3 for the overlapping one.
        w.Seconds(1f);
        audio.Play(AudioKey.ConsumeFood_2);
        Assert.Equal(plays + 1, device.PlayCount);
    }

    [Fact]
    public void A_key_without_a_preset_logs_each_request_and_plays_nothing()
    {
        var (w, audio, device) = Started(true, Preset(AudioKey.ConsumeFood_1));
        audio.Play(AudioKey.HoleMove);
        audio.Stop(AudioKey.HoleMove);
        Assert.Equal(new[] { "AudioKey issue: HoleMove", "AudioKey issue: HoleMove" }, w.Messages());
        Assert.Equal(0, device.PlayCount);
    }

    [Fact]
    public void With_the_sound_off_nothing_plays_and_nothing_is_logged()
    {
        var (w, audio, device) = Started(false, Preset(AudioKey.ConsumeFood_1));
        audio.Play(AudioKey.ConsumeFood_1);
        audio.Play(AudioKey.HoleMove);
        // HoleMove has no preset and would be logged with the sound on. The empty log shows that
        // the switch is checked before a missing key is reported.
        audio.Stop(AudioKey.HoleMove);
        Assert.Equal(0, device.PlayCount);
        Assert.Empty(w.Messages());
    }

    [Fact]
    public void A_key_listed_twice_plays_its_first_preset()
    {
        var first = Preset(AudioKey.ConsumeLava_1);
        var second = Preset(AudioKey.ConsumeLava_1);
        var (_, audio, _) = Started(true, first, second);
        Assert.Same(first, audio.presetByKey[AudioKey.ConsumeLava_1]);
        // The source count matters as well as the lookup: a duplicate that is passed over must not
        // leave an extra AudioSource on the object.
        Assert.Single(audio.GameObject.GetComponents<AudioSource>());
        Assert.Null(second.audioSource);
    }
}
