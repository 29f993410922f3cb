/*
 * Checks how ScenesManager chooses, loads and stores levels from the save, the remote order and
 * the level settings. The tests build a LevelSequenceWorld, with Saved seeding the store and Order
 * the remote value, call Initailize, and then step with LoadNextLevel, LoadPreviousLevel or
 * RestartScene. Those calls request a load, so Frame has to run before Active shows the result;
 * until then the request is seen in PendingSceneLoad. Two stored values are kept apart:
 * LEVEL_CURRENT is a position in the order and wraps, while LEVEL_INDEX counts on from zero and
 * GetLevelIndex gives it plus one. The expected names follow the default order: 0 Money 1, 1
 * Tutorial, 2 Screws, 3 Bathroom, 4 Blue Fabric, 6 Money 2, 29 Sheep Two barns.
 */
using Sinkhole.Game.Progression;

namespace Sinkhole.Game.Tests.Progression;

public class ScenesManagerTests
{
    /// <summary>
    /// Null leaves the key out of the store altogether, which is not the same as a saved 0.
    /// </summary>
    static MemorySettingsStore Saved(int? current, int? index)
    {
        var s = new MemorySettingsStore();
        if (current is int c) s.SetInt(ScenesManager.LEVEL_CURRENT, c);
        if (index is int i) s.SetInt(ScenesManager.LEVEL_INDEX, i);
        return s;
    }

    /// <summary>
    /// Order(2, 0) gives {"level_order":[2,0]}, and no arguments give an empty list, which the game
    /// treats as no usable order.
    /// </summary>
    static Dictionary<string, string> Order(params int[] positions) =>
        new() { ["level_order"] = "{\"level_order\":[" + string.Join(",", positions) + "]}" };

    [Fact]
    public void Fresh_install_starts_at_the_first_level_as_level_one_without_saving()
    {
        var w = new LevelSequenceWorld();
        w.scenes.Initailize();
        w.Frame();
        Assert.Equal("Money 1", w.Active);
        Assert.Equal(30, w.scenes.levels.Length);
        Assert.Null(w.scenes.previousLevel);
        Assert.Equal(1, w.scenes.GetLevelIndex());
        // Starting up must not write: the keys appear once the player moves on, so a missing key
        // still means a fresh install.
        Assert.False(w.store.HasKey(ScenesManager.LEVEL_CURRENT));
        Assert.False(w.store.HasKey(ScenesManager.LEVEL_INDEX));
        Assert.Equal(Screen.RefreshRate, Screen.TargetFrameRate); // the window holds the display's pace
    }

    [Fact]
    public void After_the_last_level_the_order_loops_while_the_number_keeps_counting()
    {
        // 29 is the last of 30 positions. The next one is 30, which wraps to 0, while the index
        // goes from 29 to 30 and is shown as 31.
        var w = new LevelSequenceWorld(Saved(29, 29));
        w.scenes.Initailize();
        w.Frame();
        Assert.Equal("Sheep Two barns", w.Active);

        w.scenes.LoadNextLevel();
        w.Frame();
        Assert.Equal("Money 1", w.Active);
        Assert.Equal(0, w.store.GetInt(ScenesManager.LEVEL_CURRENT));
        Assert.Equal(30, w.store.GetInt(ScenesManager.LEVEL_INDEX));
        Assert.Equal(31, w.scenes.GetLevelIndex());
        Assert.Equal("Sheep Two barns", w.scenes.previousLevel!.sceneName);
    }

    [Fact]
    public void Previous_from_the_first_level_wraps_to_the_last_and_keeps_the_number()
    {
        // Position 0 minus one is -1, which wraps to 29. The index stays 4, shown as 5, because
        // going back does not lower the level number.
        var w = new LevelSequenceWorld(Saved(0, 4));
        w.scenes.Initailize();
        w.scenes.LoadPreviousLevel();
        w.Frame();
        Assert.Equal("Sheep Two barns", w.Active);
        Assert.Equal(29, w.store.GetInt(ScenesManager.LEVEL_CURRENT));
        Assert.Equal(5, w.scenes.GetLevelIndex());
    }

