namespace Sinkhole.Desktop.Replay;

/// <summary>A recording that cannot be read or replayed; the message is the one line the player sees.</summary>
public sealed class RecordingException(string message) : Exception(message);
