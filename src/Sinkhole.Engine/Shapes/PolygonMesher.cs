using System.Runtime.InteropServices;
using Clipper2Lib;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Shapes;

/// <summary>
/// Turns outlines into a flat mesh: path 0 minus the union of the later paths (Clipper's difference
/// first, then its triangulation — triangulating the paths directly would fill the openings).
/// The outer outline is cut into square tiles once; each build re-cuts only the tiles the inner paths
/// touch now or touched last time, and every tile becomes one <see cref="MeshRegion"/> whose hash names
/// its content, so a mesh collider keeps the triangles of the tiles that did not change.
/// Triangles face −z: a ground turned a quarter about x (mesh y to world z) shows them upwards.
/// </summary>
public sealed class PolygonMesher
{
    public const float DefaultTileSize = 1.25f;
    const double Scale = 10000.0; // Clipper works in integers: 0.1 mm steps

    public float tileSize = DefaultTileSize;

    Vec2[]? builtOuter;
    float builtTileSize = -1f;
    double originX, originY, step;
    int nx, ny;
    Tile[] tiles = Array.Empty<Tile>();
    readonly List<int> cutLast = new();
    readonly List<int> cutNow = new();
    readonly Paths64 holes = new();
    readonly List<Path64> holePool = new();
    readonly List<Rect64> holeBounds = new();
    readonly Paths64 nearHoles = new();
    readonly Paths64 rest = new();
    readonly Clipper64 clipper = new();
    readonly TileCut tileCut = new();
    int mostHoleCorners;
    Point64[] cutCorners = new Point64[48];

    sealed class Tile
    {
        public Rect64 Rect;
        public Paths64 Base = new();
        public bool BaseIsRect;     // the whole tile lies inside the outline
        public Vec2[] BaseTriangles = Array.Empty<Vec2>();
        public ulong BaseHash;
        public Vec2[] Triangles = Array.Empty<Vec2>(); // three corners per triangle, the first Count of them
        public int Count;
        public Vec2[] Own = Array.Empty<Vec2>();       // the tile's own cut, kept between cuts
        public ulong Hash;
        public int Slot, Capacity;  // where the tile sits in the kept mesh, in triangles
        public int Written;         // corners of real triangles the slot holds; past them it is padding
        public bool Pending;        // changed since the kept mesh last took it
    }

    // The mesh kept up to date in place (see Update): every tile owns a slot of triangles, padded
    // with empty ones, so a cut rewrites only the slots of the tiles it changed.
    Mesh? kept;
    Vec3[] keptVerts = Array.Empty<Vec3>(), keptNormals = Array.Empty<Vec3>();
    Vec2[] keptUvs = Array.Empty<Vec2>();
    MeshRegion[] keptRegions = Array.Empty<MeshRegion>();
    readonly List<int> pending = new();
    readonly List<int> changedRegions = new();
    const int MinSlot = 8;

    /// <summary>How many tiles the last build cut anew.</summary>
    public int LastRecutTiles { get; private set; }

    /// <summary>How many crossed tiles our own cut left to Clipper so far.</summary>
    public int OwnCutsMissed { get; private set; }

    /// <summary>Switches our own cut off, so every crossed tile goes to Clipper (tests compare the two).</summary>
    public bool clipperOnly;

    /// <summary>How many times the kept mesh was laid out anew (a tile outgrew its slot).</summary>
    public int KeptLayouts { get; private set; }

    /// <summary>Builds a new mesh; the caller owns it.</summary>
    public Mesh Build(IReadOnlyList<Vec2[]> paths, string name = "Polygon Mesh")
    {
        var mesh = new Mesh(name);
        if (!Cut(paths))
        {
            mesh.Set(Array.Empty<Vec3>(), Array.Empty<int>());
            return mesh;
        }
        Assemble(mesh);
        return mesh;
    }

