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
        Assert.True(floorSide.normal.Y < -0.9f);
    }

    sealed class CollisionProbe : Component
    {
        public List<Collision> Hits = new();
        protected override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
    }
}
