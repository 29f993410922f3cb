using RMesh = Raylib_cs.Mesh;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// A small uploaded mesh read back into plain arrays for <see cref="CopyBatch"/>: its corners,
/// normals and texture coordinates, its triangles, and each triangle's plane in the mesh's own
/// space with the normal turned outwards (the way its corners' normals point).
/// </summary>
internal sealed unsafe class CopySource
{
    /// <summary>Meshes with up to this many corners are placed by <see cref="CopyBatch"/>; larger ones pay little per copy next to their own size.</summary>
    public const int MostCorners = 64;

    public readonly int Corners;
    public readonly Vec3[] Positions, Normals;
    public readonly Vec2[] TexCoords;
    public readonly (int A, int B, int C)[] Triangles;
    /// <summary>Each triangle's outward normal (not of unit length) and, as W, that normal dotted with its corners.</summary>
    public readonly Vector4[] Planes;
    /// <summary>The squared length of each triangle's normal in <see cref="Planes"/>.</summary>
    public readonly float[] PlaneLengths;

    CopySource(in RMesh mesh)
    {
        Corners = mesh.VertexCount;
        Positions = new Vec3[Corners];
        Normals = new Vec3[Corners];
        TexCoords = new Vec2[Corners];
        for (int i = 0; i < Corners; i++)
        {
            Positions[i] = new Vec3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);
            Normals[i] = new Vec3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]);
            if (mesh.TexCoords != null) TexCoords[i] = new Vec2(mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1]);
        }
        int count = mesh.Indices != null ? mesh.TriangleCount : Corners / 3;
        Triangles = new (int, int, int)[count];
        Planes = new Vector4[count];
        PlaneLengths = new float[count];
        for (int t = 0; t < count; t++)
        {
            int a = mesh.Indices != null ? mesh.Indices[t * 3] : t * 3;
            int b = mesh.Indices != null ? mesh.Indices[t * 3 + 1] : t * 3 + 1;
            int c = mesh.Indices != null ? mesh.Indices[t * 3 + 2] : t * 3 + 2;
            Triangles[t] = (a, b, c);
            var face = Vec3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (Vec3.Dot(face, Normals[a] + Normals[b] + Normals[c]) < 0f) face = -face;
            Planes[t] = new Vector4(face, Vec3.Dot(face, Positions[a]));
            PlaneLengths[t] = face.LengthSquared();
        }
    }

    /// <summary>Whether copies of <paramref name="mesh"/> can be placed by hand: a small mesh whose corners are kept in memory.</summary>
    public static bool Fits(in RMesh mesh) =>
        mesh.Vertices != null && mesh.Normals != null && mesh.VertexCount > 0 && mesh.VertexCount <= MostCorners && mesh.TriangleCount > 0;

    /// <summary>The arrays of an uploaded mesh, read the first time it is asked for (by its buffer on the card).</summary>
    public static CopySource For(in RMesh mesh, Dictionary<uint, CopySource> known)
    {
        uint id = mesh.VboId[0];
        if (!known.TryGetValue(id, out var s)) known[id] = s = new CopySource(mesh);
        return s;
    }
}
