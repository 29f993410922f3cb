using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Rendering;
using static Sinkhole.Engine.Physics.JitterMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The triangles of the world's <see cref="MeshCollider"/>s, laid out in tiles: each run of a mesh
/// (<see cref="Mesh.Regions"/>) stands on a static Jitter body of its own, so a change to one run
/// replaces only its shapes and wakes only what rests on it.
/// </summary>
internal sealed class MeshTiling
{
    readonly PhysicsWorld owner;
    readonly HashSet<int> regionSeen = new();
    readonly List<int> regionGone = new();
    readonly List<MeshRegion> regionAdd = new();
    readonly List<MeshRegion> regionRewrite = new();
    readonly List<ulong> movedShapes = new();
    readonly List<Arbiter> staleContacts = new();
    JVector[] corners = new JVector[48];
    readonly MeshRegion[] wholeMesh = new MeshRegion[1];
    readonly List<MeshCollider.MeshPart> addedParts = new();
    readonly List<RigidBody> liftCandidates = new();
    readonly HashSet<RigidBody> liftSeen = new();
    readonly List<IDynamicTreeProxy> proxies = new();
    readonly List<JBoundingBox> changedBoxes = new();
    readonly Stack<MeshCollider.MeshPart> spareParts = new();

    public MeshTiling(PhysicsWorld owner) => this.owner = owner;

    /// <summary>The collider moved or was rescaled, or its mesh changed under it.</summary>
    public void Refresh(MeshCollider mc)
    {
        var scale = mc.Transform.LossyScale;
        bool full = scale != mc.builtScale;
        var mesh = mc.sharedMesh;
        if (full || !ReferenceEquals(mesh, mc.builtMesh) || (mesh != null && mesh.Version != mc.builtMeshVersion))
            Build(mc, full);
        else if (mc.parts != null)
        {
            PlaceTileBodies(mc);
            foreach (var p in mc.parts.Values) p.WorldBox = WorldBox(mc.rb!, LocalBox(p));
        }
    }

