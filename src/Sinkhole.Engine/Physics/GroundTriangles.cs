using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A Jitter triangle mesh of fixed size whose triangles are rewritten in place, so a changed tile of
/// the ground costs no new mesh and no new shapes. Jitter builds a mesh once and only hands out
/// read-only views of it; this type owns the mesh, writes corners and normals itself and keeps the
/// neighbour links Jitter's edge smoothing reads (two triangles are neighbours where they share a
/// whole edge, as Jitter's own build finds them). Every triangle has its own three corners.
/// A triangle is live while it carries a shape; a shape is removed from its body before its
/// triangle is rewritten, and added back after.
/// </summary>
internal sealed class GroundTriangles
{
    readonly TriangleMesh mesh;
    readonly TriangleShape?[] shapes;
    readonly bool[] live;
    readonly Dictionary<EdgeKey, int> edges; // a live triangle's directed edge → triangle * 3 + side
    int liveCount;

    public GroundTriangles(int count)
    {
        // Distinct placeholder corners, so Jitter keeps every triangle and shares no corner between them.
        var v = new JVector[count * 3];
        var idx = new int[count * 3];
        for (int t = 0; t < count; t++)
        {
            v[3 * t] = new JVector(t, 0f, 0f);
            v[3 * t + 1] = new JVector(t, 1f, 0f);
            v[3 * t + 2] = new JVector(t, 0f, 1f);
            idx[3 * t] = 3 * t;
            idx[3 * t + 1] = 3 * t + 1;
            idx[3 * t + 2] = 3 * t + 2;
        }
        mesh = new TriangleMesh(v, idx, false);
        shapes = new TriangleShape?[count];
        live = new bool[count];
        edges = new Dictionary<EdgeKey, int>(Math.Min(count * 3, 4096)); // live edges only: grows with the first build
        for (int t = 0; t < count; t++) Clear(ref Tri(t));
    }

    public int Count => shapes.Length;

    /// <summary>How many triangles carry a shape now.</summary>
    public int LiveCount => liveCount;

    public TriangleMesh Mesh => mesh;

    /// <summary>The shape of triangle <paramref name="t"/> (made on first use, then reused).</summary>
    public TriangleShape Shape(int t) => shapes[t] ??= new TriangleShape(mesh, t);

    public bool IsLive(int t) => live[t];

    /// <summary>
    /// Sets the triangle's corners and normal and links it to the live triangles sharing its edges;
    /// false, leaving it out, for a sliver that carries nothing.
    /// </summary>
    public bool Write(int t, in JVector a, in JVector b, in JVector c)
    {
        if (live[t]) Unlink(t);
        var n = JVector.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return false;
        ref var tri = ref Tri(t);
        var verts = mesh.Vertices;
        Unsafe.AsRef(in verts[tri.IndexA]) = a;
        Unsafe.AsRef(in verts[tri.IndexB]) = b;
        Unsafe.AsRef(in verts[tri.IndexC]) = c;
        tri.Normal = JVector.Normalize(n);
        live[t] = true;
        liveCount++;
        // Jitter's sides: A lies opposite the edge B→C, B opposite C→A, C opposite A→B.
        Link(t, 0, b, c, ref tri.NeighborA);
        Link(t, 1, c, a, ref tri.NeighborB);
        Link(t, 2, a, b, ref tri.NeighborC);
        return true;
    }

    /// <summary>Whether the triangle's corners are exactly these.</summary>
    public bool Holds(int t, in JVector a, in JVector b, in JVector c)
    {
        ref var tri = ref Tri(t);
        var verts = mesh.Vertices;
        return verts[tri.IndexA] == a && verts[tri.IndexB] == b && verts[tri.IndexC] == c;
    }

