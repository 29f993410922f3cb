namespace Sinkhole.Engine.Services;

public static partial class Platform
{
    /// <summary>The command line of this launch; defaults (a windowed, seedless launch) outside the executable.</summary>
    public static LaunchArguments Launch { get; set; } = new();
}
