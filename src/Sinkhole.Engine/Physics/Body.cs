using Jitter2.Dynamics;
using Sinkhole.Engine.Core;
using static Sinkhole.Engine.Physics.JitterMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A rigid body: the colliders on its object and below it (up to another body) move with it.
/// Dynamic bodies are moved by the physics world and write their transform after each step;
/// kinematic bodies follow their transform (or <see cref="MovePosition"/>) and push dynamic ones.
/// The authored values may be changed at any time; they are taken at the next physics step.
/// </summary>
public sealed class Body : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Off: the body touches nothing (no contacts with bodies or colliders); rays, overlap queries and triggers still find it.</summary>
    public bool solid = true;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal RigidBody? rb;
    [NonSerialized] internal List<Collider> colliders = new(1);
    [NonSerialized] internal int listIndex = -1;
    [NonSerialized] internal int seenVersion = -1;
    [NonSerialized] internal bool massDirty;
    [NonSerialized] internal PhysicsWorld? changeListedIn; // in the world's list of bodies to look at next step
    [NonSerialized] internal float appliedMass = -1f, appliedDrag = -1f, appliedAngularDrag = -1f;
    [NonSerialized] internal bool appliedKinematic, appliedGravity;
    [NonSerialized] internal bool hasMoveTarget, hasRotateTarget;
    [NonSerialized] internal Vec3 moveTarget;
    [NonSerialized] internal Quat rotateTarget;
    [NonSerialized] internal int wakeRequest; // 1 wake, -1 sleep, 0 none
    [NonSerialized] internal Vec3 pendingForce; // newtons, turned into a velocity change over the next step
    Vec3 restVelocity, restAngularVelocity; // kept while the body is not in a world

    /// <summary>Linear velocity in world units per second.</summary>
    public Vec3 velocity
    {
        get => rb != null ? V(rb.Velocity) : restVelocity;
        set
        {
            if (rb == null) { restVelocity = value; return; }
            if (rb.MotionType != MotionType.Dynamic) return;
            rb.Velocity = J(value);
            if (value != Vec3.Zero) world?.Wake(rb);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vec3 angularVelocity
    {
        get => rb != null ? V(rb.AngularVelocity) : restAngularVelocity;
        set
        {
            if (rb == null) { restAngularVelocity = value; return; }
            if (rb.MotionType != MotionType.Dynamic) return;
            rb.AngularVelocity = J(value);
            if (value != Vec3.Zero) world?.Wake(rb);
        }
    }

    /// <summary>The body's world position as the physics world has it.</summary>
    public Vec3 position => rb != null ? V(rb.Position) : Transform.Position;
    public Quat rotation => rb != null ? Q(rb.Orientation) : Transform.Rotation;

    /// <summary>The colliders moving with this body, in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    protected override void OnEnabled() => PhysicsWorld.Ensure()?.AddBody(this);
    protected override void OnDisabled() => world?.RemoveBody(this);

    protected override void OnCloned(Component original)
    {
        colliders = new List<Collider>(1);
        listIndex = -1;
        massDirty = false;
        changeListedIn = null;
        seenVersion = -1;
        appliedMass = appliedDrag = appliedAngularDrag = -1f;
        var o = (Body)original;
        restVelocity = o.velocity;
        restAngularVelocity = o.angularVelocity;
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change; forces and accelerations act over the next step.</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        if (rb == null)
        {
            // Not simulated yet: instant changes still count, so a push given at creation is not lost.
            if (mode == ForceMode.Impulse) restVelocity += force / MathF.Max(mass, 1e-6f);
            else if (mode == ForceMode.VelocityChange) restVelocity += force;
            return;
        }
        world?.ApplyPendingSettings(this);
        world?.MarkChanged(this);
        if (rb.MotionType != MotionType.Dynamic) return;
        float m = rb.Mass;
        switch (mode)
        {
            // Forces act over the coming step (Jitter's own accumulator would wait one step longer).
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * m; break;
            case ForceMode.Impulse: rb.Velocity = J(V(rb.Velocity) + force / m); break;
            case ForceMode.VelocityChange: rb.Velocity = J(V(rb.Velocity) + force); break;
        }
        world?.Wake(rb);
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: the push points from the blast (lowered by
    /// <paramref name="upwardsModifier"/> so it lifts) to the body and fades linearly to nothing at
    /// <paramref name="explosionRadius"/> (a radius of 0 pushes with full strength at any distance).
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vec3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = position;
        var from = explosionPosition - new Vec3(0f, upwardsModifier, 0f);
        float distance = Vec3.Distance(explosionPosition, centre);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var dir = centre - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vec3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next step: kinematic bodies sweep there, pushing what is in the way; dynamic ones are placed there.</summary>
    public void MovePosition(Vec3 target)
    {
        if (!IsFinite(target)) return;
        hasMoveTarget = true;
        moveTarget = target;
        world?.MarkChanged(this);
    }

    public void MoveRotation(Quat target)
    {
        hasRotateTarget = true;
        rotateTarget = Quat.Normalize(target);
        world?.MarkChanged(this);
    }

    /// <summary>Wakes a resting body at the next step.</summary>
    public void WakeUp()
    {
        wakeRequest = 1;
        world?.MarkChanged(this);
        if (rb != null) world?.Wake(rb);
    }

    /// <summary>Puts the body to rest at the next step.</summary>
    public void Sleep()
    {
        wakeRequest = -1;
        world?.MarkChanged(this);
        if (rb != null) world?.Sleep(rb);
    }

    /// <summary>True while the body rests (or has been told to); a body outside a world counts as resting.</summary>
    public bool IsSleeping()
    {
        if (rb == null) return true;
        if (wakeRequest != 0) return wakeRequest < 0;
        return !rb.IsActive;
    }

    internal void StoreRestVelocity(Vec3 v, Vec3 w)
    {
        restVelocity = v;
        restAngularVelocity = w;
    }

    static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
