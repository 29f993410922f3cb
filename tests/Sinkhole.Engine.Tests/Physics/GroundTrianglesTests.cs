using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class GroundTrianglesTests
{
    /// <summary>
    /// The ground's triangles are rewritten in place as the opening moves; after many cuts their
    /// normals and edge links must be exactly what Jitter's own build of the same triangles gives,
    /// or its edge smoothing snags bodies sliding over tile seams.
    /// </summary>
    [Fact]
    public void Triangles_rewritten_by_moving_cuts_link_like_a_fresh_jitter_mesh()
    {
        var s = new PhysicsScene();
        var ground = s.AddGround();
        for (int i = 0; i < 40; i++)
        {
            // Across tile seams and corners, with a round opening and a square one.
            s.CutAt(new Vec2(0.3f + i * 0.11f, -1.1f + i * 0.07f), half: 0.9f, corners: i % 3 == 0 ? 4 : 20);
            s.Run(0.02f);
        }
        // Tiles the cuts never reached may still stand in the set made when the ground was laid out.
        var sets = ground.parts!.Values.Select(p => p.Ground!).Distinct().ToList();
        Assert.Contains(ground.ground!, sets);
        int linked = 0, live = 0;
        foreach (var g in sets) (linked, live) = (linked + CompareWithJitter(g, out int n), live + n);
        Assert.True(live > 700);
        Assert.True(linked > live / 2);

        // Every live triangle is carried by exactly one tile's body, and only live ones are.
        int carried = 0;
        foreach (var part in ground.parts!.Values)
            foreach (var shape in part.Shapes)
            {
                var tri = (TriangleShape)shape;
                Assert.True(part.Ground!.IsLive(tri.Index));
                Assert.Same(part.Body, tri.RigidBody);
                carried++;
            }
        Assert.Equal(live, carried);
    }

    /// <summary>
    /// Two triangles of a run trade places in one rewrite: the first written takes an edge the second
    /// still holds. Once the batch is written, the shared edge links both again, as Jitter's own build
    /// of the same square does.
    /// </summary>
    [Fact]
    public void Triangles_trading_places_in_one_rewrite_link_again_once_written()
    {
        var p0 = new JVector(0f, 0f, 0f);
        var p1 = new JVector(1f, 0f, 0f);
        var p2 = new JVector(1f, 0f, 1f);
        var p3 = new JVector(0f, 0f, 1f);
        var g = new GroundTriangles(2);
        g.Write(0, p0, p2, p1);
        g.Write(1, p0, p3, p2);
        g.LinkWaiting();
        CompareWithJitter(g, out _);
        Assert.Equal(2, LinkedOnAnySide(g));

        // The run's triangulation comes out the other way round: each slot takes the other's triangle.
        g.Write(0, p0, p3, p2);
        g.Write(1, p0, p2, p1);
        g.LinkWaiting();
        CompareWithJitter(g, out int live);
        Assert.Equal(2, live);
        Assert.Equal(2, LinkedOnAnySide(g));
    }

    static int LinkedOnAnySide(GroundTriangles g)
    {
        int n = 0;
        for (int t = 0; t < g.Count; t++)
        {
            var tri = g.Mesh.Indices[t];
            if (g.IsLive(t) && (tri.NeighborA >= 0 || tri.NeighborB >= 0 || tri.NeighborC >= 0)) n++;
        }
        return n;
    }

    /// <summary>Checks the set's live triangles against Jitter's own build of them; returns how many are linked on side A.</summary>
    static int CompareWithJitter(GroundTriangles g, out int live)
    {
        var liveTriangles = new List<int>();
        for (int t = 0; t < g.Count; t++) if (g.IsLive(t)) liveTriangles.Add(t);
        live = liveTriangles.Count;
        if (live == 0) return 0;
        var verts = new JVector[liveTriangles.Count * 3];
        var idx = new int[verts.Length];
        for (int i = 0; i < liveTriangles.Count; i++)
        {
            var tri = g.Mesh.Indices[liveTriangles[i]];
            verts[3 * i] = g.Mesh.Vertices[tri.IndexA];
            verts[3 * i + 1] = g.Mesh.Vertices[tri.IndexB];
            verts[3 * i + 2] = g.Mesh.Vertices[tri.IndexC];
            idx[3 * i] = 3 * i;
            idx[3 * i + 1] = 3 * i + 1;
            idx[3 * i + 2] = 3 * i + 2;
        }
        var fresh = new TriangleMesh(verts, idx, false);
        int linked = 0;
        for (int i = 0; i < liveTriangles.Count; i++)
        {
            var want = fresh.Indices[i];
            var got = g.Mesh.Indices[liveTriangles[i]];
            Assert.Equal(Map(want.NeighborA), got.NeighborA);
            Assert.Equal(Map(want.NeighborB), got.NeighborB);
            Assert.Equal(Map(want.NeighborC), got.NeighborC);
            Assert.True((want.Normal - got.Normal).LengthSquared() < 1e-10f);
            if (got.NeighborA >= 0) linked++;
        }
        return linked;

        int Map(int jitterNeighbour) => jitterNeighbour < 0 ? -1 : liveTriangles[jitterNeighbour];
    }
}
