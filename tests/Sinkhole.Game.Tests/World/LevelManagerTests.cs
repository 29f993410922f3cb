using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

public class LevelManagerTests
{
    static LevelBorder Area(float x0, float x1, float z0, float z1) => new() { width = new Vec2(x0, x1), height = new Vec2(z0, z1) };

    static PlayFixture TwoAreas() => PlayFixture.Build(1, x => x.lm.borders = new[] { Area(-5, 5, -5, 5), Area(-5, 5, 5, 15), Area(-2, 2, -2, 2) });

    [Fact]
    public void Food_in_a_locked_area_still_counts_as_inside()
    {
        var f = TwoAreas();
        Assert.True(f.lm.CheckFood(new Vec3(0f, 0f, 12f)));
        Assert.False(f.lm.CheckFood(new Vec3(0f, 0f, 16f)));
    }

    [Fact]
    public void Unlocking_grows_the_one_open_record_and_a_second_unlock_changes_nothing()
    {
        var f = TwoAreas();
        var open = f.lm.Border!;
        Assert.Same(f.lm.GetBorder(0), open);

        f.lm.UnlockBorder(1);
        Assert.Equal((new Vec2(-5, 5), new Vec2(-5, 15)), (open.width, open.height));
        Assert.Same(open, f.lm.GetBorder(1));
        f.lm.UnlockBorder(1);
        Assert.Equal(new Vec2(-5, 15), open.height);

        f.lm.UnlockBorder(2); // inside the open area: unchanged, but now the same record
        Assert.Equal((new Vec2(-5, 5), new Vec2(-5, 15)), (open.width, open.height));
        Assert.Same(open, f.lm.GetBorder(2));
    }

    // Open area z [-5, 4], locked area behind a gap at z [6, 15]; an inset of 0.5.
    [Theory]
    [InlineData(0f, 0f, 9f, 4f, 4.5f, 3.5f)] // inside the open area: held an inset short of its edges
    [InlineData(4.8f, 0f, 5.2f, 1f, 4.8f, 1f)] // already past the inset: may stay, never goes further out
    [InlineData(4.8f, 0f, 4.2f, 0f, 4.2f, 0f)] // ... and may come back in
    [InlineData(0f, 10f, 0f, 20f, 0f, 14.5f)] // in the locked area: held in that one, not pulled to the open one
    [InlineData(0f, 5f, 0f, 5.5f, 0f, 5f)] // in the gap at the gate: held at the open area's side, no jump back
    [InlineData(0f, 5f, 0f, 4.5f, 0f, 4.5f)]
    public void A_creature_is_held_inside_the_area_it_stands_in(float fx, float fz, float tx, float tz, float ex, float ez)
    {
        PlayFixture.Build(0, x => x.lm.borders = new[] { Area(-5, 5, -5, 4), Area(-5, 5, 6, 15) });
        var got = LevelManager.KeepInArea(new Vec3(fx, 0.3f, fz), new Vec3(tx, 0.7f, tz), 0.5f);
        Assert.Equal(new Vec3(ex, 0.7f, ez), got);
    }
}
