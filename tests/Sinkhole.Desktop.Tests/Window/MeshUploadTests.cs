/*
 * Checks how the engine's cut ground reaches the graphics card: packed without padding at first,
 * then rewritten in the same buffers as the opening moves. PolygonMesher changes one mesh in
 * place, and MeshUpload copies it into a raylib mesh whose capacity was fixed at the first upload.
 * The uploads need a graphics context, so the whole test runs inside a hidden window.
 */
using Sinkhole.Desktop.Window;
using Sinkhole.Engine.Shapes;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Tests.Window;

public class MeshUploadTests
{
    static readonly Vec2[] Square = [new(-6, -6), new(6, -6), new(6, 6), new(-6, 6)];

    static Vec2[] Circle(Vec2 c, float r)
    {
        var p = new Vec2[24];
        for (int i = 0; i < p.Length; i++)
        {
            float a = i * MathF.Tau / p.Length;
            p[i] = c + new Vec2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    /// <summary>
    /// Three floats to a vertex, cut at VertexCount so that unused buffer space stays out of the
    /// comparison.
    /// </summary>
    static float[] Positions(Raylib_cs.Mesh m) => m.VerticesAs<float>()[..(m.VertexCount * 3)].ToArray();

    [DisplayFact]
    public void A_cut_ground_goes_to_the_card_without_its_padding_and_later_cuts_rewrite_it_in_place()
    {
        HiddenWindow.With("mesh upload", () =>
        {
            var mesher = new PolygonMesher();
            var ground = mesher.Update(new[] { Square, Circle(new Vec2(0.6f, 0.6f), 1f) });
            var sent = MeshUpload.FromEngine(ground, out int capacity);
            Assert.Equal(ground.Indices.Length, capacity);
            // Only the tiles' real triangles: the padding of every slot stays behind.
            int live = 0;
            // A triangle whose three corners coincide is padding. The others count three vertices
            // each, as the upload shares none between triangles.
            for (int t = 0; t < ground.Indices.Length; t += 3)
            {
                var a = ground.Vertices[ground.Indices[t]];
                if (a != ground.Vertices[ground.Indices[t + 1]] || a != ground.Vertices[ground.Indices[t + 2]]) live += 3;
            }
            Assert.Equal(live, sent.VertexCount);
            Assert.True(sent.VertexCount < capacity / 2, $"{sent.VertexCount} of {capacity}");

            // The opening moves and grows: the same mesh, changed in place, fits the buffers and matches a fresh upload.
            foreach (var (at, r) in new[] { (new Vec2(1.4f, 0.9f), 1f), (new Vec2(-2.5f, 1.3f), 1.6f) })
            {
                Assert.Same(ground, mesher.Update(new[] { Square, Circle(at, r) }));
                Assert.True(MeshUpload.TryUpdate(ref sent, capacity, ground));
                var fresh = MeshUpload.FromEngine(ground);
                Assert.Equal(Positions(fresh), Positions(sent));
                RL.UnloadMesh(fresh);
            }

            // A mesh that outgrew the buffers asks for a new upload.
            var bigger = new Engine.Rendering.Mesh("bigger");
            // One triangle more than fits. Its points all differ, so nothing can be dropped as
            // padding to make room.
            var padded = new int[capacity + 3];
            var points = new Vec3[padded.Length];
            for (int i = 0; i < padded.Length; i++) { padded[i] = i; points[i] = new Vec3(i % 3, i / 3, 0f); }
            bigger.Set(points, padded);
            Assert.False(MeshUpload.TryUpdate(ref sent, capacity, bigger));
            // Freed inside the body, while the window's graphics context is still open.
            RL.UnloadMesh(sent);
        });
    }
}
