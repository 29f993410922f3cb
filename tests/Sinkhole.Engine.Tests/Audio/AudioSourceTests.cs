/*
 * Checks how an audio source keeps track of playback, against a silent device and with simulated
 * time as the clock. NewSource puts the device into a bare world's services and returns it, so a
 * test can count the plays that reached it. Time moves only through world.Tick. The synthesised
 * presets are judged by their samples alone, without a world.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Audio;

public class AudioSourceTests
{
    static (Runtime world, AudioSource source, SilentAudioDevice device) NewSource()
    {
        var world = TestWorld.Bare();
        var device = new SilentAudioDevice();
        world.Services.Audio = device;
        var source = new GameObject("Sounds").AddComponent<AudioSource>();
        return (world, source, device);
    }

    [Fact]
    public void A_played_clip_plays_for_its_length_over_the_pitch_and_a_loop_until_stopped()
    {
        var (world, source, device) = NewSource();
        source.clip = new AudioClip("tone", new float[22050], 22050); // one second
        source.pitch = 2f;
        source.Play();
        Assert.True(source.isPlaying);
        // Twenty ticks make 0.4 s, short of the 0.5 s that a one-second clip lasts at pitch 2; six
        // more reach 0.52 s, past its end.
        for (int i = 0; i < 20; i++) world.Tick(0.02f);
        Assert.True(source.isPlaying);
        for (int i = 0; i < 6; i++) world.Tick(0.02f);
        Assert.False(source.isPlaying); // half a second at double speed

        source.loop = true;
        source.Play();
        for (int i = 0; i < 100; i++) world.Tick(0.02f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
        // One count for each Play call: the repeats of the loop add none.
        Assert.Equal(2, device.PlayCount);
    }

    [Fact]
    public void One_shots_overlap_and_nothing_plays_without_a_clip_or_on_an_inactive_object()
    {
        var (_, source, device) = NewSource();
        var blip = SoundSynth.Create("coin");
        source.PlayOneShot(blip);
        source.PlayOneShot(blip, 0.5f);
        source.PlayOneShot(null);
        source.Play(); // no clip
        // The null clip and the Play without a clip never reach the device.
        Assert.Equal(2, device.PlayCount);
        Assert.True(source.isPlaying); // a one-shot still sounding counts as playing

        source.clip = blip;
        source.GameObject.SetActive(false);
        source.Play();
        source.PlayOneShot(blip);
        Assert.Equal(2, device.PlayCount);
    }

    [Fact]
    public void Synthesised_sounds_are_short_and_within_full_scale()
    {
        foreach (var name in SoundSynth.Presets)
        {
            var clip = SoundSynth.Create(name);
            Assert.Equal(name, clip.Name);
            Assert.InRange(clip.Length, 0.03f, 1.5f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // Catches a silent clip, which would pass the range check above.
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.05f);
        }
    }
}
