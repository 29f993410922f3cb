namespace Sinkhole.Game.Util;

/// <summary>
/// Runs an action at a fixed rate from inside a per-frame update. The remainder carries over so the
/// average rate is exact; at most one tick per call, so after a long frame ticks catch up one per frame.
/// </summary>
public class FrequencyTick
{
    readonly float scanInterval;
    float scanTimer;
    readonly Action onTick;

    public FrequencyTick(float scanFrequency, Action onTick)
    {
        ArgumentNullException.ThrowIfNull(onTick);
        scanInterval = 1f / scanFrequency;
        this.onTick = onTick;
    }

    /// <summary>Call once per frame. The first call ticks, as the timer starts at 0.</summary>
    public void Tick()
    {
        scanTimer -= Time.DeltaTime;
        if (scanTimer < 0f)
        {
            scanTimer += scanInterval;
            onTick();
        }
    }

    /// <summary>The next tick comes one full interval from now.</summary>
    public void Refresh() => scanTimer = scanInterval;
}
