/*
 * Checks the static ray and sphere queries against small sets of colliders, and the pairwise
 * ignore switch against falling boxes. The query tests never step the world: colliders must be
 * found as soon as they are added. Row lays out the shared colliders for the ray tests and the
 * masked overlap test, while the other two tests build their own scenes. Expected distances and
 * heights come from unit boxes, whose faces lie 0.5 from their centres.
 */
using Sinkhole.Engine.Physics;
using Phys = Sinkhole.Engine.Physics.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class QueryTests
{
    static PhysicsScene Row()
    {
        // Three boxes on the x axis at 2, 4 and 6 on layers 0, 8 and 9; a trigger at 1 on layer 0.
        var s = new PhysicsScene();
        for (int i = 0; i < 3; i++)
        {
            // Gives layers 0, 8 and 9 for i = 0, 1 and 2, so a mask bit can pick out one box.
            var go = new GameObject("Box" + i) { Layer = i == 0 ? 0 : 7 + i };
            go.Transform.Position = new Vec3(2 + 2 * i, 0, 0);
            go.AddComponent<BoxCollider>();
        }
        var t = new GameObject("Trigger");
        // Stands behind a ray that starts at the origin and runs along +x, so it matters to the
        // overlap test and not to the rays.
        t.Transform.Position = new Vec3(-2, 0, 0);
        var tb = t.AddComponent<SphereCollider>();
        tb.isTrigger = true;
        return s;
    }

    [Theory]
    [InlineData(Phys.AllLayers, 100f, "Box0", 1.5f)]
    [InlineData(~1, 100f, "Box1", 3.5f)]            // layer 0 left out
    [InlineData(1 << 9, 100f, "Box2", 5.5f)]
    [InlineData(1 << 9, 5f, null, 0f)]              // too short to reach layer 9
    [InlineData(1 << 5, 100f, null, 0f)]
    public void A_ray_hits_the_nearest_collider_on_the_mask(int mask, float maxDistance, string? expected, float distance)
    {
        // The returned scene is not needed: the static queries answer for the world that Row has
        // just set up.
        Row();
        bool hit = Phys.Raycast(new Vec3(0, 0, 0), new Vec3(1, 0, 0), out var info, maxDistance, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.collider.Name);
        // The near face is half a unit before the centre: Box1 at x = 4 is hit at 3.5.
        Assert.Equal(distance, info.distance, 3);
        Assert.Equal(new Vec3(distance, 0, 0), info.point);
        Assert.Equal(-1f, info.normal.X, 3);
    }

    [Fact]
    public void A_ray_from_inside_a_collider_does_not_hit_that_collider()
    {
        Row();
        // The ray starts at the centre of Box0, so the nearest collider it can report is Box1.
        Assert.True(Phys.Raycast(new Vec3(2, 0, 0), Vec3.UnitX, out var hit, 100f, Phys.AllLayers));
        Assert.Equal("Box1", hit.collider.Name);
    }

    [Theory]
    [InlineData(Phys.AllLayers, 3.6f, "Box0,Box1,Trigger")]  // in the order the colliders joined
    [InlineData(1 << 8, 3.6f, "Box1")]
    [InlineData(Phys.AllLayers, 0.4f, "")]
    public void Sphere_overlap_lists_touching_colliders_on_the_mask_in_a_stable_order(int mask, float radius, string expected)
    {
        Row();
        var found = new List<Collider>();
        // The sphere is centred at x = 0.5, so radius 3.6 spans -3.1 to 4.1: it reaches Box1's
        // face at 3.5 but not Box2's at 5.5. Radius 0.4 ends at 0.9, short of Box0.
        int n = Phys.OverlapSphere(new Vec3(0.5f, 0, 0), radius, mask, found);
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name)));
        Assert.Equal(found.Count, n);
    }

    [Fact]
    public void The_loose_sphere_overlap_leaves_the_ground_out_and_keeps_the_rest()
    {
        var s = new PhysicsScene();
        s.AddGround(half: 4f);
        var prop = new GameObject("Prop");
        prop.Transform.Position = new Vec3(0.5f, 0.5f, 0.5f);
        prop.AddComponent<BoxCollider>();
        prop.AddComponent<Body>();
        var wall = new GameObject("Wall"); // a static collider that is not a mesh stays in
        wall.Transform.Position = new Vec3(-1f, 0.5f, 0f);
        wall.AddComponent<BoxCollider>();
        var all = new List<Collider>();
        var loose = new List<Collider>();
        Phys.OverlapSphere(Vec3.Zero, 1.5f, Phys.AllLayers, all);
        int n = Phys.OverlapSphereLoose(Vec3.Zero, 1.5f, Phys.AllLayers, loose);
        Assert.Contains(all, c => c is MeshCollider);
        Assert.Equal(all.Where(c => c is not MeshCollider).Select(c => c.Name), loose.Select(c => c.Name));
        // Names the expected survivors outright, since the comparison above would also pass if
        // both queries missed the same prop.
        Assert.Equal(new[] { "Prop", "Wall" }, loose.Select(c => c.Name).Order());
        Assert.Equal(loose.Count, n);
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_and_can_collide_again()
    {
        var s = new PhysicsScene();
        var floorGo = new GameObject("Floor");
        floorGo.Transform.Position = new Vec3(0, -0.5f, 0);
        var floor = floorGo.AddComponent<BoxCollider>();
        floor.size = new Vec3(10, 1, 10);
        var lower = s.AddBox("Lower", new Vec3(-2, 0.5f, 0));
        var upper = s.AddBox("Upper", new Vec3(2, 0.5f, 0));
        var ghost = s.AddBox("Ghost", new Vec3(-2, 3f, 0));
        s.Run(2f);
        Assert.InRange(ghost.Transform.Position.Y, 1.4f, 1.6f); // stacked on Lower

        Phys.IgnoreCollision(ghost.GetComponent<Collider>()!, lower.GetComponent<Collider>()!);
        s.Run(1.5f);
        // Ghost and Lower now share the same space, both centred at 0.5 on the floor.
        Assert.InRange(ghost.Transform.Position.Y, 0.4f, 0.6f); // sank through Lower onto the floor
        Assert.InRange(lower.Transform.Position.Y, 0.4f, 0.6f);

        Phys.IgnoreCollision(ghost.GetComponent<Collider>()!, floor);
        s.Run(1f);
        Assert.True(ghost.Transform.Position.Y < -2f);
        // Upper still rests on the floor, which shows that the ignore applies to the named pair
        // and not to the floor as a whole.
        Assert.InRange(upper.Transform.Position.Y, 0.4f, 0.6f);
    }
}