    /// <summary>
    /// Brings the collider's triangles in line with its mesh: runs whose key and hash are unchanged
    /// keep their shapes (and the contacts resting on them); the others are replaced.
    /// </summary>
    public void Build(MeshCollider mc, bool full)
    {
        var rb = mc.rb!;
        PlaceTileBodies(mc);
        mc.parts ??= new Dictionary<int, MeshCollider.MeshPart>();
        var parts = mc.parts;
        var mesh = mc.sharedMesh;
        if (mesh != null && mesh.IsDisposed) mesh = null;
        var scale = mc.Transform.LossyScale;
        // Handed the very mesh it already holds (a cut whose opening moved less than the cut's grid
        // changes no tile): every run is kept, and nothing is walked.
        if (!full && mesh != null && ReferenceEquals(mesh, mc.builtMesh) && mesh.Version == mc.builtMeshVersion && scale == mc.builtScale)
        {
            mc.LastChange = (0, parts.Count, 0);
            return;
        }

        ReadOnlySpan<MeshRegion> regions = ReadOnlySpan<MeshRegion>.Empty;
        if (mesh != null)
        {
            if (mesh.Regions.Length > 0) regions = mesh.Regions;
            else
            {
                wholeMesh[0] = new MeshRegion(int.MinValue, MeshHash.Of(mesh, 0, mesh.TriangleCount), 0, mesh.TriangleCount);
                regions = wholeMesh;
            }
        }

        regionSeen.Clear();
        regionAdd.Clear();
        regionGone.Clear();
        regionRewrite.Clear();
        changedBoxes.Clear();
        int kept = 0;
        bool incremental = false;
        hasCover = false;
        if (!full && mesh != null && ReferenceEquals(mesh, mc.builtMesh) && mesh.TryGetChangedRegions(mc.builtMeshVersion, out var changedAt, out var coverIn))
        {
            if (coverIn is var (lo, hi))
            {
                // Only there can a body have lost its floor or had the surface put through it.
                var a = J(lo * scale);
                var b = J(hi * scale);
                cover = WorldBox(rb, new JBoundingBox(JVector.Min(a, b), JVector.Max(a, b)));
                cover.Min -= new JVector(RestMargin);
                cover.Max += new JVector(RestMargin);
                hasCover = true;
            }
            // The mesh names what it rewrote in place: only those runs are looked at.
            incremental = true;
            var all = mesh.Regions;
            for (int i = 0; i < changedAt.Length; i++)
            {
                var r = all[changedAt[i]];
                if (!regionSeen.Add(r.Key)) continue;
                if (parts.TryGetValue(r.Key, out var p))
                {
                    if (p.Hash == r.Hash) continue;
                    if (CanRewrite(mc, mesh, p, r)) { regionRewrite.Add(r); continue; }
                    regionGone.Add(r.Key);
                }
                regionAdd.Add(r);
            }
            kept = parts.Count - regionGone.Count - regionRewrite.Count;
        }
        else
        {
            foreach (var r in regions)
            {
                if (!regionSeen.Add(r.Key)) continue; // a repeated key keeps its first run
                if (!full && parts.TryGetValue(r.Key, out var p) && p.Hash == r.Hash) { kept++; continue; }
                regionAdd.Add(r);
            }
            foreach (var (key, p) in parts)
                if (full || !regionSeen.Contains(key) || NeedsReplace(key)) regionGone.Add(key);
        }

        int removed = regionGone.Count + regionRewrite.Count;
        int added = regionAdd.Count + regionRewrite.Count;
        for (int i = 0; i < regionGone.Count; i++)
        {
            var p = parts[regionGone[i]];
            if (p.Shapes.Count > 0)
            {
                // Each run stands on a Jitter body of its own, so dropping it never walks the whole ground.
                // One shape at a time, last first: the body's own bulk removal allocates.
                for (int k = p.Shapes.Count - 1; k >= 0; k--)
                {
                    p.Body?.RemoveShape(p.Shapes[k], MassInertiaUpdateMode.Preserve);
                    p.Ground?.Unlink(((TriangleShape)p.Shapes[k]).Index);
                }
                changedBoxes.Add(p.WorldBox);
            }
            parts.Remove(regionGone[i]);
            if (p.Body != null) mc.spareBodies.Push(p.Body);
            p.Body = null;
            p.Ground = null;
            p.Shapes.Clear();
            spareParts.Push(p);
        }
        for (int i = 0; i < regionRewrite.Count; i++) RewriteRegion(mc, mesh!, scale, regionRewrite[i], parts[regionRewrite[i].Key]);
        if (regionAdd.Count > 0 && mesh != null) AddRegions(mc, mesh, scale, incremental);
        mc.ground?.LinkWaiting();
        // One look into the tree serves both: what it finds near the changed runs holds everything the new triangles meet.
        if (changedBoxes.Count > 0)
        {
            QueryNearChanged();
            // Nothing near the change (as mostly away from the opening): the new corners are not asked for.
            if (proxies.Count > 0)
            {
                PlaceAddedCorners();
                WakeUnsupported();
            }
        }
        LiftBodiesThrough(mc);
        proxies.Clear();

        regionAdd.Clear();
        regionGone.Clear();
        regionRewrite.Clear();
        regionSeen.Clear();
        changedBoxes.Clear();
        addedParts.Clear();
        mc.builtScale = scale;
        mc.builtMesh = mesh;
        mc.builtMeshVersion = mesh?.Version ?? -1;
        mc.LastChange = (added, kept, removed);

        bool NeedsReplace(int key)
        {
            for (int i = 0; i < regionAdd.Count; i++) if (regionAdd[i].Key == key) return true;
            return false;
        }
    }

    /// <summary>
    /// Wakes the resting bodies that lost floor: those standing on a changed run (their bounds meet its
    /// box just above the surface) where some point of their footprint is no longer over a triangle.
    /// Bodies the new triangles still carry are not held awake (Jitter itself stirs what rested on a
    /// dropped triangle), so things beside an opening doze off again as soon as it stands still.
    /// </summary>
    void WakeUnsupported()
    {
        carrierPart = -1;
        for (int i = 0; i < proxies.Count; i++)
        {
            if (proxies[i] is not RigidBodyShape s) continue;
            var body = s.RigidBody;
            if (body == null || body.MotionType != MotionType.Dynamic || liftSeen.Contains(body)) continue;
            var b = s.WorldBoundingBox;
            if (!NearChanged(in b)) continue;
            // The corners of the footprint pulled in a little, and its middle.
            float cx = (b.Min.X + b.Max.X) * 0.5f, cz = (b.Min.Z + b.Max.Z) * 0.5f;
            float hx = (b.Max.X - b.Min.X) * 0.4f, hz = (b.Max.Z - b.Min.Z) * 0.4f;
            if (Carried(cx, cz) && Carried(cx - hx, cz - hz) && Carried(cx + hx, cz - hz)
                && Carried(cx - hx, cz + hz) && Carried(cx + hx, cz + hz)) continue;
            liftSeen.Add(body);
            owner.Wake(body);
        }
        liftSeen.Clear();
    }

