/*
 * Pins down when component hooks, scene changes, destruction and routines happen within a frame.
 * Probe components write each hook into one static list, and the tests compare that list with the
 * expected order after a scene load or a Tick. The remaining tests cover exceptions, inactive
 * objects, waits in routines, and how a copied template has its references redirected to its own
 * parts.
 */
using System.Collections;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Core;

public class MomentOrderTests
{
    /// <summary>
    /// Shared by every Probe, so a test must begin with NewWorld, which empties it; otherwise calls
    /// from an earlier test would be counted.
    /// </summary>
    static readonly List<string> calls = new();

    class Probe : Component
    {
        /// <summary>
        /// Set only after AddComponent has returned, so a hook run inside that call would be
        /// recorded without the id.
        /// </summary>
        public string id = "";
        protected override void OnCreate() => calls.Add(id + ".create");
        protected override void OnEnabled() => calls.Add(id + ".enable");
        protected override void OnStart() => calls.Add(id + ".start");
        protected override void OnFrame() => calls.Add(id + ".frame");
        protected override void OnLateFrame() => calls.Add(id + ".late");
        protected override void OnPhysicsStep() => calls.Add(id + ".step");
        protected override void OnDisabled() => calls.Add(id + ".disable");
        protected override void OnDestroyed() => calls.Add(id + ".destroy");
    }

    class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    static Runtime NewWorld()
    {
        calls.Clear();
        return TestWorld.Bare();
    }

    [Fact]
    public void Scene_load_runs_every_creation_hook_before_any_start()
    {
        var rt = NewWorld();
        rt.RegisterScene("Level", s =>
        {
            new GameObject("a").AddComponent<Probe>().id = "a";
            new GameObject("b").AddComponent<Probe>().id = "b";
        });
        Assert.True(rt.LoadSceneNow("Level"));
        // The ids are present although they were set after AddComponent, so creation hooks are
        // held back until the scene's builder has finished.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, calls);
        calls.Clear();
        rt.Tick(0.02f);
        // One tick of 0.02 s holds exactly one physics step. Each phase runs over all objects
        // before the next phase begins, with the steps ahead of the frame hooks.
        Assert.Equal(new[] { "a.start", "b.start", "a.step", "b.step", "a.frame", "b.frame", "a.late", "b.late" }, calls);
    }

