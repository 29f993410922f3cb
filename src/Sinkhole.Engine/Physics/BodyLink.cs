using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Hung on every Jitter body as its tag: the component that owns it and the colliders whose shapes
/// it carries, so a shape found by the engine can be traced back to its collider quickly.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(Body? body, Collider? staticCollider)
    {
        Body = body;
        StaticCollider = staticCollider;
    }

    /// <summary>The body component, or null for the body of one static collider.</summary>
    public readonly Body? Body;
    /// <summary>The only collider of a static body.</summary>
    public readonly Collider? StaticCollider;

    public static Collider? ColliderOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is not BodyLink link) return null;
        if (link.StaticCollider != null) return link.StaticCollider;
        var list = link.Body!.colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].OwnsShape(shape)) return list[i];
        return null;
    }
}
