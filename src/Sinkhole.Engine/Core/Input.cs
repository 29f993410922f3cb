namespace Sinkhole.Engine.Core;

/// <summary>
/// Input state the host writes each frame before the game reads it: the pointer (the mouse stands
/// in for the finger) and a steering stick that the desktop keyboard pushes. Screen positions are
/// pixels with the origin at the bottom-left corner, y up.
/// </summary>
public static class Input
{
    public static Vec2 PointerPosition { get; internal set; }
    public static bool PointerHeld { get; internal set; }

    /// <summary>Steering from keys (arrows, WASD), length 0..1; zero when no key is held.</summary>
    public static Vec2 Stick { get; private set; }

    /// <summary>Raised when the pushed stick vector changes, with the new vector.</summary>
    public static event Action<Vec2>? StickChanged;

    public static void SetStick(Vec2 value)
    {
        if (value.LengthSquared() > 1f) value = Vec2.Normalize(value);
        if (value == Stick) return;
        Stick = value;
        StickChanged?.Invoke(value);
    }

    internal static void SetPointer(Vec2 position, bool held)
    {
        PointerPosition = position;
        PointerHeld = held;
    }

    internal static void Reset()
    {
        PointerPosition = Vec2.Zero;
        PointerHeld = false;
        Stick = Vec2.Zero;
        StickChanged = null;
    }
}
