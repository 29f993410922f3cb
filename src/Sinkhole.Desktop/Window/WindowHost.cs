using System.Diagnostics;
using Raylib_cs;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Logging;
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
/// F11 switches full screen, F12 saves a screenshot into the data folder. Closing the window ends
/// the run; the caller then closes the settings store, where every write is already on disk.
/// </summary>
public static class WindowHost
{
    /// <summary>Whether there is a display to open a window on.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static WindowRunResult Run(Runtime world, WindowOptions options)
    {
        if (!DisplayAvailable) throw new InvalidOperationException("no display to open a window on (set DISPLAY, or run headless)");
        var started = Stopwatch.StartNew();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the view is drawn into a texture, which has none, so it would only slow the final copy.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        RL.SetWindowMinSize(135, 240);
        RL.SetExitKey(KeyboardKey.Null);

        var session = new WindowSession(options);
        long drawTicksAtFirst = 0, frameTicks = 0;
        long frames = 0;
        double firstFrame = 0, fromProcess = 0;
        string? shot = null;
        var previousAudio = world.Services.Audio;
        RaylibAudioDevice? audio = options.Audio ? RaylibAudioDevice.TryOpen() : null;
        if (audio != null) world.Services.Audio = audio;
        var clock = Stopwatch.StartNew();
        long drawTicks = 0;
        WorldDrawCounts worldCounts = default;
        long period = options.TargetFps > 0 ? Stopwatch.Frequency / options.TargetFps : 0;
        long nextFrame = Stopwatch.GetTimestamp(), lastStart = nextFrame;
        var adScreens = world.Services.Ads is SimulatedAdNetwork { Headless: false } network ? AdScreens.Create(network) : null;
        try
        {
            world.BeforeFrame += session.ReadInput;
            world.Draw += session.DrawView;
            while (!RL.WindowShouldClose())
            {
                if (options.StopRequested?.Invoke() == true) break;
                if (options.FrameLimit is long limit && frames >= limit) break;
                session.FitView();
                long frameStart = Stopwatch.GetTimestamp();
                float dt = frames == 0 ? options.FirstFrameTime : Math.Clamp((float)((frameStart - lastStart) / (double)Stopwatch.Frequency), 1e-4f, 0.1f);
                lastStart = frameStart;
                world.Tick(dt);
                session.Present();
                if (frames > 0) frameTicks += Stopwatch.GetTimestamp() - frameStart;
                frames++;
                if (frames == 1)
                {
                    firstFrame = started.Elapsed.TotalSeconds;
                    fromProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                    Log.Info($"First frame on screen {firstFrame:0.00} s after the window was asked for, {fromProcess:0.00} s after the program started");
                    clock.Restart();
                    drawTicksAtFirst = session.DrawTicks;
                }
                audio?.Update();
                if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
                if (RL.IsKeyPressed(KeyboardKey.F12)) session.SaveScreenshot(DefaultScreenshotPath(world.Services));
                options.AfterFrame?.Invoke(frames);
                if (period > 0)
                {
                    // Hold the frame rate ourselves: raylib's own wait oversleeps on a busy machine.
                    nextFrame += period;
                    long now = Stopwatch.GetTimestamp();
                    if (now - nextFrame > period) nextFrame = now; // far behind: start afresh rather than rush
                    else WaitUntil(nextFrame);
                }
            }
            if (options.Screenshot != null && frames > 0) shot = session.SaveScreenshot(options.Screenshot);
        }
        finally
        {
            world.BeforeFrame -= session.ReadInput;
            world.Draw -= session.DrawView;
            drawTicks = session.DrawTicks - drawTicksAtFirst;
            worldCounts = session.WorldCounts;
            if (adScreens != null) EngineObject.DestroyImmediate(adScreens.GameObject);
            session.Dispose();
            if (audio != null)
            {
                world.Services.Audio = previousAudio is RaylibAudioDevice ? new SilentAudioDevice() : previousAudio;
                audio.Dispose();
            }
            RL.CloseWindow();
        }
        double wall = clock.Elapsed.TotalSeconds;
        double fps = frames > 1 && wall > 0 ? (frames - 1) / wall : 0;
        double perFrame = frames > 1 ? 1000.0 / Stopwatch.Frequency / (frames - 1) : 0;
        return new WindowRunResult(frames, fps, firstFrame, fromProcess, audio != null, shot)
        {
            DrawMilliseconds = drawTicks * perFrame,
            FrameMilliseconds = frameTicks * perFrame,
            World = worldCounts,
        };
    }

    static void WaitUntil(long timestamp)
    {
        // Sleep in small steps while far off, then spin the last two milliseconds.
        long spin = Stopwatch.Frequency / 500;
        while (timestamp - Stopwatch.GetTimestamp() > spin) Thread.Sleep(1);
        while (Stopwatch.GetTimestamp() < timestamp) Thread.SpinWait(64);
    }

    static string DefaultScreenshotPath(PlatformServices services) =>
        Path.Combine(services.DataDirectory, "screenshots", $"sinkhole-{services.UtcNow():yyyyMMdd-HHmmss-fff}.png");
}
