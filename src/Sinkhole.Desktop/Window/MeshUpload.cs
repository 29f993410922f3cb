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

    /// <summary>An engine mesh, unindexed, with the mesh's normals or flat ones; its buffers can be rewritten by <see cref="TryUpdate"/>.</summary>
    public static RMesh FromEngine(EMesh source)
    {
        int n = source.Indices.Length - source.Indices.Length % 3;
        var mesh = new RMesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        Write(mesh, source, 0, n / 3);
        RL.UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <summary>
    /// Brings an uploaded mesh from <paramref name="uploadedVersion"/> to the source's present one in
    /// the buffers it has: only the runs of triangles that changed when the source says which, all
    /// of it otherwise. False when the triangle count changed: the caller uploads it anew.
    /// </summary>
    public static bool TryUpdate(RMesh mesh, EMesh source, int uploadedVersion)
    {
        int n = source.Indices.Length - source.Indices.Length % 3;
        if (n != mesh.VertexCount || n == 0) return false;
        var regions = source.Regions;
        if (source.TryGetChangedRegions(uploadedVersion, out var changed))
        {
            for (int k = 0; k < changed.Length; k++)
            {
                var r = regions[changed[k]];
                if (r.TriangleCount == 0) continue;
                Write(mesh, source, r.FirstTriangle, r.FirstTriangle + r.TriangleCount);
                Send(mesh, r.FirstTriangle * 3, r.TriangleCount * 3);
            }
            return true;
        }
        Write(mesh, source, 0, n / 3);
        Send(mesh, 0, n);
        return true;
    }

    /// <summary>Sends vertices [<paramref name="first"/>, first + <paramref name="count"/>) of the three buffers to the card.</summary>
    static void Send(RMesh mesh, int first, int count)
    {
        // The buffers in the order raylib made them: positions, texture coordinates, normals.
        RL.UpdateMeshBuffer(mesh, 0, mesh.Vertices + first * 3, count * 3 * sizeof(float), first * 3 * sizeof(float));
        RL.UpdateMeshBuffer(mesh, 1, mesh.TexCoords + first * 2, count * 2 * sizeof(float), first * 2 * sizeof(float));
        RL.UpdateMeshBuffer(mesh, 2, mesh.Normals + first * 3, count * 3 * sizeof(float), first * 3 * sizeof(float));
    }

    /// <summary>Unindexes triangles [<paramref name="firstTriangle"/>, <paramref name="endTriangle"/>) of the source into the mesh's own arrays.</summary>
    static void Write(RMesh mesh, EMesh source, int firstTriangle, int endTriangle)
    {
        var v = source.Vertices;
        var idx = source.Indices;
        var normals = source.Normals.Length == v.Length ? source.Normals : null;
        var uvs = source.UVs.Length == v.Length ? source.UVs : null;
        float* pos = mesh.Vertices, nrm = mesh.Normals, tex = mesh.TexCoords;
        for (int t = firstTriangle * 3; t < endTriangle * 3; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var f = Vec3.UnitY;
            if (normals == null)
            {
                f = Vec3.Cross(v[b] - v[a], v[c] - v[a]);
                f = f.LengthSquared() > 1e-20f ? Vec3.Normalize(f) : Vec3.UnitY;
            }
            for (int k = 0; k < 3; k++)
            {
                int src = k == 0 ? a : k == 1 ? b : c, i = t + k;
                var p = v[src];
                pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
                var q = normals != null ? normals[src] : f;
                nrm[i * 3] = q.X; nrm[i * 3 + 1] = q.Y; nrm[i * 3 + 2] = q.Z;
                // Without texture coordinates the pattern follows the ground plane.
                var uv = uvs != null ? uvs[src] : new Vec2(p.X, p.Z);
                tex[i * 2] = uv.X; tex[i * 2 + 1] = uv.Y;
            }
        }
    }
}
