using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Physics;

/// <summary>What a ray cast found: the collider, the point and normal of the hit, and its distance along the ray.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vec3 point;
    public Vec3 normal;
    public float distance;

    public readonly Body? body => collider?.attachedBody;
    public readonly Transform? transform => collider?.Transform;
    public readonly GameObject? gameObject => collider?.GameObject;
}
