using Clipper2Lib;
using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Builds the mesh of a <see cref="ModelShape"/>: smooth normals where the surface turns gently,
/// creases where it turns sharply, caps closing every open end. A shape that cannot be built
/// (too few points, no size) comes out as an empty mesh, which draws nothing.
/// </summary>
public static class ModelShapeMesher
{
    const double Scale = 10000.0;

    public static Mesh Build(ModelShape shape)
    {
        var mesh = new Mesh(shape.kind + " Shape");
        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        var uv = new List<Vec2>();
        switch (shape.kind)
        {
            case ModelShapeKind.Lathe: Lathe(shape, pos, nrm, uv); break;
            case ModelShapeKind.Extrude: Extrude(shape, pos, nrm, uv); break;
            case ModelShapeKind.RoundedBox: RoundedBox(shape, pos, nrm, uv); break;
        }
        var idx = new int[pos.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        mesh.Set(pos.ToArray(), idx, nrm.ToArray(), uv.ToArray());
        return mesh;
    }

    static void Tri(List<Vec3> pos, List<Vec3> nrm, List<Vec2> uv, Vec3 a, Vec3 na, Vec2 ua, Vec3 b, Vec3 nb, Vec2 ub, Vec3 c, Vec3 nc, Vec2 uc)
    {
        pos.Add(a); nrm.Add(na); uv.Add(ua);
        pos.Add(b); nrm.Add(nb); uv.Add(ub);
        pos.Add(c); nrm.Add(nc); uv.Add(uc);
    }

    /// <summary>Outward normals in the profile's plane at both ends of every step, shared with the neighbour where the turn is gentle.</summary>
    static (Vec2 start, Vec2 end)[] StepNormals(Vec2[] pts, bool closed, float creaseDegrees, Func<Vec2, Vec2, Vec2> outward)
    {
        int steps = closed ? pts.Length : pts.Length - 1;
        var own = new Vec2[steps];
        for (int i = 0; i < steps; i++) own[i] = outward(pts[i], pts[(i + 1) % pts.Length]);
        var result = new (Vec2, Vec2)[steps];
        float crease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        for (int i = 0; i < steps; i++)
        {
            var start = own[i];
            var end = own[i];
            bool hasPrev = closed || i > 0, hasNext = closed || i < steps - 1;
            if (hasPrev)
            {
                var p = own[(i - 1 + steps) % steps];
                if (Vec2.Dot(p, own[i]) >= crease) start = Norm(p + own[i]);
            }
            if (hasNext)
            {
                var n = own[(i + 1) % steps];
                if (Vec2.Dot(n, own[i]) >= crease) end = Norm(n + own[i]);
            }
            result[i] = (start, end);
        }
        return result;
    }

    static Vec2 Norm(Vec2 v) => v.LengthSquared() > 1e-12f ? Vec2.Normalize(v) : Vec2.Zero;

    static void Lathe(ModelShape s, List<Vec3> pos, List<Vec3> nrm, List<Vec2> uv)
    {
        var pts = s.profile;
        float length = 0f;
        for (int i = 0; i + 1 < pts.Length; i++) length += (pts[i + 1] - pts[i]).Length();
        if (length < 1e-5f) return;
        int seg = Math.Clamp(s.segments, 3, 96);
        // A step going up with the radius on its left faces out: normal (dy, -dr), flipped for a step going down.
        var normals = StepNormals(pts, false, 50f, static (a, b) =>
        {
            var d = b - a;
            return Norm(new Vec2(d.Y, -d.X));
        });
        for (int i = 0; i < pts.Length - 1; i++)
        {
            var (n0, n1) = normals[i];
            Vec2 a = pts[i], b = pts[i + 1];
            if ((a - b).LengthSquared() < 1e-12f) continue;
            for (int k = 0; k < seg; k++)
            {
                float t0 = MathF.Tau * k / seg, t1 = MathF.Tau * (k + 1) / seg;
                Vec3 P(Vec2 p, float t) => new(MathF.Cos(t) * MathF.Max(p.X, 0f), p.Y, MathF.Sin(t) * MathF.Max(p.X, 0f));
                Vec3 N(Vec2 n, float t) => new(MathF.Cos(t) * n.X, n.Y, MathF.Sin(t) * n.X);
                Vec2 U(Vec2 p, float t) => new(t / MathF.Tau, p.Y);
                Tri(pos, nrm, uv, P(a, t0), N(n0, t0), U(a, t0), P(b, t0), N(n1, t0), U(b, t0), P(b, t1), N(n1, t1), U(b, t1));
                Tri(pos, nrm, uv, P(a, t0), N(n0, t0), U(a, t0), P(b, t1), N(n1, t1), U(b, t1), P(a, t1), N(n0, t1), U(a, t1));
            }
        }
        // Open ends (a profile that does not start or end on the axis) get flat discs.
        Disc(pts[0], -1f, seg, pos, nrm, uv);
        Disc(pts[^1], 1f, seg, pos, nrm, uv);
    }

    static void Disc(Vec2 edge, float facing, int seg, List<Vec3> pos, List<Vec3> nrm, List<Vec2> uv)
    {
        if (edge.X <= 1e-5f) return;
        var n = new Vec3(0f, facing, 0f);
        var c = new Vec3(0f, edge.Y, 0f);
        for (int k = 0; k < seg; k++)
        {
            float t0 = MathF.Tau * k / seg, t1 = MathF.Tau * (k + 1) / seg;
            var p0 = new Vec3(MathF.Cos(t0) * edge.X, edge.Y, MathF.Sin(t0) * edge.X);
            var p1 = new Vec3(MathF.Cos(t1) * edge.X, edge.Y, MathF.Sin(t1) * edge.X);
            // Turning with the angle winds the disc to face down; the top one goes the other way.
            if (facing < 0f) Tri(pos, nrm, uv, c, n, new Vec2(0.5f, 0.5f), p0, n, new Vec2(p0.X, p0.Z), p1, n, new Vec2(p1.X, p1.Z));
            else Tri(pos, nrm, uv, c, n, new Vec2(0.5f, 0.5f), p1, n, new Vec2(p1.X, p1.Z), p0, n, new Vec2(p0.X, p0.Z));
        }
    }

    static void Extrude(ModelShape s, List<Vec3> pos, List<Vec3> nrm, List<Vec2> uv)
    {
        var outline = s.profile;
        if (outline.Length < 3 || s.depth <= 0f) return;
        double area = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Length];
            area += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        if (Math.Abs(area) < 1e-9) return;
        // Seen from above (y up, looking down), x right and z up the page: positive area is counter-clockwise.
        float turn = area > 0 ? 1f : -1f;
        float h = s.depth * 0.5f;
        var normals = StepNormals(outline, true, s.creaseAngle, (a, b) =>
        {
            var d = b - a;
            return Norm(new Vec2(d.Y, -d.X) * turn);
        });
        for (int i = 0; i < outline.Length; i++)
        {
            Vec2 a = outline[i], b = outline[(i + 1) % outline.Length];
            if ((a - b).LengthSquared() < 1e-12f) continue;
            var (n0, n1) = normals[i];
            Vec3 na = new(n0.X, 0f, n0.Y), nb = new(n1.X, 0f, n1.Y);
            Vec3 a0 = new(a.X, -h, a.Y), a1 = new(a.X, h, a.Y), b0 = new(b.X, -h, b.Y), b1 = new(b.X, h, b.Y);
            float ua = i, ub = i + 1;
            if (turn < 0f)
            {
                Tri(pos, nrm, uv, a0, na, new Vec2(ua, 0), b0, nb, new Vec2(ub, 0), b1, nb, new Vec2(ub, 1));
                Tri(pos, nrm, uv, a0, na, new Vec2(ua, 0), b1, nb, new Vec2(ub, 1), a1, na, new Vec2(ua, 1));
            }
            else
            {
                Tri(pos, nrm, uv, a0, na, new Vec2(ua, 0), b1, nb, new Vec2(ub, 1), b0, nb, new Vec2(ub, 0));
                Tri(pos, nrm, uv, a0, na, new Vec2(ua, 0), a1, na, new Vec2(ua, 1), b1, nb, new Vec2(ub, 1));
            }
        }
        // Caps: the outline filled (concave outlines such as stars and hearts included).
        var path = new Path64(outline.Length);
        foreach (var p in outline) path.Add(new Point64((long)Math.Round(p.X * Scale), (long)Math.Round(p.Y * Scale)));
        var result = Clipper.Triangulate(new Paths64 { path }, out var tris, useDelaunay: true);
        if (result != TriangulateResult.success) return;
        foreach (var t in tris)
        {
            if (t.Count != 3) continue;
            var p0 = new Vec2((float)(t[0].X / Scale), (float)(t[0].Y / Scale));
            var p1 = new Vec2((float)(t[1].X / Scale), (float)(t[1].Y / Scale));
            var p2 = new Vec2((float)(t[2].X / Scale), (float)(t[2].Y / Scale));
            // Clipper's triangles come either way round: the top must wind to face up.
            if ((p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X) > 0f) (p1, p2) = (p2, p1);
            Tri(pos, nrm, uv, new Vec3(p0.X, h, p0.Y), Vec3.UnitY, p0, new Vec3(p1.X, h, p1.Y), Vec3.UnitY, p1, new Vec3(p2.X, h, p2.Y), Vec3.UnitY, p2);
            Tri(pos, nrm, uv, new Vec3(p0.X, -h, p0.Y), -Vec3.UnitY, p0, new Vec3(p2.X, -h, p2.Y), -Vec3.UnitY, p2, new Vec3(p1.X, -h, p1.Y), -Vec3.UnitY, p1);
        }
    }

