/*
 * Tests how a manager class finds its one live instance through the static instance property. The
 * property outlives any single scene or world, so the tests check that it looks the manager up on
 * demand, ignores templates, and lets go of managers that were destroyed or belong to an earlier
 * world. Each test starts a fresh world first, because the static slot is shared between them.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Game.Core;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

public class SingletonTests
{
    public class LevelManagerProbe : Singleton<LevelManagerProbe> { }

    /// <summary>Reads the manager from its own creation hook, as early managers do.</summary>
    public class EarlyReader : Component
    {
        public LevelManagerProbe? seen;
        protected override void OnCreate() => seen = LevelManagerProbe.instance;
    }

    static Runtime NewWorld()
    {
        return TestWorld.Bare();
    }

    [Fact]
    public void Manager_is_found_from_an_earlier_creation_hook_before_its_own_ran()
    {
        var rt = NewWorld();
        EarlyReader? reader = null;
        LevelManagerProbe? manager = null;
        rt.RegisterScene("Level", _ =>
        {
            // The reader is made before the manager, so its creation hook can see the manager only
            // if the hook runs once both exist and the property searches the scene.
            reader = new GameObject("reader").AddComponent<EarlyReader>();
            manager = new GameObject("manager").AddComponent<LevelManagerProbe>();
        });
        Assert.True(rt.LoadSceneNow("Level"));
        Assert.NotNull(reader!.seen);
        Assert.Same(manager, reader.seen);
        Assert.Same(manager, LevelManagerProbe.instance);
    }

    [Fact]
    public void Manager_on_an_inactive_object_is_returned()
    {
        NewWorld();
        var go = new GameObject("manager");
        // Switched off before the component is added, so the manager is not on an active object at
        // any time.
        go.SetActive(false);
        var manager = go.AddComponent<LevelManagerProbe>();
        Assert.Same(manager, LevelManagerProbe.instance);
    }

    [Fact]
    public void Template_manager_is_never_returned_and_the_slot_stays_empty_until_one_exists()
    {
        NewWorld();
        var template = new GameObject("ManagerTemplate", null);
        template.AddComponent<LevelManagerProbe>();
        // This empty result must not be remembered, or the real manager added below would stay
        // hidden.
        Assert.Null(LevelManagerProbe.instance);

        var inactive = new GameObject("late");
        inactive.SetActive(false);
        var real = inactive.AddComponent<LevelManagerProbe>();
        Assert.Same(real, LevelManagerProbe.instance);
    }

    [Fact]
    public void Scene_load_replaces_a_destroyed_manager_with_the_new_scenes()
    {
        var rt = NewWorld();
        var made = new List<LevelManagerProbe>();
        rt.RegisterScene("A", _ => made.Add(new GameObject("manager").AddComponent<LevelManagerProbe>()));
        rt.RegisterScene("B", _ => made.Add(new GameObject("manager").AddComponent<LevelManagerProbe>()));
        rt.LoadSceneNow("A");
        Assert.Same(made[0], LevelManagerProbe.instance);

        // Unlike LoadSceneNow, this load is carried out by the next tick, which destroys scene A's
        // objects and builds scene B.
        rt.LoadScene("B");
        rt.Tick(1f / 60f);
        Assert.True(made[0].IsDestroyed);
        Assert.Same(made[1], LevelManagerProbe.instance);
    }

    [Fact]
    public void Manager_of_a_world_no_longer_running_is_not_returned()
    {
        NewWorld();
        var old = new GameObject("manager").AddComponent<LevelManagerProbe>();
        Assert.Same(old, LevelManagerProbe.instance);

        // Starting another world does not destroy the old manager here, so a check for destruction
        // alone would still return it.
        NewWorld();
        Assert.Null(LevelManagerProbe.instance);
    }
}
