using Raylib_cs;
using Sinkhole.Engine.Rendering;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Soft round shadows under the props, painted from above into a small texture that
/// covers the ground. Only the ground surface samples it, so no shadow falls across an opening.
/// Overlapping blobs keep the darkest rather than adding up: a prop of several parts casts one shadow.
/// The texture keeps what it holds from frame to frame: only what moved is painted again.
/// </summary>
internal sealed unsafe class BlobShadows : IDisposable
{
    /// <summary>The texture's side in pixels.</summary>
    internal const int Size = 512;
    const int GlMax = 0x8008, GlOne = 1;

    readonly RenderTexture2D target;
    readonly Texture2D dot;
    readonly ShapeMeshes shapes;
    /// <summary>Two triangles per blob, rewritten each paint; <see cref="capacity"/> blobs fit in its buffers.</summary>
    RMesh quads;
    int capacity;
    RMaterial material;

    /// <summary>World x and z of the texture's corner and its extent: a point's place in it is (p - origin) / extent.</summary>
    public Vector4 Rect { get; private set; }
    public Texture2D Texture => target.Texture;
    public int LastBlobs { get; private set; }

    /// <summary>
    /// Up to this many blobs are painted here (<see cref="BlobPainter"/>) rather than by the graphics
    /// driver; a crowd's thousands cost less there, where the driver's threads share them out.
    /// </summary>
    public const int PaintedHereUpTo = 512;

    readonly BlobPainter painter;
    readonly List<int> changedBoxes = new();
    bool paintedHere;

    /// <summary>The texture painted here when the last paint was, else null: the ground then reads it rather than <see cref="Texture"/>.</summary>
    public Texture2D? Painted => paintedHere ? painter.Texture : null;

    /// <summary>What the last paint done here holds at texture pixel <paramref name="x"/>, <paramref name="y"/> (tests).</summary>
    internal byte PaintedAt(int x, int y) => painter.At(x, y);

    public BlobShadows(Texture2D dot, Image dotImage, ShapeMeshes shapes)
    {
        painter = new BlobPainter(Size, dotImage);
        // Made outside any drawing: creating a framebuffer unbinds the current one.
        target = RL.LoadRenderTexture(Size, Size);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        this.dot = dot;
        this.shapes = shapes;
        material = RL.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = dot;
    }

    // This frame's blobs and the last painted ones: centre x, z, half sizes x, z, strength (0-255) each.
    float[] blobs = new float[5 * 64], painted = new float[5 * 64];
    int paintedCount = -1;

    /// <summary>Texture pixels repainted in the last frame: 0 when no blob moved, the whole texture when the ground changed.</summary>
    public int LastRepainted { get; private set; }

    /// <summary>The texture pixels the last paint wrote, as x, y, width, height; empty when it wrote none.</summary>
    public (int X, int Y, int Width, int Height) LastBox { get; private set; }

