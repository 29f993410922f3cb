/*
 * Builds the scene that the window's drawing tests look at, and offers the small helpers other
 * tests use to lay out their own canvases, cameras and suns. Build starts a bare world, then adds
 * camera and sun, a ground mesh with a hole, props, effects and, if asked, the HUD, and returns
 * the world without ticking it. The opening's centre and radius are shared by the ground, the
 * sinking box, the coins, the floating text and the ring, so these stay lined up when the opening
 * is moved.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Core.Color;
using Mesh = Sinkhole.Engine.Rendering.Mesh;

namespace Sinkhole.Desktop.Tests.Window;

/// <summary>
/// A small world for looking at the window's drawing: a ground with a round opening, props of every
/// primitive around it and one sinking into it, effects, and a HUD canvas.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Lies in the ground's plane, y = 0. It must stay inside the ground's square, because
    /// GroundWithOpening casts its rays outwards from here.
    /// </summary>
    public static readonly Vec3 Opening = new(0f, 0f, 1.5f);
    public const float OpeningRadius = 1.6f;

    /// <summary>The main camera at <paramref name="eye"/> looking at <paramref name="target"/>, and a sun from the side, <paramref name="sunPitch"/> degrees down.</summary>
    public static void CameraAndSun(Vec3 eye, Vec3 target, float fieldOfView, float sunPitch)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
        cam.AddComponent<Camera>().fieldOfView = fieldOfView;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathf.Euler(sunPitch, -30f, 0f);
        sun.AddComponent<Light>();
    }

    public static Runtime Build(bool withUi = true)
    {
        var world = TestWorld.Bare();
        // A fixed seed makes whatever draws from Rng repeat from run to run, so pictures can be
        // compared.
        Rng.Seed(7);

        CameraAndSun(new Vec3(0f, 13f, -8.5f), new Vec3(0f, 0f, 2.5f), 55f, sunPitch: 55f);

        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        // 72 segments give a ray every 5 degrees. With a half-size of 12 and the centre at z =
        // 1.5, the far edge is 10.5 away and the near one 13.5.
        ground.mesh = GroundWithOpening(12f, Opening, OpeningRadius, 72);
        ground.sharedMaterial = new Material("Ground", new Color(0.55f, 0.82f, 0.45f)) { pattern = "checker", mainTextureScale = new Vec2(0.5f, 0.5f) };

        var red = new Material("Red", new Color(0.95f, 0.3f, 0.3f));
        var yellow = new Material("Yellow", new Color(1f, 0.8f, 0.2f));
        var blue = new Material("Blue", new Color(0.3f, 0.55f, 0.95f));
        var purple = new Material("Purple", new Color(0.7f, 0.4f, 0.9f));
        Prop(PrimitiveKind.Box, new Vec3(-3f, 0.5f, 2f), Vec3.One, red);
        Prop(PrimitiveKind.Box, new Vec3(3.2f, 0.4f, 4f), new Vec3(0.8f, 0.8f, 0.8f), red);
        Prop(PrimitiveKind.Sphere, new Vec3(2.5f, 0.5f, 0f), Vec3.One, yellow);
        Prop(PrimitiveKind.Cylinder, new Vec3(-2f, 0.6f, 5f), new Vec3(0.8f, 0.6f, 0.8f), blue);
        Prop(PrimitiveKind.Cone, new Vec3(1.5f, 0.6f, 6f), new Vec3(1f, 1.2f, 1f), purple);
        Prop(PrimitiveKind.Capsule, new Vec3(-4f, 0.8f, -1f), new Vec3(0.8f, 0.8f, 0.8f), yellow);
        // Half way down the opening.
        Prop(PrimitiveKind.Box, Opening + new Vec3(0.2f, -0.9f, 0f), new Vec3(0.7f, 0.7f, 0.7f), blue).Transform.Rotation = Mathf.Euler(20f, 30f, 10f);
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees round an ellipse centred on z = 3, 5 wide and 4 deep each way: i
            // = 0 lands at (5, 0.25, 3) and i = 3 at (0, 0.25, 7).
            float a = i * MathF.Tau / 12f;
            Prop(PrimitiveKind.Sphere, new Vec3(MathF.Cos(a) * 5f, 0.25f, 3f + MathF.Sin(a) * 4f), new Vec3(0.5f, 0.5f, 0.5f), purple); // enough alike to go out as one instanced call
        }

        var fx = new GameObject("Coins");
        fx.Transform.Position = Opening + new Vec3(0, 0.3f, 0);
        var pe = fx.AddComponent<ParticleEffect>();
        pe.startColor = new Color(1f, 0.85f, 0.2f);
        pe.endColor = new Color(1f, 0.85f, 0.2f, 0.2f);
        pe.startSpeed = 3f;
        pe.startLifetime = 5f;
        pe.gravityModifier = 0.05f;
        pe.emitUpwards = true;
        pe.shape = EmissionShape.Circle;
        pe.shapeScale = new Vec3(OpeningRadius, 1f, OpeningRadius);
        pe.Emit(40);

        var line = new GameObject("Border").AddComponent<LineRenderer>();
        // Raised 0.05 so the line does not lie in the same plane as the ground. Four corners are
        // enough, since loop joins the last to the first.
        line.SetPositions(new[] { new Vec3(-5.5f, 0.05f, -4f), new Vec3(5.5f, 0.05f, -4f), new Vec3(5.5f, 0.05f, 10f), new Vec3(-5.5f, 0.05f, 10f) });
        line.loop = true;
        line.startColor = line.endColor = new Color(1f, 1f, 1f, 0.8f);

        var floating = new GameObject("Plus");
        floating.Transform.Position = Opening + new Vec3(0, 1.8f, 0);
        var wt = floating.AddComponent<WorldText>();
        wt.text = "+5<size=60%>coins</size>";
        wt.color = new Color(1f, 0.95f, 0.4f);

        // The power countdown ring around the opening, a quarter of its time gone.
        var ring = Prop(PrimitiveKind.Plane, Opening + new Vec3(0, 0.02f, 0), new Vec3(0.42f, 1f, 0.42f),
            new Material("Power Ring", new Color(0.3f, 0.85f, 1f)) { shader = "Ring" });
        ring.sharedMaterial!.SetFloat("_Arc1", 90f);
        ring.sharedMaterial.SetFloat("_Thickness", 0.12f);

        var runner = new GameObject("Runner");
        runner.Transform.Position = new Vec3(3.5f, 0.3f, 7f);
        runner.AddComponent<Circler>();
        var trail = runner.AddComponent<TrailRenderer>();
        trail.startColor = new Color(1f, 1f, 1f, 0.9f);
        trail.startWidth = 0.4f;
        trail.time = 2f;

        // Only the HUD canvas is optional; the floating world text above is part of the scene
        // either way.
        if (withUi) Hud();
        return world;
    }

    /// <summary>Runs in a circle, one turn in three seconds, so trails have something to follow.</summary>
    sealed class Circler : Component
    {
        Vec3 centre;
        /// <summary>
        /// The centre is put 1.5 to the left of the starting place, so the circle passes through
        /// that place at angle 0. From (3.5, 0.3, 7) the centre becomes (2, 0.3, 7).
        /// </summary>
        protected override void OnStart() => centre = Transform.Position - new Vec3(1.5f, 0, 0);
        protected override void OnFrame()
        {
            // The angle comes from game time and not from a running sum, so the place depends on
            // the clock alone: at 0.75 s it is a quarter turn, which puts the runner at (2, 0.3,
            // 8.5).
            float a = Time.GameTime * MathF.Tau / 3f;
            Transform.Position = centre + new Vec3(MathF.Cos(a) * 1.5f, 0, MathF.Sin(a) * 1.5f);
        }
    }

    /// <summary>
    /// Hands back the renderer so that a caller can go on to turn the prop or set values on its
    /// material.
    /// </summary>
    static MeshRenderer Prop(PrimitiveKind kind, Vec3 at, Vec3 scale, Material m)
    {
        var go = new GameObject(kind.ToString());
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = kind;
        r.sharedMaterial = m;
        return r;
    }

    static void Hud()
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var top = UI(canvas, "Top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -40), new(-80, 150));
        Img(top, Sprite.Panel(40), new Color(0f, 0f, 0f, 0.35f));
        var coin = UI(top, "Coin", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(30, 0), new(100, 100));
        Img(coin, Sprite.Icon("coin"), new Color(1f, 0.8f, 0.15f));
        var coins = UI(top, "Coins", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(150, 0), new(300, 100));
        Label(coins, "1234.5", 64, TextAlignment.Left, Color.White);
        var level = UI(top, "Level", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-30, 20), new(420, 70));
        Label(level, "关卡12", 56, TextAlignment.Right, Color.White);
        var bar = UI(top, "Bar", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-30, -40), new(420, 30));
        Img(bar, Sprite.Panel(15), new Color(1, 1, 1, 0.3f));
        // Anchors from zero to one with no extra size make the fill cover its parent bar exactly,
        // whatever size the bar is given.
        var fill = UI(bar, "Fill", Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var fi = Img(fill, Sprite.Panel(15), new Color(0.3f, 0.9f, 0.4f));
        fi.type = ImageType.Sliced;
        fi.fillAmount = 0.6f;

        var ring = UI(canvas, "Ring", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(330, 420), new(160, 160));
        var ri = Img(ring, Sprite.Ring(0.25f), new Color(0.3f, 0.8f, 1f));
        ri.type = ImageType.Filled;
        ri.fillMethod = FillMethod.Radial360;
        ri.fillOrigin = 2;
        ri.fillAmount = 0.7f;
        var bolt = UI(ring, "Bolt", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(80, 80));
        Img(bolt, Sprite.Icon("bolt"), new Color(1f, 0.9f, 0.2f));

        var button = UI(canvas, "Play Button", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 160), new(560, 170));
        Img(button, Sprite.Panel(60), new Color(1f, 0.55f, 0.15f));
        button.GameObject.AddComponent<Button>();
        var caption = UI(button, "Text", Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        Label(caption, "<color=#FFF5C0>点击</color>并拖动<size=70%> x3</size>", 72, TextAlignment.Center, Color.White);

        string[] icons = Sprite.KnownIcons;
        for (int i = 0; i < icons.Length; i++)
        {
            // Ten icons to a row, 104 apart and 84 wide, leaving gaps of 20. Icon 13 is column 3
            // of row 1, at (382, 524).
            var ic = UI(canvas, icons[i], new(0, 0), new(0, 0), new(0.5f, 0.5f), new(70 + (i % 10) * 104, 420 + (i / 10) * 104), new(84, 84));
            Img(ic, Sprite.Icon(icons[i]), Color.White);
        }
    }

    /// <summary>
    /// With both anchors at one point, size is the element's own size. With anchors apart, it is
    /// added to the span between them, so a width of -80 across the full parent leaves 40 free on
    /// each side.
    /// </summary>
    public static RectTransform UI(Component parent, string name, Vec2 amin, Vec2 amax, Vec2 pivot, Vec2 pos, Vec2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(go);
        rt.anchorMin = amin; rt.anchorMax = amax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        return rt;
    }

    public static Image Img(Component on, Sprite sprite, Color c)
    {
        var i = on.GameObject.AddComponent<Image>();
        i.sprite = sprite;
        i.color = c;
        return i;
    }

    public static Text Label(Component on, string text, float size, TextAlignment align, Color c)
    {
        var t = on.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = c;
        return t;
    }

    /// <summary>A square ground of half-size <paramref name="half"/> with a round opening: rays from the opening's centre to the square's edge, joined in a strip.</summary>
    public static Mesh GroundWithOpening(float half, Vec3 centre, float radius, int segments)
    {
        // Vertices go in as pairs, one per ray: the rim of the opening at 2i and the square's edge
        // at 2i + 1. The index sums below rely on this order.
        var v = new List<Vec3>();
        var idx = new List<int>();
        // One ray more than there are segments: the last pair repeats the first one's place, so
        // the strip closes without wrapping its indices.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vec2(MathF.Cos(a), MathF.Sin(a));
            // Distance along the ray to the side it heads for, left or right here and front or
            // back in the next line. A ray almost parallel to a side gets MaxValue, which avoids
            // dividing by nearly zero and lets the other distance win.
            float tx = d.X > 1e-6f ? (half - centre.X) / d.X : d.X < -1e-6f ? (-half - centre.X) / d.X : float.MaxValue;
            float tz = d.Y > 1e-6f ? (half - centre.Z) / d.Y : d.Y < -1e-6f ? (-half - centre.Z) / d.Y : float.MaxValue;
            // The nearer side is where the ray leaves the square. For half 12 and centre (0, 1.5),
            // the 45 degree ray has tx about 16.97 and tz about 14.85, so it ends at (10.5, 12).
            float t = MathF.Min(tx, tz);
            v.Add(new Vec3(centre.X + d.X * radius, 0f, centre.Z + d.Y * radius));
            v.Add(new Vec3(centre.X + d.X * t, 0f, centre.Z + d.Y * t));
        }
        // The square's corners, so the outline is not cut across them.
        for (int i = 0; i < segments; i++)
        {
            // a is the rim vertex of this ray and b that of the next; two triangles fill the piece
            // between the rays.
            int a = i * 2, b = a + 2;
            idx.AddRange(new[] { a, a + 1, b + 1, a, b + 1, b });
        }
        // Where two neighbouring rays end on different sides, the straight join between them cuts
        // the corner off. One more triangle from edge point to corner to edge point fills it,
        // turning the same way as the strip's.
        var corners = new[] { new Vec3(half, 0, half), new Vec3(-half, 0, half), new Vec3(-half, 0, -half), new Vec3(half, 0, -half) };
        for (int i = 0; i < segments; i++)
        {
            var p = v[i * 2 + 1];
            var q = v[i * 2 + 3];
            foreach (var c in corners)
            {
                // In the demo ground the corner (12, 12) lies at about 41 degrees from the centre,
                // so it falls between the rays at 40 and 45. A corner exactly on a ray is passed
                // over, as that ray's edge point is already there.
                if (!Between(centre, p, q, c)) continue;
                // Taken before the corner is added, so it is the new vertex's index. Corners go
                // after all the pairs and leave their indices untouched.
                int ci = v.Count;
                v.Add(c);
                idx.AddRange(new[] { i * 2 + 1, ci, i * 2 + 3 });
            }
        }
        var mesh = new Mesh("Ground");
        // Sized only now that the corners are in, so that each vertex has its normal; the ground
        // is flat and all of them point up.
        var normals = new Vec3[v.Count];
        Array.Fill(normals, Vec3.UnitY);
        mesh.Set(v.ToArray(), idx.ToArray(), normals);
        return mesh;
    }

    /// <summary>
    /// True when c, seen from o in the ground plane, lies strictly between the directions of p and
    /// q, turning from p to q. The two signs decide this only for a wedge under half a turn, so the
    /// caller needs at least three segments.
    /// </summary>
    static bool Between(Vec3 o, Vec3 p, Vec3 q, Vec3 c)
    {
        static float Cross(Vec3 a, Vec3 b) => a.X * b.Z - a.Z * b.X;
        var op = p - o; var oq = q - o; var oc = c - o;
        return Cross(op, oc) > 0f && Cross(oc, oq) > 0f;
    }
}
