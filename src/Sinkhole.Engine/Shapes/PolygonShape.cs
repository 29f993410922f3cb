using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Shapes;

/// <summary>
/// A flat outline of several paths in the object's x–y plane, used as geometry only: path 0 is the
/// outer outline and every later path is cut out of it when the shape is turned into a mesh.
/// </summary>
public sealed class PolygonShape : Component
{
    public List<Vec2[]> paths = new();
    /// <summary>Side of the square tiles the mesh is built from (0: one run for the whole shape).</summary>
    public float meshTileSize = PolygonMesher.DefaultTileSize;

    [NonSerialized] PolygonMesher? mesher;
    [NonSerialized] string? meshName;

    public int pathCount
    {
        get => paths.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a shape cannot have fewer than zero paths");
            while (paths.Count > value) paths.RemoveAt(paths.Count - 1);
            while (paths.Count < value) paths.Add(Array.Empty<Vec2>());
        }
    }

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vec2[] GetPath(int index)
    {
        if ((uint)index >= (uint)paths.Count) throw new ArgumentOutOfRangeException(nameof(index), $"the shape has {paths.Count} paths");
        return (Vec2[])paths[index].Clone();
    }

    /// <summary>Replaces path <paramref name="index"/> with a copy of <paramref name="points"/>.</summary>
    public void SetPath(int index, IReadOnlyList<Vec2> points)
    {
        if ((uint)index >= (uint)paths.Count) throw new ArgumentOutOfRangeException(nameof(index), $"the shape has {paths.Count} paths");
        var copy = new Vec2[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        paths[index] = copy;
    }

    /// <summary>
    /// A new mesh of the shape (path 0 minus the others) in the shape's own coordinates at z = 0, its
    /// triangles facing −z, in tiles that name their content. The caller owns the mesh.
    /// </summary>
    public Mesh CreateMesh()
    {
        mesher ??= new PolygonMesher();
        mesher.tileSize = meshTileSize;
        return mesher.Build(paths, Name + " Mesh");
    }

    /// <summary>
    /// The shape's kept mesh brought up to date in place: the same mesh each call (until someone
    /// disposes it), only the tiles that changed rewritten and named as its changed regions. Its
    /// tiles are padded with empty triangles. Whoever asks for it disposes it when done.
    /// </summary>
    public Mesh UpdateMesh()
    {
        mesher ??= new PolygonMesher();
        mesher.tileSize = meshTileSize;
        // The name is made once: this runs on every cut.
        if (meshName == null || !meshName.StartsWith(Name, StringComparison.Ordinal) || meshName.Length != Name.Length + 5) meshName = Name + " Mesh";
        return mesher.Update(paths, meshName);
    }

    /// <summary>
    /// Writes <paramref name="points"/> as path <paramref name="index"/>, reusing the path's array when
    /// the count is the same; false (and nothing written) when the path already holds exactly these points.
    /// </summary>
    public bool WritePath(int index, ReadOnlySpan<Vec2> points)
    {
        if ((uint)index >= (uint)paths.Count) throw new ArgumentOutOfRangeException(nameof(index), $"the shape has {paths.Count} paths");
        var path = paths[index];
        if (path.Length == points.Length)
        {
            if (points.SequenceEqual(path)) return false;
        }
        else paths[index] = path = new Vec2[points.Length];
        points.CopyTo(path);
        return true;
    }

    /// <summary>Tiles re-cut by the last <see cref="CreateMesh"/> (diagnostics).</summary>
    public int LastRecutTiles => mesher?.LastRecutTiles ?? 0;
}
