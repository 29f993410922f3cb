/*
 * Drives a PhysicsScene through a joint release, a landing and a long slide, and checks which
 * collision-enter moments reach the components on the objects. Each test builds its objects,
 * attaches a recorder or probe before the first Run, steps the world, then reads positions and the
 * gathered moments. Expected heights follow from sizes: the ground surface is at y = 0, so a 0.5
 * box rests with its centre at 0.25.
 */
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class ContactAndJointTests
{
    [Fact]
    public void A_lock_held_by_a_fixed_joint_falls_when_the_joint_is_destroyed_and_hits_the_ground_once()
    {
        var s = new PhysicsScene();
        s.AddGround();
        var lockBody = s.AddBox("Lock", new Vec3(0, 3, 0), new Vec3(0.5f, 0.5f, 0.5f));
        var joint = lockBody.GameObject.AddComponent<FixedJoint>();
        var lines = lockBody.GameObject.AddComponent<MomentRecorder>();
        s.Run(1f);
        Assert.True(joint.IsConnected);
        Assert.Equal(3f, lockBody.Transform.Position.Y, 1);

        // The joint is given no other body, yet it held the box at 3; destroying just the
        // component leaves the body free to fall.
        EngineObject.Destroy(joint);
        s.Run(1.5f);
        Assert.InRange(lockBody.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(new[] { "hit:Ground Collider" }, lines.Lines);
    }

    [Fact]
    public void Collision_enter_carries_the_other_collider_a_contact_point_and_normal_on_both_sides()
    {
        var s = new PhysicsScene();
        var floorGo = new GameObject("Floor");
        floorGo.Transform.Position = new Vec3(0, -0.5f, 0);
        // One unit high and centred at -0.5, so the top face lies at y = 0, where the contact
        // point is expected.
        floorGo.AddComponent<BoxCollider>().size = new Vec3(10, 1, 10);
        var floorHits = new List<Collision>();
        floorGo.AddComponent<CollisionProbe>().Hits = floorHits;
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vec3(0, 2, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Body>();
        var ballHits = new List<Collision>();
        ball.AddComponent<CollisionProbe>().Hits = ballHits;
        s.Run(1.5f);

        var hit = Assert.Single(ballHits);
        Assert.Equal("Floor", hit.collider.Name);
        Assert.Same(floorGo, hit.gameObject);
        Assert.True(hit.normal.Y > 0.9f, $"normal {hit.normal} points from the floor to the ball");
        Assert.InRange(hit.point.Y, -0.1f, 0.1f);
        Assert.True(hit.relativeVelocity.Y < -3f, "the ball came down at the floor");
        var floorSide = Assert.Single(floorHits);
        Assert.Equal("Ball", floorSide.collider.Name);
        // Each side's normal points towards the object that receives the moment, so the floor gets
        // the ball's normal reversed.
        Assert.True(floorSide.normal.Y < -0.9f);
    }

    [Fact]
    public void A_box_sliding_across_many_ground_triangles_and_a_recut_enters_the_ground_once()
    {
        var s = new PhysicsScene();
        s.AddGround();
        var box = s.AddBox("Sled", new Vec3(-8, 0.6f, 3), new Vec3(0.5f, 0.5f, 0.5f));
        var lines = box.GameObject.AddComponent<MomentRecorder>();
        s.Run(0.3f);
        box.velocity = new Vec3(9, 0, 0);
        s.Run(0.5f);
        s.CutAt(new Vec2(6, -6)); // far away: only other tiles change
        // CutAt rewrites the same path 1 each time, so this cut also closes the opening made just
        // before it.
        s.CutAt(new Vec2(-4, 3.2f), half: 0.2f); // a small cut in the sled's track, too small to fall into
        s.Run(1f);
        Assert.True(box.Transform.Position.X > 0f, $"sled at {box.Transform.Position}");
        Assert.Equal(new[] { "hit:Ground Collider" }, lines.Lines);

        box.Transform.Position = new Vec3(0, 3, 0); // lifted and dropped: a new touch
        s.Run(1.5f);
        Assert.Equal(2, lines.Count("hit:Ground Collider"));
    }

    sealed class CollisionProbe : Component
    {
        public List<Collision> Hits = new();
        protected override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
    }
}
