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
}
