using System.Diagnostics;
using Raylib_cs;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Services;
using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using Sinkhole.Engine.Services.Ads;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Runs a world in a portrait window: each frame reads the mouse (the finger, through the UI input)
/// and the arrow and WASD keys (the stick), ticks the world, and draws it, 3D through the main
/// camera and then the canvases, into a 9:16 view with bars where the window is wider or taller.
/// F11 switches full screen, F12 saves a screenshot into the data folder, F9 the run's recording. Closing the window ends
/// the run; the caller then closes the settings store, where every write is already on disk.
/// </summary>
public static class WindowHost
{
    /// <summary>Whether there is a display to open a window on.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// From how many bodies a window steps physics on several threads: the Mega Yard's ten thousand
    /// step in about half the time so, while the levels' few hundred step two to three times slower.
    /// </summary>
    public const int ThreadedPhysicsBodies = 3000;

    /// <summary>The intro frame that warms the world's drawing: after the window shows its first frames.</summary>
    const int WarmFrame = 3;

    public static WindowRunResult Run(Runtime world, WindowOptions options)
    {
        if (!DisplayAvailable) throw new InvalidOperationException("no display to open a window on (set DISPLAY, or run headless)");
        var metrics = new FrameMetrics();
        OpenWindow(options);
        var session = new WindowSession(options);
        var services = world.Services;
        var previousAudio = services.Audio;
        var audio = OpenAudio(options, services);
        var pacer = new FramePacer(options.TargetFps, options.FirstFrameTime);
        var adScreens = services.Ads is SimulatedAdNetwork { Headless: false } network ? AdScreens.Create(network) : null;
        string? shot = null;
        var placement = Placement(options.Placement ?? new WindowPlacement { Width = options.Width, Height = options.Height });
        WorldDrawCounts worldCounts = default;
        int cachedPieces = 0;
        DrawnCells? drawnCells = null;
        bool sceneJustLoaded = false;
        try
        {
            world.BeforeFrame += session.ReadInput;
            world.Draw += session.DrawView;
            while (!RL.WindowShouldClose())
            {
                if (options.StopRequested?.Invoke() == true) break;
                if (options.FrameLimit is long limit && metrics.Frames >= limit) break;
                bool inLevel = options.InLevel?.Invoke() ?? true;
                // While the intro shows, one of its frames also draws the world's paths once (their shaders compile then, not in the level).
                if (!inLevel && metrics.Frames == WarmFrame) session.WarmWorldDrawing = true;
                session.FitView();
                // A replay decides the frame's length; the pacer still holds the rate.
                double dt = pacer.BeginFrame();
                // The frame after a scene load does not play the load's time as game time: the new scene
                // starts on one frame's step, not on a burst of catch-up physics steps.
                if (sceneJustLoaded) dt = Math.Min(dt, 1.0 / (options.TargetFps > 0 ? options.TargetFps : 60));
                if (options.FrameTime != null) dt = options.FrameTime();
                options.BeforeTick?.Invoke();
                if (options.ThreadedPhysicsBodies is int many && world.Physics is PhysicsWorld physics) ChooseThreads(physics, many);
                var sceneBefore = world.ActiveScene;
                long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                long tickStart = Stopwatch.GetTimestamp(), drawBefore = session.DrawTicks;
                world.Tick(dt);
                long tickEnd = Stopwatch.GetTimestamp(), drawn = session.DrawTicks - drawBefore;
                sceneJustLoaded = !ReferenceEquals(world.ActiveScene, sceneBefore);
                session.Present();
                // The new scene is drawn once off screen in the frame that loaded it (the next frame draws
                // over it), so its meshes and textures go up to the graphics driver here, not in its first
                // frame; and waited for, or the driver rasterises it in the first frame's first draw call.
                if (sceneJustLoaded)
                {
                    session.DrawView();
                    GraphicsFinish.Wait();
                }
                long presented = Stopwatch.GetTimestamp() - tickEnd;
                // A capture the game asked for during the frame, of the frame just shown.
                while (ScreenCapture.TryTake(out var capturePath, out int superSize)) session.SaveScreenshot(capturePath, superSize);
                metrics.FrameShown(pacer.FrameStart, session.DrawTicks);
                audio?.Update();
                audio?.SetMuted(options.Pause?.Paused == true);
                placement = Placement(placement);
                HandleKeys(services, options);
                options.AfterFrame?.Invoke(metrics.Frames);
                metrics.FrameWorked(Stopwatch.GetTimestamp() - pacer.FrameStart, inLevel,
                    new FrameSplit(tickEnd - tickStart - drawn, drawn, presented, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore));
                pacer.EndFrame();
            }
            session.PresentPending();
            if (options.Screenshot != null && metrics.Frames > 0) shot = session.SaveScreenshot(options.Screenshot);
        }
        finally
        {
            world.BeforeFrame -= session.ReadInput;
            world.Draw -= session.DrawView;
            metrics.Closed(session.DrawTicks);
            worldCounts = session.WorldCounts;
            cachedPieces = session.CachedPieces;
            drawnCells = session.Drawn;
            if (adScreens != null) EngineObject.DestroyImmediate(adScreens.GameObject);
            session.Dispose();
            CloseAudio(audio, previousAudio, services);
            options.PlacementClosed?.Invoke(Placement(placement, final: true) with { FullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) });
            RL.CloseWindow();
        }
        return metrics.Result(audio != null, shot) with { World = worldCounts, CachedPieces = cachedPieces, Drawn = drawnCells };
    }

    static void ChooseThreads(PhysicsWorld physics, int many)
    {
        bool threaded = physics.BodyCount >= many;
        if (threaded == physics.MultiThreaded) return;
        physics.MultiThreaded = threaded;
        Log.Info($"Physics steps on {(threaded ? "several threads" : "one thread")} ({physics.BodyCount} bodies)");
    }

    static void OpenWindow(WindowOptions options)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var wanted = options.Placement ?? new WindowPlacement { Width = options.Width, Height = options.Height };
        // No multisampling: the world is drawn into the edge pass's own texture, which has none, and the edge pass
        // smooths it; samples in the window would only cost the software renderer.
        // Hidden until it is placed: the monitors are only known once the window system is open.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        if (DisplayProbe.Problem() is string problem) throw new LaunchException(problem);
        RL.InitWindow(Math.Max(WindowPlacement.MinWidth, wanted.Width), Math.Max(WindowPlacement.MinHeight, wanted.Height), options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        RL.SetExitKey(KeyboardKey.Null);

        var fitted = wanted.FitTo(Monitors());
        RL.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.X is int x && fitted.Y is int y) RL.SetWindowPosition(x, y);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fitted.FullScreen) RL.ToggleBorderlessWindowed();
        if (fitted.Width != wanted.Width || fitted.Height != wanted.Height || (wanted.X != null && (fitted.X != wanted.X || fitted.Y != wanted.Y)))
            Log.Info($"The window's saved place does not fit today's monitors: placed at {fitted.X},{fitted.Y}, {fitted.Width}x{fitted.Height}, on monitor {fitted.Monitor}");
    }

    /// <summary>Every monitor's area on the desktop, in the window system's order.</summary>
    static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        int count = RL.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var at = RL.GetMonitorPosition(i);
            int w = RL.GetMonitorWidth(i), h = RL.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    /// <summary>
    /// Where the window lies now; while it fills its monitor or is minimised, the place it had as a
    /// plain window (<paramref name="windowed"/>) is kept, as that is where it goes back to.
    /// <paramref name="final"/> asks the monitor even when the window has not moved.
    /// </summary>
    static WindowPlacement Placement(WindowPlacement windowed, bool final = false)
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowMinimized() || RL.IsWindowHidden()) return windowed;
        var at = RL.GetWindowPosition();
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight(), x = (int)at.X, y = (int)at.Y;
        // Asked every frame: a new record only when the window has moved. Which monitor it is on is only
        // asked then: that takes several round trips to the window system, a good part of a frame's work
        // while the window system is still taking the last frame in.
        bool moved = width != windowed.Width || height != windowed.Height || x != windowed.X || y != windowed.Y || windowed.FullScreen;
        if (!moved && !final) return windowed;
        int monitor = RL.GetCurrentMonitor();
        if (!moved && monitor == windowed.Monitor) return windowed;
        return windowed with { Width = width, Height = height, X = x, Y = y, Monitor = monitor, FullScreen = false };
    }

    /// <summary>The sound card for the run, installed as the game's audio; null when closed or missing.</summary>
    static RaylibAudioDevice? OpenAudio(WindowOptions options, PlatformServices services)
    {
        var audio = options.Audio ? RaylibAudioDevice.TryOpen() : null;
        if (audio != null) services.Audio = audio;
        return audio;
    }

    static void CloseAudio(RaylibAudioDevice? audio, IAudioDevice previous, PlatformServices services)
    {
        if (audio == null) return;
        services.Audio = previous is RaylibAudioDevice ? new SilentAudioDevice() : previous;
        audio.Dispose();
    }

    /// <summary>F11 switches full screen, F12 saves a screenshot into the data folder, F9 the recording so far.</summary>
    static void HandleKeys(PlatformServices services, WindowOptions options)
    {
        if (RL.IsKeyPressed(KeyboardKey.F9)) options.SaveRecording?.Invoke();
        if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
        // Taken of the next frame, as the game's own captures are.
        if (RL.IsKeyPressed(KeyboardKey.F12)) ScreenCapture.CaptureScreenshot(DefaultScreenshotPath(services));
    }

    static string DefaultScreenshotPath(PlatformServices services) =>
        Path.Combine(services.DataDirectory, "screenshots", $"sinkhole-{services.UtcNow():yyyyMMdd-HHmmss-fff}.png");
}