    /// <summary>
    /// The new triangles' corners in the world, run by run, for the waking and lifting below: every body
    /// near the change asks about several points, and placing the triangles once is cheaper than per point.
    /// </summary>
    void PlaceAddedCorners()
    {
        int n = 0;
        for (int p = 0; p < addedParts.Count; p++) n += addedParts[p].Shapes.Count * 3;
        if (addedCorners.Length < n) addedCorners = new JVector[Math.Max(n, addedCorners.Length * 2)];
        if (addedNormals.Length < n / 3) addedNormals = new JVector[addedCorners.Length / 3];
        if (addedStart.Length < addedParts.Count + 1)
        {
            addedStart = new int[Math.Max(addedParts.Count + 1, addedStart.Length * 2)];
            addedPlanes = new AddedPlane[addedStart.Length];
        }
        n = 0;
        for (int p = 0; p < addedParts.Count; p++)
        {
            addedStart[p] = n;
            var shapes = addedParts[p].Shapes;
            var plane = new AddedPlane { Offset = float.NegativeInfinity };
            for (int t = 0; t < shapes.Count; t++, n += 3)
            {
                ((TriangleShape)shapes[t]).GetWorldVertices(out addedCorners[n], out addedCorners[n + 1], out addedCorners[n + 2]);
                // Each body lifted asks for the facing of every triangle near it: worked out once here.
                var a = addedCorners[n];
                var normal = JVector.Cross(addedCorners[n + 1] - a, addedCorners[n + 2] - a);
                float len = normal.Length();
                var unit = len < 1e-12f ? JVector.Zero : normal * (1f / len);
                addedNormals[n / 3] = unit;
                if (len < 1e-12f) continue;
                if (!plane.Any) { plane.Normal = unit; plane.Any = true; }
                plane.Offset = MathF.Max(plane.Offset, JVector.Dot(a, unit));
                plane.Spread = MathF.Max(plane.Spread, (unit - plane.Normal).Length());
            }
            addedPlanes[p] = plane;
        }
        addedStart[addedParts.Count] = n;
    }

    /// <summary>
    /// A bound on an added run's triangles: one of their facings, how far the others turn from it, and
    /// how far along its facing the furthest triangle lies. A body well in front of it is behind none.
    /// </summary>
    struct AddedPlane
    {
        public JVector Normal;
        public float Offset, Spread;
        public bool Any;

        /// <summary>Whether <paramref name="centre"/> lies surely in front of every triangle of the run.</summary>
        public readonly bool InFront(in JVector centre)
        {
            if (!Any) return true;
            // Behind a triangle means dot(a - centre, n) > 0; for every triangle that is at most
            // Offset - dot(centre, Normal) + |centre| * Spread, and a millimetre covers the rounding.
            float bound = Offset - JVector.Dot(centre, Normal) + centre.Length() * Spread;
            return bound < -LiftMargin;
        }
    }

    const float LiftMargin = 1e-3f;
    AddedPlane[] addedPlanes = new AddedPlane[16];

    JVector[] addedCorners = new JVector[192];
    JVector[] addedNormals = new JVector[64]; // unit facing of each triangle in addedCorners; zero for a sliver
    int[] addedStart = new int[16];

    /// <summary>The dynamic bodies' shapes whose boxes meet the changed runs, or lie just above or below them, into <see cref="proxies"/>.</summary>
    void QueryNearChanged()
    {
        var box = changedBoxes[0];
        for (int i = 1; i < changedBoxes.Count; i++) Grow(ref box, changedBoxes[i]);
        box.Max.Y += RestMargin;
        box.Min.Y -= RestMargin;
        proxies.Clear();
        if (hasCover && !Clip(ref box, cover)) return;
        // Only moving bodies are woken or lifted: the ground's own triangles there are left in the tree.
        var sink = new TreeCandidates { Into = proxies, OnlyDynamic = true };
        owner.Jitter.DynamicTree.Query(ref sink, in box);
    }

