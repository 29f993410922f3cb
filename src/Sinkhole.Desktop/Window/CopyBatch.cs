using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Copies of one small mesh put in their places here and drawn as one mesh. A software renderer
/// sets up every copy of an instanced draw as a draw of its own and shades every corner of it, the
/// far side of each closed shape included; here each copy's triangles turned away from the eye are
/// left out before the graphics library sees them, with the corners only they use, and the placing
/// runs on helper threads (<see cref="CopyFill"/>) while the drawing thread is busy with the library.
/// The corners come out where the instanced vertex stage puts them, with the normals it works out,
/// and a mirrored copy's triangles are turned so it is wound as the others.
/// </summary>
internal sealed unsafe class CopyBatch : IDisposable
{
    /// <summary>One draw's corners: its indices are 16 bits.</summary>
    const int MostBatchCorners = 65535;

    RMesh mesh;
    int cornerCapacity, indexCapacity;

    /// <summary>How many copies of <paramref name="source"/> one batch takes.</summary>
    public static int MostCopies(CopySource source) => MostBatchCorners / source.Corners;

    // What the batch is to hold this frame, set by Prepare for Fill.
    CopySource? source;
    Matrix4x4 offset;
    bool placed, closed;
    Matrix4x4[] worlds = [];
    int[] order = [];
    int first, count;
    Vec3 eye;

    /// <summary>
    /// Readies the batch for <paramref name="count"/> copies of <paramref name="source"/>, each at
    /// <paramref name="offset"/> (when <paramref name="placed"/>) then its world matrix
    /// <c>worlds[order[first + k]]</c>; a <paramref name="closed"/> shape's triangles turned away
    /// from <paramref name="eye"/> will be left out. On the graphics thread: the buffers grow here.
    /// </summary>
    public void Prepare(CopySource source, in Matrix4x4 offset, bool placed, Matrix4x4[] worlds, int[] order, int first, int count, bool closed, Vec3 eye)
    {
        Reserve(count * source.Corners, count * source.Triangles.Length * 3);
        this.source = source;
        this.offset = offset;
        this.placed = placed;
        this.worlds = worlds;
        this.order = order;
        this.first = first;
        this.count = count;
        this.closed = closed;
        this.eye = eye;
    }

    /// <summary>Puts the copies <see cref="Prepare"/> named in place, into the batch's memory: on any thread, the graphics library untouched.</summary>
    public void Fill()
    {
        var source = this.source!;
        int corners = source.Corners;
        var sp = source.Positions;
        var sn = source.Normals;
        var su = source.TexCoords;
        var tri = source.Triangles;
        var plane = source.Planes;
        if (number.Length < corners) number = new int[corners];
        var numbered = number;
        float* dp = mesh.Vertices, dn = mesh.Normals, dt = mesh.TexCoords;
        ushort* di = mesh.Indices;
        int live = 0, liveIndices = 0;
        for (int k = 0; k < count; k++)
        {
            ref readonly var world = ref worlds[order[first + k]];
            var m = placed ? offset * world : world;
            // Row vectors: a corner is its coordinates times the object's axes, plus its place.
            var a0 = new Vec3(m.M11, m.M12, m.M13);
            var a1 = new Vec3(m.M21, m.M22, m.M23);
            var a2 = new Vec3(m.M31, m.M32, m.M33);
            var t = new Vec3(m.M41, m.M42, m.M43);
            // The normals as the instanced vertex stage turns them: by the axes' cross products (the
            // cofactors), which also bring the eye into the object's own space, times the determinant.
            var c0 = Vec3.Cross(a1, a2);
            var c1 = Vec3.Cross(a2, a0);
            var c2 = Vec3.Cross(a0, a1);
            float det = Vec3.Dot(a0, c0);
            bool mirrored = det < 0f;
            var d = eye - t;
            var e = new Vec3(Vec3.Dot(d, c0), Vec3.Dot(d, c1), Vec3.Dot(d, c2));
            float far = e.LengthSquared();
            for (int j = 0; j < corners; j++) numbered[j] = -1;
            for (int j = 0; j < tri.Length; j++)
            {
                if (closed)
                {
                    // A closed shape's triangle seen from behind is hidden: left out here, and its corners
                    // are neither placed nor shaded unless a triangle in sight uses them. In the object's
                    // space, times the determinant's size: how far the triangle lies beyond the eye along its normal.
                    var pl = plane[j];
                    float beyond = pl.W * det - (pl.X * e.X + pl.Y * e.Y + pl.Z * e.Z);
                    if (mirrored) beyond = -beyond;
                    // Only what is plainly turned away: near edge-on the graphics library's own test decides.
                    if (beyond > 0f && beyond * beyond > 1e-6f * far * source.PlaneLengths[j]) continue;
                }
                var (a, b, c) = tri[j];
                if (mirrored) (b, c) = (c, b);
                for (int q = 0; q < 3; q++)
                {
                    int v = q == 0 ? a : q == 1 ? b : c;
                    int at = numbered[v];
                    if (at < 0)
                    {
                        at = numbered[v] = live++;
                        var p = a0 * sp[v].X + a1 * sp[v].Y + a2 * sp[v].Z + t;
                        var n = c0 * sn[v].X + c1 * sn[v].Y + c2 * sn[v].Z;
                        int d3 = at * 3, d2 = at * 2;
                        dp[d3] = p.X; dp[d3 + 1] = p.Y; dp[d3 + 2] = p.Z;
                        dn[d3] = n.X; dn[d3 + 1] = n.Y; dn[d3 + 2] = n.Z;
                        dt[d2] = su[v].X; dt[d2 + 1] = su[v].Y;
                    }
                    di[q] = (ushort)at;
                }
                di += 3;
                liveIndices += 3;
            }
        }
        liveCorners = live;
        this.liveIndices = liveIndices;
    }

    int[] number = new int[CopySource.MostCorners];
    int liveCorners, liveIndices;

    /// <summary>Sends what <see cref="Fill"/> put in to the graphics card and draws it, already in world space.</summary>
    public void Draw(RMaterial material)
    {
        // Every triangle turned away: nothing to send.
        if (liveIndices == 0) return;
        // The buffers in the order raylib made them: positions, texture coordinates, normals; the indices last.
        RL.UpdateMeshBuffer(mesh, 0, mesh.Vertices, liveCorners * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, liveCorners * 2 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, 2, mesh.Normals, liveCorners * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, 6, mesh.Indices, liveIndices * sizeof(ushort), 0);
        var drawn = mesh;
        drawn.VertexCount = liveCorners;
        drawn.TriangleCount = liveIndices / 3;
        RL.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    /// <summary>Buffers for at least this many corners and indices; grown by half again, as a crowd's runs change a little from frame to frame.</summary>
    void Reserve(int corners, int indices)
    {
        if (corners <= cornerCapacity && indices <= indexCapacity) return;
        Release();
        cornerCapacity = Math.Min(MostBatchCorners, Math.Max(corners, corners + corners / 2));
        indexCapacity = Math.Max(indices, indices + indices / 2);
        mesh = new RMesh { VertexCount = cornerCapacity, TriangleCount = indexCapacity / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(cornerCapacity * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(cornerCapacity * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(cornerCapacity * 2 * sizeof(float)));
        mesh.Indices = (ushort*)RL.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        indexCapacity = mesh.TriangleCount * 3;
        RL.UploadMesh(ref mesh, true);
    }

    void Release()
    {
        if (cornerCapacity == 0) return;
        RL.UnloadMesh(mesh);
        mesh = default;
        cornerCapacity = indexCapacity = 0;
    }

    public void Dispose() => Release();
}
