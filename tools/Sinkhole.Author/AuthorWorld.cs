using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;
using Sinkhole.Game.Boot;

namespace Sinkhole.Author;

/// <summary>
/// The world the authoring command reads levels in, built by the game's own builder with services
/// that keep everything in memory (a bake never touches anyone's progress); no scene is opened.
/// </summary>
public static class AuthorWorld
{
    public static (Runtime world, ContentLibrary library) Boot(string contentRoot)
    {
        Log.Reset();
        Log.ConsoleEnabled = false;
        var scratch = Path.Combine(Path.GetTempPath(), "sinkhole-author");
        var services = LocalServices.Create(scratch, new NoSettings(), null, 0f, headless: true, seed: 0,
            new Dictionary<string, string>(), new LaunchArguments(), new GameClock(DateTime.UnixEpoch)); // a bake reads no time of day
        var game = GameBuilder.Build(new GameOptions { Services = services, ContentRoot = contentRoot, OpenScene = false, GlobalServices = false, Seed = 0 });
        return (game.World, game.Library);
    }
}