    [Fact]
    public void A_remote_order_that_repeats_a_level_continues_after_its_first_occurrence()
    {
        // The order is Screws, Money 1, Screws and then asset 5. Saved position 2 is the second
        // Screws, but the sequence finds its place by looking up the level, which gives position
        // 0. So the next is Money 1 at 1, then Screws again, stored as 0 and not 2, and asset 5 is
        // never reached.
        var w = new LevelSequenceWorld(Saved(2, 0), Order(2, 0, 2, 5));
        w.scenes.Initailize();
        Assert.Equal(4, w.scenes.levels.Length);
        Assert.Same(w.scenes.levels[0], w.scenes.levels[2]);
        Assert.Same(w.assets[2], w.scenes.currentLevel);

        var visited = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            w.scenes.LoadNextLevel();
            w.Frame();
            visited.Add(w.Active + "@" + w.store.GetInt(ScenesManager.LEVEL_CURRENT));
        }
        Assert.Equal(new[] { "Money 1@1", "Screws@0", "Money 1@1", "Screws@0" }, visited);
        // Four steps from index 0 give 4, shown as 5: the number grows with the steps although the
        // positions go back and forth.
        Assert.Equal(5, w.scenes.GetLevelIndex());
    }

    [Fact]
    public void Restart_stores_nothing_and_marks_the_level_as_repeated()
    {
        var w = new LevelSequenceWorld(Saved(3, 7));
        w.scenes.Initailize();
        w.Frame();
        w.scenes.RestartScene();
        w.Frame();
        Assert.Equal("Bathroom", w.Active);
        // An equal previous and current level is how a repeat can be told from a first visit.
        Assert.Same(w.scenes.currentLevel, w.scenes.previousLevel);
        Assert.Equal(3, w.store.GetInt(ScenesManager.LEVEL_CURRENT));
        Assert.Equal(7, w.store.GetInt(ScenesManager.LEVEL_INDEX));
    }

    [Fact]
    public void A_single_level_order_reloads_the_same_level_as_a_repeat()
    {
        // With one entry the next position is 1, which wraps to 0, so the same level is requested
        // again. The number still rises from 1 to 2, unlike after a restart.
        var w = new LevelSequenceWorld(remote: Order(4));
        w.scenes.Initailize();
        w.Frame();
        w.scenes.LoadNextLevel();
        // Read before the next frame, while the request is still waiting.
        Assert.Equal("Blue Fabric", w.runtime.PendingSceneLoad);
        Assert.Same(w.scenes.currentLevel, w.scenes.previousLevel);
        Assert.Equal(2, w.scenes.GetLevelIndex());
    }

    [Fact]
    public void Initialising_in_the_saved_levels_own_scene_loads_nothing()
    {
        var w = new LevelSequenceWorld(Saved(6, 6));
        // Money 2 is position 6, the saved one, so the scene that is already active is the one
        // wanted and a reload would build it twice.
        w.runtime.LoadSceneNow("Money 2");
        w.scenes.Initailize();
        Assert.Null(w.runtime.PendingSceneLoad);
    }

    [Theory]
    [InlineData("Screws", true)]
    [InlineData("Money 1", false)]
    [InlineData("No Such Level", false)]
    public void Power_ups_follow_the_level_settings(string scene, bool allowed)
    {
        // A scene that the settings do not know answers false instead of throwing.
        var w = new LevelSequenceWorld();
        w.scenes.Initailize();
        Assert.Equal(allowed, w.order.GetPowerUpData(scene));
    }

    [Fact]
    public void A_scene_named_twice_in_the_level_settings_takes_its_first_entry_everywhere()
    {
        // The two entries differ in both power and bonus size, so either lookup would show it if
        // it took the second one: power 1 would give true, and the size would be 2. Saved position
        // 2 makes Screws the current level, which GetLevelSettings without a name reads.
        var w = new LevelSequenceWorld(Saved(2, 0), new Dictionary<string, string>
        {
            ["level_settings"] = "{\"LevelSettings\":[{\"level_name\":\"Screws\",\"power\":0,\"bonus_hole_size\":1}," +
                                 "{\"level_name\":\"Screws\",\"power\":1,\"bonus_hole_size\":2}]}",
        });
        w.scenes.Initailize();
        Assert.False(w.order.GetPowerUpData("Screws"));
        Assert.Equal(1f, w.scenes.GetLevelSettings()!.bonus_hole_size);
    }

    [Fact]
    public void Level_settings_are_found_by_exact_scene_name()
    {
        var w = new LevelSequenceWorld(Saved(2, 0));
        w.scenes.Initailize();
        Assert.True(w.scenes.GetLevelSettings(out var screws));
        Assert.Equal("Screws", screws.level_name);
        // Without a name the current level's scene is used, here Screws, which the defaults allow
        // power-ups.
        Assert.True(w.order.GetPowerUpData());
        // The lookup is case-sensitive, so a scene name spelled differently from its settings
        // entry loses its settings.
        Assert.Null(w.scenes.GetLevelSettings("screws"));
        Assert.Equal(30, w.scenes.GetAllLevelSettings().Count);
    }

    // The game always lands on a real level: remote positions outside the default order are left
    // out (an order with none left falls back to the default), and a saved position past the end of
    // the order in force wraps round the loop.
    [Theory]
    [InlineData(new[] { 1, 99, -1, 3 }, 1, "Bathroom", 2)]
    [InlineData(new[] { 40, 30 }, 0, "Money 1", 30)]
    [InlineData(new[] { 0, 1, 2 }, 5, "Screws", 3)]
    [InlineData(new int[0], 31, "Tutorial", 30)]
    [InlineData(new[] { 5, 6 }, -1, "Money 2", 2)]
    public void Broken_orders_and_saves_still_load_a_real_level(int[] remoteOrder, int saved, string expectedScene, int expectedLength)
    {
        // Of 1, 99, -1, 3 the positions 1 and 3 remain, so saved 1 is Bathroom. Both 40 and 30 lie
        // past the last position 29, so the default order is used. Saved 5 in an order of three
        // wraps to 2, Screws; saved 31 in the default thirty wraps to 1, Tutorial; saved -1 in an
        // order of two wraps to 1, Money 2.
        var w = new LevelSequenceWorld(Saved(saved, 0), Order(remoteOrder));
        w.scenes.Initailize();
        w.Frame();
        Assert.Equal(expectedLength, w.scenes.levels.Length);
        Assert.Equal(expectedScene, w.Active);

        w.scenes.LoadNextLevel(); // and the sequence goes on from there
        w.Frame();
        // Position is looked up from currentLevel, so this fails if the level the manager believes
        // in and the scene on screen drift apart.
        Assert.Equal(w.scenes.levels[ScenesManager.Repeat(w.Position, w.scenes.levels.Length)].sceneName, w.Active);
        // A step writes the wrapped position, so a save that was out of range, such as 5 or -1, is
        // back within the order afterwards.
        Assert.InRange(w.store.GetInt(ScenesManager.LEVEL_CURRENT), 0, expectedLength - 1);
    }

    [Fact]
    public void A_level_asked_for_on_the_command_line_wins_over_the_save_without_overwriting_it()
    {
        // Desert is one of the default levels, so it needs no extra scene; Arena below is outside
        // the order and has to be registered.
        var w = new LevelSequenceWorld(Saved(3, 3), launchLevel: "Desert");
        w.scenes.Initailize();
        w.Frame();
        Assert.Equal("Desert", w.Active);
        Assert.Equal(3, w.store.GetInt(ScenesManager.LEVEL_CURRENT));

        var arena = new LevelSequenceWorld(Saved(3, 3), launchLevel: "Arena", extraScenes: new[] { "Arena" });
        arena.scenes.Initailize();
        arena.Frame();
        Assert.Equal("Arena", arena.Active);
        var first = arena.runtime.ActiveScene;
        arena.scenes.RestartScene(); // a restart replays the arena, not the saved level
        arena.Frame();
        Assert.Equal("Arena", arena.Active);
        // Both scenes have the same name, so comparing the objects is what proves that a reload
        // took place.
        Assert.NotSame(first, arena.runtime.ActiveScene);
        Assert.Equal(3, arena.store.GetInt(ScenesManager.LEVEL_CURRENT));
        arena.scenes.LoadNextLevel(); // the sequence carries on after the saved level
        arena.Frame();
        // Saved position 3 plus one is 4, Blue Fabric: the visit to Arena has not moved the place
        // in the order.
        Assert.Equal("Blue Fabric", arena.Active);
    }

    // A level whose scene is missing or broken never leaves the player on the loading screen: the
    // sequence goes on with the next level of the order that loads and names the scene in an error.
    [Theory]
    [InlineData(new[] { 2, 0 }, 0, "Screws", "", "Money 1")]
    [InlineData(new int[0], 3, "", "Bathroom", "Blue Fabric")]
    [InlineData(new[] { 1, 2, 3 }, 0, "Tutorial", "Screws", "Bathroom")]
    [InlineData(new[] { 4, 1 }, 1, "", "Tutorial", "Blue Fabric")]
    public void A_level_that_does_not_load_gives_way_to_the_next_one_that_does(int[] remoteOrder, int saved, string missing, string broken, string expected)
    {
        // In the last case the order is Blue Fabric, Tutorial and the save points at 1. Tutorial
        // throws while loading, the next position 2 wraps to 0, and Blue Fabric loads. In the
        // third case only Tutorial fails and Screws, next in the order, fails as well, so Bathroom
        // at position 2 is reached.
        var w = new LevelSequenceWorld(Saved(saved, 2), remoteOrder.Length > 0 ? Order(remoteOrder) : null,
            missingScenes: new[] { missing }, brokenScenes: new[] { broken });
        w.scenes.Initailize();
        // A failed load and its replacement take more than the single frame of a normal load, so
        // spare frames are run.
        for (int i = 0; i < 4; i++) w.Frame();
        Assert.Equal(expected, w.Active);
        Assert.Equal(expected, w.scenes.currentLevel!.sceneName); // its bonuses and power-ups apply
        var named = missing.Length > 0 ? missing : broken;
        Assert.Contains(w.Errors, e => e.StartsWith($"Level scene '{named}' could not be loaded"));
        Assert.Contains(w.Errors, e => e.EndsWith($"carrying on with '{expected}'"));
        Assert.Equal(saved, w.store.GetInt(ScenesManager.LEVEL_CURRENT)); // the save still points at the real place
        // The saved index 2 is shown as 3: skipping a level that fails does not count as a step.
        Assert.Equal(3, w.scenes.GetLevelIndex());

        w.scenes.LoadNextLevel(); // and the sequence goes on from the level that loaded
        for (int i = 0; i < 4; i++) w.Frame();
        // Compared with currentLevel and not a fixed name, because a short order may come round to
        // the same level. From Money 1 in the first case the next is Screws, which is missing, and
        // the search returns to Money 1.
        Assert.Equal(w.scenes.currentLevel!.sceneName, w.Active);
        Assert.NotEqual(missing, w.Active);
        Assert.NotEqual(broken, w.Active);
    }

    [Fact]
    public void Next_and_previous_walk_past_a_level_that_does_not_load_in_their_own_direction()
    {
        // Positions 3 and 1 are missing. Forward from 2 passes 3 and lands on 4; back from 4
        // passes 3 again and lands on 2; back from 2 passes 1 and lands on 0. A backward search
        // that went forward after a failure would return to Blue Fabric and trap the player there.
        var w = new LevelSequenceWorld(Saved(2, 5), missingScenes: new[] { "Bathroom", "Tutorial" });
        w.scenes.Initailize();
        w.Frame();
        w.scenes.LoadNextLevel();
        for (int i = 0; i < 3; i++) w.Frame();
        Assert.Equal("Blue Fabric", w.Active);
        Assert.Equal(7, w.scenes.GetLevelIndex()); // one step forward, however many were skipped

        w.scenes.LoadPreviousLevel();
        for (int i = 0; i < 3; i++) w.Frame();
        Assert.Equal("Screws", w.Active);
        w.scenes.LoadPreviousLevel();
        for (int i = 0; i < 3; i++) w.Frame();
        Assert.Equal("Money 1", w.Active);
        // The one step forward took the number from 6 to 7, and the two steps back leave it there.
        Assert.Equal(7, w.scenes.GetLevelIndex());
    }

    [Fact]
    public void When_no_level_of_the_order_loads_the_sequence_stops_with_one_error_instead_of_looping()
    {
        // The order holds both kinds of failure and a repeated level, so the search has to end
        // although it meets Tutorial twice.
        var w = new LevelSequenceWorld(remote: Order(1, 2, 1), missingScenes: new[] { "Tutorial" }, brokenScenes: new[] { "Screws" });
        w.scenes.Initailize();
        // Ten frames are far more than three entries need, so a search that kept going would show
        // up as a pending load or a second error.
        for (int i = 0; i < 10; i++) w.Frame();
        Assert.Equal("Loading", w.Active);
        Assert.Null(w.runtime.PendingSceneLoad);
        Assert.Single(w.Errors, e => e.Contains("nor any other level"));
    }

    /// <summary>
    /// The remainder operator of C# keeps the sign of the dividend: -1 % 30 and -31 % 30 are both
    /// -1, which could not index the order. Repeat gives 29 for both.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 5)]
    [InlineData(30, 30, 0)]
    [InlineData(-1, 30, 29)]
    [InlineData(-31, 30, 29)]
    public void Repeat_is_a_non_negative_modulo(int t, int length, int expected) =>
        Assert.Equal(expected, ScenesManager.Repeat(t, length));
}