    /// <summary>
    /// Moves the triangle's corners without touching its links or normal: for a moment only, so a
    /// shape's box can be set to the area its run covers, then put back with <see cref="Restore"/>.
    /// </summary>
    public void Stretch(int t, in JBoundingBox box)
    {
        ref var tri = ref Tri(t);
        var verts = mesh.Vertices;
        held = (verts[tri.IndexA], verts[tri.IndexB], verts[tri.IndexC]);
        // Three corners whose box is the given one and a millimetre round it, so rounding in the
        // body's turn never puts a triangle inside the box a hair outside the box the tree holds.
        var lo = box.Min - new JVector(StretchMargin);
        var hi = box.Max + new JVector(StretchMargin);
        Unsafe.AsRef(in verts[tri.IndexA]) = lo;
        Unsafe.AsRef(in verts[tri.IndexB]) = hi;
        Unsafe.AsRef(in verts[tri.IndexC]) = new JVector(hi.X, lo.Y, hi.Z);
    }

    /// <summary>Puts back the corners <see cref="Stretch"/> moved.</summary>
    public void Restore(int t)
    {
        ref var tri = ref Tri(t);
        var verts = mesh.Vertices;
        Unsafe.AsRef(in verts[tri.IndexA]) = held.a;
        Unsafe.AsRef(in verts[tri.IndexB]) = held.b;
        Unsafe.AsRef(in verts[tri.IndexC]) = held.c;
    }

    (JVector a, JVector b, JVector c) held;
    const float StretchMargin = 1e-3f;

    /// <summary>Takes the triangle out: its edges are forgotten and its neighbours lose it.</summary>
    public void Unlink(int t)
    {
        if (!live[t]) return;
        live[t] = false;
        liveCount--;
        ref var tri = ref Tri(t);
        var verts = mesh.Vertices;
        var a = verts[tri.IndexA];
        var b = verts[tri.IndexB];
        var c = verts[tri.IndexC];
        Unlink(t, 0, b, c);
        Unlink(t, 1, c, a);
        Unlink(t, 2, a, b);
        Clear(ref tri);
    }

    void Link(int t, int side, in JVector from, in JVector to, ref int neighbour)
    {
        neighbour = -1;
        var key = new EdgeKey(from, to);
        if (!edges.TryAdd(key, t * 3 + side)) return; // a third triangle on one edge stays unlinked there
        if (!edges.TryGetValue(new EdgeKey(to, from), out int other)) return;
        neighbour = other / 3;
        SetNeighbour(ref Tri(other / 3), other % 3, t);
    }

    void Unlink(int t, int side, in JVector from, in JVector to)
    {
        var key = new EdgeKey(from, to);
        if (!edges.TryGetValue(key, out int mine) || mine != t * 3 + side) return;
        edges.Remove(key);
        if (edges.TryGetValue(new EdgeKey(to, from), out int other)) SetNeighbour(ref Tri(other / 3), other % 3, -1);
    }

    static void SetNeighbour(ref TriangleMesh.Triangle tri, int side, int value)
    {
        if (side == 0) tri.NeighborA = value;
        else if (side == 1) tri.NeighborB = value;
        else tri.NeighborC = value;
    }

    static void Clear(ref TriangleMesh.Triangle tri)
    {
        tri.NeighborA = -1;
        tri.NeighborB = -1;
        tri.NeighborC = -1;
    }

    ref TriangleMesh.Triangle Tri(int t) => ref Unsafe.AsRef(in mesh.Indices[t]);

    readonly struct EdgeKey : IEquatable<EdgeKey>
    {
        readonly JVector from, to;

        public EdgeKey(in JVector from, in JVector to)
        {
            this.from = from;
            this.to = to;
        }

        public bool Equals(EdgeKey o) =>
            from.X == o.from.X && from.Y == o.from.Y && from.Z == o.from.Z
            && to.X == o.to.X && to.Y == o.to.Y && to.Z == o.to.Z;

        public override bool Equals(object? obj) => obj is EdgeKey k && Equals(k);

        // + 0f folds −0 onto 0, which compare equal.
        public override int GetHashCode() => HashCode.Combine(from.X + 0f, from.Y + 0f, from.Z + 0f, to.X + 0f, to.Y + 0f, to.Z + 0f);
    }
}
