namespace Sinkhole.Desktop.Replay;

/// <summary>One frame of a recording: its length, the input that came in, and the state hash after it.</summary>
public record struct RecordedFrame
{
    public double DeltaTime;
    public ulong StateHash;
    /// <summary>Null for the many frames without input.</summary>
    public List<InputEvent>? Events;
}
