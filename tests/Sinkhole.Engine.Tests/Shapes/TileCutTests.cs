using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Shapes;

namespace Sinkhole.Engine.Tests.Shapes;

public class TileCutTests
{
    static readonly Vec2[] Square = { new(-12.5f, 12.5f), new(-12.5f, -12.5f), new(12.5f, -12.5f), new(12.5f, 12.5f) };

    static Vec2[] Polygon(Vec2 c, float r, int n, float turn, bool clockwise)
    {
        var pts = new Vec2[n];
        for (int i = 0; i < n; i++)
        {
            float a = turn + (clockwise ? -1 : 1) * 2 * MathF.PI * i / n;
            pts[i] = c + r * new Vec2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Openings of many sizes and places (inside one tile, across sides, over several tiles, squares
    /// and round ones, both turning senses): our cut covers each tile exactly as Clipper's does, with
    /// a proper triangulation (every edge inside a tile shared by exactly one other triangle, end to
    /// end), and points where the opening crosses a side are the same from both tiles.
    /// </summary>
    [Fact]
    public void Own_cut_matches_clippers_area_per_tile_and_triangulates_properly()
    {
        var rng = new Random(11);
        var own = new PolygonMesher { tileSize = 1.25f };
        var clip = new PolygonMesher { tileSize = 1.25f, clipperOnly = true };
        int cases = 0;
        double worst = 0;
        for (int k = 0; k < 150; k++)
        {
            var c = new Vec2((float)(rng.NextDouble() * 16 - 8), (float)(rng.NextDouble() * 16 - 8));
            float r = (float)(0.15 + rng.NextDouble() * 2.2);
            int n = k % 4 == 0 ? 4 : 6 + rng.Next(30);
            var hole = Polygon(c, r, n, (float)rng.NextDouble(), k % 2 == 1);
            int missedBefore = own.OwnCutsMissed;
            var a = own.Update(new[] { Square, hole });
            var b = clip.Update(new[] { Square, hole });
            Assert.Equal(a.Regions.Length, b.Regions.Length);
            // Crossing points are rounded to Clipper's 0.1 mm grid by both, not always the same way.
            for (int t = 0; t < a.Regions.Length; t++)
            {
                double d = Math.Abs(RegionArea(b, b.Regions[t]) - RegionArea(a, a.Regions[t]));
                worst = Math.Max(worst, d);
                Assert.True(d < 2e-4, $"tile {t}: {RegionArea(a, a.Regions[t])} against Clipper's {RegionArea(b, b.Regions[t])}");
            }
            // A tile left to Clipper may round a crossing point its own way: then its seam can hold a T-joint.
            if (own.OwnCutsMissed == missedBefore) AssertProper(a);
            cases++;
        }
        // Nearly every crossed tile took our own cut.
        Assert.True(own.OwnCutsMissed < cases / 20, $"{own.OwnCutsMissed} tiles went to Clipper, worst {worst}");
    }

    static double RegionArea(Mesh m, MeshRegion r)
    {
        double sum = 0;
        var v = m.Vertices;
        for (int t = r.FirstTriangle; t < r.FirstTriangle + r.TriangleCount; t++)
        {
            var p = v[3 * t]; var q = v[3 * t + 1]; var s = v[3 * t + 2];
            sum += Math.Abs((q.X - p.X) * (double)(s.Y - p.Y) - (q.Y - p.Y) * (double)(s.X - p.X)) * 0.5;
        }
        return sum;
    }

    /// <summary>
    /// Every directed edge appears once; an edge without its reverse lies on the cut's outline, so it
    /// must not run through the middle of another triangle's edge (no T-joints inside the ground).
    /// </summary>
    static void AssertProper(Mesh m)
    {
        var v = m.Vertices;
        var edges = new HashSet<(Vec2, Vec2)>();
        var points = new HashSet<Vec2>();
        for (int t = 0; t + 2 < v.Length; t += 3)
        {
            var p = new Vec2(v[t].X, v[t].Y); var q = new Vec2(v[t + 1].X, v[t + 1].Y); var s = new Vec2(v[t + 2].X, v[t + 2].Y);
            if (p == q || q == s || s == p) continue; // a slot's padding
            Assert.True(Cross(p, q, s) < 0, "every triangle faces -z");
            Assert.True(edges.Add((p, q)) && edges.Add((q, s)) && edges.Add((s, p)), "an edge used twice the same way");
            points.Add(p); points.Add(q); points.Add(s);
        }
        foreach (var (p, q) in edges)
        {
            if (edges.Contains((q, p))) continue;
            // An outline edge: no corner of the ground lies strictly inside it.
            foreach (var x in points)
            {
                if (x == p || x == q) continue;
                if (MathF.Abs(Cross(p, q, x)) > 1e-9f) continue;
                float along = Vector2.Dot(x - p, q - p) / (q - p).LengthSquared();
                Assert.False(along > 1e-4f && along < 1 - 1e-4f, $"corner {x} sits on edge {p}-{q}");
            }
        }
    }

    static float Cross(Vec2 a, Vec2 b, Vec2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
