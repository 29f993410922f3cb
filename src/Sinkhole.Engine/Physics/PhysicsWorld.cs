using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
    readonly List<Body?> bodies = new();
    readonly List<Collider?> colliders = new();
    readonly List<Collider> pendingAttach = new();
    readonly List<FixedJoint> pendingJoints = new();
    readonly List<FixedJoint> joints = new();
    readonly List<Body> massDirty = new();
    readonly List<Component> componentBuffer = new();
    readonly List<IDynamicTreeProxy> proxyBuffer = new();
    readonly List<(RigidBody rb, int steps, TimeSpan time)> awakeHolds = new();
    int bodyHoles, colliderHoles;
    int nextColliderId = 1;
    bool stepping;

    public PhysicsWorld()
    {
        world = new World();
        world.Gravity = J(DefaultGravity);
        world.SubstepCount = 1;
        world.NarrowPhaseFilter = new ContactFilter(this, new TriangleEdgeCollisionFilter());
        world.BroadPhaseFilter = new PairFilter(this);
        // Contacts solved in an order that does not hang on where the library's buffers happen to
        // lie in memory: the same run steps alike every time.
        world.SolveMode = SolveMode.Deterministic;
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

    /// <summary>The Jitter world underneath (benchmarks and diagnostics).</summary>
    internal World Jitter => world;

    public int BodyCount => bodies.Count - bodyHoles;

    /// <summary>The bodies in the order they joined the world (a slot is null where one left); for fingerprints of the state.</summary>
    public IReadOnlyList<Body?> Bodies => bodies;
    public int ColliderCount => colliders.Count - colliderHoles;

    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    // ---------- the step ----------

    public void Step(float dt)
    {
        if (world.IsDisposed) return;
        Resolve();
        PushTransforms(dt);
        stepping = true;
        try { world.Step(dt, MultiThreaded); }
        finally { stepping = false; }
        PullTransforms();
        FindTriggerOverlaps();
        DeliverMoments();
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
        if (massDirty.Count > 0)
        {
            for (int i = 0; i < massDirty.Count; i++) UpdateMass(massDirty[i]);
            massDirty.Clear();
        }
    }

    void PushTransforms(float dt)
    {
        // Bodies woken lately are asked again each step until they are surely moving.
        for (int i = 0; i < awakeHolds.Count; i++)
            if (awakeHolds[i].rb.IsValid) awakeHolds[i].rb.SetActivationState(true);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b == null || b.rb == null) continue;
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
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c == null || c.rb == null) continue;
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
            if (c is MeshCollider mc) RefreshMesh(mc);
            else if (c.Signature() != c.builtSignature || !Same(Relative(c), c.builtRelative)) RebuildShape(c);
        }
        if (massDirty.Count > 0)
        {
            for (int i = 0; i < massDirty.Count; i++) UpdateMass(massDirty[i]);
            massDirty.Clear();
        }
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

    /// <summary>
    /// Wakes a body and keeps it from dozing off again for a few steps: Jitter counts how long a body
    /// has been slow and would put one that was resting a moment ago straight back to sleep, leaving
    /// it hanging over a fresh opening or a broken joint.
    /// </summary>
    internal void Wake(RigidBody rb)
    {
        if (rb.MotionType == MotionType.Static || !rb.IsValid) return;
        rb.SetActivationState(true);
        for (int i = 0; i < awakeHolds.Count; i++)
            if (ReferenceEquals(awakeHolds[i].rb, rb)) { awakeHolds[i] = (rb, AwakeHoldSteps, awakeHolds[i].time); return; }
        awakeHolds.Add((rb, AwakeHoldSteps, rb.DeactivationTime));
        rb.DeactivationTime = TimeSpan.FromDays(1);
    }

    const int AwakeHoldSteps = 4;

    /// <summary>Lets a body told to sleep do so at once, whatever woke it a moment ago.</summary>
    internal void Sleep(RigidBody rb)
    {
        for (int i = awakeHolds.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(awakeHolds[i].rb, rb)) continue;
            rb.DeactivationTime = awakeHolds[i].time;
            awakeHolds.RemoveAt(i);
        }
        if (rb.MotionType == MotionType.Static) return;
        // Jitter only lets a slow body doze off by itself; a falling one has to be put down with its island.
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.SetActivationState(false);
        if (rb.Island != null) world.ForceSleepIsland(rb.Island);
    }

    void ReleaseAwakeHolds()
    {
        for (int i = awakeHolds.Count - 1; i >= 0; i--)
        {
            var (rb, steps, time) = awakeHolds[i];
            if (--steps > 0 && rb.IsValid) { awakeHolds[i] = (rb, steps, time); continue; }
            if (rb.IsValid) rb.DeactivationTime = time;
            awakeHolds.RemoveAt(i);
        }
    }

    void PullTransforms()
    {
        ReleaseAwakeHolds();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b == null || b.rb == null) continue;
            var rb = b.rb;
            b.wakeRequest = 0;
            bool moved = b.hasMoveTarget || b.hasRotateTarget;
            b.hasMoveTarget = b.hasRotateTarget = false;
            if (rb.MotionType == MotionType.Kinematic)
            {
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
                if (!moved) continue; // a kinematic body follows its transform; only a move-to writes it
            }
            else if (!rb.IsActive && !moved) continue;
            var t = b.Transform;
            var p = V(rb.Position);
            var q = Q(rb.Orientation);
            if (t.Position != p) t.Position = p;
            if (t.Rotation != q) t.Rotation = q;
            b.seenVersion = t.Version;
            var list = b.colliders;
            for (int k = 0; k < list.Count; k++) list[k].seenVersion = list[k].Transform.Version;
        }
    }

    // ---------- bodies ----------

    internal void AddBody(Body b)
    {
        if (b.rb != null) return;
        var rb = world.CreateRigidBody();
        rb.Tag = new BodyLink(b, null);
        var t = b.Transform;
        rb.Position = J(t.Position);
        rb.Orientation = J(t.Rotation);
        rb.BeginCollide += onBeginCollide;
        rb.EndCollide += onEndCollide;
        b.rb = rb;
        b.world = this;
        b.seenVersion = t.Version;
        b.appliedMass = b.appliedDrag = b.appliedAngularDrag = -1f;
        ApplyPendingSettings(b, force: true);
        if (rb.MotionType == MotionType.Dynamic)
        {
            var v = b.velocity;
            var w = b.angularVelocity;
            if (v != Vec3.Zero) rb.Velocity = J(v);
            if (w != Vec3.Zero) rb.AngularVelocity = J(w);
        }
        b.listIndex = bodies.Count;
        bodies.Add(b);

        // Colliders below this body (up to a nearer body) now move with it.
        var found = b.GameObject.GetComponentsInChildren<Collider>();
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.world != this || c is MeshCollider) continue;
            if (OwnerOf(c) != b || c.attachedBody == b) continue;
            Detach(c);
            Attach(c);
        }
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].connectedBody == b) Disconnect(joints[i]);
        massDirty.Add(b);
    }

    internal void RemoveBody(Body b)
    {
        var rb = b.rb;
        if (rb == null) return;
        Resolve();
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var j = joints[i];
            if (j.joint != null && (ReferenceEquals(j.joint.Body1, rb) || ReferenceEquals(j.joint.Body2, rb))) Disconnect(j);
        }
        var list = b.colliders;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            DetachShapes(c);
            c.rb = null;
            c.attachedBody = null;
            c.needsAttach = true;
            pendingAttach.Add(c); // joins the next body up, or stands alone, at the next step
        }
        list.Clear();
        b.StoreRestVelocity(V(rb.Velocity), V(rb.AngularVelocity));
        rb.BeginCollide -= onBeginCollide;
        rb.EndCollide -= onEndCollide;
        world.Remove(rb);
        b.rb = null;
        b.world = null;
        massDirty.Remove(b);
        if (b.listIndex >= 0 && b.listIndex < bodies.Count && ReferenceEquals(bodies[b.listIndex], b))
        {
            bodies[b.listIndex] = null;
            bodyHoles++;
        }
        b.listIndex = -1;
        CompactBodies();
    }

    void CompactBodies()
    {
        if (stepping || bodyHoles < 64 || bodyHoles * 4 < bodies.Count) return;
        int w = 0;
        for (int r = 0; r < bodies.Count; r++)
        {
            var b = bodies[r];
            if (b == null) continue;
            b.listIndex = w;
            bodies[w++] = b;
        }
        bodies.RemoveRange(w, bodies.Count - w);
        bodyHoles = 0;
    }

    /// <summary>Takes changed authored values (mass, drag, kinematic, gravity) into the Jitter body.</summary>
    internal void ApplyPendingSettings(Body b, bool force = false)
    {
        var rb = b.rb;
        if (rb == null) return;
        if (force || b.isKinematic != b.appliedKinematic)
        {
            var wanted = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.MotionType != wanted)
            {
                rb.MotionType = wanted;
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
                Wake(rb);
                b.seenVersion = -1; // a kinematic body takes its transform from now on
            }
            b.appliedKinematic = b.isKinematic;
        }
        if (force || b.useGravity != b.appliedGravity)
        {
            rb.AffectedByGravity = b.useGravity;
            b.appliedGravity = b.useGravity;
            if (b.useGravity && !force) Wake(rb);
        }
        if (b.drag != b.appliedDrag || b.angularDrag != b.appliedAngularDrag)
        {
            rb.Damping = (DampingPerStep(b.drag), DampingPerStep(b.angularDrag));
            b.appliedDrag = b.drag;
            b.appliedAngularDrag = b.angularDrag;
        }
        if (b.mass != b.appliedMass && !massDirty.Contains(b)) UpdateMass(b);
    }

    /// <summary>Drag in the usual per-second sense as Jitter's per-step velocity loss.</summary>
    static float DampingPerStep(float drag)
    {
        if (!(drag > 0f)) return 0f;
        float k = drag * Time.FixedStep;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    void UpdateMass(Body b)
    {
        var rb = b.rb;
        if (rb == null) return;
        float m = b.mass > 1e-6f && float.IsFinite(b.mass) ? b.mass : 1e-6f;
        try
        {
            rb.SetMassInertia(m);
        }
        catch (Exception e)
        {
            // A degenerate shape leaves the inertia unusable: fall back to a unit tensor.
            var unit = JSymmetricMatrix.Identity;
            rb.SetMassInertia(in unit, m);
            Log.Warning($"Body {b.Name}: inertia from its colliders failed ({e.Message}); using a plain one", b);
        }
        b.appliedMass = b.mass;
    }

    /// <summary>The nearest enabled body on the collider's object or above it.</summary>
    Body? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body b && b.rb != null && b.world == this && !b.IsDestroyed) return b;
        }
        return null;
    }

    // ---------- colliders ----------

    internal void AddCollider(Collider c)
    {
        if (c.world == this && c.listIndex >= 0) return;
        c.world = this;
        if (c.physicsId == 0) c.physicsId = nextColliderId++;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        c.needsAttach = false;
        DropTriggerPairs(c);
        if (c.listIndex >= 0 && c.listIndex < colliders.Count && ReferenceEquals(colliders[c.listIndex], c))
        {
            colliders[c.listIndex] = null;
            colliderHoles++;
        }
        c.listIndex = -1;
        c.world = null;
        CompactColliders();
    }

    void CompactColliders()
    {
        if (stepping || colliderHoles < 64 || colliderHoles * 4 < colliders.Count) return;
        int w = 0;
        for (int r = 0; r < colliders.Count; r++)
        {
            var c = colliders[r];
            if (c == null) continue;
            c.listIndex = w;
            colliders[w++] = c;
        }
        colliders.RemoveRange(w, colliders.Count - w);
        colliderHoles = 0;
    }

    void Attach(Collider c)
    {
        var owner = c is MeshCollider ? null : OwnerOf(c);
        if (owner != null)
        {
            c.rb = owner.rb;
            c.attachedBody = owner;
            owner.colliders.Add(c);
            BuildShape(c);
            if (!massDirty.Contains(owner)) massDirty.Add(owner);
        }
        else
        {
            var rb = world.CreateRigidBody();
            rb.MotionType = MotionType.Static;
            rb.Tag = new BodyLink(null, c);
            var t = c.Transform;
            rb.Position = J(t.Position);
            rb.Orientation = J(t.Rotation);
            rb.BeginCollide += onBeginCollide;
            rb.EndCollide += onEndCollide;
            c.rb = rb;
            c.attachedBody = null;
            if (c is MeshCollider mc) BuildMesh(mc, full: true);
            else BuildShape(c);
        }
        c.seenVersion = c.Transform.Version;
    }

    void Detach(Collider c)
    {
        if (c.rb == null) return;
        var owner = c.attachedBody;
        if (owner != null)
        {
            DetachShapes(c);
            owner.colliders.Remove(c);
            if (owner.rb != null && !massDirty.Contains(owner)) massDirty.Add(owner);
        }
        else
        {
            c.rb.BeginCollide -= onBeginCollide;
            c.rb.EndCollide -= onEndCollide;
            world.Remove(c.rb);
            c.shape = null;
            if (c is MeshCollider mc)
            {
                RemoveTileBodies(mc);
                mc.ForgetShapes();
            }
        }
        c.rb = null;
        c.attachedBody = null;
    }

    void DetachShapes(Collider c)
    {
        if (c.rb == null) return;
        if (c.shape != null)
        {
            if (ReferenceEquals(c.shape.RigidBody, c.rb)) c.rb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.shape = null;
        }
    }

    /// <summary>The collider's space (with its centre) in the space of the Jitter body that carries it.</summary>
    static Matrix4x4 Relative(Collider c)
    {
        var frameT = c.attachedBody?.Transform ?? c.Transform;
        var frame = Matrix4x4.CreateFromQuaternion(frameT.Rotation) * Matrix4x4.CreateTranslation(frameT.Position);
        Matrix4x4.Invert(frame, out var inv);
        return Matrix4x4.CreateTranslation(c.Center) * c.Transform.LocalToWorld * inv;
    }

    static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool Same(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    void BuildShape(Collider c)
    {
        var rel = Relative(c);
        c.builtRelative = rel;
        c.builtSignature = c.Signature();
        var scale = c.Transform.LossyScale;
        if (MathF.Abs(scale.X) < 1e-5f || MathF.Abs(scale.Y) < 1e-5f || MathF.Abs(scale.Z) < 1e-5f) return; // flattened to nothing
        RigidBodyShape? s;
        try { s = c.CreateShape(); }
        catch (ArgumentException e)
        {
            Log.Warning($"Collider {c.Name}: {e.Message}", c);
            return;
        }
        if (s == null) return;
        if (!Same(rel, Matrix4x4.Identity))
            s = new TransformedShape(s, J(rel.Translation), Linear(rel));
        c.shape = s;
        c.rb!.AddShape(s, MassInertiaUpdateMode.Preserve);
    }

    void RebuildShape(Collider c)
    {
        DetachShapes(c);
        BuildShape(c);
        if (c.attachedBody != null && !massDirty.Contains(c.attachedBody)) massDirty.Add(c.attachedBody);
    }

    internal (Vec3 min, Vec3 max)? BoundsOf(Collider c)
    {
        if (c.rb == null) return null;
        if (c is MeshCollider mc) return mc.WorldBounds();
        if (c.shape == null) return null;
        c.shape.UpdateWorldBoundingBox();
        var box = c.shape.WorldBoundingBox;
        return (V(box.Min), V(box.Max));
    }

    /// <summary>Wakes every resting dynamic body whose bounds meet the box.</summary>
    internal void WakeBodiesIn(in JBoundingBox box)
    {
        proxyBuffer.Clear();
        world.DynamicTree.Query(proxyBuffer, in box);
        for (int i = 0; i < proxyBuffer.Count; i++)
        {
            if (proxyBuffer[i] is not RigidBodyShape s) continue;
            var rb = s.RigidBody;
            if (rb == null || rb.MotionType != MotionType.Dynamic) continue;
            Wake(rb);
        }
        proxyBuffer.Clear();
    }
}
