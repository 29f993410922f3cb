/*
 * Runs bombs, batteries, freezers and the magnet inside a small level built from JSON props. A
 * test loads the level, finds its objects by name, then either calls the pickup method directly,
 * as if the hole had swallowed the object, or lets simulated time pass so that countdowns and
 * physics act. Results are read from the shared managers and from the objects' transforms and
 * bodies. Loading must come first, because the manager instances and the hole belong to the loaded
 * scene.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Physics;
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

/// <summary>Bombs, batteries, freezers and the magnet, on the real templates and physics.</summary>
public class BombAndFreezerTests
{
    /// <summary>
    /// Builds and loads a level around the given props, passing the logged errors as the failure
    /// message. The two frames afterwards let the objects start up before a test touches them. By
    /// default the hole sits at z = -8, apart from most props.
    /// </summary>
    static ContentWorld Load(string props, string holeAt = "[0, 0, -8]")
    {
        var w = new ContentWorld(ContentWorld.Level("Bomb Field", props, holeAt));
        Assert.True(w.rt.LoadSceneNow("Bomb Field"), string.Join("\n", w.Lines(LogKind.Error)));
        w.Frames(2);
        return w;
    }

    /// <summary>
    /// The search also covers templates, which have no scene and are filtered out. Single throws
    /// when the name is missing or used twice, so props looked up here need unique names.
    /// </summary>
    static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfTypeAll<T>().Single(c => c.Name == name && c.GameObject.Scene != null);

    [Fact]
    public void A_deadly_bomb_ends_play_even_with_a_full_tank()
    {
        var w = Load("""{"template": "DeadlyBomb", "name": "Deadly", "position": [3, 0.05, 3]}""");
        var gm = GameManager.instance!;
        // Play must be running beforehand, or the later check that it has ended would prove
        // nothing.
        gm.isPlaymode = true;
        var energy = gm.hole!.energy!;
        Assert.Equal(energy.maxEnergy, energy.currentEnergy);
        float size = gm.hole.size!.CurrentSize();
        Named<DeadlyBomb>("Deadly").OnPickup();
        Assert.Equal(0f, energy.currentEnergy);
        Assert.False(gm.isPlaymode);
        Assert.Equal(RunSummary.OutOfEnergy, RunSummary.Outcome);
        Assert.Equal(size, gm.hole.size.CurrentSize()); // not shrunk
    }

    [Fact]
    public void A_swallowed_bomb_shrinks_the_hole_unless_it_is_at_its_largest_and_is_gone_either_way()
    {
        var w = Load("""
            {"template": "Bomb", "name": "A", "position": [3, 0.05, 3]},
            {"template": "Bomb", "name": "B", "position": [-3, 0.05, 3]}
            """);
        var manager = BombsManager.instance!;
        var size = GameManager.instance!.hole!.size!;
        // Bombs placed by the level count towards the manager's total, not just those it drops
        // itself.
        Assert.Equal(2, manager.bombAmount);
        size.AddToScale(1f);
        float before = size.CurrentSize();
        Named<Bomb>("A").OnPickup();
        Assert.Equal(before - 0.25f, size.CurrentSize(), 4);

        // Ten more units overshoot the limit, so the size is held at its maximum; a bomb swallowed
        // there must leave it unchanged.
        size.AddToScale(10f);
        Assert.Equal(size.MaxSize(), size.CurrentSize());
        var b = Named<Bomb>("B");
        b.OnPickup();
        Assert.Equal(size.MaxSize(), size.CurrentSize());
        Assert.Equal(0, manager.bombAmount);
        w.Seconds(1f);
        Assert.True(b.GameObject.IsDestroyed);
        w.Seconds(12f); // the cancelled countdowns never explode them a second time
        Assert.Equal(0, manager.bombAmount);
    }

    [Fact]
    public void A_scale_bomb_exploding_by_itself_grows_its_neighbours_by_one_unit_per_axis()
    {
        // The prop overrides the bomb's life time to 1 s, so it has exploded by the 1.2 s mark.
        // One coin lies 1.2 units away, inside the blast, and the other 5 units away, outside it.
        var w = Load("""
            {"template": "ScaleBomb", "name": "Scale", "position": [0, 0.05, 0], "components": [{"type": "ScaleBomb", "lifeTime": 1}]},
            {"template": "Coin", "name": "Near", "position": [1.2, 0.1, 0]},
            {"template": "Coin", "name": "Far", "position": [5, 0.1, 0]}
            """);
        var near = Named<Food>("Near").Transform.LocalScale;
        var far = Named<Food>("Far").Transform.LocalScale;
        w.Seconds(1.2f);
        Assert.Equal(near + Vec3.One, Named<Food>("Near").Transform.LocalScale);
        Assert.Equal(far, Named<Food>("Far").Transform.LocalScale);
    }

    [Fact]
    public void A_push_bomb_releases_and_throws_a_frozen_stack_only_when_it_explodes_by_itself()
    {
        // Two bomb and stack pairs stand 12 units apart, so the blast on the right does not
        // disturb the left pair, which serves as the comparison.
        var w = Load("""
            {"template": "PushBomb", "name": "Swallowed", "position": [-6, 0.05, 2], "components": [{"type": "PushBomb", "lifeTime": 1}]},
            {"template": "FrozenStack", "name": "Left", "position": [-6, 0.05, 0.6]},
            {"template": "PushBomb", "name": "Blast", "position": [6, 0.05, 2], "components": [{"type": "PushBomb", "lifeTime": 1}]},
            {"template": "FrozenStack", "name": "Right", "position": [6, 0.05, 0.6]}
            """);
        var stacks = EngineObject.FindObjectsOfTypeAll<FoodFreezer>().Where(f => f.GameObject.Scene != null).ToList();
        Assert.All(stacks, s => Assert.All(s.targets, t => Assert.True(t!.isKinematic)));
        // Picked up before its 1 s life time ends. The 1.5 s wait then passes the moment at which
        // it would have exploded.
        Named<PushBomb>("Swallowed").OnPickup();
        w.Seconds(1.5f);
        var left = stacks.Single(s => s.Transform.Position.X < 0);
        var right = stacks.Single(s => s.Transform.Position.X > 0);
        Assert.All(left.targets, t => Assert.True(t!.isKinematic));
        Assert.All(right.targets, t => Assert.False(t!.isKinematic));
        // Half a second after the blast a piece may be moving fast or be high up and slow, so
        // either counts as thrown.
        Assert.Contains(right.targets, t => t!.velocity.Length() > 1f || t.Transform.Position.Y > 2f);
    }

    [Fact]
    public void The_bombs_manager_drops_up_to_its_limit_and_restarts_the_countdown_when_one_goes()
    {
        var w = Load("""{"template": "Coin", "position": [8.5, 0.1, 8.5]}""");
        var manager = BombsManager.instance!;
        // Picks the plain bomb template: no scene means a template, and the exact type test leaves
        // out subclasses such as the scale and push bombs.
        manager.settings = new[] { new BombsManager.BombSettings { template = EngineObject.FindObjectsOfTypeAll<Bomb>().First(b => b.GameObject.Scene == null && b.GetType() == typeof(Bomb)), use = true } };
        // Both the interval and the running countdown are set, so the first drop also comes after
        // about 1 s.
        manager.bombSpawnRate = manager.currentSpawnRate = 1f;
        manager.bombLimit = 2;
        w.Frames(1);
        // Settings are read at start: rebuild the list as a level that authored them would have.
        manager.availableBombs.Clear();
        manager.availableBombs.Add(manager.settings[0].template!);
        // Drops land in a corner, away from the opening (which stays where it is).
        LevelManager.instance!.hole = null;
        var open = LevelManager.instance.currentBorder!;
        (open.width, open.height) = (new Vec2(5f, 9f), new Vec2(5f, 9f));
        GameManager.instance!.isPlaymode = true;
        // Long enough for three drops at one per second, so a total of 2 shows that the limit
        // holds.
        w.Seconds(3.5f);
        Assert.Equal(2, manager.bombAmount);
        var dropped = EngineObject.FindObjectsOfTypeAll<Bomb>().Where(b => b.GameObject.Scene != null).ToList();
        Assert.Equal(2, dropped.Count);
        Assert.All(dropped, b => Assert.Equal("Bomb", b.Name));
        dropped[0].SelfDestroy(true);
        // Removal restarts the full 1 s countdown: after 0.9 s the place is still empty, and after
        // 1.2 s it is filled again.
        w.Seconds(0.9f);
        Assert.Equal(1, manager.bombAmount);
        w.Seconds(0.3f);
        Assert.Equal(2, manager.bombAmount);
    }

    [Fact]
    public void A_battery_fills_the_tank_up_to_its_limit()
    {
        var w = Load("""{"template": "Battery", "name": "Cell", "position": [3, 0.05, 3]}""");
        var energy = GameManager.instance!.hole!.energy!;
        // A tank of 20 holding 17 has room for 3, so the result shows the cap and not the
        // battery's whole charge.
        energy.maxEnergy = 20f;
        energy.currentEnergy = 17f;
        Named<FoodBattery>("Cell").OnPickup();
        Assert.Equal(20f, energy.currentEnergy);
    }

    [Fact]
    public void A_freezer_skips_empty_entries_and_its_released_targets_stay_free()
    {
        var w = Load("""{"template": "FrozenStack", "name": "Stack", "position": [3, 0.05, 3]}""");
        var freezer = EngineObject.FindObjectsOfTypeAll<FoodFreezer>().Single(f => f.GameObject.Scene != null);
        var bodies = freezer.targets.ToArray();
        // The gap lies between two real bodies, so stopping at it would miss the second one.
        freezer.targets = new Body?[] { bodies[0], null, bodies[1] };
        freezer.Set(true);
        w.Seconds(1f);
        // While frozen, the body and its transform must agree after a second of physics.
        Assert.Equal(bodies[0]!.Transform.Position, bodies[0]!.position);
        freezer.Set(false);
        // Releasing twice must be harmless: the body stays non-kinematic and falls during the next
        // second.
        freezer.Set(false);
        w.Seconds(1f);
        Assert.False(bodies[0]!.isKinematic);
        Assert.True(bodies[0]!.Transform.Position.Y < 0.5f, $"{bodies[0]!.Transform.Position}");
    }

    /// <summary>
    /// Puts the magnet upgrade at the given level with a value range of 0 to 3. Remote values are
    /// switched off so that this range applies, and the level goes into the settings store under
    /// the upgrade's key. The refresh has to come last, since it makes the hole read the new level.
    /// </summary>
    static void MagnetAt(ContentWorld w, int level, int maxLevel)
    {
        var preset = EngineObject.FindObjectsOfTypeAll<HoleLevels>().First(l => l.GameObject.Scene != null).GetUpgrade(HoleUpgradeType.Magnet);
        preset.maxLevel = maxLevel;
        preset.useRemoteValue = false;
        preset.min = 0f;
        preset.max = 3f;
        w.store.SetInt(preset.SaveKey, level);
        GameManager.instance!.hole!.RefreshUpgrades();
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 1f)]
    [InlineData(10, 2f)]
    public void The_magnet_reach_grows_evenly_to_two_units_beyond_half_the_hole(int level, float bonus)
    {
        var w = Load("""{"template": "Coin", "position": [5, 0.1, 5]}""");
        MagnetAt(w, level, 10);
        var magnet = GameManager.instance!.hole!.magnet!;
        // The bonus is linear in the level: 5 of 10 gives half of the 2 units, and the hole's own
        // radius is added on top.
        Assert.Equal(bonus, magnet.magnetRadius, 4);
        Assert.Equal(GameManager.instance.hole.size!.CurrentSize() * 0.5f + bonus, magnet.GetRadius(), 4);
    }

    [Fact]
    public void The_magnet_waits_for_the_first_move_then_pulls_light_food_and_releases_a_freezer_it_reaches()
    {
        var w = Load("""
            {"template": "Coin", "name": "Light", "position": [1.6, 0.1, -8]},
            {"template": "FrozenStack", "name": "Stack", "position": [-1.6, 0.05, -8.3]}
            """);
        MagnetAt(w, 10, 10); // value 3: light food (weight 1) is pulled
        var gm = GameManager.instance!;
        var hole = gm.hole!;
        var coin = Named<Food>("Light");
        var freezer = EngineObject.FindObjectsOfTypeAll<FoodFreezer>().Single(f => f.GameObject.Scene != null);
        gm.isPlaymode = true;
        // The magnet is already at full level and play is on, so the coin staying put for half a
        // second shows that it waits for movement.
        var start = coin.Transform.Position;
        w.Seconds(0.5f);
        Assert.Equal(start.X, coin.Transform.Position.X, 2);
        Assert.All(freezer.targets, t => Assert.True(t!.isKinematic));

        // A tiny input is enough to wake the magnet. It is released after two frames, so the hole
        // hardly moves and the coin's approach comes from the pull.
        hole.movement!.OnMove(new Vec2(0f, 0.01f));
        w.Frames(2);
        hole.movement.OnMove(Vec2.Zero);
        w.Frames(3);
        Assert.True(hole.magnet!.isActivated);
        // The hole is at x = 0, so a smaller absolute x means that the coin has come closer.
        Assert.True(MathF.Abs(coin.Transform.Position.X) < MathF.Abs(start.X), $"coin at {coin.Transform.Position}");
        Assert.All(freezer.targets, t => Assert.False(t!.isKinematic));
    }
}
