using Raylib_cs;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Rendering;
using Sinkhole.Desktop.Replay;
using Sinkhole.Engine.UI;
using Sinkhole.Game.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>The drawing state of one open window.</summary>
internal sealed unsafe class WindowSession : IDisposable
{
    /// <summary>The window's colour beside and under the view.</summary>
    static readonly RColor Under = new(12, 12, 16, 255);

    readonly Backdrop backdrop = new(Under);

    readonly WindowOptions options;
    readonly UiFont font;
    readonly IconFont icons;
    readonly WorldDrawer worldDrawer;
    readonly UiDrawer uiDrawer;
    readonly PauseCard pauseCard;
    readonly FocusRing focusRing = new();
    /// <summary>Where the view was drawn over after the world in the frame last drawn into the window: the dark goes under those cells only.</summary>
    readonly DrawnCells drawn = new();
    readonly IFocusSource focus;
    Letterbox box;
    /// <summary>The last frame's view as shown before the dark went under it (RGBA, bottom row first), for screenshots.</summary>
    byte[] captured = [];
    int capturedWidth, capturedHeight;
    bool haveCapture;
    Vec2 lastMouse = new(float.NaN, float.NaN);
    bool mouseDown;
    int reportedWidth, reportedHeight;

    public WindowSession(WindowOptions options)
    {
        this.options = options;
        var content = options.ContentFolder ?? Engine.Content.ContentLibrary.FindContentRoot();
        font = new UiFont(content);
        icons = new IconFont(content);
        worldDrawer = new WorldDrawer();
        uiDrawer = new UiDrawer(font, icons);
        pauseCard = new PauseCard(font);
        focus = options.Focus ?? new RaylibFocusSource();
        FitView();
    }

    /// <summary>Keeps the 9:16 view as large as the window allows; the game sees its size as the screen.</summary>
    public void FitView()
    {
        box = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (!options.ReplayInput)
        {
            Screen.Width = box.Width;
            Screen.Height = box.Height;
        }
    }

