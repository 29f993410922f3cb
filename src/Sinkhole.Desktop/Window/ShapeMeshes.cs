using Sinkhole.Engine.Rendering;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// The generated shapes on the graphics card, one mesh for all copies that come out the same (a
/// field of sheep is one mesh drawn many times), with each mesh's box for the shadows.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    public readonly record struct Entry(int Id, RMesh Mesh, Vec3 Min, Vec3 Max, bool Empty);

    readonly Dictionary<ModelShape, Entry> byShape = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Entry> byKey = new();
    readonly List<Entry> all = new();

    public Entry Get(ModelShape shape)
    {
        if (byShape.TryGetValue(shape, out var e)) return e;
        // Each level brings its own copies of the shapes: forget the old ones now and then (the meshes stay).
        if (byShape.Count > 8192) byShape.Clear();
        if (!byKey.TryGetValue(shape.Key(), out e))
        {
            var mesh = ModelShapeMesher.Build(shape);
            var (min, max) = mesh.TriangleCount > 0 ? mesh.Bounds() : (Vec3.Zero, Vec3.Zero);
            e = new Entry(all.Count, mesh.TriangleCount > 0 ? MeshUpload.FromEngine(mesh) : default, min, max, mesh.TriangleCount == 0);
            mesh.Dispose();
            byKey[shape.Key()] = e;
            all.Add(e);
        }
        byShape[shape] = e;
        return e;
    }

    public Entry this[int id] => all[id];

    public void Dispose()
    {
        foreach (var e in all) if (!e.Empty) RL.UnloadMesh(e.Mesh);
        all.Clear();
        byKey.Clear();
        byShape.Clear();
    }
}
