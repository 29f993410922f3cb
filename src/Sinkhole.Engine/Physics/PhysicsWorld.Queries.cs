/*
 * Answers ray and sphere queries from Jitter's dynamic tree. Each query calls Resolve first so
 * colliders waiting to attach can be found, then stores its layer mask and trigger choice in
 * fields that Accepts reads per candidate. The ray applies Accepts through a prefilter inside the
 * tree; the sphere collects proxies by bounding box and tests them itself. These fields and
 * buffers are shared per world, so one query must finish before the next starts.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Sinkhole.Engine.Physics.JitterMath;

namespace Sinkhole.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly List<IDynamicTreeProxy> queryBuffer = new();
    readonly HashSet<int> querySeen = new();
    readonly List<Collider> queryResults = new();
    int queryMask;
    bool queryTriggers;

    static readonly Comparison<Collider> byId = (a, b) => a.physicsId.CompareTo(b.physicsId);

    bool Accepts(Collider? c)
    {
        if (c == null || c.world != this || c.IsDestroyed) return false;
        if (c.isTrigger && !queryTriggers) return false;
        var go = c.gameObject;
        if (go == null) return false;
        int layer = go.Layer;
        // The range check comes first because C# keeps only the low five bits of a shift count:
        // layer 32 would otherwise test bit 0. Layer 3 tests 1 << 3 = 8.
        return layer >= 0 && layer < 32 && (queryMask & (1 << layer)) != 0;
    }

    bool RayPre(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && Accepts(BodyLink.ColliderOf(s));

    // A ray that starts inside a shape does not hit it (Jitter reports those at distance 0 with no normal).
    static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);

    /// <summary>The nearest collider on the layers of <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparisons also reject NaN, and the sum is not finite if any coordinate is
        // not.
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Resolve();
        // With a unit direction lambda is a distance: for direction (0, 0, 4) and a surface 3
        // units away it is 3, not 0.75.
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.RayCast(J(origin), J(dir), rayPre, rayPost, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(J(origin), J(dir), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape s) return false;
        var c = BodyLink.ColliderOf(s);
        if (c == null) return false;
        hit = new RaycastHit { collider = c, point = origin + dir * lambda, normal = V(normal), distance = lambda };
        return true;
    }

    /// <summary>Every collider on the layers of <paramref name="layerMask"/> touching the sphere, each once, in a stable order (mesh colliders left out when asked).</summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers, bool skipMeshes = false)
    {
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z + radius)) return 0;
        Resolve();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        var box = new JBoundingBox(J(center - new Vec3(radius)), J(center + new Vec3(radius)));
        queryBuffer.Clear();
        world.DynamicTree.Query(queryBuffer, in box);
        // A zero radius is allowed and is tested as a tiny sphere, not a degenerate shape.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var pos = J(center);
        querySeen.Clear();
        for (int i = 0; i < queryBuffer.Count; i++)
        {
            if (queryBuffer[i] is not RigidBodyShape s) continue;
            var c = BodyLink.ColliderOf(s);
            if (skipMeshes && c is MeshCollider) continue;
            if (!Accepts(c) || querySeen.Contains(c!.physicsId)) continue;
            var rb = s.RigidBody!;
            var oPos = rb.Position;
            var oOri = rb.Orientation;
            // The box also catches shapes near its corners: with radius 1, a point at offset (0.9,
            // 0.9, 0) is inside the box but about 1.27 away.
            if (!NarrowPhase.Overlap(in sphere, in s, in identity, in oOri, in pos, in oPos)) continue;
            // Marked only after a real overlap, so one shape that misses does not rule out the
            // collider's other shapes.
            querySeen.Add(c.physicsId);
            results.Add(c);
        }
        queryBuffer.Clear();
        querySeen.Clear();
        // Sorting by physicsId makes the order independent of how the tree was walked.
        if (results.Count > 1) results.Sort(byId);
        return results.Count;
    }
}
