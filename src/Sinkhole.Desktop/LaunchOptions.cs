namespace Sinkhole.Desktop;

/// <summary>The executable's options, as parsed from the command line.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? Level { get; init; }
    public bool Autoplay { get; init; }
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? RemoteConfig { get; init; }
    public float? AdsFill { get; init; }
    public int? Seed { get; init; }
    /// <summary>Where to write the run's recording at exit.</summary>
    public string? Record { get; init; }
    /// <summary>A recording to play again instead of a fresh run.</summary>
    public string? Replay { get; init; }
    /// <summary>With a window: take the level's photo into the data folder, then stop.</summary>
    public bool Photo { get; init; }
    /// <summary>The window's size for this launch instead of the saved one (width, height).</summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>The texts' language for this launch instead of the saved choice.</summary>
    public Sinkhole.Engine.UI.Language? Language { get; init; }
}
