using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Base of every collider. A collider joins the nearest enabled <see cref="Body"/> on its object or
/// above it; without one it is a static collider that follows its transform. A trigger collides with
/// nothing and reports overlaps (enter, stay, exit) instead.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    // Physics world bookkeeping; the world owns these.
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal int physicsId;          // stable per collider, orders events and names pairs
    [NonSerialized] internal int listIndex = -1;
    [NonSerialized] internal RigidBody? rb;          // the Jitter body carrying this collider's shapes
    [NonSerialized] internal Body? attachedBody;     // null for a static collider
    [NonSerialized] internal bool needsAttach;
    [NonSerialized] internal PhysicsWorld? changeListedIn;      // in the world's list of colliders to look at next step
    [NonSerialized] internal int seenVersion = -1;   // transform version last taken into the shapes
    [NonSerialized] internal Matrix4x4 builtRelative;
    [NonSerialized] internal (Vec3, Vec3) builtSignature;
    [NonSerialized] internal RigidBodyShape? shape;  // convex colliders have one shape

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Body? attachedRigidbody => attachedBody;

    /// <summary>World-space box around the collider (zero-size at its position while it is not in a physics world).</summary>
    public (Vec3 min, Vec3 max) bounds
    {
        get
        {
            if (world != null && IsActiveAndEnabled) world.Resolve();
            return world?.BoundsOf(this) ?? (Transform.Position, Transform.Position);
        }
    }

    protected override void OnEnabled() => PhysicsWorld.Ensure()?.AddCollider(this);

    protected override void OnDisabled() => world?.RemoveCollider(this);

    protected override void OnCloned(Component original)
    {
        world = null;
        physicsId = 0;
        listIndex = -1;
        rb = null;
        attachedBody = null;
        needsAttach = false;
        changeListedIn = null;
        seenVersion = -1;
        shape = null;
        ResetClone();
    }

    /// <summary>Drops private state of a copy made by Instantiate.</summary>
    internal virtual void ResetClone() { }

    /// <summary>The values that shape this collider; a change rebuilds its shape at the next step.</summary>
    internal abstract (Vec3, Vec3) Signature();

    /// <summary>The convex shape in the collider's own unscaled space (centre applied by the caller), or null when degenerate.</summary>
    internal abstract RigidBodyShape? CreateShape();

    internal abstract Vec3 Center { get; }

    internal virtual bool OwnsShape(RigidBodyShape s) => ReferenceEquals(shape, s);

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