    /// <summary>
    /// Brings the kept mesh in line with the paths and returns it: the same mesh every time (a new one
    /// after it was disposed), its arrays reused, only the changed tiles rewritten and named to its
    /// readers as its changed regions. Each tile's slot is padded with empty triangles.
    /// </summary>
    public Mesh Update(IReadOnlyList<Vec2[]> paths, string name = "Polygon Mesh")
    {
        if (kept == null || kept.IsDisposed)
        {
            kept = new Mesh(name);
            keptRegions = Array.Empty<MeshRegion>();
        }
        if (!Cut(paths))
        {
            if (kept.TriangleCount > 0 || keptRegions.Length > 0)
            {
                kept.Set(Array.Empty<Vec3>(), Array.Empty<int>());
                keptRegions = Array.Empty<MeshRegion>();
            }
            return kept;
        }
        if (keptRegions.Length != tiles.Length || !FitsSlots()) LayOutKept();
        else
        {
            changedRegions.Clear();
            for (int i = 0; i < pending.Count; i++)
            {
                int k = pending[i];
                var t = tiles[k];
                t.Pending = false;
                if (keptRegions[k].Hash == t.Hash) continue;
                WriteSlot(t, whole: false);
                keptRegions[k] = new MeshRegion(k, t.Hash, t.Slot, t.Capacity, t.Count / 3);
                changedRegions.Add(k);
            }
            pending.Clear();
            if (changedRegions.Count > 0) kept.RegionsChanged(CollectionsMarshal.AsSpan(changedRegions), CoverChangedIn());
        }
        coverSinceKept = holesNow;
        return kept;
    }

    // The openings' bounds at the last cut, and over every cut since the kept mesh last took its tiles
    // (the cut it took included): only inside them can a tile's cover have changed.
    Rect64 holesNow = Clipper.InvalidRect64, coverSinceKept = Clipper.InvalidRect64;

    /// <summary>Where the kept mesh's changed tiles may cover more or less than before, in its own coordinates (a millimetre round it).</summary>
    (Vec3 min, Vec3 max)? CoverChangedIn()
    {
        var r = coverSinceKept;
        if (!r.IsValid()) return null;
        const float m = 1e-3f;
        return (new Vec3((float)(r.left / Scale) - m, (float)(r.top / Scale) - m, 0f), new Vec3((float)(r.right / Scale) + m, (float)(r.bottom / Scale) + m, 0f));
    }

    static Rect64 Union(Rect64 a, Rect64 b)
    {
        if (!a.IsValid()) return b;
        if (!b.IsValid()) return a;
        return new Rect64(Math.Min(a.left, b.left), Math.Min(a.top, b.top), Math.Max(a.right, b.right), Math.Max(a.bottom, b.bottom));
    }

