using Raylib_cs;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Shapes;
using EColor = Sinkhole.Engine.Core.Color;
using EMaterial = Sinkhole.Engine.Rendering.Material;
using EMesh = Sinkhole.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Draws the world through a camera: meshes sorted by material and shape so the shader settings
/// change as little as possible, transparent ones after, back to front; a dark pit under every
/// generated ground; then particles, lines and trails as camera-facing ribbons.
/// </summary>
internal sealed unsafe class WorldDrawer : IDisposable
{
    /// <summary>Shapes that come this many times or more with one material are drawn in one instanced call.</summary>
    public const int InstancingThreshold = 8;

    readonly SceneProgram single, instanced;
    readonly PrimitiveGeometry primitives;
    readonly Dictionary<EMesh, (int version, RMesh mesh, int capacity, int lastFrame)> uploaded = new(ReferenceEqualityComparer.Instance);
    readonly List<EMesh> stale = new();
    readonly List<(MeshRenderer r, float depth, int kind)> transparent = new();
    /// <summary>
    /// This frame's opaque renderers and their kinds, with the world matrix of each drawn as a shape,
    /// read once while sorting; <see cref="opaqueOrder"/> puts their places in order by
    /// <see cref="opaqueKeys"/> (queue, material, kind), so the matrices never move.
    /// </summary>
    (MeshRenderer r, int kind)[] opaque = new (MeshRenderer, int)[256];
    Matrix4x4[] opaqueWorld = new Matrix4x4[256];
    int[] opaqueOrder = new int[256];
    long[] opaqueKeys = new long[256];
    int opaqueCount;
    /// <summary>A small number per material seen, for the opaque order; forgotten now and then as levels bring their own.</summary>
    readonly Dictionary<EMaterial, int> materialIds = new(ReferenceEqualityComparer.Instance);
    readonly ShapeMeshes shapes = new();
    /// <summary>Draw kinds past this are generated shapes (kind - ShapeKinds is the shape's id); below it, primitives; -1 a mesh of its own.</summary>
    const int ShapeKinds = 1000;
    /// <summary>Draw kinds from here up to <see cref="ShapeKinds"/> are the few-sided versions of primitives (kind - CoarseKinds).</summary>
    const int CoarseKinds = 500;
    /// <summary>Round primitives whose widest side is under this (world units) are drawn few-sided: a few pixels wide, nobody sees the facets.</summary>
    public const float CoarseSize = 0.3f;
    Matrix4x4[] instanceMatrices = new Matrix4x4[256];
    RMesh pitMesh;
    readonly Texture2D dot;
    readonly BlobShadows shadows;
    readonly ShadowSnapshot shadowCopy;
    readonly PitWall wall;
    readonly EdgeSmoothing smoothing = new();
    readonly List<(MeshRenderer r, Vec3 min, Vec3 max)> grounds = new();
    float groundTop;
    float openingSize, rimPulse;
    int frame;

    static readonly RColor PitColor = new(40, 34, 52, 255);

    public int LastDrawCalls { get; private set; }
    public int LastParticles { get; private set; }

    public WorldDrawer()
    {
        single = new SceneProgram(SceneShader.Vertex, instanced: false);
        instanced = new SceneProgram(SceneShader.VertexInstanced, instanced: true);
        primitives = new PrimitiveGeometry();
        pitMesh = PitGeometry();
        var img = SoftDot();
        dot = RL.LoadTextureFromImage(img);
        RL.SetTextureFilter(dot, TextureFilter.Bilinear);
        shadows = new BlobShadows(dot, img, shapes);
        RL.UnloadImage(img);
        shadowCopy = new ShadowSnapshot(BlobShadows.Size);
        wall = new PitWall();
    }

