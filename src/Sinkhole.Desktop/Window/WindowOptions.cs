namespace Sinkhole.Desktop.Window;

/// <summary>How the window runs: its first size, when to stop, and what to save at the end.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = WindowPlacement.DefaultWidth;
    public int Height { get; init; } = WindowPlacement.DefaultHeight;
    /// <summary>Where the window opens (fitted to today's monitors); null opens it centred at <see cref="Width"/> × <see cref="Height"/>.</summary>
    public WindowPlacement? Placement { get; init; }
    /// <summary>Told where the window lies as it closes (the settings store keeps it for the next launch).</summary>
    public Action<WindowPlacement>? PlacementClosed { get; init; }
    /// <summary>Holds play while the window is left; null plays on.</summary>
    public FocusPause? Pause { get; init; }
    /// <summary>Where the pause learns whether the player is at the window; null asks the window itself.</summary>
    public IFocusSource? Focus { get; init; }
    public string Title { get; init; } = "Sinkhole";
    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public long? FrameLimit { get; init; }
    /// <summary>Where to save a PNG of the last frame, if anywhere.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Asked once a frame; true ends the run (Ctrl+C in the terminal).</summary>
    public Func<bool>? StopRequested { get; init; }
    /// <summary>Frames per second to hold; 0 runs as fast as the machine can (measurements).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>The fixed length of the first frame, before there is a measured one.</summary>
    public float FirstFrameTime { get; init; } = 1f / 60f;
    /// <summary>The content folder with the font; found beside the program when not given.</summary>
    public string? ContentFolder { get; init; }
    /// <summary>Whether to open the sound card (tests leave it closed).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Called after each frame is shown, with the frame number (tests and tools look at the world here).</summary>
    public Action<long>? AfterFrame { get; init; }
    /// <summary>
    /// Asked as each frame begins: whether a level is showing. From the first frame it answers true
    /// on, frames whose work runs over a 60 Hz frame are counted; null counts from the first frame.
    /// </summary>
    public Func<bool>? InLevel { get; init; }
    /// <summary>
    /// Physics steps on several threads while the world holds at least this many bodies; null keeps
    /// one thread. Only a big yard gains from it (the levels' steps get slower), and a threaded step
    /// is not reproducible, so headless runs and replays never use it.
    /// </summary>
    public int? ThreadedPhysicsBodies { get; init; }
    /// <summary>Told every input event the window feeds the game (the recorder).</summary>
    public Action<Replay.InputEvent>? InputSeen { get; init; }
    /// <summary>A replay feeds the input and the screen size: the window reads neither.</summary>
    public bool ReplayInput { get; init; }
    /// <summary>Length of the next frame, when something other than the clock decides it (a replay).</summary>
    public Func<double>? FrameTime { get; init; }
    /// <summary>Called just before each frame runs (a replay's screen size).</summary>
    public Action? BeforeTick { get; init; }
    /// <summary>F9: save the recording of the run so far.</summary>
    public Action? SaveRecording { get; init; }
    /// <summary>A line shown across the top of the view while it answers text (say, progress cannot be saved).</summary>
    public Func<string?>? Notice { get; init; }
}
