/*
 * Checks the ground's blob shadows, painted pixel by pixel on this side, against the same blobs
 * painted by the graphics driver. Three painters share one soft dot and one list of props: one
 * goes through the driver, one paints here twice with a change between, and one paints only the
 * changed scene. The first two must agree closely, the last two exactly, so a partial repaint can
 * leave no stale mark. Everything runs inside a hidden window, since textures need a graphics
 * context.
 */
using Raylib_cs;
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

public class BlobPainterTests
{
    /// <summary>
    /// The ground is 20 units each way. The prop at x = 9.8 is 1.2 wide and so reaches 10.4, past
    /// the edge at 10.
    /// </summary>
    static readonly Vec3 GroundMin = new(-10f, 0f, -10f), GroundMax = new(10f, 0f, 10f);
    static readonly Vec3 Light = Vec3.Normalize(new Vec3(-0.35f, -1f, 0.45f));

    [DisplayFact]
    public void Blobs_painted_here_look_as_the_driver_paints_them_and_a_repaint_of_what_moved_matches_a_whole_one()
    {
        TestWorld.Bare();
        // Apart, overlapping, raised, stretched, turned, and one over the ground's edge.
        var props = new List<Renderer>
        {
            Prop(new Vec3(0f, 0.5f, 0f), Vec3.One, 0f),
            Prop(new Vec3(0.6f, 0.4f, 0.3f), new Vec3(0.8f), 0f),
            Prop(new Vec3(-5f, 2f, 4f), new Vec3(1.5f, 0.5f, 0.7f), 30f),
            Prop(new Vec3(6.3f, 0.2f, -7.1f), new Vec3(0.3f, 0.4f, 2.2f), 0f),
            Prop(new Vec3(9.8f, 0.5f, 2f), new Vec3(1.2f), 0f),
        };
        HiddenWindow.With("blobs", () =>
        {
            var img = WorldDrawer.SoftDot();
            var dot = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(dot, TextureFilter.Bilinear);
            using var shapes = new ShapeMeshes();
            using var driver = new BlobShadows(dot, img, shapes);
            using var here = new BlobShadows(dot, img, shapes);
            using var fresh = new BlobShadows(dot, img, shapes);
            var view = new ViewRect(0, 0, 64, 64);
            try
            {
                driver.Paint(props, GroundMin, GroundMax, 0f, Light, view, byDriver: true);
                here.Paint(props, GroundMin, GroundMax, 0f, Light, view);
                Assert.Null(driver.Painted);
                Assert.NotNull(here.Painted);
                var (worst, painted) = Compare(Read(driver.Texture), here);
                // Guards the comparison below: two empty textures would agree perfectly, so enough
                // pixels must have been painted first.
                Assert.True(painted > 500, $"only {painted} pixels painted");
                Assert.True(worst <= 2, $"worst difference {worst}/255 from the driver's blobs");

                // One moves and one goes: painted again where they were and are, the rest kept.
                props[0].Transform.Position = new Vec3(-2f, 0.5f, -1f);
                // Index 3 is the long, narrow prop. Removing it also shifts the last prop from
                // index 4 to 3, though that one has not moved and should not need painting again.
                props.RemoveAt(3);
                here.Paint(props, GroundMin, GroundMax, 0f, Light, view);
                Assert.True(here.LastRepainted < BlobShadows.Size * BlobShadows.Size / 4, $"{here.LastRepainted} pixels painted again");
                // This painter has no earlier picture to build on, so it paints the whole scene
                // and serves as the reference for the partial repaint.
                fresh.Paint(props, GroundMin, GroundMax, 0f, Light, view);
                Assert.Equal((0, 0), Compare(here, fresh));
                // What went up to the texture is what was painted.
                Assert.Equal(0, Compare(Read(here.Painted!.Value), here).Worst);
            }
            finally
            {
                // The dot and its image are made in this test and released here, on a failed
                // assert too.
                RL.UnloadTexture(dot);
                RL.UnloadImage(img);
            }
        });
    }

    static MeshRenderer Prop(Vec3 at, Vec3 scale, float turn)
    {
        var go = new GameObject("Prop");
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = new Vec3(0f, turn, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveKind.Box;
        return r;
    }

    /// <summary>
    /// Fetches the texture back from the graphics card and keeps only alpha, row by row, so pixel
    /// (x, y) sits at y * n + x as Compare expects.
    /// </summary>
    static byte[] Read(Texture2D texture)
    {
        int n = BlobShadows.Size;
        var image = RL.LoadImageFromTexture(texture);
        var a = new byte[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++) a[y * n + x] = RL.GetImageColor(image, x, y).A;
        RL.UnloadImage(image);
        return a;
    }

    /// <summary>
    /// The painted count comes from the actual side alone; pixels only the driver painted show up
    /// in the worst difference instead.
    /// </summary>
    static (int Worst, int Painted) Compare(byte[] expected, BlobShadows actual)
    {
        int n = BlobShadows.Size, worst = 0, painted = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int a = expected[y * n + x], b = actual.PaintedAt(x, y);
                worst = Math.Max(worst, Math.Abs(a - b));
                if (b > 0) painted++;
            }
        return (worst, painted);
    }

    static (int Worst, int Differing) Compare(BlobShadows a, BlobShadows b)
    {
        int n = BlobShadows.Size, worst = 0, differing = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int d = Math.Abs(a.PaintedAt(x, y) - b.PaintedAt(x, y));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
        return (worst, differing);
    }
}
