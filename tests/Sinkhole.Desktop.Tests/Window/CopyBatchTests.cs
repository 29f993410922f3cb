using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

public class CopyBatchTests
{
    /// <summary>
    /// Runs of small props placed by hand and sent as one mesh look as the same runs instanced: boxes,
    /// balls and discs, small (few-sided) and large, turned every way, some mirrored (whose triangles
    /// are turned back) and some stretched, seen from above at a slant, with the far side of each
    /// closed shape left out by hand; enough of them that the helper threads place most.
    /// </summary>
    [DisplayFact]
    public void Copies_placed_by_hand_look_as_instanced_copies()
    {
        var world = TestWorld.Bare();
        DemoScene.CameraAndSun(new Vec3(0f, 13f, -10f), new Vec3(0f, 0f, 3f), 50f, sunPitch: 50f);
        var material = new Material("Red", new Color(0.95f, 0.3f, 0.3f));
        var kinds = new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Cylinder };
        var random = new Random(3);
        for (int i = 0; i < 3000; i++)
        {
            var go = new GameObject("Prop");
            // A field of 50 by 60, each a little off its square.
            go.Transform.Position = new Vec3((i % 50 - 25 + random.NextSingle() * 0.5f) * 0.3f, random.NextSingle() * 0.6f, (i / 50 - 20 + random.NextSingle() * 0.5f) * 0.3f);
            go.Transform.Rotation = Mathf.Euler(random.NextSingle() * 360f, random.NextSingle() * 360f, random.NextSingle() * 360f);
            // Small ones are drawn few-sided; every seventh is mirrored and every fifth stretched flat.
            float size = i % 3 == 0 ? 0.35f : 0.2f;
            var scale = new Vec3(size, i % 5 == 0 ? size * 0.3f : size, size);
            if (i % 7 == 0) scale.X = -scale.X;
            go.Transform.LocalScale = scale;
            var r = go.AddComponent<MeshRenderer>();
            r.primitive = kinds[i % kinds.Length];
            r.sharedMaterial = material;
        }
        world.Tick(1f / 60f);

        HiddenWindow.With("copies", () =>
        {
            // The frame time the window layer reports here is whatever an earlier window left it at.
            using var drawer = new WorldDrawer { Economises = false };
            drawer.PlaceCopiesByHand = false;
            var instanced = ViewShot.Take(drawer, 270, 480);
            Assert.Equal(0, drawer.LastCopiesPlacedByHand);
            drawer.PlaceCopiesByHand = true;
            var placed = ViewShot.Take(drawer, 270, 480);
            Assert.True(drawer.LastCopiesPlacedByHand > CopyFill.HelpedCopies, $"{drawer.LastCopiesPlacedByHand} copies placed by hand");

            int differing = 0, covered = 0;
            for (int i = 0; i < instanced.Length; i++)
            {
                var (p, q) = (instanced[i], placed[i]);
                if (p.R != instanced[0].R || p.G != instanced[0].G || p.B != instanced[0].B) covered++;
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 2) differing++;
            }
            Assert.True(covered > instanced.Length / 10, $"props cover {covered} pixels");
            // Corners worked out here and by the graphics library round a little apart: a rare edge pixel may fall the other way.
            Assert.True(differing <= covered / 500, $"{differing} of {covered} pixels differ");
        });
    }

}
