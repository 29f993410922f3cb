namespace Sinkhole.Engine.Services;

/// <summary>What the command line asked of this launch that the game itself reads.</summary>
public sealed class LaunchArguments
{
    /// <summary>Scene to start at instead of the saved one, or null.</summary>
    public string? Level { get; init; }
}
