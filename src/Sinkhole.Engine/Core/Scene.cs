namespace Sinkhole.Engine.Core;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Every object of the scene, depth first, inactive ones included.</summary>
    public List<GameObject> AllObjects()
    {
        var list = new List<GameObject>();
        foreach (var r in roots) Collect(r, list);
        return list;
    }

    static void Collect(GameObject go, List<GameObject> list)
    {
        list.Add(go);
        foreach (var c in go.Transform.children) Collect(c.GameObject, list);
    }

    /// <summary>The object at a slash-separated path of names from a root, or null.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/');
        foreach (var r in roots)
        {
            if (r.Name != parts[0]) continue;
            var t = r.Transform;
            for (int i = 1; i < parts.Length && t != null; i++) t = t.Find(parts[i]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    public override string ToString() => Name;
}
