using System.Runtime.CompilerServices;

namespace Sinkhole.Engine.Core;

public sealed partial class Runtime
{
    // Type searches run every frame (the singletons' look-ups, the autopilot) while components join
    // and leave now and then (in a big yard every few frames, as pieces are swallowed): each type's
    // matches, in registry order, are kept and follow every join and leave instead of being searched
    // for again over the whole registry.
    int registryVersion;

    /// <summary>Rises whenever a component joins or leaves this world.</summary>
    internal int RegistryVersion => registryVersion;
    readonly Dictionary<Type, TypeMatches> typeMatches = new();
    readonly List<TypeMatches> matchLists = new();

    /// <summary>Per component class, the kept match lists it belongs to (worked out again when a new list is kept).</summary>
    readonly Dictionary<Type, ClassMatches> classMatches = new();

    sealed class TypeMatches(Type type)
    {
        public readonly Type Type = type;
        public bool Fresh;
        /// <summary>Ordered by registry index.</summary>
        public readonly List<Component> Items = new();
    }

    sealed class ClassMatches
    {
        public int ListsSeen = -1;
        public TypeMatches[] Lists = Array.Empty<TypeMatches>();
    }

    List<Component> MatchesOf<T>() where T : class
    {
        if (!typeMatches.TryGetValue(typeof(T), out var m))
        {
            m = new TypeMatches(typeof(T));
            typeMatches.Add(typeof(T), m);
            matchLists.Add(m);
        }
        if (!m.Fresh)
        {
            m.Items.Clear();
            for (int i = 0; i < registry.Count; i++)
                if (registry[i] is T) m.Items.Add(registry[i]);
            m.Fresh = true;
        }
        return m.Items;
    }

    TypeMatches[] ListsFor(Component c)
    {
        var type = c.GetType();
        if (!classMatches.TryGetValue(type, out var k))
        {
            k = new ClassMatches();
            classMatches.Add(type, k);
        }
        if (k.ListsSeen != matchLists.Count)
        {
            int n = 0;
            for (int i = 0; i < matchLists.Count; i++)
                if (matchLists[i].Type.IsAssignableFrom(type)) n++;
            var lists = new TypeMatches[n];
            n = 0;
            for (int i = 0; i < matchLists.Count; i++)
                if (matchLists[i].Type.IsAssignableFrom(type)) lists[n++] = matchLists[i];
            k.Lists = lists;
            k.ListsSeen = matchLists.Count;
        }
        return k.Lists;
    }

    /// <summary>A component was just added at the end of the registry.</summary>
    void MatchesJoined(Component c)
    {
        var lists = ListsFor(c);
        for (int i = 0; i < lists.Length; i++)
            if (lists[i].Fresh) lists[i].Items.Add(c);
    }

    /// <summary>
    /// The component at <paramref name="index"/> leaves, and the registry's last one, <paramref name="moved"/>
    /// (null when it is the leaving one), takes its place.
    /// </summary>
    void MatchesLeaving(Component c, int index, Component? moved)
    {
        var lists = ListsFor(c);
        for (int i = 0; i < lists.Length; i++)
        {
            var items = lists[i].Items;
            if (!lists[i].Fresh) continue;
            int at = IndexByRegistry(items, index);
            if (at < items.Count && ReferenceEquals(items[at], c)) items.RemoveAt(at);
            else lists[i].Fresh = false; // not where it belongs: search again when next asked
        }
        if (moved == null) return;
        lists = ListsFor(moved);
        for (int i = 0; i < lists.Length; i++)
        {
            var items = lists[i].Items;
            if (!lists[i].Fresh) continue;
            if (items.Count == 0 || !ReferenceEquals(items[^1], moved))
            {
                lists[i].Fresh = false;
                continue;
            }
            items.RemoveAt(items.Count - 1);
            items.Insert(IndexByRegistry(items, index), moved);
        }
    }

    /// <summary>The first place in <paramref name="items"/> whose registry index is not below <paramref name="index"/>.</summary>
    static int IndexByRegistry(List<Component> items, int index)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].registryIndex < index) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    void ForgetTypeMatches()
    {
        for (int i = 0; i < matchLists.Count; i++)
        {
            matchLists[i].Items.Clear();
            matchLists[i].Fresh = false;
        }
    }

    internal List<T> FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        FindAllOfType(list);
        return list;
    }

    internal void FindAllOfType<T>(List<T> results) where T : class
    {
        var items = MatchesOf<T>();
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsDestroyed) results.Add(Unsafe.As<T>(items[i]));
    }

    internal T? FindActiveOfType<T>() where T : class
    {
        var items = MatchesOf<T>();
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.gameObject!.scene != null) return Unsafe.As<T>(c);
        }
        return null;
    }

    internal GameObject? FindObjectByName(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var go in scene.AllObjects())
                if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    internal List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in LoadedScenes())
            foreach (var go in scene.AllObjects())
                if (go.Tag == tag && go.ActiveInHierarchy) list.Add(go);
        return list;
    }

    IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return Survivors;
    }
}
