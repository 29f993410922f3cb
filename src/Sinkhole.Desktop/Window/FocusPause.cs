using Sinkhole.Desktop.Replay;
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Holds play while the window is left: once the window loses focus (or is minimised) during play,
/// game time stops and the sound is muted until the first touch or key after focus has come back.
/// The decision is taken where the window reads its input and goes into the recording as a pause
/// or resume event, so a replay, with or without a window, stops and starts on the same frames.
/// </summary>
public sealed class FocusPause
{
    float scaleBefore = 1f;

    public bool Paused { get; private set; }

    /// <summary>What the window should do this frame: pause, resume, or nothing (null).</summary>
    public static InputEventKind? Decide(bool paused, bool focused, bool touched, bool inPlay)
    {
        if (!paused) return !focused && inPlay ? InputEventKind.Pause : null;
        // The touch that resumes counts only once the player is back at the window.
        return focused && touched ? InputEventKind.Resume : null;
    }

    /// <summary>
    /// The window's step: decides from <paramref name="focus"/> and this frame's touch or key, tells
    /// <paramref name="seen"/> (the recorder) and applies it. Answers the event taken, if any.
    /// </summary>
    public InputEventKind? Step(IFocusSource focus, bool touched, Action<InputEvent>? seen)
    {
        bool inPlay = GameManager.instance?.isPlaymode == true;
        var kind = Decide(Paused, focus.Focused, touched, inPlay);
        if (kind is InputEventKind k)
        {
            seen?.Invoke(new InputEvent(k, 0f, 0f));
            Apply(k);
        }
        return kind;
    }

    /// <summary>Pauses or resumes; a recorded event comes in here during a replay.</summary>
    public void Apply(InputEventKind kind)
    {
        if (kind == InputEventKind.Pause && !Paused)
        {
            scaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
            Paused = true;
            Log.Info("Play paused: the window was left");
        }
        else if (kind == InputEventKind.Resume && Paused)
        {
            Time.TimeScale = scaleBefore;
            Paused = false;
            Log.Info("Play resumed");
        }
    }
}
