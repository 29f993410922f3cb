using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Core;

public sealed partial class Runtime
{
    readonly Dictionary<string, Action<Scene>> sceneBuilders = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    string? pendingLoad;
    int building;
    Scene? buildingScene;
    bool firstSceneLoaded;

    public void RegisterScene(string name, Action<Scene> build) => sceneBuilders[name] = build;
    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Registers a template (an object that belongs to no scene) under its name.</summary>
    public void RegisterTemplate(GameObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException($"{template.Name} belongs to a scene; templates belong to none");
        templates[template.Name] = template;
    }

    public GameObject? GetTemplate(string name) => templates.TryGetValue(name, out var t) ? t : null;
    public IEnumerable<GameObject> Templates => templates.Values;

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the end of this frame.</summary>
    public void LoadScene(string name) => pendingLoad = name;

    public string? PendingSceneLoad => pendingLoad;

    /// <summary>Loads a scene at once (start-up and tests). False, with an error line, when it cannot be built.</summary>
    public bool LoadSceneNow(string name)
    {
        pendingLoad = null;
        if (!sceneBuilders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered");
            Guard(() => SceneLoadFailed?.Invoke(name));
            return false;
        }
        var scene = new Scene(name);
        bool failed = false;
        building++;
        var previousBuilding = buildingScene;
        buildingScene = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' could not be built: {e.Message}");
            foreach (var go in scene.AllObjects()) Forget(go);
            failed = true;
        }
        finally
        {
            buildingScene = previousBuilding;
            building--;
        }
        if (failed)
        {
            // Told once the half-built scene is gone, so a listener may ask for another load at once.
            Guard(() => SceneLoadFailed?.Invoke(name));
            return false;
        }

        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) DestroyNow(root);
        old.IsLoaded = false;
        ForgetTypeMatches(); // the old scene's components are not held on to
        // A scene change drops pending destruction of the old scene's objects only.
        pendingDestroy.RemoveAll(p => p.target.IsDestroyed);
        ActiveScene = scene;

        bool first = !firstSceneLoaded;
        firstSceneLoaded = true;
        Guard(() => SceneBuilt?.Invoke(scene, first));
        foreach (var root in scene.roots.ToArray()) Sync(root);
        Guard(() => SceneLoaded?.Invoke(scene));
        return true;
    }

    /// <summary>Builds objects without running their hooks, then runs them all at once (scene loads and copies).</summary>
    public void Building(Action build, Scene? target)
    {
        building++;
        var previous = buildingScene;
        buildingScene = target;
        try { build(); }
        finally { buildingScene = previous; building--; }
    }

    internal Scene? DefaultSceneForNewObjects => building > 0 ? buildingScene : ActiveScene;
    internal bool IsBuilding => building > 0;

    internal void KeepAcrossLoads(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            Log.Warning($"Only root objects survive scene loads: {go.Name}", go);
            return;
        }
        if (go.scene == Survivors) return;
        go.scene?.roots.Remove(go);
        Survivors.roots.Add(go);
        MoveToScene(go, Survivors);
        go.survivesLoads = true;
    }
}
