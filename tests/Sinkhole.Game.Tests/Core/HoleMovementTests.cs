/*
 * Checks how fast and which way the hole moves, and where it is stopped. OnMove stores the stick
 * input and later frames turn it into movement, but only while isPlaymode is true. The speed comes
 * from a base, a bonus that grows with the hole's size, and bonuses from upgrades and level
 * settings. RefreshUpgrades works the upgrade values out again and may run many times, so several
 * tests repeat it to show that nothing is added twice.
 */
using Sinkhole.Game.Core;
using Sinkhole.Game.Progression;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.Tests.Core;

public class HoleMovementTests
{
    [Theory]
    [InlineData(true, 1f, 3f)]    // base 1 + a full size bonus of 2
    [InlineData(true, 0f, 1.5f)]  // smallest hole: base + minBonus
    [InlineData(false, 1f, 1f)]   // no size bonus: the speed does not change as it grows
    public void Speed_is_base_plus_size_bonus(bool useBonusSize, float sizeFraction, float expected)
    {
        var f = PlayFixture.Build(1, x =>
        {
            x.movement.useBonusSize = useBonusSize;
            x.movement.minBonus = 0.5f;
            x.movement.maxBonus = 2f;
        }, play: true);
        // The size is set directly as a share of the maximum, so the size bonus can be worked out:
        // share 1 gives the full maxBonus, share 0 gives minBonus.
        f.size.targetSize = sizeFraction * f.size.MaxSize();
        f.movement.OnMove(new Vec2(0f, 1f));
        f.Frames(1);
        Assert.Equal(expected, f.movement.GetMoveSpeed(), 4);
    }

    [Fact]
    public void The_stick_moves_along_world_forward_and_half_deflection_moves_at_half_speed()
    {
        // With the size bonus off the speed is the plain base of 1, so a stick at 0.5 covers 0.5
        // units in one second.
        var f = PlayFixture.Build(1, x => x.movement.useBonusSize = false, play: true);
        f.movement.OnMove(new Vec2(0f, 0.5f));
        f.Seconds(1f);
        var p = f.hole.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0.5f, p.Z, 1);
    }

    [Fact]
    public void Outside_play_the_input_is_kept_so_a_held_finger_moves_the_hole_when_play_starts()
    {
        var f = PlayFixture.Build(1);
        f.movement.OnMove(new Vec2(1f, 0f));
        f.Frames(10);
        // Ten frames of held input move nothing outside play. The same input, not sent again,
        // moves the hole in the first frame of play.
        Assert.Equal(Vec3.Zero, f.hole.Transform.Position);
        f.gm.isPlaymode = true;
        f.Frames(1);
        Assert.True(f.hole.Transform.Position.X > 0f);
    }

    [Fact]
    public void Without_a_speed_upgrade_the_base_is_one_however_often_it_is_refreshed()
    {
        // 7 is far from the expected 1, which shows that a refresh replaces the authored speed
        // when the level has no speed upgrade.
        var f = PlayFixture.Build(1, x => x.movement.defaultMoveSpeed = 7f);
        f.hole.RefreshUpgrades();
        f.hole.RefreshUpgrades();
        Assert.Equal(1f, f.movement.defaultMoveSpeed);
    }

    [Fact]
    public void The_level_bonuses_go_on_the_base_once_however_often_the_parts_are_refreshed()
    {
        var f = PlayFixture.Build(1, x =>
        {
            var sm = new GameObject("Scenes").AddComponent<ScenesManager>();
            sm.currentLevel = new LevelAsset { Name = "L", sceneName = "Test Level" };
            // The settings apply because level_name matches the scene name of the current level.
            sm.levelSettings.Add(new LevelSettings { level_name = "Test Level", bonus_hole_speed = 0.5f, bonus_hole_size = 0.25f, bonus_hole_energy = 2f });
        });
        f.hole.RefreshUpgrades();
        f.hole.RefreshUpgrades();
        // A base of 1 plus 0.5 gives 1.5. Adding the bonus again on each refresh would give 2 or
        // more.
        Assert.Equal(1.5f, f.movement.defaultMoveSpeed);
        // The size bonus of 0.25 raises both the starting size, from 1 to 1.25, and the maximum,
        // from 3.25 to 3.5.
        Assert.Equal((1.25f, 3.5f), (f.size.CurrentSize(), f.size.MaxSize()));
        Assert.Equal((3f, 3f), (f.energy.maxEnergy, f.energy.currentEnergy));
    }

    [Fact]
    public void The_level_manager_holds_the_hole_inside_with_half_its_size_free_at_the_front()
    {
        var f = PlayFixture.Build(1, play: true);
        f.size.targetSize = 2f;
        f.hole.Transform.Position = new Vec3(-30f, 0f, 30f);
        f.Frames(2);
        // The sides and the back stop at 10. The front stops at 10 minus half the size, so a hole
        // of size 2 is held at z = 9.
        Assert.Equal(new Vec3(-10f, 0f, 9f), f.hole.Transform.Position);
        f.hole.Transform.Position = new Vec3(30f, 0f, -30f);
        f.Frames(2);
        Assert.Equal(new Vec3(10f, 0f, -10f), f.hole.Transform.Position);
    }

    [Fact]
    public void Several_speed_purchases_on_a_level_with_a_speed_bonus_leave_the_authored_base_plus_the_bonus()
    {
        var speed = new HoleUpgradePreset { Name = "Speed", upgradeType = HoleUpgradeType.MoveSpeed, useRemoteValue = false, min = 0f, max = 2f };
        var f = PlayFixture.Build(1, x =>
        {
            x.movement.defaultMoveSpeed = 2f;
            x.levels.currentSet = new HoleUpgradeSet { presets = [speed] };
            var sm = new GameObject("Scenes").AddComponent<ScenesManager>();
            sm.currentLevel = new LevelAsset { Name = "L", sceneName = "Test Level" };
            sm.levelSettings.Add(new LevelSettings { level_name = "Test Level", bonus_hole_speed = 0.5f });
        });
        // Each purchase is followed by a refresh. The base must stay at 2 + 0.5 = 2.5, while the
        // purchased speed goes into bonusMoveSpeed, which here holds the value for level 3.
        for (int i = 0; i < 3; i++)
        {
            speed.LevelUp();
            f.hole.RefreshUpgrades();
        }
        Assert.Equal(2.5f, f.movement.defaultMoveSpeed);
        Assert.Equal(speed.GetValue(3), f.movement.bonusMoveSpeed);
    }

    [Fact]
    public void A_turned_hole_moves_along_its_own_axes_and_its_size_does_not_speed_it_up()
    {
        var f = PlayFixture.Build(1, x => x.movement.useBonusSize = false, play: true);
        f.hole.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f); // its forward is world +x
        // With a scale of 2, moving along scaled axes would cover 2 units in the second. The
        // expected 1 shows that scale is left out.
        f.hole.Transform.LocalScale = new Vec3(2f);
        f.movement.OnMove(new Vec2(0f, 1f));
        f.Seconds(1f);
        var p = f.hole.Transform.Position;
        Assert.Equal(1f, p.X, 1);
        Assert.Equal(0f, p.Z, 3);
    }
}
