namespace Sinkhole.Engine.Core;

public sealed partial class Runtime
{
    internal List<T> FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        FindAllOfType(list);
        return list;
    }

    internal void FindAllOfType<T>(List<T> results) where T : class
    {
        for (int i = 0; i < registry.Count; i++)
            if (registry[i] is T t && !registry[i].IsDestroyed) results.Add(t);
    }

    internal T? FindActiveOfType<T>() where T : class
    {
        for (int i = 0; i < registry.Count; i++)
        {
            var c = registry[i];
            if (c is T t && !c.IsDestroyed && c.IsActiveAndEnabled && c.gameObject!.scene != null) return t;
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
