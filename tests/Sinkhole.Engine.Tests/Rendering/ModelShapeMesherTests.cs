using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class ModelShapeMesherTests
{
    static Vec2[] Star(int points, float outer, float inner)
    {
        var p = new Vec2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI * i / points, r = i % 2 == 0 ? outer : inner;
            p[i] = new Vec2(MathF.Sin(a) * r, MathF.Cos(a) * r); // clockwise seen from above
        }
        return p;
    }

    static double PolygonArea(Vec2[] p)
    {
        double a = 0;
        for (int i = 0; i < p.Length; i++) a += (double)p[i].X * p[(i + 1) % p.Length].Y - (double)p[(i + 1) % p.Length].X * p[i].Y;
        return Math.Abs(a) / 2;
    }

    public static TheoryData<string, ModelShape, double> Shapes => new()
    {
        // A cylinder turned from two points, open at both ends: the caps close it.
        { "open lathe", new ModelShape { kind = ModelShapeKind.Lathe, profile = [new(0.5f, 0f), new(0.5f, 1f)], segments = 64 }, Math.PI * 0.25 },
        // A cone from the axis out and back: no caps needed, one crease at the rim.
        { "closed lathe", new ModelShape { kind = ModelShapeKind.Lathe, profile = [new(0f, 0f), new(1f, 0f), new(0f, 1f)], segments = 64 }, Math.PI / 3 },
        { "concave star", new ModelShape { kind = ModelShapeKind.Extrude, profile = Star(5, 1f, 0.4f), depth = 0.2f }, PolygonArea(Star(5, 1f, 0.4f)) * 0.2 },
        { "sharp box", new ModelShape { kind = ModelShapeKind.RoundedBox, size = new Vec3(1f, 2f, 3f), radius = 0f }, 6.0 },
        // A rounded box is the inner box grown by a ball: slabs on its faces, quarter cylinders on its edges, a ball at its corners.
        { "rounded box", new ModelShape { kind = ModelShapeKind.RoundedBox, size = new Vec3(1f, 2f, 3f), radius = 0.25f, segments = 40 },
            0.5 * 1.5 * 2.5 + 2 * 0.25 * (0.5 * 1.5 + 1.5 * 2.5 + 2.5 * 0.5) + Math.PI * 0.0625 * (0.5 + 1.5 + 2.5) + 4.0 / 3 * Math.PI * 0.015625 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_come_out_closed_facing_out_with_their_volume(string what, ModelShape shape, double volume)
    {
        var mesh = ModelShapeMesher.Build(shape);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0, what);
        // Closed: every edge is walked once each way by the triangles on its two sides.
        var edges = new Dictionary<(Vec3, Vec3), int>();
        static Vec3 Snap(Vec3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        double signed = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]]; var b = v[idx[t + 1]]; var c = v[idx[t + 2]];
            var face = Vec3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-14f) continue;
            signed += Vec3.Dot(a, Vec3.Cross(b, c)) / 6.0;
            // Normals lean the way the triangle faces.
            for (int k = 0; k < 3; k++) Assert.True(Vec3.Dot(mesh.Normals[idx[t + k]], face) > 0f, $"{what}: a normal faces in");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Snap(p), Snap(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((p, q), n) in edges)
            if (p != q) Assert.True(edges.GetValueOrDefault((q, p)) == n, $"{what}: an open edge at {p}-{q}");
        Assert.InRange(signed, volume * 0.985, volume * 1.005);
    }

    [Theory]
    [InlineData(ModelShapeKind.Lathe)]
    [InlineData(ModelShapeKind.Extrude)]
    [InlineData(ModelShapeKind.RoundedBox)]
    public void A_shape_that_cannot_be_built_draws_nothing(ModelShapeKind kind)
    {
        var shape = new ModelShape { kind = kind, profile = [new(1f, 0f), new(1f, 0f)], size = new Vec3(1f, 0f, 1f) };
        Assert.Equal(0, ModelShapeMesher.Build(shape).TriangleCount);
    }

    [Fact]
    public void Copies_with_the_same_fields_share_a_key_and_a_change_makes_another()
    {
        ModelShape Bottle(float neck) => new() { kind = ModelShapeKind.Lathe, profile = [new(0.3f, 0f), new(0.3f, 0.6f), new(neck, 0.9f)] };
        Assert.Equal(Bottle(0.1f).Key(), Bottle(0.1f).Key());
        Assert.NotEqual(Bottle(0.1f).Key(), Bottle(0.12f).Key());
    }
}
