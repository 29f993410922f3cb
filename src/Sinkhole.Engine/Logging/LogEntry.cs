namespace Sinkhole.Engine.Logging;

/// <summary>One line of the log as listeners receive it.</summary>
public readonly record struct LogEntry(LogKind Kind, string Message, string StackTrace, object? Context);
