/*
 * Checks that a single global object is made from a template before a scene's own components are
 * created, and that it survives later scene loads. NewWorld registers the template and two scenes,
 * then attaches the initializer, and the tests load scenes and read GlobalManager.instance. A
 * probe component in each scene records what it found at creation. Settings live in a store passed
 * in by the test, so two worlds sharing one store act as two launches.
 */
using Sinkhole.Game.Core;

namespace Sinkhole.Game.Tests.Core;

public class GlobalStartupTests
{
    /// <summary>A level component that looks for the global manager from its creation hook.</summary>
    public class NeedsGlobal : Component
    {
        /// <summary>
        /// Static, so names pile up across scene loads. Each test needs it cleared before its first
        /// load.
        /// </summary>
        public static readonly List<string> Seen = new();
        protected override void OnCreate() => Seen.Add(GlobalManager.instance?.GameObject.Name ?? "none");
    }

    /// <summary>
    /// The template, the scenes and the initializer must all be in place before a test loads a
    /// scene, so this helper loads none itself.
    /// </summary>
    static Runtime NewWorld(MemorySettingsStore store)
    {
        NeedsGlobal.Seen.Clear();
        var rt = TestWorld.Bare(TestServices.Create(store, buildConfig: new Dictionary<string, string> { [GlobalManager.AdSdkKeyConfig] = "test-key_123" }));
        var template = new GameObject(GlobalSceneInitializer.TemplateName, null);
        template.AddComponent<GlobalManager>();
        rt.RegisterTemplate(template);
        rt.RegisterScene("Level 1", _ => new GameObject("probe").AddComponent<NeedsGlobal>());
        rt.RegisterScene("Level 2", _ => new GameObject("probe").AddComponent<NeedsGlobal>());
        GlobalSceneInitializer.Attach(rt);
        return rt;
    }

    [Fact]
    public void Global_object_exists_before_the_first_scenes_hooks_and_survives_every_load_once()
    {
        var rt = NewWorld(new MemorySettingsStore());
        rt.LoadSceneNow("Level 1");
        var global = GlobalManager.instance;
        Assert.NotNull(global);
        Assert.Equal("Global", global!.GameObject.Name);
        Assert.Same(rt.Survivors, global.GameObject.Scene);
        Assert.Equal(Vec3.Zero, global.Transform.Position);
        var ads = (FakeAdMediation)rt.Services.Ads;
        Assert.Equal("test-key_123", ads.SdkKey);
        // The key has to be set before the SDK is initialised, so the order of the calls is
        // checked as well as their presence.
        Assert.Equal(new[] { "SetSdkKey", "InitializeSdk" }, ads.Calls);

        // Unlike LoadSceneNow, this load is followed by a frame in which it is carried out.
        rt.LoadScene("Level 2");
        rt.Tick(1f / 60f);
        rt.LoadScene("Level 1");
        rt.Tick(1f / 60f);

        // One entry for each of the three loads. A "none" would mean that a creation hook ran
        // before the global object existed.
        Assert.Equal(new[] { "Global", "Global", "Global" }, NeedsGlobal.Seen);
        Assert.Same(global, GlobalManager.instance);
        Assert.False(global.IsDestroyed);
        // The template carries a GlobalManager too and turns up in this search, so it is filtered
        // out before counting.
        Assert.Single(EngineObject.FindObjectsOfTypeAll<GlobalManager>(), m => !m.GameObject.IsTemplate);
    }

    [Fact]
    public void Fresh_install_turns_both_switches_on()
    {
        // The store starts empty, so the 1 read back for each switch was written during startup.
        var store = new MemorySettingsStore();
        NewWorld(store).LoadSceneNow("Level 1");
        Assert.Equal(1, store.GetInt(GlobalManager.SAVE_MUSIC));
        Assert.Equal(1, store.GetInt(GlobalManager.SAVE_HAPTICS));
        Assert.True(GlobalManager.instance!.AudioEnabled());
        Assert.True(GlobalManager.instance!.HapticsEnabled());
    }

    [Fact]
    public void A_stored_off_switch_stays_off_across_launches()
    {
        var store = new MemorySettingsStore();
        store.SetInt("SAVE_MUSIC", 0);
        // The second pass builds a new world on the same store. Startup must fill in only missing
        // values: writing 1 over the stored 0 would turn the music back on.
        for (int launch = 0; launch < 2; launch++)
        {
            NewWorld(store).LoadSceneNow("Level 1");
            Assert.Equal(0, store.GetInt("SAVE_MUSIC"));
            Assert.False(GlobalManager.instance!.AudioEnabled());
            Assert.True(GlobalManager.instance!.HapticsEnabled());
        }
    }

    [Fact]
    public void Missing_global_template_is_logged_and_the_scene_still_loads()
    {
        using var w = new TestWorld();
        var rt = w.Runtime;
        rt.RegisterScene("Level 1", _ => new GameObject("probe").AddComponent<NeedsGlobal>());
        // No template was registered, so the initializer finds nothing to copy. It logs this and
        // lets the load go on.
        GlobalSceneInitializer.Attach(rt);
        NeedsGlobal.Seen.Clear();
        Assert.True(rt.LoadSceneNow("Level 1"));
        Assert.Equal(new[] { "none" }, NeedsGlobal.Seen);
        Assert.Contains(w.Lines, l => l.Message.Contains("'Global' not found"));
    }
}
