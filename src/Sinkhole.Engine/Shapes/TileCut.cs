using Clipper2Lib;

namespace Sinkhole.Engine.Shapes;

/// <summary>
/// The common cut of one ground tile without Clipper: a rectangular tile minus one convex opening
/// that lies inside it or crosses its sides. The pieces left are traced exactly in Clipper's integer
/// grid and triangulated by ear clipping into a proper triangulation (neighbouring triangles share
/// whole edges, points where the opening crosses a side are found the same way from both tiles), all
/// in reused buffers. Anything unusual (the opening touching a corner or running along a side, a
/// concave opening, a tracing that does not close) answers false and the caller asks Clipper.
/// </summary>
internal sealed class TileCut
{
    // The opening, counter-clockwise (x right, y up).
    Point64[] hole = new Point64[32];
    int holeCount;
    Rect64 holeBounds;

    // Where the tile's sides cross the opening, in order round the tile.
    Crossing[] crossings = new Crossing[16];
    int crossingCount;
    int[] byHole = new int[16];

    // The piece being traced, then triangulated.
    Point64[] piece = new Point64[64];
    int pieceCount;
    int[] prev = new int[64], next = new int[64];
    bool[] ear = new bool[64];
    double[] quality = new double[64];

    struct Crossing
    {
        public Point64 At;
        public long Round;     // position along the tile's outline
        public int HoleEdge;   // the opening's edge it lies on
        public long AlongHole; // distance from that edge's start, squared
        public bool Enters;    // the tile's outline goes into the opening here
        public bool Used;
        public int HoleOrder;
    }

