using System.Runtime.CompilerServices;

namespace Sinkhole.Engine.Core;

public sealed partial class Runtime
{
    // Type searches run every frame (the singletons' look-ups, the autopilot) while the set of
    // components changes only now and then: each type's matches, in registry order, are kept until
    // a component joins or leaves.
    int registryVersion;

    /// <summary>Rises whenever a component joins or leaves this world.</summary>
    internal int RegistryVersion => registryVersion;
    readonly Dictionary<Type, TypeMatches> typeMatches = new();

    sealed class TypeMatches
    {
        public int Version = -1;
        public readonly List<Component> Items = new();
    }

    List<Component> MatchesOf<T>() where T : class
    {
        if (!typeMatches.TryGetValue(typeof(T), out var m))
        {
            m = new TypeMatches();
            typeMatches.Add(typeof(T), m);
        }
        if (m.Version != registryVersion)
        {
            m.Items.Clear();
            for (int i = 0; i < registry.Count; i++)
                if (registry[i] is T) m.Items.Add(registry[i]);
            m.Version = registryVersion;
        }
        return m.Items;
    }

    void ForgetTypeMatches()
    {
        foreach (var m in typeMatches.Values)
        {
            m.Items.Clear();
            m.Version = -1;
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
