using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Fills flat shapes given in some local space, through a matrix from that space to window pixels,
/// so rotated and scaled UI draws with the same code as plain UI. Face culling is off in the
/// window, so winding does not matter.
/// </summary>
internal static class ShapePainter
{
    static readonly Vec2[] buffer = new Vec2[512];

    public static void Quad(in Matrix3x2 m, Rect r, RColor c)
    {
        var a = Vec2.Transform(new Vec2(r.xMin, r.yMin), m);
        var b = Vec2.Transform(new Vec2(r.xMax, r.yMin), m);
        var d = Vec2.Transform(new Vec2(r.xMax, r.yMax), m);
        var e = Vec2.Transform(new Vec2(r.xMin, r.yMax), m);
        RL.DrawTriangle(a, b, d, c);
        RL.DrawTriangle(a, d, e, c);
    }

    public static void RoundedRect(in Matrix3x2 m, Rect r, float radius, RColor c)
    {
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        if (radius <= 0.5f) { Quad(m, r, c); return; }
        const int seg = 6;
        int n = 0;
        buffer[n++] = Vec2.Transform(r.Center, m);
        Corner(ref n, m, new Vec2(r.xMax - radius, r.yMax - radius), radius, 0f, seg);
        Corner(ref n, m, new Vec2(r.xMin + radius, r.yMax - radius), radius, 90f, seg);
        Corner(ref n, m, new Vec2(r.xMin + radius, r.yMin + radius), radius, 180f, seg);
        Corner(ref n, m, new Vec2(r.xMax - radius, r.yMin + radius), radius, 270f, seg);
        buffer[n++] = buffer[1];
        RL.DrawTriangleFan(buffer, n, c);
    }

    static void Corner(ref int n, in Matrix3x2 m, Vec2 centre, float radius, float fromDeg, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = (fromDeg + 90f * i / seg) * MathF.PI / 180f;
            buffer[n++] = Vec2.Transform(centre + new Vec2(MathF.Cos(a), MathF.Sin(a)) * radius, m);
        }
    }

    /// <summary>An ellipse filling <paramref name="r"/>, or the pie of it from <paramref name="startDeg"/> over a signed sweep.</summary>
    public static void Ellipse(in Matrix3x2 m, Rect r, RColor c, float startDeg = 0f, float sweepDeg = 360f)
    {
        if (MathF.Abs(sweepDeg) < 0.01f) return;
        int seg = Math.Clamp((int)(MathF.Abs(sweepDeg) / 6f), 6, 120);
        var centre = r.Center;
        var rad = r.Size * 0.5f;
        int n = 0;
        buffer[n++] = Vec2.Transform(centre, m);
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + sweepDeg * i / seg) * MathF.PI / 180f;
            buffer[n++] = Vec2.Transform(centre + new Vec2(MathF.Cos(a) * rad.X, MathF.Sin(a) * rad.Y), m);
        }
        RL.DrawTriangleFan(buffer, n, c);
    }

    /// <summary>A ring inside <paramref name="r"/>; thickness is a fraction of the radius.</summary>
    public static void Ring(in Matrix3x2 m, Rect r, float thickness, RColor c, float startDeg = 0f, float sweepDeg = 360f)
    {
        if (MathF.Abs(sweepDeg) < 0.01f) return;
        int seg = Math.Clamp((int)(MathF.Abs(sweepDeg) / 6f), 6, 120);
        var centre = r.Center;
        var outer = r.Size * 0.5f;
        var inner = outer * (1f - Math.Clamp(thickness, 0.01f, 1f));
        int n = 0;
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + sweepDeg * i / seg) * MathF.PI / 180f;
            var dir = new Vec2(MathF.Cos(a), MathF.Sin(a));
            buffer[n++] = Vec2.Transform(centre + dir * outer, m);
            buffer[n++] = Vec2.Transform(centre + dir * inner, m);
        }
        RL.DrawTriangleStrip(buffer, n, c);
    }

    /// <summary>The part of a rectangle swept by a radial fill: rays from the centre stopped at the edges.</summary>
    public static void RectPie(in Matrix3x2 m, Rect r, RColor c, float startDeg, float sweepDeg)
    {
        if (MathF.Abs(sweepDeg) < 0.01f) return;
        int seg = Math.Clamp((int)(MathF.Abs(sweepDeg) / 3f), 4, 240);
        var centre = r.Center;
        var half = r.Size * 0.5f;
        int n = 0;
        buffer[n++] = Vec2.Transform(centre, m);
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + sweepDeg * i / seg) * MathF.PI / 180f;
            var d = new Vec2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            buffer[n++] = Vec2.Transform(centre + d * MathF.Min(tx, ty), m);
        }
        RL.DrawTriangleFan(buffer, n, c);
    }

    /// <summary>A convex polygon (or one seen whole from its first point).</summary>
    public static void Polygon(in Matrix3x2 m, ReadOnlySpan<Vec2> points, RColor c)
    {
        int n = 0;
        foreach (var p in points) buffer[n++] = Vec2.Transform(p, m);
        if (n >= 3) RL.DrawTriangleFan(buffer, n, c);
    }

    public static void Triangle(in Matrix3x2 m, Vec2 a, Vec2 b, Vec2 d, RColor c) =>
        RL.DrawTriangle(Vec2.Transform(a, m), Vec2.Transform(b, m), Vec2.Transform(d, m), c);

    public static void Line(in Matrix3x2 m, Vec2 a, Vec2 b, float width, RColor c)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-12f) return;
        var side = Vec2.Normalize(new Vec2(-d.Y, d.X)) * (width * 0.5f);
        var p0 = Vec2.Transform(a + side, m);
        var p1 = Vec2.Transform(a - side, m);
        var p2 = Vec2.Transform(b - side, m);
        var p3 = Vec2.Transform(b + side, m);
        RL.DrawTriangle(p0, p1, p2, c);
        RL.DrawTriangle(p0, p2, p3, c);
    }
}
