using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The narrow-phase chain: triggers and ignored pairs are dropped (a second guard behind
/// <see cref="PairFilter"/>), then Jitter's edge filter smooths contacts on the ground's inner edges.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    readonly PhysicsWorld owner;
    readonly INarrowPhaseFilter next;

    public ContactFilter(PhysicsWorld owner, INarrowPhaseFilter next)
    {
        this.owner = owner;
        this.next = next;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ca = BodyLink.ColliderOf(shapeA);
        var cb = BodyLink.ColliderOf(shapeB);
        if (ca != null && cb != null)
        {
            if (ca.isTrigger || cb.isTrigger) return false;
            if (owner.IsIgnored(ca, cb)) return false;
        }
        return next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