    /// <summary>Particles are soft round dots rather than squares, and the blob shadows the same dots.</summary>
    internal static Image SoftDot() => RL.GenImageGradientRadial(32, 32, 0.55f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));

    public int LastShadows => shadows.LastBlobs;

    /// <summary>Whether the last frame drew a crowd: thousands of props as copies of a few shapes.</summary>
    public bool Crowded => lastInstanced >= CrowdEconomy.CrowdSize;

    public WorldDrawCounts LastCounts => new(LastDrawCalls, shadows.LastBlobs, lastPits, lastPitWalls, smoothing.Passes, economicalFrames);
    int lastPits, lastPitWalls;

    // This frame's view, worked out by Prepare for Draw.
    Camera? prepared;
    bool cheap, paint;
    Vec3 lightDir, camPos, fwd;
    Matrix4x4 view, proj, viewProjection;

    /// <summary>
    /// Works out what drawing the world through <paramref name="camera"/> needs, drawing nothing in
    /// the view: the grounds, the renderers in order, the shadows' casters, and the batches of copies
    /// set filling. The window does it before it shows a crowd's frame before, so the walk over the
    /// props runs while the graphics driver finishes that frame; <see cref="Draw"/> does it otherwise.
    /// </summary>
    public void Prepare(Camera camera)
    {
        frame++;
        LastDrawCalls = 0;
        FindGrounds();
        lightDir = LightDirection();
        cheap = economy.Next(RL.GetFrameTime(), lastInstanced) && Economises;
        if (cheap) economicalFrames++;
        view = camera.ViewMatrix;
        proj = camera.ProjectionMatrix;
        camPos = camera.Transform.Position;
        fwd = camera.Transform.Forward;
        viewProjection = view * proj;
        // A crowd over budget repaints its shadows every other frame: resting props leave the same marks, and a moving one's lags a frame.
        paint = grounds.Count > 0 && (!cheap || (frame & 1) == 0 || !paintedShadows);
        // One walk over the renderers sorts them for drawing and finds the shadows' casters.
        if (paint) shadows.BeginCasters(groundTop, lightDir);
        edges.Reset(Screen.Width, Screen.Height);
        sidedCount = 0;
        if (FilterEverywhere || camera.backgroundColor.a < 1f) edges.MarkAll();
        Sort(camPos, fwd, viewProjection, paint);
        if (!cheap)
        {
            MarkGroundEdges();
            if (paint) MarkShadows();
            MarkCrossings();
        }
        PlanCopies(cheap, camPos);
        prepared = camera;
    }

    /// <summary>Draws the world through <paramref name="camera"/> into the bound framebuffer, at <paramref name="place"/> in it.</summary>
    public void Draw(Camera camera, ViewRect place)
    {
        if (!ReferenceEquals(prepared, camera)) Prepare(camera);
        prepared = null;
        if (paint)
        {
            var (_, gmin, gmax) = grounds[0];
            for (int g = 1; g < grounds.Count; g++) { gmin = Vec3.Min(gmin, grounds[g].min); gmax = Vec3.Max(gmax, grounds[g].max); }
            shadows.PaintCasters(gmin, gmax, place);
            var (bx, by, bw, bh) = shadows.LastBox;
            if (shadows.Painted == null) shadowCopy.Take(shadows.Texture, bx, by, bw, bh);
            paintedShadows = true;
        }
        // The world goes into its own texture, cleared to the sky, then through the edge filter into the view;
        // a crowd over budget goes straight into the view, its edges left as they are.
        uint destination = Rlgl.GetActiveFramebuffer();
        bool smooth = !cheap;
        LeftAlphaWhole = smooth;
        if (smooth) smoothing.Begin(Screen.Width, Screen.Height, UiDrawer.ToRay(camera.backgroundColor));
        else RL.ClearBackground(UiDrawer.ToRay(camera.backgroundColor));

        // Raylib keeps its own camera; ours replaces its matrices (raylib's are the transposes of System.Numerics').
        var dummy = new Camera3D(camPos, camPos + fwd, camera.Transform.Up, camera.fieldOfView, CameraProjection.Perspective);
        RL.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableBackfaceCulling();

        SetLight(camPos, lightDir);
        // Opaque materials are wholly opaque (a colour short of a whole alpha is drawn with the see-through ones):
        // blending would only mix in nothing of what is under them, at the price of reading it for every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawOpaque(cheap);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        // The world's own texture is the view's size; without it the world goes into the view's place in the target bound.
        DrawPits(camPos, viewProjection, smooth ? new ViewRect(0, 0, Screen.Width, Screen.Height) : place);
        lastInstanced = instancedThisFrame;
        foreach (var (r, _, kind) in transparent) DrawRenderer(r, kind);
        Rlgl.DrawRenderBatchActive();

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        DrawEffects(camPos, right, up);
        effects.Clear();
        RL.EndMode3D();
        if (smooth) smoothing.End(destination, place, edges);
        DropStaleMeshes();
    }

    /// <summary>
    /// Whether the last drawing left every pixel of the view with a whole alpha: the edge filter writes
    /// it so; drawn straight into the view, the half-transparent things lower it where they are.
    /// </summary>
    public bool LeftAlphaWhole { get; private set; }

    readonly CrowdEconomy economy = new();
    bool paintedShadows;
    int lastInstanced, instancedThisFrame, economicalFrames;

    /// <summary>
    /// Draws a throwaway frame through every program, lighting mode and pass the world uses, into
    /// the world's texture at the view's size: the graphics driver compiles its shader variants on
    /// first use, tens of milliseconds under a software renderer, and this moves that into the intro.
    /// </summary>
    public void Warm(ViewRect place)
    {
        uint destination = Rlgl.GetActiveFramebuffer();
        shadows.Paint(Array.Empty<Renderer>(), new Vec3(-1f), new Vec3(1f), 0f, LightDirection(), place, byDriver: true);
        shadowCopy.Take(shadows.Texture, 0, 0, BlobShadows.Size, BlobShadows.Size);
        smoothing.Begin(Screen.Width, Screen.Height, new RColor(0, 0, 0, 255));
        var eye = new Vec3(0f, 4f, -4f);
        RL.BeginMode3D(new Camera3D(eye, Vec3.Zero, Vec3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.DisableBackfaceCulling();
        SetLight(eye, LightDirection());
        // Twice: opaque things are drawn without blending, see-through ones with it, and the driver compiles each way apart.
        for (int pass = 0; pass < 2; pass++)
        {
            Rlgl.DrawRenderBatchActive();
            if (pass == 0) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
            WarmPrograms();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Billboard(Vec3.Zero, Vec3.UnitX, Vec3.UnitY, 0.1f, new RColor(255, 255, 255, 0));
        Rlgl.End();
        Rlgl.SetTexture(0);
        RL.EndMode3D();
        smoothing.EndWarm(destination, place);
    }

    /// <summary>Draws a cube through every program and lighting mode the world uses, one by one and as copies.</summary>
    void WarmPrograms()
    {
        if (primitives.TryGet(PrimitiveKind.Box, out var cube, out var offset))
        {
            for (int mode = 0; mode < SceneShader.Modes; mode++)
            {
                single.BindPlain(mode);
                RL.DrawMesh(cube, single.Material, Matrix4x4.Transpose(offset));
            }
            // The top ground without the fog, and patterned props.
            single.BindPlain(SceneShader.Ground, fog: false);
            RL.DrawMesh(cube, single.Material, Matrix4x4.Transpose(offset));
            single.BindPlain(SceneShader.Lit, patterned: true);
            RL.DrawMesh(cube, single.Material, Matrix4x4.Transpose(offset));
            single.BindPit(PitColor, 0f, 1f, Vec3.One);
            RL.DrawMesh(cube, single.Material, Matrix4x4.Transpose(offset));
            int n = InstancingThreshold;
            if (instanceMatrices.Length < n) instanceMatrices = new Matrix4x4[n];
            for (int k = 0; k < n; k++) instanceMatrices[k] = Matrix4x4.Transpose(offset * Matrix4x4.CreateTranslation(k * 0.1f, 0f, 0f));
            // Copies come lit, unlit, as pit or as ring: each its own program.
            for (int mode = 0; mode < SceneShader.Ground; mode++)
            {
                instanced.BindPlain(mode);
                RL.DrawMeshInstanced(cube, instanced.Material, instanceMatrices, n);
            }
            instanced.BindPlain(SceneShader.Lit, patterned: true);
            RL.DrawMeshInstanced(cube, instanced.Material, instanceMatrices, n);
        }
    }

    static Vec3 LightDirection()
    {
        var light = Light.Main;
        return light != null ? Vec3.Normalize(light.Direction) : Vec3.Normalize(new Vec3(-0.35f, -1f, 0.45f));
    }

    void SetLight(Vec3 camPos, Vec3 dir)
    {
        var light = Light.Main;
        var col = light != null ? light.color : new EColor(1f, 0.98f, 0.94f);
        float k = light?.intensity ?? 1f;
        var amb = light?.ambientColor ?? new EColor(0.45f, 0.47f, 0.52f);
        var c = new Vec3(col.r, col.g, col.b) * k * 0.75f;
        var a = new Vec3(amb.r, amb.g, amb.b);
        single.SetLight(dir, c, a, camPos);
        instanced.SetLight(dir, c, a, camPos);
        // Without a ground nothing is below it: the fog starts far down.
        float top = grounds.Count > 0 ? groundTop : -1e6f;
        var pit = new Vec3(PitColor.R, PitColor.G, PitColor.B) / 255f;
        var shadowTexture = shadows.Painted ?? shadowCopy.For(shadows.Texture);
        single.SetGround(top, 2.5f, pit, shadows.Rect, shadowTexture);
        instanced.SetGround(top, 2.5f, pit, shadows.Rect, shadowTexture);
    }

    /// <summary>Generated flat meshes are the ground: found first, as the shadows and the pit hang on them.</summary>
    void FindGrounds()
    {
        grounds.Clear();
        var list = RenderWorld.Current.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr || mr.mesh == null || !mr.IsActiveAndEnabled || mr.mesh.IsDisposed) continue;
            var (lmin, lmax) = mr.mesh.Bounds();
            var world = mr.Transform.LocalToWorld;
            // The ground may be authored in any plane and turned flat by its transform: judge it in world space.
            var min = new Vec3(float.MaxValue);
            var max = new Vec3(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vec3((c & 1) == 0 ? lmin.X : lmax.X, (c & 2) == 0 ? lmin.Y : lmax.Y, (c & 4) == 0 ? lmin.Z : lmax.Z);
                var w = Vec3.Transform(corner, world);
                min = Vec3.Min(min, w);
                max = Vec3.Max(max, w);
            }
            var size = max - min;
            if (size.X <= 0f || size.Z <= 0f || size.Y > 0.02f * MathF.Max(size.X, size.Z)) continue;
            if (grounds.Count == 0 || max.Y > groundTop) groundTop = max.Y;
            grounds.Add((mr, min, max));
        }
    }

    int GroundIndex(MeshRenderer r)
    {
        for (int i = 0; i < grounds.Count; i++) if (ReferenceEquals(grounds[i].r, r)) return i;
        return -1;
    }

    /// <summary>Sorts this frame's renderers for drawing; with <paramref name="casters"/> hands the shadows each one that casts.</summary>
    void Sort(Vec3 camPos, Vec3 fwd, in Matrix4x4 viewProjection, bool casters)
    {
        opaqueCount = 0;
        transparent.Clear();
        effects.Clear();
        if (materialIds.Count > 4096) materialIds.Clear();
        SetFrustum(viewProjection);
        var list = RenderWorld.Current.Renderers;
        // A crowd's props share a few materials and come in runs of them: the last one found is asked first.
        EMaterial? lastMaterial = null;
        int lastId = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr)
            {
                // The effects are drawn after the world: found on this walk, not on a walk of their own over every prop.
                if (list[i] is ParticleEffect or LineRenderer or TrailRenderer) effects.Add(list[i]);
                continue;
            }
            if (!mr.IsActiveAndEnabled || !mr.HasShape) continue;
            int kind;
            Matrix4x4 world = default;
            if (mr.mesh == null && mr.shape == null)
            {
                // A primitive: its matrix read once, for the view test and for the size that picks its few-sided version.
                world = mr.Transform.LocalToWorld;
                // Out of view it may still cast a shadow into it.
                if (casters && mr.castShadows) shadows.Cast(mr, world);
                if (OutOfView(world, mr.primitive)) continue;
                kind = PrimitiveKindOf(mr.primitive, world);
                if (!edges.All) MarkPrimitive(mr, world);
            }
            else
            {
                kind = KindOf(mr);
                if (kind == int.MinValue) continue;
                if (kind >= 0)
                {
                    // A shape of its own (a mesh casts none).
                    world = mr.Transform.LocalToWorld;
                    if (casters && mr.castShadows) shadows.Cast(mr, world);
                    if (!edges.All)
                    {
                        var e = shapes[kind - ShapeKinds];
                        MarkLocalBox(e.Min, e.Max, world);
                    }
                }
                else if (!edges.All && GroundIndex(mr) < 0)
                {
                    var (lmin, lmax) = mr.mesh!.Bounds();
                    MarkLocalBox(lmin, lmax, mr.Transform.LocalToWorld);
                }
            }
            var m = mr.DrawMaterial;
            // A crowd covers the view with edges: the filter goes everywhere without the marking.
            if (!edges.All && opaqueCount + transparent.Count >= MarkedRenderersUpTo) edges.MarkAll();
            if (m.IsTransparent)
            {
                transparent.Add((mr, Vec3.Dot(mr.Transform.Position - camPos, fwd), kind));
                continue;
            }
            int id = lastId;
            if (!ReferenceEquals(m, lastMaterial))
            {
                if (!materialIds.TryGetValue(m, out id)) materialIds[m] = id = materialIds.Count;
                lastMaterial = m;
                lastId = id;
            }
            if (opaqueCount == opaque.Length)
            {
                Array.Resize(ref opaque, opaqueCount * 2);
                Array.Resize(ref opaqueWorld, opaqueCount * 2);
                Array.Resize(ref opaqueOrder, opaqueCount * 2);
                Array.Resize(ref opaqueKeys, opaqueCount * 2);
            }
            // Same material and shape next to each other: fewer shader changes, and long runs of one shape go out as one call.
            opaqueKeys[opaqueCount] = ((long)(m.renderQueue + 0x8000) << 44) | ((long)id << 20) | (uint)(kind + 1);
            opaqueOrder[opaqueCount] = opaqueCount;
            opaqueWorld[opaqueCount] = world;
            opaque[opaqueCount++] = (mr, kind);
        }
        // Sorted by plain numbers: ten thousand props would pay for a comparison through the materials each time.
        Array.Sort(opaqueKeys, opaqueOrder, 0, opaqueCount);
        transparent.Sort(static (a, b) =>
        {
            int q = a.r.DrawMaterial.renderQueue.CompareTo(b.r.DrawMaterial.renderQueue);
            return q != 0 ? q : b.depth.CompareTo(a.depth);
        });
    }

    // The four side planes of the view (normal inwards, unit length): a prop wholly outside one is not drawn.
    readonly Vector4[] frustum = new Vector4[4];

    void SetFrustum(in Matrix4x4 m)
    {
        // Row vectors: a clip coordinate is the point against a column of the matrix.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = Unit(c4 + c1);
        frustum[1] = Unit(c4 - c1);
        frustum[2] = Unit(c4 + c2);
        frustum[3] = Unit(c4 - c2);

        static Vector4 Unit(Vector4 p)
        {
            float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
            return len > 1e-12f ? p / len : p;
        }
    }

    /// <summary>
    /// The cells of the view the edge filter goes over this frame. It changes a pixel only where
    /// brightness changes steeply round it; the open ground has no such change (its faint squares,
    /// its fall-off to the edge and its light move by far less than the filter's threshold), so
    /// the filter need only go round what is drawn over it, the shadows, the pits and the ground's
    /// own outlines; the rest of the world's texture is copied into the view as it is, which under
    /// a software renderer costs a fraction of the filter's pass.
    /// </summary>
    readonly DrawnCells edges = new();

    /// <summary>Pixels round a mark that the filter may still change (its reach of one pixel, and the rasteriser's rounding).</summary>
    const float EdgeMargin = 3f;

    /// <summary>From this many renderers on, the filter goes over the whole view unmarked: a crowd leaves little of the ground open.</summary>
    public const int MarkedRenderersUpTo = 400;

    /// <summary>Whether the edge filter goes over the whole view whatever the marks say: off but to compare the two.</summary>
    internal bool FilterEverywhere { get; set; }

    /// <summary>The cells the edge filter went over in the last frame drawn (tests).</summary>
    internal DrawnCells EdgeCells => edges;

    /// <summary>The farthest a primitive's unit shape reaches from its middle, in world units at its matrix (as <see cref="OutOfView"/> counts it).</summary>
    static float Reach(in Matrix4x4 m, PrimitiveKind primitive)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * (primitive == PrimitiveKind.Plane ? 7.1f : 1.2f);
    }

    /// <summary>Marks the box <paramref name="min"/> to <paramref name="max"/> in its own axes, at <paramref name="m"/>, by the sphere round it.</summary>
    void MarkLocalBox(Vec3 min, Vec3 max, in Matrix4x4 m)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        float radius = ((max - min) * 0.5f).Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        MarkSphere(Vec3.Transform((min + max) * 0.5f, m), radius);
    }

    /// <summary>
    /// Marks a primitive: by the sphere round it, or a plain flat-sided one (a box, plane or quad of
    /// one opaque colour, as the floors, walls and backdrops round a level are) by its edges alone,
    /// as each of its faces is even inside: unless the pit's fog starts across it, which darkens a face steeply there.
    /// </summary>
    void MarkPrimitive(MeshRenderer mr, in Matrix4x4 world)
    {
        var m = mr.DrawMaterial;
        int mode = ModeOf(m);
        // A countdown ring whose whole arc is gone draws nothing.
        if (mode == SceneShader.Ring && m.GetFloat("_Arc1") >= 360f) return;
        bool sided = mr.primitive is PrimitiveKind.Plane or PrimitiveKind.Quad or PrimitiveKind.Box;
        if (sided && !m.IsTransparent && m.color.a >= 1f && SceneShader.PatternOf(m.pattern) == 0 && mode is SceneShader.Lit or SceneShader.Unlit
            && MarkSides(mr.primitive, world, edgesOnly: true))
            return;
        // A flat one by its own square, which is tighter than the sphere round it.
        if (mr.primitive is PrimitiveKind.Plane or PrimitiveKind.Quad) MarkSides(mr.primitive, world, edgesOnly: false);
        else MarkSphere(new Vec3(world.M41, world.M42, world.M43), Reach(world, mr.primitive));
    }

    readonly Vec3[] corners = new Vec3[8];

    /// <summary>The world boxes of this frame's shapes marked by their edges alone; past this many, the rest by their spheres.</summary>
    readonly (Vec3 min, Vec3 max)[] sided = new (Vec3, Vec3)[64];
    int sidedCount;

    /// <summary>
    /// Marks where two shapes marked by their edges alone overlap (or touch): a wall standing into another,
    /// a box on a slab. Anything else that meets one lies within its own marks.
    /// </summary>
    void MarkCrossings()
    {
        const float touch = 1e-3f;
        for (int i = 0; i < sidedCount && !edges.All; i++)
            for (int j = i + 1; j < sidedCount; j++)
            {
                var min = Vec3.Max(sided[i].min, sided[j].min) - new Vec3(touch);
                var max = Vec3.Min(sided[i].max, sided[j].max) + new Vec3(touch);
                if (min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z) MarkBox(min, max);
            }
    }

    /// <summary>
    /// Marks the edges of a box, plane or quad at <paramref name="world"/> (false, marking nothing, where the fog's
    /// top crosses it), or with <paramref name="edgesOnly"/> false the box round its corners.
    /// </summary>
    bool MarkSides(PrimitiveKind primitive, in Matrix4x4 world, bool edgesOnly)
    {
        // The box is a unit cube; the plane ten units square in x and z; the quad one unit in x and y.
        bool box = primitive == PrimitiveKind.Box;
        float h = primitive == PrimitiveKind.Plane ? 5f : 0.5f;
        int n = box ? 8 : 4;
        float low = float.MaxValue, high = float.MinValue;
        for (int c = 0; c < n; c++)
        {
            float u = (c & 1) == 0 ? -h : h, v = (c & 2) == 0 ? -h : h, w = (c & 4) == 0 ? -h : h;
            var local = box ? new Vec3(u, v, w) : primitive == PrimitiveKind.Plane ? new Vec3(u, 0f, v) : new Vec3(u, v, 0f);
            var p = corners[c] = Vec3.Transform(local, world);
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
        }
        if (!edgesOnly)
        {
            var min = corners[0];
            var max = corners[0];
            for (int c = 1; c < n; c++) { min = Vec3.Min(min, corners[c]); max = Vec3.Max(max, corners[c]); }
            MarkBox(min, max);
            return true;
        }
        if (grounds.Count > 0 && low < groundTop && high > groundTop) return false;
        // Where two meet, the line they cross along is on neither's edges: their overlap is marked after the walk.
        if (sidedCount == sided.Length) return false;
        var smin = corners[0];
        var smax = corners[0];
        for (int c = 1; c < n; c++) { smin = Vec3.Min(smin, corners[c]); smax = Vec3.Max(smax, corners[c]); }
        sided[sidedCount++] = (smin, smax);
        // Corners differing in one bit share an edge.
        for (int c = 0; c < n; c++)
            for (int bit = 1; bit < n; bit <<= 1)
                if ((c & bit) == 0) MarkSegment(corners[c], corners[c | bit], 0f);
        return true;
    }

    void MarkSphere(Vec3 centre, float radius) => MarkBox(centre - new Vec3(radius), centre + new Vec3(radius));

    /// <summary>
    /// Marks where the world box <paramref name="min"/> to <paramref name="max"/> can show on screen: the
    /// box round its corners' places. A box wholly behind the eye marks nothing; one partly behind, everything.
    /// </summary>
    void MarkBox(Vec3 min, Vec3 max)
    {
        if (edges.All) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int behind = 0;
        for (int c = 0; c < 8; c++)
        {
            var q = Vector4.Transform(new Vector4((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z, 1f), viewProjection);
            if (q.W <= 1e-3f) { behind++; continue; }
            float sx = (q.X / q.W * 0.5f + 0.5f) * edges.Width, sy = (0.5f - q.Y / q.W * 0.5f) * edges.Height;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        if (behind == 8) return;
        if (behind > 0) { edges.MarkAll(); return; }
        edges.Mark(x0 - EdgeMargin, y0 - EdgeMargin, x1 + EdgeMargin, y1 + EdgeMargin);
    }

    /// <summary>
    /// Marks a straight stretch from <paramref name="a"/> to <paramref name="b"/>, <paramref name="radius"/> wide each
    /// side, in pieces of a few pixels: the part in front of the eye, the part of that on the view.
    /// </summary>
    void MarkSegment(Vec3 a, Vec3 b, float radius)
    {
        if (edges.All) return;
        const float near = 1e-3f;
        var qa = Vector4.Transform(new Vector4(a, 1f), viewProjection);
        var qb = Vector4.Transform(new Vector4(b, 1f), viewProjection);
        if (qa.W <= near && qb.W <= near) return;
        if (qa.W <= near) qa = Vector4.Lerp(qa, qb, (near - qa.W) / (qb.W - qa.W));
        else if (qb.W <= near) qb = Vector4.Lerp(qb, qa, (near - qb.W) / (qa.W - qb.W));
        // The stretch's half width on screen, at its nearer end (the farther is narrower).
        float spread = EdgeMargin + 4f + radius * MathF.Max(ScreenScale(qa), ScreenScale(qb));
        if (!(spread < edges.Width)) { edges.MarkAll(); return; }
        float ax = (qa.X / qa.W * 0.5f + 0.5f) * edges.Width, ay = (0.5f - qa.Y / qa.W * 0.5f) * edges.Height;
        float bx = (qb.X / qb.W * 0.5f + 0.5f) * edges.Width, by = (0.5f - qb.Y / qb.W * 0.5f) * edges.Height;
        // Cut to the view and its margin (Liang and Barsky): an end far off the view would leave the pieces too sparse.
        float t0 = 0f, t1 = 1f, dx = bx - ax, dy = by - ay;
        if (!Clip(-dx, ax + spread, ref t0, ref t1) || !Clip(dx, edges.Width + spread - ax, ref t0, ref t1)
            || !Clip(-dy, ay + spread, ref t0, ref t1) || !Clip(dy, edges.Height + spread - ay, ref t0, ref t1)) return;
        float x0 = ax + dx * t0, y0 = ay + dy * t0, x1 = ax + dx * t1, y1 = ay + dy * t1;
        float length = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        int steps = (int)MathF.Ceiling(length / 4f) + 1;
        for (int i = 0; i <= steps; i++)
        {
            // Pieces four pixels apart, each reaching past the next.
            float t = i / (float)steps;
            float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            edges.Mark(x - spread, y - spread, x + spread, y + spread);
        }

        static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            if (p == 0f) return q >= 0f;
            float r = q / p;
            if (p < 0f) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
    }

    /// <summary>Screen pixels per world unit at a point of clip coordinates <paramref name="q"/> (for the wider of the view's two axes).</summary>
    float ScreenScale(Vector4 q) =>
        MathF.Max(MathF.Abs(proj.M11) * edges.Width, MathF.Abs(proj.M22) * edges.Height) * 0.5f / q.W;

    /// <summary>
    /// Marks each ground's outlines (its square's edge, and every path of its shape) and the whole view for a ground the
    /// marks cannot speak for: one with a pattern of its own, see-through, or without a shape that names its outlines.
    /// </summary>
    void MarkGroundEdges()
    {
        for (int i = 0; i < grounds.Count && !edges.All; i++)
        {
            var (mr, min, max) = grounds[i];
            var material = mr.DrawMaterial;
            var shape = mr.GetComponentInParent<PolygonShape>();
            if (SceneShader.PatternOf(material.pattern) != 0 || material.color.a < 1f || shape == null)
            {
                edges.MarkAll();
                return;
            }
            float y = max.Y;
            MarkSegment(new Vec3(min.X, y, min.Z), new Vec3(max.X, y, min.Z), 0f);
            MarkSegment(new Vec3(max.X, y, min.Z), new Vec3(max.X, y, max.Z), 0f);
            MarkSegment(new Vec3(max.X, y, max.Z), new Vec3(min.X, y, max.Z), 0f);
            MarkSegment(new Vec3(min.X, y, max.Z), new Vec3(min.X, y, min.Z), 0f);
            var toWorld = mr.Transform.LocalToWorld;
            for (int p = 0; p < shape.paths.Count; p++)
            {
                var outline = shape.paths[p];
                for (int k = 0; k < outline.Length; k++)
                {
                    var a = outline[k];
                    var b = outline[(k + 1) % outline.Length];
                    MarkSegment(Vec3.Transform(new Vec3(a.X, a.Y, 0f), toWorld), Vec3.Transform(new Vec3(b.X, b.Y, 0f), toWorld), 0f);
                }
            }
        }
    }

    /// <summary>Marks this frame's blob shadows where each ground can show them.</summary>
    void MarkShadows()
    {
        if (edges.All || grounds.Count == 0) return;
        float low = grounds[0].min.Y, high = grounds[0].max.Y;
        for (int g = 1; g < grounds.Count; g++) { low = MathF.Min(low, grounds[g].min.Y); high = MathF.Max(high, grounds[g].max.Y); }
        var blobs = shadows.CasterBlobs;
        // The texture's bilinear reads reach a texel or two past a blob's square.
        var r = shadows.Rect;
        float spare = MathF.Max(0.1f, 2f * MathF.Max(r.Z, r.W) / BlobShadows.Size);
        for (int k = 0; k + 4 < blobs.Length && !edges.All; k += 5)
        {
            float hx = blobs[k + 2] + spare, hz = blobs[k + 3] + spare;
            MarkBox(new Vec3(blobs[k] - hx, low, blobs[k + 1] - hz), new Vec3(blobs[k] + hx, high, blobs[k + 1] + hz));
        }
    }

    /// <summary>Whether a primitive's bounding sphere lies wholly outside the view.</summary>
    bool OutOfView(in Matrix4x4 m, PrimitiveKind primitive)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        // The farthest point of the unit shape from its middle: the plane is ten units wide, a cylinder two tall.
        float reach = primitive == PrimitiveKind.Plane ? 7.1f : 1.2f;
        float radius = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * reach;
        for (int i = 0; i < 4; i++)
        {
            var p = frustum[i];
            if (p.X * m.M41 + p.Y * m.M42 + p.Z * m.M43 + p.W < -radius) return true;
        }
        return false;
    }

    /// <summary>Copies handed to the graphics driver since it was last told to start on them.</summary>
    int unflushedCopies;

    /// <summary>
    /// From this many copies on, the software renderer is told to start rasterising what it has
    /// (its threads only begin when told, or at the frame's end): the crowd's pixels are then filled
    /// while the next runs are still being set up, instead of all after the last.
    /// </summary>
    public const int FlushCopies = 1500;

    /// <summary>
    /// Opaque renderers come sorted by material and shape: long runs of one primitive go out as one
    /// instanced call; <paramref name="crowd"/> draws the small round ones with the crowd's fewer sides.
    /// </summary>
    void DrawOpaque(bool crowd)
    {
        instancedThisFrame = 0;
        unflushedCopies = 0;
        LastCopiesPlacedByHand = 0;
        int i = 0;
        while (i < opaqueCount)
        {
            var (r, kind) = opaque[opaqueOrder[i]];
            int end = i + 1;
            if (kind >= 0)
                while (end < opaqueCount && opaqueKeys[end] == opaqueKeys[i]) end++;
            if (end - i >= InstancingThreshold && TryKind(kind, crowd, out var mesh, out var offset))
            {
                int n = end - i;
                if (PlacedByHand(mesh, n)) DrawBatched(r.DrawMaterial, kind, CopySource.For(mesh, copySources), n);
                else DrawInstanced(r.DrawMaterial, kind, mesh, offset, i, n);
                instancedThisFrame += n;
                unflushedCopies += n;
                if (unflushedCopies >= FlushCopies)
                {
                    GraphicsFinish.Flush();
                    unflushedCopies = 0;
                }
            }
            else
                for (int k = i; k < end; k++)
                {
                    var (one, oneKind) = opaque[opaqueOrder[k]];
                    DrawRenderer(one, oneKind, opaque: true);
                }
            i = end;
        }
        copyFill.End();
        // A crowd's last runs and the ground are started on too, while the pit, the effects and the canvases are set up.
        if (instancedThisFrame >= FlushCopies) GraphicsFinish.Flush();
        // Eaten props are not held on to until the list grows past them again.
        Array.Clear(opaque, 0, opaqueCount);
    }

    /// <summary>The run of <paramref name="n"/> opaque renderers from <paramref name="first"/> on in one instanced call.</summary>
    void DrawInstanced(EMaterial material, int kind, in RMesh mesh, in Matrix4x4 offset, int first, int n)
    {
        if (instanceMatrices.Length < n) instanceMatrices = new Matrix4x4[Math.Max(n, instanceMatrices.Length * 2)];
        bool cull = Closed(kind);
        bool placed = !offset.IsIdentity;
        for (int k = 0; k < n; k++)
        {
            ref readonly var world = ref opaqueWorld[opaqueOrder[first + k]];
            var m = placed ? offset * world : world;
            // A mirrored copy turns its faces inside out: the whole run then shows both sides.
            if (cull && m.GetDeterminant() < 0f) cull = false;
            instanceMatrices[k] = Matrix4x4.Transpose(m);
        }
        instanced.Bind(material, ModeOf(material));
        // Closed shapes hide their back faces: skipping them halves the software renderer's triangles.
        if (cull)
        {
            Rlgl.SetCullFace(HiddenSide(kind));
            Rlgl.EnableBackfaceCulling();
        }
        RL.DrawMeshInstanced(mesh, instanced.Material, instanceMatrices, n);
        if (cull) Rlgl.DisableBackfaceCulling();
        LastDrawCalls++;
    }

    /// <summary>Copies of one small mesh, this frame's batches and how many of them are in use.</summary>
    readonly List<CopyBatch> batches = new();
    readonly Dictionary<uint, CopySource> copySources = new();
    int batchesUsed;

    /// <summary>
    /// Readies this frame's batches of copies (see <see cref="CopyBatch"/>) for the runs that
    /// <see cref="DrawOpaque"/> will draw so, and sets them filling: right after the sort, so they
    /// fill while the shadows are painted.
    /// </summary>
    void PlanCopies(bool crowd, Vec3 eye)
    {
        // A frame broken off by an error left its batches behind.
        copyFill.End();
        batchesUsed = 0;
        batchesTaken = 0;
        int i = 0;
        while (i < opaqueCount)
        {
            int kind = opaque[opaqueOrder[i]].kind;
            int end = i + 1;
            if (kind >= 0)
                while (end < opaqueCount && opaqueKeys[end] == opaqueKeys[i]) end++;
            if (end - i >= InstancingThreshold && TryKind(kind, crowd, out var mesh, out var offset) && PlacedByHand(mesh, end - i))
            {
                int n = end - i;
                var source = CopySource.For(mesh, copySources);
                int most = CopyBatch.MostCopies(source);
                for (int done = 0; done < n; done += most)
                {
                    if (batchesUsed == batches.Count) batches.Add(new CopyBatch());
                    var batch = batches[batchesUsed++];
                    int copies = Math.Min(most, n - done);
                    batch.Prepare(source, offset, !offset.IsIdentity, opaqueWorld, opaqueOrder, i + done, copies, Closed(kind), eye);
                    copyFill.Add(batch, copies);
                }
            }
            i = end;
        }
        copyFill.Start();
    }

    readonly CopyFill copyFill = new();
    int batchesTaken;

    /// <summary>Whether a crowd may be drawn the cheap way when frames run over budget: off only to compare two drawings, which the frame times must not tell apart.</summary>
    internal bool Economises { get; set; } = true;

    /// <summary>Whether runs of small meshes are placed here and drawn as one mesh (see <see cref="CopyBatch"/>) rather than instanced: off only to compare the two.</summary>
    internal bool PlaceCopiesByHand { get; set; } = true;

    /// <summary>Copies drawn in the last frame's batches.</summary>
    internal int LastCopiesPlacedByHand { get; private set; }

    /// <summary>Runs of this many copies or more are placed by hand: a crowd's; the levels' few dozen keep the instanced call.</summary>
    public const int PlacedRun = 256;

    bool PlacedByHand(in RMesh mesh, int copies) => PlaceCopiesByHand && copies >= PlacedRun && CopySource.Fits(mesh);

    /// <summary>
    /// A run of <paramref name="n"/> copies that <see cref="PlanCopies"/> batched, drawn as one mesh
    /// per batch through the plain program: the same lighting as the instanced one.
    /// </summary>
    void DrawBatched(EMaterial material, int kind, CopySource source, int n)
    {
        bool cull = Closed(kind);
        single.Bind(material, ModeOf(material));
        if (cull)
        {
            Rlgl.SetCullFace(HiddenSide(kind));
            Rlgl.EnableBackfaceCulling();
        }
        int most = CopyBatch.MostCopies(source);
        LastCopiesPlacedByHand += n;
        for (int done = 0; done < n; done += most)
        {
            var batch = copyFill.Take(batchesTaken++);
            batch.Draw(single.Material);
            LastDrawCalls++;
        }
        if (cull) Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Whether a kind is a closed primitive wound the graphics library's way, so its back faces can be
    /// skipped (the rest, open or custom-made or authored meshes, show both sides).
    /// </summary>
    static bool Closed(int kind)
    {
        if (kind >= ShapeKinds || kind < 0) return false;
        var p = (PrimitiveKind)(kind >= CoarseKinds ? kind - CoarseKinds : kind);
        return p is PrimitiveKind.Box or PrimitiveKind.Sphere or PrimitiveKind.Cylinder;
    }

    /// <summary>
    /// Which side of a closed primitive faces away on screen: our view turns the graphics library's
    /// winding over, and its sphere is wound the other way from its box and cylinder (our own
    /// few-sided ones are all wound as the box).
    /// </summary>
    static int HiddenSide(int kind) => kind < CoarseKinds && (PrimitiveKind)kind == PrimitiveKind.Sphere ? CullBack : CullFront;

    const int CullFront = 0, CullBack = 1;

    /// <summary>What a renderer draws as: its own mesh (-1), a shared generated shape, or a primitive; <see cref="int.MinValue"/> for nothing.</summary>
    int KindOf(MeshRenderer r)
    {
        if (r.mesh != null) return -1;
        if (r.shape != null)
        {
            var e = shapes.Get(r.shape);
            return e.Empty ? int.MinValue : ShapeKinds + e.Id;
        }
        return PrimitiveKindOf(r.primitive, r.Transform.LocalToWorld);
    }

    /// <summary>A primitive's draw kind at its world matrix: the few-sided version when it is small.</summary>
    int PrimitiveKindOf(PrimitiveKind primitive, in Matrix4x4 m)
    {
        if (primitives.HasCoarse(primitive))
        {
            // The squared lengths of the object's axes: its size along each, before the shape's own.
            float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
            float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
            float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
            // Cylinders and capsules stand two units tall in their own axes.
            if (primitive is PrimitiveKind.Cylinder or PrimitiveKind.Capsule) sy *= 4f;
            if (MathF.Max(sx, MathF.Max(sy, sz)) < CoarseSize * CoarseSize) return CoarseKinds + (int)primitive;
        }
        return (int)primitive;
    }

    bool TryKind(int kind, out RMesh mesh, out Matrix4x4 offset) => TryKind(kind, false, out mesh, out offset);

    bool TryKind(int kind, bool crowd, out RMesh mesh, out Matrix4x4 offset)
    {
        if (kind >= ShapeKinds)
        {
            mesh = shapes[kind - ShapeKinds].Mesh;
            offset = Matrix4x4.Identity;
            return true;
        }
        if (kind >= CoarseKinds)
        {
            var primitive = (PrimitiveKind)(kind - CoarseKinds);
            return crowd ? primitives.TryGetCrowd(primitive, out mesh, out offset) : primitives.TryGetCoarse(primitive, out mesh, out offset);
        }
        return primitives.TryGet((PrimitiveKind)kind, out mesh, out offset);
    }

    /// <summary>Draws one renderer on its own; <paramref name="opaque"/> lets a closed primitive skip its back faces, as the runs of copies do.</summary>
    void DrawRenderer(MeshRenderer r, int kind, bool opaque = false)
    {
        var world = r.Transform.LocalToWorld;
        RMesh mesh;
        if (kind < 0)
        {
            if (r.mesh == null || !TryMesh(r.mesh, out mesh)) return;
        }
        else
        {
            if (!TryKind(kind, out mesh, out var offset)) return;
            world = offset * world;
        }
        int mode = ModeOf(r.DrawMaterial);
        bool fog = true;
        int ground = mode == SceneShader.Lit && r.mesh != null ? GroundIndex(r) : -1;
        if (ground >= 0)
        {
            mode = SceneShader.Ground;
            // The top ground has nothing below the fog's top: its pixels skip the fog's sums.
            fog = grounds[ground].min.Y < groundTop;
        }
        single.Bind(r.DrawMaterial, mode, fog);
        // Behind an opaque closed shape's front its back faces never show: skipping them spares the software
        // renderer half the triangles (a mirrored one is turned inside out, and shows both).
        bool cull = opaque && Closed(kind) && world.GetDeterminant() > 0f;
        if (cull)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(HiddenSide(kind));
            Rlgl.EnableBackfaceCulling();
        }
        RL.DrawMesh(mesh, single.Material, Matrix4x4.Transpose(world));
        if (cull) Rlgl.DisableBackfaceCulling();
        LastDrawCalls++;
    }

    /// <summary>
    /// Lighting by the material's shader name: "Unlit", "Pit" (darker with depth), "Ring" (a countdown
    /// ring on a quad or plane: "_Arc1" degrees of it, clockwise from the top, are gone; "_Thickness"
    /// is its width as a share of the radius), anything else lit.
    /// </summary>
    static int ModeOf(EMaterial m) => m.shader switch { "Unlit" => SceneShader.Unlit, "Pit" => SceneShader.Pit, "Ring" => SceneShader.Ring, _ => SceneShader.Lit };

    /// <summary>
    /// Under each ground an open box, dark and darker with depth, and in it the wall that follows
    /// each opening of the ground's shape down into the dark, with a lighter lip that flashes when
    /// the opening grows.
    /// </summary>
    void DrawPits(Vec3 camPos, in Matrix4x4 viewProjection, ViewRect view)
    {
        int width = view.Width, height = view.Height;
        float largest = 0f;
        lastPits = lastPitWalls = 0;
        for (int i = 0; i < grounds.Count; i++)
        {
            var (mr, min, max) = grounds[i];
            var size = max - min;
            var top = new Vec3((min.X + max.X) * 0.5f, max.Y, (min.Z + max.Z) * 0.5f);
            float depth = MathF.Max(size.X, size.Z) * 0.25f;
            var g = mr.DrawMaterial.color;
            var rim = Vec3.Min(new Vec3(g.r, g.g, g.b) * 1.18f + new Vec3(0.05f), Vec3.One);
            rim += (Vec3.One - rim) * (rimPulse * 0.7f);
            // The shape's later paths are its openings; the mesh is made in the shape's plane.
            var shape = mr.GetComponentInParent<PolygonShape>();
            // A little inside the ground's edge: its walls stay hidden under the ground instead of meeting the border in a dark seam.
            var inner = new Vec2(size.X - 0.3f, size.Z - 0.3f);
            var pit = Matrix4x4.CreateScale(inner.X, depth, inner.Y) * Matrix4x4.CreateTranslation(top - new Vec3(0f, 0.01f, 0f));
            var seen = PitSeen(shape, mr, top, inner, camPos, viewProjection, width, height);
            if (seen.Width > 0)
            {
                single.BindPit(PitColor, top.Y, depth, rim);
                bool clipped = seen != (0, 0, width, height);
                if (clipped)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(view.X + seen.X, view.Y + seen.Y, seen.Width, seen.Height);
                }
                RL.DrawMesh(pitMesh, single.Material, Matrix4x4.Transpose(pit));
                if (clipped) Rlgl.DisableScissorTest();
                // The pit, its wall and its lip show only through the openings' box; from the top left for the marks.
                float seenTop = height - seen.Y - seen.Height;
                edges.Mark(seen.X - EdgeMargin, seenTop - EdgeMargin, seen.X + seen.Width + EdgeMargin, seenTop + seen.Height + EdgeMargin);
                LastDrawCalls++;
            }
            lastPits++;

            if (shape == null) continue;
            wall.Begin();
            var toWorld = mr.Transform.LocalToWorld * Matrix4x4.CreateTranslation(0f, -0.002f, 0f);
            for (int p = 1; p < shape.paths.Count; p++)
            {
                var outline = shape.paths[p];
                wall.AddOutline(outline, toWorld, depth);
                largest = MathF.Max(largest, Extent(outline));
            }
            // The wall is the ground's own colour in shade, gone to black a few units down.
            single.BindPit(UiDrawer.ToRay(new EColor(g.r * 0.55f, g.g * 0.55f, g.b * 0.6f, 1f)), top.Y, 3f, rim);
            wall.Draw(single.Material);
            LastDrawCalls++;
            if (wall.VertexCount > 0) lastPitWalls++;
        }
        // A growing opening makes the lip flash briefly.
        if (openingSize > 0f && largest > openingSize * 1.004f) rimPulse = 1f;
        else rimPulse = MathF.Max(0f, rimPulse - RL.GetFrameTime() * 3f);
        openingSize = largest;
    }

    /// <summary>
    /// Where on screen the pit under a ground can show, as x, y (from the bottom), width and height in
    /// view pixels; a width of 0 when nowhere. The ground covers the pit but for its openings: with
    /// the eye above the pit's square a ray that passes the ground's edge only goes further out, so
    /// only the openings' box on screen can show it, and the rest of the view need not test the
    /// pit's faces pixel by pixel against the ground in front. Otherwise, or without a shape that
    /// names the openings, the whole view of <paramref name="width"/> by <paramref name="height"/>.
    /// </summary>
    static (int X, int Y, int Width, int Height) PitSeen(PolygonShape? shape, MeshRenderer ground, Vec3 top, Vec2 inner, Vec3 camPos,
        in Matrix4x4 viewProjection, int width, int height)
    {
        var whole = (0, 0, width, height);
        if (shape == null || camPos.Y <= top.Y || MathF.Abs(camPos.X - top.X) >= inner.X * 0.5f || MathF.Abs(camPos.Z - top.Z) >= inner.Y * 0.5f) return whole;
        var toWorld = ground.Transform.LocalToWorld;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int p = 1; p < shape.paths.Count; p++)
        {
            var outline = shape.paths[p];
            for (int k = 0; k < outline.Length; k++)
            {
                var w = Vec3.Transform(new Vec3(outline[k].X, outline[k].Y, 0f), toWorld);
                var c = Vector4.Transform(new Vector4(w.X, top.Y, w.Z, 1f), viewProjection);
                // A corner at or behind the eye: its place on screen says nothing.
                if (c.W <= 1e-4f) return whole;
                float sx = (c.X / c.W * 0.5f + 0.5f) * width, sy = (c.Y / c.W * 0.5f + 0.5f) * height;
                x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
                y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
            }
        }
        if (x0 > x1) return default;
        // Two pixels spare each side for the rasteriser's rounding.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 2), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 2);
        int ix1 = Math.Min(width, (int)MathF.Ceiling(x1) + 2), iy1 = Math.Min(height, (int)MathF.Ceiling(y1) + 2);
        if (ix0 >= ix1 || iy0 >= iy1) return default;
        return (ix0, iy0, ix1 - ix0, iy1 - iy0);
    }

    static float Extent(Vec2[] outline)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < outline.Length; i++) { lo = MathF.Min(lo, outline[i].X); hi = MathF.Max(hi, outline[i].X); }
        return outline.Length > 0 ? hi - lo : 0f;
    }

    /// <summary>A unit open box hanging down from y = 0: four walls and a floor, no lid.</summary>
    static RMesh PitGeometry()
    {
        var p = new List<Vec3>();
        var n = new List<Vec3>();
        void Face(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 normal)
        {
            p.AddRange(new[] { a, b, c, a, c, d });
            for (int i = 0; i < 6; i++) n.Add(normal);
        }
        float h = 0.5f;
        Face(new(-h, -1, -h), new(h, -1, -h), new(h, -1, h), new(-h, -1, h), Vec3.UnitY);
        Face(new(-h, 0, -h), new(h, 0, -h), new(h, -1, -h), new(-h, -1, -h), Vec3.UnitZ);
        Face(new(-h, 0, h), new(h, 0, h), new(h, -1, h), new(-h, -1, h), -Vec3.UnitZ);
        Face(new(-h, 0, -h), new(-h, 0, h), new(-h, -1, h), new(-h, -1, -h), Vec3.UnitX);
        Face(new(h, 0, -h), new(h, 0, h), new(h, -1, h), new(h, -1, -h), -Vec3.UnitX);
        return MeshUpload.Build(p.ToArray(), n.ToArray(), null);
    }

    bool TryMesh(EMesh source, out RMesh mesh)
    {
        mesh = default;
        if (source.IsDisposed || source.TriangleCount == 0) return false;
        if (uploaded.TryGetValue(source, out var entry))
        {
            // A ground being cut keeps its size: the new content goes into the buffers it has.
            mesh = entry.mesh;
            if (entry.version == source.Version || MeshUpload.TryUpdate(ref mesh, entry.capacity, source))
            {
                uploaded[source] = (source.Version, mesh, entry.capacity, frame);
                return true;
            }
            RL.UnloadMesh(entry.mesh);
        }
        mesh = MeshUpload.FromEngine(source, out int capacity);
        uploaded[source] = (source.Version, mesh, capacity, frame);
        return true;
    }

    /// <summary>Meshes disposed or unseen for a second leave the graphics card.</summary>
    void DropStaleMeshes()
    {
        stale.Clear();
        foreach (var (m, e) in uploaded)
            if (m.IsDisposed || frame - e.lastFrame > 60) stale.Add(m);
        foreach (var m in stale)
        {
            RL.UnloadMesh(uploaded[m].mesh);
            uploaded.Remove(m);
        }
    }

    /// <summary>This frame's particles, lines and trails, in the renderers' order.</summary>
    readonly List<Renderer> effects = new();

    void DrawEffects(Vec3 camPos, Vec3 right, Vec3 up)
    {
        LastParticles = 0;
        var list = effects;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case ParticleEffect fx when fx.IsActiveAndEnabled && fx.ParticleCount > 0:
                    Rlgl.SetTexture(dot.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    foreach (ref readonly var p in fx.Particles)
                    {
                        Billboard(p.position, right, up, p.size, UiDrawer.ToRay(Tinted(p.color, fx.sharedMaterial)));
                        if (!edges.All) MarkSphere(p.position, p.size);
                        LastParticles++;
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case LineRenderer line when line.IsActiveAndEnabled && line.positionCount > 1:
                    {
                        int n = line.positionCount;
                        int segs = line.loop ? n : n - 1;
                        for (int s = 0; s < segs; s++)
                        {
                            float t0 = s / (float)(n - 1), t1 = (s + 1) / (float)(n - 1);
                            if (!edges.All) MarkSegment(line.WorldPoint(s), line.WorldPoint((s + 1) % n), MathF.Max(line.startWidth, line.endWidth));
                            Ribbon(line.WorldPoint(s), line.WorldPoint((s + 1) % n), camPos,
                                Lerp(line.startWidth, line.endWidth, t0), Lerp(line.startWidth, line.endWidth, t1),
                                EColor.Lerp(line.startColor, line.endColor, t0), EColor.Lerp(line.startColor, line.endColor, t1));
                        }
                        break;
                    }
                case TrailRenderer trail when trail.IsActiveAndEnabled && trail.PointCount > 1:
                    {
                        int n = trail.PointCount;
                        for (int s = 0; s < n - 1; s++)
                        {
                            // Points are oldest first; the newest end is the trail's start.
                            float a0 = 1f - trail.PointAge(s), a1 = 1f - trail.PointAge(s + 1);
                            if (!edges.All) MarkSegment(trail.GetPoint(s), trail.GetPoint(s + 1), MathF.Max(trail.startWidth, trail.endWidth));
                            Ribbon(trail.GetPoint(s), trail.GetPoint(s + 1), camPos,
                                Lerp(trail.endWidth, trail.startWidth, a0), Lerp(trail.endWidth, trail.startWidth, a1),
                                EColor.Lerp(trail.endColor, trail.startColor, a0), EColor.Lerp(trail.endColor, trail.startColor, a1));
                        }
                        break;
                    }
            }
        }
    }

    static EColor Tinted(EColor c, EMaterial? m) =>
        m == null ? c : new EColor(c.r * m.color.r, c.g * m.color.g, c.b * m.color.b, c.a * m.color.a);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>One camera-facing textured square, inside a quads batch that the caller opened.</summary>
    static void Billboard(Vec3 p, Vec3 right, Vec3 up, float size, RColor c)
    {
        var r = right * (size * 0.5f);
        var u = up * (size * 0.5f);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0); V(p - r + u);
        Rlgl.TexCoord2f(0, 1); V(p - r - u);
        Rlgl.TexCoord2f(1, 1); V(p + r - u);
        Rlgl.TexCoord2f(1, 0); V(p + r + u);
    }

    static void Ribbon(Vec3 a, Vec3 b, Vec3 camPos, float wa, float wb, EColor ca, EColor cb)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-10f) return;
        var toCam = camPos - (a + b) * 0.5f;
        var side = Vec3.Cross(d, toCam);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vec3.Normalize(side);
        var sa = side * (wa * 0.5f);
        var sb = side * (wb * 0.5f);
        var c0 = UiDrawer.ToRay(ca);
        var c1 = UiDrawer.ToRay(cb);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); V(a - sa); V(a + sa);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); V(b + sb);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); V(a - sa);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); V(b + sb); V(b - sb);
        Rlgl.End();
    }

    static void V(Vec3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        foreach (var (_, e) in uploaded) RL.UnloadMesh(e.mesh);
        uploaded.Clear();
        RL.UnloadMesh(pitMesh);
        wall.Dispose();
        copyFill.End();
        copyFill.Dispose();
        foreach (var b in batches) b.Dispose();
        batches.Clear();
        smoothing.Dispose();
        shapes.Dispose();
        shadows.Dispose();
        shadowCopy.Dispose();
        primitives.Dispose();
        single.Dispose();
        instanced.Dispose();
        RL.UnloadTexture(dot);
    }
}
