/*
 * Checks the surface PolygonMesher makes from a square with an opening in it: its area, its
 * facing, which points it covers and which tiles a moved opening changes. Expected areas are
 * worked out apart from the mesh, by PolygonArea or by Clipper, and cover is tested point by point
 * with Contains. Build returns a mesh the test disposes. Update returns one kept mesh that is
 * rewritten in place, so its arrays must be cloned before the next call if the old state is still
 * needed.
 */
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Shapes;

namespace Sinkhole.Engine.Tests.Shapes;

public class PolygonMesherTests
{
    /// <summary>
    /// Side 25, centred on the origin, area 625. With tiles of 1.25 that is 20 by 20.
    /// </summary>
    static readonly Vec2[] Square = { new(-12.5f, 12.5f), new(-12.5f, -12.5f), new(12.5f, -12.5f), new(12.5f, 12.5f) };

    /// <summary>
    /// A counterclockwise polygon with its corners on the circle, so its area is smaller than that
    /// of the true circle: for r = 1.8 and 24 points about 10.06 against 10.18. That is why the
    /// tests subtract PolygonArea and not pi times r squared.
    /// </summary>
    static Vec2[] Circle(Vec2 c, float r, int n = 24)
    {
        var pts = new Vec2[n];
        for (int i = 0; i < n; i++) pts[i] = c + r * new Vec2(MathF.Cos(2 * MathF.PI * i / n), MathF.Sin(2 * MathF.PI * i / n));
        return pts;
    }

