using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A triangle mesh: positions, optional normals and texture coordinates, and indices (three per
/// triangle). Generated meshes belong to the component that made it; <see cref="Version"/> rises
/// with every change so drawers and colliders can tell a new mesh from the one they hold.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    static int liveCount;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Interlocked.Increment(ref liveCount);
    }

    public string Name { get; set; }
    public Vec3[] Vertices { get; private set; } = Array.Empty<Vec3>();
    public Vec3[] Normals { get; private set; } = Array.Empty<Vec3>();
    public Vec2[] UVs { get; private set; } = Array.Empty<Vec2>();
    public int[] Indices { get; private set; } = Array.Empty<int>();
    public int Version { get; private set; }
    /// <summary>Optional runs of triangles with a content hash each; empty means one run of everything.</summary>
    public MeshRegion[] Regions { get; private set; } = Array.Empty<MeshRegion>();
    public bool IsDisposed { get; private set; }

    /// <summary>How many meshes exist and have not been disposed (leak checks).</summary>
    public static int LiveCount => Volatile.Read(ref liveCount);

    public int TriangleCount => Indices.Length / 3;

    public void Set(Vec3[] vertices, int[] indices, Vec3[]? normals = null, Vec2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indices));
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? Array.Empty<Vec3>();
        UVs = uvs ?? Array.Empty<Vec2>();
        Regions = Array.Empty<MeshRegion>();
        Version++;
    }

    /// <summary>Names runs of triangles (set after <see cref="Set"/>); they must cover the triangles in order without overlap.</summary>
    public void SetRegions(MeshRegion[] regions)
    {
        int next = 0;
        foreach (var r in regions)
        {
            if (r.FirstTriangle != next || r.TriangleCount < 0) throw new ArgumentException("regions must follow each other from the first triangle", nameof(regions));
            next += r.TriangleCount;
        }
        if (next != TriangleCount) throw new ArgumentException("regions must cover every triangle", nameof(regions));
        Regions = regions;
        Version++;
    }

    public (Vec3 min, Vec3 max) Bounds()
    {
        if (Vertices.Length == 0) return (Vec3.Zero, Vec3.Zero);
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vec3.Min(min, v);
            max = Vec3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>Releases the mesh; drawers drop what they uploaded for it.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Interlocked.Decrement(ref liveCount);
    }
}
