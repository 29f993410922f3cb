/*
 * Checks that a source counts as playing for as long as a one-shot lasts, with time moved on by
 * hand in 0.02 s ticks.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Audio;

public class AudioSourceOneShotTests
{
    [Fact]
    public void A_source_is_playing_while_a_one_shot_sounds_and_stop_silences_it()
    {
        var rt = TestWorld.Bare();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("blip", new float[4410]); // 0.1 s
        rt.Tick(0.02f);

        Assert.False(source.isPlaying);
        source.PlayOneShot(clip);
        Assert.True(source.isPlaying);
        // Four ticks make 0.08 s, still inside the clip.
        for (int i = 0; i < 4; i++) rt.Tick(0.02f);
        Assert.True(source.isPlaying);
        // Six ticks in all make 0.12 s, past its end.
        for (int i = 0; i < 2; i++) rt.Tick(0.02f);
        Assert.False(source.isPlaying);

        source.PlayOneShot(clip);
        source.Stop();
        Assert.False(source.isPlaying);
    }
}
