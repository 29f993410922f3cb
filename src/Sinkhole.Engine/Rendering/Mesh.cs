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
        changedFrom = -1;
    }

    readonly List<int> changed = new();
    int changedFrom = -1;

    /// <summary>
    /// The arrays were rewritten in place for the regions at <paramref name="regionIndices"/> (their
    /// entries in <see cref="Regions"/> already name the new content); readers that hold the previous
    /// version can take only those.
    /// </summary>
    public void RegionsChanged(ReadOnlySpan<int> regionIndices) => RegionsChanged(regionIndices, null);

    /// <summary>
    /// As <see cref="RegionsChanged(ReadOnlySpan{int})"/>, saying where the changed regions may cover
    /// more or less than before (a box in the mesh's own coordinates): outside it they cover exactly
    /// what they did, only cut into other triangles. Null: anywhere in them.
    /// </summary>
    public void RegionsChanged(ReadOnlySpan<int> regionIndices, (Vec3 min, Vec3 max)? coverChangedIn)
    {
        changedCover = coverChangedIn;
        changed.Clear();
        foreach (int i in regionIndices)
        {
            if ((uint)i >= (uint)Regions.Length) throw new ArgumentOutOfRangeException(nameof(regionIndices), "no such region");
            changed.Add(i);
        }
        changedFrom = Version;
        Version++;
    }

    /// <summary>The regions changed since <paramref name="version"/>, when that was the version just before the last change of regions in place.</summary>
    public bool TryGetChangedRegions(int version, out ReadOnlySpan<int> regionIndices) => TryGetChangedRegions(version, out regionIndices, out _);

    /// <summary>As <see cref="TryGetChangedRegions(int, out ReadOnlySpan{int})"/>, with the box their cover may have changed in (null: anywhere).</summary>
    public bool TryGetChangedRegions(int version, out ReadOnlySpan<int> regionIndices, out (Vec3 min, Vec3 max)? coverChangedIn)
    {
        regionIndices = default;
        coverChangedIn = null;
        if (changedFrom < 0 || version != changedFrom || Version != changedFrom + 1) return false;
        regionIndices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(changed);
        coverChangedIn = changedCover;
        return true;
    }

    (Vec3 min, Vec3 max)? changedCover;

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
        changedFrom = -1;
    }

    int boundsVersion = -1;
    Vec3 boundsMin, boundsMax;

    /// <summary>The box round the vertices: looked for again only after a change (a drawer asks every frame).</summary>
    public (Vec3 min, Vec3 max) Bounds()
    {
        if (boundsVersion == Version) return (boundsMin, boundsMax);
        var min = Vec3.Zero;
        var max = Vec3.Zero;
        if (Vertices.Length > 0)
        {
            min = max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vec3.Min(min, v);
                max = Vec3.Max(max, v);
            }
        }
        (boundsMin, boundsMax, boundsVersion) = (min, max, Version);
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