    public void ReadInput()
    {
        if (options.ReplayInput) return;
        var seen = options.InputSeen;
        if (seen != null && (Screen.Width != reportedWidth || Screen.Height != reportedHeight))
        {
            reportedWidth = Screen.Width;
            reportedHeight = Screen.Height;
            seen(new InputEvent(InputEventKind.ScreenSize, reportedWidth, reportedHeight));
        }
        var m = RL.GetMousePosition();
        var p = box.ToView(m);
        bool pressed = RL.IsMouseButtonPressed(MouseButton.Left) && box.Contains(m);
        int pad = FirstGamepad();
        var pause = options.Pause;
        if (pause != null)
        {
            // A click anywhere in the window counts, the bars beside the view included.
            bool touched = RL.IsMouseButtonPressed(MouseButton.Left) || RL.GetKeyPressed() != 0 || (pad >= 0 && AnyButtonPressed(pad));
            var taken = pause.Step(focus, touched, seen);
            if (pause.Paused || taken == InputEventKind.Resume)
            {
                // Nothing reaches the game while it waits, and the touch that resumes it is no move:
                // a held finger is let go and the stick rests.
                if (mouseDown)
                {
                    mouseDown = false;
                    seen?.Invoke(new InputEvent(InputEventKind.PointerUp, p.X, p.Y));
                    UIInput.PointerUp(p);
                }
                lastMouse = m;
                SetStick(Vec2.Zero, seen);
                return;
            }
        }
        if (pressed)
        {
            mouseDown = true;
            seen?.Invoke(new InputEvent(InputEventKind.PointerDown, p.X, p.Y));
            UIInput.PointerDown(p);
        }
        else if (mouseDown && !RL.IsMouseButtonDown(MouseButton.Left))
        {
            mouseDown = false;
            seen?.Invoke(new InputEvent(InputEventKind.PointerUp, p.X, p.Y));
            UIInput.PointerUp(p);
        }
        else if (m != lastMouse)
        {
            seen?.Invoke(new InputEvent(InputEventKind.PointerMove, p.X, p.Y));
            UIInput.PointerMove(p);
        }
        lastMouse = m;

        float x = 0, y = 0;
        if (RL.IsKeyDown(KeyboardKey.Right) || RL.IsKeyDown(KeyboardKey.D)) x += 1;
        if (RL.IsKeyDown(KeyboardKey.Left) || RL.IsKeyDown(KeyboardKey.A)) x -= 1;
        if (RL.IsKeyDown(KeyboardKey.Up) || RL.IsKeyDown(KeyboardKey.W)) y += 1;
        if (RL.IsKeyDown(KeyboardKey.Down) || RL.IsKeyDown(KeyboardKey.S)) y -= 1;
        var stick = Vec2.Zero;
        if (pad >= 0)
        {
            // The d-pad counts as the arrow keys, the left stick as a finger's partial push.
            if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) x += 1;
            if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) x -= 1;
            if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) y += 1;
            if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) y -= 1;
            stick = PadStick.FromAxes(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }
        SetStick(PadStick.Combine(new Vec2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f)), stick), seen);
        ReadMenuKeys(pad, seen);
    }

    /// <summary>
    /// Escape (or the pad's B) goes back, Tab and Shift+Tab step the button focus, Enter, Space or the
    /// pad's A press it. The arrows and the d-pad move it too, but only outside play, where they steer.
    /// </summary>
    static void ReadMenuKeys(int pad, Action<InputEvent>? seen)
    {
        if (RL.IsKeyPressed(KeyboardKey.Escape)) MenuKey(UIKey.Back, seen);
        if (RL.IsKeyPressed(KeyboardKey.Tab))
            MenuKey(RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift) ? UIKey.Previous : UIKey.Next, seen);
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter) || RL.IsKeyPressed(KeyboardKey.Space)) MenuKey(UIKey.Submit, seen);
        if (pad >= 0)
        {
            if (RL.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown)) MenuKey(UIKey.Submit, seen);
            if (RL.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight)) MenuKey(UIKey.Back, seen);
        }
        if (Sinkhole.Game.Core.GameManager.instance?.isPlaymode == true) return;
        bool Arrow(KeyboardKey key, GamepadButton padButton) => RL.IsKeyPressed(key) || (pad >= 0 && RL.IsGamepadButtonPressed(pad, padButton));
        if (Arrow(KeyboardKey.Up, GamepadButton.LeftFaceUp)) MenuKey(UIKey.Up, seen);
        if (Arrow(KeyboardKey.Down, GamepadButton.LeftFaceDown)) MenuKey(UIKey.Down, seen);
        if (Arrow(KeyboardKey.Left, GamepadButton.LeftFaceLeft)) MenuKey(UIKey.Left, seen);
        if (Arrow(KeyboardKey.Right, GamepadButton.LeftFaceRight)) MenuKey(UIKey.Right, seen);
    }

    /// <summary>A menu key goes to the game and, as every input, to the recorder first.</summary>
    static void MenuKey(UIKey key, Action<InputEvent>? seen)
    {
        seen?.Invoke(new InputEvent(InputEventKind.MenuKey, (int)key, 0f));
        MenuKeys.Apply(key);
    }

    /// <summary>Pushes the steering vector through the joystick's own path; the recorder hears of each change.</summary>
    static void SetStick(Vec2 stick, Action<InputEvent>? seen)
    {
        if (seen != null && stick != Input.Stick) seen(new InputEvent(InputEventKind.Stick, stick.X, stick.Y));
        Input.SetStick(stick);
    }

    /// <summary>The first connected gamepad, or -1.</summary>
    static int FirstGamepad()
    {
        for (int i = 0; i < 4; i++)
            if (RL.IsGamepadAvailable(i)) return i;
        return -1;
    }

    static bool AnyButtonPressed(int pad)
    {
        for (int b = (int)GamepadButton.LeftFaceUp; b <= (int)GamepadButton.RightThumb; b++)
            if (RL.IsGamepadButtonPressed(pad, (GamepadButton)b)) return true;
        return false;
    }

    /// <summary>Time spent drawing the view so far (ticks of <see cref="System.Diagnostics.Stopwatch"/>).</summary>
    public long DrawTicks { get; private set; }

    public WorldDrawCounts WorldCounts => worldDrawer.LastCounts;
    public int CachedPieces => uiDrawer.LastCachedPieces;
    public DrawnCells Drawn => drawn;

    public void DrawView()
    {
        // The frame before goes on screen first: the view is drawn over next. The world's walk over the
        // crowd comes before it, while the graphics driver is still filling that frame's pixels.
        if (presentPending)
        {
            var camera = Camera.Main;
            long sorting = System.Diagnostics.Stopwatch.GetTimestamp();
            if (camera != null) worldDrawer.Prepare(camera);
            DrawTicks += System.Diagnostics.Stopwatch.GetTimestamp() - sorting;
            PresentNow();
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawInto(null);
        DrawTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Set for one frame while nothing of a level shows yet: the world's drawing paths are warmed under it.</summary>
    public bool WarmWorldDrawing { get; set; }

    /// <summary>Draws the frame into <paramref name="target"/>, or with none into the window, in the view's place there.</summary>
    void DrawInto(RenderTexture2D? target)
    {
        var camera = Camera.Main;
        // Labels that changed are drawn into their cache first: that is a pass into a target of its own.
        uiDrawer.Prepare(warm: WarmWorldDrawing);
        ViewRect place;
        if (target is { } texture)
        {
            RL.BeginTextureMode(texture);
            place = new ViewRect(0, 0, texture.Texture.Width, texture.Texture.Height);
        }
        else place = BeginWindowView();
        if (WarmWorldDrawing)
        {
            // Drawn first: the frame's own drawing clears it away.
            WarmWorldDrawing = false;
            worldDrawer.Warm(place);
        }
        // The world's pass covers the whole view, so the view is only cleared without one, or when a replay
        // holds the game at its recorded size while the window is another. (A clear takes the whole window
        // with it: the bars beside the view are cleared again when it is shown.)
        bool covered = Screen.Width == place.Width && Screen.Height == place.Height;
        if (camera == null || !covered)
            RL.ClearBackground(camera != null ? UiDrawer.ToRay(camera.backgroundColor) : new RColor(30, 30, 40, 255));
        if (camera != null) worldDrawer.Draw(camera, place);
        // Only the window's frame has the dark laid under it; a texture's keeps its alpha.
        uiDrawer.Drawn = target == null ? drawn : null;
        if (target == null)
        {
            drawn.Reset(place.Width, place.Height);
            // Without the edge filter's pass (or with the view cleared) the world itself may leave the alpha short.
            if (camera == null || !covered || !worldDrawer.LeftAlphaWhole) drawn.MarkAll();
        }
        if (camera != null) uiDrawer.DrawWorldTexts(camera);
        uiDrawer.Draw();
        if (focusRing.Draw() is { } ring && target == null) drawn.Mark(ring.X, ring.Y, ring.X + ring.Width, ring.Y + ring.Height);
        if (options.Pause?.Paused == true)
        {
            pauseCard.Draw(box.Width, box.Height);
            if (target == null) drawn.MarkAll();
        }
        DrawNotice();
        uiDrawer.Drawn = null;
        if (target != null) RL.EndTextureMode();
        else EndWindowView();
    }

    /// <summary>Binds the window with the view's place in it as the area drawn to, in view pixels from its top left, as a texture of the view's size would be.</summary>
    ViewRect BeginWindowView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        var place = new ViewRect(box.X, RL.GetScreenHeight() - box.Y - box.Height, box.Width, box.Height);
        place.Apply();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, box.Width, box.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        return place;
    }

    /// <summary>The whole window is the area drawn to again, in window pixels.</summary>
    static void EndWindowView()
    {
        Rlgl.DrawRenderBatchActive();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    string? noticeText;
    byte[] noticeUtf8 = [];

    /// <summary>A strip over the top of the view, above the game's own UI, in the game's font.</summary>
    void DrawNotice()
    {
        var text = options.Notice?.Invoke();
        if (text == null) return;
        if (!ReferenceEquals(text, noticeText))
        {
            noticeText = text;
            noticeUtf8 = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        }
        float size = MathF.Max(12f, box.Height / 60f);
        RL.DrawRectangle(0, 0, box.Width, (int)(size * 1.6f), new RColor(120, 20, 20, 220));
        // Its text stays on the strip or runs off the view's right side.
        drawn.Mark(0f, 0f, box.Width, size * 1.6f + 2f);
        font.Draw(noticeUtf8, new Vec2(size * 0.4f, size * 0.3f), size, RColor.White);
    }

    bool presentPending;

    /// <summary>
    /// Shows the frame drawn into the window: the bars beside the view, the dark under it, and the
    /// swap. A crowd's frame is shown at the start of the next frame's drawing instead: the software
    /// renderer's threads fill its thousands of props while the next frame's physics and updates run,
    /// where showing it now would wait for them. The frame is the same; it reaches the screen that
    /// much later. A frame the game asked to capture is shown at once, so the capture is of it.
    /// </summary>
    public void Present()
    {
        if (worldDrawer.Crowded && !ScreenCapture.HasPending)
        {
            GraphicsFinish.Flush();
            presentPending = true;
            return;
        }
        PresentNow();
    }

    /// <summary>Shows a view still waiting from <see cref="Present"/>, at the end of a run.</summary>
    public void PresentPending()
    {
        if (presentPending) PresentNow();
    }

    void PresentNow()
    {
        presentPending = false;
        RL.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (box.Width < w || box.Height < h) ClearBars(w, h);
        // A screenshot to come (asked for during the frame, or at the run's end, which may be any frame) takes the view as drawn.
        if (options.Screenshot != null || ScreenCapture.HasPending) Capture();
        else haveCapture = false;
        // Where the canvases left the view's alpha under one, a little of the window's dark shows through.
        backdrop.Draw(box.X, box.Y, drawn);
        RL.EndDrawing();
    }

    /// <summary>The window's dark where the view leaves room, each side of it.</summary>
    void ClearBars(int w, int h)
    {
        Rlgl.EnableScissorTest();
        int right = box.X + box.Width, top = box.Y + box.Height;
        // Scissor boxes count from the window's bottom.
        if (box.X > 0) ClearBox(0, 0, box.X, h);
        if (right < w) ClearBox(right, 0, w - right, h);
        if (box.Y > 0) ClearBox(0, h - box.Y, w, box.Y);
        if (top < h) ClearBox(0, 0, w, h - top);
        Rlgl.DisableScissorTest();

        static void ClearBox(int x, int y, int width, int height)
        {
            Rlgl.Scissor(x, y, width, height);
            RL.ClearBackground(Under);
        }
    }

    /// <summary>Keeps the view's pixels as drawn, before the dark goes under them.</summary>
    void Capture()
    {
        int n = box.Width * box.Height * 4;
        if (captured.Length != n) captured = new byte[n];
        haveCapture = PixelReadback.Read(box.X, RL.GetScreenHeight() - box.Y - box.Height, box.Width, box.Height, captured);
        capturedWidth = box.Width;
        capturedHeight = box.Height;
    }

    /// <summary>
    /// Saves the view as a PNG: the last frame shown, as drawn before the dark went under it; a
    /// <paramref name="superSize"/> above 1, or no frame kept, draws the frame again (that many times larger) into a texture.
    /// </summary>
    public string? SaveScreenshot(string path, int superSize = 1)
    {
        bool redraw = superSize > 1 || !haveCapture;
        RenderTexture2D target = default;
        int width = Screen.Width, height = Screen.Height;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Raylib_cs.Image image;
            if (redraw)
            {
                // The game sees the larger screen while it is drawn, so the canvases scale with it.
                target = superSize > 1 ? RL.LoadRenderTexture(width * superSize, height * superSize) : RL.LoadRenderTexture(box.Width, box.Height);
                if (superSize > 1)
                {
                    Screen.Width = width * superSize;
                    Screen.Height = height * superSize;
                }
                DrawInto(target);
                image = RL.LoadImageFromTexture(target.Texture);
            }
            else
            {
                image = RL.GenImageColor(capturedWidth, capturedHeight, RColor.Blank);
                captured.AsSpan().CopyTo(new Span<byte>(image.Data, capturedWidth * capturedHeight * 4));
            }
            // Both come bottom row first.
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
        finally
        {
            if (redraw)
            {
                Screen.Width = width;
                Screen.Height = height;
                if (target.Id != 0) RL.UnloadRenderTexture(target);
            }
        }
    }

    public void Dispose()
    {
        worldDrawer.Dispose();
        uiDrawer.Dispose();
        backdrop.Dispose();
        font.Dispose();
        icons.Dispose();
    }
}
