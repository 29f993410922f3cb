using System.Diagnostics;
using Sinkhole.Desktop.Replay;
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

    /// <summary>Files of the data folder that decide how a run plays, kept in a recording.</summary>
    static readonly string[] RecordedDataFiles = { "settings.db", "settings.db-wal", LocalRemoteConfigService.ActiveFileName, InstallIdentifiers.FileName };

    LaunchOptions options;
    volatile bool stopRequested;
    RunRecorder? recorder;
    Recording? replaying;
    ReplayDriver? replay;
    string? replayFailure;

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
                else Log.Info($"Replay matched the recording over {replay.FramesPlayed} frames");
            }
            var line = ExitLine.Format(world?.ActiveScene.Name, RunSummary.Level, RunSummary.Outcome, RunSummary.Coins,
                frames, world != null ? Time.GameTime : 0f, Log.ExceptionCount, fps, stateHash);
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

        var content = ContentLibrary.FindContentRoot();
        if (options.Record != null || !options.Headless) recorder = new RunRecorder(NewRecording(seed, dataDir, content));

        store = new SqliteSettingsStore(dataDir);
        Platform.Settings = store;
        RunSummary.Reset();

        var world = new Runtime();
        if (replaying != null)
        {
            Time.StartUtc = new DateTime(replaying.StartUtcTicks, DateTimeKind.Utc);
            Screen.Width = replaying.ScreenWidth;
            Screen.Height = replaying.ScreenHeight;
        }
        if (recorder != null)
        {
            recorder.Recording.StartUtcTicks = Time.StartUtc.Ticks;
            recorder.Recording.ScreenWidth = Screen.Width;
            recorder.Recording.ScreenHeight = Screen.Height;
        }
        // A replay's ad network runs as the recorded one did: a window's ads wait for the player's close.
        bool headlessAds = replaying?.Headless ?? options.Headless;
        var ads = Platform.UseLocalServices(world, options.RemoteConfig, options.AdsFill ?? 1f, headlessAds, seed);
        if (content == null) Log.Error("Content folder not found: starting without levels and templates");
        else LoadContent(world, content);

        GlobalSceneInitializer.Attach(world);
        if (options.Autoplay) Autopilot.Attach(world);
        if (replaying != null)
        {
            replay = new ReplayDriver(replaying);
            // Where the window reads its input: after the services and the autopilot.
            world.BeforeFrame += replay.ApplyInput;
            if (options.Headless && !headlessAds) AdScreens.Create(ads);
        }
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
            float dt = FrameTime;
            if (replay != null)
            {
                if (replay.Done) break;
                dt = replay.DeltaTime;
                replay.BeginFrame();
            }
            world.Tick(dt);
            frames++;
            if (!EndFrame(dt)) break;
        }
        return frames;
    }

    long RunWindowed(Runtime world, out double? fps)
    {
        var result = WindowHost.Run(world, new WindowOptions
        {
            FrameLimit = options.Frames,
            // Game time as the frames measured it, so a paused game still stops on time.
            StopRequested = () => stopRequested || (replay?.Done ?? false) || (options.Seconds is float s && Time.UnscaledTime >= s - 1e-4f),
            Screenshot = options.Screenshot,
            TargetFps = Screen.TargetFrameRate > 0 ? Screen.TargetFrameRate : 60,
            InputSeen = replay == null ? recorder!.Note : null,
            ReplayInput = replay != null,
            FrameTime = replay != null ? () => replay.DeltaTime : null,
            BeforeTick = replay != null ? replay.BeginFrame : null,
            AfterFrame = _ => { if (!EndFrame(Time.UnscaledDeltaTime)) stopRequested = true; },
            SaveRecording = recorder != null ? () => SaveRecording(Path.Combine(Platform.DataDirectory, "recordings", $"sinkhole-{DateTime.UtcNow:yyyyMMdd-HHmmss}.rec")) : null,
        });
        if (options.Screenshot != null && result.Screenshot == null) Log.Error($"No screenshot saved to {options.Screenshot}");
        fps = result.Fps;
        return result.Frames;
    }

    /// <summary>After a frame: the recorder keeps it, a replay checks it. False stops the run (the replay differs).</summary>
    bool EndFrame(float dt)
    {
        if (recorder == null && replay == null) return true;
        ulong hash = StateHash.Compute();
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
        };
        if (content != null) rec.Content = ContentHash.Compute(content);
        // The progress the run starts from, read before the store opens it.
        foreach (var name in RecordedDataFiles)
        {
            var path = Path.Combine(dataDir, name);
            if (File.Exists(path)) rec.DataFiles[name] = File.ReadAllBytes(path);
        }
        var source = options.RemoteConfig;
        bool isAddress = source != null && Uri.TryCreate(source, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
        if (source != null && !isAddress && File.Exists(source)) rec.RemoteConfigText = File.ReadAllText(source);
        return rec;
    }

    void SaveRecording(string path)
    {
        try
        {
            recorder!.Recording.Save(path);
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
            AdsFill = rec.AdsFill,
            RemoteConfig = remote,
            Seconds = null,
            Frames = rec.Frames.Count,
            Record = null,
        };
    }
}
