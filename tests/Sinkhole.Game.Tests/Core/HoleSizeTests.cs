/*
 * Checks how the hole's size changes, and what swallowing a piece does through AddFood. The size
 * is kept as a target that changes at once, while the transform's scale follows it over a short
 * animation, so tests read CurrentSize directly but let time pass before they read LocalScale. In
 * play, AddFood also pays coins, emits particles, records the piece's colour and takes the piece
 * off the manager's list. Growth is limited to a maximum of 3.25 in these levels, and a bought
 * size replaces growth by eating.
 */
using Sinkhole.Game.Progression;
using Sinkhole.Game.Core;
using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.Core;

public class HoleSizeTests
{
    [Fact]
    public void The_first_size_snaps_and_later_changes_animate_to_the_exact_target()
    {
        var f = PlayFixture.Build(1, play: true);
        Assert.True(f.size.scaleLoaded);
        Assert.Equal(Vec3.One, f.hole.Transform.LocalScale);

        f.size.AddToScale(1f);
        Assert.Equal(2f, f.size.CurrentSize());
        // Three frames land inside the animation, so the scale is strictly between 1 and 2
        // although CurrentSize already says 2.
        f.Frames(3);
        float mid = f.hole.Transform.LocalScale.X;
        Assert.InRange(mid, 1.01f, 1.99f);
        f.Seconds(0.3f);
        Assert.Equal(new Vec3(2f), f.hole.Transform.LocalScale);
    }

    [Fact]
    public void A_new_change_chases_the_newest_size_from_where_the_scale_is()
    {
        var f = PlayFixture.Build(1, play: true);
        f.size.AddToScale(1f);
        f.Frames(5);
        // Sent while the first animation is still running. The target is 1 + 1 - 0.5 = 1.5, and
        // the scale must end there and not at the older target of 2.
        f.size.AddToScale(-0.5f);
        f.Seconds(0.3f);
        Assert.Equal(new Vec3(1.5f), f.hole.Transform.LocalScale);
    }

    public static TheoryData<float, float, float> Scales => new()
    {
        // start size, amount, expected size (max 3.25)
        { 1f, 1f, 2f },
        { 3f, 1f, 3.25f },      // overshoot is cut back to the maximum
        { 3.25f, -1f, 3.25f },  // at the maximum even a shrink does nothing
        { 1f, -5f, 0f },        // never below 0
    };

    [Theory, MemberData(nameof(Scales))]
    public void AddToScale_respects_the_limits(float start, float amount, float expected)
    {
        var f = PlayFixture.Build(1, play: true);
        // Setting the target directly skips the limits, which lets each row start from the size it
        // needs.
        f.size.targetSize = start;
        f.size.AddToScale(amount);
        Assert.Equal(expected, f.size.CurrentSize(), 5);
    }

    /// <summary>
    /// A piece emits as many particles as its coinValue whether or not it pays, while addCoin
    /// decides only the coins. Growth and removal from the list happen in each row.
    /// </summary>
    [Theory]
    [InlineData(3, true, 3, 3f)]
    [InlineData(0, true, 0, 0f)]   // grows and counts, pays and emits nothing
    [InlineData(2, false, 2, 0f)]  // particles, no coins
    public void Swallowing_pays_coins_emits_particles_grows_and_counts(int coinValue, bool addCoin, int particles, float coins)
    {
        var f = PlayFixture.Build(2, x => x.size.consumeEffect = new GameObject("fx").AddComponent<Sinkhole.Engine.Rendering.ParticleEffect>(), play: true);
        var food = f.foods[0];
        food.coinValue = coinValue;
        food.addCoin = addCoin;
        food.foodValue = 0.25f;
        f.size.AddFood(food);
        Assert.Equal(particles, f.size.consumeEffect!.ParticleCount);
        Assert.Equal(coins, f.inventory.currentCoin);
        // The start size of 1 plus the foodValue of 0.25.
        Assert.Equal(1.25f, f.size.CurrentSize());
        Assert.DoesNotContain(food, f.gm.foodLists);
        Assert.Equal(1, f.cam.cameraZoomOutValue);
    }

