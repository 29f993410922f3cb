/*
 * Checks how VibrationsManager turns a VibrateTag into a vibration on the haptics service, and
 * when it refuses. Started sets the switch, adds the manager and runs one frame, which the manager
 * needs to fill its preset table. After that a request plays only if the switch is on and the
 * half-second gate is open; FakeHaptics records what was played.
 */
using Sinkhole.Game.Core;
using Sinkhole.Game.Services;
using Sinkhole.Engine.Services.Haptics;

namespace Sinkhole.Game.Tests.Services;

public class VibrationsManagerTests
{
    static (ServicesWorld w, VibrationsManager v, FakeHaptics haptics) Started(bool hapticsOn = true)
    {
        var haptics = new FakeHaptics();
        var w = new ServicesWorld(haptics: haptics);
        w.settings.SetInt(GlobalManager.SAVE_HAPTICS, hapticsOn ? 1 : 0);
        var v = w.global.AddComponent<VibrationsManager>();
        w.Frames(1);
        return (w, v, haptics);
    }

    [Theory]
    [InlineData(VibrateTag.Light, 0.09f, 0.08f)]
    [InlineData(VibrateTag.Medium, 0.15f, 1.0f)]
    [InlineData(VibrateTag.Hard, 0.68f, 1.0f)]
    public void Each_tag_plays_its_preset_with_a_light_tap_as_fallback(VibrateTag tag, float amplitude, float frequency)
    {
        var (_, v, haptics) = Started();
        v.Vibrate(tag);
        Assert.Equal(new Vibration(amplitude, frequency, 0.15f, HapticPreset.LightImpact), Assert.Single(haptics.Played));
    }

    [Fact]
    public void At_most_one_vibration_starts_within_half_a_second()
    {
        var (w, v, haptics) = Started();
        v.Vibrate(VibrateTag.Light);
        w.Seconds(0.2f);
        v.Vibrate(VibrateTag.Medium);
        Assert.Single(haptics.Played);
        // With 0.2 s before it, this makes 0.52 s since the Light vibration. Medium plays now only
        // because the refused request did not restart the wait; otherwise the gate would stay shut
        // until 0.7 s.
        w.Seconds(0.32f);
        v.Vibrate(VibrateTag.Medium);
        Assert.Equal(2, haptics.Played.Count);
    }

    [Fact]
    public void With_the_switch_off_nothing_plays_and_the_gate_stays_open()
    {
        var (_, v, haptics) = Started(hapticsOn: false);
        v.Vibrate(VibrateTag.Hard);
        Assert.Empty(haptics.Played);
        // A request dropped by the switch must not use up the half second, or the first vibration
        // after turning haptics on could be lost.
        Assert.True(v.vibrationAvailable);
    }

    [Fact]
    public void A_request_before_the_first_frame_does_nothing()
    {
        var haptics = new FakeHaptics();
        var w = new ServicesWorld(haptics: haptics);
        var v = w.global.AddComponent<VibrationsManager>();
        // No frame has run, so the table has no entry for any tag; the request must end quietly
        // instead of failing on the lookup.
        v.Vibrate(VibrateTag.Light);
        Assert.Empty(haptics.Played);
        Assert.Empty(v.presetByTag);
    }
}
