using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Compiles the ground cut and Jitter's step before the first level needs them: a throwaway cut of
/// a moving opening and a few boxes dropped on a triangle floor, on a pool thread, touching nothing
/// of any running world. Started once per process while the intro plays.
/// </summary>
public static class PhysicsWarmup
{
    static int started;

    /// <summary>Starts the warm-up unless it ran already; the task ends when it is done.</summary>
    public static Task Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return Task.CompletedTask;
        return Task.Run(Run);
    }

    static void Run()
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

            using var world = new World();
            world.SubstepCount = 1;
            var floor = world.CreateRigidBody();
            floor.MotionType = MotionType.Static;
            var verts = new[] { new JVector(-5, 0, -5), new JVector(-5, 0, 5), new JVector(5, 0, 5), new JVector(5, 0, -5) };
            var mesh = new TriangleMesh(verts, new[] { 0, 1, 2, 0, 2, 3 }, true);
            floor.AddShape(new TriangleShape(mesh, 0), MassInertiaUpdateMode.Preserve);
            floor.AddShape(new TriangleShape(mesh, 1), MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < 8; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(i % 2 == 0 ? new BoxShape(0.4f) : new SphereShape(0.2f));
                b.Position = new JVector(i * 0.5f - 2f, 0.5f + i * 0.1f, 0f);
            }
            for (int i = 0; i < 60; i++) world.Step(0.02f, false);
        }
        catch (Exception)
        {
            // Only a head start: the real paths compile on first use anyway.
        }
    }
}