    bool FitsSlots()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var t = tiles[pending[i]];
            if (t.Count / 3 > t.Capacity) return false;
        }
        return true;
    }

    void LayOutKept()
    {
        KeptLayouts++;
        // Every tile gets room for the largest cut seen so far and half again, so the opening reaching
        // new tiles rarely lays the mesh out anew (each new layout hands every tile to the readers).
        int most = 0;
        for (int k = 0; k < tiles.Length; k++) most = Math.Max(most, tiles[k].Count / 3);
        int room = Math.Max(MinSlot, most + most / 2);
        // Our own cut leaves at most the opening's corners, the tile's four and two per side crossed
        // (less two per piece) in one tile: room for that from the start, so an opening that grows or
        // wanders over the tiles never lays the mesh out again.
        if (mostHoleCorners > 0) room = Math.Max(room, mostHoleCorners + 16);
        int total = 0;
        for (int k = 0; k < tiles.Length; k++)
        {
            var t = tiles[k];
            if (t.Capacity < room) t.Capacity = room;
            t.Slot = total;
            total += t.Capacity;
        }
        if (keptVerts.Length != total * 3)
        {
            keptVerts = new Vec3[total * 3];
            keptNormals = new Vec3[total * 3];
            keptUvs = new Vec2[total * 3];
            Array.Fill(keptNormals, -Vec3.UnitZ);
        }
        var idx = new int[total * 3];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        keptRegions = new MeshRegion[tiles.Length];
        for (int k = 0; k < tiles.Length; k++)
        {
            var t = tiles[k];
            WriteSlot(t, whole: true);
            t.Pending = false;
            keptRegions[k] = new MeshRegion(k, t.Hash, t.Slot, t.Capacity, t.Count / 3);
        }
        pending.Clear();
        coverSinceKept = holesNow;
        kept!.Set(keptVerts, idx, keptNormals, keptUvs);
        kept.SetRegions(keptRegions);
    }

    /// <summary>
    /// The tile's triangles into its slot; the rest of the slot collapses onto its first corner. Past
    /// what the slot held before, the padding is already collapsed (onto a corner of the tile), so
    /// only the whole slot of a fresh layout is padded to its end.
    /// </summary>
    void WriteSlot(Tile t, bool whole)
    {
        int v = t.Slot * 3, n = t.Count;
        int end = v + (whole ? t.Capacity * 3 : Math.Min(t.Capacity * 3, Math.Max(n, t.Written)));
        t.Written = n;
        for (int i = 0; i < n; i++, v++)
        {
            var p = t.Triangles[i];
            keptVerts[v] = new Vec3(p.X, p.Y, 0f);
            keptUvs[v] = p;
        }
        var rest = n > 0 ? keptVerts[t.Slot * 3] : new Vec3((float)(t.Rect.left / Scale), (float)(t.Rect.top / Scale), 0f);
        for (; v < end; v++)
        {
            keptVerts[v] = rest;
            keptUvs[v] = new Vec2(rest.X, rest.Y);
        }
    }

    /// <summary>Re-cuts the tiles the inner paths touch now or touched last time; false when there is no outline.</summary>
    bool Cut(IReadOnlyList<Vec2[]> paths)
    {
        if (paths.Count == 0 || paths[0].Length < 3) return false;
        float ts = tileSize > 0f && float.IsFinite(tileSize) ? tileSize : 0f;
        if (builtOuter == null || ts != builtTileSize || !SamePath(builtOuter, paths[0])) Layout(paths[0], ts);

        holes.Clear();
        holeBounds.Clear();
        long minX = long.MaxValue, minY = long.MaxValue, maxX = long.MinValue, maxY = long.MinValue;
        for (int p = 1; p < paths.Count; p++)
        {
            var path = paths[p];
            if (path == null || path.Length < 3) continue;
            if (holePool.Count <= holes.Count) holePool.Add(new Path64(path.Length));
            var hp = holePool[holes.Count];
            hp.Clear();
            for (int i = 0; i < path.Length; i++) hp.Add(new Point64(Round(path[i].X), Round(path[i].Y)));
            holes.Add(hp);
            holeBounds.Add(Clipper.GetBounds(hp));
            for (int i = 0; i < hp.Count; i++)
            {
                var pt = hp[i];
                if (pt.X < minX) minX = pt.X;
                if (pt.X > maxX) maxX = pt.X;
                if (pt.Y < minY) minY = pt.Y;
                if (pt.Y > maxY) maxY = pt.Y;
            }
        }

        holesNow = holes.Count > 0 ? new Rect64(minX, minY, maxX, maxY) : Clipper.InvalidRect64;
        coverSinceKept = Union(coverSinceKept, holesNow);

        // One convex opening (the hole's) is cut by our own tracing; anything else goes to Clipper.
        bool ownCut = !clipperOnly && holes.Count == 1 && tileCut.SetHole(holes[0]);
        if (ownCut) mostHoleCorners = Math.Max(mostHoleCorners, holes[0].Count);
        cutNow.Clear();
        if (holes.Count > 0)
        {
            var bounds = new Rect64(minX, minY, maxX, maxY);
            TilesIn(bounds, cutNow);
        }
        int recut = 0;
        // Tiles cut last time and free now return to their whole outline.
        for (int i = 0; i < cutLast.Count; i++)
        {
            var t = tiles[cutLast[i]];
            if (cutNow.Contains(cutLast[i])) continue;
            Take(cutLast[i], t.BaseTriangles, t.BaseTriangles.Length, t.BaseHash);
            recut++;
        }
        for (int i = 0; i < cutNow.Count; i++)
        {
            var t = tiles[cutNow[i]];
            if (t.Base.Count == 0) continue;
            // Most tiles near an opening are either untouched by its outline or lie wholly inside it.
            switch (Classify(t.Rect))
            {
                case Cover.Outside:
                    Take(cutNow[i], t.BaseTriangles, t.BaseTriangles.Length, t.BaseHash);
                    recut++;
                    continue;
                case Cover.Inside:
                    Take(cutNow[i], Array.Empty<Vec2>(), 0, 0);
                    recut++;
                    continue;
            }
            int corners = 0;
            var own = ownCut && t.BaseIsRect ? tileCut.TryCut(t.Rect, ref cutCorners, out corners) : TileCut.Result.Clipper;
            if (own == TileCut.Result.Cut)
            {
                if (t.Own.Length < corners) t.Own = new Vec2[Math.Max(corners, t.Own.Length * 2)];
                for (int c = 0; c < corners; c++) t.Own[c] = ToVec(cutCorners[c]);
                Take(cutNow[i], t.Own, corners, HashOf(t.Own, corners));
                recut++;
                continue;
            }
            if (own != TileCut.Result.Clipper)
            {
                // Only near the opening's outline, not on it.
                if (own == TileCut.Result.Whole) Take(cutNow[i], t.BaseTriangles, t.BaseTriangles.Length, t.BaseHash);
                else Take(cutNow[i], Array.Empty<Vec2>(), 0, 0);
                recut++;
                continue;
            }
            OwnCutsMissed++;
            clipper.Clear();
            clipper.AddSubject(t.Base);
            clipper.AddClip(NearHoles(t.Rect));
            rest.Clear();
            clipper.Execute(ClipType.Difference, FillRule.NonZero, rest);
            int count = Triangulate(rest, ref t.Own);
            Take(cutNow[i], t.Own, count, HashOf(t.Own, count));
            recut++;
        }
        cutLast.Clear();
        cutLast.AddRange(cutNow);
        LastRecutTiles = recut;
        return true;
    }

    void Take(int k, Vec2[] triangles, int count, ulong hash)
    {
        var t = tiles[k];
        if (t.Hash == hash && t.Count == count) return;
        t.Triangles = triangles;
        t.Count = count;
        t.Hash = hash;
        if (t.Pending) return;
        t.Pending = true;
        pending.Add(k);
    }

    enum Cover { Outside, Inside, Crossed }

    /// <summary>Whether the holes' outlines cross the tile; if not, whether the tile lies inside a hole.</summary>
    Cover Classify(Rect64 r)
    {
        for (int k = 0; k < holes.Count; k++)
        {
            var b = holeBounds[k];
            if (b.right < r.left || b.left > r.right || b.bottom < r.top || b.top > r.bottom) continue;
            var h = holes[k];
            for (int i = 0, n = h.Count; i < n; i++)
                if (SegmentMeetsRect(h[i], h[(i + 1) % n], r)) return Cover.Crossed;
        }
        var centre = new Point64((r.left + r.right) / 2, (r.top + r.bottom) / 2);
        foreach (var h in holes)
            if (Clipper.PointInPolygon(centre, h) != PointInPolygonResult.IsOutside) return Cover.Inside;
        return Cover.Outside;
    }

    static bool SegmentMeetsRect(Point64 a, Point64 b, Rect64 r)
    {
        if (Math.Max(a.X, b.X) < r.left || Math.Min(a.X, b.X) > r.right || Math.Max(a.Y, b.Y) < r.top || Math.Min(a.Y, b.Y) > r.bottom) return false;
        if (a.X >= r.left && a.X <= r.right && a.Y >= r.top && a.Y <= r.bottom) return true;
        if (b.X >= r.left && b.X <= r.right && b.Y >= r.top && b.Y <= r.bottom) return true;
        // The segment's line must separate some corners of the rectangle.
        double dx = b.X - a.X, dy = b.Y - a.Y;
        double s1 = dx * (r.top - a.Y) - dy * (r.left - a.X);
        double s2 = dx * (r.top - a.Y) - dy * (r.right - a.X);
        double s3 = dx * (r.bottom - a.Y) - dy * (r.left - a.X);
        double s4 = dx * (r.bottom - a.Y) - dy * (r.right - a.X);
        bool pos = s1 > 0 || s2 > 0 || s3 > 0 || s4 > 0, neg = s1 < 0 || s2 < 0 || s3 < 0 || s4 < 0;
        return pos && neg;
    }

    /// <summary>Only the holes near the tile matter; Clipper copes with the rest but costs more.</summary>
    Paths64 NearHoles(Rect64 rect)
    {
        nearHoles.Clear();
        for (int i = 0; i < holes.Count; i++)
        {
            var b = holeBounds[i];
            if (b.right < rect.left || b.left > rect.right || b.bottom < rect.top || b.top > rect.bottom) continue;
            nearHoles.Add(holes[i]);
        }
        return nearHoles;
    }

    void Layout(Vec2[] outer, float ts)
    {
        builtOuter = (Vec2[])outer.Clone();
        builtTileSize = ts;
        cutLast.Clear();
        pending.Clear();
        keptRegions = Array.Empty<MeshRegion>(); // the kept mesh is laid out anew
        var outerPath = new Paths64 { ToPath(outer) };
        var b = Clipper.GetBounds(outerPath);
        double w = (b.right - b.left) / Scale, h = (b.bottom - b.top) / Scale;
        originX = b.left / Scale;
        originY = b.top / Scale;
        if (ts <= 0f)
        {
            nx = ny = 1;
            step = Math.Max(w, h);
        }
        else
        {
            step = ts;
            nx = Math.Max(1, (int)Math.Ceiling(w / ts - 1e-9));
            ny = Math.Max(1, (int)Math.Ceiling(h / ts - 1e-9));
        }
        tiles = new Tile[nx * ny];
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                var rect = ts <= 0f ? b : new Rect64(
                    Round(originX + i * step), Round(originY + j * step),
                    i == nx - 1 ? b.right : Round(originX + (i + 1) * step),
                    j == ny - 1 ? b.bottom : Round(originY + (j + 1) * step));
                var t = new Tile { Rect = rect };
                t.Base = ts <= 0f ? outerPath : Clipper.Intersect(new Paths64 { rect.AsPath() }, outerPath, FillRule.NonZero);
                t.BaseIsRect = IsRect(t.Base, rect);
                t.BaseTriangles = Triangulate(t.Base);
                t.BaseHash = HashOf(t.BaseTriangles);
                t.Triangles = t.BaseTriangles;
                t.Count = t.BaseTriangles.Length;
                t.Hash = t.BaseHash;
                tiles[j * nx + i] = t;
            }
    }

    static bool IsRect(Paths64 area, Rect64 r)
    {
        if (area.Count != 1 || area[0].Count != 4) return false;
        foreach (var p in area[0])
            if ((p.X != r.left && p.X != r.right) || (p.Y != r.top && p.Y != r.bottom)) return false;
        return Math.Abs(Clipper.Area(area[0])) == (double)(r.right - r.left) * (r.bottom - r.top);
    }

    void TilesIn(Rect64 r, List<int> into)
    {
        if (tiles.Length == 1) { into.Add(0); return; }
        int i0 = Math.Clamp((int)Math.Floor((r.left / Scale - originX) / step), 0, nx - 1);
        int i1 = Math.Clamp((int)Math.Floor((r.right / Scale - originX) / step), 0, nx - 1);
        int j0 = Math.Clamp((int)Math.Floor((r.top / Scale - originY) / step), 0, ny - 1);
        int j1 = Math.Clamp((int)Math.Floor((r.bottom / Scale - originY) / step), 0, ny - 1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                // Tiles share their edges: take the neighbour too when the box only grazes it.
                var t = tiles[j * nx + i].Rect;
                if (t.right < r.left || t.left > r.right || t.bottom < r.top || t.top > r.bottom) continue;
                into.Add(j * nx + i);
            }
    }

    void Assemble(Mesh mesh)
    {
        int triangles = 0, regions = 0;
        foreach (var t in tiles)
            if (t.Count > 0) { triangles += t.Count / 3; regions++; }
        var verts = new Vec3[triangles * 3];
        var idx = new int[triangles * 3];
        var normals = new Vec3[triangles * 3];
        var uvs = new Vec2[triangles * 3];
        var runs = new MeshRegion[regions];
        int v = 0, r = 0;
        for (int k = 0; k < tiles.Length; k++)
        {
            var t = tiles[k];
            if (t.Count == 0) continue;
            runs[r++] = new MeshRegion(k, t.Hash, v / 3, t.Count / 3);
            for (int i = 0; i < t.Count; i++, v++)
            {
                var p = t.Triangles[i];
                verts[v] = new Vec3(p.X, p.Y, 0f);
                idx[v] = v;
                normals[v] = -Vec3.UnitZ;
                uvs[v] = p;
            }
        }
        mesh.Set(verts, idx, normals, uvs);
        mesh.SetRegions(runs);
    }

    /// <summary>Triangles of the filled area (Clipper's triangulation), each wound to face −z.</summary>
    static Vec2[] Triangulate(Paths64 area)
    {
        var into = Array.Empty<Vec2>();
        int n = Triangulate(area, ref into);
        if (n != into.Length) Array.Resize(ref into, n);
        return into;
    }

    /// <summary>The triangles of the area into <paramref name="into"/> (grown when short); returns how many corners.</summary>
    static int Triangulate(Paths64 area, ref Vec2[] into)
    {
        if (area.Count == 0) return 0;
        // Plain (not Delaunay) triangulation: the ground is flat, so thin triangles cost nothing and it is quicker.
        var result = Clipper.Triangulate(area, out var solution, useDelaunay: false);
        if (result != TriangulateResult.success || solution.Count == 0) return 0;
        if (into.Length < solution.Count * 3) into = new Vec2[Math.Max(solution.Count * 3, into.Length * 2)];
        int n = 0;
        for (int i = 0; i < solution.Count; i++)
        {
            var tri = solution[i];
            if (tri.Count != 3) continue;
            var a = ToVec(tri[0]);
            var b = ToVec(tri[1]);
            var c = ToVec(tri[2]);
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross == 0f) continue;
            into[n++] = a;
            if (cross > 0f) { into[n++] = c; into[n++] = b; } // counter-clockwise: turn it round
            else { into[n++] = b; into[n++] = c; }
        }
        return n;
    }

    static ulong HashOf(Vec2[] triangles) => HashOf(triangles, triangles.Length);

    static ulong HashOf(Vec2[] triangles, int count)
    {
        ulong h = MeshHash.Start;
        for (int i = 0; i < count; i++) h = MeshHash.Add(h, new Vec3(triangles[i].X, triangles[i].Y, 0f));
        return h;
    }

    static Path64 ToPath(Vec2[] points)
    {
        var p = new Path64(points.Length);
        for (int i = 0; i < points.Length; i++) p.Add(new Point64(Round(points[i].X), Round(points[i].Y)));
        return p;
    }

    static long Round(double v) => (long)Math.Round(v * Scale);
    static Vec2 ToVec(Point64 p) => new((float)(p.X / Scale), (float)(p.Y / Scale));

    static bool SamePath(Vec2[] a, Vec2[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Area of a mesh lying in the x–y plane (tests and checks).</summary>
    public static double Area(Mesh mesh)
    {
        double sum = 0;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
            sum += Math.Abs((b.X - a.X) * (double)(c.Y - a.Y) - (b.Y - a.Y) * (double)(c.X - a.X)) * 0.5;
        }
        return sum;
    }
}
