using Jitter2.Collision.Shapes;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A capsule: total <see cref="height"/> (caps included) and <see cref="radius"/>, its axis along
/// x (0), y (1, the default) or z (2) of the object's space.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
    public Vec3 center;

    internal override Vec3 Center => center;
    internal override (Vec3, Vec3) Signature() => (new Vec3(radius, height, direction), center);

    internal override RigidBodyShape? CreateShape()
    {
        float r = Positive(radius);
        var capsule = new CapsuleShape(r, MathF.Max(0f, height - 2f * r));
        return AlongAxis(capsule, direction);
    }

    /// <summary>Jitter's round shapes stand along y; turn them onto x or z when asked.</summary>
    internal static RigidBodyShape AlongAxis(RigidBodyShape shape, int axis)
    {
        if (axis == 1) return shape;
        var turn = axis == 0 ? Mathf.Euler(new Vec3(0, 0, 90)) : Mathf.Euler(new Vec3(90, 0, 0));
        return new TransformedShape(shape, JitterMath.Linear(Matrix4x4.CreateFromQuaternion(turn)));
    }
}
