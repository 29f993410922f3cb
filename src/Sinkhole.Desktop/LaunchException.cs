namespace Sinkhole.Desktop;

/// <summary>A launch that cannot go on for a reason the user can mend; its message says what and where.</summary>
public sealed class LaunchException(string message) : Exception(message);