    /// <summary>
    /// Paints the blobs of every shadow-casting renderer over the ground rectangle; restores the framebuffer it found
    /// and makes <paramref name="view"/> the area drawn to again.
    /// Blobs that stand where they stood leave the texture alone; when a few move, only the box they
    /// left and the box they came to are painted again.
    /// </summary>
    public void Paint(IReadOnlyList<Renderer> renderers, Vec3 groundMin, Vec3 groundMax, float groundTop, Vec3 lightDir, ViewRect view, bool byDriver = false)
    {
        BeginCasters(groundTop, lightDir);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.mesh != null || !mr.castShadows || !mr.IsActiveAndEnabled) continue;
            if (mr.shape == null && mr.primitive == PrimitiveKind.None) continue;
            Cast(mr, mr.Transform.LocalToWorld);
        }
        PaintCasters(groundMin, groundMax, view, byDriver);
    }

    /// <summary>
    /// Paints the blobs handed to <see cref="Cast"/> since <see cref="BeginCasters"/> over the ground
    /// rectangle: the draw's own walk over the renderers finds them, so the crowd is walked once.
    /// </summary>
    public void PaintCasters(Vec3 groundMin, Vec3 groundMax, ViewRect view, bool byDriver = false)
    {
        float w = MathF.Max(groundMax.X - groundMin.X, 0.01f), h = MathF.Max(groundMax.Z - groundMin.Z, 0.01f);
        var rect = new Vector4(groundMin.X, groundMin.Z, w, h);
        int count = casters;
        LastBlobs = count;
        bool here = count <= PaintedHereUpTo && !byDriver;
        // Moving the work between here and the driver paints it all: each keeps its own pixels.
        bool whole = paintedCount < 0 || rect != Rect || here != paintedHere;
        // The changed area in texture pixels: x0, y0 inclusive, x1, y1 exclusive.
        int x0 = Size, y0 = Size, x1 = 0, y1 = 0;
        changedBoxes.Clear();
        if (!whole)
        {
            ChangedBox(blobs, count, painted, paintedCount, rect, ref x0, ref y0, ref x1, ref y1, here ? changedBoxes : null);
            if (x0 >= x1 || y0 >= y1)
            {
                LastRepainted = 0;
                LastBox = default;
                return;
            }
            // A change over most of the texture is painted whole, without the scissor (here, box by box all the same).
            whole = !here && (x1 - x0) * (y1 - y0) > Size * Size / 2;
        }
        Rect = rect;
        LastRepainted = whole ? Size * Size : (x1 - x0) * (y1 - y0);
        LastBox = whole ? (0, 0, Size, Size) : (x0, y0, x1 - x0, y1 - y0);
        if (here)
        {
            if (whole) painter.Repaint(blobs, count, rect, 0, 0, Size, Size);
            else
                for (int b = 0; b < changedBoxes.Count; b += 4)
                    painter.Repaint(blobs, count, rect, changedBoxes[b], changedBoxes[b + 1], changedBoxes[b + 2], changedBoxes[b + 3]);
            var (bx, by, bw, bh) = LastBox;
            painter.Upload(bx, by, bw, bh);
            (painted, blobs) = (blobs, painted);
            paintedCount = count;
            paintedHere = true;
            return;
        }
        paintedHere = false;

        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, Size, Size);
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(groundMin.X, groundMax.X, groundMin.Z, groundMax.Z, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableDepthTest();
        // The quads face away from this view: with the faces' culling left on (a frame that comes
        // before any world drawing, where the graphics library starts with it on) none would show.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMax);
        Rlgl.SetBlendMode(BlendMode.Custom);
        // All blobs go out as one mesh in one call: thousands of props would otherwise cost the
        // graphics library a call per corner.
        if (count > 0)
        {
            // Under the scissor only the blobs that reach into the box can change a pixel.
            var box = whole ? new Vector4(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue)
                : new Vector4(rect.X + (x0 - 1) * rect.Z / Size, rect.Y + (y0 - 1) * rect.W / Size,
                    rect.X + (x1 + 1) * rect.Z / Size, rect.Y + (y1 + 1) * rect.W / Size);
            Fill(count, box);
            if (quads.VertexCount > 0) RL.DrawMesh(quads, material, Matrix4x4.Identity);
        }
        if (!whole) Rlgl.DisableScissorTest();
        (painted, blobs) = (blobs, painted);
        paintedCount = count;

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthTest();
        // One stack serves both matrices: pop in the reverse order of the pushes.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        if (previous != 0) Rlgl.EnableFramebuffer(previous);
        else Rlgl.DisableFramebuffer();
        view.Apply();
    }

    /// <summary>
    /// Widens the pixel box by every blob of <paramref name="now"/> not in <paramref name="before"/> and
    /// every one gone from it. The lists are walked side by side: a prop eaten or added shifts the rest
    /// by one, which leaves their marks where they were.
    /// </summary>
    internal static void ChangedBox(float[] now, int count, float[] before, int beforeCount, Vector4 rect, ref int x0, ref int y0, ref int x1, ref int y1,
        List<int>? boxes = null)
    {
        int i = 0, j = 0;
        while (i < count && j < beforeCount)
        {
            if (Same(now, i, before, j)) { i++; j++; continue; }
            if (j + 1 < beforeCount && Same(now, i, before, j + 1))
            {
                Grow(before, j * 5, rect, ref x0, ref y0, ref x1, ref y1, boxes);
                j++;
                continue;
            }
            if (i + 1 < count && Same(now, i + 1, before, j))
            {
                Grow(now, i * 5, rect, ref x0, ref y0, ref x1, ref y1, boxes);
                i++;
                continue;
            }
            Grow(before, j * 5, rect, ref x0, ref y0, ref x1, ref y1, boxes);
            Grow(now, i * 5, rect, ref x0, ref y0, ref x1, ref y1, boxes);
            i++;
            j++;
        }
        for (; i < count; i++) Grow(now, i * 5, rect, ref x0, ref y0, ref x1, ref y1, boxes);
        for (; j < beforeCount; j++) Grow(before, j * 5, rect, ref x0, ref y0, ref x1, ref y1, boxes);
    }

    static bool Same(float[] a, int i, float[] b, int j)
    {
        i *= 5;
        j *= 5;
        return a[i] == b[j] && a[i + 1] == b[j + 1] && a[i + 2] == b[j + 2] && a[i + 3] == b[j + 3] && a[i + 4] == b[j + 4];
    }

    /// <summary>
    /// Widens the pixel box by one blob's square, a pixel more on each side for the filtering; and adds
    /// the square to <paramref name="boxes"/> (x0, y0, x1, y1 each) where given.
    /// </summary>
    static void Grow(float[] list, int i, Vector4 rect, ref int x0, ref int y0, ref int x1, ref int y1, List<int>? boxes)
    {
        float sx = Size / rect.Z, sy = Size / rect.W;
        float cx = list[i], cz = list[i + 1], rx = list[i + 2], rz = list[i + 3];
        int bx0 = Math.Clamp((int)MathF.Floor((cx - rx - rect.X) * sx) - 1, 0, Size);
        int bx1 = Math.Clamp((int)MathF.Ceiling((cx + rx - rect.X) * sx) + 1, 0, Size);
        int by0 = Math.Clamp((int)MathF.Floor((cz - rz - rect.Y) * sy) - 1, 0, Size);
        int by1 = Math.Clamp((int)MathF.Ceiling((cz + rz - rect.Y) * sy) + 1, 0, Size);
        x0 = Math.Min(x0, bx0);
        x1 = Math.Max(x1, bx1);
        y0 = Math.Min(y0, by0);
        y1 = Math.Max(y1, by1);
        if (boxes == null || bx0 >= bx1 || by0 >= by1) return;
        boxes.Add(bx0);
        boxes.Add(by0);
        boxes.Add(bx1);
        boxes.Add(by1);
    }

    // This frame's casters so far, and how their blobs lean and where the ground is.
    int casters;

    /// <summary>The blobs handed to <see cref="Cast"/> since <see cref="BeginCasters"/>, before they are painted: centre x, z, half sizes x, z, strength each.</summary>
    public ReadOnlySpan<float> CasterBlobs => blobs.AsSpan(0, casters * 5);
    Vec2 lean;
    float casterGround;

    /// <summary>Starts this frame's blobs; they come in the renderers' order.</summary>
    public void BeginCasters(float groundTop, Vec3 lightDir)
    {
        // Shadows lean away from the light a little, more for props held higher.
        lean = lightDir.Y < -0.1f ? new Vec2(lightDir.X, lightDir.Z) / -lightDir.Y : Vec2.Zero;
        casterGround = groundTop;
        casters = 0;
    }

    /// <summary>
    /// Adds the blob of an enabled shape or primitive (no mesh) that casts shadows, at its world
    /// matrix <paramref name="m"/>; those that cast none (see-through, flat, hung too high, too big) are passed over.
    /// </summary>
    public void Cast(MeshRenderer mr, in Matrix4x4 m)
    {
        if (mr.DrawMaterial.IsTransparent) return;
        // The shape's box in its own axes: half its size and its middle.
        Vec3 half, mid = Vec3.Zero;
        if (mr.shape != null)
        {
            var e = shapes.Get(mr.shape);
            if (e.Empty) return;
            half = (e.Max - e.Min) * 0.5f;
            mid = (e.Max + e.Min) * 0.5f;
        }
        else
        {
            var kind = mr.primitive;
            if (kind is PrimitiveKind.None or PrimitiveKind.Plane or PrimitiveKind.Quad) return;
            half = new Vec3(0.5f, kind is PrimitiveKind.Cylinder or PrimitiveKind.Capsule ? 1f : 0.5f, 0.5f);
        }
        float groundTop = casterGround;
        // Half extents of that box, in world axes.
        float ex = MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z;
        float ey = MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z;
        float ez = MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z;
        var c = Vec3.Transform(mid, m);
        float above = c.Y - ey - groundTop; // gap under the shape
        if (c.Y < groundTop || above > 4f || ex > 6f || ez > 6f) return;
        float strength = 0.8f * (1f - MathF.Max(above, 0f) / 4f);
        float grow = 1.15f + MathF.Max(above, 0f) * 0.15f;
        int count = casters;
        if ((count + 1) * 5 > blobs.Length)
        {
            Array.Resize(ref blobs, blobs.Length * 2);
            Array.Resize(ref painted, blobs.Length);
        }
        int k = count * 5;
        blobs[k] = c.X + lean.X * (c.Y - groundTop) * 0.35f;
        blobs[k + 1] = c.Z + lean.Y * (c.Y - groundTop) * 0.35f;
        blobs[k + 2] = ex * grow;
        blobs[k + 3] = ez * grow;
        blobs[k + 4] = (byte)(strength * 255f);
        casters = count + 1;
    }

    /// <summary>
    /// Writes this frame's blobs that meet <paramref name="box"/> (world x, z from and to) into the
    /// quads' buffers, made larger first when they do not fit.
    /// </summary>
    void Fill(int count, Vector4 box)
    {
        if (count > capacity)
        {
            if (capacity > 0) RL.UnloadMesh(quads);
            capacity = Math.Max(64, capacity * 2);
            while (capacity < count) capacity *= 2;
            int n = capacity * 6;
            quads = new RMesh { VertexCount = n, TriangleCount = n / 3 };
            quads.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
            quads.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
            quads.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
            RL.UploadMesh(ref quads, true);
        }
        float* pos = quads.Vertices, tex = quads.TexCoords;
        byte* col = quads.Colors;
        int drawn = 0;
        for (int b = 0; b < count; b++)
        {
            int i = b * 5;
            float cx = blobs[i], cz = blobs[i + 1], rx = blobs[i + 2], rz = blobs[i + 3];
            byte a = (byte)blobs[i + 4];
            float x0 = cx - rx, x1 = cx + rx, z0 = cz - rz, z1 = cz + rz;
            if (x1 < box.X || x0 > box.Z || z1 < box.Y || z0 > box.W) continue;
            int v = drawn++ * 6;
            Corner(pos, tex, col, v, x0, z0, 0f, 0f, a);
            Corner(pos, tex, col, v + 1, x0, z1, 0f, 1f, a);
            Corner(pos, tex, col, v + 2, x1, z1, 1f, 1f, a);
            Corner(pos, tex, col, v + 3, x0, z0, 0f, 0f, a);
            Corner(pos, tex, col, v + 4, x1, z1, 1f, 1f, a);
            Corner(pos, tex, col, v + 5, x1, z0, 1f, 0f, a);
        }
        int live = drawn * 6;
        if (live == 0)
        {
            quads.VertexCount = quads.TriangleCount = 0;
            return;
        }
        RL.UpdateMeshBuffer(quads, RMesh.VboIdIndexVertices, pos, live * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(quads, RMesh.VboIdIndexTexCoords, tex, live * 2 * sizeof(float), 0);
        RL.UpdateMeshBuffer(quads, RMesh.VboIdIndexColors, col, live * 4, 0);
        // Only the live corners are drawn; the buffers keep their full size for later paints.
        quads.VertexCount = live;
        quads.TriangleCount = live / 3;
    }

    static void Corner(float* pos, float* tex, byte* col, int v, float x, float z, float u, float t, byte a)
    {
        pos[v * 3] = x; pos[v * 3 + 1] = z; pos[v * 3 + 2] = 0f;
        tex[v * 2] = u; tex[v * 2 + 1] = t;
        col[v * 4] = 255; col[v * 4 + 1] = 255; col[v * 4 + 2] = 255; col[v * 4 + 3] = a;
    }

    public void Dispose()
    {
        if (capacity > 0) RL.UnloadMesh(quads);
        painter.Dispose();
        // The dot belongs to the caller: the material lets go of it before it goes.
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = default;
        RL.UnloadMaterial(material);
        RL.UnloadRenderTexture(target);
    }
}