    // The mesh's word on where its changed runs' cover changed (in the world, RestMargin round it), for this build.
    JBoundingBox cover;
    bool hasCover;

    /// <summary>Cuts <paramref name="box"/> down to <paramref name="to"/>; false when nothing is left.</summary>
    static bool Clip(ref JBoundingBox box, in JBoundingBox to)
    {
        box.Min = JVector.Max(in box.Min, in to.Min);
        box.Max = JVector.Min(in box.Max, in to.Max);
        return box.Min.X <= box.Max.X && box.Min.Y <= box.Max.Y && box.Min.Z <= box.Max.Z;
    }

    /// <summary>How far above or below a changed run a body's bounds may end and still count as resting on it.</summary>
    const float RestMargin = 0.1f;

    bool NearChanged(in JBoundingBox b)
    {
        if (hasCover && JBoundingBox.Disjoint(in b, in cover)) return false;
        for (int i = 0; i < changedBoxes.Count; i++)
        {
            ref readonly var c = ref CollectionsMarshal.AsSpan(changedBoxes)[i];
            if (b.Max.X < c.Min.X || b.Min.X > c.Max.X || b.Max.Z < c.Min.Z || b.Min.Z > c.Max.Z) continue;
            if (b.Min.Y > c.Max.Y + RestMargin || b.Max.Y < c.Min.Y - RestMargin) continue;
            return true;
        }
        return false;
    }

    /// <summary>Whether the point (seen from above) is off every changed run, or over one of the new triangles.</summary>
    bool Carried(float x, float z)
    {
        // Outside the area whose cover changed, the new triangles carry whatever the old ones did.
        if (hasCover && (x < cover.Min.X || x > cover.Max.X || z < cover.Min.Z || z > cover.Max.Z)) return true;
        bool inChanged = false;
        for (int i = 0; i < changedBoxes.Count && !inChanged; i++)
        {
            ref readonly var c = ref CollectionsMarshal.AsSpan(changedBoxes)[i];
            inChanged = x >= c.Min.X && x <= c.Max.X && z >= c.Min.Z && z <= c.Max.Z;
        }
        if (!inChanged) return true;
        // The points of one footprint mostly lie over one triangle: the one that carried the last
        // point is asked first (any carrier gives the same answer).
        if (carrierPart >= 0 && OverPart(carrierPart, x, z)
            && OverTriangle(x, z, addedCorners[carrierAt], addedCorners[carrierAt + 1], addedCorners[carrierAt + 2])) return true;
        for (int p = 0; p < addedParts.Count; p++)
        {
            if (!OverPart(p, x, z)) continue;
            for (int i = addedStart[p], end = addedStart[p + 1]; i < end; i += 3)
                if (OverTriangle(x, z, addedCorners[i], addedCorners[i + 1], addedCorners[i + 2]))
                {
                    carrierPart = p;
                    carrierAt = i;
                    return true;
                }
        }
        return false;
    }

    // The added triangle that carried the last point asked about (see Carried); -1: none yet.
    int carrierPart = -1, carrierAt;

    bool OverPart(int p, float x, float z)
    {
        ref readonly var wb = ref addedParts[p].WorldBox;
        return !(x < wb.Min.X - 1e-4f || x > wb.Max.X + 1e-4f || z < wb.Min.Z - 1e-4f || z > wb.Max.Z + 1e-4f);
    }

    static bool OverTriangle(float x, float z, in JVector a, in JVector b, in JVector c)
    {
        const float e = 1e-5f;
        float d1 = (x - b.X) * (a.Z - b.Z) - (a.X - b.X) * (z - b.Z);
        float d2 = (x - c.X) * (b.Z - c.Z) - (b.X - c.X) * (z - c.Z);
        float d3 = (x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z);
        bool neg = d1 < -e || d2 < -e || d3 < -e, pos = d1 > e || d2 > e || d3 > e;
        return !(neg && pos);
    }