    [Fact]
    public void Sparks_take_the_colour_of_what_was_swallowed_and_the_hole_remembers_each_colour_once()
    {
        var f = PlayFixture.Build(4, x => x.size.consumeEffect = new GameObject("fx").AddComponent<Sinkhole.Engine.Rendering.ParticleEffect>(), play: true);
        var red = new Color(0.8f, 0.1f, 0.1f);
        var blue = new Color(0.1f, 0.2f, 0.8f);
        // Gives a piece a full-size body and an eye at a tenth of the scale in different colours,
        // so the spark colour shows which part was chosen.
        void Paint(Food food, Color body, Color eye)
        {
            // The largest part gives the colour, not a small detail.
            var b = new GameObject("Body").AddComponent<Sinkhole.Engine.Rendering.MeshRenderer>();
            b.sharedMaterial = new Sinkhole.Engine.Rendering.Material("Body", body);
            b.Transform.SetParent(food.Transform, false);
            var e = new GameObject("Eye").AddComponent<Sinkhole.Engine.Rendering.MeshRenderer>();
            e.sharedMaterial = new Sinkhole.Engine.Rendering.Material("Eye", eye);
            e.Transform.SetParent(food.Transform, false);
            e.Transform.LocalScale = new Vec3(0.1f);
        }
        Paint(f.foods[0], red, blue);
        Paint(f.foods[1], blue, red);
        Paint(f.foods[2], red, red);
        // A coinValue of 2 gives two sparks for each piece: sparks 0 and 1 come from the red
        // piece, 2 and 3 from the blue one, and 4 and 5 from the second red one.
        foreach (var food in f.foods.Take(3).ToList()) { food.coinValue = 2; f.size.AddFood(food); }
        var sparks = f.size.consumeEffect!.Particles.ToArray();
        Assert.Equal(6, sparks.Length);
        // The paint's red is 0.8 and the spark's must be above 0.8, so sparks come out brighter
        // than the paint while keeping its hue.
        Assert.All(sparks[..2], p => Assert.True(p.color.r > 0.8f && p.color.b < 0.3f, $"{p.color}"));
        Assert.All(sparks[2..4], p => Assert.True(p.color.b > 0.8f && p.color.r < 0.3f, $"{p.color}"));
        // Red was swallowed twice but is remembered once, which leaves red and blue.
        Assert.Equal(2, f.size.EatenColors().Length);
    }

    [Fact]
    public void Outside_play_a_swallowed_object_pays_nothing_grows_nothing_and_is_not_reported()
    {
        // Built without play, so AddFood leaves coins, size and the food list as they were.
        var f = PlayFixture.Build(1);
        f.size.AddFood(f.foods[0]);
        Assert.Equal(0f, f.inventory.currentCoin);
        Assert.Equal(1f, f.size.CurrentSize());
        Assert.Single(f.gm.foodLists);
    }

    [Fact]
    public void Eating_stops_growing_at_the_maximum_and_a_large_bite_lands_on_it()
    {
        var f = PlayFixture.Build(2, play: true);
        // 3.2 + 1 would be 4.2, so the first bite is cut to 3.25. The second bite starts at the
        // maximum and adds nothing.
        f.size.targetSize = 3.2f;
        f.foods[0].foodValue = 1f;
        f.size.AddFood(f.foods[0]);
        Assert.Equal(3.25f, f.size.CurrentSize());
        f.size.AddFood(f.foods[1]);
        Assert.Equal(3.25f, f.size.CurrentSize());
    }

    [Fact]
    public void A_bought_size_holds_against_eating_and_a_further_purchase_sets_the_new_one()
    {
        var scale = new HoleUpgradePreset { Name = "Size", upgradeType = HoleUpgradeType.Scale, useRemoteValue = false, min = 1f, max = 3f };
        var f = PlayFixture.Build(2, x =>
        {
            x.levels.currentSet = new HoleUpgradeSet { presets = [scale] };
            // Level 25 on a range from 1 to 3 gives a size of 1.5, a quarter of the way up.
            x.store.SetInt(scale.SaveKey, 25);
            x.foods[0].foodValue = x.foods[1].foodValue = 0.5f;
        }, play: true);
        Assert.Equal(1.5f, f.size.CurrentSize());

        // The piece's foodValue of 0.5 would make the size 2 if eating still counted. It stays at
        // 1.5 because a size upgrade is owned.
        f.size.AddFood(f.foods[0]);
        f.Seconds(0.5f);
        Assert.Equal(1.5f, f.size.CurrentSize());
        Assert.Equal(new Vec3(1.5f), f.hole.Transform.LocalScale);

        // LevelUp only raises the level. The new size reaches the hole with the RefreshUpgrades
        // call after it.
        scale.LevelUp();
        f.hole.RefreshUpgrades();
        f.size.AddFood(f.foods[1]);
        f.Seconds(0.5f);
        Assert.Equal(scale.GetValue(26), f.size.CurrentSize());
        Assert.Equal(new Vec3(scale.GetValue(26)), f.hole.Transform.LocalScale);
    }
}
