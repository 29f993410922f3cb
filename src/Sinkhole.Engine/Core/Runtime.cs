using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Services;

namespace Sinkhole.Engine.Core;

/// <summary>
/// The running world: scenes, templates, the component registries and the frame loop.
/// One frame: posted answers of the outside services, input, zero or more physics steps of 0.02 s, starts due, frame updates, routines,
/// late updates, drawing, end-of-frame routines, destruction, then a requested scene load.
/// </summary>
public sealed partial class Runtime
{
    public const string SurvivorSceneName = "DontDestroyOnLoad";
    public const int MaxStepsPerFrame = 5;

    [ThreadStatic] static Runtime? current;

    /// <summary>The world being run on this thread, if any.</summary>
    public static Runtime? Current => current;

    public static Runtime Require() => current ?? throw new InvalidOperationException("no world is running");

    readonly List<Component> registry = new();
    readonly HookList frameList = new(0), lateList = new(1), physicsList = new(2), startList = new(3);
    readonly List<(EngineObject target, float at)> pendingDestroy = new();
    readonly List<(EngineObject target, float at)> dueDestroy = new();
    readonly Dictionary<string, Action<Scene>> sceneBuilders = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    string? pendingLoad;
    float accumulator;
    int building;
    Scene? buildingScene;
    bool firstSceneLoaded;

