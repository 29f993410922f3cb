namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A run of a mesh's triangles that belongs together (one tile of a cut ground). <see cref="Hash"/>
/// names the run's content, so a collider given a new mesh keeps the runs it already has.
/// </summary>
public readonly record struct MeshRegion(int Key, ulong Hash, int FirstTriangle, int TriangleCount);
