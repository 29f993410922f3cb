using System.Diagnostics;
using Raylib_cs;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Services;
using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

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
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        RL.SetWindowMinSize(135, 240);
        RL.SetExitKey(KeyboardKey.Null);
        if (options.TargetFps > 0) RL.SetTargetFPS(options.TargetFps);

        var session = new WindowSession(world, options);
        long frames = 0;
        double firstFrame = 0, fromProcess = 0;
        string? shot = null;
        var previousAudio = Platform.Audio;
        RaylibAudioDevice? audio = options.Audio ? RaylibAudioDevice.TryOpen() : null;
        if (audio != null) Platform.Audio = audio;
        var clock = Stopwatch.StartNew();
        try
        {
            world.BeforeFrame += session.ReadInput;
            world.Draw += session.DrawView;
            while (!RL.WindowShouldClose())
            {
                if (options.StopRequested?.Invoke() == true) break;
                if (options.FrameLimit is long limit && frames >= limit) break;
                session.FitView();
                float dt = frames == 0 ? options.FirstFrameTime : Math.Clamp(RL.GetFrameTime(), 1e-4f, 0.1f);
                world.Tick(dt);
                session.Present();
                frames++;
                if (frames == 1)
                {
                    firstFrame = started.Elapsed.TotalSeconds;
                    fromProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                    clock.Restart();
                }
                audio?.Update();
                if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
                if (RL.IsKeyPressed(KeyboardKey.F12)) session.SaveScreenshot(DefaultScreenshotPath());
                options.AfterFrame?.Invoke(frames);
            }
            if (options.Screenshot != null && frames > 0) shot = session.SaveScreenshot(options.Screenshot);
        }
        finally
        {
            world.BeforeFrame -= session.ReadInput;
            world.Draw -= session.DrawView;
            session.Dispose();
            if (audio != null)
            {
                Platform.Audio = previousAudio is RaylibAudioDevice ? new SilentAudioDevice() : previousAudio;
                audio.Dispose();
            }
            RL.CloseWindow();
        }
        double wall = clock.Elapsed.TotalSeconds;
        double fps = frames > 1 && wall > 0 ? (frames - 1) / wall : 0;
        return new WindowRunResult(frames, fps, firstFrame, fromProcess, audio != null, shot);
    }

    static string DefaultScreenshotPath() =>
        Path.Combine(Platform.DataDirectory, "screenshots", $"sinkhole-{Platform.UtcNow():yyyyMMdd-HHmmss-fff}.png");

    /// <summary>The drawing state of one open window.</summary>
    sealed class WindowSession : IDisposable
    {
        readonly WindowOptions options;
        readonly UiFont font;
        readonly WorldDrawer worldDrawer;
        readonly UiDrawer uiDrawer;
        RenderTexture2D view;
        bool haveView;
        Letterbox box;
        Vec2 lastMouse = new(float.NaN, float.NaN);
        bool mouseDown;

        public WindowSession(Runtime world, WindowOptions options)
        {
            this.options = options;
            font = new UiFont(options.ContentFolder ?? Engine.Content.ContentLibrary.FindContentRoot());
            worldDrawer = new WorldDrawer();
            uiDrawer = new UiDrawer(font);
            FitView();
        }

        /// <summary>Keeps the 9:16 view as large as the window allows; the game sees its size as the screen.</summary>
        public void FitView()
        {
            box = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
            Screen.Width = box.Width;
            Screen.Height = box.Height;
            if (haveView && view.Texture.Width == box.Width && view.Texture.Height == box.Height) return;
            if (haveView) RL.UnloadRenderTexture(view);
            view = RL.LoadRenderTexture(box.Width, box.Height);
            RL.SetTextureFilter(view.Texture, TextureFilter.Bilinear);
            haveView = true;
        }

        public void ReadInput()
        {
            var m = RL.GetMousePosition();
            var p = box.ToView(m);
            if (RL.IsMouseButtonPressed(MouseButton.Left) && box.Contains(m))
            {
                mouseDown = true;
                UIInput.PointerDown(p);
            }
            else if (mouseDown && !RL.IsMouseButtonDown(MouseButton.Left))
            {
                mouseDown = false;
                UIInput.PointerUp(p);
            }
            else if (m != lastMouse) UIInput.PointerMove(p);
            lastMouse = m;

            float x = 0, y = 0;
            if (RL.IsKeyDown(KeyboardKey.Right) || RL.IsKeyDown(KeyboardKey.D)) x += 1;
            if (RL.IsKeyDown(KeyboardKey.Left) || RL.IsKeyDown(KeyboardKey.A)) x -= 1;
            if (RL.IsKeyDown(KeyboardKey.Up) || RL.IsKeyDown(KeyboardKey.W)) y += 1;
            if (RL.IsKeyDown(KeyboardKey.Down) || RL.IsKeyDown(KeyboardKey.S)) y -= 1;
            var stick = new Vec2(x, y);
            Input.SetStick(stick.LengthSquared() > 1f ? Vec2.Normalize(stick) : stick);
        }

        public void DrawView()
        {
            var camera = Camera.Main;
            RL.BeginTextureMode(view);
            RL.ClearBackground(camera != null ? UiDrawer.ToRay(camera.backgroundColor) : new RColor(30, 30, 40, 255));
            if (camera != null)
            {
                worldDrawer.Draw(camera);
                uiDrawer.DrawWorldTexts(camera);
            }
            uiDrawer.Draw();
            RL.EndTextureMode();
        }

        public void Present()
        {
            RL.BeginDrawing();
            RL.ClearBackground(new RColor(12, 12, 16, 255));
            // Render textures are stored upside down: a negative source height turns them back.
            var src = new Rectangle(0, 0, view.Texture.Width, -view.Texture.Height);
            var dst = new Rectangle(box.X, box.Y, box.Width, box.Height);
            RL.DrawTexturePro(view.Texture, src, dst, Vec2.Zero, 0f, RColor.White);
            RL.EndDrawing();
        }

        public string? SaveScreenshot(string path)
        {
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var image = RL.LoadImageFromTexture(view.Texture);
                RL.ImageFlipVertical(ref image);
                bool ok = RL.ExportImage(image, full);
                RL.UnloadImage(image);
                if (!ok) { Log.Error($"Screenshot could not be written to {full}"); return null; }
                Log.Info($"Screenshot saved to {full}");
                return full;
            }
            catch (Exception e)
            {
                Log.Error($"Screenshot could not be written to {path}: {e.Message}");
                return null;
            }
        }

        public void Dispose()
        {
            if (haveView) RL.UnloadRenderTexture(view);
            worldDrawer.Dispose();
            font.Dispose();
        }
    }
}
