/*
 * Ends objects and components, either at once through DestroyNow or by a timed request that Tick
 * processes after the end-of-frame routines. A live component is disabled first, then gets its
 * destroyed hook, and only then is flagged and unregistered.
 */
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Core;

public sealed partial class Runtime
{
    readonly List<(EngineObject target, float at)> pendingDestroy = new();
    readonly List<(EngineObject target, float at)> dueDestroy = new();

    internal void ScheduleDestroy(EngineObject o, float delay)
    {
        // A negative delay counts as zero. At game time 10, a delay of 1.5 falls due at 11.5.
        pendingDestroy.Add((o, Time.GameTime + Math.Max(0f, delay)));
    }

    void ProcessDestroy()
    {
        if (pendingDestroy.Count == 0) return;
        dueDestroy.Clear();
        float now = Time.GameTime;
        // Walking backwards keeps RemoveAt from skipping entries but collects A, B, C as C, B, A;
        // the second backward loop restores request order. Requests made by hooks meanwhile stay
        // pending for a later pass.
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
        // An object requested twice, or already gone with its parent, is skipped here.
        if (o.IsDestroyed) return;
        switch (o)
        {
            case GameObject go: DestroyObject(go); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    /// <summary>
    /// Each child removes itself from its parent's list as it ends, hence the walk from the last
    /// one.
    /// </summary>
    static void DestroyObject(GameObject go)
    {
        // Children first, so each goes through its own disable and destroy moments.
        for (int i = go.Transform.children.Count - 1; i >= 0; i--) DestroyObject(go.Transform.children[i].GameObject);
        for (int i = go.components.Count - 1; i >= 0; i--) EndComponent(go.components[i]);
        go.IsDestroyed = true;
        go.activeInHierarchy = false;
        var parent = go.Transform.Parent;
        if (parent != null) ListRemoval.RemoveFirst(parent.children, go.Transform);
        else if (go.scene != null) ListRemoval.RemoveFirst(go.scene.roots, go);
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
        // A component whose creation hook never ran gets no destroyed hook either.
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
        // The caller passes every object of the scene, so children are not walked here.
        foreach (var c in go.components) { c.IsDestroyed = true; Unregister(c); }
        go.IsDestroyed = true;
    }
}
