/*
 * Puts colliders on Jitter bodies and takes them off again. A collider rides on the nearest
 * enabled body at or above its object; a mesh collider, or one with no such body, gets a static
 * Jitter body of its own. Attach chooses the carrier and has the shape built, and Detach undoes
 * it, telling the two cases apart by attachedBody. Shapes come and go without touching the mass,
 * so the owning body is marked and its inertia worked out later.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;
using static Sinkhole.Engine.Physics.JitterMath;

namespace Sinkhole.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly HoleList<Collider> colliders = new(static c => c.listIndex, static (c, i) => c.listIndex = i);

    internal void AddCollider(Collider c)
    {
        if (c.world == this && c.listIndex >= 0) return;
        c.world = this;
        // IgnoreCollision may have numbered it already; that id is kept, as the ignored pairs are
        // keyed by it.
        if (c.physicsId == 0) c.physicsId = nextColliderId++;
        colliders.Add(c);
        Watch(c.Transform);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        c.needsAttach = false;
        DropTriggerPairs(c);
        colliders.Remove(c);
        c.world = null;
        if (!stepping && colliders.Sparse) colliders.Compact();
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
            MarkMassDirty(owner);
        }
        else
        {
            var rb = world.CreateRigidBody();
            rb.MotionType = MotionType.Static;
            rb.Tag = new BodyLink(null, c);
            var t = c.Transform;
            rb.Position = J(t.Position);
            rb.Orientation = J(t.Rotation);
            Listen(rb);
            c.rb = rb;
            c.attachedBody = null;
            if (c is MeshCollider mc) tiling.Build(mc, full: true);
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
            // Has to run before rb is cleared below, as it does nothing without one.
            DetachShapes(c);
            owner.colliders.Remove(c);
            if (owner.rb != null) MarkMassDirty(owner);
        }
        else
        {
            StopListening(c.rb);
            world.Remove(c.rb);
            c.shape = null;
            if (c is MeshCollider mc)
            {
                tiling.RemoveTileBodies(mc);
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
        // The frame takes rotation and position only, so scale stays in the result: an unrotated
        // body at (10, 0, 0) and a collider at (10, 2, 0) with scale 2 and centre (0, 1, 0) give
        // an offset of (0, 4, 0) and a linear part of 2.
        var frameT = c.attachedBody?.Transform ?? c.Transform;
        var frame = Matrix4x4.CreateFromQuaternion(frameT.Rotation) * Matrix4x4.CreateTranslation(frameT.Position);
        Matrix4x4.Invert(frame, out var inv);
        return Matrix4x4.CreateTranslation(c.Center) * c.Transform.LocalToWorld * inv;
    }

    static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The fourth column is left out, being 0, 0, 0, 1 in affine matrices such as these.
    /// </summary>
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
        // Noted before the early returns, so a collider left without a shape is not listed by
        // GatherChanges at every step for a differing signature.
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
        // The wrapper carries offset, rotation and scale; a lone collider with scale 1 and centre
        // zero matches its own frame and goes without.
        if (!Same(rel, Matrix4x4.Identity))
            s = new TransformedShape(s, J(rel.Translation), Linear(rel));
        c.shape = s;
        c.rb!.AddShape(s, MassInertiaUpdateMode.Preserve);
    }

    void RebuildShape(Collider c)
    {
        // BuildShape does not take the old shape off the body, so that is done first.
        DetachShapes(c);
        BuildShape(c);
        if (c.attachedBody != null) MarkMassDirty(c.attachedBody);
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
}
