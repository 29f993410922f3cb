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

    /// <summary>An engine mesh, unindexed, with the mesh's normals or flat ones.</summary>
    public static RMesh FromEngine(EMesh source)
    {
        var v = source.Vertices;
        var idx = source.Indices;
        bool hasNormals = source.Normals.Length == v.Length;
        bool hasUvs = source.UVs.Length == v.Length;
        int n = idx.Length;
        var pos = new Vec3[n];
        var nrm = new Vec3[n];
        Vec2[]? uv = hasUvs ? new Vec2[n] : null;
        for (int t = 0; t + 2 < n; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            pos[t] = v[a]; pos[t + 1] = v[b]; pos[t + 2] = v[c];
            if (hasNormals)
            {
                nrm[t] = source.Normals[a]; nrm[t + 1] = source.Normals[b]; nrm[t + 2] = source.Normals[c];
            }
            else
            {
                var f = Vec3.Cross(v[b] - v[a], v[c] - v[a]);
                f = f.LengthSquared() > 1e-20f ? Vec3.Normalize(f) : Vec3.UnitY;
                nrm[t] = nrm[t + 1] = nrm[t + 2] = f;
            }
            if (uv != null)
            {
                uv[t] = source.UVs[a]; uv[t + 1] = source.UVs[b]; uv[t + 2] = source.UVs[c];
            }
        }
        return Build(pos, nrm, uv);
    }
}
