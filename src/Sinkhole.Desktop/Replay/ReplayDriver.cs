using Sinkhole.Desktop.Window;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Core;
using Sinkhole.Game.UI;

namespace Sinkhole.Desktop.Replay;

/// <summary>
/// Plays a recording back into a world: each frame's recorded length, its screen size before the
/// frame starts, its pointer, stick, menu-key and pause events where the window would have fed them, and after the
/// frame a check of the state hash against the recorded one.
/// </summary>
public sealed class ReplayDriver
{
    readonly Recording recording;
    readonly FocusPause? pause;
    int frame;

    /// <param name="pause">Where the recorded pauses of a left window are held again.</param>
    public ReplayDriver(Recording recording, FocusPause? pause = null)
    {
        this.recording = recording;
        this.pause = pause;
    }

    public bool Done => frame >= recording.Frames.Count;
    public int FramesPlayed => frame;

    /// <summary>The length of the frame about to run.</summary>
    public double DeltaTime => recording.Frames[frame].DeltaTime;

    /// <summary>Before the frame: a resized window changes the screen before anything reads it.</summary>
    public void BeginFrame()
    {
        var events = recording.Frames[frame].Events;
        if (events == null) return;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == InputEventKind.ScreenSize)
            {
                Screen.Width = (int)events[i].X;
                Screen.Height = (int)events[i].Y;
            }
    }

    /// <summary>Where the window reads its input: the frame's pointer and stick events.</summary>
    public void ApplyInput()
    {
        if (Done) return;
        var events = recording.Frames[frame].Events;
        if (events == null) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var p = new Vec2(e.X, e.Y);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: UIInput.PointerDown(p); break;
                case InputEventKind.PointerMove: UIInput.PointerMove(p); break;
                case InputEventKind.PointerUp: UIInput.PointerUp(p); break;
                case InputEventKind.Stick: Input.SetStick(p); break;
                case InputEventKind.Pause:
                case InputEventKind.Resume: pause?.Apply(e.Kind); break;
                case InputEventKind.MenuKey: MenuKeys.Apply((UIKey)(int)e.X); break;
            }
        }
    }

    /// <summary>After the frame: null while the state matches, else the message that stops the replay.</summary>
    public string? EndFrame(ulong stateHash)
    {
        var recorded = recording.Frames[frame].StateHash;
        bool bodies = StateHash.TakesBodies(frame, recording.BodyHashInterval);
        frame++;
        if (stateHash == recorded) return null;
        string where = bodies && recording.BodyHashInterval > 1
            ? $"by frame {frame} (bodies are compared every {recording.BodyHashInterval} frames: it parted between frames {Math.Max(1, frame - recording.BodyHashInterval + 1)} and {frame})"
            : $"at frame {frame}";
        return $"Replay differs from the recording {where}: state hash {StateHash.Format(stateHash)}, recorded {StateHash.Format(recorded)}";
    }
}
