/*
 * Copies an object tree in two passes, because a field may refer to an object that has not been
 * copied yet. CopyTree first builds the objects and components and records each source and its
 * copy in a map. FixFields then goes through the component fields, and CopyValue uses the map to
 * redirect references or duplicate data. RunCloned is called on the new components after all
 * fields are fixed, and activation is refreshed last. The same map serves the whole copy, so data
 * shared by two components stays shared between their copies.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sinkhole.Engine.Core;

/// <summary>
/// Makes copies of objects and templates. Component fields are copied; references to objects and
/// components inside the copied tree point at their copies, references outside it stay; lists,
/// arrays and plain game records are duplicated; shared assets are shared; callbacks are dropped.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection over a type's fields is done on first use and kept, since a type's fields do not
    /// change while the program runs.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Instantiate(GameObject original, Vec3? position, Quat? rotation, Transform? parent, bool worldPose,
        string? name = null)
        => InstantiateWithMap(original, position, rotation, parent, worldPose, out _, name);

    /// <summary>The copy is named <paramref name="name"/> when given, else the original's name plus "(Clone)".</summary>
    public static GameObject InstantiateWithMap(GameObject original, Vec3? position, Quat? rotation, Transform? parent, bool worldPose,
        out Dictionary<object, object> map, string? name = null)
    {
        var rt = Runtime.Require();
        // Without a parent, or under a parent that belongs to no scene, the copy goes to the
        // default scene.
        var scene = parent?.GameObject.Scene ?? rt.DefaultSceneForNewObjects;
        // Keys compare by identity; otherwise two separate records with equal contents could be
        // merged into one copy.
        var m = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy = null!;
        rt.Building(() =>
        {
            copy = CopyTree(original, scene, m);
            copy.Name = name ?? original.Name + "(Clone)";
            if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: false);
            if (worldPose)
            {
                // Set after parenting, so the pose is a world pose under the new parent. A missing
                // position or rotation becomes zero or identity; without worldPose both arguments
                // are ignored.
                copy.Transform.Position = position ?? Vec3.Zero;
                copy.Transform.Rotation = rotation ?? Quat.Identity;
            }
            // The pairs are listed beforehand because FixFields adds lists and records to the map,
            // and adding to a dictionary while walking it throws.
            var pairs = new List<(Component src, Component dst)>();
            foreach (var (src, dst) in m)
                if (src is Component sc) pairs.Add((sc, (Component)dst));
            foreach (var (src, dst) in pairs) FixFields(src, dst, m);
            foreach (var (src, dst) in pairs) dst.RunCloned(src);
        }, scene);
        // A lambda cannot capture an out parameter, so the work uses the local m and hands it over
        // here.
        map = m;
        Runtime.RefreshActivation(copy);
        return copy;
    }

    /// <summary>
    /// Finds the component at the same place in a copied tree. The original must lie at or below
    /// originalRoot, and both trees must have the same child and component order.
    /// </summary>
    public static Component Counterpart(Component original, GameObject originalRoot, GameObject copyRoot)
    {
        // Walk the same path of child indices from the original root to the copy.
        var path = new Stack<int>();
        // Indices are pushed from the bottom up and popped from the top down: for child 2 of child
        // 0, 2 then 0 go in, and 0 then 2 come out.
        for (var t = original.Transform; t != originalRoot.Transform; t = t.Parent!)
            path.Push(t.GetSiblingIndex());
        var target = copyRoot.Transform;
        while (path.Count > 0) target = target.GetChild(path.Pop());
        int index = original.GameObject.components.IndexOf(original);
        return target.GameObject.components[index];
    }

    static GameObject CopyTree(GameObject src, Scene? scene, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name, scene)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        // Written directly to the field, since SetActive would refresh activation on a half-built
        // tree; InstantiateWithMap does that at the end.
        dst.activeSelf = src.activeSelf;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a reference to it in a copied field
            // still points at the original.
            if (c.IsDestroyed) continue;
            var cc = c.CloneRaw();
            map[c] = cc;
            dst.Attach(cc);
        }
        foreach (var child in src.Transform.children)
        {
            var cc = CopyTree(child.GameObject, scene, map);
            // The local pose was already copied, so parenting must not recompute it from the world
            // pose.
            cc.Transform.SetParent(dst.Transform, worldPositionStays: false);
        }
        return dst;
    }

    /// <summary>
    /// Expects dst to hold src's field values already, as it writes only those that must differ.
    /// </summary>
    static void FixFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            // Run-time state (a physics handle, a cache) is not the copy's: it starts from nothing.
#pragma warning disable SYSLIB0050 // [NonSerialized] is the plain way to mark run-time state; no formatter is involved
            bool runtimeOnly = (f.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050
            if (runtimeOnly)
            {
                // Value types get their default, such as 0 for an int; references become null.
                f.SetValue(dst, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                continue;
            }
            var v = f.GetValue(src);
            if (v == null) continue;
            var nv = CopyValue(v, map);
            // An unchanged value comes back as the same boxed object, so plain numbers and structs
            // cost no write. A callback comes back null and is cleared here.
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
    }

    static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case Delegate: return null;
            // An object outside the copied tree has no map entry and is returned as it is.
            case EngineObject or Transform: return map.TryGetValue(v, out var m) ? m : v;
            case ISharedAsset: return v;
        }
        var t = v.GetType();
        // Structs are returned whole; references inside them are not followed.
        if (t.IsValueType || t.IsPrimitive || t.IsEnum) return v;
        if (map.TryGetValue(v, out var seen)) return seen;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            // Entered before the elements are copied, so an array that reaches itself finds this
            // entry instead of recursing forever. The other containers and records do the same.
            map[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            map[v] = copy;
            foreach (var e in src) copy.Add(CopyValue(e, map));
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            // Authored maps belong to each copy, like lists: a copy's change must not reach the template.
            var src = (IDictionary)v;
            // Keys are reused as they are; only the values go through CopyValue.
            var copy = (IDictionary)Activator.CreateInstance(t)!;
            map[v] = copy;
            foreach (DictionaryEntry e in src) copy[e.Key] = CopyValue(e.Value, map);
            return copy;
        }
        if (t.Namespace != null && t.Namespace.StartsWith("Sinkhole", StringComparison.Ordinal) && t.IsClass)
        {
            // A plain record of the game: copy it member by member.
            var copy = CloneShallow(v);
            map[v] = copy;
            foreach (var f in Fields(t))
            {
                var fv = f.GetValue(v);
                var nv = CopyValue(fv, map);
                if (!ReferenceEquals(nv, fv)) f.SetValue(copy, nv);
            }
            return copy;
        }
        // Other classes, such as a HashSet, are shared by source and copy.
        return v;
    }

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It runs no constructor, so a record
    /// needs no parameterless one.
    /// </summary>
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static object CloneShallow(object v) => memberwiseClone.Invoke(v, null)!;

    /// <summary>The instance fields a copy carries over: everything declared below the engine's own base classes.</summary>
    static FieldInfo[] Fields(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // GetFields on a derived type omits its bases' private fields, so each level is asked for
        // its own. Readonly value fields are left out, as CopyValue would not change them.
        for (var x = type; x != null && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
        return list.ToArray();
    });
}