    /// <summary>Takes the opening for the following cuts; false when it is not a convex outline.</summary>
    public bool SetHole(Path64 path)
    {
        holeCount = 0;
        int n = path.Count;
        if (n < 3) return false;
        if (hole.Length < n) hole = new Point64[n * 2];
        long area2 = 0;
        for (int i = 0; i < n; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % n];
            area2 += a.X * b.Y - b.X * a.Y;
        }
        if (area2 == 0) return false;
        for (int i = 0; i < n; i++) hole[i] = area2 > 0 ? path[i] : path[n - 1 - i];
        holeCount = n;
        // Convex: every corner turns left, and the outline goes round once (x changes direction at most twice).
        int turns = 0, lastDx = 0;
        long minX = long.MaxValue, minY = long.MaxValue, maxX = long.MinValue, maxY = long.MinValue;
        for (int i = 0; i < n; i++)
        {
            var a = hole[i];
            var b = hole[(i + 1) % n];
            var c = hole[(i + 2) % n];
            if (Cross(a, b, c) <= 0) { holeCount = 0; return false; }
            int dx = Math.Sign(b.X - a.X);
            if (dx != 0)
            {
                if (lastDx != 0 && dx != lastDx) turns++;
                lastDx = dx;
            }
            minX = Math.Min(minX, a.X); maxX = Math.Max(maxX, a.X);
            minY = Math.Min(minY, a.Y); maxY = Math.Max(maxY, a.Y);
        }
        if (turns > 2) { holeCount = 0; return false; }
        holeBounds = new Rect64(minX, minY, maxX, maxY);
        return true;
    }

    public enum Result { Clipper, Cut, Whole, Gone }

    /// <summary>
    /// The tile <paramref name="r"/> minus the opening, as triangles (three corners each) in
    /// <paramref name="into"/>, grown when short (<see cref="Result.Cut"/>); or the tile is untouched
    /// (<see cref="Result.Whole"/>), or wholly inside the opening (<see cref="Result.Gone"/>), or the
    /// case is left to Clipper.
    /// </summary>
    public Result TryCut(Rect64 r, ref Point64[] into, out int corners)
    {
        corners = 0;
        if (holeCount < 3 || r.left >= r.right || r.top >= r.bottom) return Result.Clipper;
        if (holeBounds.right <= r.left || holeBounds.left >= r.right || holeBounds.bottom <= r.top || holeBounds.top >= r.bottom) return Result.Whole;
        if (!FindCrossings(r)) return Result.Clipper;
        if (crossingCount == 0)
        {
            // No side crossed: the opening lies wholly inside the tile, or wholly outside it, or covers it.
            int inside = 0, outside = 0;
            for (int i = 0; i < holeCount; i++)
            {
                var p = hole[i];
                if (p.X > r.left && p.X < r.right && p.Y > r.top && p.Y < r.bottom) inside++;
                else if (p.X < r.left || p.X > r.right || p.Y < r.top || p.Y > r.bottom) outside++;
            }
            if (inside == holeCount) return Ring(r) && Triangulate(ref into, ref corners) ? Result.Cut : Result.Clipper;
            if (outside < holeCount) return Result.Clipper; // touching a side from within
            return HoleHolds(new Point64((r.left + r.right) / 2, (r.top + r.bottom) / 2)) ? Result.Gone : Result.Whole;
        }
        // Pieces start where the outline leaves the opening and run to where it goes back in, then
        // follow the opening backwards (round the inside of the tile) to the next place it leaves.
        for (int start = 0; start < crossingCount; start++)
        {
            if (crossings[start].Enters || crossings[start].Used) continue;
            pieceCount = 0;
            int c = start;
            int guard = 0;
            while (true)
            {
                if (++guard > crossingCount) return Result.Clipper;
                ref var leave = ref crossings[c];
                if (leave.Enters || leave.Used) return Result.Clipper;
                leave.Used = true;
                Add(leave.At);
                int e = (c + 1) % crossingCount;
                ref var enter = ref crossings[e];
                if (!enter.Enters) return Result.Clipper;
                AddCornersBetween(r, leave.Round, enter.Round);
                Add(enter.At);
                // Backwards along the opening from the entry to the crossing before it.
                int o = enter.HoleOrder;
                int back = byHole[(o - 1 + crossingCount) % crossingCount];
                ref var exit = ref crossings[back];
                if (exit.Enters) return Result.Clipper;
                if (exit.HoleEdge != enter.HoleEdge || exit.AlongHole > enter.AlongHole)
                {
                    int v = enter.HoleEdge;
                    int steps = 0;
                    while (true)
                    {
                        Add(hole[v]);
                        if (++steps > holeCount) return Result.Clipper;
                        if (v == (exit.HoleEdge + 1) % holeCount) break;
                        v = (v - 1 + holeCount) % holeCount;
                    }
                }
                c = back;
                if (c == start) break;
            }
            if (!Triangulate(ref into, ref corners)) return Result.Clipper;
        }
        return Result.Cut;
    }

    bool HoleHolds(Point64 p)
    {
        for (int i = 0; i < holeCount; i++)
            if (Cross(hole[i], hole[(i + 1) % holeCount], p) <= 0) return false;
        return true;
    }

    bool FindCrossings(Rect64 r)
    {
        crossingCount = 0;
        for (int i = 0; i < holeCount; i++)
        {
            var a = hole[i];
            var b = hole[(i + 1) % holeCount];
            // An edge wholly to one side of the tile meets none of its sides (not even a corner).
            if (Math.Max(a.X, b.X) < r.left || Math.Min(a.X, b.X) > r.right || Math.Max(a.Y, b.Y) < r.top || Math.Min(a.Y, b.Y) > r.bottom) continue;
            // The tile's outline counter-clockwise: bottom side (y = top) left to right, right side up,
            // top side right to left, left side down; Round counts along it.
            long w = r.right - r.left, h = r.bottom - r.top;
            if (!Side(a, b, i, horizontal: true, r.top, r.left, r.right, 0, forward: true)) return false;
            if (!Side(a, b, i, horizontal: false, r.right, r.top, r.bottom, w, forward: true)) return false;
            if (!Side(a, b, i, horizontal: true, r.bottom, r.left, r.right, w + h, forward: false)) return false;
            if (!Side(a, b, i, horizontal: false, r.left, r.top, r.bottom, 2 * w + h, forward: false)) return false;
        }
        if (crossingCount == 0) return true;
        if (crossingCount % 2 != 0) return false;
        // Round the tile, then round the opening.
        // Insertion sorts: a handful of crossings (the framework's sort would wrap a comparer each call).
        for (int i = 1; i < crossingCount; i++)
        {
            var x = crossings[i];
            int j = i - 1;
            while (j >= 0 && crossings[j].Round > x.Round) { crossings[j + 1] = crossings[j]; j--; }
            crossings[j + 1] = x;
        }
        for (int i = 1; i < crossingCount; i++)
            if (crossings[i].Round == crossings[i - 1].Round || crossings[i].Enters == crossings[i - 1].Enters) return false;
        if (byHole.Length < crossingCount) byHole = new int[crossingCount * 2];
        for (int i = 0; i < crossingCount; i++) byHole[i] = i;
        var list = crossings;
        for (int i = 1; i < crossingCount; i++)
        {
            int k = byHole[i], j = i - 1;
            while (j >= 0 && HoleBefore(list[k], list[byHole[j]])) { byHole[j + 1] = byHole[j]; j--; }
            byHole[j + 1] = k;
        }
        for (int i = 0; i < crossingCount; i++) crossings[byHole[i]].HoleOrder = i;
        return true;
    }

    static bool HoleBefore(in Crossing a, in Crossing b) =>
        a.HoleEdge < b.HoleEdge || (a.HoleEdge == b.HoleEdge && a.AlongHole < b.AlongHole);

    /// <summary>Where the opening's edge a→b crosses one side of the tile (the line at <paramref name="at"/> between lo and hi).</summary>
    bool Side(Point64 a, Point64 b, int edge, bool horizontal, long at, long lo, long hi, long roundStart, bool forward)
    {
        long da = (horizontal ? a.Y : a.X) - at, db = (horizontal ? b.Y : b.X) - at;
        if (da == 0 && db == 0)
        {
            // Running along the side's line: only harmless away from the side.
            long a1 = horizontal ? a.X : a.Y, b1 = horizontal ? b.X : b.Y;
            return Math.Max(a1, b1) < lo || Math.Min(a1, b1) > hi;
        }
        // A corner of the opening exactly on the side's line counts as lying just past it (right of a
        // side running up, above one running across), the same from both tiles sharing the side.
        if ((da >= 0) == (db >= 0)) return true;
        // The same point from both tiles sharing the side: always computed from the lower end.
        var p = a; var q = b;
        if (Less(q, p)) { p = b; q = a; }
        long pa = horizontal ? p.Y : p.X, qa = horizontal ? q.Y : q.X;
        long pb = horizontal ? p.X : p.Y, qb = horizontal ? q.X : q.Y;
        long cross = pb + RoundDiv((qb - pb) * (at - pa), qa - pa);
        if (cross <= lo || cross >= hi) return cross < lo || cross > hi; // through a corner: Clipper's case
        var pt = horizontal ? new Point64(cross, at) : new Point64(at, cross);
        // Going along the side (counter-clockwise round the tile); the opening's inside is on its edge's left.
        long dx = horizontal ? (forward ? 1 : -1) : 0, dy = horizontal ? 0 : (forward ? 1 : -1);
        long turn = (b.X - a.X) * dy - (b.Y - a.Y) * dx;
        if (turn == 0) return false;
        if (crossingCount == crossings.Length) Array.Resize(ref crossings, crossings.Length * 2);
        long along = forward ? cross - lo : hi - cross;
        long ex = pt.X - a.X, ey = pt.Y - a.Y;
        crossings[crossingCount++] = new Crossing
        {
            At = pt,
            Round = roundStart + along,
            HoleEdge = edge,
            AlongHole = ex * ex + ey * ey,
            Enters = turn > 0,
        };
        return true;
    }

    static bool Less(Point64 a, Point64 b) => a.X < b.X || (a.X == b.X && a.Y < b.Y);

    static long RoundDiv(long num, long den)
    {
        if (den < 0) { num = -num; den = -den; }
        return num >= 0 ? (num + den / 2) / den : -((-num + den / 2) / den);
    }

    /// <summary>The tile's corners passed going round from one crossing to the next.</summary>
    void AddCornersBetween(Rect64 r, long from, long to)
    {
        long w = r.right - r.left, h = r.bottom - r.top, total = 2 * (w + h);
        // Corner k sits at the end of side k: (right, top), (right, bottom), (left, bottom), (left, top).
        long t = to >= from ? to : to + total;
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < 4; k++)
            {
                long at = (k == 0 ? w : k == 1 ? w + h : k == 2 ? 2 * w + h : total) + pass * total;
                if (at > from && at < t) Add(Corner(r, k));
            }
    }

    static Point64 Corner(Rect64 r, int k) => k switch
    {
        0 => new Point64(r.right, r.top),
        1 => new Point64(r.right, r.bottom),
        2 => new Point64(r.left, r.bottom),
        _ => new Point64(r.left, r.top),
    };

    void Add(Point64 p)
    {
        if (pieceCount > 0 && piece[pieceCount - 1] == p) return;
        Room(pieceCount + 1);
        piece[pieceCount++] = p;
    }

    void Room(int n)
    {
        if (n <= piece.Length) return;
        Array.Resize(ref piece, Math.Max(n, piece.Length * 2));
        prev = new int[piece.Length];
        next = new int[piece.Length];
        ear = new bool[piece.Length];
        quality = new double[piece.Length];
    }

    /// <summary>The tile with the opening inside it as one outline: the opening joined to a tile corner by a cut there and back.</summary>
    bool Ring(Rect64 r)
    {
        for (int k = 0; k < 4; k++)
        {
            var c = Corner(r, (k + 3) % 4);
            // The opening's corner nearest the tile corner that the tile corner sees.
            int best = -1;
            long bestD = long.MaxValue;
            for (int i = 0; i < holeCount; i++)
            {
                long dx = hole[i].X - c.X, dy = hole[i].Y - c.Y;
                long d = dx * dx + dy * dy;
                if (d < bestD && Sees(c, i)) { bestD = d; best = i; }
            }
            if (best < 0) continue;
            pieceCount = 0;
            Room(holeCount + 6);
            for (int j = 0; j < 4; j++) piece[pieceCount++] = Corner(r, (k + 3 + j) % 4);
            // Back at the starting corner: over to the opening, round it clockwise, and back.
            piece[pieceCount++] = c;
            for (int i = 0; i <= holeCount; i++) piece[pieceCount++] = hole[(best - i + holeCount * 2) % holeCount];
            return true;
        }
        return false;
    }

    /// <summary>Whether the segment from <paramref name="c"/> to the opening's corner i passes outside the opening.</summary>
    bool Sees(Point64 c, int i)
    {
        var v = hole[i];
        var before = hole[(i - 1 + holeCount) % holeCount];
        var after = hole[(i + 1) % holeCount];
        // For a convex opening: c must lie on the outer side of at least one edge meeting at v.
        return Cross(before, v, c) < 0 || Cross(v, after, c) < 0;
    }

    /// <summary>
    /// Ear clipping into <paramref name="into"/> as corners facing −z. Of the ears known, the best
    /// shaped goes first (fewer slivers); clipping one changes only its neighbours' ears, and the rest
    /// are looked at again only when no known ear is left.
    /// </summary>
    bool Triangulate(ref Point64[] into, ref int corners)
    {
        int n = pieceCount;
        if (n >= 2 && piece[n - 1] == piece[0]) n--;
        if (n < 3) return true;
        if (Area2(n) <= 0) return false;
        for (int i = 0; i < n; i++)
        {
            prev[i] = i == 0 ? n - 1 : i - 1;
            next[i] = i == n - 1 ? 0 : i + 1;
        }
        int left = n, first = 0;
        bool fresh = false;
        MarkEars(first, left);
        while (left > 3)
        {
            int best = -1;
            double bestQ = -1;
            int v = first;
            for (int k = 0; k < left; k++, v = next[v])
                if (ear[v] && quality[v] > bestQ) { bestQ = quality[v]; best = v; }
            if (best < 0)
            {
                if (fresh) return false; // no ear at all: not a simple outline
                MarkEars(first, left);
                fresh = true;
                continue;
            }
            fresh = false;
            int a = prev[best], c = next[best];
            Emit(ref into, ref corners, a, best, c);
            next[a] = c;
            prev[c] = a;
            if (first == best) first = c;
            left--;
            Mark(a, first, left);
            Mark(c, first, left);
        }
        if (Cross(piece[prev[first]], piece[first], piece[next[first]]) > 0) Emit(ref into, ref corners, prev[first], first, next[first]);
        return true;
    }

    void MarkEars(int first, int left)
    {
        int v = first;
        for (int k = 0; k < left; k++, v = next[v]) Mark(v, first, left);
    }

    void Mark(int v, int first, int left)
    {
        ear[v] = IsEar(prev[v], v, next[v], first, left);
        if (ear[v]) quality[v] = Quality(piece[prev[v]], piece[v], piece[next[v]]);
    }

    long Area2(int n)
    {
        long a = 0;
        for (int i = 0; i < n; i++)
        {
            var p = piece[i];
            var q = piece[(i + 1) % n];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    bool IsEar(int a, int b, int c, int first, int left)
    {
        var pa = piece[a]; var pb = piece[b]; var pc = piece[c];
        if (Cross(pa, pb, pc) <= 0) return false;
        // A point inside the triangle (or on it) lies inside its box: the box turns most points away
        // before any of the three products is taken.
        long minX = Math.Min(pa.X, Math.Min(pb.X, pc.X)), maxX = Math.Max(pa.X, Math.Max(pb.X, pc.X));
        long minY = Math.Min(pa.Y, Math.Min(pb.Y, pc.Y)), maxY = Math.Max(pa.Y, Math.Max(pb.Y, pc.Y));
        int v = first;
        for (int k = 0; k < left; k++, v = next[v])
        {
            var p = piece[v];
            if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY) continue;
            if (v == a || v == b || v == c) continue;
            if (p == pa || p == pb || p == pc) continue; // the same point again where the ring is joined
            if (Cross(pa, pb, p) >= 0 && Cross(pb, pc, p) >= 0 && Cross(pc, pa, p) >= 0) return false;
        }
        return true;
    }

    /// <summary>Twice the area over the squared sides: 0 for a sliver, largest for an equilateral triangle.</summary>
    static double Quality(Point64 a, Point64 b, Point64 c)
    {
        double ab = Sq(b.X - a.X) + Sq(b.Y - a.Y), bc = Sq(c.X - b.X) + Sq(c.Y - b.Y), ca = Sq(a.X - c.X) + Sq(a.Y - c.Y);
        return Cross(a, b, c) / (ab + bc + ca);
    }

    static double Sq(long v) => (double)v * v;

    void Emit(ref Point64[] into, ref int corners, int a, int b, int c)
    {
        if (into.Length < corners + 3) Array.Resize(ref into, Math.Max(24, into.Length * 2));
        // Counter-clockwise here; the ground's triangles face −z, so they are turned round.
        into[corners++] = piece[a];
        into[corners++] = piece[c];
        into[corners++] = piece[b];
    }

    static long Cross(Point64 a, Point64 b, Point64 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
