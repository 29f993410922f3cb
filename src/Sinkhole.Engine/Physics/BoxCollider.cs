using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A box of <see cref="size"/> centred at <see cref="center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 size = Vec3.One;
    public Vec3 center;

    internal override Vec3 Center => center;
    internal override (Vec3, Vec3) Signature() => (size, center);

    internal override RigidBodyShape? CreateShape()
        => new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
}
