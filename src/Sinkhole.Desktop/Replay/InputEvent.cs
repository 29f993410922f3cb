namespace Sinkhole.Desktop.Replay;

/// <summary>One input event as the window fed it to the game: a pointer position, a stick vector or a screen size.</summary>
public readonly record struct InputEvent(InputEventKind Kind, float X, float Y);
