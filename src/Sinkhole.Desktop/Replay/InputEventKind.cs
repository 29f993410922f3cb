namespace Sinkhole.Desktop.Replay;

/// <summary>What a recorded input event is.</summary>
public enum InputEventKind : byte
{
    PointerDown = 1,
    PointerMove = 2,
    PointerUp = 3,
    /// <summary>The keys' steering vector changed.</summary>
    Stick = 4,
    /// <summary>The view's size in pixels changed (the window was resized).</summary>
    ScreenSize = 5,
    /// <summary>Play paused: the window was left during play.</summary>
    Pause = 6,
    /// <summary>Play resumed: the first touch or key after the window came back.</summary>
    Resume = 7,
    /// <summary>A menu key or pad button (the value is the <see cref="Sinkhole.Engine.UI.UIKey"/>, in X).</summary>
    MenuKey = 8,
}
