using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Keeps pairs out of contact before their shapes are tested: two static bodies, triggers (they only
/// report overlaps), bodies that are not solid, and pairs told to ignore each other. Read-only, so it is safe on Jitter's worker threads.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld owner;

    public PairFilter(PhysicsWorld owner) => this.owner = owner;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // Nearly every pair the step meets is two still parts of the world (ground tiles, the hole's
        // volumes over them): they never touch, so they are dropped before anything is looked up.
        if (a.RigidBody?.MotionType == MotionType.Static && b.RigidBody?.MotionType == MotionType.Static) return false;
        // Next come the props asleep on the ground and on each other: a pair with neither body awake is
        // passed by untested after this filter anyway, so it is not worth the look-ups below.
        if (a.RigidBody is { IsActive: false } && b.RigidBody is { IsActive: false }) return false;
        if (a.RigidBody?.Tag is BodyLink { Body.solid: false } || b.RigidBody?.Tag is BodyLink { Body.solid: false }) return false;
        var ca = BodyLink.ColliderOf(a);
        var cb = BodyLink.ColliderOf(b);
        if (ca == null || cb == null) return true;
        if (ca.isTrigger || cb.isTrigger) return false;
        return !owner.IsIgnored(ca, cb);
    }
}
