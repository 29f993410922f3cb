using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Compiles the ground cut and Jitter's step before the first level needs them: a throwaway cut of
/// a moving opening, this wrapper's contact and trigger tables, and a heap of every collider shape
/// dropped on a triangle floor and queried as the game queries, on a pool thread, touching nothing
/// of any running world. Started once per process while the intro plays.
/// </summary>
public static class PhysicsWarmup
{
    static int started;

    /// <summary>Starts the warm-up unless it ran already; the task ends when it is done.</summary>
    public static Task Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return Task.CompletedTask;
        return Task.Run(() => Run());
    }

    /// <summary>Runs the warm-up on the calling thread; what stopped it, or null when it ran through.</summary>
    internal static Exception? Run()
    {
        try
        {
            var mesher = new PolygonMesher();
            var square = new[] { new Vec2(-12.5f, 12.5f), new Vec2(-12.5f, -12.5f), new Vec2(12.5f, -12.5f), new Vec2(12.5f, 12.5f) };
            var opening = new Vec2[32];
            var paths = new[] { square, opening };
            for (int s = 0; s < 60; s++)
            {
                var centre = new Vec2(MathF.Cos(s * 0.1f), MathF.Sin(s * 0.1f)) * 2f;
                for (int i = 0; i < opening.Length; i++)
                {
                    float a = MathF.PI * 2f * i / opening.Length;
                    opening[i] = centre + new Vec2(MathF.Cos(a), MathF.Sin(a)) * 1.5f;
                }
                var kept = mesher.Update(paths);
                if (s == 59) kept.Dispose();
            }
            // Two openings that overlap: their outlines cross, which the cut sorts out edge by edge.
            var second = new Vec2[opening.Length];
            for (int i = 0; i < opening.Length; i++) second[i] = opening[i] + new Vec2(1.2f, 0.3f);
            mesher.Update(new[] { square, opening, second }).Dispose();

            PhysicsWorld.WarmCollections();

            // Set up as the game's world is (one substep, the edge filter, contacts solved in a fixed
            // order), with a heap of every shape the colliders make: enough contacts that Jitter's
            // tables and island lists grow past their first sizes, as they do in a level's first steps.
            using var world = new World();
            world.SubstepCount = 1;
            world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
            world.SolveMode = SolveMode.Deterministic;
            var floor = world.CreateRigidBody();
            floor.MotionType = MotionType.Static;
            var verts = new[] { new JVector(-5, 0, -5), new JVector(-5, 0, 5), new JVector(5, 0, 5), new JVector(5, 0, -5) };
            var mesh = new TriangleMesh(verts, new[] { 0, 1, 2, 0, 2, 3 }, true);
            floor.AddShape(new TriangleShape(mesh, 0), MassInertiaUpdateMode.Preserve);
            floor.AddShape(new TriangleShape(mesh, 1), MassInertiaUpdateMode.Preserve);
            var shapes = new List<RigidBodyShape>();
            for (int i = 0; i < 48; i++)
            {
                var b = world.CreateRigidBody();
                RigidBodyShape shape = (i % 4) switch
                {
                    0 => new BoxShape(0.4f),
                    1 => new SphereShape(0.2f),
                    2 => new CylinderShape(0.4f, 0.2f),
                    _ => new TransformedShape(new CapsuleShape(0.15f, 0.3f), JVector.Zero, JMatrix.Identity),
                };
                b.AddShape(shape);
                shapes.Add(shape);
                b.Position = new JVector((i % 6) * 0.35f - 1f, 0.3f + (i / 6) * 0.35f, (i % 3) * 0.3f);
            }
            var probe = SupportPrimitives.CreateSphere(0.5f);
            var identity = JQuaternion.Identity;
            // The game's sphere searches and sleep checks collect the tree's shapes into a list: that
            // query's generic form is compiled on first use, which was a magnet's first frame in a level.
            var found = new List<IDynamicTreeProxy>();
            var around = new JBoundingBox(new JVector(-1f), new JVector(1f));
            for (int i = 0; i < 60; i++)
            {
                world.Step(0.02f, false);
                found.Clear();
                world.DynamicTree.Query(found, in around);
                // The sphere queries and trigger tests the game asks between steps.
                for (int k = 0; k < shapes.Count; k += 5)
                {
                    var rb = shapes[k].RigidBody!;
                    var pos = rb.Position;
                    var ori = rb.Orientation;
                    NarrowPhase.Overlap(in probe, shapes[k], in identity, in ori, JVector.Zero, in pos);
                    NarrowPhase.Overlap(shapes[k], shapes[(k + 1) % shapes.Count], in ori, in ori, in pos, shapes[(k + 1) % shapes.Count].RigidBody!.Position);
                }
            }
            // A swallowed prop's body leaves the world while it still touches others: removing one
            // drops its contacts from the bags of the bodies it touched.
            for (int k = 0; k < shapes.Count; k += 7) world.Remove(shapes[k].RigidBody!);
            world.Step(0.02f, false);
        }
        catch (Exception e)
        {
            // Only a head start: the real paths compile on first use anyway.
            return e;
        }
        return null;
    }
}