    [Fact]
    public void Fixed_steps_accumulate_from_frame_time()
    {
        var rt = NewWorld();
        new GameObject("a").AddComponent<Probe>().id = "a";
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60f);
        // Sixty frames make 1 s, which is 50 steps of 0.02 s. A frame is shorter than a step, so
        // the remainder must be carried over and some frames run no step.
        Assert.Equal(50, calls.Count(c => c == "a.step"));
        Assert.Equal(60, calls.Count(c => c == "a.frame"));
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_after_a_delay()
    {
        var rt = NewWorld();
        var go = new GameObject("x");
        go.AddComponent<Probe>().id = "x";
        var later = new GameObject("y");
        later.AddComponent<Probe>().id = "y";
        rt.Tick(0.01f);
        EngineObject.Destroy(go);
        EngineObject.Destroy(later, 0.5f);
        // Destroy only marks the object; it still gets its full next frame and goes at the end of
        // it.
        Assert.False(go.IsDestroyed);
        calls.Clear();
        rt.Tick(0.01f);
        Assert.True(go.IsDestroyed);
        Assert.Contains("x.frame", calls);
        Assert.Equal("x.destroy", calls.Last(c => c.StartsWith("x.")));
        Assert.False(later.IsDestroyed);
        // Adds 0.6 s to the 0.01 s already run, which passes the 0.5 s delay.
        for (int i = 0; i < 60; i++) rt.Tick(0.01f);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void Survivors_outlive_a_scene_load_and_the_rest_is_destroyed()
    {
        var rt = NewWorld();
        rt.RegisterScene("A", _ => new GameObject("levelThing").AddComponent<Probe>().id = "level");
        rt.RegisterScene("B", _ => { });
        rt.LoadSceneNow("A");
        var keeper = new GameObject("Global");
        keeper.AddComponent<Probe>().id = "global";
        GameObject.DontDestroyOnLoad(keeper);
        rt.LoadScene("B");
        // LoadScene only files a request, unlike LoadSceneNow; the switch comes with the next
        // Tick.
        Assert.Equal("A", rt.ActiveScene.Name);
        calls.Clear();
        rt.Tick(0.01f);
        Assert.Equal("B", rt.ActiveScene.Name);
        Assert.Contains("level.destroy", calls);
        // The keeper was created while "A" was active and would have gone with it but for
        // DontDestroyOnLoad.
        Assert.False(keeper.IsDestroyed);
        calls.Clear();
        rt.Tick(0.01f);
        Assert.Contains("global.frame", calls);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_run()
    {
        var rt = NewWorld();
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Probe>().id = "good";
        rt.Tick(0.01f);
        rt.Tick(0.01f);
        Assert.Equal(2, calls.Count(c => c == "good.frame"));
        // One entry per tick: a component that threw is called again in the next frame, not
        // switched off.
        Assert.Equal(2, Log.ExceptionCount);
    }

    [Fact]
    public void Inactive_objects_wait_for_their_creation_hook_until_first_active()
    {
        var rt = NewWorld();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>().id = "c";
        rt.Tick(0.01f);
        // The child is active itself, but an inactive parent is enough to hold back its creation
        // hook.
        Assert.Empty(calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable" }, calls);
        parent.SetActive(false);
        Assert.Equal("c.disable", calls.Last());
    }

    /// <summary>
    /// Its routine runs to the first yield at once, then waits one frame, then 0.1 s, leaving a
    /// mark after each stage.
    /// </summary>
    class Waiter : Component
    {
        public readonly List<string> seen = new();
        public IEnumerator Body()
        {
            seen.Add("begin");
            yield return null;
            seen.Add("frame " + Time.FrameCount);
            yield return new WaitSeconds(0.1f);
            seen.Add("after wait");
        }
    }

    [Fact]
    public void Routines_resume_by_their_waits_and_die_with_their_object()
    {
        var rt = NewWorld();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Body());
        Assert.Equal(new[] { "begin" }, w.seen);
        rt.Tick(0.05f);
        Assert.Equal("frame 1", w.seen[1]);
        // The wait began at 0.05 s and is due at 0.15 s, so this tick, ending at 0.10 s, adds
        // nothing and the next one does.
        rt.Tick(0.05f);
        Assert.Equal(2, w.seen.Count);
        rt.Tick(0.05f);
        Assert.Equal("after wait", w.seen[2]);

        var w2 = new GameObject("w2").AddComponent<Waiter>();
        w2.StartRoutine(w2.Body());
        // Deactivating the object ends its routines for good; making it active again does not
        // resume them.
        w2.GameObject.SetActive(false);
        rt.Tick(0.05f);
        w2.GameObject.SetActive(true);
        rt.Tick(0.05f);
        Assert.Equal(new[] { "begin" }, w2.seen);
    }

    /// <summary>
    /// Has one field of each kind a copy must treat differently: a child object, a reference to
    /// itself and a list.
    /// </summary>
    class Holder : Component
    {
        public GameObject? child;
        public Holder? self;
        public List<int> numbers = new() { 1, 2 };
    }

    [Fact]
    public void Copies_point_at_their_own_parts_and_own_their_lists()
    {
        var rt = NewWorld();
        var template = new GameObject("T", null);
        var child = new GameObject("Child", null);
        child.Transform.SetParent(template.Transform);
        var h = template.AddComponent<Holder>();
        h.child = child;
        h.self = h;
        rt.RegisterTemplate(template);

        var copy = EngineObject.Instantiate(template, new Vec3(1, 0, 2), Quat.Identity);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        // References that point inside the template are redirected to the matching parts of the
        // copy; left alone, the copy would steer the template's child.
        Assert.Same(copy.Transform.GetChild(0).GameObject, hc.child);
        Assert.Same(hc, hc.self);
        hc.numbers.Add(3);
        // The list is duplicated, so adding to the copy's list leaves the template's two numbers
        // as they were.
        Assert.Equal(2, h.numbers.Count);
        Assert.Equal(new Vec3(1, 0, 2), copy.Transform.Position);
        Assert.Equal("Untitled", copy.Scene!.Name);
        Assert.True(template.IsTemplate);
        // The full search counts the template's Holder as well as the copy's.
        Assert.Equal(2, EngineObject.FindObjectsOfTypeAll<Holder>().Count);
    }
}
