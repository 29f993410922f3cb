namespace Sinkhole.Engine.Services;

/// <summary>What the command line asked of this launch, for the services and the game to read.</summary>
public sealed class LaunchArguments
{
    /// <summary>No window: fixed frame time, as fast as the machine runs.</summary>
    public bool Headless { get; init; }

    /// <summary>The autopilot plays instead of a person.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Scene to start at instead of the saved one, or null.</summary>
    public string? Level { get; init; }

    /// <summary>Remote configuration source: a file path or an http(s) address; null means the built-in defaults.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Fill rate of the simulated ad network (0..1), or null for its own default.</summary>
    public float? AdsFill { get; init; }

    /// <summary>The random seed, or null when the launch picked one.</summary>
    public int? Seed { get; init; }
}
