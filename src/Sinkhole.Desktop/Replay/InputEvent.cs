namespace Sinkhole.Desktop.Replay;

/// <summary>One input event as the window fed it to the game: a pointer position, a stick vector, a screen size or a menu key.</summary>
public readonly record struct InputEvent(InputEventKind Kind, float X, float Y);
