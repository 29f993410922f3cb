namespace Sinkhole.Game.Util;

/// <summary>
/// Runs an action at a fixed rate from inside a per-frame update. The remainder carries over so the
/// average rate is exact; at most one tick per call, so after a long frame ticks catch up one per frame.
/// </summary>
public class FrequencyTick
{
    readonly float _scanInterval;
    float _scanTimer;
    readonly Action _onTick;

    public FrequencyTick(float scanFrequency, Action onTick)
    {
        ArgumentNullException.ThrowIfNull(onTick);
        _scanInterval = 1f / scanFrequency;
        _onTick = onTick;
    }

    /// <summary>Call once per frame. The first call ticks, as the timer starts at 0.</summary>
    public void Tick()
    {
        _scanTimer -= Time.DeltaTime;
        if (_scanTimer < 0f)
        {
            _scanTimer += _scanInterval;
            _onTick();
        }
    }

    /// <summary>The next tick comes one full interval from now.</summary>
    public void Refresh() => _scanTimer = _scanInterval;
}
