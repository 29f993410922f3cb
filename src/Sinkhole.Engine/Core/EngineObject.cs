namespace Sinkhole.Engine.Core;

/// <summary>
/// Base of scene objects and components: a name, a destroyed flag, and the static
/// operations for creating copies and destroying.
/// </summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Null-safe liveness check: a destroyed object counts as missing.</summary>
    public static bool Exists(EngineObject? o) => o != null && !o.IsDestroyed;

    /// <summary>Destroys a scene object or a component at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o == null || o.IsDestroyed) return;
        Runtime.Require().ScheduleDestroy(o, delay);
    }

    /// <summary>Destroys at once (authoring tools and tests).</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        Runtime.DestroyNow(o);
    }

    /// <summary>A copy of a scene object or template, placed in the active scene.</summary>
    public static GameObject Instantiate(GameObject original) => ObjectCloner.Instantiate(original, null, null, null, false);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        ObjectCloner.Instantiate(original, null, null, parent, false);

    public static GameObject Instantiate(GameObject original, Vec3 position, Quat rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>A copy placed in world coordinates and named before any of its hooks run (no "(Clone)" suffix).</summary>
    public static GameObject Instantiate(GameObject original, Vec3 position, Quat rotation, Transform? parent, string name) =>
        ObjectCloner.Instantiate(original, position, rotation, parent, true, name);

    /// <summary>Copies the object that carries <paramref name="original"/> and answers the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Vec3 position, Quat rotation, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Instantiate(original.GameObject, position, rotation, parent, true);
        return (T)ObjectCloner.Counterpart(original, original.GameObject, copy);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Instantiate(original.GameObject, null, null, parent, false);
        return (T)ObjectCloner.Counterpart(original, original.GameObject, copy);
    }

    /// <summary>Every component of type T the runtime holds: scene members (active or not) and templates.</summary>
    public static List<T> FindObjectsOfTypeAll<T>() where T : class => Runtime.Require().FindAllOfType<T>();

    /// <summary>As <see cref="FindObjectsOfTypeAll{T}()"/>, appending to <paramref name="results"/> (no allocation for callers that search often).</summary>
    public static void FindObjectsOfTypeAll<T>(List<T> results) where T : class => Runtime.Require().FindAllOfType(results);

    /// <summary>The first active, enabled component of type T in a loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => Runtime.Require().FindActiveOfType<T>();

    public override string ToString() => Name;
}
