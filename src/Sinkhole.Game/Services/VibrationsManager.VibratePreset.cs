using Sinkhole.Engine.Services.Haptics;

namespace Sinkhole.Game.Services;

public partial class VibrationsManager
{
    /// <summary>One vibration strength: amplitude and frequency 0..1, duration in seconds.</summary>
    public class VibratePreset
    {
        public VibrateTag tag;
        public float amplitude;
        public float frequency;
        public float duration;

        public VibratePreset(VibrateTag tag, float amplitude, float frequency, float duration)
        {
            this.tag = tag;
            this.amplitude = amplitude;
            this.frequency = frequency;
            this.duration = duration;
        }

        public void Play()
        {
            // Devices without amplitude control play a light tap instead.
            Runtime.Require().Services.Haptics.SetFallbackPreset(HapticPreset.LightImpact);
            Runtime.Require().Services.Haptics.PlayConstant(amplitude, frequency, duration);
        }
    }
}
