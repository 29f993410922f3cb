/*
 * Turns an icon name into a short run of ShapePainter calls. Draw builds one matrix and two extra
 * shades, then a switch picks the shapes, with Bolt and Star supplying the outlines that need more
 * than a plain call. Nothing is kept between calls, so the result depends only on the arguments.
 * Within a case the order of calls is the stacking order: later shapes cover earlier ones, which
 * is why dark and light details follow the body they sit on. Every name in IconGlyphs has a case
 * here too, so those icons can still be painted when IconFont.Draw returns false.
 */
using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Draws the named icons from flat shapes in a box from -1 to 1 (y up) fitted into the image's
/// rectangle. Details are drawn in a darker or lighter shade of the image colour.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// The name is matched exactly, case included; a null or unlisted name ends in the default
    /// case. The caller's transform is applied last, so r is given in the space that local maps
    /// from.
    /// </summary>
    public static void Draw(string icon, in Matrix3x2 local, Rect r, RColor c)
    {
        // Half the shorter side keeps the icon square and centred: a 40 by 20 rectangle gives s =
        // 10, so the icon spans 20 by 20 with 10 spare at either end. A zero side shrinks the
        // whole icon to a point.
        float s = MathF.Min(r.width, r.height) * 0.5f;
        // Matrix3x2 products apply from left to right: scale the unit box, move it to the
        // rectangle's centre, then apply local. Swapping the first two would scale the centre's
        // offset as well.
        var m = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(r.Center) * local;
        var dark = Shade(c, 0.6f);
        // White is given the image's own alpha, and Mix keeps the alpha of its first colour, so a
        // faded icon fades its light details equally.
        var light = Mix(c, new RColor(255, 255, 255, (int)c.A), 0.6f);
        var box = new Rect(-1, -1, 2, 2);
        switch (icon)
        {
            case "coin":
                ShapePainter.Ellipse(m, box, c);
                ShapePainter.Ring(m, new Rect(-0.78f, -0.78f, 1.56f, 1.56f), 0.12f, dark);
                ShapePainter.Quad(m, new Rect(-0.12f, -0.45f, 0.24f, 0.9f), dark);
                break;
            case "bolt":
            case "energy":
                Bolt(m, c);
                break;
            case "magnet":
                // The half ring from 180 degrees is the bend at the bottom, centred on y = -0.1,
                // where the two legs begin. The legs are 0.36 wide because that is 0.45 of the
                // ring's 0.8 radius; change one and the other must follow, or a step shows at the
                // joint.
                ShapePainter.Ring(m, new Rect(-0.8f, -0.9f, 1.6f, 1.6f), 0.45f, c, 180f, 180f);
                ShapePainter.Quad(m, new Rect(-0.8f, -0.1f, 0.36f, 0.7f), c);
                ShapePainter.Quad(m, new Rect(0.44f, -0.1f, 0.36f, 0.7f), c);
                ShapePainter.Quad(m, new Rect(-0.8f, 0.6f, 0.36f, 0.35f), light);
                ShapePainter.Quad(m, new Rect(0.44f, 0.6f, 0.36f, 0.35f), light);
                break;
            case "star":
                Star(m, Vec2.Zero, 1f, c);
                break;
            case "play":
                ShapePainter.Triangle(m, new(-0.55f, 0.85f), new(-0.55f, -0.85f), new(0.85f, 0f), c);
                break;
            case "pause":
                ShapePainter.Quad(m, new Rect(-0.7f, -0.8f, 0.45f, 1.6f), c);
                ShapePainter.Quad(m, new Rect(0.25f, -0.8f, 0.45f, 1.6f), c);
                break;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    // The turn comes before m, so the tooth swings about the icon's own centre in
                    // steps of 45 degrees. Each tooth starts at 0.55, inside the 0.72 radius of
                    // the disc drawn next, which leaves no gap at its root.
                    var rot = Matrix3x2.CreateRotation(i * MathF.PI / 4f) * m;
                    ShapePainter.Quad(rot, new Rect(-0.18f, 0.55f, 0.36f, 0.42f), c);
                }
                ShapePainter.Ellipse(m, new Rect(-0.72f, -0.72f, 1.44f, 1.44f), c);
                ShapePainter.Ellipse(m, new Rect(-0.28f, -0.28f, 0.56f, 0.56f), dark);
                break;
            case "back":
                ShapePainter.Triangle(m, new(-0.9f, 0f), new(-0.15f, 0.75f), new(-0.15f, -0.75f), c);
                ShapePainter.Quad(m, new Rect(-0.2f, -0.25f, 1.05f, 0.5f), c);
                break;
            case "arrow":
                ShapePainter.Triangle(m, new(0.9f, 0f), new(0.15f, 0.75f), new(0.15f, -0.75f), c);
                ShapePainter.Quad(m, new Rect(-0.85f, -0.25f, 1.05f, 0.5f), c);
                break;
            case "clock":
                ShapePainter.Ring(m, box, 0.16f, c);
                ShapePainter.Line(m, Vec2.Zero, new(0f, 0.62f), 0.16f, c);
                ShapePainter.Line(m, Vec2.Zero, new(0.45f, -0.1f), 0.16f, c);
                break;
            case "lock":
                // The upper half ring is centred on y = 0.2, and the two quads carry it down to 0,
                // below the body's top edge at 0.1. Their 0.16 width is 0.32 of the ring's 0.5
                // half-width.
                ShapePainter.Ring(m, new Rect(-0.5f, -0.4f, 1f, 1.2f), 0.32f, c, 0f, 180f);
                ShapePainter.Quad(m, new Rect(-0.5f, 0f, 0.16f, 0.2f), c);
                ShapePainter.Quad(m, new Rect(0.34f, 0f, 0.16f, 0.2f), c);
                ShapePainter.RoundedRect(m, new Rect(-0.75f, -0.95f, 1.5f, 1.05f), 0.15f, c);
                ShapePainter.Ellipse(m, new Rect(-0.14f, -0.55f, 0.28f, 0.28f), dark);
                break;
            case "heart":
                ShapePainter.Ellipse(m, new Rect(-0.95f, -0.2f, 1f, 1f), c);
                ShapePainter.Ellipse(m, new Rect(-0.05f, -0.2f, 1f, 1f), c);
                ShapePainter.Triangle(m, new(-0.9f, 0.15f), new(0.9f, 0.15f), new(0f, -0.95f), c);
                break;
            case "check":
                // The two strokes overlap between x = -0.3 and -0.2 to fill the corner at the
                // bottom of the tick.
                ShapePainter.Line(m, new(-0.75f, 0.05f), new(-0.2f, -0.55f), 0.3f, c);
                ShapePainter.Line(m, new(-0.3f, -0.55f), new(0.8f, 0.65f), 0.3f, c);
                break;
            case "cross":
                ShapePainter.Line(m, new(-0.7f, -0.7f), new(0.7f, 0.7f), 0.3f, c);
                ShapePainter.Line(m, new(-0.7f, 0.7f), new(0.7f, -0.7f), 0.3f, c);
                break;
            case "hand":
                ShapePainter.RoundedRect(m, new Rect(-0.2f, -0.2f, 0.4f, 1.15f), 0.2f, c);
                ShapePainter.RoundedRect(m, new Rect(-0.6f, -0.95f, 1.2f, 1.05f), 0.35f, c);
                ShapePainter.RoundedRect(m, new Rect(0.2f, -0.2f, 0.38f, 0.55f), 0.18f, c);
                ShapePainter.RoundedRect(m, new Rect(-0.85f, -0.55f, 0.4f, 0.6f), 0.18f, c);
                break;
            case "gift":
                ShapePainter.Quad(m, new Rect(-0.8f, -0.9f, 1.6f, 1.15f), c);
                ShapePainter.Quad(m, new Rect(-0.95f, 0.25f, 1.9f, 0.4f), light);
                ShapePainter.Quad(m, new Rect(-0.14f, -0.9f, 0.28f, 1.55f), dark);
                ShapePainter.Ring(m, new Rect(-0.6f, 0.55f, 0.6f, 0.5f), 0.35f, dark);
                ShapePainter.Ring(m, new Rect(0f, 0.55f, 0.6f, 0.5f), 0.35f, dark);
                break;
            case "speed":
                ShapePainter.Line(m, new(-0.8f, 0.7f), new(-0.1f, 0f), 0.3f, c);
                ShapePainter.Line(m, new(-0.8f, -0.7f), new(-0.1f, 0f), 0.3f, c);
                ShapePainter.Line(m, new(0f, 0.7f), new(0.7f, 0f), 0.3f, c);
                ShapePainter.Line(m, new(0f, -0.7f), new(0.7f, 0f), 0.3f, c);
                break;
            case "size":
                ShapePainter.Ring(m, new Rect(-0.55f, -0.55f, 1.1f, 1.1f), 0.3f, c);
                for (int i = 0; i < 4; i++)
                {
                    // The extra 45 degrees points the four marks at the corners. Each is a diamond
                    // from 0.7 to 1 along its diagonal, made of two mirrored triangles that wind
                    // in opposite directions, so both windings must be drawn.
                    var rot = Matrix3x2.CreateRotation(i * MathF.PI / 2f + MathF.PI / 4f) * m;
                    ShapePainter.Triangle(rot, new(0.7f, 0f), new(1f, 0f), new(0.85f, 0.22f), c);
                    ShapePainter.Triangle(rot, new(0.7f, 0f), new(1f, 0f), new(0.85f, -0.22f), c);
                }
                break;
            case "income":
                for (int i = 0; i < 3; i++)
                {
                    // The discs start at y = -0.8, -0.3 and 0.2 and are 0.6 tall, so each covers
                    // the top 0.1 of the one below. The middle one is dark to keep them apart.
                    var y = -0.8f + i * 0.5f;
                    ShapePainter.Ellipse(m, new Rect(-0.8f, y, 1.6f, 0.6f), i % 2 == 0 ? c : dark);
                }
                break;
            case "bomb":
                ShapePainter.Ellipse(m, new Rect(-0.8f, -0.95f, 1.5f, 1.5f), c);
                ShapePainter.Line(m, new(0.3f, 0.35f), new(0.65f, 0.75f), 0.16f, dark);
                Star(m, new(0.72f, 0.82f), 0.28f, light);
                break;
            case "key":
                ShapePainter.Ring(m, new Rect(-0.95f, -0.4f, 0.8f, 0.8f), 0.4f, c);
                ShapePainter.Quad(m, new Rect(-0.2f, -0.12f, 1.1f, 0.24f), c);
                ShapePainter.Quad(m, new Rect(0.5f, -0.45f, 0.16f, 0.35f), c);
                ShapePainter.Quad(m, new Rect(0.75f, -0.4f, 0.15f, 0.3f), c);
                break;
            case "sound":
                ShapePainter.Quad(m, new Rect(-0.9f, -0.3f, 0.4f, 0.6f), c);
                ShapePainter.Polygon(m, stackalloc Vec2[] { new(-0.5f, 0.3f), new(0.05f, 0.8f), new(0.05f, -0.8f), new(-0.5f, -0.3f) }, c);
                ShapePainter.Ring(m, new Rect(-0.35f, -0.5f, 1f, 1f), 0.25f, c, -45f, 90f);
                ShapePainter.Ring(m, new Rect(-0.65f, -0.85f, 1.7f, 1.7f), 0.15f, c, -45f, 90f);
                break;
            case "vibrate":
                ShapePainter.RoundedRect(m, new Rect(-0.42f, -0.85f, 0.84f, 1.7f), 0.15f, c);
                ShapePainter.Quad(m, new Rect(-0.3f, -0.6f, 0.6f, 1.2f), dark);
                ShapePainter.Line(m, new(-0.65f, 0.4f), new(-0.65f, -0.4f), 0.12f, c);
                ShapePainter.Line(m, new(0.65f, 0.4f), new(0.65f, -0.4f), 0.12f, c);
                ShapePainter.Line(m, new(-0.88f, 0.25f), new(-0.88f, -0.25f), 0.12f, c);
                ShapePainter.Line(m, new(0.88f, 0.25f), new(0.88f, -0.25f), 0.12f, c);
                break;
            case "ad":
                ShapePainter.RoundedRect(m, new Rect(-0.95f, -0.65f, 1.9f, 1.3f), 0.3f, c);
                ShapePainter.Triangle(m, new(-0.3f, 0.4f), new(-0.3f, -0.4f), new(0.45f, 0f), dark);
                break;
            case "snow":
                for (int i = 0; i < 3; i++)
                {
                    // Three lines through the centre, 60 degrees apart, make six arms, since each
                    // runs from -d to d.
                    float a = i * MathF.PI / 3f;
                    var d = new Vec2(MathF.Cos(a), MathF.Sin(a)) * 0.9f;
                    ShapePainter.Line(m, -d, d, 0.16f, c);
                }
                ShapePainter.Ellipse(m, new Rect(-0.22f, -0.22f, 0.44f, 0.44f), c);
                break;
            case "battery":
                ShapePainter.RoundedRect(m, new Rect(-0.45f, -0.95f, 0.9f, 1.75f), 0.12f, c);
                ShapePainter.Quad(m, new Rect(-0.2f, 0.8f, 0.4f, 0.15f), c);
                ShapePainter.Quad(m, new Rect(-0.3f, -0.8f, 0.6f, 0.45f), light);
                ShapePainter.Quad(m, new Rect(-0.3f, -0.25f, 0.6f, 0.45f), light);
                break;
            case "trophy":
                ShapePainter.Polygon(m, stackalloc Vec2[] { new(-0.65f, 0.9f), new(0.65f, 0.9f), new(0.4f, 0.05f), new(-0.4f, 0.05f) }, c);
                // Sweeping 180 degrees from 90 gives the left half of a ring and from -90 the
                // right half, so the handles curve away from the cup.
                ShapePainter.Ring(m, new Rect(-0.95f, 0.2f, 0.6f, 0.6f), 0.3f, c, 90f, 180f);
                ShapePainter.Ring(m, new Rect(0.35f, 0.2f, 0.6f, 0.6f), 0.3f, c, -90f, 180f);
                ShapePainter.Quad(m, new Rect(-0.12f, -0.55f, 0.24f, 0.65f), c);
                ShapePainter.Quad(m, new Rect(-0.55f, -0.9f, 1.1f, 0.35f), c);
                break;
            default:
                // An icon the window does not know: a ring, so the gap is visible but harmless.
                ShapePainter.Ring(m, box, 0.2f, c);
                break;
        }
    }

    /// <summary>
    /// The second triangle is the first turned half a circle about the centre, every coordinate
    /// negated. They overlap in the band from y = -0.12 to 0.12, which joins them into one zigzag.
    /// </summary>
    static void Bolt(in Matrix3x2 m, RColor c)
    {
        ShapePainter.Triangle(m, new(0.35f, 1f), new(-0.55f, -0.12f), new(0.22f, -0.12f), c);
        ShapePainter.Triangle(m, new(-0.35f, -1f), new(0.55f, 0.12f), new(-0.22f, 0.12f), c);
    }

    /// <summary>
    /// Fills a five-pointed star with one tip straight up; centre and radius are in icon units, so
    /// the bomb's spark is the same shape at 0.28.
    /// </summary>
    static void Star(in Matrix3x2 m, Vec2 centre, float radius, RColor c)
    {
        // Twelve points: the centre, ten around the outline, and the first tip again to close it.
        // With the centre first, a fan from that point covers the notched outline, which a fan
        // from a tip would not.
        Span<Vec2> pts = stackalloc Vec2[12];
        pts[0] = centre;
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            // Even steps are tips and odd ones notches, 36 degrees apart: a radius of 0.28 puts
            // the notches at 0.126.
            float rr = (i % 2 == 0 ? 1f : 0.45f) * radius;
            pts[i + 1] = centre + new Vec2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        ShapePainter.Polygon(m, pts, c);
    }

    /// <summary>
    /// Scales the colour channels and leaves alpha alone: 200 at 0.6 becomes 120. Keep f between 0
    /// and 1 so the products fit a byte.
    /// </summary>
    static RColor Shade(RColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Moves each channel the share t of the way from a to b: 200 towards 255 at 0.6 gives 233.
    /// With t between 0 and 1 the result stays between the two channels; b's alpha is ignored.
    /// </summary>
    static RColor Mix(RColor a, RColor b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);
}
