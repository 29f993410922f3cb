namespace Sinkhole.Engine.Core;

/// <summary>Waits this many seconds of scaled game time (at least until the next frame).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
