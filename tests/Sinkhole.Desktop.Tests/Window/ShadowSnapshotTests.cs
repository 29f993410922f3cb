/*
 * Checks on the graphics card that a shadow snapshot copies just the box it is asked for and
 * leaves its other texels alone. One window frame is run for its live graphics context; the
 * callback paints a source in three colours, copies a different box after each of the first two,
 * and reads the copy back. The pixels leave through captured locals, so the assertions run once
 * the window run is over.
 */
using Raylib_cs;
using Sinkhole.Desktop.Window;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

public class ShadowSnapshotTests
{
    [DisplayFact]
    public void The_copy_takes_the_box_it_is_given_and_keeps_the_rest()
    {
        const int size = 32;
        Color[]? copied = null;
        bool usesCopy = false;
        WindowHost.Run(DemoScene.Build(), new WindowOptions
        {
            FrameLimit = 1,
            Audio = false,
            TargetFps = 0,
            AfterFrame = _ =>
            {
                var source = RL.LoadRenderTexture(size, size);
                using var snapshot = new ShadowSnapshot(size);
                // A different texture id means the snapshot hands out its own copy; the same id
                // would mean readers are given the source itself.
                usesCopy = snapshot.For(source.Texture).Id != source.Texture.Id;
                // Two paints, each copied over its own box: the copy must hold both, and nothing of a third.
                Paint(source, new Color(200, 0, 0, 255));
                snapshot.Take(source.Texture, 0, 0, 8, 8);
                Paint(source, new Color(0, 0, 120, 90));
                snapshot.Take(source.Texture, 16, 4, 10, 6);
                // This paint is never taken, so green in the result would mean the live source was
                // read instead of the copy.
                Paint(source, new Color(0, 255, 0, 255));
                var image = RL.LoadImageFromTexture(snapshot.For(source.Texture));
                copied = new Color[size * size];
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++) copied[y * size + x] = RL.GetImageColor(image, x, y);
                RL.UnloadImage(image);
                RL.UnloadRenderTexture(source);
            },
        });
        Assert.True(usesCopy, "the driver offers no texture copy");
        Assert.NotNull(copied);
        // Pixels are stored row by row, so x 5, y 3 is at 3 * 32 + 5 = 101. The first box covers 0
        // to 7 both ways, making (7, 7) its last texel.
        Assert.Equal(new Color(200, 0, 0, 255), copied[3 * size + 5]);
        Assert.Equal(new Color(200, 0, 0, 255), copied[7 * size + 7]);
        // The second box starts at (16, 4) and is 10 by 6, so its last texel is (25, 9). The alpha
        // of 90 shows that alpha is copied too.
        Assert.Equal(new Color(0, 0, 120, 90), copied[4 * size + 16]);
        Assert.Equal(new Color(0, 0, 120, 90), copied[9 * size + 25]);
        // Outside both boxes the copy keeps what it had: clear.
        foreach (var (x, y) in new[] { (8, 0), (0, 8), (15, 5), (26, 5), (20, 3), (20, 10), (31, 31) })
            Assert.Equal(new Color(0, 0, 0, 0), copied[y * size + x]);
    }

    static void Paint(RenderTexture2D target, Color color)
    {
        // Draws still waiting in the batch must go out to the framebuffer they were meant for
        // before another is bound.
        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, target.Texture.Width, target.Texture.Height);
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        Rlgl.ClearScreenBuffers();
        if (previous != 0) Rlgl.EnableFramebuffer(previous);
        else Rlgl.DisableFramebuffer();
        // The viewport is not part of the framebuffer binding, so it has to be set back
        // separately.
        Rlgl.Viewport(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
    }
}
