using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>An upright cylinder of <see cref="height"/> and <see cref="radius"/>, its axis along y of the object's space.</summary>
public sealed class CylinderCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public Vec3 center;

    internal override Vec3 Center => center;
    internal override (Vec3, Vec3) Signature() => (new Vec3(radius, height, 0), center);

    internal override RigidBodyShape? CreateShape() => new CylinderShape(Positive(height), Positive(radius));
}
