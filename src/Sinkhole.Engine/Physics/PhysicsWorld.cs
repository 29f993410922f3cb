using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;
using static Sinkhole.Engine.Physics.JitterMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The 3D physics world on Jitter2: one Jitter body per <see cref="Body"/> component and one static
/// body per collider that has none. Each step: pending attachments, transforms into the bodies,
/// the Jitter step, dynamic bodies back into their transforms, then trigger and collision moments
/// in a stable order on the calling (main) thread.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    public static readonly Vec3 DefaultGravity = new(0f, -9.81f, 0f);

    readonly World world;
    readonly MeshTiling tiling;
    readonly List<Collider> pendingAttach = new();
    readonly List<FixedJoint> pendingJoints = new();
    readonly List<FixedJoint> joints = new();
    int nextColliderId = 1;
    bool stepping;

    public PhysicsWorld()
    {
        world = new World();
        world.Gravity = J(DefaultGravity);
        world.SubstepCount = 1;
        world.NarrowPhaseFilter = new ContactFilter(this, new TriangleEdgeCollisionFilter());
        world.BroadPhaseFilter = new PairFilter(this);
        // Set while the tree is empty, so it holds from the first shape on.
        world.DynamicTree.Filter = PairFilter.Kept;
        // Contacts solved in an order that does not hang on where the library's buffers happen to
        // lie in memory: the same run steps alike every time.
        world.SolveMode = SolveMode.Deterministic;
        tiling = new MeshTiling(this);
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>The physics world of the running world, if it is one of ours.</summary>
    public static PhysicsWorld? Current => Runtime.Current?.Physics as PhysicsWorld;

    /// <summary>The running world's physics, made on first use; null when another simulation is installed.</summary>
    internal static PhysicsWorld? Ensure()
    {
        var rt = Runtime.Current;
        if (rt == null) return null;
        rt.Physics ??= new PhysicsWorld();
        return rt.Physics as PhysicsWorld;
    }

    /// <summary>Steps Jitter on its thread pool; off by default so every moment is reproducible.</summary>
    public bool MultiThreaded { get; set; }

    public Vec3 Gravity
    {
        get => V(world.Gravity);
        set => world.Gravity = J(value);
    }

    /// <summary>The Jitter world underneath (the mesh tiling, benchmarks and diagnostics).</summary>
    internal World Jitter => world;

    /// <summary>Time spent inside Jitter's own step so far, in stopwatch ticks (the bench reads it).</summary>
    public long JitterTicks { get; private set; }

    public int BodyCount => bodies.Live;
    /// <summary>Bodies Jitter is simulating now (the rest sleep and cost the step nothing).</summary>
    public int AwakeBodyCount => world.RigidBodies.ActiveCount;
    public int ColliderCount => colliders.Live;

    /// <summary>A mesh collider was given a mesh: its triangles are taken at once.</summary>
    internal void ApplyMesh(MeshCollider mc)
    {
        if (mc.rb == null) return;
        tiling.Build(mc, full: false);
    }

    /// <summary>Slots of the body list in the order bodies joined the world (a slot is null where one left); walk with <see cref="BodyAt"/>.</summary>
    public int BodySlots => bodies.Count;
    public Body? BodyAt(int slot) => bodies[slot];

    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    public void Step(float dt)
    {
        if (world.IsDisposed) return;
        Resolve();
        PushTransforms(dt);
        stepping = true;
        threadedStep = MultiThreaded;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { world.Step(dt, threadedStep); }
        finally
        {
            stepping = false;
            threadedStep = false;
            JitterTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        PullTransforms();
        FindTriggerOverlaps();
        DeliverMoments();
    }

    /// <summary>
    /// Puts what is waiting into the world now instead of at the next step: a scene that has just loaded
    /// builds its colliders (a whole tiled ground) while it loads, not in its first frame.
    /// </summary>
    public void AttachPending()
    {
        if (!world.IsDisposed) Resolve();
    }

    /// <summary>Attaches colliders and joints that are waiting (a body went away, a joint's bodies appeared).</summary>
    internal void Resolve()
    {
        if (pendingAttach.Count > 0)
        {
            for (int i = 0; i < pendingAttach.Count; i++)
            {
                var c = pendingAttach[i];
                if (!c.needsAttach || c.world != this) continue;
                c.needsAttach = false;
                Attach(c);
            }
            pendingAttach.Clear();
        }
        if (pendingJoints.Count > 0)
        {
            for (int i = pendingJoints.Count - 1; i >= 0; i--)
                if (TryConnect(pendingJoints[i])) pendingJoints.RemoveAt(i);
        }
        UpdateDirtyMasses();
    }

    void PushTransforms(float dt)
    {
        // Bodies woken lately are asked again each step until they are surely moving.
        for (int i = 0; i < awakeHolds.Count; i++)
            if (awakeHolds[i].rb.IsValid) awakeHolds[i].rb.SetActivationState(true);
        GatherChanges();
        for (int i = 0; i < changedBodies.Count; i++)
        {
            var b = changedBodies[i];
            if (b.rb == null || b.world != this) continue;
            ApplyPendingSettings(b);
            var rb = b.rb;
            var t = b.Transform;
            bool kinematic = rb.MotionType == MotionType.Kinematic;
            if (t.Version != b.seenVersion)
            {
                b.seenVersion = t.Version;
                var p = t.Position;
                var q = t.Rotation;
                if (!Finite(p) || !float.IsFinite(q.X + q.Y + q.Z + q.W)) Log.Warning($"Body {b.Name}: its transform is not a number; the body stays where it was", b);
                else if (kinematic) MoveKinematic(rb, p, q, dt);
                else if (V(rb.Position) != p || Q(rb.Orientation) != q)
                {
                    // Game code placed the object (a magnet pull, a respawn): the body jumps there.
                    rb.Position = J(p);
                    rb.Orientation = J(q);
                    Wake(rb);
                }
            }
            if (b.pendingForce != Vec3.Zero)
            {
                if (!kinematic && rb.Mass > 0f) rb.Velocity = J(V(rb.Velocity) + b.pendingForce * (dt / rb.Mass));
                b.pendingForce = Vec3.Zero;
            }
            if (b.hasMoveTarget || b.hasRotateTarget)
            {
                var p = b.hasMoveTarget ? b.moveTarget : V(rb.Position);
                var q = b.hasRotateTarget ? b.rotateTarget : Q(rb.Orientation);
                if (kinematic) MoveKinematic(rb, p, q, dt);
                else
                {
                    rb.Position = J(p);
                    rb.Orientation = J(q);
                }
            }
        }
        for (int i = 0; i < changedColliders.Count; i++)
        {
            var c = changedColliders[i];
            if (ReferenceEquals(c.changeListedIn, this)) c.changeListedIn = null;
            if (c.rb == null || c.world != this) continue;
            int version = c.Transform.Version;
            if (c is MeshCollider m)
            {
                if (version == c.seenVersion && ReferenceEquals(m.sharedMesh, m.builtMesh)
                    && (m.sharedMesh == null || m.sharedMesh.Version == m.builtMeshVersion)) continue;
            }
            else if (version == c.seenVersion && c.Signature() == c.builtSignature) continue;
            c.seenVersion = version;
            if (c.attachedBody == null)
            {
                var t = c.Transform;
                var p = t.Position;
                var q = t.Rotation;
                if (!Finite(p)) continue;
                if (V(c.rb.Position) != p) c.rb.Position = J(p);
                if (Q(c.rb.Orientation) != q) c.rb.Orientation = J(q);
            }
            if (c is MeshCollider mc) tiling.Refresh(mc);
            else if (c.Signature() != c.builtSignature || !Same(Relative(c), c.builtRelative)) RebuildShape(c);
        }
        changedColliders.Clear();
        UpdateDirtyMasses();
    }

    /// <summary>A kinematic body asked to go further than this in one step is placed there instead of swept.</summary>
    const float KinematicJump = 2f;

    static void MoveKinematic(RigidBody rb, Vec3 p, Quat q, float dt)
    {
        var from = V(rb.Position);
        if (Vec3.DistanceSquared(from, p) > KinematicJump * KinematicJump)
        {
            // A respawn or a level reset: sweeping there would fling everything on the way.
            rb.Position = J(p);
            rb.Orientation = J(q);
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            return;
        }
        rb.Velocity = J((p - from) / dt);
        var rq = Q(rb.Orientation);
        var delta = q * Quat.Conjugate(rq);
        if (delta.W < 0) delta = -delta;
        float sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sin < 1e-7f) rb.AngularVelocity = JVector.Zero;
        else
        {
            float angle = 2f * MathF.Atan2(sin, delta.W);
            rb.AngularVelocity = J(new Vec3(delta.X, delta.Y, delta.Z) / sin * (angle / dt));
        }
    }

    void PullTransforms()
    {
        ReleaseAwakeHolds();
        PullChanged();
    }

    /// <summary>Writes a body Jitter moved back into its transform and ends its one-step requests.</summary>
    void Pull(Body b)
    {
        var rb = b.rb!;
        b.wakeRequest = 0;
        bool moved = b.hasMoveTarget || b.hasRotateTarget;
        b.hasMoveTarget = b.hasRotateTarget = false;
        if (rb.MotionType == MotionType.Kinematic)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            if (!moved) return; // a kinematic body follows its transform; only a move-to writes it
        }
        else if (!rb.IsActive && !moved) return;
        var t = b.Transform;
        var p = V(rb.Position);
        var q = Q(rb.Orientation);
        // The body takes this write as seen at once, so its own transform is not reported back to the
        // next push unless something else on the object keeps a copy of it.
        bool listed = t.WatchListed;
        t.WatchListed = true;
        if (t.Position != p) t.Position = p;
        if (t.Rotation != q) t.Rotation = q;
        t.WatchListed = listed;
        if (!listed && t.Version != b.seenVersion && OthersWatch(b, t))
        {
            t.WatchListed = true;
            changedTransforms.Add(t);
        }
        b.seenVersion = t.Version;
        var list = b.colliders;
        for (int k = 0; k < list.Count; k++) list[k].seenVersion = list[k].Transform.Version;
    }
}
