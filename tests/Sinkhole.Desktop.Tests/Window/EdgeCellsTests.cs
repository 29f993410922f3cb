using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Boot;
using Sinkhole.TestSupport;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

public class EdgeCellsTests
{
    /// <summary>
    /// The edge filter over the marked cells alone (the rest copied as it is) gives the same view as the
    /// filter over all of it, to the pixel: levels with slopes, sheep, walls, several grounds and a
    /// crowd of spheres, a few seconds into the autopilot's play (props falling, coins flying, the pit open).
    /// </summary>
    [DisplayTheory]
    [InlineData("Money 1")]
    [InlineData("OrangeYellow Slopes")]
    [InlineData("Sheep Field")]
    [InlineData("Castle 1")]
    [InlineData("Small Island Of Spheres")]
    [InlineData("Feature Yard")]
    public void The_filter_over_the_marked_cells_gives_the_whole_filters_view(string level)
    {
        using var game = TestWorld.Game(TestServices.Create(), s => new GameOptions { Services = s, Seed = 7, Autoplay = true, Scene = level });
        game.Seconds(4f);
        RColor[] everywhere = [], marked = [];
        int cells = 0, total = 0;
        HiddenWindow.With("edges", () =>
        {
            using var drawer = new WorldDrawer { Economises = false, FilterEverywhere = true };
            everywhere = ViewShot.Take(drawer, 540, 960);
            Assert.True(drawer.EdgeCells.All);
            drawer.FilterEverywhere = false;
            marked = ViewShot.Take(drawer, 540, 960);
            cells = drawer.EdgeCells.All ? -1 : drawer.EdgeCells.Marked;
            total = (Screen.Width + DrawnCells.Cell - 1) / DrawnCells.Cell * ((Screen.Height + DrawnCells.Cell - 1) / DrawnCells.Cell);
        });
        int differing = 0;
        string first = "";
        for (int i = 0; i < everywhere.Length; i++)
        {
            var (p, q) = (everywhere[i], marked[i]);
            if (p.R == q.R && p.G == q.G && p.B == q.B && p.A == q.A) continue;
            if (differing++ == 0) first = $"{i % Screen.Width},{i / Screen.Width}: {p} against {q}";
        }
        Assert.True(differing == 0, $"{level}: {differing} pixels differ, the first at {first} ({cells} of {total} cells marked)");
        // The first level leaves most of its ground open: the marks spare the filter most of the view there.
        if (level == "Money 1") Assert.True(cells >= 0 && cells < total / 2, $"{cells} of {total} cells marked");
    }

    /// <summary>
    /// Plain boxes are marked by their edges alone: two walls standing into each other and a block sunk into a
    /// slab cross along lines on neither's edges, and the filter still goes there.
    /// </summary>
    [DisplayFact]
    public void Plain_boxes_crossing_each_other_are_filtered_where_they_cross()
    {
        var world = TestWorld.Bare();
        DemoScene.CameraAndSun(new Vec3(0f, 9f, -9f), new Vec3(0f, 0f, 1f), 50f, sunPitch: 50f);
        void Box(string name, Vec3 at, Vec3 size, float yaw, Engine.Core.Color c)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            go.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
            go.Transform.LocalScale = size;
            var r = go.AddComponent<MeshRenderer>();
            r.primitive = PrimitiveKind.Box;
            r.sharedMaterial = new Material(name, c);
        }
        Box("Slab", new Vec3(0f, -0.25f, 1f), new Vec3(14f, 0.5f, 14f), 0f, new Engine.Core.Color(0.45f, 0.75f, 0.4f));
        Box("Wall", new Vec3(0f, 1f, 2f), new Vec3(8f, 2f, 0.6f), 20f, new Engine.Core.Color(0.9f, 0.5f, 0.3f));
        Box("Cross", new Vec3(0.5f, 1.2f, 2f), new Vec3(0.6f, 2.4f, 7f), -15f, new Engine.Core.Color(0.3f, 0.5f, 0.9f));
        Box("Sunk", new Vec3(-2.5f, 0.1f, -1f), new Vec3(1.5f, 1f, 1.5f), 35f, new Engine.Core.Color(0.95f, 0.9f, 0.3f));
        world.Tick(1f / 60f);
        RColor[] everywhere = [], marked = [];
        int cells = 0;
        HiddenWindow.With("crossing", () =>
        {
            using var drawer = new WorldDrawer { Economises = false, FilterEverywhere = true };
            everywhere = ViewShot.Take(drawer, 540, 960);
            drawer.FilterEverywhere = false;
            marked = ViewShot.Take(drawer, 540, 960);
            cells = drawer.EdgeCells.All ? -1 : drawer.EdgeCells.Marked;
        });
        int differing = 0;
        for (int i = 0; i < everywhere.Length; i++)
            if (!everywhere[i].Equals(marked[i])) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ ({cells} cells marked)");
        Assert.True(cells > 0 && cells < 2040 * 3 / 4, $"{cells} cells marked");
    }

}