    public Runtime(PlatformServices services)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        current = this;
        Time.Reset();
        Input.Reset();
        Survivors = new Scene(SurvivorSceneName);
        // Objects made before any scene load (tests, tools) live in an untitled scene.
        ActiveScene = new Scene("Untitled");
    }

    /// <summary>The settings store and outside services this world was built with.</summary>
    public PlatformServices Services { get; }
    public RoutineScheduler Routines { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene Survivors { get; }
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Reads input; called first in every frame.</summary>
    public event Action? BeforeFrame;
    /// <summary>Draws the frame; called after the late updates.</summary>
    public event Action? Draw;
    /// <summary>A scene has been built and is about to run its creation hooks; the flag says whether it is the launch's first.</summary>
    public event Action<Scene, bool>? SceneBuilt;
    /// <summary>A scene has been loaded and its creation hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>A load asked for a scene that is not registered or could not be built; the active scene stays.</summary>
    public event Action<string>? SceneLoadFailed;

    public int ComponentCount => registry.Count;
    public IEnumerable<string> SceneNames => sceneBuilders.Keys;

    /// <summary>Makes this world the one the static helpers talk to (tests that keep two worlds).</summary>
    public void MakeCurrent() => current = this;

    // ---------- scenes and templates ----------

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

    // ---------- the frame ----------

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt) => Tick((double)dt);

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds; the clocks add it in double precision, so a
    /// fixed frame of 1.0 / 60 adds up to whole seconds over any run a machine can play.
    /// </summary>
    public void Tick(double dt)
    {
        current = this;
        Time.UnscaledDeltaTime = (float)dt;
        Time.UnscaledTimeAsDouble += dt;
        double scaledExact = dt * Time.TimeScale;
        float scaled = (float)scaledExact;
        Time.DeltaTime = scaled;
        Time.GameTimeAsDouble += scaledExact;
        Time.FrameCount++;

        RunPosted();
        Guard(BeforeFrame);
        RunStarts();

        accumulator += scaled;
        int steps = 0;
        while (accumulator >= Time.FixedStep - 1e-6f)
        {
            accumulator -= Time.FixedStep;
            if (++steps > MaxStepsPerFrame) { accumulator = 0; break; }
            PhysicsStep();
        }
        Time.DeltaTime = scaled;

        RunStarts();
        for (int i = 0; i < frameList.Count; i++)
        {
            var c = frameList[i];
            if (c == null || !c.started) continue;
            try { c.RunFrame(); } catch (Exception e) { Log.Exception(e, c); }
        }
        frameList.Compact();

        Routines.ResumeFrame();

        for (int i = 0; i < lateList.Count; i++)
        {
            var c = lateList[i];
            if (c == null || !c.started) continue;
            try { c.RunLateFrame(); } catch (Exception e) { Log.Exception(e, c); }
        }
        lateList.Compact();

        Guard(Draw);
        Routines.ResumeEndOfFrame();
        ProcessDestroy();
        if (pendingLoad != null) LoadSceneNow(pendingLoad);
    }

    void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        Time.DeltaTime = Time.FixedStep * (Time.TimeScale > 0 ? 1f : 0f);
        for (int i = 0; i < physicsList.Count; i++)
        {
            var c = physicsList[i];
            if (c == null || !c.started) continue;
            try { c.RunPhysicsStep(); } catch (Exception e) { Log.Exception(e, c); }
        }
        physicsList.Compact();
        if (Physics != null)
        {
            try { Physics.Step(Time.FixedStep); } catch (Exception e) { Log.Exception(e); }
        }
        Time.InPhysicsStep = false;
    }

    void RunStarts()
    {
        if (startList.Count == 0) return;
        for (int i = 0; i < startList.Count; i++)
        {
            var c = startList[i];
            if (c == null) continue;
            startList.Remove(c);
            if (!c.live || c.started) continue;
            c.started = true;
            try { c.RunStart(); } catch (Exception e) { Log.Exception(e, c); }
        }
        startList.Compact();
    }

    static void Guard(Action? a)
    {
        if (a == null) return;
        try { a(); } catch (Exception e) { Log.Exception(e); }
    }

    // ---------- destruction ----------

    internal void ScheduleDestroy(EngineObject o, float delay)
    {
        pendingDestroy.Add((o, Time.GameTime + Math.Max(0f, delay)));
    }

    void ProcessDestroy()
    {
        if (pendingDestroy.Count == 0) return;
        dueDestroy.Clear();
        float now = Time.GameTime;
        for (int i = pendingDestroy.Count - 1; i >= 0; i--)
        {
            if (pendingDestroy[i].at <= now + 1e-6f)
            {
                dueDestroy.Add(pendingDestroy[i]);
                pendingDestroy.RemoveAt(i);
            }
        }
        for (int i = dueDestroy.Count - 1; i >= 0; i--) DestroyNow(dueDestroy[i].target);
        dueDestroy.Clear();
    }

    internal static void DestroyNow(EngineObject o)
    {
        if (o.IsDestroyed) return;
        switch (o)
        {
            case GameObject go: DestroyObject(go); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    static void DestroyObject(GameObject go)
    {
        // Children first, so each goes through its own disable and destroy moments.
        for (int i = go.Transform.children.Count - 1; i >= 0; i--) DestroyObject(go.Transform.children[i].GameObject);
        for (int i = go.components.Count - 1; i >= 0; i--) EndComponent(go.components[i]);
        go.IsDestroyed = true;
        go.activeInHierarchy = false;
        var parent = go.Transform.Parent;
        if (parent != null) parent.children.Remove(go.Transform);
        else go.scene?.roots.Remove(go);
        go.components.Clear();
    }

    static void DestroyComponent(Component c)
    {
        EndComponent(c);
        c.gameObject?.RemoveComponent(c);
    }

    static void EndComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var rt = current;
        if (c.live)
        {
            c.live = false;
            rt?.Unlist(c);
            try { c.RunDisabled(); } catch (Exception e) { Log.Exception(e, c); }
        }
        if (c.created)
        {
            try { c.RunDestroyed(); } catch (Exception e) { Log.Exception(e, c); }
        }
        c.IsDestroyed = true;
        rt?.Unregister(c);
    }

    /// <summary>Drops objects that never ran a hook (a scene that failed to build).</summary>
    void Forget(GameObject go)
    {
        foreach (var c in go.components) { c.IsDestroyed = true; Unregister(c); }
        go.IsDestroyed = true;
    }

    // ---------- registries and activation ----------

    internal void Register(Component c)
    {
        if (c.registryIndex >= 0) return;
        c.hooks = ComponentHookTable.For(c.GetType());
        c.registryIndex = registry.Count;
        registry.Add(c);
    }

    void Unregister(Component c)
    {
        int i = c.registryIndex;
        if (i < 0) return;
        int last = registry.Count - 1;
        if (i != last)
        {
            registry[i] = registry[last];
            registry[i].registryIndex = i;
        }
        registry.RemoveAt(last);
        c.registryIndex = -1;
    }

    void List(Component c)
    {
        var h = c.hooks;
        if ((h & ComponentHooks.Frame) != 0) frameList.Add(c);
        if ((h & ComponentHooks.LateFrame) != 0) lateList.Add(c);
        if ((h & ComponentHooks.PhysicsStep) != 0) physicsList.Add(c);
        if (!c.started)
        {
            if ((h & ComponentHooks.Start) != 0) startList.Add(c);
            else c.started = true;
        }
    }

    void Unlist(Component c)
    {
        frameList.Remove(c);
        lateList.Remove(c);
        physicsList.Remove(c);
        startList.Remove(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flag below <paramref name="go"/> and runs the moments that follow.</summary>
    internal static void RefreshActivation(GameObject go)
    {
        var rt = current;
        if (rt == null) return;
        rt.Sync(go);
    }

    void Sync(GameObject go)
    {
        if (go.IsDestroyed) return;
        var parent = go.Transform.Parent;
        bool active = go.activeSelf && go.scene != null && go.scene.IsLoaded && (parent == null || parent.GameObject.activeInHierarchy);
        go.activeInHierarchy = active;
        if (building > 0) return; // hooks run once the whole tree exists
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!go.activeInHierarchy) { Deactivate(c); continue; }
            ActivateComponentNow(c);
            if (go.IsDestroyed || !go.activeInHierarchy) break; // a hook destroyed or deactivated its own object
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) Sync(children[i].GameObject);
    }

    internal static void ActivateComponent(Component c)
    {
        var rt = current;
        if (rt == null || rt.building > 0) return;
        rt.ActivateComponentNow(c);
    }

    void ActivateComponentNow(Component c)
    {
        var go = c.gameObject!;
        if (!go.activeInHierarchy || c.IsDestroyed) return;
        if (!c.created)
        {
            c.created = true;
            try { c.RunCreate(); } catch (Exception e) { Log.Exception(e, c); }
            if (c.IsDestroyed || !go.activeInHierarchy) return;
        }
        if (c.Enabled && !c.live)
        {
            c.live = true;
            List(c);
            try { c.RunEnabled(); } catch (Exception e) { Log.Exception(e, c); }
        }
    }

    void Deactivate(Component c)
    {
        if (!c.live) return;
        c.live = false;
        Unlist(c);
        try { c.RunDisabled(); } catch (Exception e) { Log.Exception(e, c); }
    }

    internal static void RefreshComponent(Component c)
    {
        var rt = current;
        if (rt == null || c.gameObject == null || c.IsDestroyed || rt.building > 0) return;
        if (c.Enabled) rt.ActivateComponentNow(c);
        else rt.Deactivate(c);
    }

    internal static void MoveToScene(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var child in go.Transform.children) MoveToScene(child.GameObject, scene);
    }

    // ---------- searches ----------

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
