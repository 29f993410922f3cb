using System.Diagnostics;
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;
using Sinkhole.Engine.Settings;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;

namespace Sinkhole.Desktop;

/// <summary>
/// One launch: data folder, log file, settings store, content, the global services object before the
/// first scene's hooks, the first scene, then the frame loop until a limit or Ctrl+C; then the exit line.
/// </summary>
public sealed class Launcher
{
    /// <summary>
    /// The fixed frame of a headless run, exact in double precision: the float frame adds up to
    /// 1800.00008 s over half an hour, the double one to 1800.
    /// </summary>
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>Shown in the window while the settings file refuses writes.</summary>
    public const string UnsavedNotice = "Progress cannot be saved (see the log): it is kept until the game closes";

    readonly LaunchOptions options;
    volatile bool stopRequested;
    SqliteSettingsStore? settings;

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
        catch (LaunchException e)
        {
            // Something the user can mend (a path in the way): one line, no stack trace.
            failed = true;
            Console.Error.WriteLine($"Sinkhole could not start: {e.Message}");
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
                frames, world != null ? Time.GameTimeAsDouble : 0.0, Log.ExceptionCount,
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
        if (DataDirectoryProblem(dataDir) is string problem) throw new LaunchException(problem);
        Directory.CreateDirectory(dataDir);
        Log.OpenFile(dataDir);
        Log.Info($"Sinkhole starting; data in {dataDir}");

        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Random seed {seed}");
        store = new SqliteSettingsStore(dataDir);
        settings = store;

        // Build configuration first: services read their keys from it as soon as the global object exists.
        var content = ContentLibrary.FindContentRoot();
        var buildConfig = content != null
            ? BuildConfigFile.Load(Path.Combine(content, BuildConfigFile.RelativePath))
            : new Dictionary<string, string>();
        var services = LocalServices.Create(dataDir, store, options.RemoteConfig, options.AdsFill ?? 1f, options.Headless, seed,
            buildConfig, new LaunchArguments { Level = options.Level });
        return GameBuilder.Build(new GameOptions
        {
            Services = services,
            Seed = seed,
            ContentRoot = content,
            Autoplay = options.Autoplay,
        }).World;
    }

    /// <summary>
    /// What stands in the way of using <paramref name="dataDir"/> as the data folder, or null: a
    /// file where the folder (or one of its parents) should be, or a folder where the settings file should be.
    /// </summary>
    internal static string? DataDirectoryProblem(string dataDir)
    {
        var full = Path.GetFullPath(dataDir);
        for (var p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
                return p == full ? $"the data folder {full} is a file, not a folder" : $"the data folder {full} cannot be made: {p} is a file";
            if (Directory.Exists(p)) break;
        }
        var db = Path.Combine(full, SqliteSettingsStore.FileName);
        if (Directory.Exists(db)) return $"{db} is a folder where the settings file should be; move it away";
        return null;
    }

    /// <summary>Frames left before a limit stops the run, or null when only Ctrl+C does.</summary>
    long? FrameLimit()
    {
        long? limit = options.Frames;
        if (options.Seconds is float s)
        {
            // Whole frames of 1/60 s that reach the asked time, with room for float rounding.
            long bySeconds = (long)Math.Ceiling(s / FrameTime - 1e-3);
            limit = limit is long f ? Math.Min(f, bySeconds) : bySeconds;
        }
        return limit;
    }

    long RunHeadless(Runtime world)
    {
        if (options.Screenshot != null) Log.Warning("--screenshot needs a window; ignored in a headless run");
        if (options.Photo) Log.Warning("--photo needs a window; ignored in a headless run");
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
        var photo = options.Photo ? new PhotoSession(world) : null;
        var result = WindowHost.Run(world, new WindowOptions
        {
            FrameLimit = options.Frames,
            // Game time as the frames measured it, so a paused game still stops on time.
            StopRequested = () => stopRequested || photo?.Done == true || (options.Seconds is float s && Time.UnscaledTime >= s - 1e-4f),
            AfterFrame = photo != null ? photo.AfterFrame : null,
            Screenshot = options.Screenshot,
            Notice = () => settings?.WriteProblem != null ? UnsavedNotice : null,
            TargetFps = Screen.TargetFrameRate > 0 ? Screen.TargetFrameRate : 60,
        });
        if (options.Screenshot != null && result.Screenshot == null) Log.Error($"No screenshot saved to {options.Screenshot}");
        if (photo != null && !photo.Done) Log.Error("The run ended before the level's photo was taken");
        fps = result.Fps;
        return result.Frames;
    }
}
