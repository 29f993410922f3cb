namespace Sinkhole.Engine.Core;

/// <summary>
/// A scene object: name, tag, layer, own active flag, a transform and its components.
/// An object that belongs to no scene is a template (or part of one): it is never updated.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    string name;
    internal readonly List<Component> components = new(2);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;
    internal bool survivesLoads;

    /// <summary>Creates an object in the active scene of the running world, or a free template when none runs.</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current?.DefaultSceneForNewObjects) { }

    /// <summary>Creates an object in <paramref name="scene"/>; null makes a template that belongs to no scene.</summary>
    public GameObject(string name, Scene? scene)
    {
        this.name = name;
        Transform = new Transform(this);
        this.scene = scene;
        if (scene != null)
        {
            scene.roots.Add(this);
            activeInHierarchy = activeSelf && scene.IsLoaded;
        }
    }

    public override string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene => scene;
    /// <summary>True for templates and their parts: objects that belong to no loaded scene.</summary>
    public bool IsTemplate => scene == null;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component (content loading builds them first, then attaches).</summary>
    public void Attach(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("component is already attached");
        c.gameObject = this;
        components.Add(c);
        Runtime.Current?.Register(c);
        if (activeInHierarchy && !IsDestroyed) Runtime.ActivateComponent(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type T on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The path of names from the root, e.g. "Hole/Visual".</summary>
    public string Path()
    {
        var t = Transform;
        var s = t.GameObject.name;
        for (var p = t.Parent; p != null; p = p.Parent) s = p.GameObject.name + "/" + s;
        return s;
    }

    /// <summary>Finds an active root object by name in the active or surviving scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Require().FindObjectByName(name);

    /// <summary>Every active object with this tag in the loaded scenes.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Require().FindObjectsWithTag(tag);

    /// <summary>Keeps this root object (and everything below it) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => Runtime.Require().KeepAcrossLoads(go);
}
