/*
 * Keeps the registry of components and turns object and component state into create, enabled and
 * disabled hooks. Sync walks an object tree from the top, stores each active flag, then activates
 * or deactivates the components; live ones sit in the lists that Tick walks. While building is
 * above zero only flags are written, and hooks wait for a later Sync, as LoadSceneNow does for
 * each root.
 */
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Core;

public sealed partial class Runtime
{
    readonly List<Component> registry = new();

    internal void Register(Component c)
    {
        // An index of zero or more means already registered, so a second call changes nothing.
        if (c.registryIndex >= 0) return;
        c.hooks = ComponentHookTable.For(c.GetType());
        c.registryIndex = registry.Count;
        registry.Add(c);
        registryVersion++;
        MatchesJoined(c);
    }

    void Unregister(Component c)
    {
        int i = c.registryIndex;
        if (i < 0) return;
        int last = registry.Count - 1;
        // This must run before the swap, because the match lists are searched by the registry
        // indices as they still stand. Removing index 1 of 5 then moves the component at 4 into
        // slot 1.
        MatchesLeaving(c, i, i != last ? registry[last] : null);
        if (i != last)
        {
            registry[i] = registry[last];
            registry[i].registryIndex = i;
        }
        registry.RemoveAt(last);
        c.registryIndex = -1;
        registryVersion++;
    }

    void List(Component c)
    {
        var h = c.hooks;
        if ((h & ComponentHooks.Frame) != 0) frameList.Add(c);
        if ((h & ComponentHooks.LateFrame) != 0) lateList.Add(c);
        if ((h & ComponentHooks.PhysicsStep) != 0) physicsList.Add(c);
        // The frame loops skip components that are not started, so one without a Start hook is
        // marked here at once. The flag outlives disabling, so Start does not run again on
        // re-enabling.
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
        // Reads the parent's stored flag, so a parent must be synced before its children. An
        // object without a scene is never active.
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
            // Leaves only the component loop; the children below are still visited and take the
            // flag as it now stands.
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
            // Set before the hook, so a nested activation from inside it can't run creation twice.
            c.created = true;
            try { c.RunCreate(); } catch (Exception e) { Log.Exception(e, c); }
            if (c.IsDestroyed || !go.activeInHierarchy) return;
        }
        if (c.Enabled && !c.live)
        {
            // Marked live and listed before the hook, so a component that disables itself there is
            // properly taken off the lists again.
            c.live = true;
            List(c);
            try { c.RunEnabled(); } catch (Exception e) { Log.Exception(e, c); }
        }
    }

    void Deactivate(Component c)
    {
        // Only a live component gets the disabled hook, which pairs it with an earlier enabling.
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

    /// <summary>
    /// Changes only the scene field through the subtree; the caller updates the scenes' root lists,
    /// as KeepAcrossLoads does.
    /// </summary>
    internal static void MoveToScene(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var child in go.Transform.children) MoveToScene(child.GameObject, scene);
    }
}
