/*
 * Checks rigid bodies against a running simulation: forces, drag, sleep, kinematic motion,
 * solidity, and the link between transforms and physics. Each test builds its own PhysicsScene,
 * adds boxes or colliders, and calls Run with a number of seconds to step the world. Changes made
 * through a Body or a Transform are then read back after the next Run. Most positions follow from
 * boxes one unit high, whose centres rest 0.5 above the ground.
 */
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Without gravity and far from any ground, the velocity changes only through what the test
    /// applies.
    /// </summary>
    static Body Floating(PhysicsScene s, float mass, string name = "Body")
    {
        var b = s.AddBox(name, new Vec3(0, 10, 0));
        b.mass = mass;
        b.useGravity = false;
        return b;
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]          // 10 N on 2 kg for one step: 5 m/s² × 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]   // mass does not matter
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void Each_force_mode_changes_the_velocity_as_named(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        var s = new PhysicsScene();
        var b = Floating(s, mass);
        s.Run(0.02f);
        b.AddForce(new Vec3(amount, 0, 0), mode);
        s.Run(0.02f);
        Assert.Equal(expectedSpeed, b.velocity.X, 3);
        s.Run(0.1f);
        Assert.Equal(expectedSpeed, b.velocity.X, 2); // forces last one step only; no drag set
    }

    [Fact]
    public void Explosions_push_away_and_up_fading_with_distance_and_nothing_beyond_the_radius()
    {
        var s = new PhysicsScene();
        var near = Floating(s, 1f, "Near");
        near.Transform.Position = new Vec3(1, 10, 0);
        var far = Floating(s, 1f, "Far");
        far.Transform.Position = new Vec3(3, 10, 0);
        var outside = Floating(s, 1f, "Outside");
        outside.Transform.Position = new Vec3(0, 10, 6);
        s.Run(0.02f);
        foreach (var b in new[] { near, far, outside })
            b.AddExplosionForce(10f, new Vec3(0, 10, 0), 5f, 1f, ForceMode.VelocityChange);
        s.Run(0.02f);
        Assert.True(near.velocity.X > far.velocity.X && far.velocity.X > 0);
        Assert.True(near.velocity.Y > 0, "the upward modifier lifts");
        // The falloff uses the true distance of 1. The upward modifier bends only the direction;
        // measured from a centre lowered by 1, the distance would be √2 and the speed about 7.2.
        Assert.Equal(8f, near.velocity.Length(), 2);  // 10 × (1 − 1/5)
        // It stands 6 away from a blast of radius 5.
        Assert.Equal(Vec3.Zero, outside.velocity);
    }

    [Fact]
    public void Drag_slows_a_body_and_kinematic_bodies_ignore_forces_and_gravity()
    {
        var s = new PhysicsScene();
        var dragged = Floating(s, 1f);
        dragged.drag = 1f;
        var frozen = s.AddBox("Frozen", new Vec3(5, 5, 0), kinematic: true);
        s.Run(0.02f);
        dragged.velocity = new Vec3(10, 0, 0);
        frozen.AddForce(new Vec3(100, 0, 0), ForceMode.VelocityChange);
        s.Run(1f);
        Assert.InRange(dragged.velocity.X, 3.3f, 4.0f); // about e^-1 of the start after one second
        Assert.Equal(new Vec3(5, 5, 0), frozen.Transform.Position);

        // Half a second of free fall is about 1.2 units, which takes it from 5 to below 4.
        frozen.isKinematic = false; // released: falls from here on
        s.Run(0.5f);
        Assert.True(frozen.Transform.Position.Y < 4f);
    }

    [Fact]
    public void A_kinematic_body_moved_to_a_position_sweeps_there_and_pushes_what_is_in_its_way()
    {
        var s = new PhysicsScene();
        s.AddGround();
        var pusher = s.AddBox("Pusher", new Vec3(-3, 0.5f, 0), kinematic: true);
        var crate = s.AddBox("Crate", new Vec3(0, 0.5f, 0));
        s.Run(1f);
        for (int i = 0; i < 100; i++)
        {
            // Moves 0.05 per step of 0.02 s, or 2.5 units a second, from -3 to 2. The target is
            // set anew before each step.
            pusher.MovePosition(new Vec3(-3 + 0.05f * (i + 1), 0.5f, 0));
            s.Run(0.02f);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 2);
        // The pusher's front face ends at 2.5, so the crate's centre must lie beyond that.
        Assert.True(crate.Transform.Position.X > 2.5f, $"crate at {crate.Transform.Position}");

        // A jump across the level is a placement, not a sweep through what lies between.
        var bystander = s.AddBox("Bystander", new Vec3(6, 0.5f, 0));
        s.Run(1f);
        // Writing the Transform places the body without motion in between, where MovePosition
        // would have swept it through the bystander at 6.
        pusher.Transform.Position = new Vec3(10, 0.5f, 0);
        s.Run(0.5f);
        Assert.Equal(10f, pusher.position.X, 3);
        Assert.Equal(6f, bystander.Transform.Position.X, 1);
    }

    [Fact]
    public void A_body_that_is_not_solid_is_passed_through_yet_seen_by_rays_and_solid_again_carries_at_once()
    {
        var s = new PhysicsScene();
        s.AddGround();
        var ghost = s.AddBox("Ghost", new Vec3(0, 0.5f, 0), kinematic: true);
        ghost.solid = false;
        // A crate walked through by the ghost, and one dropped onto it.
        var crate = s.AddBox("Crate", new Vec3(3, 0.5f, 0));
        var dropped = s.AddBox("Dropped", new Vec3(-3, 3f, 0));
        s.Run(1f);
        // Sixty steps of 0.1 carry the ghost from 0 to 6, straight through the crate at 3.
        for (int i = 0; i < 60; i++)
        {
            ghost.MovePosition(new Vec3(0.1f * (i + 1), 0.5f, 0));
            s.Run(0.02f);
        }
        Assert.Equal(6f, ghost.Transform.Position.X, 2);
        Assert.Equal(3f, crate.Transform.Position.X, 2); // not shoved
        Assert.True(Engine.Physics.Physics.Raycast(new Vec3(6, 5, 0), -Vec3.UnitY, out var hit, 10f));
        Assert.Same(ghost.GetComponent<Collider>(), hit.collider);

        // The ghost now stands under the dropped box, which is lifted again and must fall past it
        // to the ground.
        ghost.Transform.Position = new Vec3(-3, 0.5f, 0);
        s.Run(0.1f);
        dropped.Transform.Position = new Vec3(-3, 3f, 0);
        s.Run(1f);
        Assert.True(dropped.Transform.Position.Y < 1f, $"fell through to {dropped.Transform.Position}");
        dropped.Transform.Position = new Vec3(-3, 3f, 0);
        ghost.solid = true;
        s.Run(1.5f);
        // The ghost's top is at 1 and half a box is added, giving 1.5; on the ground it would be
        // 0.5.
        Assert.Equal(1.5f, dropped.Transform.Position.Y, 1); // resting on the solid box
    }

    [Fact]
    public void A_body_put_to_sleep_hangs_still_until_woken()
    {
        var s = new PhysicsScene();
        var b = s.AddBox("Crate", new Vec3(0, 5, 0));
        s.Run(0.1f);
        b.AddForce(Vec3.UnitX, ForceMode.VelocityChange); // woken just now, still told to sleep
        b.Sleep();
        Assert.True(b.IsSleeping());
        // The height is read only after this short run, so the later comparison starts from a body
        // already at rest.
        s.Run(0.04f);
        float y = b.Transform.Position.Y;
        s.Run(0.5f);
        Assert.True(b.IsSleeping());
        // Compared exactly: a sleeping body is not moved at all, even by gravity.
        Assert.Equal(y, b.Transform.Position.Y);

        b.WakeUp();
        Assert.False(b.IsSleeping());
        s.Run(0.5f);
        Assert.True(b.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void Game_code_moving_a_dynamic_object_places_its_body_there()
    {
        var s = new PhysicsScene();
        s.AddGround();
        var b = s.AddBox("Food", new Vec3(0, 0.5f, 0));
        s.Run(1.5f);
        b.Transform.Position = new Vec3(4, 3, 4);
        s.Run(0.02f);
        Assert.Equal(4f, b.position.X, 3);
        // One step of falling costs only a few millimetres, so the body must have started from the
        // new height of 3.
        Assert.True(b.position.Y > 2.9f);
        s.Run(2f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Changes_to_resting_objects_reach_the_physics_world_however_they_are_made()
    {
        var s = new PhysicsScene();
        s.AddGround();
        // A crate under a plain object, a wall standing alone under another, a crate that will lose its gravity.
        var holder = new GameObject("Holder");
        var crate = s.AddBox("Crate", new Vec3(0, 0.5f, 0));
        crate.Transform.SetParent(holder.Transform);
        var frame = new GameObject("Frame");
        // The wall has a collider but no Body, so its parent's movement has to reach the physics
        // world by another way than the crate's.
        var wall = new GameObject("Wall");
        wall.Transform.SetParent(frame.Transform, false);
        wall.Transform.LocalPosition = new Vec3(-5, 0.5f, 0);
        wall.AddComponent<BoxCollider>();
        var floater = s.AddBox("Floater", new Vec3(5, 0.5f, 0));
        s.Run(3f);
        // Both must be asleep here, or the checks below would not show that a change reaches a
        // resting body.
        Assert.True(crate.IsSleeping() && floater.IsSleeping());

        holder.Transform.Position = new Vec3(0, 2, 3); // only the parent is written
        frame.Transform.Position = new Vec3(0, 0, 3);
        floater.useGravity = false;
        floater.AddForce(Vec3.UnitY, ForceMode.VelocityChange);
        s.Run(0.02f);
        Assert.Equal(3f, crate.position.Z, 3);
        Assert.True(Engine.Physics.Physics.Raycast(new Vec3(-5, 5, 3), -Vec3.UnitY, out var hit));
        Assert.Equal("Wall", hit.collider.Name);
        s.Run(1f);
        // It rises at 1 unit a second from 0.5 for about a second, to roughly 1.5.
        Assert.True(floater.Transform.Position.Y > 1.3f); // rising with nothing pulling it down
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Colliders_of_children_move_with_the_parents_body_and_stand_alone_when_it_goes()
    {
        var s = new PhysicsScene();
        s.AddGround();
        var root = new GameObject("Cart");
        root.Transform.Position = new Vec3(0, 2, 0);
        var body = root.AddComponent<Body>();
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(root.Transform, false);
        wheel.Transform.LocalPosition = new Vec3(1, 0, 0);
        // The collider sits on the child and the Body on the parent; the nearest Body above it
        // takes the collider as part of its shape.
        wheel.AddComponent<SphereCollider>();
        Assert.Same(body, wheel.GetComponent<Collider>()!.attachedRigidbody);
        s.Run(2f);
        Assert.InRange(wheel.Transform.Position.Y, 0.45f, 0.55f);

        // Disabling the Body must not take the wheel out of the world: its collider loses its
        // owner but can still be hit by rays.
        body.Enabled = false;
        s.Run(0.02f);
        Assert.Null(wheel.GetComponent<Collider>()!.attachedRigidbody);
        Assert.True(Engine.Physics.Physics.Raycast(wheel.Transform.Position + new Vec3(0, 5, 0), -Vec3.UnitY, out var hit));
        Assert.Equal("Wheel", hit.collider.Name);
    }

    [Fact]
    public void A_copy_of_a_body_is_simulated_on_its_own()
    {
        var s = new PhysicsScene();
        s.AddGround();
        var original = s.AddBox("Crate", new Vec3(0, 0.5f, 0));
        s.Run(0.5f);
        var copy = EngineObject.Instantiate(original.GameObject, new Vec3(3, 2, 0), Quat.Identity).GetComponent<Body>()!;
        // A shared simulation handle would make both objects follow a single body.
        Assert.NotSame(original.rb, copy.rb);
        s.Run(1.5f);
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        // A box landing on the tiled ground may slide a few millimetres; what matters is that each
        // body stays where it was put, not on top of the other.
        Assert.InRange(copy.Transform.Position.X, 2.95f, 3.05f);
        Assert.InRange(original.Transform.Position.X, -0.05f, 0.05f);
    }
}
