using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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
        if (Behind(shapeA, shapeB) || Behind(shapeB, shapeA)) return false;
        return next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>How far behind a ground triangle a shape's middle may be and still be held by it.</summary>
    public const float BehindSlack = 0.05f;

    /// <summary>
    /// A ground triangle carries only what stands in front of it: a shape whose middle has gone behind
    /// the surface (under the ground beside the opening, or sunk into the opening's edge) would be
    /// pushed up against the underside and hang there; it falls on instead.
    /// </summary>
    static bool Behind(RigidBodyShape maybeTriangle, RigidBodyShape other)
    {
        if (maybeTriangle is not TriangleShape tri) return false;
        var body = other.RigidBody;
        if (body == null || body.MotionType != MotionType.Dynamic) return false;
        tri.GetWorldVertices(out var a, out var b, out var c);
        var n = JVector.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return false;
        var box = other.WorldBoundingBox;
        var middle = (box.Min + box.Max) * 0.5f;
        return JVector.Dot(middle - a, n) < -BehindSlack * len;
    }
}
