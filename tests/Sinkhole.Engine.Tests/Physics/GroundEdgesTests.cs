using Jitter2.LinearMath;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class GroundEdgesTests
{
    /// <summary>
    /// Random adds and removals over a small pool of edges (so runs of the table collide, wrap round
    /// its end and are shifted back on removal, and the table grows) always answer like a dictionary.
    /// </summary>
    [Fact]
    public void Adds_and_removals_answer_like_a_dictionary()
    {
        var edges = new GroundEdges(4);
        var want = new Dictionary<(JVector, JVector), int>();
        var rng = new Random(3);
        var corners = new JVector[40];
        for (int i = 0; i < corners.Length; i++) corners[i] = new JVector(rng.Next(6) * 0.25f, 0f, rng.Next(6) * -0.25f);
        corners[0] = new JVector(-0f, 0f, 0f); // −0 is the same corner as 0
        for (int step = 0; step < 20000; step++)
        {
            var from = corners[rng.Next(corners.Length)];
            var to = corners[rng.Next(corners.Length)];
            int value = rng.Next(1000);
            var key = (Fold(from), Fold(to));
            if (rng.Next(3) > 0)
                Assert.Equal(want.TryAdd(key, value), edges.TryAdd(from, to, value));
            else
            {
                int held = want.TryGetValue(key, out int v) ? v : -1;
                bool matches = held >= 0 && rng.Next(2) == 0;
                Assert.Equal(matches, edges.RemoveIf(from, to, matches ? held : held + 1));
                if (matches) want.Remove(key);
            }
            Assert.Equal(want.Count, edges.Count);
        }
        foreach (var a in corners)
            foreach (var b in corners)
            {
                bool has = want.TryGetValue((Fold(a), Fold(b)), out int v);
                Assert.Equal(has, edges.TryGet(a, b, out int got));
                if (has) Assert.Equal(v, got);
            }
    }

    static JVector Fold(JVector v) => new(v.X + 0f, v.Y + 0f, v.Z + 0f);
}
