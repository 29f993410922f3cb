namespace Sinkhole.Engine.Physics;

/// <summary>
/// Queries and settings of the running world's physics. Layer masks are bit sets over
/// <c>GameObject.Layer</c> (0..31); triggers are hit unless <see cref="queriesHitTriggers"/> is off.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    /// <summary>Objects on this layer are left out of ray casts and overlap queries by default.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static bool queriesHitTriggers = true;

    static PhysicsWorld? World => PhysicsWorld.Current;

    public static Vec3 gravity
    {
        get => World?.Gravity ?? PhysicsWorld.DefaultGravity;
        set { var w = PhysicsWorld.Ensure(); if (w != null) w.Gravity = value; }
    }

    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        return World?.Raycast(origin, direction, out hit, maxDistance, layerMask, queriesHitTriggers) ?? false;
    }

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit)
        => Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns their count.</summary>
    public static int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results)
    {
        var w = World;
        if (w == null) { results.Clear(); return 0; }
        return w.OverlapSphere(center, radius, layerMask, results, queriesHitTriggers);
    }

    /// <summary>
    /// As <see cref="OverlapSphere(Vec3, float, int, List{Collider})"/> without the mesh colliders (the
    /// ground): for a caller that only wants things lying about. The ground's triangles near a point are
    /// most of what a sphere's box meets, and each costs a shape test.
    /// </summary>
    public static int OverlapSphereLoose(Vec3 center, float radius, int layerMask, List<Collider> results)
    {
        var w = World;
        if (w == null) { results.Clear(); return 0; }
        return w.OverlapSphere(center, radius, layerMask, results, queriesHitTriggers, skipMeshes: true);
    }

    /// <summary>The colliders touching the sphere as a new array (allocates; prefer the list form in per-frame code).</summary>
    public static Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, layerMask, list);
        return list.ToArray();
    }

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.Ensure()?.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => World?.GetIgnoreCollision(a, b) ?? false;
}
