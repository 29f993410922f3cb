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
    // pays for every vertex of ten thousand small spheres. The ball and the cylinder are indexed and
    // wound counter-clockwise from outside, like the box.
    readonly RMesh[] coarse = new RMesh[(int)PrimitiveKind.Quad + 1];
    readonly bool[] coarseLoaded = new bool[(int)PrimitiveKind.Quad + 1];
    // Fewer sides still, for a crowd of thousands drawn the cheap way: a third less to shade and set up per copy.
    readonly RMesh[] crowd = new RMesh[(int)PrimitiveKind.Quad + 1];
    readonly bool[] crowdLoaded = new bool[(int)PrimitiveKind.Quad + 1];

    public PrimitiveGeometry()
    {
        Set(PrimitiveKind.Box, RL.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveKind.Sphere, RL.GenMeshSphere(0.5f, 14, 20), Matrix4x4.Identity);
        Set(PrimitiveKind.Cylinder, MiddleStacksJoined(RL.GenMeshCylinder(0.5f, 2f, 20), 2f, 8), Matrix4x4.CreateTranslation(0, -1f, 0));
        Set(PrimitiveKind.Cone, RL.GenMeshCone(0.5f, 1f, 20), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(PrimitiveKind.Plane, RL.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveKind.Quad, RL.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2f));
        Set(PrimitiveKind.Capsule, Capsule(0.5f, 2f, 16, 20), Matrix4x4.Identity);
        SetCoarse(PrimitiveKind.Sphere, CoarseSphere(0.5f, 4, 6));
        SetCoarse(PrimitiveKind.Cylinder, CoarseCylinder(0.5f, 2f, 8));
        SetCoarse(PrimitiveKind.Cone, RL.GenMeshCone(0.5f, 1f, 8));
        SetCoarse(PrimitiveKind.Capsule, Capsule(0.5f, 2f, 6, 8));
        SetCrowd(PrimitiveKind.Sphere, CoarseSphere(0.5f, 3, 6));
        SetCrowd(PrimitiveKind.Cylinder, CoarseCylinder(0.5f, 2f, 6));
    }

    void SetCrowd(PrimitiveKind kind, RMesh mesh)
    {
        crowd[(int)kind] = mesh;
        crowdLoaded[(int)kind] = true;
    }

    /// <summary>The crowd's version of a few-sided shape (wound as the few-sided one), or the few-sided one where it has none.</summary>
    public bool TryGetCrowd(PrimitiveKind kind, out RMesh mesh, out Matrix4x4 offset)
    {
        if (!TryGetCoarse(kind, out mesh, out offset)) return false;
        if (crowdLoaded[(int)kind]) mesh = crowd[(int)kind];
        return true;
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

    /// <summary>
    /// A few-sided ball, indexed so each corner is shaded once for all the triangles that share it
    /// (the library's sphere sends three corners per triangle: seven times the vertex work), wound
    /// counter-clockwise seen from outside like the box.
    /// </summary>
    /// <summary>
    /// The generated cylinder (sides <paramref name="stacks"/> stacks high, from 0 to <paramref name="height"/>)
    /// with the stacks between the first and the last made one: between those the side's normals stay the
    /// same and its texture place changes evenly with the height, so one quad per strip shades the same
    /// pixels the same way for far fewer corners for the software renderer to set up. The first and
    /// last stacks, whose normals lean, and the caps are kept as they are.
    /// </summary>
    static RMesh MiddleStacksJoined(RMesh full, float height, int stacks)
    {
        int n = full.VertexCount;
        float step = height / stacks;
        float Y(int i) => full.Vertices[i * 3 + 1];
        float V(int i) => full.TexCoords[i * 2 + 1];
        bool Side(int t) => MathF.Abs(full.Normals[t * 3 + 1]) < 0.99f || MathF.Abs(full.Normals[(t + 1) * 3 + 1]) < 0.99f || MathF.Abs(full.Normals[(t + 2) * 3 + 1]) < 0.99f;
        int Stack(int t) => (int)MathF.Round(MathF.Min(Y(t), MathF.Min(Y(t + 1), Y(t + 2))) / step);
        int Key(int i) => (int)MathF.Round(V(i) * 100000f);
        // The corners at the top of the last stack but one, by their place round the side.
        var tops = new Dictionary<int, int>();
        for (int t = 0; t + 2 < n; t += 3)
            if (Side(t) && Stack(t) == stacks - 2)
                for (int k = t; k < t + 3; k++)
                    if (MathF.Abs(Y(k) - (stacks - 1) * step) < step * 0.01f) tops[Key(k)] = k;
        var order = new List<int>(n);
        for (int t = 0; t + 2 < n; t += 3)
        {
            int s = Side(t) ? Stack(t) : -1;
            if (s < 0 || s == 0 || s == stacks - 1) { order.Add(t); order.Add(t + 1); order.Add(t + 2); continue; }
            if (s != 1) continue;
            // The second stack's triangles reach up to the last stack instead.
            for (int k = t; k < t + 3; k++)
            {
                if (MathF.Abs(Y(k) - 2 * step) >= step * 0.01f) { order.Add(k); continue; }
                if (!tops.TryGetValue(Key(k), out int top)) return full;
                order.Add(top);
            }
        }
        var mesh = new RMesh { VertexCount = order.Count, TriangleCount = order.Count / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(order.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(order.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(order.Count * 2 * sizeof(float)));
        for (int i = 0; i < order.Count; i++)
        {
            int v = order[i];
            for (int c = 0; c < 3; c++)
            {
                mesh.Vertices[i * 3 + c] = full.Vertices[v * 3 + c];
                mesh.Normals[i * 3 + c] = full.Normals[v * 3 + c];
            }
            mesh.TexCoords[i * 2] = full.TexCoords[v * 2];
            mesh.TexCoords[i * 2 + 1] = full.TexCoords[v * 2 + 1];
        }
        RL.UnloadMesh(full);
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    static RMesh CoarseSphere(float r, int rings, int slices)
    {
        var pos = new List<Vec3> { new(0f, -r, 0f) };
        for (int i = 1; i < rings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / rings;
            for (int s = 0; s < slices; s++)
            {
                float t = MathF.Tau * s / slices;
                pos.Add(new Vec3(MathF.Cos(a) * MathF.Cos(t), MathF.Sin(a), MathF.Cos(a) * MathF.Sin(t)) * r);
            }
        }
        pos.Add(new Vec3(0f, r, 0f));
        int top = pos.Count - 1;
        var tris = new List<int>();
        int Ring(int i, int s) => 1 + (i - 1) * slices + (s % slices);
        for (int s = 0; s < slices; s++)
        {
            tris.AddRange([0, Ring(1, s), Ring(1, s + 1)]);
            for (int i = 1; i < rings - 1; i++)
                tris.AddRange([Ring(i, s), Ring(i + 1, s), Ring(i + 1, s + 1), Ring(i, s), Ring(i + 1, s + 1), Ring(i, s + 1)]);
            tris.AddRange([Ring(rings - 1, s), top, Ring(rings - 1, s + 1)]);
        }
        var nrm = new Vec3[pos.Count];
        for (int i = 0; i < nrm.Length; i++) nrm[i] = Vec3.Normalize(pos[i]);
        return Indexed(pos.ToArray(), nrm, tris, Vec3.Zero);
    }

    /// <summary>A few-sided upright cylinder, radius r, height h, centred on its base like the library's: smooth sides, flat caps, indexed.</summary>
    static RMesh CoarseCylinder(float r, float h, int sides)
    {
        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        // Sides: a bottom and a top ring with outward normals; then each cap's ring with its own flat normal.
        for (int ring = 0; ring < 4; ring++)
        {
            float y = ring is 0 or 2 ? 0f : h;
            for (int s = 0; s < sides; s++)
            {
                float t = MathF.Tau * s / sides;
                var d = new Vec3(MathF.Cos(t), 0f, MathF.Sin(t));
                pos.Add(d * r + new Vec3(0f, y, 0f));
                nrm.Add(ring < 2 ? d : ring == 2 ? -Vec3.UnitY : Vec3.UnitY);
            }
        }
        var tris = new List<int>();
        for (int s = 0; s < sides; s++)
        {
            int n = (s + 1) % sides;
            tris.AddRange([s, sides + s, sides + n, s, sides + n, n]);
        }
        for (int s = 1; s + 1 < sides; s++)
        {
            tris.AddRange([2 * sides, 2 * sides + s, 2 * sides + s + 1]);
            tris.AddRange([3 * sides, 3 * sides + s, 3 * sides + s + 1]);
        }
        return Indexed(pos.ToArray(), nrm.ToArray(), tris, new Vec3(0f, h * 0.5f, 0f));
    }

    /// <summary>Uploads an indexed convex mesh, each triangle turned to face away from <paramref name="middle"/>.</summary>
    static RMesh Indexed(Vec3[] positions, Vec3[] normals, List<int> triangles, Vec3 middle)
    {
        int n = positions.Length;
        var mesh = new RMesh { VertexCount = n, TriangleCount = triangles.Count / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)RL.MemAlloc((uint)(triangles.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            var q = normals[i];
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
            mesh.TexCoords[i * 2] = p.X; mesh.TexCoords[i * 2 + 1] = p.Z;
        }
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var pa = positions[a];
            var face = Vec3.Cross(positions[b] - pa, positions[c] - pa);
            // Counter-clockwise seen from outside: the face's normal points away from the middle.
            if (Vec3.Dot(face, (pa + positions[b] + positions[c]) / 3f - middle) < 0f) (b, c) = (c, b);
            mesh.Indices[t] = (ushort)a; mesh.Indices[t + 1] = (ushort)b; mesh.Indices[t + 2] = (ushort)c;
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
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
        for (int i = 0; i < crowd.Length; i++)
            if (crowdLoaded[i]) RL.UnloadMesh(crowd[i]);
    }
}