    static void RoundedBox(ModelShape s, List<Vec3> pos, List<Vec3> nrm, List<Vec2> uv)
    {
        var half = s.size * 0.5f;
        if (half.X <= 0f || half.Y <= 0f || half.Z <= 0f) return;
        float r = Math.Clamp(s.radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        int seg = r > 0f ? Math.Clamp(s.segments / 4, 1, 12) : 0;
        // Grid lines along each axis: steps across the rounded edge at both ends, one span across the flat middle.
        float[] Lines(float hh)
        {
            var l = new float[2 * seg + 2];
            for (int k = 0; k <= seg; k++)
            {
                float a = seg > 0 ? MathF.PI * 0.5f * k / seg : 0f;
                l[k] = -hh + r * (1f - MathF.Cos(a));
                l[2 * seg + 1 - k] = hh - r * (1f - MathF.Cos(a));
            }
            return l;
        }
        var lx = Lines(half.X); var ly = Lines(half.Y); var lz = Lines(half.Z);
        var inner = half - new Vec3(r);
        (Vec3 p, Vec3 n) Map(Vec3 q, Vec3 faceNormal)
        {
            var c = Vec3.Clamp(q, -inner, inner);
            var d = q - c;
            // The flat part, or a sharp box, keeps the face's own normal.
            if (r <= 1e-6f || d.LengthSquared() < 1e-14f) return (q, faceNormal);
            var dn = Vec3.Normalize(d);
            return (c + dn * r, dn);
        }
        // Each face: its fixed axis at ±half, a grid over the other two, wound to face out.
        void Face(int axis, float sign)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            var lines = new[] { lx, ly, lz };
            var lu = lines[ua]; var lv = lines[va];
            float fixedAt = sign * (axis == 0 ? half.X : axis == 1 ? half.Y : half.Z);
            var fn = Set(Vec3.Zero, axis, sign);
            Vec3 At(float u, float v)
            {
                var q = Vec3.Zero;
                q = Set(q, axis, fixedAt); q = Set(q, ua, u); q = Set(q, va, v);
                return q;
            }
            for (int i = 0; i < lu.Length - 1; i++)
                for (int j = 0; j < lv.Length - 1; j++)
                {
                    var (p00, n00) = Map(At(lu[i], lv[j]), fn);
                    var (p10, n10) = Map(At(lu[i + 1], lv[j]), fn);
                    var (p11, n11) = Map(At(lu[i + 1], lv[j + 1]), fn);
                    var (p01, n01) = Map(At(lu[i], lv[j + 1]), fn);
                    Vec2 u00 = new(lu[i], lv[j]), u10 = new(lu[i + 1], lv[j]), u11 = new(lu[i + 1], lv[j + 1]), u01 = new(lu[i], lv[j + 1]);
                    if (sign > 0)
                    {
                        Tri(pos, nrm, uv, p00, n00, u00, p10, n10, u10, p11, n11, u11);
                        Tri(pos, nrm, uv, p00, n00, u00, p11, n11, u11, p01, n01, u01);
                    }
                    else
                    {
                        Tri(pos, nrm, uv, p00, n00, u00, p11, n11, u11, p10, n10, u10);
                        Tri(pos, nrm, uv, p00, n00, u00, p01, n01, u01, p11, n11, u11);
                    }
                }
        }
        for (int axis = 0; axis < 3; axis++) { Face(axis, 1f); Face(axis, -1f); }
    }

    static Vec3 Set(Vec3 v, int axis, float value) => axis switch { 0 => v with { X = value }, 1 => v with { Y = value }, _ => v with { Z = value } };
}
