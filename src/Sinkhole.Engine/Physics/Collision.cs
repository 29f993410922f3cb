/*
 * Keeps the four values given to the constructor in read-only fields, with no checks or
 * computation of its own.
 */
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>What a collision-enter moment carries: the other collider and the first contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vec3 point, Vec3 normal, Vec3 relativeVelocity)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    public readonly Collider collider;
    public readonly Vec3 point;
    public readonly Vec3 normal;
    public readonly Vec3 relativeVelocity;

    /// <summary>
    /// Looked up through the collider on each read, not stored at construction, so a null collider
    /// throws here.
    /// </summary>
    public GameObject gameObject => collider.GameObject;
    public Transform transform => collider.Transform;
}
