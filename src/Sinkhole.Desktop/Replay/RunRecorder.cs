namespace Sinkhole.Desktop.Replay;

/// <summary>
/// Keeps a run's recording in memory as it goes: the input events of the frame under way, then at
/// each frame's end its time and state hash. Saving writes all of it so far.
/// </summary>
public sealed class RunRecorder
{
    List<InputEvent>? pending;

    public RunRecorder(Recording recording) => Recording = recording;

    public Recording Recording { get; }

    public void Note(InputEvent e) => (pending ??= new List<InputEvent>(4)).Add(e);

    public void EndFrame(double deltaTime, ulong stateHash)
    {
        Recording.Frames.Add(new RecordedFrame { DeltaTime = deltaTime, StateHash = stateHash, Events = pending });
        pending = null;
    }
}
