/*
 * Sorts log entries by kind, which decides their tag, console stream and counter.
 */
namespace Sinkhole.Engine.Logging;

public enum LogKind
{
    Log,
    Warning,
    Error,
    Assert,
    Exception,
}
