/*
 * Checks how the game manager lists a level's food, counts removals and decides when the level is
 * won. Tests build a small level with PlayFixture.Build, whose callback changes parts before the
 * level starts, then move time on with Frames, Seconds or Tick. Food leaves the list through
 * RemoveFood, through swallowing, or through a periodic check that drops pieces that are destroyed
 * or out of range. A win needs isPlaymode to be true, and its result is read from the static
 * RunSummary, which outlives a scene.
 */
using Sinkhole.Game.Progression;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;
using Sinkhole.Engine.Services.Events;

namespace Sinkhole.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// Of four pieces, number 1 is not eatable and number 2 is inactive, so only 0 and 3 are listed
    /// and maxFeed is 2.
    /// </summary>
    [Fact]
    public void Gathers_only_eatable_food_on_active_objects_and_reports_the_total()
    {
        // The manager reports no count of -1 here, so the test fails if OnFeedRemoved is not
        // raised while the level is built.
        int reportedCurrent = -1, reportedMax = -1;
        var f = PlayFixture.Build(4, x =>
        {
            x.foods[1].eatable = false;
            x.foods[2].GameObject.SetActive(false);
            // The handler has to be attached in the setup callback, because the first report comes
            // before Build returns.
            x.gm.OnFeedRemoved += (c, m) => { reportedCurrent = c; reportedMax = m; };
        });
        Assert.Equal(2, f.gm.maxFeed);
        Assert.Equal(new[] { f.foods[0], f.foods[3] }, f.gm.foodLists);
        Assert.Equal((2, 2), (reportedCurrent, reportedMax));
    }

    [Fact]
    public void A_level_without_listed_food_ends_only_when_something_is_removed_in_play()
    {
        var f = PlayFixture.Build(1, x => x.foods[0].eatable = false);
        Assert.Equal(0, f.gm.maxFeed);
        f.Frames(5);
        // Switching play on with an empty list ends nothing by itself in these few frames. The win
        // comes from the RemoveFood call below.
        f.gm.isPlaymode = true;
        f.Frames(5);
        Assert.Null(RunSummary.Outcome);

        f.gm.RemoveFood(f.foods[0]); // not listed: still reports and checks
        Assert.Equal(RunSummary.Victory, RunSummary.Outcome);
        Assert.False(f.gm.isPlaymode);
        Assert.Equal(0, f.gm.maxFeed);
    }

    [Fact]
    public void Emptying_the_list_outside_play_does_not_end_the_level_the_next_removal_in_play_does()
    {
        var f = PlayFixture.Build(2);
        // Both removals happen with isPlaymode false, so the list empties but no outcome is set.
        f.gm.RemoveFood(f.foods[0]);
        f.gm.RemoveFood(f.foods[1]);
        Assert.Empty(f.gm.foodLists);
        Assert.Null(RunSummary.Outcome);

        f.gm.isPlaymode = true;
        // This piece has already left the list. Removing it again changes no list, yet it runs the
        // end check, which now finds an empty list in play.
        f.gm.RemoveFood(f.foods[1]);
        Assert.Equal(RunSummary.Victory, RunSummary.Outcome);
        Assert.Equal(1, f.LogCount("OnGameFinished()"));
    }

    [Fact]
    public void A_level_started_after_a_win_reports_its_own_undecided_outcome()
    {
        var f = PlayFixture.Build(1, play: true);
        f.gm.RemoveFood(f.foods[0]);
        Assert.Equal(RunSummary.Victory, RunSummary.Outcome);

        // RunSummary is static, so the victory above would still be there after the load if the
        // new level did not clear it.
        Assert.True(f.rt.LoadSceneNow("Test Level")); // the next level opens
        f.Frames(1);
        Assert.Equal(1, RunSummary.Level);
        Assert.Null(RunSummary.Outcome);
    }

    [Fact]
    public void Food_that_leaves_every_area_is_dropped_once_a_second_and_the_last_one_ends_the_level_once()
    {
        var f = PlayFixture.Build(1, play: true);
        // At x = 50 the piece lies outside every area. The first 30 frames stop short of the
        // one-second check, and the 40 after them carry the clock past it.
        f.foods[0].Transform.Position = new Vec3(50f, 0f, 0f);
        f.Frames(30);
        Assert.Single(f.gm.foodLists); // the check is due only after a second
        f.Frames(40);
        Assert.Empty(f.gm.foodLists);
        Assert.Equal(1, f.LogCount("No in range - Food 0"));
        Assert.Equal(1, f.LogCount("OnGameFinished()"));
        Assert.True(Exists(f.foods[0].GameObject)); // left in the scene
        // A piece dropped for being out of range is not swallowed, so it pays no coins.
        Assert.Equal(0f, f.inventory.currentCoin);
    }

    static bool Exists(EngineObject o) => EngineObject.Exists(o);

    [Fact]
    public void After_a_long_frame_the_check_runs_once_per_frame_until_it_has_caught_up()
    {
        var f = PlayFixture.Build(6);
        f.rt.Tick(5f); // checks were due at 1, 2, 3, 4 and 5 s: one runs now, four are owed
        // Each pass puts one piece out of range and runs one short frame. The piece can only
        // vanish that quickly because an owed check runs in that frame, and four passes use up the
        // four owed checks.
        for (int i = 0; i < 4; i++)
        {
            f.foods[i].Transform.Position = new Vec3(0f, -20f, 0f);
            f.rt.Tick(1f / 60f);
            Assert.DoesNotContain(f.foods[i], f.gm.foodLists);
        }
        // The clock now stands at about 5.07 s and the next check is due at 6 s, so the fifth
        // piece is still listed after this frame.
        f.foods[4].Transform.Position = new Vec3(0f, -20f, 0f);
        f.rt.Tick(1f / 60f);
        Assert.Contains(f.foods[4], f.gm.foodLists); // caught up: back to once a second
    }

    [Fact]
    public void A_destroyed_listed_piece_is_dropped_silently_and_an_empty_list_in_play_still_ends_the_level()
    {
        var f = PlayFixture.Build(1);
        int reports = 0;
        // Attached after Build, so the report made at level start is not counted and the expected
        // total is 0.
        f.gm.OnFeedRemoved += (_, _) => reports++;
        EngineObject.Destroy(f.foods[0].GameObject); // fell through before the play button
        f.Frames(2);
        f.gm.isPlaymode = true;
        // Long enough for one periodic check. It drops the destroyed piece without raising
        // OnFeedRemoved and, with the list empty in play, ends the level.
        f.Seconds(1.2f);
        Assert.Empty(f.gm.foodLists);
        Assert.Equal(0, reports);
        Assert.Equal(RunSummary.Victory, RunSummary.Outcome);
    }

    [Fact]
    public void Level_start_is_reported_half_a_second_after_the_scene_starts()
    {
        var f = PlayFixture.Build(1);
        // 0.4 s is before the half-second delay is up. The next 0.2 s bring the total to 0.6 s,
        // just past it.
        f.Seconds(0.4f);
        Assert.Equal(0, f.LogCount("OnGameStarted()"));
        f.Seconds(0.2f);
        Assert.Equal(1, f.LogCount("LogEvent(level_started, level_id - 1)"));
        Assert.Equal(1, f.LogCount("OnGameStarted()"));
        Assert.Equal(1, RunSummary.Level);
        var (name, parameters) = Assert.Single(((FakeAnalytics)f.rt.Services.Analytics).Events);
        Assert.Equal("level_started", name);
        Assert.Equal(new AnalyticsParameter("level_id", "1"), Assert.Single(parameters)); // text, not a number
    }

    [Fact]
    public void A_win_bursts_at_the_hole_resets_every_upgrade_keeps_the_coins_and_lifts_the_effect_above_the_hole()
    {
        // Speed keeps the default level 0 and magnet defaults to 2, so a reset that wrote 0
        // everywhere would fail on magnet.
        var speed = new HoleUpgradePreset { Name = "Speed", upgradeType = HoleUpgradeType.MoveSpeed };
        var magnet = new HoleUpgradePreset { Name = "Magnet", upgradeType = HoleUpgradeType.Magnet, defaultLevel = 2 };
        ParticleEffect burst = null!, fx = null!;
        var f = PlayFixture.Build(1, x =>
        {
            burst = x.hole.victoryParticleSystem = new GameObject("Burst").AddComponent<ParticleEffect>();
            fx = x.gm.victoryFX = new GameObject("Victory FX").AddComponent<ParticleEffect>();
            x.levels.currentSet = new HoleUpgradeSet { presets = [speed] };
            x.levels.allUpgrades = new HoleUpgradeSet { presets = [speed, magnet] }; // magnet not offered here
            // Both stored levels differ from their defaults (5 against 0, 7 against 2), so the
            // values read after the win show that each was reset.
            x.store.SetInt(speed.SaveKey, 5);
            x.store.SetInt(magnet.SaveKey, 7);
        }, play: true);
        // Moved off the origin so that the effect's final position proves it was placed relative
        // to the hole.
        f.hole.Transform.Position = new Vec3(3f, 0f, -2f);
        f.foods[0].coinValue = 4;

        // One call runs the whole chain: the coins are paid, the piece leaves the list, the empty
        // list ends the level, and the hole fires its burst.
        f.size.AddFood(f.foods[0]); // the last piece
        Assert.False(f.gm.isPlaymode);
        Assert.Equal(100, burst.ParticleCount);
        // The burst throws the colours the level fed the hole (here the one of the unpainted last piece).
        Assert.Equal(f.size.EatenColors(), burst.palette);
        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(f.size.EatenColors()[0], p.color));
        Assert.Equal(new Vec3(f.size.CurrentSize()), burst.shapeScale);
        Assert.Equal((0, 2), (speed.CurrentLevel(), magnet.CurrentLevel()));
        // The victory reward is paid from what the level earned; the win itself keeps both.
        Assert.Equal((4f, 4f), (f.inventory.GetEarnedMoney(), f.store.GetFloat(HoleLevels.COIN_AMOUNT)));

        // The effect starts between 1.7 and 1.8 s after the win, and it is placed 6 units above
        // the hole.
        f.Seconds(1.7f);
        Assert.False(fx.IsPlaying);
        f.Seconds(0.1f);
        Assert.True(fx.IsPlaying);
        Assert.Equal(f.hole.Transform.Position + new Vec3(0f, 6f, 0f), fx.Transform.Position);
    }
}
