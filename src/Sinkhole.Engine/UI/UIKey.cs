namespace Sinkhole.Engine.UI;

/// <summary>A key or pad button that works the menus: moves the button focus, presses it, or goes back.</summary>
public enum UIKey : byte
{
    /// <summary>Escape, or the pad's B: what the screen's back or close button does.</summary>
    Back = 1,
    /// <summary>Tab: the next button in reading order.</summary>
    Next = 2,
    /// <summary>Shift+Tab: the one before.</summary>
    Previous = 3,
    Up = 4,
    Down = 5,
    Left = 6,
    Right = 7,
    /// <summary>Enter, Space or the pad's A: presses the focused button.</summary>
    Submit = 8,
}
