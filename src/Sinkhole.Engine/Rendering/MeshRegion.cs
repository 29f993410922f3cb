namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A run of a mesh's triangles that belongs together (one tile of a cut ground). <see cref="Hash"/>
/// names the run's content, so a collider given a new mesh keeps the runs it already has.
/// <see cref="Used"/>, when not negative, says that only the run's first so many triangles can be
/// more than a point: the rest is padding a reader may skip.
/// </summary>
public readonly record struct MeshRegion(int Key, ulong Hash, int FirstTriangle, int TriangleCount, int Used = -1)
{
    /// <summary>How many of the run's triangles from its first may carry anything.</summary>
    public int UsedTriangles => Used >= 0 && Used < TriangleCount ? Used : TriangleCount;
}
