using Raylib_cs;
using Sinkhole.Engine.Rendering;
using RColor = Raylib_cs.Color;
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
    const int Size = 512;
    const int GlMax = 0x8008, GlOne = 1;

    readonly RenderTexture2D target;
    readonly Texture2D dot;
    readonly ShapeMeshes shapes;

    /// <summary>World x and z of the texture's corner and its extent: a point's place in it is (p - origin) / extent.</summary>
    public Vector4 Rect { get; private set; }
    public Texture2D Texture => target.Texture;
    public int LastBlobs { get; private set; }

    public BlobShadows(Texture2D dot, ShapeMeshes shapes)
    {
        // Made outside any drawing: creating a framebuffer unbinds the current one.
        target = RL.LoadRenderTexture(Size, Size);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        this.dot = dot;
        this.shapes = shapes;
    }

    // This frame's blobs and the last painted ones: centre x, z, half sizes x, z, strength (0-255) each.
    float[] blobs = new float[5 * 64], painted = new float[5 * 64];
    int paintedCount = -1;

    /// <summary>Texture pixels repainted in the last frame: 0 when no blob moved, the whole texture when the set changed.</summary>
    public int LastRepainted { get; private set; }

    /// <summary>
    /// Paints the blobs of every shadow-casting renderer over the ground rectangle; restores the framebuffer it found.
    /// Blobs that stand where they stood leave the texture alone; when a few move, only the box they
    /// left and the box they came to are painted again.
    /// </summary>
    public void Paint(IReadOnlyList<Renderer> renderers, Vec3 groundMin, Vec3 groundMax, float groundTop, Vec3 lightDir, int viewWidth, int viewHeight)
    {
        float w = MathF.Max(groundMax.X - groundMin.X, 0.01f), h = MathF.Max(groundMax.Z - groundMin.Z, 0.01f);
        var rect = new Vector4(groundMin.X, groundMin.Z, w, h);
        int count = Collect(renderers, groundTop, lightDir);
        LastBlobs = count;
        bool whole = count != paintedCount || rect != Rect;
        // The changed area in texture pixels: x0, y0 inclusive, x1, y1 exclusive.
        int x0 = Size, y0 = Size, x1 = 0, y1 = 0;
        if (!whole)
        {
            for (int i = 0; i < count * 5; i += 5)
            {
                if (SameBlob(i)) continue;
                Grow(painted, i, rect, ref x0, ref y0, ref x1, ref y1);
                Grow(blobs, i, rect, ref x0, ref y0, ref x1, ref y1);
            }
            if (x0 >= x1 || y0 >= y1)
            {
                LastRepainted = 0;
                return;
            }
            // A change over most of the texture is painted whole, without the scissor.
            whole = (x1 - x0) * (y1 - y0) > Size * Size / 2;
        }
        Rect = rect;
        LastRepainted = whole ? Size * Size : (x1 - x0) * (y1 - y0);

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
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMax);
        Rlgl.SetBlendMode(BlendMode.Custom);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count * 5; i += 5)
        {
            float cx = blobs[i], cz = blobs[i + 1], rx = blobs[i + 2], rz = blobs[i + 3];
            Rlgl.Color4ub(255, 255, 255, (byte)blobs[i + 4]);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(cx - rx, cz - rz);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(cx - rx, cz + rz);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(cx + rx, cz + rz);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(cx + rx, cz - rz);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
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
        Rlgl.Viewport(0, 0, viewWidth, viewHeight);
    }

    bool SameBlob(int i) =>
        blobs[i] == painted[i] && blobs[i + 1] == painted[i + 1] && blobs[i + 2] == painted[i + 2]
        && blobs[i + 3] == painted[i + 3] && blobs[i + 4] == painted[i + 4];

    /// <summary>Widens the pixel box by one blob's square, a pixel more on each side for the filtering.</summary>
    static void Grow(float[] list, int i, Vector4 rect, ref int x0, ref int y0, ref int x1, ref int y1)
    {
        float sx = Size / rect.Z, sy = Size / rect.W;
        float cx = list[i], cz = list[i + 1], rx = list[i + 2], rz = list[i + 3];
        x0 = Math.Min(x0, Math.Clamp((int)MathF.Floor((cx - rx - rect.X) * sx) - 1, 0, Size));
        x1 = Math.Max(x1, Math.Clamp((int)MathF.Ceiling((cx + rx - rect.X) * sx) + 1, 0, Size));
        y0 = Math.Min(y0, Math.Clamp((int)MathF.Floor((cz - rz - rect.Y) * sy) - 1, 0, Size));
        y1 = Math.Max(y1, Math.Clamp((int)MathF.Ceiling((cz + rz - rect.Y) * sy) + 1, 0, Size));
    }

    /// <summary>Finds this frame's blobs, in the renderers' order; returns how many.</summary>
    int Collect(IReadOnlyList<Renderer> renderers, float groundTop, Vec3 lightDir)
    {
        // Shadows lean away from the light a little, more for props held higher.
        var lean = lightDir.Y < -0.1f ? new Vec2(lightDir.X, lightDir.Z) / -lightDir.Y : Vec2.Zero;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.mesh != null || !mr.castShadows || !mr.IsActiveAndEnabled) continue;
            if (mr.DrawMaterial.IsTransparent) continue;
            // The shape's box in its own axes: half its size and its middle.
            Vec3 half, mid = Vec3.Zero;
            if (mr.shape != null)
            {
                var e = shapes.Get(mr.shape);
                if (e.Empty) continue;
                half = (e.Max - e.Min) * 0.5f;
                mid = (e.Max + e.Min) * 0.5f;
            }
            else
            {
                var kind = mr.primitive;
                if (kind is PrimitiveKind.None or PrimitiveKind.Plane or PrimitiveKind.Quad) continue;
                half = new Vec3(0.5f, kind is PrimitiveKind.Cylinder or PrimitiveKind.Capsule ? 1f : 0.5f, 0.5f);
            }
            var m = mr.Transform.LocalToWorld;
            // Half extents of that box, in world axes.
            float ex = MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z;
            float ey = MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z;
            float ez = MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z;
            var c = Vec3.Transform(mid, m);
            float above = c.Y - ey - groundTop; // gap under the shape
            if (c.Y < groundTop || above > 4f || ex > 6f || ez > 6f) continue;
            float strength = 0.8f * (1f - MathF.Max(above, 0f) / 4f);
            float grow = 1.15f + MathF.Max(above, 0f) * 0.15f;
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
            count++;
        }
        return count;
    }

    public void Dispose() => RL.UnloadRenderTexture(target);
}
