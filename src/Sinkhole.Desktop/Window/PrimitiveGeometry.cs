using Raylib_cs;
using Sinkhole.Engine.Rendering;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>The built-in shapes as uploaded meshes, with the offset that centres each on its object.</summary>
internal sealed unsafe class PrimitiveGeometry : IDisposable
{
    readonly RMesh[] meshes = new RMesh[(int)PrimitiveKind.Quad + 1];
    readonly Matrix4x4[] fix = new Matrix4x4[(int)PrimitiveKind.Quad + 1];
    readonly bool[] loaded = new bool[(int)PrimitiveKind.Quad + 1];
    // Few-sided versions of the round shapes for props a few pixels wide: the software renderer
    // pays for every vertex of ten thousand small spheres.
    readonly RMesh[] coarse = new RMesh[(int)PrimitiveKind.Quad + 1];
    readonly bool[] coarseLoaded = new bool[(int)PrimitiveKind.Quad + 1];

    public PrimitiveGeometry()
    {
        Set(PrimitiveKind.Box, RL.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveKind.Sphere, RL.GenMeshSphere(0.5f, 14, 20), Matrix4x4.Identity);
        Set(PrimitiveKind.Cylinder, RL.GenMeshCylinder(0.5f, 2f, 20), Matrix4x4.CreateTranslation(0, -1f, 0));
        Set(PrimitiveKind.Cone, RL.GenMeshCone(0.5f, 1f, 20), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(PrimitiveKind.Plane, RL.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveKind.Quad, RL.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2f));
        Set(PrimitiveKind.Capsule, Capsule(0.5f, 2f, 16, 20), Matrix4x4.Identity);
        SetCoarse(PrimitiveKind.Sphere, RL.GenMeshSphere(0.5f, 4, 6));
        SetCoarse(PrimitiveKind.Cylinder, RL.GenMeshCylinder(0.5f, 2f, 6));
        SetCoarse(PrimitiveKind.Cone, RL.GenMeshCone(0.5f, 1f, 8));
        SetCoarse(PrimitiveKind.Capsule, Capsule(0.5f, 2f, 6, 8));
    }

    void SetCoarse(PrimitiveKind kind, RMesh mesh)
    {
        coarse[(int)kind] = mesh;
        coarseLoaded[(int)kind] = true;
    }

    /// <summary>Whether the shape has a few-sided version (the box and the flat ones need none).</summary>
    public bool HasCoarse(PrimitiveKind kind) => (int)kind > 0 && (int)kind < coarse.Length && coarseLoaded[(int)kind];

    /// <summary>The few-sided version of a round shape, placed as the full one.</summary>
    public bool TryGetCoarse(PrimitiveKind kind, out RMesh mesh, out Matrix4x4 offset)
    {
        if (!HasCoarse(kind)) { mesh = default; offset = default; return false; }
        mesh = coarse[(int)kind];
        offset = fix[(int)kind];
        return true;
    }

    void Set(PrimitiveKind kind, RMesh mesh, Matrix4x4 offset)
    {
        meshes[(int)kind] = mesh;
        fix[(int)kind] = offset;
        loaded[(int)kind] = true;
    }

    public bool TryGet(PrimitiveKind kind, out RMesh mesh, out Matrix4x4 offset)
    {
        int k = (int)kind;
        if (k <= 0 || k >= meshes.Length || !loaded[k]) { mesh = default; offset = default; return false; }
        mesh = meshes[k];
        offset = fix[k];
        return true;
    }

    /// <summary>A capsule along y, radius r, total height h, centred.</summary>
    static RMesh Capsule(float r, float h, int rings, int slices)
    {
        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        float half = MathF.Max(0f, h * 0.5f - r);
        // Rows from the bottom pole to the top pole; the two hemispheres are pushed apart by the straight part.
        var rowsY = new List<(float y, float ny, float rad)>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / rings;
            float y = MathF.Sin(a) * r;
            float shift = i < rings / 2 ? -half : i > rings / 2 ? half : 0f;
            if (i == rings / 2)
            {
                rowsY.Add((-half, 0f, r));
                rowsY.Add((half, 0f, r));
                continue;
            }
            rowsY.Add((y + shift, MathF.Sin(a), MathF.Cos(a) * r));
        }
        for (int row = 0; row < rowsY.Count - 1; row++)
        {
            var (y0, n0, r0) = rowsY[row];
            var (y1, n1, r1) = rowsY[row + 1];
            for (int s = 0; s < slices; s++)
            {
                float t0 = MathF.Tau * s / slices, t1 = MathF.Tau * (s + 1) / slices;
                Vec3 P(float y, float rad, float t) => new(MathF.Cos(t) * rad, y, MathF.Sin(t) * rad);
                Vec3 N(float ny, float t) { float k = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny)); return new(MathF.Cos(t) * k, ny, MathF.Sin(t) * k); }
                pos.Add(P(y0, r0, t0)); nrm.Add(N(n0, t0));
                pos.Add(P(y1, r1, t0)); nrm.Add(N(n1, t0));
                pos.Add(P(y1, r1, t1)); nrm.Add(N(n1, t1));
                pos.Add(P(y0, r0, t0)); nrm.Add(N(n0, t0));
                pos.Add(P(y1, r1, t1)); nrm.Add(N(n1, t1));
                pos.Add(P(y0, r0, t1)); nrm.Add(N(n0, t1));
            }
        }
        return MeshUpload.Build(pos.ToArray(), nrm.ToArray(), null);
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
            if (loaded[i]) RL.UnloadMesh(meshes[i]);
        for (int i = 0; i < coarse.Length; i++)
            if (coarseLoaded[i]) RL.UnloadMesh(coarse[i]);
    }
}
