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

    /// <summary>
    /// Which pairs of overlapping shapes Jitter's tree keeps as candidates at all: not two shapes of one
    /// body (Jitter's own rule), and not two static bodies' shapes. Those never touch, yet they are
    /// most of the overlaps near the hole (the ground's triangles, whose boxes take in their whole
    /// tile, and the hole's volumes over them): kept, every step walked them all and every move of
    /// the hole's volumes or change of the ground added and removed them by the dozen. A body is
    /// static from its first shape on and never becomes anything else, so a pair's answer holds.
    /// </summary>
    public static bool Kept(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        if (ra == rb) return false;
        return ra == null || rb == null || ra.MotionType != MotionType.Static || rb.MotionType != MotionType.Static;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // Two still parts of the world never get this far (the tree keeps no such pair, see Kept). Most
        // pairs here are props asleep on the ground and on each other: a pair with neither body awake is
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
