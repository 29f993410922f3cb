using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Boot;

/// <summary>
/// The one way a world is made: the services it is handed, the content, the global services object,
/// the autopilot when asked, then the first scene. The launcher, the bench and the tests all come here.
/// </summary>
public static class GameBuilder
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Where a launch without the intro scene starts.</summary>
    public const string DefaultFirstScene = "Money 1";
    public const string EmptySceneName = "Empty";
    /// <summary>The loading intro every launch starts with.</summary>
    public const string IntroScene = "Loading";

    public static RunningGame Build(GameOptions options)
    {
        if (options.Seed is int seed) Rng.Seed(seed);
        RunSummary.Reset();

        var world = new Runtime(options.Services) { Physics = new PhysicsWorld() };
        // The simulated network runs its load timers on the world's frames.
        if (options.Services.Ads is SimulatedAdNetwork network) network.AttachTo(world);

        var library = new ContentLibrary();
        library.SceneChecks.Add(LevelCheck.Check); // a level without its hole, ground or referee does not load
        ContentTypes.Register(typeof(GlobalManager).Assembly); // documents name the game's components
        var root = options.ContentRoot ?? ContentLibrary.FindContentRoot();
        if (root == null) Log.Error("Content folder not found: starting without levels and templates");
        else
        {
            Log.Info($"Content from {root}");
            // A broken file is logged and left out; the game carries on with the rest.
            if (!library.LoadDirectory(world, root))
                Log.Error($"{library.Errors.Count} content error(s); see the lines above");
        }
        if (options.ExtraDocuments.Count > 0 && !library.LoadDocuments(world, options.ExtraDocuments))
            Log.Error($"{library.Errors.Count} content error(s); see the lines above");

        Sinkhole.Game.UI.LanguageChoice.Start(world, root, options.Language);

        if (options.GlobalServices) GlobalSceneInitializer.Attach(world);
        var pilot = options.Autoplay ? Autopilot.Attach(world) : null;
        if (options.OpenScene)
        {
            if (options.Scene != null)
            {
                if (!world.LoadSceneNow(options.Scene)) Log.Error($"Scene '{options.Scene}' could not be opened");
            }
            else OpenFirstScene(world, options.Services.Launch.Level);
        }
        return new RunningGame(world, library, pilot);
    }

    static void OpenFirstScene(Runtime world, string? level)
    {
        // The intro starts the level sequence, which honours the asked level for levels of the order.
        if (world.HasScene(IntroScene) && world.LoadSceneNow(IntroScene)) return;
        if (level != null)
        {
            if (world.HasScene(level) && world.LoadSceneNow(level)) return;
            Log.Error($"Level {LogText.Quote(level)} could not be loaded; starting at the default scene");
        }
        if (world.HasScene(DefaultFirstScene) && world.LoadSceneNow(DefaultFirstScene)) return;
        world.RegisterScene(EmptySceneName, _ => { });
        world.LoadSceneNow(EmptySceneName);
    }
}
