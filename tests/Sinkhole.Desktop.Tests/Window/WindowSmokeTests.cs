/*
 * Runs the demo scene in a real window to check that drawing, saving the last frame and resizing
 * work from end to end. Each test sets a frame limit so the run ends by itself, and judges it by
 * the returned result, the saved file or values captured in the per-frame callback.
 */
using Sinkhole.Desktop.Window;

namespace Sinkhole.Desktop.Tests.Window;

public class WindowSmokeTests
{

    [DisplayFact]
    public void The_window_draws_the_world_and_saves_the_last_frame()
    {
        var world = DemoScene.Build();
        var faults = new List<string>();
        // Errors are gathered as they are logged, because a fault the engine logs and survives
        // would not otherwise fail the test.
        Engine.Logging.Log.MessageLogged += e => { if (e.Kind is Engine.Logging.LogKind.Exception or Engine.Logging.LogKind.Error) faults.Add(e.Message); };
        var path = ShotFolder.Path("world.png");
        // Removes an older picture, so the length check can only pass on one saved by this run.
        if (File.Exists(path)) File.Delete(path);
        var result = WindowHost.Run(world, new WindowOptions { FrameLimit = 60, Screenshot = path, Audio = false, TargetFps = 0 });
        Assert.Equal(60, result.Frames);
        Assert.Equal(path, result.Screenshot);
        Assert.True(new FileInfo(path).Length > 10_000);
        Assert.Empty(faults);
        // Every stage of the world ran on the last frame, and each frame went through the edge filter.
        var w = result.World;
        Assert.True(w.DrawCalls > 5 && w.Shadows >= 18 && w.Pits == 1, $"{w}");
        Assert.Equal(60, w.SmoothingPasses);
    }

    [DisplayFact]
    public void The_window_finds_the_drivers_finish_call_that_a_level_load_waits_on()
    {
        // Without it the load frame's off-screen draw is rasterised in the level's first frame instead.
        bool found = false;
        // Asked from inside the callback, while the window and its driver context exist.
        WindowHost.Run(DemoScene.Build(), new WindowOptions { FrameLimit = 1, Audio = false, TargetFps = 0, AfterFrame = _ => found = GraphicsFinish.Available });
        Assert.True(found);
    }
}

/// <summary>
/// Checks the view's size, in memory and in the saved file, after the window turns from portrait to
/// landscape.
/// </summary>
public class WindowResizeTests
{
    [DisplayFact]
    public void A_resized_window_keeps_a_portrait_view_and_the_canvas_follows()
    {
        var world = DemoScene.Build();
        var sizes = new List<(int w, int h)>();
        var path = ShotFolder.Path("wide.png");
        var result = WindowHost.Run(world, new WindowOptions
        {
            FrameLimit = 8,
            Screenshot = path,
            Audio = false,
            TargetFps = 0,
            AfterFrame = frame =>
            {
                sizes.Add((Screen.Width, Screen.Height));
                // The size is noted before the resize, so the first two entries belong to the
                // opening window and the last one has had several frames to settle.
                if (frame == 2) Raylib_cs.Raylib.SetWindowSize(800, 600);
            },
        });
        Assert.Equal((540, 960), sizes[0]);
        // The view keeps its 540 to 960 shape within the new height: 600 * 540 / 960 = 337.5,
        // rounded to 338.
        Assert.Equal((338, 600), sizes[^1]);
        Assert.NotNull(result.Screenshot);
        // The saved frame is the view, without the bars.
        var png = File.ReadAllBytes(path);
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16 and the height at 20, both big-endian.
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        Assert.Equal((338, 600), (width, height));
    }
}
