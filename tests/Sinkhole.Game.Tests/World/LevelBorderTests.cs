using Sinkhole.Game.World;

namespace Sinkhole.Game.Tests.World;

public class LevelBorderTests
{
    static LevelBorder Area(float x0, float x1, float z0, float z1) => new() { width = new Vec2(x0, x1), height = new Vec2(z0, z1) };

    [Theory]
    [InlineData(-10f, 0f, 10f, true)]     // on the left edge
    [InlineData(0f, 10.5f, 0f, true)]     // at the upper height limit
    [InlineData(0f, -5f, -10f, true)]     // lower limit and back edge
    [InlineData(0f, -5.01f, 0f, false)]   // fallen below the level
    [InlineData(0f, 11f, 0f, false)]
    [InlineData(10.01f, 0f, 0f, false)]
    public void CheckFood_includes_the_edges_and_the_height_limits(float x, float y, float z, bool inside)
    {
        Assert.Equal(inside, Area(-10, 10, -10, 10).CheckFood(new Vec3(x, y, z)));
    }

    [Theory]
    [InlineData(-20f, 20f, 0f, -10f, 9f)]  // height offset (0, 1) keeps the front edge 1 short
    [InlineData(20f, -20f, 0f, 10f, -10f)]
    [InlineData(3f, 4f, 0f, 3f, 4f)]
    public void Clamp_with_offsets_moves_only_the_given_edges(float x, float z, float _, float ex, float ez)
    {
        var p = Area(-10, 10, -10, 10).Clamp(new Vec3(x, 7f, z), Vec2.Zero, new Vec2(0f, 1f));
        Assert.Equal(new Vec3(ex, 7f, ez), p);
    }

    [Theory]
    [InlineData(0.0f, 1f)]   // below the lower bound: the lower bound
    [InlineData(0.2f, 1f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1.0f, 0.5f)] // anything else ends on the (smaller) upper bound
    [InlineData(1.5f, 0.5f)]
    public void An_offset_wider_than_the_area_gives_one_of_the_two_crossed_bounds(float x, float expected)
    {
        var area = Area(0f, 1.5f, 0f, 10f);
        Assert.Equal(expected, area.Clamp(new Vec3(x, 0f, 5f), 1f).X);
    }

    [Fact]
    public void Random_positions_with_a_large_offset_pile_up_on_the_two_inset_edges()
    {
        Rng.Seed(7);
        var area = Area(0f, 1.5f, 0f, 10f);
        var xs = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            var p = area.RandomPosition(1f);
            xs.Add(p.X);
            Assert.Equal(0f, p.Y);
        }
        Assert.Equal(new HashSet<float> { 1f, 0.5f }, xs);
    }
}
