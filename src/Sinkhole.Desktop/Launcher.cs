using System.Diagnostics;
using Sinkhole.Desktop.Replay;
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Content;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;
using Sinkhole.Engine.Services.Ads;
using Sinkhole.Engine.Services.Events;
using Sinkhole.Engine.Services.RemoteConfig;
using Sinkhole.Engine.Settings;
using Sinkhole.Game.Boot;
using Sinkhole.Game.Core;
using Sinkhole.Game.UI;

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

    /// <summary>Files of the data folder that decide how a run plays, kept in a recording.</summary>
    static readonly string[] RecordedDataFiles = { "settings.db", "settings.db-wal", LocalRemoteConfigService.ActiveFileName, InstallIdentifiers.FileName };

    LaunchOptions options;
    volatile bool stopRequested;
    RunRecorder? recorder;
    Recording? replaying;
    ReplayDriver? replay;
    string? replayFailure;
    SqliteSettingsStore? settings;
    // Play held while the window is left; a replay holds it where the recording did, window or not.
    readonly FocusPause pause = new();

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

        if (options.Replay != null)
        {
            try { PrepareReplay(); }
            catch (RecordingException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.SetOut(stdout);
                return 1;
            }
        }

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
            string? stateHash = world != null ? StateHash.Format(StateHash.Compute()) : null;
            if (recorder != null && options.Record != null) SaveRecording(options.Record);
            if (replay != null)
            {
                if (replayFailure != null)
                {
                    failed = true;
                    Console.Error.WriteLine(replayFailure);
                }
                else if (!replay.Done)
                {
                    failed = true;
                    Console.Error.WriteLine($"Replay stopped after {replay.FramesPlayed} of {replaying!.Frames.Count} frames");
                }
                else if (replaying!.EndStateHash is ulong end && StateHash.Compute() != end)
                {
                    failed = true;
                    Console.Error.WriteLine($"Replay differs from the recording at its end (frame {replay.FramesPlayed}): state hash {stateHash}, recorded {StateHash.Format(end)}");
                }
                else Log.Info($"Replay matched the recording over {replay.FramesPlayed} frames");
            }
            var line = ExitLine.Format(world?.ActiveScene.Name, RunSummary.Level, RunSummary.Outcome, RunSummary.Coins,
                frames, world != null ? Time.GameTimeAsDouble : 0.0, Log.ExceptionCount,
                RunSummary.LevelsCompleted, RunSummary.Attempts, fps, stateHash);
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
        var content = ContentLibrary.FindContentRoot();
        // The progress the run starts from is read before the store opens it.
        if (options.Record != null || !options.Headless) recorder = new RunRecorder(NewRecording(seed, dataDir, content));

        store = new SqliteSettingsStore(dataDir);
        settings = store;

        // Build configuration first: services read their keys from it as soon as the global object exists.
        var buildConfig = content != null
            ? BuildConfigFile.Load(Path.Combine(content, BuildConfigFile.RelativePath))
            : new Dictionary<string, string>();
        // A replay's clock starts at the recorded moment and its screen has the recorded size.
        var clock = new GameClock(replaying != null ? new DateTime(replaying.StartUtcTicks, DateTimeKind.Utc) : DateTime.UtcNow);
        if (replaying != null)
        {
            Screen.Width = replaying.ScreenWidth;
            Screen.Height = replaying.ScreenHeight;
        }
        if (recorder != null)
        {
            recorder.Recording.StartUtcTicks = clock.StartUtc.Ticks;
            recorder.Recording.ScreenWidth = Screen.Width;
            recorder.Recording.ScreenHeight = Screen.Height;
        }
        // A replay's ad network runs as the recorded one did: a window's ads wait for the player's close.
        bool headlessAds = replaying?.Headless ?? options.Headless;
        var services = LocalServices.Create(dataDir, store, options.RemoteConfig, options.AdsFill ?? 1f, headlessAds, seed,
            buildConfig, new LaunchArguments { Level = options.Level }, clock);
        var world = GameBuilder.Build(new GameOptions
        {
            Services = services,
            Seed = seed,
            ContentRoot = content,
            Autoplay = options.Autoplay,
            Language = options.Language,
        }).World;
        if (replaying != null)
        {
            replay = new ReplayDriver(replaying, pause);
            // Where the window reads its input: after the ad network and the autopilot.
            world.BeforeFrame += replay.ApplyInput;
            // A window's ad screens, made where the window would make them, close its ads as it did.
            if (options.Headless && !headlessAds && services.Ads is SimulatedAdNetwork network) AdScreens.Create(network);
        }
        return world;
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
        if (options.Window != null) Log.Warning("--window needs a window; ignored in a headless run");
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
            double dt = FrameTime;
            if (replay != null)
            {
                if (replay.Done) break;
                dt = replay.DeltaTime;
                replay.BeginFrame();
            }
            world.Tick(dt);
            frames++;
            if (!EndFrame(dt)) break;
            // A replayed quit ends the run where the window did.
            if (QuitDialog.QuitChosen()) break;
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
            StopRequested = () => stopRequested || (replay?.Done ?? false) || photo?.Done == true || QuitDialog.QuitChosen() || (options.Seconds is float s && Time.UnscaledTime >= s - 1e-4f),
            Screenshot = options.Screenshot,
            Notice = () => settings?.WriteProblem != null ? UnsavedNotice : null,
            TargetFps = Screen.TargetFrameRate > 0 ? Screen.TargetFrameRate : 60,
            InputSeen = replay == null ? recorder!.Note : null,
            ReplayInput = replay != null,
            FrameTime = replay != null ? () => replay.DeltaTime : null,
            BeforeTick = replay != null ? replay.BeginFrame : null,
            AfterFrame = frame =>
            {
                if (!EndFrame(Time.UnscaledDeltaTime)) stopRequested = true;
                photo?.AfterFrame(frame);
            },
            Placement = OpeningPlacement(),
            PlacementClosed = SavePlacement,
            InLevel = () => world.ActiveScene.Name != GameBuilder.IntroScene,
            // A replay steps as the headless runs do, on one thread, so it plays back the same.
            ThreadedPhysicsBodies = replay == null ? WindowHost.ThreadedPhysicsBodies : null,
            // A replay's pauses are the recording's own, never this window's focus. The autopilot has
            // nobody to leave the window: several scripted windows on one display take the focus
            // from each other, and none of them should stop for it.
            Pause = options.Autoplay ? null : pause,
            SaveRecording = recorder != null ? () => SaveRecording(Path.Combine(world.Services.DataDirectory, "recordings", $"sinkhole-{world.Services.UtcNow():yyyyMMdd-HHmmss}.rec")) : null,
        });
        if (result.LevelFrames > 0)
            Log.Info($"Frames over {FrameMetrics.BudgetMilliseconds:0.0} ms of work since the level's first frame: {result.LevelFramesOverBudget} of {result.LevelFrames}, " +
                $"{result.LevelEarlyFramesOverBudget} of them in its first {FrameMetrics.EarlyFrames}; " +
                $"slowest {result.LevelSlowestMilliseconds:0.0} ms (frame {result.LevelSlowestFrame}); the frame opening the level {result.LevelLoadMilliseconds:0.0} ms; first hitches (frame:ms) {result.LevelFirstSlowFrames}; " +
                $"their tick/draw/present ms and methods compiled {result.LevelFirstSlowSplits}; methods compiled on the window's thread in the level {result.LevelCompiledMethods}");
        if (options.Screenshot != null && result.Screenshot == null) Log.Error($"No screenshot saved to {options.Screenshot}");
        if (photo != null && !photo.Done) Log.Error("The run ended before the level's photo was taken");
        fps = result.Fps;
        return result.Frames;
    }

    /// <summary>Where the window opens: the saved place, at the size <c>--window</c> gives for this launch.</summary>
    WindowPlacement OpeningPlacement()
    {
        var saved = settings != null ? WindowPlacement.Load(settings) : new WindowPlacement();
        return options.Window is (int w, int h) ? saved with { Width = w, Height = h } : saved;
    }

    /// <summary>Keeps the window's place for the next launch; a size given by <c>--window</c> is for this launch only.</summary>
    void SavePlacement(WindowPlacement closed)
    {
        if (settings == null) return;
        if (options.Window != null)
        {
            var saved = WindowPlacement.Load(settings);
            closed = closed with { Width = saved.Width, Height = saved.Height };
        }
        closed.Save(settings);
    }

    /// <summary>After a frame: the recorder keeps it, a replay checks it. False stops the run (the replay differs).</summary>
    bool EndFrame(double dt)
    {
        if (recorder == null && replay == null) return true;
        long index = recorder?.Recording.Frames.Count ?? replay!.FramesPlayed;
        int interval = replaying?.BodyHashInterval ?? recorder!.Recording.BodyHashInterval;
        ulong hash = StateHash.Compute(StateHash.TakesBodies(index, interval));
        recorder?.EndFrame(dt, hash);
        if (replay == null || replay.Done) return true;
        replayFailure = replay.EndFrame(hash);
        if (replayFailure != null) Log.Error(replayFailure);
        return replayFailure == null;
    }

    Recording NewRecording(int seed, string dataDir, string? content)
    {
        var rec = new Recording
        {
            Seed = seed,
            Level = options.Level,
            Autoplay = options.Autoplay,
            AdsFill = options.AdsFill,
            RemoteConfig = options.RemoteConfig,
            Headless = options.Headless,
            Language = options.Language,
            BodyHashInterval = StateHash.BodyInterval,
        };
        if (content != null) rec.Content = ContentHash.Compute(content);
        // The progress the run starts from, read before the store opens it.
        foreach (var name in RecordedDataFiles)
        {
            var path = Path.Combine(dataDir, name);
            if (File.Exists(path)) rec.DataFiles[name] = File.ReadAllBytes(path);
        }
        var source = options.RemoteConfig;
        if (source != null && !LocalRemoteConfigService.IsAddress(source, out _) && File.Exists(source)) rec.RemoteConfigText = File.ReadAllText(source);
        return rec;
    }

    void SaveRecording(string path)
    {
        try
        {
            // The whole state at the end, bodies included, whatever frame of the interval it falls on.
            recorder!.Recording.EndStateHash = StateHash.Compute();
            recorder.Recording.Save(path);
            Log.Info($"Recording of {recorder.Recording.Frames.Count} frames saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Recording could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Reads the recording, checks the content against it, and turns it into this launch's options:
    /// a fresh data folder holding the recorded progress, the recorded seed, level and services.
    /// </summary>
    void PrepareReplay()
    {
        var rec = Recording.Load(options.Replay!);
        var content = ContentLibrary.FindContentRoot() ?? throw new RecordingException("Replay stopped: the content folder is not found");
        var mismatch = ContentHash.FirstMismatch(rec.Content, ContentHash.Compute(content));
        if (mismatch != null) throw new RecordingException($"Replay stopped: {mismatch}");

        var dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir)
            : Path.Combine(Path.GetTempPath(), $"sinkhole-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        foreach (var name in RecordedDataFiles)
            if (File.Exists(Path.Combine(dataDir, name)))
                throw new RecordingException($"Replay needs a data folder without saved progress; {dataDir} has {name}");
        Directory.CreateDirectory(dataDir);
        foreach (var (name, bytes) in rec.DataFiles)
        {
            if (Array.IndexOf(RecordedDataFiles, name) < 0) throw new RecordingException($"{options.Replay}: the recording holds an unexpected data file '{name}'");
            File.WriteAllBytes(Path.Combine(dataDir, name), bytes);
        }
        var remote = rec.RemoteConfig;
        if (rec.RemoteConfigText != null)
        {
            remote = Path.Combine(dataDir, "replay_remote_config.json");
            File.WriteAllText(remote, rec.RemoteConfigText);
        }
        replaying = rec;
        options = options with
        {
            DataDir = dataDir,
            Seed = rec.Seed,
            Level = rec.Level,
            Autoplay = rec.Autoplay,
            Language = rec.Language,
            AdsFill = rec.AdsFill,
            RemoteConfig = remote,
            Seconds = null,
            Frames = rec.Frames.Count,
            Record = null,
        };
    }
}
