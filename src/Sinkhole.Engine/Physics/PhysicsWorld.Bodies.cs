using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;
using static Sinkhole.Engine.Physics.JitterMath;

namespace Sinkhole.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly HoleList<Body> bodies = new(static b => b.listIndex, static (b, i) => b.listIndex = i);
    // Bodies whose mass or shapes changed: their inertia is worked out once, before the next step.
    // Each body's own flag says it is listed, so a load of many bodies never searches the list.
    readonly List<Body> massDirty = new();

    void MarkMassDirty(Body b)
    {
        if (b.massDirty) return;
        b.massDirty = true;
        massDirty.Add(b);
    }

    void UpdateDirtyMasses()
    {
        if (massDirty.Count == 0) return;
        for (int i = 0; i < massDirty.Count; i++)
        {
            massDirty[i].massDirty = false;
            UpdateMass(massDirty[i]);
        }
        massDirty.Clear();
    }

    internal void AddBody(Body b)
    {
        if (b.rb != null) return;
        var rb = world.CreateRigidBody();
        rb.Tag = new BodyLink(b, null);
        var t = b.Transform;
        rb.Position = J(t.Position);
        rb.Orientation = J(t.Rotation);
        Listen(rb);
        b.rb = rb;
        b.world = this;
        b.seenVersion = t.Version;
        Watch(t);
        MarkChanged(b); // requests made before it joined end at its first step
        b.appliedMass = b.appliedDrag = b.appliedAngularDrag = -1f;
        ApplyPendingSettings(b, force: true);
        if (rb.MotionType == MotionType.Dynamic)
        {
            var v = b.velocity;
            var w = b.angularVelocity;
            if (v != Vec3.Zero) rb.Velocity = J(v);
            if (w != Vec3.Zero) rb.AngularVelocity = J(w);
        }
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
        // Listed again even when a collider above listed it already: its inertia is worked out twice, as ever.
        b.massDirty = true;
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
        StopListening(rb);
        world.Remove(rb);
        b.rb = null;
        b.world = null;
        if (b.massDirty)
        {
            massDirty.Remove(b);
            b.massDirty = false;
        }
        bodies.Remove(b);
        if (!stepping && bodies.Sparse) bodies.Compact();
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
                MarkChanged(b);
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
        if (b.mass != b.appliedMass && !b.massDirty) UpdateMass(b);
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
}