    /// <summary>
    /// Writes the added runs into the collider's ground triangles at the runs' own places in the mesh
    /// and stands each on a body. Only a mesh rewritten in place keeps its triangles where they were;
    /// any other change starts a fresh set (runs kept from before stay in theirs), so the set is made
    /// anew only when the mesh is laid out anew.
    /// </summary>
    void AddRegions(MeshCollider mc, Mesh mesh, Vec3 scale, bool incremental)
    {
        var rb = mc.rb!;
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        int triangles = idx.Length / 3;
        if (triangles == 0) return;
        var g = mc.ground;
        if (g == null || g.Count != triangles || (!incremental && g.LiveCount > 0)) mc.ground = g = new GroundTriangles(triangles);
        for (int r = 0; r < regionAdd.Count; r++)
        {
            var region = regionAdd[r];
            var part = spareParts.Count > 0 ? spareParts.Pop() : new MeshCollider.MeshPart();
            part.Hash = region.Hash;
            part.Ground = g;
            part.First = region.FirstTriangle;
            part.Count = region.TriangleCount;
            part.Reach = region.UsedTriangles;
            part.Cover = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
            mc.parts![region.Key] = part;
            int end = Math.Min(region.FirstTriangle + region.UsedTriangles, triangles);
            for (int t = Math.Max(0, region.FirstTriangle); t < end; t++)
            {
                int i0 = idx[3 * t], i1 = idx[3 * t + 1], i2 = idx[3 * t + 2];
                if ((uint)i0 >= (uint)verts.Length || (uint)i1 >= (uint)verts.Length || (uint)i2 >= (uint)verts.Length) continue;
                // Slivers carry nothing and are left out.
                if (!g.Write(t, J(verts[i0] * scale), J(verts[i1] * scale), J(verts[i2] * scale))) continue;
                part.Shapes.Add(g.Shape(t));
            }
        }
        for (int r = 0; r < regionAdd.Count; r++)
        {
            var part = mc.parts![regionAdd[r].Key];
            if (part.Shapes.Count == 0) continue;
            part.Body = TileBody(mc);
            part.Cover = LocalBox(part);
            // One shape at a time: the body's bulk add boxes an enumerator and copies the list.
            for (int k = 0; k < part.Shapes.Count; k++) AddCovered(part, (TriangleShape)part.Shapes[k]);
            part.WorldBox = WorldBox(rb, part.Cover);
            changedBoxes.Add(part.WorldBox);
            addedParts.Add(part);
        }
    }

    /// <summary>Whether a changed run can be rewritten where it stands: same triangle set, same place in it.</summary>
    static bool CanRewrite(MeshCollider mc, Mesh mesh, MeshCollider.MeshPart p, in MeshRegion r) =>
        p.Ground != null && ReferenceEquals(p.Ground, mc.ground) && p.Ground.Count == mesh.Indices.Length / 3
        && p.First == r.FirstTriangle && p.Count == r.TriangleCount;

