using Raylib_cs;
using EMesh = Sinkhole.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Puts triangle lists on the graphics card. Meshes are sent unindexed (three vertices per
/// triangle), which lifts the 65 535-vertex limit of indexed meshes and gives flat normals for free
/// where a mesh brings none.
/// </summary>
internal static unsafe class MeshUpload
{
    public static RMesh Build(Vec3[] positions, Vec3[]? normals, Vec2[]? uvs)
    {
        int n = positions.Length;
        var mesh = new RMesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            var q = normals != null && normals.Length == n ? normals[i] : Vec3.UnitY;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
            // Without texture coordinates the pattern follows the ground plane.
            var t = uvs != null && uvs.Length == n ? uvs[i] : new Vec2(p.X, p.Z);
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// An engine mesh, unindexed, with the mesh's normals or flat ones. Triangles collapsed onto one
    /// point (the padding a cut ground keeps in every tile for later cuts) cover no pixel and are left
    /// out, so the card shades only the triangles there are. The buffers hold as many vertices as the
    /// source has (<paramref name="capacity"/>), so <see cref="TryUpdate"/> can rewrite them in place.
    /// </summary>
    public static RMesh FromEngine(EMesh source, out int capacity)
    {
        capacity = source.Indices.Length - source.Indices.Length % 3;
        var mesh = new RMesh { VertexCount = capacity, TriangleCount = capacity / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(capacity * 2 * sizeof(float)));
        int live = Write(mesh, source);
        // Buffers made at the full size; the live vertices are at their start.
        RL.UploadMesh(ref mesh, true);
        mesh.VertexCount = live;
        mesh.TriangleCount = live / 3;
        return mesh;
    }

    public static RMesh FromEngine(EMesh source) => FromEngine(source, out _);

    /// <summary>
    /// Brings an uploaded mesh to the source's present content in the buffers it has, sending only
    /// the live vertices. False when the source has outgrown them: the caller uploads it anew.
    /// </summary>
    public static bool TryUpdate(ref RMesh mesh, int capacity, EMesh source)
    {
        if (source.Indices.Length > capacity) return false;
        int live = Write(mesh, source);
        // The buffers in the order raylib made them: positions, texture coordinates, normals.
        RL.UpdateMeshBuffer(mesh, 0, mesh.Vertices, live * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, live * 2 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, 2, mesh.Normals, live * 3 * sizeof(float), 0);
        mesh.VertexCount = live;
        mesh.TriangleCount = live / 3;
        return true;
    }

    /// <summary>Unindexes the source's triangles that are not collapsed onto one point into the mesh's own arrays; returns the vertices written.</summary>
    static int Write(RMesh mesh, EMesh source)
    {
        var v = source.Vertices;
        var idx = source.Indices;
        var normals = source.Normals.Length == v.Length ? source.Normals : null;
        var uvs = source.UVs.Length == v.Length ? source.UVs : null;
        float* pos = mesh.Vertices, nrm = mesh.Normals, tex = mesh.TexCoords;
        int end = idx.Length - idx.Length % 3, i = 0;
        for (int t = 0; t < end; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if (v[a] == v[b] && v[a] == v[c]) continue;
            var f = Vec3.UnitY;
            if (normals == null)
            {
                f = Vec3.Cross(v[b] - v[a], v[c] - v[a]);
                f = f.LengthSquared() > 1e-20f ? Vec3.Normalize(f) : Vec3.UnitY;
            }
            for (int k = 0; k < 3; k++, i++)
            {
                int src = k == 0 ? a : k == 1 ? b : c;
                var p = v[src];
                pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
                var q = normals != null ? normals[src] : f;
                nrm[i * 3] = q.X; nrm[i * 3 + 1] = q.Y; nrm[i * 3 + 2] = q.Z;
                // Without texture coordinates the pattern follows the ground plane.
                var uv = uvs != null ? uvs[src] : new Vec2(p.X, p.Z);
                tex[i * 2] = uv.X; tex[i * 2 + 1] = uv.Y;
            }
        }
        return i;
    }
}
