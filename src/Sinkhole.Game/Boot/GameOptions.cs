using Sinkhole.Engine.Services;

namespace Sinkhole.Game.Boot;

/// <summary>What a world is built from; see <see cref="GameBuilder.Build"/>.</summary>
public sealed class GameOptions
{
    /// <summary>The settings store and outside services the world uses.</summary>
    public required PlatformServices Services { get; init; }

    /// <summary>Seeds the random source when given; otherwise it keeps its state.</summary>
    public int? Seed { get; init; }

    /// <summary>The content folder; null means the one found beside the program or above the working folder.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Documents read after the content folder (levels written by a test or the bench).</summary>
    public IReadOnlyList<(string file, string json)> ExtraDocuments { get; init; } = Array.Empty<(string, string)>();

    /// <summary>Whether the global services object is made from its template before the first scene's hooks.</summary>
    public bool GlobalServices { get; init; } = true;

    /// <summary>The language of the texts for this launch; null takes the saved choice (Chinese by default).</summary>
    public Sinkhole.Engine.UI.Language? Language { get; init; }

    /// <summary>The autopilot plays instead of a person.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// The scene to open. Null opens the launch order: the loading intro, else the level the command
    /// line asked for (<see cref="PlatformServices.Launch"/>), else the default first level, else an empty scene.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>False leaves the world without a scene, for the caller to open one.</summary>
    public bool OpenScene { get; init; } = true;
}
