using Raylib_cs;
using Sinkhole.Engine.Rendering;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>
/// Soft round shadows under the props, painted each frame from above into a small texture that
/// covers the ground. Only the ground surface samples it, so no shadow falls across an opening.
/// Overlapping blobs keep the darkest rather than adding up: a prop of several parts casts one shadow.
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

    /// <summary>Paints the blobs of every shadow-casting renderer over the ground rectangle; restores the framebuffer it found.</summary>
    public void Paint(IReadOnlyList<Renderer> renderers, Vec3 groundMin, Vec3 groundMax, float groundTop, Vec3 lightDir, int viewWidth, int viewHeight)
    {
        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        float w = MathF.Max(groundMax.X - groundMin.X, 0.01f), h = MathF.Max(groundMax.Z - groundMin.Z, 0.01f);
        Rect = new Vector4(groundMin.X, groundMin.Z, w, h);
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, Size, Size);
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

        // Shadows lean away from the light a little, more for props held higher.
        var lean = lightDir.Y < -0.1f ? new Vec2(lightDir.X, lightDir.Z) / -lightDir.Y : Vec2.Zero;
        int blobs = 0;
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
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
            float cx = c.X + lean.X * (c.Y - groundTop) * 0.35f, cz = c.Z + lean.Y * (c.Y - groundTop) * 0.35f;
            float rx = ex * grow, rz = ez * grow;
            byte a = (byte)(strength * 255f);
            Rlgl.Color4ub(255, 255, 255, a);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(cx - rx, cz - rz);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(cx - rx, cz + rz);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(cx + rx, cz + rz);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(cx + rx, cz - rz);
            blobs++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        LastBlobs = blobs;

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

    public void Dispose() => RL.UnloadRenderTexture(target);
}
