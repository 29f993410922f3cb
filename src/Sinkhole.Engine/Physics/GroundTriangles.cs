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
/// A triangle is live while it carries a shape. A live triangle may be rewritten while its shape
/// stays on its body: whoever does so brings the shape's box up to date and drops the contacts
/// resting on the old triangle.
/// </summary>
internal sealed class GroundTriangles
{
    readonly TriangleMesh mesh;
    readonly TriangleShape?[] shapes;
    readonly bool[] live;
    readonly GroundEdges edges; // a live triangle's directed edge → triangle * 3 + side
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
        edges = new GroundEdges(Math.Min(count * 3, 4096), count * 3); // live edges only: grows with the first build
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
    /// false, leaving it out, for a sliver that carries nothing. An edge still held by a triangle
    /// that is about to be rewritten too waits for <see cref="LinkWaiting"/>.
    /// </summary>
    public bool Write(int t, in JVector a, in JVector b, in JVector c)
    {
        var n = JVector.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            Unlink(t);
            return false;
        }
        ref var tri = ref Tri(t);
        var verts = mesh.Vertices;
        // A side whose edge stays the same keeps its link; the others let go of theirs before any new
        // edge is taken (a turned triangle can take one of its own old edges on another side).
        bool keepA = false, keepB = false, keepC = false;
        if (live[t])
        {
            var oa = verts[tri.IndexA];
            var ob = verts[tri.IndexB];
            var oc = verts[tri.IndexC];
            keepA = ob == b && oc == c;
            keepB = oc == c && oa == a;
            keepC = oa == a && ob == b;
            if (!keepA) Unlink(t, 0, ob, oc, ref tri.NeighborA);
            if (!keepB) Unlink(t, 1, oc, oa, ref tri.NeighborB);
            if (!keepC) Unlink(t, 2, oa, ob, ref tri.NeighborC);
        }
        else
        {
            live[t] = true;
            liveCount++;
        }
        Unsafe.AsRef(in verts[tri.IndexA]) = a;
        Unsafe.AsRef(in verts[tri.IndexB]) = b;
        Unsafe.AsRef(in verts[tri.IndexC]) = c;
        tri.Normal = JVector.Normalize(n);
        // Jitter's sides: A lies opposite the edge B→C, B opposite C→A, C opposite A→B.
        if (!keepA) Link(t, 0, b, c, ref tri.NeighborA);
        if (!keepB) Link(t, 1, c, a, ref tri.NeighborB);
        if (!keepC) Link(t, 2, a, b, ref tri.NeighborC);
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
        Unlink(t, 0, b, c, ref tri.NeighborA);
        Unlink(t, 1, c, a, ref tri.NeighborB);
        Unlink(t, 2, a, b, ref tri.NeighborC);
    }

    readonly List<int> waiting = new(); // triangle * 3 + side whose edge was held when it was written
    bool retrying;

    /// <summary>
    /// Once a batch of triangles is written, links the sides whose edge another triangle of the batch
    /// still held when they were written: a run whose triangles trade places hands an edge from one
    /// slot to another, and the slot taking it may come first. Without this, both triangles on that
    /// edge stay unlinked until they are rewritten, and edge smoothing snags bodies there.
    /// </summary>
    public void LinkWaiting()
    {
        if (waiting.Count == 0) return;
        var verts = mesh.Vertices;
        retrying = true;
        for (int i = 0; i < waiting.Count; i++)
        {
            int t = waiting[i] / 3, side = waiting[i] % 3;
            if (!live[t]) continue;
            ref var tri = ref Tri(t);
            var a = verts[tri.IndexA];
            var b = verts[tri.IndexB];
            var c = verts[tri.IndexC];
            // Still held elsewhere (a third triangle on the edge) stays unlinked, as when written.
            if (side == 0) { if (tri.NeighborA < 0 && !edges.TryGet(b, c, out _)) Link(t, 0, b, c, ref tri.NeighborA); }
            else if (side == 1) { if (tri.NeighborB < 0 && !edges.TryGet(c, a, out _)) Link(t, 1, c, a, ref tri.NeighborB); }
            else if (tri.NeighborC < 0 && !edges.TryGet(a, b, out _)) Link(t, 2, a, b, ref tri.NeighborC);
        }
        retrying = false;
        waiting.Clear();
    }

    void Link(int t, int side, in JVector from, in JVector to, ref int neighbour)
    {
        neighbour = -1;
        // A third triangle on one edge stays unlinked there (or is tried again once its batch is written).
        int other = edges.Link(from, to, t * 3 + side);
        if (other == GroundEdges.Taken && !retrying) waiting.Add(t * 3 + side);
        if (other < 0) return;
        neighbour = other / 3;
        SetNeighbour(ref Tri(other / 3), other % 3, t);
    }

    /// <summary>
    /// Forgets one side's edge if the triangle holds it, and the neighbour across it loses the link
    /// (a triangle holding its edge is linked exactly to whoever holds the reverse one).
    /// </summary>
    void Unlink(int t, int side, in JVector from, in JVector to, ref int neighbour)
    {
        neighbour = -1;
        // The table names the side across the edge, so the neighbour's corners need not be read.
        int other = edges.Unlink(from, to, t * 3 + side);
        if (other < 0) return;
        SetNeighbour(ref Tri(other / 3), other % 3, -1);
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
}