    /// <summary>
    /// Shoelace sum in double; the modulo closes the outline, and Abs makes the turning sense
    /// irrelevant.
    /// </summary>
    static double PolygonArea(Vec2[] p)
    {
        double a = 0;
        for (int i = 0; i < p.Length; i++) { var u = p[i]; var v = p[(i + 1) % p.Length]; a += u.X * (double)v.Y - v.X * (double)u.Y; }
        return Math.Abs(a) / 2;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]        // one run for the whole square
    [InlineData(1.25f, 0f, 0f)]
    [InlineData(1.25f, 3.1f, -7.3f)] // opening across tile edges
    [InlineData(2.5f, 10f, 10f)]
    public void The_mesh_covers_the_square_minus_the_opening_and_faces_down_the_z_axis(float tile, float x, float y)
    {
        var mesher = new PolygonMesher { tileSize = tile };
        var hole = Circle(new Vec2(x, y), 1.8f);
        var mesh = mesher.Build(new[] { Square, hole });
        Assert.Equal(625.0 - PolygonArea(hole), PolygonMesher.Area(mesh), 1);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var n = Vec3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            // Strictly below zero, so a triangle without area fails here too: a mesh from Build
            // has no padding.
            Assert.True(n.Z < 0, "every triangle faces -z");
            Assert.Equal(0f, v[idx[i]].Z);
        }
        // No triangle covers the centre of the opening.
        Assert.DoesNotContain(Enumerable.Range(0, idx.Length / 3), t => Contains(v[idx[3 * t]], v[idx[3 * t + 1]], v[idx[3 * t + 2]], new Vec2(x, y)));
        mesh.Dispose();
    }

    // Openings of every size against the tiles: smaller than one, about one, spanning several, over
    // the tiles' corners and edges, in both turning senses; nothing of the opening may stay covered.
    [Theory]
    [InlineData(0.3f, 0.1f, 0.2f, false)]
    [InlineData(0.75f, -4f, 0f, false)]
    [InlineData(1.5f, -3.0f, 0.0f, true)]
    [InlineData(1.5f, -3.7f, 0.05f, false)]
    [InlineData(2.25f, 1.25f, 2.5f, false)]
    [InlineData(3f, 0.62f, -0.61f, true)]
    [InlineData(0.6f, 12.2f, -12.3f, false)] // over the square's corner
    public void Openings_of_any_size_leave_the_square_minus_the_opening(float r, float x, float y, bool clockwise)
    {
        var mesher = new PolygonMesher { tileSize = 1.25f };
        var hole = Circle(new Vec2(x, y), r);
        if (clockwise) Array.Reverse(hole);
        var mesh = mesher.Build(new[] { Square, hole });
        // Part of an opening may lie outside the square, as in the corner case, and takes nothing
        // from its area. The opening is therefore clipped to the square first.
        var open = Clipper2Lib.Clipper.Intersect(
            new Clipper2Lib.PathsD { new Clipper2Lib.PathD(Array.ConvertAll(Square, p => new Clipper2Lib.PointD(p.X, p.Y))) },
            new Clipper2Lib.PathsD { new Clipper2Lib.PathD(Array.ConvertAll(hole, p => new Clipper2Lib.PointD(p.X, p.Y))) },
            Clipper2Lib.FillRule.NonZero, 6);
        Assert.Equal(625.0 - Math.Abs(Clipper2Lib.Clipper.Area(open)), PolygonMesher.Area(mesh), 2);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var rng = new Random(3);
        for (int k = 0; k < 400; k++)
        {
            // A point well inside the opening.
            double a = rng.NextDouble() * 2 * Math.PI, d = Math.Sqrt(rng.NextDouble()) * r * 0.95;
            var p = new Vec2(x + (float)(Math.Cos(a) * d), y + (float)(Math.Sin(a) * d));
            if (MathF.Abs(p.X) > 12.5f || MathF.Abs(p.Y) > 12.5f) continue;
            for (int t = 0; t < idx.Length; t += 3)
                Assert.False(Contains(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]], p), $"a triangle covers {p} inside the opening");
        }
        mesh.Dispose();
    }

    /// <summary>
    /// Each value tells on which side of one edge the point lies, so mixed signs mean outside.
    /// Works for both turning senses and counts points on an edge as inside. A triangle shrunk to a
    /// single point gives three zeros and so "contains" everything, which callers with padded
    /// meshes must rule out.
    /// </summary>
    static bool Contains(Vec3 a, Vec3 b, Vec3 c, Vec2 p)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    [Fact]
    public void Moving_the_opening_recuts_only_the_tiles_it_touches_now_or_touched_before()
    {
        var mesher = new PolygonMesher { tileSize = 1.25f };
        var first = mesher.Build(new[] { Square });
        // 25 / 1.25 = 20 tiles each way, 400 in all, and an uncut tile is two triangles.
        Assert.Equal(400, first.Regions.Length);
        Assert.Equal(800, first.TriangleCount);

        var a = mesher.Build(new[] { Square, Circle(new Vec2(0.6f, 0.6f), 1f) });
        var b = mesher.Build(new[] { Square, Circle(new Vec2(0.7f, 0.6f), 1f) });
        // Around 0.6 or 0.7 a radius of 1 reaches from below 0 to beyond 1.25, which is three
        // tiles each way and nine in all, out of 400.
        Assert.InRange(mesher.LastRecutTiles, 4, 12);
        var hashA = a.Regions.ToDictionary(r => r.Key, r => r.Hash);
        // A tile counts as changed when its hash differs or its key is missing from the earlier
        // mesh.
        int changed = b.Regions.Count(r => !hashA.TryGetValue(r.Key, out var h) || h != r.Hash);
        Assert.InRange(changed, 1, 12);

        var back = mesher.Build(new[] { Square });
        Assert.Equal(first.Regions, back.Regions); // the tiles return to exactly what they were
        foreach (var m in new[] { first, a, b, back }) m.Dispose();
    }

    /// <summary>
    /// The kept mesh names how much of each tile's slot is used; what lies past that (padding left by
    /// a larger cut before, too) is only points, and the used part is the whole surface.
    /// </summary>
    [Fact]
    public void The_kept_mesh_pads_every_slot_past_its_used_triangles_with_points()
    {
        var mesher = new PolygonMesher { tileSize = 1.25f };
        // One mesher goes through these in turn. The sizes shrink and grow again, so slots filled
        // by a large cut are later only partly used and must be padded.
        var openings = new[] { (0.6f, 0.6f, 2.2f), (0.9f, 0.4f, 1f), (1.4f, 0.4f, 0.5f), (1.4f, 0.4f, 1.6f), (-3f, 2f, 0.7f) };
        foreach (var (x, y, r) in openings)
        {
            var paths = new[] { Square, Circle(new Vec2(x, y), r) };
            var kept = mesher.Update(paths);
            double used = 0;
            foreach (var region in kept.Regions)
            {
                Assert.InRange(region.UsedTriangles, 0, region.TriangleCount);
                for (int t = region.FirstTriangle; t < region.FirstTriangle + region.TriangleCount; t++)
                {
                    double a = TriangleArea(kept, t);
                    // Exactly zero, with no tolerance: the corners of a padding triangle must
                    // coincide or lie on one line.
                    if (t >= region.FirstTriangle + region.UsedTriangles) Assert.Equal(0, a);
                    else used += a;
                }
            }
            // A mesher with no earlier cuts gives the reference area, free of anything left over
            // from previous openings.
            var fresh = new PolygonMesher { tileSize = 1.25f }.Build(paths);
            Assert.Equal(PolygonMesher.Area(fresh), used, 3);
            fresh.Dispose();
        }
    }

    /// <summary>
    /// The kept mesh says where its changed tiles may cover more or less than before: every point whose
    /// cover changed lies in that box, and the box is the openings' (before and after), not the tiles'.
    /// A cut made for another mesh in between counts too: the kept mesh never took it.
    /// </summary>
    [Fact]
    public void The_kept_mesh_names_the_box_its_cover_changed_in()
    {
        var mesher = new PolygonMesher { tileSize = 1.25f };
        var kept = mesher.Update(new[] { Square, Circle(new Vec2(0.6f, 0.6f), 1f) });
        var steps = new (float x, float y, float r, bool buildBefore)[]
        {
            (0.7f, 0.6f, 1f, false), (0.7f, 0.6f, 1.5f, false), (0.8f, 0.55f, 1.5f, true), (-3f, 2f, 0.7f, false),
        };
        var before = Circle(new Vec2(0.6f, 0.6f), 1f);
        foreach (var (x, y, r, buildBefore) in steps)
        {
            // Update writes into the same arrays, so without a copy the old and the new cover
            // would be compared with themselves.
            var oldVerts = (Vec3[])kept.Vertices.Clone();
            var oldRegions = (MeshRegion[])kept.Regions.Clone(); // rewritten in place too
            // Taken before the update; the mesh is then asked what has changed since this version.
            int version = kept.Version;
            if (buildBefore) mesher.Build(new[] { Square, Circle(new Vec2(3f, 3f), 0.5f) }).Dispose();
            var now = Circle(new Vec2(x, y), r);
            Assert.Same(kept, mesher.Update(new[] { Square, now }));
            Assert.True(kept.TryGetChangedRegions(version, out var changed, out var box));
            Assert.True(changed.Length > 0);
            var (lo, hi) = box!.Value;
            // No bigger than the openings it was cut for (the one cut for another mesh included).
            var bounds = Bounds(before, now, buildBefore ? Circle(new Vec2(3f, 3f), 0.5f) : now);
            Assert.True(lo.X >= bounds.lo.X - 0.01f && lo.Y >= bounds.lo.Y - 0.01f && hi.X <= bounds.hi.X + 0.01f && hi.Y <= bounds.hi.Y + 0.01f, $"{box} is larger than the openings {bounds}");
            // Points strewn over the changed tiles: wherever their cover changed, they lie in the box.
            var rng = new Random(3);
            foreach (int k in changed)
            {
                var region = kept.Regions[k];
                for (int i = 0; i < 400; i++)
                {
                    // Region k is the tile in column k % 20 and row k / 20, counted from the lower
                    // left corner. Region 210 is column 10, row 10, and spans 0 to 1.25 both ways.
                    var p = new Vec2(-12.5f + (k % 20 + (float)rng.NextDouble()) * 1.25f, -12.5f + (k / 20 + (float)rng.NextDouble()) * 1.25f);
                    bool was = Covered(oldVerts, oldRegions[k], p), isNow = Covered(kept.Vertices, region, p);
                    // The box may be larger than the change, so points with equal cover prove
                    // nothing.
                    if (was == isNow) continue;
                    Assert.True(p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y, $"cover changed at {p}, outside {box}");
                }
            }
            before = now;
        }
        kept.Dispose();
    }

    /// <summary>
    /// Starts from reversed extremes, so the first point sets both corners.
    /// </summary>
    static (Vec2 lo, Vec2 hi) Bounds(params Vec2[][] outlines)
    {
        var lo = new Vec2(float.MaxValue);
        var hi = new Vec2(float.MinValue);
        foreach (var o in outlines)
            foreach (var p in o) { lo = Vec2.Min(lo, p); hi = Vec2.Max(hi, p); }
        return (lo, hi);
    }

    /// <summary>
    /// Looks at the used triangles alone and reads three vertices in a row for each, without the
    /// index list. Triangles with no area are skipped because Contains would answer true for one
    /// shrunk to a point.
    /// </summary>
    static bool Covered(Vec3[] verts, MeshRegion region, Vec2 p)
    {
        for (int t = region.FirstTriangle; t < region.FirstTriangle + region.UsedTriangles; t++)
        {
            var a = verts[3 * t]; var b = verts[3 * t + 1]; var c = verts[3 * t + 2];
            if (Vec3.Cross(b - a, c - a).LengthSquared() > 0 && Contains(a, b, c, p)) return true;
        }
        return false;
    }

    /// <summary>
    /// Half the cross product of two edges in x and y; z is ignored, as the surface is flat.
    /// </summary>
    static double TriangleArea(Mesh m, int t)
    {
        var a = m.Vertices[m.Indices[3 * t]]; var b = m.Vertices[m.Indices[3 * t + 1]]; var c = m.Vertices[m.Indices[3 * t + 2]];
        return Math.Abs((b.X - a.X) * (double)(c.Y - a.Y) - (b.Y - a.Y) * (double)(c.X - a.X)) * 0.5;
    }

    [Fact]
    public void An_empty_or_open_outline_gives_an_empty_mesh()
    {
        // With no path set, CreateMesh still returns a mesh, with zero triangles, and not null.
        var shape = new GameObject("Shape", null).AddComponent<PolygonShape>();
        var none = shape.CreateMesh();
        Assert.Equal(0, none.TriangleCount);
        shape.pathCount = 1;
        // Two points enclose no area, so the path is accepted but gives no triangles.
        shape.SetPath(0, new[] { Vec2.Zero, Vec2.One });
        Assert.Equal(0, shape.CreateMesh().TriangleCount);
        // pathCount is 1, so 0 is the one valid index.
        Assert.Throws<ArgumentOutOfRangeException>(() => shape.SetPath(3, Square));
    }
}
