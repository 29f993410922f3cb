using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> centred at <see cref="center"/> in the object's space.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    public Vec3 center;

    internal override Vec3 Center => center;
    internal override (Vec3, Vec3) Signature() => (new Vec3(radius, 0, 0), center);

    internal override RigidBodyShape? CreateShape() => new SphereShape(Positive(radius));
}
