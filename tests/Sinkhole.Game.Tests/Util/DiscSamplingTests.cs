/*
 * Checks the random point generator by the properties of its output rather than by exact
 * coordinates: unusable requests give an empty list, usable ones give well-spread points inside
 * the rectangle, and repeated calls give different sets.
 */
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

public class DiscSamplingTests
{
    [Theory]
    [InlineData(1f, 10f, 10f, 0)]
    [InlineData(1f, 10f, 10f, -3)]
    [InlineData(2f, 1.5f, 1f, 30)]  // smaller than the radius both ways: every candidate falls outside
    [InlineData(0f, 10f, 10f, 30)]  // no radius: nothing rather than the same point forever
    public void Degenerate_requests_give_no_points(float radius, float width, float height, int samples)
    {
        Assert.Empty(DiscSampling.GeneratePoints(radius, new Vec2(width, height), samples));
    }

    [Theory]
    [InlineData(1f, 12f, 7f)]
    [InlineData(0.35f, 5f, 5f)]
    public void Points_lie_inside_and_keep_their_distance(float radius, float width, float height)
    {
        Rng.Seed(7);
        // For radius 1 in 12 by 7 the bound below is 84 * 0.3 = 25.2, so at least 26 points are
        // needed.
        var points = DiscSampling.GeneratePoints(radius, new Vec2(width, height), 30);
        // A well-filled rectangle holds at least a third of its hexagonal-packing count.
        Assert.True(points.Count > width * height / (radius * radius) * 0.3f, $"only {points.Count} points");
        for (int i = 0; i < points.Count; i++)
        {
            Assert.InRange(points[i].X, 0f, width);
            // InRange accepts its upper bound, so this line excludes points lying exactly on the
            // far edges.
            Assert.True(points[i].X < width && points[i].Y < height);
            Assert.InRange(points[i].Y, 0f, height);
            for (int j = i + 1; j < points.Count; j++)
                Assert.True(Vec2.Distance(points[i], points[j]) >= radius, $"{points[i]} and {points[j]} too close");
        }
    }

    [Fact]
    public void Two_calls_normally_differ()
    {
        // No reseeding between the calls: the second must continue the random sequence, not
        // restart it.
        var a = DiscSampling.GeneratePoints(1f, new Vec2(8, 8), 30);
        var b = DiscSampling.GeneratePoints(1f, new Vec2(8, 8), 30);
        Assert.NotEqual(a, b);
    }
}
