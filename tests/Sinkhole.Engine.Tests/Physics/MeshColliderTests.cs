using Jitter2.Collision.Shapes;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Physics;

public class MeshColliderTests
{
    [Fact]
    public void Recutting_each_step_keeps_one_live_mesh_and_the_shapes_of_untouched_tiles()
    {
        var s = new PhysicsScene();
        int before = Mesh.LiveCount;
        var ground = s.AddGround();
        var far = s.AddBox("Far", new Vec3(-8, 0.5f, -8));
        s.Run(2f);
        Assert.True(far.IsSleeping());
        var shapesBefore = ground.parts!.ToDictionary(p => p.Key, p => p.Value.Shapes.ToArray());

        for (int i = 0; i < 50; i++)
        {
            s.CutAt(new Vec2(4 + i * 0.05f, 3), half: 1f, corners: 24);
            s.Run(0.02f);
        }
        Assert.Equal(before + 1, Mesh.LiveCount);
        Assert.Same(s.GroundMesh, ground.sharedMesh);
        var (added, kept, removed) = ground.LastChange;
        Assert.InRange(added, 1, 12);
        Assert.InRange(removed, 1, 12);
        Assert.Equal(s.GroundMesh!.Regions.Length - added, kept);

        // Tiles the opening never came near carry the very same triangle shapes as before the cuts.
        int untouched = 0;
        foreach (var (key, part) in ground.parts!)
        {
            var r = s.GroundMesh.Regions.First(x => x.Key == key);
            var centre = s.GroundMesh.Vertices[3 * r.FirstTriangle];
            if (Vector2.Distance(new Vec2(centre.X, centre.Y), new Vec2(5, 3)) < 5f) continue;
            Assert.Equal(shapesBefore[key], part.Shapes.ToArray());
            untouched++;
        }
        Assert.True(untouched > 300);
        Assert.True(far.IsSleeping(), "a body far from the cut is not woken");
        Assert.Equal(ground.ShapeCount, ground.tileBodies.Sum(b => b.Shapes.Count));
    }

    /// <summary>
    /// The run bodies are only walked when the collider has moved since they were placed: a ground
    /// lifted after some cuts carries every run (the ones cut since too) at its new height.
    /// </summary>
    [Fact]
    public void A_moved_ground_carries_every_run_and_the_runs_cut_after_the_move()
    {
        var s = new PhysicsScene();
        var ground = s.AddGround();
        s.CutAt(new Vec2(4, 3), half: 1f, corners: 24);
        s.Run(0.1f);
        ground.Transform.Position = new Vec3(0, 1, 0);
        s.Run(0.02f);
        for (int i = 0; i < 10; i++)
        {
            s.CutAt(new Vec2(-4 + i * 0.3f, -3), half: 1f, corners: 24);
            s.Run(0.02f);
        }
        var main = ground.rb!.Position;
        Assert.Equal(1f, main.Y, 4);
        Assert.All(ground.tileBodies, b => Assert.Equal(main, b.Position));
        var box = s.AddBox("Box", new Vec3(-4.5f, 2.5f, -3)); // on a tile cut after the move, closed again
        s.Run(1.5f);
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_mesh_without_regions_is_taken_whole_and_a_disposed_or_missing_mesh_leaves_no_floor()
    {
        var s = new PhysicsScene();
        var go = new GameObject("Plate");
        var mc = go.AddComponent<Engine.Physics.MeshCollider>();
        var mesh = new Mesh("Plate");
        // Two triangles facing +y: counter-clockwise seen from above.
        mesh.Set(new[] { new Vec3(-5, 0, -5), new Vec3(-5, 0, 5), new Vec3(5, 0, 5), new Vec3(5, 0, -5) }, new[] { 0, 1, 2, 0, 2, 3 });
        mc.sharedMesh = mesh;
        Assert.Equal(2, mc.ShapeCount);
        var box = s.AddBox("Box", new Vec3(0, 1, 0));
        s.Run(1.5f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        mc.sharedMesh = null;
        Assert.Equal(0, mc.ShapeCount);
        s.Run(0.5f);
        Assert.True(box.Transform.Position.Y < 0f, "the resting box was woken and fell");
        mesh.Dispose();
    }

    [Fact]
    public void A_kept_mesh_moving_its_opening_drops_what_is_over_it_and_lets_its_neighbours_sleep()
    {
        var s = new PhysicsScene { KeptMesh = true };
        var ground = s.AddGround();
        var mesh = s.GroundMesh;
        var beside = s.AddBox("Beside", new Vec3(3f, 0.25f, 1.3f), new Vec3(0.5f, 0.5f, 0.5f));
        var over = s.AddBox("Over", new Vec3(4f, 0.25f, 0f), new Vec3(0.5f, 0.5f, 0.5f));
        s.Run(2f);
        Assert.True(beside.IsSleeping() && over.IsSleeping());

        // The opening slides along z = 0: it re-cuts the tiles under "Beside" but never takes its floor.
        for (int i = 0; i <= 100; i++)
        {
            s.CutAt(new Vec2(2f + i * 0.02f, 0f), half: 0.5f);
            s.Run(0.02f);
            Assert.InRange(ground.LastChange.added, 0, 12);
        }
        Assert.Same(mesh, ground.sharedMesh);
        s.Run(1.5f); // the opening stands still: its neighbour dozes off again
        Assert.True(beside.IsSleeping(), "a body beside a still opening sleeps");
        Assert.True(over.Transform.Position.Y < -0.5f, $"the box over the opening is at {over.Transform.Position}");
        Assert.InRange(beside.Transform.Position.Y, 0.2f, 0.3f);

        // The kept mesh is the same surface a fresh build gives.
        Assert.Equal(Engine.Shapes.PolygonMesher.Area(s.GroundShape!.CreateMesh()), Engine.Shapes.PolygonMesher.Area(mesh!), 3);

        // Triangles rewritten in place: each stands where the mesh has it, and Jitter's tree holds a box
        // round it (a triangle outside its box would be missed by the broad phase and let things sink).
        var tree = s.World.Jitter.DynamicTree;
        int checkedShapes = 0;
        foreach (var (key, part) in ground.parts!)
        {
            var r = mesh!.Regions.First(x => x.Key == key);
            foreach (var shape in part.Shapes)
            {
                var tri = (TriangleShape)shape;
                Assert.InRange(tri.Index, r.FirstTriangle, r.FirstTriangle + r.TriangleCount - 1);
                tri.GetWorldVertices(out var a, out var b, out var c);
                var want = mesh.Vertices[mesh.Indices[3 * tri.Index]];
                Assert.True(MathF.Abs(a.X - want.X) < 1e-4f && MathF.Abs(a.Z - want.Y) < 1e-4f, $"triangle {tri.Index} stands at {a}, the mesh has {want}");
                var box = tri.WorldBoundingBox;
                Assert.True(tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)tri).NodePtr].ExpandedBox.Contains(in box), $"triangle {tri.Index} pokes out of its box in the tree");
                checkedShapes++;
            }
        }
        Assert.True(checkedShapes > 700);
    }
}
