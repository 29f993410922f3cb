using System.Diagnostics;
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;
using Sinkhole.Engine.Settings;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Desktop;

/// <summary>
/// One launch: data folder, log file, settings store, content, the global services object before the
/// first scene's hooks, the first scene, then the frame loop until a limit or Ctrl+C; then the exit line.
/// </summary>
public sealed class Launcher
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Where a launch without the intro scene starts.</summary>
    public const string DefaultFirstScene = "Money 1";
    public const string EmptySceneName = "Empty";
    /// <summary>The loading intro every launch starts with.</summary>
    public const string IntroScene = "Loading";

    readonly LaunchOptions options;
    volatile bool stopRequested;

    public Launcher(LaunchOptions options) => this.options = options;

    /// <summary>The user's data folder for the game, e.g. ~/.local/share/Sinkhole.</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Sinkhole");
    }

    public int Run()
    {
        // Log lines go to stderr and the log file, so stdout carries nothing but the exit line.
        var stdout = Console.Out;
        Console.SetOut(Console.Error);
        using var native = options.Headless ? null : NativeOutput.Divert();
        Console.CancelKeyPress += OnCancel;

        Runtime? world = null;
        SqliteSettingsStore? store = null;
        long frames = 0;
        double? fps = null;
        bool failed = false;
        try
        {
            world = StartUp(out store);
            frames = options.Headless ? RunHeadless(world) : RunWindowed(world, out fps);
        }
        catch (Exception e)
        {
            failed = true;
            Log.Exception(e);
            Console.Error.WriteLine($"Sinkhole could not run: {e.Message}");
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
            var line = ExitLine.Format(world?.ActiveScene.Name, RunSummary.Level, RunSummary.Outcome, RunSummary.Coins,
                frames, world != null ? Time.GameTime : 0f, Log.ExceptionCount,
                RunSummary.LevelsCompleted, RunSummary.Attempts, fps);
            if (native != null) native.WriteLine(stdout, line);
            else
            {
                stdout.WriteLine(line);
                stdout.Flush();
            }
            Console.SetOut(stdout);
            store?.Dispose();
            Log.CloseFile();
        }
        return failed ? 1 : 0;
    }

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the run cleanly with its exit line; a second one is not held back.
        if (stopRequested) return;
        e.Cancel = true;
        stopRequested = true;
    }

    Runtime StartUp(out SqliteSettingsStore store)
    {
        var dataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDirectory());
        Directory.CreateDirectory(dataDir);
        Platform.DataDirectory = dataDir;
        Log.OpenFile(dataDir);
        Log.Info($"Sinkhole starting; data in {dataDir}");

        int seed = options.Seed ?? Environment.TickCount;
        Rng.Seed(seed);
        Log.Info($"Random seed {seed}");
        Platform.Launch = new LaunchArguments
        {
            Headless = options.Headless,
            Autoplay = options.Autoplay,
            Level = options.Level,
            RemoteConfig = options.RemoteConfig,
            AdsFill = options.AdsFill,
            Seed = seed,
        };

        store = new SqliteSettingsStore(dataDir);
        Platform.Settings = store;
        RunSummary.Reset();

        var world = new Runtime();
        Platform.UseLocalServices(world, options.RemoteConfig, options.AdsFill ?? 1f, options.Headless, seed);
        var content = ContentLibrary.FindContentRoot();
        if (content == null) Log.Error("Content folder not found: starting without levels and templates");
        else LoadContent(world, content);

        GlobalSceneInitializer.Attach(world);
        if (options.Autoplay) Autopilot.Attach(world);
        LoadFirstScene(world);
        return world;
    }

    static void LoadContent(Runtime world, string content)
    {
        Log.Info($"Content from {content}");
        // Build configuration first: services read their keys from it as soon as the global object exists.
        Platform.BuildConfig = BuildConfigFile.Load(Path.Combine(content, BuildConfigFile.RelativePath));
        ContentTypes.Register(typeof(GlobalManager).Assembly); // documents name the game's components
        var library = new ContentLibrary();
        library.SceneChecks.Add(LevelCheck.Check); // a level without its hole, ground or referee does not load
        // A broken file is logged and left out; the game carries on with the rest.
        if (!library.LoadDirectory(world, content))
            Log.Error($"{library.Errors.Count} content error(s); see the lines above");
    }

    void LoadFirstScene(Runtime world)
    {
        // The intro starts the level sequence, which honours --level for levels of the order.
        if (world.HasScene(IntroScene) && world.LoadSceneNow(IntroScene)) return;
        if (options.Level != null)
        {
            if (world.HasScene(options.Level) && world.LoadSceneNow(options.Level)) return;
            Log.Error($"Level '{options.Level}' could not be loaded; starting at the default scene");
        }
        if (world.HasScene(DefaultFirstScene) && world.LoadSceneNow(DefaultFirstScene)) return;
        world.RegisterScene(EmptySceneName, _ => { });
        world.LoadSceneNow(EmptySceneName);
    }

    /// <summary>Frames left before a limit stops the run, or null when only Ctrl+C does.</summary>
    long? FrameLimit()
    {
        long? limit = options.Frames;
        if (options.Seconds is float s)
        {
            // Whole frames of 1/60 s that reach the asked time, with room for float rounding.
            long bySeconds = (long)Math.Ceiling(s / (double)FrameTime - 1e-3);
            limit = limit is long f ? Math.Min(f, bySeconds) : bySeconds;
        }
        return limit;
    }

    long RunHeadless(Runtime world)
    {
        if (options.Screenshot != null) Log.Warning("--screenshot needs a window; ignored in a headless run");
        var limit = FrameLimit();
        long frames = 0;
        var clock = Stopwatch.StartNew();
        var frameTime = TimeSpan.FromSeconds(FrameTime);
        var lastFrame = TimeSpan.Zero;
        while (!stopRequested && (limit == null || frames < limit))
        {
            // Frames outrun the clock here. While an outside answer is awaited (a remote fetch), they
            // keep to it, so a server's answer or time-out lands at the game time it would in a window.
            if (world.AnswersAwaited > 0)
            {
                var wait = lastFrame + frameTime - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
            lastFrame = clock.Elapsed;
            world.Tick(FrameTime);
            frames++;
        }
        return frames;
    }

    long RunWindowed(Runtime world, out double? fps)
    {
        var result = WindowHost.Run(world, new WindowOptions
        {
            FrameLimit = options.Frames,
            // Game time as the frames measured it, so a paused game still stops on time.
            StopRequested = () => stopRequested || (options.Seconds is float s && Time.UnscaledTime >= s - 1e-4f),
            Screenshot = options.Screenshot,
            TargetFps = Screen.TargetFrameRate > 0 ? Screen.TargetFrameRate : 60,
        });
        if (options.Screenshot != null && result.Screenshot == null) Log.Error($"No screenshot saved to {options.Screenshot}");
        fps = result.Fps;
        return result.Frames;
    }
}