    /// <summary>
    /// A changed run rewritten where it stands: triangles whose corners are the same keep everything,
    /// moved ones are rewritten in place (their shape stays in Jitter's tree, re-placed only when it
    /// leaves the box the tree holds for it, and the contacts resting on the old triangle are
    /// dropped), and only triangles that appear or vanish are added to or taken from the body.
    /// Removing and adding every shape of the run instead costs two walks of Jitter's tree each.
    /// </summary>
    void RewriteRegion(MeshCollider mc, Mesh mesh, Vec3 scale, in MeshRegion region, MeshCollider.MeshPart part)
    {
        var g = part.Ground!;
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        // Only the slots the new content uses, and those the old content may still hold, are looked at:
        // the rest of the run is padding, never live.
        int reach = Math.Max(region.UsedTriangles, part.Reach);
        int first = Math.Max(0, region.FirstTriangle), end = Math.Min(region.FirstTriangle + reach, g.Count);
        int used = Math.Min(region.FirstTriangle + region.UsedTriangles, end) - first;
        int n = Math.Max(0, end - first);
        if (corners.Length < n * 3) corners = new JVector[n * 3];
        // The new corners first: the run's cover grows to take them before any shape is placed.
        var cover = part.Cover;
        // The run's triangles once written are those that carry: their box is taken on the way.
        var liveBox = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
        for (int k = 0; k < n; k++)
        {
            int t = first + k;
            int i0 = idx[3 * t], i1 = idx[3 * t + 1], i2 = idx[3 * t + 2];
            if (k >= used || (uint)i0 >= (uint)verts.Length || (uint)i1 >= (uint)verts.Length || (uint)i2 >= (uint)verts.Length)
            {
                corners[3 * k] = corners[3 * k + 1] = corners[3 * k + 2] = JVector.Zero;
                continue;
            }
            var a = J(verts[i0] * scale);
            var b = J(verts[i1] * scale);
            var c = J(verts[i2] * scale);
            corners[3 * k] = a;
            corners[3 * k + 1] = b;
            corners[3 * k + 2] = c;
            if (!Carries(a, b, c)) continue;
            JBoundingBox.AddPointInPlace(ref liveBox, in a);
            JBoundingBox.AddPointInPlace(ref liveBox, in b);
            JBoundingBox.AddPointInPlace(ref liveBox, in c);
        }
        if (liveBox.Min.X <= liveBox.Max.X)
        {
            JBoundingBox.AddPointInPlace(ref cover, in liveBox.Min);
            JBoundingBox.AddPointInPlace(ref cover, in liveBox.Max);
        }
        part.Cover = cover;
        bool had = part.Shapes.Count > 0;
        var oldBox = part.WorldBox;
        var tree = owner.Jitter.DynamicTree;
        movedShapes.Clear();
        bool changed = false;
        for (int k = 0; k < n; k++)
        {
            int t = first + k;
            ref var a = ref corners[3 * k];
            ref var b = ref corners[3 * k + 1];
            ref var c = ref corners[3 * k + 2];
            if (!Carries(a, b, c))
            {
                if (!g.IsLive(t)) continue;
                // Gone: the body's removal drops the contacts on it too.
                part.Body!.RemoveShape(g.Shape(t), MassInertiaUpdateMode.Preserve);
                g.Unlink(t);
                changed = true;
                continue;
            }
            // Made on a slot's first use only: most of a run's slots stay empty.
            var shape = g.Shape(t);
            if (g.IsLive(t))
            {
                if (g.Holds(t, a, b, c)) continue;
                g.Write(t, a, b, c);
                shape.UpdateWorldBoundingBox(0f);
                var box = shape.WorldBoundingBox;
                if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in box))
                {
                    if (!Covers(part)) tree.Update(shape);
                    else
                    {
                        g.Stretch(t, cover);
                        shape.UpdateWorldBoundingBox(0f);
                        tree.Update(shape);
                        g.Restore(t);
                        shape.UpdateWorldBoundingBox(0f);
                    }
                }
                movedShapes.Add(shape.ShapeId);
                changed = true;
                continue;
            }
            g.Write(t, a, b, c);
            part.Body ??= TileBody(mc);
            AddCovered(part, shape);
            changed = true;
        }
        if (movedShapes.Count > 0) DropContacts(part.Body!);
        movedShapes.Clear();
        part.Hash = region.Hash;
        part.Reach = Math.Max(0, used);
        if (!changed) return;
        part.Shapes.Clear();
        for (int t = first; t < end; t++) if (g.IsLive(t)) part.Shapes.Add(g.Shape(t));
        if (had) changedBoxes.Add(oldBox);
        if (part.Shapes.Count == 0) return;
        part.WorldBox = WorldBox(mc.rb!, liveBox);
        changedBoxes.Add(part.WorldBox);
        addedParts.Add(part);
    }

    /// <summary>Whether a triangle is more than a sliver (slivers carry nothing and are left out).</summary>
    static bool Carries(in JVector a, in JVector b, in JVector c) => JVector.Cross(b - a, c - a).LengthSquared() >= 1e-12f;

    /// <summary>
    /// Adds the triangle's shape to its run's body with the tree holding the run's whole cover for it,
    /// so later rewrites of the triangle within the run leave the tree alone.
    /// </summary>
    void AddCovered(MeshCollider.MeshPart part, TriangleShape shape)
    {
        if (!Covers(part))
        {
            part.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            return;
        }
        var g = part.Ground!;
        g.Stretch(shape.Index, part.Cover);
        part.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        g.Restore(shape.Index);
        shape.UpdateWorldBoundingBox(0f);
    }

    /// <summary>
    /// Whether the tree holds the run's cover for each of its triangles. Every body over the cover then
    /// pairs with every triangle of the run in Jitter's broad phase, which only a small run (a tile of
    /// many) can afford: a long run, or one that is much of its mesh, keeps each triangle's own box.
    /// </summary>
    static bool Covers(MeshCollider.MeshPart part) =>
        part.Count <= MaxCoveredRun && part.Ground != null && part.Count * 16 <= part.Ground.Count;

    const int MaxCoveredRun = 96;

    /// <summary>Drops the contacts resting on the moved triangles: their points were on the old surface.</summary>
    void DropContacts(RigidBody body)
    {
        staleContacts.Clear();
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (movedShapes.Contains(key.Key1) || movedShapes.Contains(key.Key2)) staleContacts.Add(arbiter);
        }
        for (int i = 0; i < staleContacts.Count; i++) owner.Jitter.Remove(staleContacts[i]);
        staleContacts.Clear();
    }

    /// <summary>
    /// Triangles collide from their front only, so a body the surface has just been rebuilt through
    /// (an opening moved off a prop caught on its edge) would sink out through the back or hang
    /// inside it. A body whose centre lies behind a new triangle while part of it stands in front is
    /// put back on the front side; one wholly behind the surface, or with its centre over a gap, is
    /// left to fall.
    /// </summary>
    void LiftBodiesThrough(MeshCollider mc)
    {
        if (addedParts.Count == 0) return;
        var box = addedParts[0].WorldBox;
        for (int i = 1; i < addedParts.Count; i++) Grow(ref box, addedParts[i].WorldBox);
        // Elsewhere the surface stands where it stood: it was not put through anything there. (A prop
        // whose origin is its foot rests with it a few millimetres under the surface: it is no longer
        // nudged up and woken by every cut of its tile, only near the opening.)
        if (hasCover && !Clip(ref box, cover)) return;
        // The shapes found near the changed runs, kept to those whose place in the tree meets the new triangles.
        var nodes = owner.Jitter.DynamicTree.Nodes;
        liftCandidates.Clear();
        for (int i = 0; i < proxies.Count; i++)
        {
            if (proxies[i] is not RigidBodyShape s) continue;
            var body = s.RigidBody;
            if (body == null || body.MotionType != MotionType.Dynamic) continue;
            if (nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox.Disjoint(in box) || !liftSeen.Add(body)) continue;
            liftCandidates.Add(body);
        }
        liftSeen.Clear();
        for (int i = 0; i < liftCandidates.Count; i++) LiftOut(mc, liftCandidates[i]);
        liftCandidates.Clear();
    }

    void LiftOut(MeshCollider mc, RigidBody body)
    {
        var centre = body.Position;
        for (int p = 0; p < addedParts.Count; p++)
        {
            var part = addedParts[p];
            ref readonly var wb = ref part.WorldBox;
            if (centre.X < wb.Min.X || centre.X > wb.Max.X || centre.Z < wb.Min.Z || centre.Z > wb.Max.Z) continue;
            // A body resting on top is in front of the whole run: its triangles need not be asked one by one.
            if (addedPlanes[p].InFront(centre)) continue;
            for (int i = addedStart[p], end = addedStart[p + 1]; i < end; i += 3)
            {
                var n = addedNormals[i / 3];
                if (n.X == 0f && n.Y == 0f && n.Z == 0f) continue;
                var a = addedCorners[i];
                float behind = JVector.Dot(a - centre, n);
                if (behind <= 0f) continue;
                var onPlane = centre + n * behind;
                if (!Inside(onPlane, a, addedCorners[i + 1], addedCorners[i + 2], n)) continue;
                // Only the body's solid shapes count, and only if this surface is not ignored for them.
                float front = 0f, depth = 0f;
                bool any = false;
                var shapes = body.Shapes;
                for (int k = 0; k < shapes.Count; k++)
                {
                    var s = shapes[k];
                    var solid = BodyLink.ColliderOf(s);
                    if (solid == null || solid.isTrigger || owner.IsIgnored(solid, mc)) continue;
                    front = MathF.Max(front, JVector.Dot(Support(s, body, n) - a, n));
                    depth = MathF.Max(depth, JVector.Dot(a - Support(s, body, -n), n));
                    any = true;
                }
                if (!any || front <= 0f) return;
                body.Position = centre + n * depth;
                var v = body.Velocity;
                float vn = JVector.Dot(v, n);
                if (vn < 0f) body.Velocity = v - n * vn;
                owner.Wake(body);
                return;
            }
        }
    }

    static JVector Support(RigidBodyShape s, RigidBody body, JVector direction)
    {
        var local = JVector.ConjugatedTransform(direction, body.Orientation);
        s.SupportMap(in local, out var point);
        return JVector.Transform(point, body.Orientation) + body.Position;
    }

    static bool Inside(in JVector p, in JVector a, in JVector b, in JVector c, in JVector n)
    {
        return JVector.Dot(JVector.Cross(b - a, p - a), n) >= 0f
            && JVector.Dot(JVector.Cross(c - b, p - b), n) >= 0f
            && JVector.Dot(JVector.Cross(a - c, p - c), n) >= 0f;
    }

    /// <summary>A static body for one run of the mesh, placed like the collider (reused from dropped runs).</summary>
    RigidBody TileBody(MeshCollider mc)
    {
        if (mc.spareBodies.Count > 0) return mc.spareBodies.Pop();
        var main = mc.rb!;
        var rb = owner.Jitter.CreateRigidBody();
        rb.MotionType = MotionType.Static;
        rb.Tag = main.Tag;
        rb.Position = main.Position;
        rb.Orientation = main.Orientation;
        owner.Listen(rb);
        mc.tileBodies.Add(rb);
        // Made where the collider stands: the placement stays current.
        if (mc.placedBodies == mc.tileBodies.Count - 1 && mc.placedPosition == main.Position && mc.placedOrientation == main.Orientation) mc.placedBodies++;
        return rb;
    }

    /// <summary>The collider leaves the world: its run bodies go with it.</summary>
    public void RemoveTileBodies(MeshCollider mc)
    {
        foreach (var rb in mc.tileBodies)
        {
            owner.StopListening(rb);
            if (rb.IsValid) owner.Jitter.Remove(rb);
        }
        mc.tileBodies.Clear();
        mc.spareBodies.Clear();
        mc.placedBodies = -1;
    }

    /// <summary>
    /// The collider's object moved: every run body follows. A ground of hundreds of runs that stays
    /// put is not walked on every cut: new run bodies are made where the collider stands.
    /// </summary>
    static void PlaceTileBodies(MeshCollider mc)
    {
        var main = mc.rb!;
        var position = main.Position;
        var orientation = main.Orientation;
        if (mc.placedBodies == mc.tileBodies.Count && mc.placedPosition == position && mc.placedOrientation == orientation) return;
        foreach (var rb in mc.tileBodies)
        {
            if (rb.Position != position) rb.Position = position;
            if (rb.Orientation != orientation) rb.Orientation = orientation;
        }
        mc.placedBodies = mc.tileBodies.Count;
        mc.placedPosition = position;
        mc.placedOrientation = orientation;
    }

    static JBoundingBox LocalBox(MeshCollider.MeshPart part)
    {
        var box = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
        for (int i = 0; i < part.Shapes.Count; i++)
        {
            var t = (TriangleShape)part.Shapes[i];
            ref readonly var tri = ref t.Mesh.Indices[t.Index];
            var verts = t.Mesh.Vertices;
            JBoundingBox.AddPointInPlace(ref box, in verts[tri.IndexA]);
            JBoundingBox.AddPointInPlace(ref box, in verts[tri.IndexB]);
            JBoundingBox.AddPointInPlace(ref box, in verts[tri.IndexC]);
        }
        return box;
    }

    static JBoundingBox WorldBox(RigidBody rb, in JBoundingBox local)
    {
        var m = JMatrix.CreateFromQuaternion(rb.Orientation);
        var box = JBoundingBox.CreateTransformed(in local, in m);
        var p = rb.Position;
        box.Min += p;
        box.Max += p;
        return box;
    }

    static void Grow(ref JBoundingBox box, in JBoundingBox other)
    {
        box.Min = JVector.Min(in box.Min, in other.Min);
        box.Max = JVector.Max(in box.Max, in other.Max);
    }
}
