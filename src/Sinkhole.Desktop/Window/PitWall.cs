using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// The inner wall of the openings in the ground: each opening's outline dropped straight down into
/// the dark, rebuilt every frame into one vertex buffer (the opening moves and grows with the hole).
/// </summary>
internal sealed unsafe class PitWall : IDisposable
{
    /// <summary>Outline points (wall and lip) the buffer holds across all openings, twice over; longer outlines are cut short.</summary>
    public const int MaxSegments = 2048;
    const float LipWidth = 0.05f;

    RMesh mesh;
    int vertices;

    public PitWall()
    {
        int n = MaxSegments * 6;
        mesh = new RMesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        new Span<float>(mesh.Vertices, n * 3).Clear();
        new Span<float>(mesh.Normals, n * 3).Clear();
        new Span<float>(mesh.TexCoords, n * 2).Clear();
        RL.UploadMesh(ref mesh, true);
    }

    public int VertexCount => vertices;

    public void Begin() => vertices = 0;

    /// <summary>
    /// Adds the wall under one closed outline, given in the ground's own plane and placed by
    /// <paramref name="toWorld"/>; it hangs <paramref name="depth"/> below the ground's top.
    /// </summary>
    public void AddOutline(Vec2[] outline, Matrix4x4 toWorld, float depth)
    {
        int n = outline.Length;
        if (n < 3) return;
        // Normals face the opening's middle: the wall is seen from inside.
        var mid = Vec3.Zero;
        for (int i = 0; i < n; i++) mid += Vec3.Transform(new Vec3(outline[i].X, outline[i].Y, 0f), toWorld);
        mid /= n;
        var down = new Vec3(0f, -depth, 0f);
        var prev = Vec3.Transform(new Vec3(outline[n - 1].X, outline[n - 1].Y, 0f), toWorld);
        for (int i = 0; i < n && vertices + 6 <= MaxSegments * 6; i++)
        {
            var p = Vec3.Transform(new Vec3(outline[i].X, outline[i].Y, 0f), toWorld);
            var side = p - prev;
            var normal = Vec3.Normalize(new Vec3(-side.Z, 0f, side.X) + new Vec3(0f, 1e-6f, 0f));
            if (Vec3.Dot(normal, mid - (p + prev) * 0.5f) < 0f) normal = -normal;
            Put(prev, normal); Put(p, normal); Put(p + down, normal);
            Put(prev, normal); Put(p + down, normal); Put(prev + down, normal);
            // The lip: a thin band on the ground just outside the opening.
            if (vertices + 6 > MaxSegments * 6) break;
            var lift = new Vec3(0f, 0.004f, 0f);
            var po = p - normal * LipWidth + lift;
            var qo = prev - normal * LipWidth + lift;
            Put(prev + lift, Vec3.UnitY); Put(p + lift, Vec3.UnitY); Put(po, Vec3.UnitY);
            Put(prev + lift, Vec3.UnitY); Put(po, Vec3.UnitY); Put(qo, Vec3.UnitY);
            prev = p;
        }
    }

    void Put(Vec3 p, Vec3 n)
    {
        int i = vertices++;
        mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
        mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
    }

    /// <summary>Sends this frame's wall to the card and draws it with the given material, in world coordinates.</summary>
    public void Draw(RMaterial material)
    {
        if (vertices == 0) return;
        RL.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertices * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertices * 3 * sizeof(float), 0);
        var drawn = mesh;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = vertices / 3;
        RL.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    public void Dispose() => RL.UnloadMesh(mesh);
}
