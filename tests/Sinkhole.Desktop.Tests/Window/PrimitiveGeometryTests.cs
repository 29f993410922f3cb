using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

public class PrimitiveGeometryTests
{
    /// <summary>
    /// The few-sided shapes and the crowd's are drawn with their back faces skipped: a hole in one, or
    /// a triangle wound the other way, would show the ground through a prop or a prop inside out.
    /// Each must be closed (every edge met once each way) and every face must point away from its middle.
    /// </summary>
    [DisplayFact]
    public void The_few_sided_and_crowd_shapes_are_closed_and_face_outwards()
    {
        HiddenWindow.With("primitive geometry", () =>
        {
            using var geometry = new PrimitiveGeometry();
            foreach (var kind in new[] { PrimitiveKind.Sphere, PrimitiveKind.Cylinder })
            {
                Assert.True(geometry.TryGetCoarse(kind, out var coarse, out _));
                Assert.True(geometry.TryGetCrowd(kind, out var crowd, out _));
                AssertClosedOutwards(coarse, $"{kind} few-sided");
                AssertClosedOutwards(crowd, $"{kind} crowd");
            }
            // The full cylinder, its middle stacks joined: still closed, under half the generated one's corners
            // (20 strips: the first and last stacks, one joined stack between, and the caps).
            Assert.True(geometry.TryGet(PrimitiveKind.Cylinder, out var cylinder, out _));
            Assert.Equal(20 * 3 * 2 + 2 * 20, cylinder.TriangleCount);
            AssertClosedOutwards(cylinder, "cylinder");
        });
    }

    static void AssertClosedOutwards(Raylib_cs.Mesh mesh, string name)
    {
        var vertices = mesh.VerticesAs<float>();
        // A mesh with three corners to a triangle is drawn unindexed.
        bool indexed = mesh.VertexCount != mesh.TriangleCount * 3;
        var indices = indexed ? mesh.IndicesAs<ushort>().ToArray() : Enumerable.Range(0, mesh.VertexCount).Select(i => (ushort)i).ToArray();
        Assert.True(indices.Length >= mesh.TriangleCount * 3, $"{name} has its corners");
        var p = new Vec3[mesh.VertexCount];
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = new Vec3(vertices[i * 3], vertices[i * 3 + 1], vertices[i * 3 + 2]);
            min = Vec3.Min(min, p[i]);
            max = Vec3.Max(max, p[i]);
        }
        var middle = (min + max) * 0.5f;
        // Corners at one place are one corner (a cap's ring has its own flat normals): closed is judged by place.
        var corner = new int[p.Length];
        var byPlace = new Dictionary<(int, int, int), int>();
        for (int i = 0; i < p.Length; i++)
        {
            var key = ((int)MathF.Round(p[i].X * 1e4f), (int)MathF.Round(p[i].Y * 1e4f), (int)MathF.Round(p[i].Z * 1e4f));
            if (!byPlace.TryGetValue(key, out corner[i])) byPlace[key] = corner[i] = i;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            var face = Vec3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(Vec3.Dot(face, (p[a] + p[b] + p[c]) / 3f - middle) > 0f, $"{name}: triangle {t} faces inwards");
            a = corner[a];
            b = corner[b];
            c = corner[c];
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {from}-{to} used {count} times the same way");
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {from}-{to} has no neighbour (a hole)");
        }
    }
}
